namespace Cellblock.Game.Core;

/// <summary>A scene-wide manager: the <see cref="Manager"/> above it publishes the first one of its type.</summary>
public interface ISceneManager;

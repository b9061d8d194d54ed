using Cellblock.Platform.Resources;

namespace Cellblock.Game.Core;

/// <summary>Base of the single data assets. <see cref="Quitting"/> is kept per world, like the instances.</summary>
public abstract class SingletonScriptable : DataAsset
{
    private sealed class State
    {
        public bool Quitting;
    }

    /// <summary>Set for good by the quit notice; from then on <see cref="SingletonScriptable{T}.Instance"/> gives nothing.</summary>
    public static bool Quitting => Platform.Scene.World.CurrentOrNull?.Services.GetOrAdd(() => new State()).Quitting ?? false;

    /// <summary>Marks the current world as quitting.</summary>
    public override void OnAppQuit()
    {
        var state = Platform.Scene.World.CurrentOrNull?.Services.GetOrAdd(() => new State());
        if (state is not null) state.Quitting = true;
    }
}

namespace Cellblock.Platform.Services;

/// <summary>The desktop operating systems the game runs on; decides folder layouts and how links are opened.</summary>
public enum HostOs { Linux, Windows, MacOS }

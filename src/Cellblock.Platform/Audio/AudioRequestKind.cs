namespace Cellblock.Platform.Audio;

public enum AudioRequestKind
{
    /// <summary>Start the source's main voice from the beginning.</summary>
    Play,
    /// <summary>Start an overlapping one-off voice on the source.</summary>
    PlayOneShot,
    /// <summary>Stop one voice now.</summary>
    Stop,
}

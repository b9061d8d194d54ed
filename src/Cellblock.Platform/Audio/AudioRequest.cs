namespace Cellblock.Platform.Audio;

/// <summary>
/// One thing for the host to do to its sounds. <see cref="Voice"/> identifies the sound a later Stop refers to.
/// Volume is the source's (times the one-shot scale), without the master volume; gain is the output group's.
/// </summary>
public readonly record struct AudioRequest(
    AudioRequestKind Kind,
    long Voice,
    AudioSource Source,
    AudioClip Clip,
    float Volume,
    float Pitch,
    float GainDb,
    bool Loop);

using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Audio;

/// <summary>
/// The sound state of one world. Sources ask it to play and stop; it times the voices in real seconds (advanced in the
/// input phase with the world's unscaled frame time) and queues requests for the host, which drains them each frame
/// and applies <see cref="Paused"/>, <see cref="Volume"/> and <see cref="Mute"/> to everything it plays. The queue is
/// bounded: when nobody drains it (headless), the oldest requests are dropped.
/// </summary>
public sealed class AudioSystem
{
    public const int RequestCapacity = 256;

    // Float frame times drift; a clip of 0.3 s must end after three frames of 0.1 s.
    private const float Epsilon = 1e-4f;

    internal sealed class Voice
    {
        public long Id { get; private set; }
        public AudioSource Source { get; private set; } = null!;
        public AudioClip Clip { get; private set; } = null!;
        public float Length { get; private set; }
        public bool OneShot { get; private set; }
        public float Remaining { get; set; }

        public Voice Set(long id, AudioSource source, AudioClip clip, float length, bool oneShot)
        {
            Id = id;
            Source = source;
            Clip = clip;
            Length = Remaining = length;
            OneShot = oneShot;
            return this;
        }
    }

    private readonly List<Voice> _voices = new();
    // Ended voices, which nothing refers to any more (requests carry the id): a sound is played every few frames.
    private readonly Stack<Voice> _freeVoices = new();
    private readonly Queue<AudioRequest> _requests = new();
    private readonly SortedDictionary<string, long> _startsByClip = new(StringComparer.Ordinal);
    private long _nextVoice;
    private float _volume = 1f;

    private AudioSystem(World world) => world.AddSystem(FramePhase.Input, () => Advance(world.Time.UnscaledDeltaTime));

    public static AudioSystem Of(World world) => world.Services.GetOrAdd(world, static w => new AudioSystem(w));

    /// <summary>
    /// The global pause: nothing is heard and no voice advances while it is on. A main voice started while paused
    /// counts as playing and is heard from its beginning once the pause is lifted; one-offs asked for meanwhile are dropped.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Master volume, 0..1, applied by the host on top of each request's volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Silences output without pausing: voices keep running and end on time.</summary>
    public bool Mute { get; set; }

    /// <summary>Voices being timed (main and one-off), paused ones included.</summary>
    public int ActiveVoices => _voices.Count;

    public int PendingRequests => _requests.Count;

    /// <summary>Requests dropped because the queue was full.</summary>
    public long DroppedRequests { get; private set; }

    /// <summary>Sounds asked to start (main voices and one-offs), whether or not a host plays them.</summary>
    public long Starts { get; private set; }

    /// <summary><see cref="Starts"/> by clip name, in name order.</summary>
    public IReadOnlyDictionary<string, long> StartsByClip => _startsByClip;

    /// <summary>Takes the oldest request, in the order they were made.</summary>
    public bool TryTakeRequest(out AudioRequest request) => _requests.TryDequeue(out request);

    /// <summary>Moves every pending request into <paramref name="into"/>, oldest first; returns how many.</summary>
    public int TakeRequests(ICollection<AudioRequest> into)
    {
        int n = _requests.Count;
        while (_requests.TryDequeue(out var r)) into.Add(r);
        return n;
    }

    internal void Play(AudioSource source, AudioClip clip)
    {
        if (source.MainVoice is { } old) End(old, sendStop: true);
        var voice = NewVoice().Set(++_nextVoice, source, clip, LengthAt(clip, source.Pitch), oneShot: false);
        _voices.Add(voice);
        source.MainVoice = voice;
        CountStart(clip);
        Enqueue(new AudioRequest(AudioRequestKind.Play, voice.Id, source, clip, source.Volume, source.Pitch, GainOf(source), source.Loop));
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (Paused) return;
        var voice = NewVoice().Set(++_nextVoice, source, clip, LengthAt(clip, source.Pitch), oneShot: true);
        _voices.Add(voice);
        CountStart(clip);
        Enqueue(new AudioRequest(AudioRequestKind.PlayOneShot, voice.Id, source, clip, source.Volume * volumeScale, source.Pitch, GainOf(source), false));
    }

    internal void Stop(AudioSource source)
    {
        if (source.MainVoice is { } v) End(v, sendStop: true);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) End(_voices[i], sendStop: true);
    }

    /// <summary>Advances every voice by real seconds unless paused; voices whose clip has run out end.</summary>
    internal void Advance(float realSeconds)
    {
        if (Paused || _voices.Count == 0) return;
        if (!float.IsFinite(realSeconds) || realSeconds <= 0f) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed)
            {
                End(v, sendStop: true);
                continue;
            }
            v.Remaining -= realSeconds;
            if (v.Remaining > Epsilon) continue;
            if (!v.OneShot && v.Source.Loop)
            {
                v.Remaining = v.Length > 0f ? v.Length + v.Remaining % v.Length : 0f;
                continue;
            }
            End(v, sendStop: false); // the host's sound ends by itself
        }
    }

    private void End(Voice v, bool sendStop)
    {
        _voices.Remove(v);
        if (!v.OneShot && ReferenceEquals(v.Source.MainVoice, v)) v.Source.MainVoice = null;
        if (sendStop) Enqueue(new AudioRequest(AudioRequestKind.Stop, v.Id, v.Source, v.Clip, 0f, 0f, 0f, false));
        v.Set(0, null!, null!, 0f, false);
        _freeVoices.Push(v);
    }

    private Voice NewVoice() => _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();

    private void CountStart(AudioClip clip)
    {
        Starts++;
        _startsByClip[clip.Name] = _startsByClip.GetValueOrDefault(clip.Name) + 1;
    }

    private void Enqueue(AudioRequest r)
    {
        if (_requests.Count >= RequestCapacity)
        {
            _requests.Dequeue();
            DroppedRequests++;
        }
        _requests.Enqueue(r);
    }

    private static float GainOf(AudioSource s) => s.Output?.GainDb ?? 0f;

    private static float LengthAt(AudioClip clip, float pitch) => clip.DurationSeconds / MathF.Max(MathF.Abs(pitch), 0.01f);
}

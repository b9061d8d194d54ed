using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cellblock.Desktop.Host;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Scene;
using Raylib_cs;

namespace Cellblock.Desktop.Audio;

/// <summary>
/// Plays the world's sounds. On load it opens the sound device and synthesises every clip the game names; the device
/// pulls one mono stream from a <see cref="SoundMixer"/> on its own thread, so a slow frame never starves it. Each
/// frame, after the world has stepped, the layer takes the audio system's requests and hands them to the mixer with
/// the source volume, pitch and output gain, under the master volume, the mute and the global pause. Without a device
/// (or if anything about it fails) the game runs silent after one line; requests are still taken so nothing piles up.
/// </summary>
public sealed class AudioLayer : IViewLayer
{
    // Volume times output gain; an amplified sound may go a little above full scale, never far.
    private const float MaxVolume = 2f;

    // Raylib's pan law leaves a centred stream at 0.6875 on each channel; this restores the mix's own level.
    private const float CentrePanGain = 1f / 0.6875f;

    // Low enough to feel immediate, long enough that a busy machine does not miss the server's deadlines (each miss
    // is a gap, heard as a click). Only used where the player set no latency of their own.
    private const string ServerLatencyMs = "60";

    // The device thread reaches the mixer through this; one sound device per process.
    private static volatile SoundMixer? s_device;

    private readonly Dictionary<string, float[]> _clips = new(StringComparer.Ordinal);
    private readonly List<AudioRequest> _requests = new();
    private SoundMixer? _mixer;
    // Kept after the device closes, for the report.
    private SoundMixer? _last;
    private AudioStream _stream;
    private bool _paused;
    private float _master = -1f;
    private readonly LogSink? _log;

    /// <summary>Messages about the sound device go to <paramref name="log"/> as information (the log file; the console only when verbose).</summary>
    public AudioLayer(LogSink? log = null) => _log = log;

    private void Say(string message)
    {
        if (_log is not null) _log.Write(LogLevel.Info, message);
        else Console.Error.WriteLine($"Cellblock: {message}");
    }

    /// <summary>Whether sound is actually heard (a device opened).</summary>
    public bool Ready => _mixer is not null;

    /// <summary>What plays the sound (a server's socket, the sound card), or null when silent.</summary>
    public string? Output { get; private set; }

    /// <summary>Sounds that began on the device.</summary>
    public long Heard => _last?.Heard ?? 0;

    /// <summary>Distinct moments at which a sound began on the device.</summary>
    public long Events => _last?.Events ?? 0;

    public void Load()
    {
        var found = AudioDeviceProbe.Find();
        if (found is null)
        {
            Say("No sound card or sound server found; the game runs silent.");
            return;
        }
        try
        {
            if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is null)
                NativeEnvironment.Set("PULSE_LATENCY_MSEC", ServerLatencyMs);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Say($"The sound device ({found}) could not be opened; the game runs silent.");
                return;
            }
            foreach (var clip in SoundClips.All) ClipFor(clip);
            Open();
            if (_mixer is null)
            {
                Raylib.CloseAudioDevice();
                Say("The sound stream could not be opened; the game runs silent.");
                return;
            }
            Output = found;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            _mixer = null;
            s_device = null;
            Say($"Sound is unavailable ({e.Message}); the game runs silent.");
        }
    }

    private unsafe void Open()
    {
        _stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_stream)) return;
        var mixer = new SoundMixer(SoundSynth.SampleRate);
        s_device = mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, CentrePanGain);
        Raylib.PlayAudioStream(_stream);
        _mixer = mixer;
        _last = mixer;
    }

    /// <summary>Runs on the device's thread, with the device's lock held: it must not call back into Raylib.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = s_device;
            if (mixer is null) output.Clear();
            else mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception may not cross into native code; silence is the safe answer.
            output.Clear();
        }
    }

    public void BeforeTick(World world) { }

    public void Draw3D(World world, Camera3D camera) { }

    /// <summary>Runs after the world stepped this frame, so a sound starts in the frame that asked for it.</summary>
    public void Draw2D(World world)
    {
        var system = AudioSystem.Of(world);
        _requests.Clear();
        system.TakeRequests(_requests);
        var mixer = _mixer;
        if (mixer is null) return;

        float master = system.Mute ? 0f : system.Volume;
        if (master != _master)
        {
            _master = master;
            mixer.SetMaster(master);
        }
        if (system.Paused != _paused)
        {
            _paused = system.Paused;
            mixer.SetPaused(_paused);
        }

        foreach (var r in _requests)
        {
            if (r.Kind == AudioRequestKind.Stop)
            {
                mixer.Stop(r.Voice);
                continue;
            }
            var samples = ClipFor(r.Clip);
            if (samples is null) continue;
            float gain = MathF.Pow(10f, r.GainDb / 20f);
            mixer.Start(r.Voice, samples, Math.Clamp(r.Volume * gain, 0f, MaxVolume), r.Pitch, r.Loop && r.Kind == AudioRequestKind.Play);
        }
    }

    /// <summary>The clip's samples, synthesised on first use (a clip the game did not list gets a neutral blip).</summary>
    private float[]? ClipFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Name, out var samples)) return samples;
        samples = SoundSynth.Make(clip.Name, clip.DurationSeconds);
        _clips[clip.Name] = samples;
        return samples;
    }

    public void Unload()
    {
        if (_mixer is null) return;
        // Let whatever still sounds fade out rather than stop mid-wave.
        _mixer.SetPaused(true);
        Thread.Sleep(30);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_device = null;
        Raylib.CloseAudioDevice();
        _mixer = null;
    }
}

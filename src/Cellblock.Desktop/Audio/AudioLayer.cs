using Cellblock.Desktop.Host;
using Cellblock.Game.Feedback;
using Sound = Raylib_cs.Sound;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Scene;
using Raylib_cs;

namespace Cellblock.Desktop.Audio;

/// <summary>
/// Plays the world's sounds. On load it opens the sound device and synthesises every clip the game names; each frame,
/// after the world has stepped, it takes the audio system's requests and plays them, with the source volume, pitch and
/// output gain, under the master volume, the mute and the global pause. Without a device (or if anything about it
/// fails) the game runs silent after one message; requests are still taken so nothing piles up.
/// </summary>
public sealed class AudioLayer : IViewLayer
{
    /// <summary>Copies of one clip that can sound at once; a further one stops the oldest.</summary>
    private const int VoicesPerClip = 6;

    // Volume times output gain; an amplified sound may go a little above full scale, never far.
    private const float MaxVolume = 2f;

    private sealed class Bank(Sound main)
    {
        public readonly Sound Main = main;
        public readonly Sound[] Copies = new Sound[VoicesPerClip];
        public readonly Voice?[] Owners = new Voice?[VoicesPerClip];
    }

    private sealed class Voice(long id, Bank bank, int slot, bool loop, long started)
    {
        public readonly long Id = id;
        public readonly Bank Bank = bank;
        public readonly int Slot = slot;
        public readonly bool Loop = loop;
        public readonly long Started = started;
        /// <summary>Asked for during the global pause: heard from its beginning once the pause is lifted.</summary>
        public bool Pending;
        public Sound Sound => Bank.Copies[Slot];
    }

    private readonly Dictionary<string, Bank> _banks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly List<AudioRequest> _requests = new();
    private readonly List<Voice> _scratch = new();
    private bool _ready;
    private bool _paused;
    private float _master = -1f;
    private long _played;

    private readonly LogSink? _log;

    /// <summary>Messages about the sound device go to <paramref name="log"/> as information (the log file; the console only when verbose).</summary>
    public AudioLayer(LogSink? log = null) => _log = log;

    private void Say(string message)
    {
        if (_log is not null) _log.Write(LogLevel.Info, message);
        else Console.Error.WriteLine($"Cellblock: {message}");
    }

    /// <summary>Whether sound is actually heard (a device opened).</summary>
    public bool Ready => _ready;

    public void Load()
    {
        if (!AudioDeviceProbe.LooksAvailable())
        {
            Say("No sound device found; the game runs silent.");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Say("The sound device could not be opened; the game runs silent.");
                return;
            }
            _ready = true;
            foreach (var clip in SoundClips.All) BankFor(clip);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            _ready = false;
            Say($"Sound is unavailable ({e.Message}); the game runs silent.");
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
        if (!_ready) return;

        float master = system.Mute ? 0f : system.Volume;
        if (master != _master)
        {
            _master = master;
            Raylib.SetMasterVolume(master);
        }
        if (system.Paused != _paused)
        {
            _paused = system.Paused;
            foreach (var v in _voices.Values)
            {
                if (v.Pending) continue;
                if (_paused) Raylib.PauseSound(v.Sound);
                else Raylib.ResumeSound(v.Sound);
            }
        }

        foreach (var r in _requests)
        {
            if (r.Kind == AudioRequestKind.Stop) Stop(r.Voice);
            else Start(r);
        }
        if (!_paused) Tend();
    }

    private void Start(AudioRequest r)
    {
        var bank = BankFor(r.Clip);
        if (bank is null) return;
        int slot = FreeSlot(bank);
        var voice = new Voice(r.Voice, bank, slot, r.Loop && r.Kind == AudioRequestKind.Play, ++_played);
        bank.Owners[slot] = voice;
        _voices[r.Voice] = voice;

        float gain = MathF.Pow(10f, r.GainDb / 20f);
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(r.Volume * gain, 0f, MaxVolume));
        Raylib.SetSoundPitch(voice.Sound, MathF.Max(0.05f, MathF.Abs(r.Pitch)));
        if (_paused) voice.Pending = true;
        else Raylib.PlaySound(voice.Sound);
    }

    /// <summary>A copy nobody holds, else the one the oldest voice holds (stopped for the newcomer).</summary>
    private int FreeSlot(Bank bank)
    {
        int oldest = 0;
        for (int i = 0; i < VoicesPerClip; i++)
        {
            var owner = bank.Owners[i];
            if (owner is null) return i;
            if (owner.Started < bank.Owners[oldest]!.Started) oldest = i;
        }
        Release(bank.Owners[oldest]!);
        return oldest;
    }

    private void Stop(long id)
    {
        if (_voices.TryGetValue(id, out var v)) Release(v);
    }

    private void Release(Voice v)
    {
        if (!v.Pending) Raylib.StopSound(v.Sound);
        _voices.Remove(v.Id);
        if (ReferenceEquals(v.Bank.Owners[v.Slot], v)) v.Bank.Owners[v.Slot] = null;
    }

    /// <summary>Starts what waited for the pause to end, replays loops, and frees the copies of sounds that ended.</summary>
    private void Tend()
    {
        _scratch.Clear();
        foreach (var v in _voices.Values)
        {
            if (v.Pending)
            {
                v.Pending = false;
                Raylib.PlaySound(v.Sound);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _scratch.Add(v);
        }
        foreach (var v in _scratch) Release(v);
    }

    /// <summary>The clip's copies, synthesised on first use (a clip the game did not list gets a neutral blip).</summary>
    private Bank? BankFor(AudioClip clip)
    {
        if (_banks.TryGetValue(clip.Name, out var bank)) return bank;
        if (_failed.Contains(clip.Name)) return null;
        var main = Load(SoundSynth.Make(clip.Name, clip.DurationSeconds));
        if (main is null)
        {
            _failed.Add(clip.Name);
            Say($"The sound \"{clip.Name}\" could not be made; it stays silent.");
            return null;
        }
        bank = new Bank(main.Value);
        bank.Copies[0] = main.Value;
        for (int i = 1; i < VoicesPerClip; i++) bank.Copies[i] = Raylib.LoadSoundAlias(main.Value);
        _banks[clip.Name] = bank;
        return bank;
    }

    private static unsafe Sound? Load(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
        fixed (short* data = pcm)
        {
            // The device copies the samples into its own buffer; ours may go once this returns.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            return Raylib.IsSoundValid(sound) ? sound : null;
        }
    }

    public void Unload()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values.ToList()) Release(v);
        foreach (var bank in _banks.Values)
        {
            for (int i = 1; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(bank.Copies[i]);
            Raylib.UnloadSound(bank.Main);
        }
        _banks.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}

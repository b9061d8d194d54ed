/*
 * Checks how long sounds count as playing and which requests the audio system queues for whatever
 * plays them. The constructor builds a world with one source holding a one-second siren, ticks
 * once so that the source starts, and empties the queue, so a test sees only its own requests.
 * Tests then call the source, step the world in frames of 0.1 s, and check two things: IsPlaying
 * and ActiveVoices for the timing, and the drained requests for what was asked. xUnit creates a
 * new instance per test, so no world or queue is shared.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At this step the siren lasts 10 frames and the punch 3, which is where the frame counts in
    /// the tests come from.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly World _world = new(seed: 1);
    private readonly AudioClip _siren = new("Siren", 1f);
    private readonly AudioClip _punch = new("Punch", 0.3f);
    private readonly AudioSystem _audio;
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _audio = AudioSystem.Of(_world);
        _source = _world.CreateNode("Speaker").AddComponent<AudioSource>(s => s.Clip = _siren);
        _world.Tick(Frame); // the source starts
        Drain();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(Frame);
    }

    /// <summary>
    /// Takes the requests out of the queue, so a second call returns only what was added since the
    /// first.
    /// </summary>
    private List<AudioRequest> Drain()
    {
        var list = new List<AudioRequest>();
        _audio.TakeRequests(list);
        return list;
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time()
    {
        // Sound runs on real time, so a stopped game clock must not hold it back.
        _world.Time.TimeScale = 0f;
        _source.Pitch = 2f; // twice as fast: half a second
        _source.Play();
        Assert.True(_source.IsPlaying);

        Frames(4);
        Assert.True(_source.IsPlaying);
        Frames(1);
        Assert.False(_source.IsPlaying);

        // Only the Play is queued: a clip that runs out by itself sends no Stop.
        var play = Assert.Single(Drain());
        Assert.Equal((AudioRequestKind.Play, "Siren", 2f), (play.Kind, play.Clip.Name, play.Pitch));
    }

    [Fact]
    public void Play_restarts_the_main_voice_instead_of_layering()
    {
        _source.Output = new AudioMixerGroup("Amplified", 3f);
        _source.Play();
        Frames(6);
        _source.Play();
        Frames(6); // a layered first play would be over by now; the restart still runs
        Assert.True(_source.IsPlaying);
        Assert.Equal(1, _audio.ActiveVoices);

        var r = Drain();
        Assert.Equal([AudioRequestKind.Play, AudioRequestKind.Stop, AudioRequestKind.Play], r.Select(x => x.Kind));
        // The Stop names the first voice and the restart gets a new one, so it cannot cut off the
        // sound that replaces it.
        Assert.Equal(r[0].Voice, r[1].Voice);
        Assert.NotEqual(r[0].Voice, r[2].Voice);
        Assert.Equal(3f, r[2].GainDb);
    }

    [Fact]
    public void One_shots_overlap_and_leave_the_main_voice_alone()
    {
        _source.Play();
        _source.PlayOneShot(_punch, 0.5f);
        _source.PlayOneShot(_punch);
        Assert.Equal(3, _audio.ActiveVoices);

        // Three frames end both punches, while the siren still has 0.7 s to go.
        Frames(3);
        Assert.Equal(1, _audio.ActiveVoices);
        Assert.True(_source.IsPlaying);
        var shots = Drain().Where(r => r.Kind == AudioRequestKind.PlayOneShot).ToList();
        Assert.Equal([0.5f, 1f], shots.Select(s => s.Volume));
    }

    [Fact]
    public void The_global_pause_holds_voices_and_lets_them_resume()
    {
        _source.Play();
        Frames(4);
        _audio.Paused = true;
        // Three seconds of pause must not count. The siren has played 4 frames before it and plays
        // 5 after it, so it ends only with the tenth.
        Frames(30);
        Assert.True(_source.IsPlaying);

        _audio.Paused = false;
        Frames(5);
        Assert.True(_source.IsPlaying);
        Frames(1);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Played_while_paused_it_waits_and_one_shots_are_dropped()
    {
        _audio.Paused = true;
        _source.Play();
        // A one-shot is dropped during the pause, with no voice and no request, while the main
        // sound keeps its place and plays its full second afterwards.
        _source.PlayOneShot(_punch);
        Frames(20);

        Assert.True(_source.IsPlaying);
        Assert.Equal(1, _audio.ActiveVoices);
        Assert.Equal([AudioRequestKind.Play], Drain().Select(r => r.Kind));

        _audio.Paused = false;
        Frames(10);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        _source.Loop = true;
        _source.Play();
        // This is three and a half times the clip's length, so only the loop can keep it playing.
        Frames(35);
        Assert.True(_source.IsPlaying);

        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Equal([AudioRequestKind.Play, AudioRequestKind.Stop], Drain().Select(r => r.Kind));
    }

    [Fact]
    public void Deactivating_the_node_stops_every_voice()
    {
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(_punch);
        Drain();

        _source.Node.SetActive(false);

        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _audio.ActiveVoices);
        Assert.Equal([AudioRequestKind.Stop, AudioRequestKind.Stop], Drain().Select(r => r.Kind));
        // Play has no effect while the node is inactive.
        _source.Play();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void An_undrained_queue_stays_bounded()
    {
        // No frame runs and nothing drains the queue, so the last 50 calls exceed the capacity and
        // are counted as dropped.
        for (int i = 0; i < AudioSystem.RequestCapacity + 50; i++) _source.PlayOneShot(_punch);

        Assert.Equal(AudioSystem.RequestCapacity, _audio.PendingRequests);
        Assert.Equal(50, _audio.DroppedRequests);
    }

    [Fact]
    public void A_source_set_to_play_on_start_plays_when_the_scene_starts()
    {
        var auto = _world.CreateNode("Alarm").AddComponent<AudioSource>(s => { s.Clip = _siren; s.PlayOnStart = true; });
        // Adding the component does not start the sound; the next tick does.
        Assert.False(auto.IsPlaying);
        _world.Tick(Frame);
        Assert.True(auto.IsPlaying);
    }

    // Ended voices are reused: a reused one must not end a newer sound early, nor stop another source.
    [Fact]
    public void Sounds_played_over_and_over_keep_their_own_lengths_and_allocate_nothing_once_warm()
    {
        var other = _world.CreateNode("Other").AddComponent<AudioSource>(s => s.Clip = _siren);
        // Each round ends with no voice left: the punch ends after 3 frames, the first siren is
        // stopped after 8, and the other ends 10 frames after its own start, one frame before the
        // round is over.
        void Round()
        {
            _source.PlayOneShot(_punch);
            _source.Play();
            Frames(3); // the punch is over
            other.Play();
            Frames(5);
            _source.Stop();
            Frames(6); // the other siren is over too
            _audio.TakeRequests(_requests);
            _requests.Clear();
        }
        // Warms up first, so that anything created on first use is not measured.
        for (int i = 0; i < 10; i++) Round();
        Assert.Equal(0, Allocations.Least(Round, 50));

        _source.Play();
        other.Play();
        // Both sirens started together on reused voices, so both must last 9 frames and end on the
        // tenth. A leftover end time would stop one early.
        Frames(9);
        Assert.True(_source.IsPlaying && other.IsPlaying);
        Frames(1);
        Assert.False(_source.IsPlaying || other.IsPlaying);
        Assert.Equal(0, _audio.ActiveVoices);
    }

    /// <summary>
    /// Kept and cleared for reuse because Drain creates a list per call, which would show up in the
    /// allocation count. A round queues only a few requests, so the list does not need to grow.
    /// </summary>
    private readonly List<AudioRequest> _requests = new(64);
}

/*
 * Checks that sounds asked for by name reach the audio system with the right clip, volume and
 * gain. The constructor takes the AudioManager and the AudioSystem from one world, so a test acts
 * on the first and reads the effect from the second, through Requests or the count of active
 * voices. No sound has to be heard for this.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Feedback;

public class AudioManagerTests
{
    private readonly World _world;
    private readonly AudioManager _audio;
    private readonly AudioSystem _system;

    public AudioManagerTests()
    {
        (_world, _) = TestWorld.WithManagers();
        using (_world.Enter()) _audio = Manager.AudioManager!;
        _system = AudioSystem.Of(_world);
    }

    private List<AudioRequest> Requests()
    {
        var list = new List<AudioRequest>();
        _system.TakeRequests(list);
        return list;
    }

    [Fact]
    public void Every_sound_name_the_game_uses_has_a_clip_of_its_own()
    {
        // Reads the names by reflection, and the comparison below is by order as well as content.
        // A new constant therefore needs an entry in the manager's sounds at the same position,
        // besides a clip.
        var names = typeof(SoundConstants).GetFields().Select(f => (string)f.GetValue(null)!).ToList();

        Assert.Equal(names, _audio.sounds.Select(s => s.name));
        Assert.All(names, n => Assert.NotNull(SoundClips.Find(n)));
        Assert.Equal(SoundClips.All.Count, SoundClips.All.Select(c => c.Name).Distinct().Count());
        Assert.All(SoundClips.All, c => Assert.InRange(c.DurationSeconds, 0.05f, 2f));
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("Unlock")]
    [InlineData("StackInOut")]
    public void A_named_sound_plays_its_clip_with_its_settings(string name)
    {
        var sound = _audio.sounds.Single(s => s.name == name);

        _audio.Play(name);

        var r = Assert.Single(Requests());
        Assert.Equal(AudioRequestKind.Play, r.Kind);
        Assert.Same(sound.clip, r.Clip);
        Assert.Same(sound.source, r.Source);
        Assert.Equal(sound.volume, r.Volume);
        // Only an amplified sound carries the mixer's gain; the others must ask for exactly 0 dB.
        Assert.Equal(sound.isAmplified ? _audio.mixer!.GainDb : 0f, r.GainDb);
    }

    [Fact]
    public void Only_amplified_sounds_go_through_the_boosted_group()
    {
        Assert.True(_audio.mixer!.GainDb > 0f);
        Assert.All(_audio.sounds, s => Assert.Equal(s.isAmplified ? _audio.mixer : null, s.source!.Output));
    }

    [Fact]
    public void An_unknown_name_does_nothing()
    {
        _audio.Play("Fanfare");
        _audio.Stop("Fanfare");

        Assert.Empty(Requests());
    }

    [Fact]
    public void The_money_clip_restarts_instead_of_layering()
    {
        // Thirty plays 0.02 s apart. The first has nothing to cut off and each later one stops its
        // predecessor, which gives 30 play requests, 29 stops and one voice left. This needs a
        // clip longer than one step.
        for (int step = 0; step < 30; step++)
        {
            _audio.PlayMoneyClip();
            _world.Tick(0.02f);
        }

        Assert.Equal(1, _system.ActiveVoices);
        var requests = Requests();
        Assert.Equal(30, requests.Count(r => r.Kind == AudioRequestKind.Play && r.Clip.Name == "Money"));
        Assert.Equal(29, requests.Count(r => r.Kind == AudioRequestKind.Stop));
    }

    [Fact]
    public void Stop_silences_the_named_sound()
    {
        _audio.Play("Unlock");
        _audio.Stop("Unlock");

        // Compares the order as well: the stop must follow the play and not replace it.
        Assert.Equal([AudioRequestKind.Play, AudioRequestKind.Stop], Requests().Select(r => r.Kind));
        Assert.Equal(0, _system.ActiveVoices);
    }
}

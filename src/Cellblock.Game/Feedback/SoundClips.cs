using Cellblock.Game.Core;
using Cellblock.Platform.Audio;

namespace Cellblock.Game.Feedback;

/// <summary>
/// Every sound the game plays, by name and length. The game ships no sound files: the host makes each clip from its
/// name with <see cref="SoundSynth"/> at start-up. Each clip carries its own level, so play them at volume 1 and
/// they come out about equally loud (docs/sounds.md has the measured peaks).
/// </summary>
public static class SoundClips
{
    /// <summary>Cash paid or collected; restarted in quick succession during a payment.</summary>
    public static readonly AudioClip Money = new(SoundConstants.Clip_Money, 0.28f);

    /// <summary>Something unlocked, bought, upgraded or claimed.</summary>
    public static readonly AudioClip Unlock = new(SoundConstants.Clip_Unlock, 0.75f);

    /// <summary>An item moves onto or off a pile; heard many times a second.</summary>
    public static readonly AudioClip StackInOut = new(SoundConstants.Clip_StackInOut, 0.09f);

    /// <summary>An axe striking a tree.</summary>
    public static readonly AudioClip Chop = new("Chop", 0.22f);

    /// <summary>A pickaxe striking a rock.</summary>
    public static readonly AudioClip Mine = new("Mine", 0.3f);

    /// <summary>Fight noises; a fight picks one at random each time.</summary>
    public static readonly AudioClip Punch1 = new("Punch1", 0.18f);
    public static readonly AudioClip Punch2 = new("Punch2", 0.2f);
    public static readonly AudioClip Punch3 = new("Punch3", 0.24f);

    /// <summary>The alarm while a fight goes on; played every two seconds.</summary>
    public static readonly AudioClip Siren = new("Siren", 1.2f);

    /// <summary>A pick-up refused because the player carries the other kind of stack.</summary>
    public static readonly AudioClip Blocked = new(SoundConstants.Clip_Blocked, 0.26f);

    /// <summary>A rewarded video watched to the end: its reward is paid.</summary>
    public static readonly AudioClip Reward = new(SoundConstants.Clip_Reward, 0.55f);

    public static readonly IReadOnlyList<AudioClip> All = [Money, Unlock, StackInOut, Chop, Mine, Punch1, Punch2, Punch3, Siren, Blocked, Reward];

    public static readonly IReadOnlyList<AudioClip> FightingClips = [Punch1, Punch2, Punch3];

    /// <summary>The clip of that name, or null.</summary>
    public static AudioClip? Find(string? name)
    {
        foreach (var c in All)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The audio manager's named sounds as the scene sets them: a fresh list each call (each keeps its own source).</summary>
    public static Sound[] ManagerSounds() =>
    [
        new Sound { name = SoundConstants.Clip_Money, clip = Money },
        new Sound { name = SoundConstants.Clip_Unlock, clip = Unlock, isAmplified = true },
        new Sound { name = SoundConstants.Clip_StackInOut, clip = StackInOut },
        new Sound { name = SoundConstants.Clip_Blocked, clip = Blocked },
        new Sound { name = SoundConstants.Clip_Reward, clip = Reward },
    ];
}

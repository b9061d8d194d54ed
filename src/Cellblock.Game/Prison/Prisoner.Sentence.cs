using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Prison;

/// <summary>
/// The sentence: it starts when the prisoner gets a bed and counts down in game time through everything it does. It
/// is stored in the preferences under the prisoner's bed name, so it survives pauses and restarts.
/// </summary>
public partial class Prisoner
{
    private Tween? _countdown;

    /// <summary>
    /// A stored sentence as it may be used: not a number reads as a new sentence, anything else is held to 0..600.
    /// </summary>
    public static float ClampSentence(float stored) =>
        float.IsNaN(stored) ? DefaultReleaseTime : Math.Clamp(stored, 0f, DefaultReleaseTime);

    /// <summary>A newly seated prisoner serves a whole new sentence, whatever an earlier occupant of the bed left stored.</summary>
    private void StartSentence()
    {
        releaseTimer = DefaultReleaseTime;
        StoreSentence();
        StartCountdown();
    }

    /// <summary>
    /// A prisoner recreated in its bed reads what is stored under its name; without a value it starts a new sentence,
    /// and a value out of range is used clamped and stored back so.
    /// </summary>
    private void LoadSentence()
    {
        var prefs = Preferences.Of(World);
        var key = Node.Name;
        float stored = prefs.GetFloat(key, float.NaN);
        // A whole number written by hand reads as the same number of seconds.
        if (float.IsNaN(stored) && prefs.HasKey(key) && prefs.GetInt(key, int.MinValue) is var whole and not int.MinValue)
            stored = whole;
        releaseTimer = ClampSentence(stored);
        if (!prefs.HasKey(key) || !releaseTimer.Equals(stored))
        {
            if (prefs.HasKey(key))
                World.Log.Write(LogLevel.Warning, $"{key}: the stored sentence is not a number of seconds from 0 to {DefaultReleaseTime:0}; it is taken as {releaseTimer:0} s.");
            StoreSentence();
        }
        StartCountdown();
    }

    /// <summary>Runs the sentence down to 0 in game time, linearly; at 0 the served sentence is stored.</summary>
    private void StartCountdown()
    {
        _countdown?.Kill();
        _countdown = null;
        if (releaseTimer <= 0f)
        {
            releaseTimer = 0f;
            return;
        }
        _countdown = World.Tweens.To(() => releaseTimer, v => releaseTimer = v, 0f, releaseTimer, this)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                releaseTimer = 0f;
                StoreSentence();
            });
    }

    /// <summary>Stores the sentence left under the prisoner's bed name; a prisoner without a bed stores nothing.</summary>
    public void SaveCurrentReleaseTime() => StoreSentence();

    private void StoreSentence()
    {
        if (Node.Name == NewPrisonerName) return;
        Preferences.Of(World).SetFloat(Node.Name, releaseTimer);
    }
}

using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Services;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Staff;

/// <summary>
/// A hiring spot on the floor beside its staff member. Standing on it fills its ring for a second; then the first hire
/// of the game happens at once and every later one after a watched video (all spots show the video icon once the
/// free hire is used). What a hire does is the scene's: <see cref="onHire"/> calls the staff member and takes the spot
/// out of play, <see cref="onReset"/> puts it back when the staff member is home.
/// </summary>
public sealed class HireManager : Component
{
    public const float FillSeconds = 1f;

    private bool _isTriggered;
    private bool _inPlay = true;
    private Tween? _fill;
    private Action? _reward;

    /// <summary>The video icon; shown once the free hire is used.</summary>
    public Image? adIcon;

    /// <summary>Run when a hire happens.</summary>
    public EventList onHire = new();

    /// <summary>Run when the hired staff member has come home.</summary>
    public EventList onReset = new();

    /// <summary>The ring that fills while the player stands on the spot.</summary>
    public Image? fillImage;

    /// <summary>The player stands on the spot.</summary>
    public bool IsTriggered => _isTriggered;

    /// <summary>Not taken out of play by a hire.</summary>
    public bool InPlay => _inPlay;

    /// <summary>A video for this spot is showing, or has just closed and its reward may still come.</summary>
    public bool IsAwaitingVideo => _reward is not null && (AdManager.m_RewardedAds?.IsAwaiting(_reward) ?? false);

    protected override void OnCreate()
    {
        _reward = Hire;
        if (fillImage is not null) fillImage.FillAmount = 0f;
        CheckForFirstHire();
    }

    /// <summary>Shows the video icon once the free hire is used.</summary>
    public void CheckForFirstHire() => adIcon?.Node.SetActive(Preferences.Of(World).GetInt(PreferenceKey.FirstHire, 0) == -1);

    /// <summary>Runs <see cref="onHire"/>; the reward of a watched video. A spot already out of play hires nobody.</summary>
    public void Hire()
    {
        if (!_inPlay) return;
        _inPlay = false;
        onHire.Invoke();
    }

    /// <summary>Runs <see cref="onReset"/>: the staff member is home and the spot is back in play.</summary>
    public void ResetDefaults()
    {
        // Taken out of play, its volume went off without an exit: whoever stands on it now comes in afresh.
        _isTriggered = false;
        _inPlay = true;
        onReset.Invoke();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Triggers.IsPlayer(other) || _isTriggered) return;
        _isTriggered = true;
        StartRoutine(HireProcess());
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!Triggers.IsPlayer(other)) return;
        _isTriggered = false;
        _fill?.Kill();
        _fill = null;
        if (fillImage is not null) fillImage.FillAmount = 0f;
    }

    private IEnumerator HireProcess()
    {
        if (fillImage is not null)
        {
            var tween = World.Tweens.Fill(fillImage, 1f, FillSeconds);
            _fill = tween;
            yield return tween.WaitForEnd();
            fillImage.FillAmount = 0f;
        }
        else yield return Wait.Seconds(FillSeconds);
        if (!_isTriggered || !_inPlay) yield break;

        var prefs = Preferences.Of(World);
        if (prefs.GetInt(PreferenceKey.FirstHire, 0) != 0)
        {
            // One video at a time: a hire asked for while any video shows is ignored.
            if (AdManager.m_RewardedAds is not { } ads || ads.IsBusy) yield break;
            ads.ShowRewarded(_reward!);
            yield break;
        }
        Hire();
        prefs.SetInt(PreferenceKey.FirstHire, -1);
        prefs.Save();
        foreach (var spot in World.FindAll<HireManager>()) spot.CheckForFirstHire();
    }
}

using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Persistence;
using Cellblock.Game.Services;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// A tag bought by watching a rewarded video: standing on it fills its ring for a second, then the ad is offered.
/// Stepping off before the ring is full offers nothing. The record is written at once after a watched ad.
/// </summary>
public class UnlockableByAd : Unlockable, ISaveable
{
    public const float FillSeconds = 1f;

    public struct Data
    {
        public bool isUnlocked;
    }

    /// <summary>Fills while the player waits on the tag.</summary>
    public Image? fillImage;

    private Tween? _fill;

    protected override void OnCreate() => InitUnlockable();

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Triggers.IsPlayer(other) || IsTriggered || !Node.ActiveInHierarchy) return;
        IsTriggered = true;
        StartRoutine(FillThenOffer());
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!Triggers.IsPlayer(other)) return;
        IsTriggered = false;
        _fill?.Kill();
        _fill = null;
        if (fillImage is not null) fillImage.FillAmount = 0f;
    }

    private IEnumerator FillThenOffer()
    {
        if (fillImage is not null)
        {
            var tween = World.Tweens.Fill(fillImage, 1f, FillSeconds);
            _fill = tween;
            yield return Wait.Until(() => !tween.IsActive);
            fillImage.FillAmount = 0f;
        }
        else yield return Wait.Seconds(FillSeconds);
        if (!IsTriggered || isUnlocked) yield break;
        AdManager.m_RewardedAds?.ShowRewarded(() =>
        {
            Unlock();
            SaveData();
        });
    }

    public override void Unlock()
    {
        if (isUnlocked) return;
        base.Unlock();
        if (GetComponent<SaveableEntity>() is { } entity)
        {
            Manager.GameController?.ItemUnlockEvent(entity.fileName);
            TamselAnalytics.Instance?.LogRewardEvent(entity.fileName);
        }
        PlayUnlockAnimation();
    }

    public void SaveData()
    {
        if (GetComponent<SaveableEntity>() is not { } entity) return;
        SaveSystem.SaveData(new Data { isUnlocked = isUnlocked }, entity.fileName);
    }

    public void LoadData()
    {
        if (GetComponent<SaveableEntity>() is not { } entity) return;
        if (SaveSystem.LoadData(entity.fileName, out Data data) && data.isUnlocked) UnlockInstant();
    }
}

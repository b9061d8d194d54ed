using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Persistence;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// A tag bought with money. Standing on it for a second starts a payment: every physics step moves a little money
/// from the wallet into the tag, 1 per step for the first 20 steps, 2 for the next 20, and so on, until the price is
/// paid or the wallet is empty. The player steps off and on to pay more. The record is written when a payment ends
/// and when the tag unlocks, as well as on every pause.
/// </summary>
public class UnlockableByMoney : Unlockable, ISaveable
{
    public const float EntryWaitSeconds = 1f;
    public const float FinalFillDelay = 0.2f;
    public const float FinalFillSeconds = 0.3f;

    /// <summary>The saved state: bought, and the price still to pay.</summary>
    public struct Data
    {
        public bool isUnlocked;
        public int price;
    }

    private float _originalPrice;
    private int _diff;
    private int _priceDiff;
    private int _frameCount;
    private int _moneyDeductor;
    private int _unsettled;

    /// <summary>The price still to pay; the scene's value is the full price.</summary>
    public int price = 100;

    public TextLabel? priceText;

    /// <summary>The paid fraction, updated every step of a payment.</summary>
    public Image? fillImage;

    /// <summary>Catches up with <see cref="fillImage"/> with a bounce when a payment stops.</summary>
    public Image? finalFillImage;

    /// <summary>The full price this tag started from.</summary>
    public float OriginalPrice => _originalPrice;

    /// <summary>Physics steps of the current (or last) payment.</summary>
    public int PaymentSteps => _frameCount;

    /// <summary>A payment runs (per-step processing is on).</summary>
    public bool IsPaying => Enabled;

    protected override void OnCreate()
    {
        Enabled = false;
        _originalPrice = price;
        SetFills(0f, 0f);
        InitUnlockable();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Triggers.IsPlayer(other) || IsTriggered || !Node.ActiveInHierarchy) return;
        IsTriggered = true;
        StartRoutine(BeginPayment());
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (Triggers.IsPlayer(other) && IsTriggered) IsTriggered = false;
    }

    private IEnumerator BeginPayment()
    {
        yield return Wait.Seconds(EntryWaitSeconds);
        var wallet = MoneyManager.Instance;
        if (isUnlocked || price == 0 || wallet is null || wallet.money <= 0) yield break;
        Enabled = true;
        int diff = wallet.money - price;
        if (diff >= 0)
        {
            _diff = diff;
            _priceDiff = 0;
        }
        else
        {
            _diff = 0;
            _priceDiff = price - wallet.money;
        }
        _frameCount = 0;
        _moneyDeductor = 1;
    }

    protected override void OnPhysicsStep()
    {
        var wallet = MoneyManager.Instance;
        if (IsTriggered && price > 0 && wallet is not null && wallet.money > 0)
        {
            // Only what is still owed leaves the wallet, so cash picked up during the payment is kept; the price
            // falls by what the wallet gave, and "Coins" keeps it until the tag's record says it was paid.
            bool last = price - _moneyDeductor < _priceDiff;
            int due = last ? price - _priceDiff : Math.Min(_moneyDeductor, wallet.money - _diff);
            int paid = wallet.SpendUnsettled(due, MoneySource.PriceTag);
            _unsettled += paid;
            price -= paid;
            if (last || paid == 0) IsTriggered = false;
            wallet.SetMoneyText();

            priceText?.SetNumber(price);
            SetPrice(price);
            float fill = FillFor(price);
            if (fillImage is not null) fillImage.FillAmount = fill;
            SetFillImage(fill);

            _frameCount++;
            if (_frameCount % 5 == 0)
            {
                Manager.AudioManager?.PlayMoneyClip();
                if (_frameCount % 20 == 0) _moneyDeductor++;
            }
            return;
        }
        EndPayment();
    }

    // The record goes to disk before the wallet: a kill in between leaves the tag paid and the money still there.
    private void EndPayment()
    {
        Enabled = false;
        SaveData();
        if (MoneyManager.Instance is { } wallet) wallet.SaveMoney(flush: true);
        if (fillImage is null || finalFillImage is null)
        {
            if (price == 0) Invoke(nameof(Unlock), FinalFillDelay + FinalFillSeconds);
            return;
        }
        if (fillImage.FillAmount <= finalFillImage.FillAmount) return;
        var final = finalFillImage;
        World.Tweens.Fill(final, fillImage.FillAmount, FinalFillSeconds)
            .SetDelay(FinalFillDelay)
            .SetEase(Ease.OutBounce)
            .OnUpdate(() => SetFinalFillImage(final.FillAmount))
            .OnComplete(() =>
            {
                if (price == 0) Unlock();
            });
    }

    public override void Unlock()
    {
        if (isUnlocked) return;
        base.Unlock();
        SaveData();
        MoneyManager.Instance?.SaveMoney(flush: true);
        if (GetComponent<SaveableEntity>() is { } entity) Manager.GameController?.ItemUnlockEvent(entity.fileName);
        PlayUnlockAnimation();
    }

    /// <summary>Hooks for tags that mirror their state elsewhere; called with every new value.</summary>
    public virtual void SetPrice(int price) { }

    public virtual void SetFillImage(float value) { }

    public virtual void SetFinalFillImage(float value) { }

    /// <summary>
    /// Writes the record; once it is on disk, the money paid into it may leave "Coins". A tag without a record keeps
    /// nothing, so its payments settle at once.
    /// </summary>
    public void SaveData()
    {
        var entity = GetComponent<SaveableEntity>();
        if (entity is not null && !SaveSystem.SaveData(new Data { isUnlocked = isUnlocked, price = price }, entity.fileName)) return;
        if (_unsettled > 0) MoneyManager.Instance?.Settle(_unsettled);
        _unsettled = 0;
    }

    public void LoadData()
    {
        if (GetComponent<SaveableEntity>() is not { } entity) return;
        if (!SaveSystem.LoadData(entity.fileName, out Data data)) return;
        if (data.isUnlocked)
        {
            UnlockInstant();
            return;
        }
        // A price the tag never asked for is not a purchase: the record is set aside and the tag asks its full price.
        if (data.price < 0 || data.price > price)
        {
            SaveSystem.SetAside(entity.fileName, $"out of range (remaining price {data.price}; the tag asks 0 to {price})");
            return;
        }
        // A record saved between the last payment step and the unlock: paid in full, so it is bought.
        if (data.price == 0)
        {
            UnlockInstant();
            return;
        }
        _originalPrice = price;
        price = data.price;
        priceText?.SetNumber(price);
        float fill = FillFor(price);
        SetFills(fill, fill);
        SetPrice(price);
        SetFillImage(fill);
        SetFinalFillImage(fill);
    }

    private float FillFor(int remaining) => _originalPrice > 0f ? 1f - remaining / _originalPrice : 1f;

    private void SetFills(float fill, float final)
    {
        if (fillImage is not null) fillImage.FillAmount = fill;
        if (finalFillImage is not null) finalFillImage.FillAmount = final;
    }
}

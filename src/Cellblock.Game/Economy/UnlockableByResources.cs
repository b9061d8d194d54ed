using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Persistence;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>
/// A tag bought with stone and wood carried to it. A second on the tag starts a delivery: from the top of the
/// player's resource stack down, each item still needed jumps in, one every 0.05 s, and its counter goes down when it
/// lands. Only one delivery runs per tag; what is still to send is the counters less the items in the air, so
/// stepping off and on never sends an item twice nor takes a counter below 0. The tag unlocks half a second after
/// both counters reach 0. The record is written as each item lands, when a delivery ends and when the tag unlocks.
/// </summary>
public class UnlockableByResources : Unlockable, ISaveable
{
    public const float EntryWaitSeconds = 1f;
    public const float SendInterval = 0.05f;
    public const float UnlockDelay = 0.5f;
    public const float JumpHeight = 3f;

    public const int Stone = 0;
    public const int Wood = 1;

    /// <summary>The saved state: bought, and the stone and wood still to deliver.</summary>
    public struct Data
    {
        public bool isUnlocked;
        public int stoneAmount;
        public int woodAmount;
    }

    /// <summary>Index 0 counts stone, index 1 wood.</summary>
    public ResourceCounter?[] resourceCounters = [];

    /// <summary>Index 0 is the stone item's kind; any other item counts as wood.</summary>
    public CollectibleInfo?[] collectibleInfos = [];

    private readonly int[] _inFlight = new int[2];
    private readonly int[] _fullPrice = new int[2];
    private Routine? _delivery;

    public Node CachedTransform => Node;

    /// <summary>Stone (0) or wood (1) still needed.</summary>
    public int Needed(int kind) => (uint)kind < (uint)resourceCounters.Length && resourceCounters[kind] is { } c ? c.price : 0;

    /// <summary>Items of the kind on their way to the tag.</summary>
    public int InFlight(int kind) => (uint)kind < 2u ? _inFlight[kind] : 0;

    /// <summary>Still to send of the kind: needed, less what is on its way.</summary>
    public int StillToSend(int kind) => Math.Max(0, Needed(kind) - InFlight(kind));

    public bool IsDelivering => _delivery is { IsRunning: true };

    protected override void OnCreate()
    {
        for (int i = 0; i < 2; i++) _fullPrice[i] = Needed(i);
        foreach (var c in resourceCounters) c?.Show();
        InitUnlockable();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Triggers.IsPlayer(other) || Triggers.PlayerOf(other) is not { } player || isUnlocked || !Node.ActiveInHierarchy) return;
        IsTriggered = true;
        StopRoutine(_delivery);
        _delivery = StartRoutine(Deliver(player));
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (Triggers.IsPlayer(other)) IsTriggered = false;
    }

    /// <summary>Which counter an item goes to: stone for the stone kind, wood for anything else.</summary>
    public int KindOf(Collectible item) => collectibleInfos.Length > 0 && item.CompareInfo(collectibleInfos[0]) ? Stone : Wood;

    private IEnumerator Deliver(PlayerController player)
    {
        yield return Helper.WaitFor(EntryWaitSeconds);
        if (!IsTriggered) yield break;
        ResourceTutorial.Instance?.NextTutorial(-1);
        var carried = player.Resources;
        for (int i = carried.Count - 1; i >= 0 && IsTriggered && !isUnlocked; i--)
        {
            if (StillToSend(Stone) == 0 && StillToSend(Wood) == 0) break;
            if (i >= carried.Count) continue;
            var item = carried[i];
            int kind = KindOf(item);
            if (StillToSend(kind) == 0) continue;
            Send(player, item, kind);
            yield return Helper.WaitFor(SendInterval);
        }
        yield return Helper.WaitFor(UnlockDelay);
        SaveData();
        UnlockIfDelivered();
    }

    private void Send(PlayerController player, Collectible item, int kind)
    {
        _inFlight[kind]++;
        player.RemoveFromResourceStack(item);
        item.Node.SetParent(null);
        Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
        World.Tweens.Kill(item.Node);
        World.Tweens.Jump(item.Node, Node.Position, JumpHeight, 1, Prison.PrisonManager.StackInOutDelay)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => Land(item, kind));
    }

    private void Land(Collectible item, int kind)
    {
        _inFlight[kind] = Math.Max(0, _inFlight[kind] - 1);
        ResourceManager.ReturnToPool(item);
        if ((uint)kind < (uint)resourceCounters.Length) resourceCounters[kind]?.AddResource();
        Manager.ResourceManager?.NoteDelivered();
        SaveData();
        if (!IsDelivering) Invoke(nameof(UnlockIfDelivered), UnlockDelay);
    }

    /// <summary>Unlocks once every counter is at 0 and nothing is on its way; never twice.</summary>
    public void UnlockIfDelivered()
    {
        if (isUnlocked || InFlight(Stone) + InFlight(Wood) > 0) return;
        foreach (var c in resourceCounters)
            if (c is { price: > 0 }) return;
        Unlock();
    }

    public override void Unlock()
    {
        if (isUnlocked) return;
        base.Unlock();
        SaveData();
        if (GetComponent<SaveableEntity>() is { } entity) Manager.GameController?.ItemUnlockEvent(entity.fileName);
        PlayUnlockAnimation();
    }

    /// <summary>Bought whatever is still owed; only a developer's button calls it.</summary>
    public void UnlockButton() => Unlock();

    public void SaveData()
    {
        if (GetComponent<SaveableEntity>() is not { } entity) return;
        SaveSystem.SaveData(new Data { isUnlocked = isUnlocked, stoneAmount = Needed(Stone), woodAmount = Needed(Wood) }, entity.fileName);
    }

    /// <summary>
    /// Reads the record. A negative count is taken as nothing owed, a count above what the tag asks sets the record
    /// aside (the tag asks its full price), and a record owing nothing is a finished delivery: the tag is bought.
    /// </summary>
    public void LoadData()
    {
        if (GetComponent<SaveableEntity>() is not { } entity) return;
        if (!SaveSystem.LoadData(entity.fileName, out Data data)) return;
        if (data.isUnlocked)
        {
            SetNeeded(Stone, 0);
            SetNeeded(Wood, 0);
            UnlockInstant();
            return;
        }
        int stone = data.stoneAmount, wood = data.woodAmount;
        if (stone > _fullPrice[Stone] || wood > _fullPrice[Wood])
        {
            SaveSystem.SetAside(entity.fileName,
                $"out of range (stone {stone}, wood {wood} still owed; the tag asks at most {_fullPrice[Stone]} and {_fullPrice[Wood]})");
            return;
        }
        if (stone < 0 || wood < 0)
            World.Log.Write(LogLevel.Warning, $"{entity.fileName}: negative counts (stone {stone}, wood {wood}) read as nothing owed.");
        SetNeeded(Stone, Math.Max(0, stone));
        SetNeeded(Wood, Math.Max(0, wood));
        if (Needed(Stone) == 0 && Needed(Wood) == 0) UnlockInstant();
    }

    private void SetNeeded(int kind, int value)
    {
        if ((uint)kind >= (uint)resourceCounters.Length || resourceCounters[kind] is not { } c) return;
        c.price = value;
        c.Show();
    }
}

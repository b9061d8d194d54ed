using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Stations;

/// <summary>
/// The towel counter in front of the bathroom. The player (or the janitor) fills its pile, at most 20 towels; the
/// prisoner at the head of the bathroom line waits at its service area until a towel and a free stall exist, takes the
/// top towel and goes to the stall, and half a second later the line moves up. Nobody is served while towels arrive.
/// <para>Both areas are trigger volumes on the counter's node, told apart by their boxes; the line is the prison
/// manager's.</para>
/// </summary>
public sealed class BathroomTable : Component
{
    public const int PileLimit = 20;
    public const float DropInterval = 0.05f;
    public const float NextPrisonerDelay = 0.5f;

    private bool _canPickUp = true;
    private bool _dropping;
    private Collectible? _towel;
    private Prisoner? _activePrisoner;
    private Routine? _drop;
    private Routine? _serve;

    /// <summary>The kind taken from the player: towels.</summary>
    public CollectibleInfo? collectibleInfo;

    /// <summary>Where a janitor stands to deliver, inside the drop area.</summary>
    public System.Numerics.Vector3 dropLocation;

    /// <summary>The towel pile, with a layout group; the last child is the top towel.</summary>
    public Node? stackPoint;

    /// <summary>The player's and the janitor's drop area.</summary>
    public Collider? playerTrigger;

    /// <summary>The box over place 0 of the bathroom line.</summary>
    public Collider? serviceCollider;

    public Prisoner? ActivePrisoner => _activePrisoner;

    /// <summary>No towels are arriving.</summary>
    public bool CanServe => _canPickUp;

    public int TowelCount => stackPoint?.ChildCount ?? 0;

    /// <summary>Prisoners handed a towel here since the scene started.</summary>
    public int Served { get; private set; }

    /// <summary>The item moved last onto the pile.</summary>
    public Collectible? LastDropped => _towel;

    public bool StackIsFull() => TowelCount >= PileLimit;

    /// <summary>A prisoner is being served, a stall is free, the pile holds a towel and none is arriving.</summary>
    public bool CanPickUp() =>
        _activePrisoner is not null && (Manager.PrisonManager?.AnyBathroomIsAvailable() ?? false) && TowelCount > 0 && _canPickUp;

    // Hidden mid-drop, the drop area hears no exit and the drop's last step never runs.
    protected override void OnDisabled()
    {
        _dropping = false;
        _canPickUp = true;
        _activePrisoner = null;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var player = Triggers.PlayerOf(other);
        if (player is not null)
        {
            if (!_dropping && Triggers.IsAt(other, playerTrigger))
            {
                StopRoutine(_drop);
                _drop = StartRoutine(DropTowels(player));
            }
            return;
        }
        TryActivate(other);
    }

    // A head that arrived while another stood there hears no entry of its own.
    protected override void OnTriggerStayed(Collider other)
    {
        if (_activePrisoner is null) TryActivate(other);
    }

    private void TryActivate(Collider other)
    {
        var prisoner = Triggers.PrisonerOf(other);
        if (prisoner is null || _activePrisoner is not null || !Triggers.IsAt(other, serviceCollider)) return;
        // Only a prisoner waiting in the bathroom line, not one walking past or busy with a fight.
        if (Manager.PrisonManager is not { } prison || !prison.IsInBathroomQueue(prisoner) || prisoner.IsBusyWithFight) return;
        _activePrisoner = prisoner;
        StopRoutine(_serve);
        _serve = StartRoutine(WaitForTowel());
    }

    /// <summary>
    /// Moves the player's towels onto the pile, 0.05 s apart, until it has none left or the pile is full; the drop goes
    /// on after the player walks away.
    /// </summary>
    private IEnumerator DropTowels(PlayerController player)
    {
        _dropping = true;
        var list = player.GetFromStack(collectibleInfo!);
        if (list.Count > 0) _canPickUp = false;
        while (list.Count > 0 && !StackIsFull())
        {
            var item = list[^1];
            list.RemoveAt(list.Count - 1);
            _towel = item;
            player.RemoveFromStack(item);
            item.Node.SetParent(stackPoint);
            item.TweenLocalPosition().OnStart(() => Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut));
            yield return Helper.WaitFor(DropInterval);
        }
        list.Clear();
        _canPickUp = true;
        _dropping = false;
    }

    /// <summary>
    /// Waits for a towel and a free stall, then hands the top towel to the active prisoner. One that left the line
    /// meanwhile (a fight, a release, sent into a stall without a towel) is dropped and the next one is taken.
    /// </summary>
    public IEnumerator WaitForTowel()
    {
        while (true)
        {
            if (_activePrisoner is not { } active || !StillWaiting(active))
            {
                _activePrisoner = null;
                yield break;
            }
            if (CanPickUp()) break;
            yield return null;
        }
        var prisoner = _activePrisoner!;
        var top = stackPoint!.GetChild(stackPoint.ChildCount - 1).GetComponent<Collectible>();
        if (top is not null)
        {
            World.Tweens.Kill(top.Node);
            prisoner.AddTowelToStack(top);
            Served++;
        }
        _activePrisoner = null;
        yield return Helper.WaitFor(NextPrisonerDelay);
        Manager.PrisonManager?.RearrangeBathroomQueue();
    }

    private static bool StillWaiting(Prisoner prisoner) =>
        EngineObject.Exists(prisoner) && !prisoner.IsBusyWithFight && (Manager.PrisonManager?.IsInBathroomQueue(prisoner) ?? false);
}

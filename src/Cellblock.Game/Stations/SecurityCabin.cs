using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Stations;

/// <summary>
/// Where prisoners are released. Prisoners whose stay is over queue in front of it; the player drops props (their
/// belongings) on its pile from the pad beside it; the prisoner at the head of the line, and only that one, takes the
/// top prop once no props are arriving, and leaves. The first visitor ever switches the prop storage's pad on and
/// shows a guide line from the player to the prop storage and, once the player steps on it, back to the cabin; the
/// guidance ends for good with the first props dropped.
/// <para>The player pad and the place-0 box are both trigger volumes on the cabin's node, told apart by bounding
/// boxes. Place i of the line is 0.8 m behind the head, against <see cref="queuePoint"/>'s forward.</para>
/// </summary>
public sealed class SecurityCabin : Component
{
    public const int MaxLine = 10;
    public const float DropInterval = 0.05f;
    public const float RearrangeDelay = 0.5f;
    public const float LineHeight = 0.001f;
    public const float LineScrollDuration = 0.5f;
    public const string TutorialTweenId = "ReleaseTutorial";

    private bool _canPickUp;
    private bool _isTriggered;
    private bool _onPad;
    private Collectible? _item;
    private Prisoner? _activePrisoner;
    private readonly WaitingLine _prisoners;
    private Vector3 _lastLocation;
    private Routine? _serving;

    /// <summary>Head of the line.</summary>
    public Node? queuePoint;

    /// <summary>The prop pile, with a layout group.</summary>
    public Node? stackPoint;

    /// <summary>The kind the cabin accepts: props.</summary>
    public CollectibleInfo? info;

    /// <summary>The guide line on the ground, two points, hidden until the first visitor.</summary>
    public LineRenderer? line;

    /// <summary>The player's node; the guide line starts there.</summary>
    public Node? localPlayer;

    public PropStorage? propStorage;

    /// <summary>The player's drop pad.</summary>
    public Collider? playerCollider;

    /// <summary>The box over place 0 of the line, where the head is served.</summary>
    public Collider? prisonerCollider;


    public SecurityCabin()
    {
        _prisoners = new WaitingLine(WaitingLine.Behind(() => queuePoint ?? Node), () => MaxLine);
    }

    /// <summary>The current world's cabin, from its creation until it is destroyed.</summary>
    public static SecurityCabin? Instance => World.CurrentOrNull?.Services.Get<SecurityCabin>();

    public bool IsTriggered => _isTriggered;

    public Prisoner? ActivePrisoner => _activePrisoner;

    /// <summary>The line, head first.</summary>
    public IReadOnlyList<Prisoner> Prisoners => _prisoners.Prisoners;

    /// <summary>Props on the pile.</summary>
    public int PropCount => stackPoint?.ChildCount ?? 0;

    /// <summary>The prop moved last onto the pile.</summary>
    public Collectible? LastDropped => _item;

    /// <summary>Where the guide line leads.</summary>
    public Vector3 TutorialTarget => _lastLocation;

    public bool IsGuiding => line is { Enabled: true } && line.Node.ActiveInHierarchy;

    protected override void OnCreate()
    {
        World.Services.Set(this);
        ShowLine(false);
    }

    protected override void OnDestroyed()
    {
        World.Services.Release(this);
    }

    // Hiding the cabin ends a running drop and its pad hears no exit.
    protected override void OnDisabled()
    {
        if (!_onPad) return;
        _onPad = false;
        _isTriggered = false;
        _canPickUp = true;
    }

    /// <summary>Prisoners may be served: nothing is arriving and the pile holds a prop.</summary>
    public bool CanPickUp() => _canPickUp && PropCount > 0;

    /// <summary>Sends the prisoner to the end of the line; false when the line is full. The first visitor ever switches the prop storage on.</summary>
    public bool TryAddToQueue(Prisoner prisoner)
    {
        if (prisoner is null || _prisoners.IsFull) return false;
        if (_prisoners.Contains(prisoner)) return true;
        _prisoners.Join(prisoner);

        var prefs = Preferences.Of(World);
        if (prefs.GetInt(PreferenceKey.PropStorage) == 0)
        {
            prefs.SetInt(PreferenceKey.PropStorage, -1);
            propStorage?.EnableTrigger();
        }
        return true;
    }

    /// <summary>Drops a prisoner from the line (released elsewhere, or gone).</summary>
    public void RemoveFromQueue(Prisoner prisoner)
    {
        if (!_prisoners.Leave(prisoner)) return;
        if (ReferenceEquals(_activePrisoner, prisoner)) _activePrisoner = null;
        RearrangeQueue();
    }

    /// <summary>Place <paramref name="index"/> of the line (0 at the head).</summary>
    public Vector3 SlotPosition(int index) => _prisoners.Place(index)!.Value.Position;

    /// <summary>Sends every prisoner of the line to its place.</summary>
    public void RearrangeQueue() => _prisoners.Respace();

    /// <summary>While the guide line shows, it now leads back to the cabin. Called when the player steps on the prop storage.</summary>
    public void ChangeTutorialLocation()
    {
        if (!IsGuiding || queuePoint is null) return;
        _lastLocation = queuePoint.Position with { Y = LineHeight };
    }

    protected override void OnLateFrame()
    {
        if (!IsGuiding || line is null) return;
        var start = (localPlayer ?? PlayerController.Instance?.Node)?.Position ?? _lastLocation;
        line.SetPosition(0, start with { Y = LineHeight });
        line.SetPosition(1, _lastLocation);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var player = Triggers.PlayerOf(other);
        if (player is not null)
        {
            if (!_onPad && Triggers.IsAt(other, playerCollider)) StartRoutine(DropProps(player));
            return;
        }
        TryActivate(other);
    }

    protected override void OnTriggerStayed(Collider other)
    {
        // A head that walked up while another stood on place 0 hears no new entry.
        if (_activePrisoner is null && Triggers.IsTagged(other, Tags.Prisoner)) TryActivate(other);
    }

    protected override void OnTriggerExited(Collider other)
    {
        // The pad and the place-0 box lie metres apart, so a player leaving either has left the pad.
        if (!_onPad || !Triggers.IsPlayer(other)) return;
        _onPad = false;
        _isTriggered = false;
    }

    private void TryActivate(Collider other)
    {
        if (_activePrisoner is not null || _prisoners.Count == 0) return;
        var prisoner = Triggers.PrisonerOf(other);
        // Only the head of the line is served: a passer-by is not released early.
        if (prisoner is null || !ReferenceEquals(prisoner, _prisoners.First) || !Triggers.IsAt(other, prisonerCollider)) return;
        _activePrisoner = prisoner;
        if (Preferences.Of(World).GetInt(PreferenceKey.ReleaseTutorial) == 0 && !IsGuiding) StartGuide();
        StopRoutine(_serving);
        _serving = StartRoutine(GetProp());
    }

    private void StartGuide()
    {
        ShowLine(true);
        var target = propStorage?.Node.Position ?? Node.Position;
        _lastLocation = target with { Y = LineHeight };
        if (line is null) return;
        var material = line.Material;
        material.MainTextureOffset = Vector2.Zero;
        World.Tweens.To(() => material.MainTextureOffset, v => material.MainTextureOffset = v, new Vector2(-1f, 0f), LineScrollDuration, material)
            .SetLoops(-1)
            .SetId(TutorialTweenId);
    }

    private void EndGuide()
    {
        Preferences.Of(World).SetInt(PreferenceKey.ReleaseTutorial, -1);
        ShowLine(false);
        World.Tweens.KillById(TutorialTweenId);
    }

    private void ShowLine(bool state)
    {
        if (line is not null) line.Enabled = state;
    }

    private IEnumerator DropProps(PlayerController player)
    {
        _onPad = true;
        _isTriggered = true;
        var list = info is null ? new List<Collectible>() : player.GetFromStack(info);
        if (list.Count == 0) yield break;
        if (Preferences.Of(World).GetInt(PreferenceKey.ReleaseTutorial) == 0) EndGuide();

        _canPickUp = false;
        while (list.Count > 0 && _isTriggered)
        {
            var item = list[^1];
            list.RemoveAt(list.Count - 1);
            _item = item;
            player.RemoveFromStack(item);
            item.Node.SetParent(stackPoint);
            item.TweenLocalPosition().OnStart(() => Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut));
            yield return Helper.WaitFor(DropInterval);
        }
        if (list.Count == 0) _isTriggered = false;
        _canPickUp = true;
    }

    private IEnumerator GetProp()
    {
        while (!CanPickUp())
        {
            if (!StillHead()) yield break;
            yield return null;
        }
        if (!StillHead()) yield break;

        var prisoner = _activePrisoner!;
        var top = stackPoint!.GetChild(stackPoint.ChildCount - 1);
        var prop = top.GetComponent<Collectible>();
        _prisoners.Leave(prisoner);
        _activePrisoner = null;
        if (prop is not null)
        {
            World.Tweens.Kill(top);
            prisoner.AddToStack(prop);
        }
        yield return Helper.WaitFor(RearrangeDelay);
        RearrangeQueue();
    }

    // The active prisoner is forgotten once it is no longer at the head (gone, or taken out of the line).
    private bool StillHead()
    {
        if (_activePrisoner is not null && EngineObject.Exists(_activePrisoner) && ReferenceEquals(_prisoners.First, _activePrisoner))
            return true;
        _activePrisoner = null;
        return false;
    }
}

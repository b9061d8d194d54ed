using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Services;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Staff;

/// <summary>
/// A hired staff member, and the plate waiter itself. Hired, it counts two minutes down over its head and shuttles
/// between its pick-up station and a drop station, two items at a time; the stations move the items and send it on.
/// When the time is up it finishes the trip it is on, walks home and offers itself for hire again. Unhired it waits
/// at home, waving every 5 to 7 s under "Hire Me..!!".
/// <para>A new kind of staff member overrides <see cref="ChooseDrop"/> (where it delivers), <see cref="DoEmptyStack"/>
/// (how it throws items away) and <see cref="RewardName"/>; its stations call the same pick-up and delivery members.</para>
/// </summary>
public class Waiter : CharacterController
{
    public const float MaxDuration = 120f;
    public const int StackLimit = 2;
    public const float WaveMinDelay = 5f;
    public const float WaveMaxDelay = 7f;
    public const string HireMeText = "Hire Me..!!";
    public const float HireMeFontSize = 20f;

    /// <summary>Frames between checks that the stations of the errand are still there.</summary>
    public const int StationCheckFrames = 30;

    protected bool _isOn;
    protected float _timer;

    /// <summary>Its hiring spot.</summary>
    public HireManager? hireManager;

    /// <summary>Home, taken when the scene starts.</summary>
    public Vector3 initialPosition;

    /// <summary>The rotation it rests in at home.</summary>
    public Quaternion initialRotation = Quaternion.Identity;

    /// <summary>Where it fetches items: a point inside its pick-up station's volume, under that station's node.</summary>
    public Node? pickUpLocation;

    /// <summary>Its pile: the items are the children of this group's node.</summary>
    public LayoutGroup3D? stackPoint;

    public HandIk? handIk;
    public TextLabel? timerText;
    public Image? fillImage;

    private Component? _dropStation;
    private Tween? _countdown;
    private Tween? _bar;
    private (int, int) _shownTime;
    private string? _shownText;

    /// <summary>Hired, and the time has not run out.</summary>
    public bool IsOn => _isOn;

    /// <summary>Seconds left, as shown.</summary>
    public float TimeLeft => _timer;

    public StaffErrand Errand { get; private set; }

    /// <summary>Waves since the scene started.</summary>
    public int Waves { get; private set; }

    /// <summary>The station it is taking its items to, while <see cref="StaffErrand.ToDrop"/>.</summary>
    public Component? DropStation => _dropStation;

    /// <summary>Walking to its pick-up station, on duty, with room in its hands: pick-up stations serve it.</summary>
    public bool WantsItems => Errand == StaffErrand.ToPickUp && !StackIsFull();

    /// <summary>Taking items to <paramref name="station"/>: that station takes them.</summary>
    public bool IsDeliveringTo(Component station) => Errand == StaffErrand.ToDrop && ReferenceEquals(_dropStation, station);

    /// <summary>The analytics reward text of a paid hire.</summary>
    protected virtual string RewardName => "Hire Waiter";

    /// <summary>The name the report counts this kind under.</summary>
    public virtual string KindName => "Waiter";

    protected override void OnSceneStart()
    {
        IdentityRotation = initialRotation;
        initialPosition = Node.Position;
        Errand = StaffErrand.Idle;
        ResetDefaults();
    }

    protected override void OnFrame()
    {
        if (Time.FrameCount % StationCheckFrames == 0) CheckStations();
        base.OnFrame();
    }

    /// <summary>Unhired look: waving, "Hire Me..!!" in a fixed size, a full bar.</summary>
    public void ResetDefaults()
    {
        _countdown?.Kill();
        _bar?.Kill();
        PlayWaveAnimations();
        if (timerText is not null)
        {
            timerText.AutoSize = false;
            timerText.FontSize = HireMeFontSize;
            timerText.Text = HireMeText;
        }
        if (fillImage is not null) fillImage.FillAmount = 1f;
    }

    /// <summary>Waves, and waves again 5 to 7 s later.</summary>
    public void PlayWaveAnimations()
    {
        CancelInvoke(nameof(PlayWaveAnimations));
        Waves++;
        PlayAnim(AnimatorParams.Wave);
        Invoke(nameof(PlayWaveAnimations), Helper.RandomFloat(WaveMinDelay, WaveMaxDelay));
    }

    /// <summary>Starts a hire: two minutes on the label and the bar, the waving stops, off to the pick-up station.</summary>
    public void OnWaiterHire()
    {
        if (_isOn) return;
        if (Preferences.Of(World).GetInt(PreferenceKey.FirstHire, 0) == -1) TamselAnalytics.Instance?.LogRewardEvent(RewardName);
        StaffReport.Of(World).CountHire(KindName);
        _isOn = true;
        if (timerText is not null) timerText.AutoSize = true;
        var tweens = World.Tweens;
        _countdown?.Kill();
        _bar?.Kill();
        _timer = MaxDuration;
        ShowTime();
        _countdown = tweens.To(() => _timer, v => _timer = v, 0f, MaxDuration, this).SetEase(Ease.Linear)
            .OnUpdate(ShowTime)
            .OnComplete(() => _isOn = false);
        if (fillImage is not null)
        {
            fillImage.FillAmount = 1f;
            _bar = tweens.To(() => fillImage.FillAmount, v => fillImage.FillAmount = v, 0f, MaxDuration, fillImage).SetEase(Ease.Linear);
        }
        CancelInvoke();
        Rebind();
        GoToPickUpLocation();
    }

    private void ShowTime()
    {
        if (timerText is null) return;
        // The clock shows whole seconds: a new text only when they change.
        var parts = _timer.TimeParts();
        if (parts == _shownTime && ReferenceEquals(timerText.Text, _shownText)) return;
        _shownTime = parts;
        timerText.Text = _timer.ToTimeString();
        _shownText = timerText.Text;
    }

    // ------------------------------------------------------------------ the pile

    public int StackCount => stackPoint?.Node.ChildCount ?? 0;

    public bool StackIsFull() => StackCount >= StackLimit;

    public bool StackIsEmpty() => StackCount == 0;

    /// <summary>Takes the item onto its pile and flies it there; refused when the pile is full. The first item raises the hands.</summary>
    public bool AddToStack(Collectible collectible)
    {
        if (StackIsFull() || stackPoint is null) return false;
        collectible.ToggleCollider(false);
        World.Tweens.Kill(collectible.Node);
        collectible.Node.LocalScale = Vector3.One;
        collectible.Node.SetParent(stackPoint.Node);
        collectible.TweenLocalPosition();
        if (handIk is not null && !handIk.UseIk)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
        return true;
    }

    /// <summary>Lowers the hands if the pile is empty; it removes nothing.</summary>
    public void RemoveFromStack()
    {
        if (StackIsEmpty() && handIk is not null) handIk.UseIk = false;
    }

    /// <summary>A new list of the items on the pile, in child order.</summary>
    public List<Collectible> GetFromStack()
    {
        var list = new List<Collectible>();
        if (stackPoint is null) return list;
        var pile = stackPoint.Node;
        for (int i = 0; i < pile.ChildCount; i++)
            if (pile.GetChild(i).GetComponent<Collectible>() is { } c) list.Add(c);
        return list;
    }

    /// <summary>Throws away what it carries: plates go back to their pool, anything else stays. The hands come down.</summary>
    public virtual void DoEmptyStack()
    {
        var pools = Manager.PoolManager;
        foreach (var item in GetFromStack())
        {
            if (item is not Plate plate || pools is null) continue;
            World.Tweens.Kill(plate.Node);
            pools.platePool.ObjectPool.Release(plate);
            StaffReport.Of(World).CountThrownAway(KindName);
        }
        if (handIk is not null) handIk.UseIk = false;
    }

    /// <summary>Destroys every carried item and lowers the hands: what kinds whose items are template copies do.</summary>
    protected void DestroyStack()
    {
        foreach (var item in GetFromStack())
        {
            // Off the pile at once: the pile must read empty before the destruction at the end of the frame.
            item.Node.SetParent(null);
            item.Node.SetActive(false);
            World.Destroy(item.Node);
            StaffReport.Of(World).CountThrownAway(KindName);
        }
        if (handIk is not null) handIk.UseIk = false;
    }

    // ------------------------------------------------------------------ errands

    /// <summary>On duty: to the pick-up station. Otherwise home, where it resets itself and its spot once.</summary>
    public void GoToPickUpLocation()
    {
        _dropStation = null;
        if (_isOn && pickUpLocation is not null)
        {
            Errand = StaffErrand.ToPickUp;
            ClearArrival();
            SetDestination(pickUpLocation.Position);
            return;
        }
        Errand = StaffErrand.GoingHome;
        SetDestination(initialPosition);
        OnArrival(ArrivedHome);
    }

    /// <summary>To the drop station <see cref="ChooseDrop"/> names; without one it gives up the shift and walks home.</summary>
    public virtual void GoToDropLocation()
    {
        if (ChooseDrop() is not { } drop || !IsUsable(drop.Station))
        {
            EndShift();
            return;
        }
        _dropStation = drop.Station;
        Errand = StaffErrand.ToDrop;
        ClearArrival();
        SetDestination(drop.Location);
    }

    /// <summary>The station it takes its items to and where it stands there; the waiter draws a serving table.</summary>
    protected virtual (Component Station, Vector3 Location)? ChooseDrop()
    {
        var table = Manager.PrisonManager?.GetRandomServeTable();
        return table is null ? null : (table, table.dropLocation);
    }

    /// <summary>Called by a counter once it has taken <paramref name="items"/> from the pile.</summary>
    public void Delivered(int items)
    {
        if (items > 0) StaffReport.Of(World).CountDelivery(KindName, items);
    }

    /// <summary>
    /// Leaves the shift early (its station went away): throws away what it carries, stops the clock and walks home,
    /// where it can be hired again.
    /// </summary>
    public void EndShift()
    {
        DoEmptyStack();
        _countdown?.Kill();
        _bar?.Kill();
        _timer = 0f;
        ShowTime();
        _isOn = false;
        GoToPickUpLocation();
    }

    private void ArrivedHome()
    {
        Errand = StaffErrand.Idle;
        hireManager?.ResetDefaults();
        ResetDefaults();
    }

    private void CheckStations()
    {
        bool lost = Errand switch
        {
            StaffErrand.ToPickUp => pickUpLocation is null || !pickUpLocation.ActiveInHierarchy,
            StaffErrand.ToDrop => !IsUsable(_dropStation),
            _ => false,
        };
        if (lost) EndShift();
    }

    private static bool IsUsable(Component? station) => EngineObject.Exists(station) && station!.Node.ActiveInHierarchy;
}

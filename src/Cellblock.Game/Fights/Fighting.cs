using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Fights;

/// <summary>
/// The one fight of the scene. The prison manager picks two prisoners and hands them over (<see cref="Add"/>); once
/// both have reached the fight spot they vanish into the smoke where two puppets brawl, onlookers of the same area
/// gather round and cheer, and, unless the area has guards of its own, a pulsing red overlay with a siren and a
/// scrolling line on the ground send the player to fetch the guard post's guards. The fight ends 5 seconds after the
/// last guard has arrived; 3 seconds later the two prisoners reappear and go back to what they did, and the next fight
/// is scheduled. The component is enabled exactly while a fight is in progress.
/// <para>Set (<see cref="FightSet"/>) lasts from <see cref="Add"/> until the restore step has ended, so a choice made
/// during those 3 seconds finds the fight still set instead of having its fighters cleared.</para>
/// </summary>
public sealed class Fighting : Component
{
    public const float InitialRadius = 0.75f;
    public const float DefaultFightRadius = 3f;
    public const int GuardsExpected = 2;
    public const float EndDelay = 5f;
    public const float RestoreDelay = 3f;
    public const float NoiseInterval = 0.3f;
    public const float EmergencyLeg = 1f;
    public const float LineHeight = 0.001f;
    public const float LineScrollDuration = 0.5f;
    public const int MaxOnlookers = 8;

    /// <summary>Fighters that have not both arrived after this many seconds are let go, and the next fight is scheduled.</summary>
    public const float ArrivalTimeout = 90f;

    public static readonly Vector3 Fighter0Position = new(0f, 1f, -0.3f);
    public static readonly Vector3 Fighter1Position = new(0f, 1f, 0.3f);
    public const float EndSpread = 0.8f;

    /// <summary>The guide line on the ground, two points.</summary>
    public LineRenderer? line;

    /// <summary>Radius of <see cref="col"/> once a fight runs; it must reach past the guards' 2 m stop.</summary>
    public float radius = DefaultFightRadius;

    /// <summary>Notices arriving fighters, the player and guards.</summary>
    public SphereCollider? col;

    public ParticleEffect? smokeParticle;
    public AudioSource? source;
    public AudioSource? siren;
    public AudioClip[] fightingClips = [];

    /// <summary>The two puppets, children of this node, hidden while idle.</summary>
    public Fighter[] fighters = [];

    /// <summary>The onlookers' spots, children of this node.</summary>
    public Node[] emptyPoints = [];

    /// <summary>Where the node waits between fights, off the map.</summary>
    public Vector3 parkPosition;

    private readonly List<Prisoner> _fightingPrisoners = new();
    private readonly List<Prisoner> _arrived = new();
    private readonly List<Prisoner> _otherPrisoners = new();
    private readonly List<Guard> _guardsArrived = new();
    private int _playCount;
    private int _count;
    private float _timer;
    private float _pulse;
    private Action? _afterFight;
    private Image? _emergencyImg;
    private Color _fullFill;
    private Color _fullBorder;
    private Tween? _emergency;
    private bool _set;
    private bool _restoring;
    private bool _running;
    private double _startedAt;

    public static Fighting? Instance => World.CurrentOrNull?.Services.Get<Fighting>();

    public IReadOnlyList<Prisoner> FightingPrisoners => _fightingPrisoners;
    public IReadOnlyList<Prisoner> Onlookers => _otherPrisoners;

    /// <summary>Guards still expected at the fight.</summary>
    public int GuardsToCome => _count;

    /// <summary>Fights that started (both fighters arrived), fights that ended, and the longest from start to end in seconds.</summary>
    public int StartedCount { get; private set; }
    public int EndedCount { get; private set; }
    public double LongestSeconds { get; private set; }

    /// <summary>Seconds the running fight has lasted; 0 when none runs.</summary>
    public double RunningSeconds => _running ? Time.ScaledTime - _startedAt : 0d;

    /// <summary>The overlay pulses and the siren sounds: the player is wanted.</summary>
    public bool EmergencyShown => _emergency is not null;

    public bool IsGuiding => line is { Enabled: true };

    /// <summary>The overlay's opacity, 0 to 1.</summary>
    public float EmergencyOpacity => _pulse;

    protected override void OnCreate()
    {
        World.Services.Set(this);
        Enabled = false;
        if (col is not null)
        {
            col.Enabled = false;
            col.Radius = InitialRadius;
        }
        if (line is not null)
        {
            var material = line.Material;
            World.Tweens.To(() => material.MainTextureOffset, v => material.MainTextureOffset = v, new Vector2(-1f, 0f), LineScrollDuration, material)
                .SetEase(Ease.Linear)
                .SetLoops(-1);
        }
        ShowLine(false);
        _emergencyImg = World.FindWithTag(Tags.Emergency)?.GetComponent<Image>();
        // The image is authored at full strength; the pulse scales it.
        if (_emergencyImg is not null)
        {
            _fullFill = _emergencyImg.Color;
            _fullBorder = _emergencyImg.BorderColor;
        }
        SetPulse(0f);
        foreach (var fighter in fighters)
        {
            if (fighter is null) continue;
            fighter.Fight = this;
            fighter.Node.SetActive(false);
        }
    }

    protected override void OnDestroyed() => World.Services.Release(this);

    // ------------------------------------------------------------------ queries

    /// <summary>Fighters are chosen and the fight is not over yet (its restore step included).</summary>
    public bool FightSet() => _set;

    /// <summary>Both fighters have arrived.</summary>
    public bool IsFighting() => _arrived.Count == GuardsExpected;

    /// <summary>No fighter is at the spot: no fight runs.</summary>
    public bool FightingComplete() => _arrived.Count == 0;

    public void SetAction(Action? afterFightAction) => _afterFight = afterFightAction;

    // ------------------------------------------------------------------ set up

    /// <summary>
    /// The prison manager's two fighters, in its order. <paramref name="setDestination"/> sends them to the spot; gym
    /// fighters walk there by themselves once their exercise has ended.
    /// </summary>
    public void Add(bool setDestination, params Prisoner[] prisoners)
    {
        World.Log.Write(LogLevel.Info, "Fighting Prisoners Added");
        foreach (var p in prisoners)
            if (EngineObject.Exists(p) && !_fightingPrisoners.Contains(p)) _fightingPrisoners.Add(p);
        if (col is not null) col.Enabled = true;
        _set = true;
        CancelInvoke(nameof(GiveUpWaiting));
        Invoke(nameof(GiveUpWaiting), ArrivalTimeout);
        if (!setDestination) return;
        foreach (var p in prisoners)
            if (EngineObject.Exists(p)) p.GoForFight();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (col is not { Enabled: true } || _restoring) return;
        if (!IsFighting())
        {
            // Distinct fighters: a collider that enters twice does not start the fight alone.
            if (Triggers.PrisonerOf(other) is { } p && _fightingPrisoners.Contains(p) && !_arrived.Contains(p))
            {
                _arrived.Add(p);
                if (IsFighting()) StartFight();
            }
            return;
        }
        if (Triggers.IsPlayer(other))
        {
            if (IsGuiding && GuardTrigger.Instance is { HaveGuards: true } post)
            {
                post.HaveGuards = false;
                ShowLine(false);
            }
            return;
        }
        if (other.Node.GetComponentInParent<Guard>() is { } guard) GuardArrived(guard);
    }

    /// <summary>
    /// A guard has reached the running fight (its circle, or within its radius: a guard already standing there when
    /// the circle grew never enters it). It acts, and the fight ends 5 seconds after the last one.
    /// </summary>
    public void GuardArrived(Guard guard)
    {
        // Distinct guards: one walking out of the circle and back in is not a second guard.
        if (col is not { Enabled: true } || _restoring || !IsFighting() || _guardsArrived.Contains(guard)) return;
        _guardsArrived.Add(guard);
        guard.TakeAction();
        CancelInvoke(nameof(EndFight));
        Invoke(nameof(EndFight), EndDelay);
        ShowLine(false);
        if (--_count <= 0 && col is not null) col.Enabled = false;
    }

    public void StartFight()
    {
        World.Log.Write(LogLevel.Info, "Fighting Start");
        CancelInvoke(nameof(GiveUpWaiting));
        _count = GuardsExpected;
        _guardsArrived.Clear();
        if (col is not null) col.Enabled = true;
        StartedCount++;
        _running = true;
        _startedAt = Time.ScaledTime;
        _timer = 0f;

        bool areaGuards = Manager.PrisonManager?.FindNearestGuards() ?? false;
        if (!areaGuards)
        {
            ShowLine(true);
            StartEmergency();
        }

        Enabled = true;
        if (smokeParticle is not null)
        {
            smokeParticle.SimulationSpeed = 3f;
            smokeParticle.Play();
        }
        if (col is not null) col.Radius = radius;

        SetDefaultPositionAndRotationForFighters();
        foreach (var fighter in fighters) fighter?.Show();
        foreach (var p in _fightingPrisoners)
        {
            if (!EngineObject.Exists(p)) continue;
            p.ToggleSkin(false);
            if (p.agent is not null) p.agent.IsStopped = true;
        }

        int spots = Math.Min(MaxOnlookers, emptyPoints.Count(s => s is not null));
        var onlookers = Manager.PrisonManager?.FindNearestPrisoners(spots) ?? [];
        int i = 0;
        foreach (var onlooker in onlookers)
        {
            while (i < emptyPoints.Length && emptyPoints[i] is null) i++;
            if (i >= emptyPoints.Length) break;
            _otherPrisoners.Add(onlooker);
            onlooker.GoToWatchFight(emptyPoints[i++].Position with { Y = 0f });
        }
    }

    protected override void OnFrame()
    {
        foreach (var p in _fightingPrisoners)
        {
            if (EngineObject.Exists(p)) continue;
            // A fighter that is gone without a word (destroyed) ends the fight like one released.
            Forget(p);
            return;
        }
        _timer += Time.DeltaTime;
        if (_timer >= NoiseInterval)
        {
            _timer = 0f;
            if (fightingClips.Length > 0) source?.PlayOneShot(fightingClips[Rng.Range(0, fightingClips.Length)]);
        }
        UpdateLine();
    }

    private void UpdateLine()
    {
        if (!IsGuiding || line is null || PlayerController.Instance is not { } player) return;
        line.SetPosition(0, player.Node.Position with { Y = LineHeight });
        line.SetPosition(1, GuideTarget with { Y = LineHeight });
    }

    /// <summary>Where the guide line leads: the fight once the post's guards follow the player, the post before.</summary>
    public Vector3 GuideTarget =>
        GuardTrigger.Instance is { } post && !post.HaveGuards ? post.Node.Position : Node.Position;

    public void PlaySiren()
    {
        if (_playCount % 2 == 0) siren?.Play();
        _playCount++;
    }

    // ------------------------------------------------------------------ guards

    /// <summary>
    /// The area's own guards were handed over during this fight and are on their way: the line and the alarm stop, the
    /// noises and the cheering too, and the post's guards, if fetched, go home. The arriving guards still end the fight.
    /// </summary>
    public void OnGuardsUnlock()
    {
        ShowLine(false);
        StopEmergency();
        Enabled = false;
        if (GuardTrigger.Instance is { HaveGuards: true } post)
        {
            post.HaveGuards = false;
            post.ReturnGuards();
        }
    }

    // ------------------------------------------------------------------ the end

    public void EndFight()
    {
        if (!_set || _restoring) return;
        bool started = _running;
        _running = false;
        CancelInvoke(nameof(EndFight));
        CancelInvoke(nameof(GiveUpWaiting));
        Enabled = false;
        if (col is not null) col.Enabled = false;
        _arrived.Clear();
        if (smokeParticle is not null)
        {
            smokeParticle.SimulationSpeed = 1f;
            smokeParticle.Stop(withChildren: true);
        }
        StopEmergency();
        ShowLine(false);

        foreach (var p in _otherPrisoners)
            if (EngineObject.Exists(p)) p.ResumeActivity();
        _otherPrisoners.Clear();
        SetEndPositionAndRotationForFighters();
        if (GuardTrigger.Instance is { } post) post.HaveGuards = false;
        SendFollowersHome();

        if (started)
        {
            EndedCount++;
            LongestSeconds = Math.Max(LongestSeconds, Time.ScaledTime - _startedAt);
        }
        _restoring = true;
        _placeFighters = started;
        Invoke(nameof(Restore), RestoreDelay);
    }

    private bool _placeFighters;

    private void Restore()
    {
        for (int i = 0; i < _fightingPrisoners.Count; i++)
        {
            var p = _fightingPrisoners[i];
            if (!EngineObject.Exists(p)) continue;
            if (_placeFighters && i < fighters.Length && fighters[i] is { } puppet)
                p.PlaceAt(puppet.Node.Position with { Y = Node.Position.Y });
            p.ResumeActivity();
        }
        foreach (var fighter in fighters) fighter?.Hide();
        _fightingPrisoners.Clear();
        var after = _afterFight;
        _afterFight = null;
        _set = false;
        _restoring = false;
        Node.Position = parkPosition;
        after?.Invoke();
        Manager.PrisonManager?.StartFight();
    }

    /// <summary>
    /// A prisoner leaves the prison (released or removed). An onlooker is simply dropped; a fighter ends the fight at
    /// once, and the other one goes back to what it did.
    /// </summary>
    public void Forget(Prisoner prisoner)
    {
        _otherPrisoners.Remove(prisoner);
        if (!_fightingPrisoners.Remove(prisoner)) return;
        _arrived.Remove(prisoner);
        if (!_restoring) EndFight();
    }

    private void GiveUpWaiting()
    {
        if (!_set || IsFighting() || _restoring) return;
        World.Log.Write(LogLevel.Warning, "Fighters did not reach the fight; it is called off.");
        EndFight();
    }

    // Guards still following the player or the fight node would do so for ever.
    private void SendFollowersHome()
    {
        foreach (var guard in World.FindAll<Guard>())
            if (guard.Target is not null) guard.ReturnToInitialPosition();
    }

    // ------------------------------------------------------------------ looks

    public void SetDefaultPositionAndRotationForFighters() => PlaceFighters(Fighter0Position.Z, Fighter1Position.Z);

    public void SetEndPositionAndRotationForFighters() => PlaceFighters(-EndSpread, EndSpread);

    private void PlaceFighters(float z0, float z1)
    {
        if (fighters.Length > 0 && fighters[0] is { } a)
        {
            a.Node.LocalPosition = Fighter0Position with { Z = z0 };
            a.Node.LocalRotation = Quaternion.Identity;
        }
        if (fighters.Length > 1 && fighters[1] is { } b)
        {
            b.Node.LocalPosition = Fighter1Position with { Z = z1 };
            b.Node.LocalRotation = MathX.Euler(0f, 180f, 0f);
        }
    }

    private void ShowLine(bool state)
    {
        if (line is null) return;
        line.Enabled = state;
        if (state) UpdateLine();
    }

    private void StartEmergency()
    {
        StopEmergency();
        _emergency = World.Tweens.To(() => _pulse, SetPulse, 1f, EmergencyLeg, this)
            .SetLoops(-1, LoopMode.BackAndForth)
            .OnStart(PlaySiren)
            .OnStepComplete(PlaySiren);
    }

    private void StopEmergency()
    {
        _emergency?.Kill();
        _emergency = null;
        _playCount = 0;
        SetPulse(0f);
        siren?.Stop();
    }

    private void SetPulse(float value)
    {
        _pulse = value;
        if (_emergencyImg is null) return;
        _emergencyImg.Color = _fullFill with { A = _fullFill.A * value };
        _emergencyImg.BorderColor = _fullBorder with { A = _fullBorder.A * value };
    }
}

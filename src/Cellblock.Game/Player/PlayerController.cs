using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// The character the user steers, and the prisoners following it to the cells. This half walks: every physics step
/// the body moves along the stick's direction at the full speed, whatever the deflection; every frame the character
/// turns toward the stick and the walk animation follows. The carry stacks live in the other half of the class.
/// </summary>
public sealed partial class PlayerController : CachedAnimator
{
    public const int DefaultMoveSpeed = 5;

    /// <summary>Speed a segway ride adds for as long as it lasts.</summary>
    public const int RideSpeedBonus = 3;

    public const float RideSeconds = 60f;

    /// <summary>Where the character stands on the board during a ride, above its usual place.</summary>
    public static readonly Vector3 RideLift = new(0f, 0.237f, 0f);

    private const string PlayerSpeedCategory = "Player Speed";
    private const string StackCapacityCategory = "Stack Capacity";

    private readonly List<Prisoner> _followingPrisoners = new();

    /// <summary>World units per second: the upgraded base plus the bonus of every running ride.</summary>
    private int _moveSpeed = DefaultMoveSpeed;

    // The speed upgrade sets this; rides add on top, so an upgrade during a ride outlasts it.
    private int _baseMoveSpeed = DefaultMoveSpeed;
    private int _activeRides;

    private bool _isMoving;
    private Vector3 _moveDir;
    private Vector3 _lookDir;
    private Vector3 _lastStepPosition;
    private float _walked;
    private bool _started;

    /// <summary>The character's body (scene setting). Without one the character stands still.</summary>
    public RigidBody? rb;

    /// <summary>The board under the character, hidden except during a ride (scene setting).</summary>
    public Node? segway;

    /// <summary>The current world's player, from its creation until it is destroyed; null without one.</summary>
    public static PlayerController? Instance => World.CurrentOrNull?.Services.Get<PlayerController>();

    /// <summary>The stick moved the body in the last physics step.</summary>
    public bool IsMoving => _isMoving;

    public int MoveSpeed => _moveSpeed;

    /// <summary>The upgraded walking speed, without rides.</summary>
    public int BaseMoveSpeed => _baseMoveSpeed;

    /// <summary>Segway rides running now.</summary>
    public int ActiveRides => _activeRides;

    /// <summary>Metres the body actually covered on the ground since the scene started (walls cut it short).</summary>
    public float DistanceWalked => _started ? _walked + GroundDistance(CachedTransform.Position, _lastStepPosition) : 0f;

    /// <summary>Runs with the creation step, after the movement half is set up.</summary>
    partial void CreateCarryStacks();

    /// <summary>The capacity upgrade's value for both carry stacks.</summary>
    partial void OnStackCapacityUpgraded(int value);

    protected override void OnCreate()
    {
        base.OnCreate();
        World.Services.Set(this);
        // The event list is the world's own; this world may not be the current one while a batch is built.
        using (World.Enter()) UpgradeItem.UpgradeHappened += HandleUpgrade;
        CreateCarryStacks();
    }

    protected override void OnDestroyed()
    {
        using (World.Enter()) UpgradeItem.UpgradeHappened -= HandleUpgrade;
        World.Services.Release(this);
    }

    protected override void OnSceneStart()
    {
        _lastStepPosition = CachedTransform.Position;
        _started = true;
    }

    protected override void OnFrame()
    {
        _moveDir = MathX.Forward * InputManager.InputY + MathX.Right * InputManager.InputX;
        float length = _moveDir.Length();
        _moveDir = length > 0.00001f ? _moveDir / length : Vector3.Zero;
        HandleRotation();
        HandleAnimation();
    }

    protected override void OnPhysicsStep()
    {
        CountDistance();
        HandleMovement();
    }

    // ------------------------------------------------------------------ walking

    public void HandleMovement()
    {
        if (InputManager.IsOn) Move();
        else Stop();
    }

    /// <summary>One step of walking along this frame's direction.</summary>
    public void Move()
    {
        if (rb is not null) rb.MovePosition(rb.Position + _moveDir * (Time.DeltaTime * _moveSpeed));
        _isMoving = true;
    }

    /// <summary>Halts once: the step in which walking stops zeroes the velocity, later steps leave it alone.</summary>
    public void Stop()
    {
        if (!_isMoving) return;
        _isMoving = false;
        if (rb is not null) rb.Velocity = Vector3.Zero;
    }

    /// <summary>Faces the stick's direction; at rest the facing stays.</summary>
    public void HandleRotation()
    {
        _lookDir = new Vector3(InputManager.InputX, 0f, InputManager.InputY);
        CachedTransform.LookAt(CachedTransform.Position + _lookDir);
    }

    /// <summary>The walk animation plays while the body walks, but never on the segway.</summary>
    public void HandleAnimation() =>
        PlayAnim(AnimatorParams.IsMoving, _isMoving && segway is not { ActiveInHierarchy: true });

    // The move of the last step shows here, before this step's move is queued.
    private void CountDistance()
    {
        if (!_started) return;
        var p = CachedTransform.Position;
        _walked += GroundDistance(p, _lastStepPosition);
        _lastStepPosition = p;
    }

    private static float GroundDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // ------------------------------------------------------------------ upgrades and rides

    /// <summary>"Player Speed" sets the walking speed without rides, "Stack Capacity" both stacks; other categories are ignored.</summary>
    public void HandleUpgrade(string category, int value)
    {
        switch (category)
        {
            case PlayerSpeedCategory:
                _baseMoveSpeed = value;
                RefreshMoveSpeed();
                break;
            case StackCapacityCategory:
                OnStackCapacityUpgraded(value);
                break;
        }
    }

    /// <summary>A ride began: it adds <see cref="RideSpeedBonus"/> until its <see cref="EndRideBoost"/>. Rides may overlap.</summary>
    public void BeginRideBoost()
    {
        _activeRides++;
        RefreshMoveSpeed();
    }

    /// <summary>A ride ended; without a running ride nothing changes.</summary>
    public void EndRideBoost()
    {
        if (_activeRides == 0) return;
        _activeRides--;
        RefreshMoveSpeed();
    }

    /// <summary>
    /// A segway ride: 60 seconds at <see cref="RideSpeedBonus"/> more, standing on the board. Rides overlap, each
    /// ending on its own; the board stays until the last one ends.
    /// </summary>
    public void UseSegway()
    {
        BeginRideBoost();
        if (anim is not null) anim.Node.LocalPosition = RideLift;
        segway?.SetActive(true);
        StartRoutine(Ride());
    }

    private System.Collections.IEnumerator Ride()
    {
        yield return Cellblock.Platform.Tasks.Wait.Seconds(RideSeconds);
        EndRideBoost();
        if (_activeRides > 0) yield break;
        if (anim is not null) anim.Node.LocalPosition = Vector3.Zero;
        segway?.SetActive(false);
    }

    private void RefreshMoveSpeed() => _moveSpeed = _baseMoveSpeed + RideSpeedBonus * _activeRides;

    // ------------------------------------------------------------------ followers

    /// <summary>True when the followers fill exactly the free beds, so with no free bed at all nobody may follow.</summary>
    public bool HaveEnoughFollowers()
    {
        int freeBeds = World.Services.Get<PrisonManager>()?.AvailableCellSlotsCount() ?? 0;
        return _followingPrisoners.Count == freeBeds;
    }

    /// <summary>Appends the prisoner and tells it to follow, unless the free beds are already spoken for.</summary>
    public void AddFollowingPrisoners(Prisoner prisoner)
    {
        if (prisoner is null || HaveEnoughFollowers()) return;
        _followingPrisoners.Add(prisoner);
        prisoner.FollowPlayer();
    }

    /// <summary>Drops the prisoner from the followers; one that is not following is ignored.</summary>
    public void RemoveFollowingPrisoners(Prisoner prisoner) => _followingPrisoners.Remove(prisoner);

    /// <summary>A new array with the first <paramref name="amount"/> followers in joining order (all, if fewer); the list stays as it is.</summary>
    public int FollowingPrisonerCount => _followingPrisoners.Count;

    public Prisoner[] GetFollowingPrisoners(int amount) =>
        _followingPrisoners.Take(Math.Max(0, amount)).ToArray();
}

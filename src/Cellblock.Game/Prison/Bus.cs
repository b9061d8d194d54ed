using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Prison;

/// <summary>
/// The prison bus, scenery only: from x 70 it drives along the world x axis to the gate at x 6.4, stands 5 seconds,
/// drives on to x -62, stands 5 seconds and starts again from x 70, for as long as the scene runs. Prisoners come from
/// the manager's spawn timer, not from the bus. Its y and z stay as placed.
/// </summary>
public sealed class Bus : Component
{
    /// <summary>Metres per second.</summary>
    public const float Speed = 10f;

    public const float StartX = 70f;
    public const float PrisonGateX = 6.4f;
    public const float EndX = -62f;
    public const float StandSeconds = 5f;

    /// <summary>One turn about its local x axis per this many seconds while the bus moves.</summary>
    public const float WheelTurnSeconds = 1f;

    private Node _cachedTransform = null!;

    /// <summary>The bus at a point of the road, facing <paramref name="yaw"/>.</summary>
    public static Bus Create(World world, Vector3 position, float yaw) =>
        world.Build(() =>
        {
            var (root, wheels) = BusModel.Create(world, position, yaw);
            return root.AddComponent<Bus>(b => b.wheels = wheels);
        });

    /// <summary>Spin about their local x axis while the bus moves.</summary>
    public Node[] wheels = [];

    protected override void OnCreate() => _cachedTransform = Node;

    protected override void OnSceneStart() => MoveToPrisonGate();

    /// <summary>Puts the bus at x 70 at once and drives it to the gate; 5 seconds after arriving it drives on.</summary>
    public void MoveToPrisonGate()
    {
        World.Tweens.Kill(_cachedTransform);
        StartWheels();
        var p = _cachedTransform.Position;
        _cachedTransform.Position = new Vector3(StartX, p.Y, p.Z);
        World.Tweens.MoveX(_cachedTransform, PrisonGateX, Speed).SpeedBased().OnComplete(() =>
        {
            StopWheels();
            Invoke(nameof(MoveToEnd), StandSeconds);
        });
    }

    /// <summary>Drives from where the bus stands to x -62; 5 seconds after arriving it comes round again.</summary>
    public void MoveToEnd()
    {
        World.Tweens.Kill(_cachedTransform);
        StartWheels();
        World.Tweens.MoveX(_cachedTransform, EndX, Speed).SpeedBased().OnComplete(() =>
        {
            StopWheels();
            Invoke(nameof(MoveToPrisonGate), StandSeconds);
        });
    }

    private void StartWheels()
    {
        StopWheels();
        foreach (var wheel in wheels)
        {
            if (!EngineObject.Exists(wheel)) continue;
            // Linear, so the wheels turn evenly rather than pulsing once a second.
            World.Tweens.LocalRotate(wheel, new Vector3(360f, 0f, 0f), WheelTurnSeconds, RotateMode.AddLocalAxis)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopMode.Restart);
        }
    }

    /// <summary>The wheels stop at whatever angle they reached.</summary>
    private void StopWheels()
    {
        foreach (var wheel in wheels)
            if (EngineObject.Exists(wheel)) World.Tweens.Kill(wheel);
    }
}

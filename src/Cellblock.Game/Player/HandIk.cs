using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// Holds a carrying character's hands on two hand points while <see cref="UseIk"/> is on. It sits on the animator's
/// node, which is where the animator asks for hand goals; the hand points are children of the character.
/// </summary>
public sealed class HandIk : Component
{
    public static readonly Vector3 ClothLeftPosition = new(-0.2f, 1.15f, 0.55f);
    public static readonly Vector3 ClothRightPosition = new(0.2f, 1.15f, 0.55f);
    public static readonly Vector3 ClothLeftRotation = new(0f, 0f, 180f);
    public static readonly Vector3 ClothRightRotation = new(0f, 0f, 180f);
    public static readonly Vector3 NamePlateLeftPosition = new(-0.22f, 1.25f, 0.25f);
    public static readonly Vector3 NamePlateRightPosition = new(0.22f, 1.25f, 0.25f);
    public static readonly Vector3 NamePlateLeftRotation = new(0f, 0f, 90f);
    public static readonly Vector3 NamePlateRightRotation = new(0f, 0f, 270f);

    private Animator? _anim;

    public Node? leftHandPoint;
    public Node? rightHandPoint;

    public bool UseIk { get; set; }

    protected override void OnCreate() => _anim = GetComponent<Animator>();

    public void ToggleIk(bool state) => UseIk = state;

    /// <summary>Hands in front of the chest, palms up under a pile. Does not switch <see cref="UseIk"/>.</summary>
    public void UseForCloth() => Pose(ClothLeftPosition, ClothLeftRotation, ClothRightPosition, ClothRightRotation);

    /// <summary>A plate held up in front of the face. Does not switch <see cref="UseIk"/>.</summary>
    public void UseForNamePlate() => Pose(NamePlateLeftPosition, NamePlateLeftRotation, NamePlateRightPosition, NamePlateRightRotation);

    private void Pose(Vector3 leftPosition, Vector3 leftRotation, Vector3 rightPosition, Vector3 rightRotation)
    {
        if (leftHandPoint is not null)
        {
            leftHandPoint.LocalPosition = leftPosition;
            leftHandPoint.LocalEulerAngles = leftRotation;
        }
        if (rightHandPoint is not null)
        {
            rightHandPoint.LocalPosition = rightPosition;
            rightHandPoint.LocalEulerAngles = rightRotation;
        }
    }

    protected override void OnIkPass(int layerIndex)
    {
        if (layerIndex != 0 || _anim is null) return;
        if (!UseIk)
        {
            // Rotation weights too: left at 1, empty hands would keep the carrying twist.
            _anim.SetIkPositionWeight(IkGoal.LeftHand, 0f);
            _anim.SetIkPositionWeight(IkGoal.RightHand, 0f);
            _anim.SetIkRotationWeight(IkGoal.LeftHand, 0f);
            _anim.SetIkRotationWeight(IkGoal.RightHand, 0f);
            return;
        }
        Hold(IkGoal.LeftHand, leftHandPoint);
        Hold(IkGoal.RightHand, rightHandPoint);
    }

    private void Hold(IkGoal goal, Node? point)
    {
        if (point is null) return;
        _anim!.SetIkPositionWeight(goal, 1f);
        _anim.SetIkRotationWeight(goal, 1f);
        _anim.SetIkPosition(goal, point.Position);
        _anim.SetIkRotation(goal, point.Rotation);
    }
}

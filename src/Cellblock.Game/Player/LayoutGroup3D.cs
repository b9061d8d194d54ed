using System.Numerics;

namespace Cellblock.Game.Player;

/// <summary>
/// A pile: arranges the active children of its node that carry a <see cref="LayoutElement3D"/>, in child order, inside
/// its own box (<see cref="LayoutElement3D.center"/>, <see cref="LayoutElement3D.size"/>). A change of the children
/// re-arranges by telling each item its slot (<see cref="Collectible.SetLocalPosition"/>); the item's mover flies it
/// there. Only <c>UpdateLayout(true)</c> moves the children. The component switches itself off on creation: it does no
/// per-frame work, and children-changed notices reach it anyway.
/// </summary>
public abstract class LayoutGroup3D : LayoutElement3D
{
    public LayoutPadding padding;

    /// <summary>The children being arranged; empty between arrangements.</summary>
    public readonly List<LayoutElement3D> ElementList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        // What the scene put in the pile is laid out once, where an editor would have placed it.
        UpdateLayout(true);
        Enabled = false;
    }

    protected override void OnChildrenChanged() => UpdateLayout(false);

    /// <summary>
    /// Computes every slot from scratch. Instant: the children are placed at their slots. Otherwise each is told its slot
    /// and stays where it is; a child that is not a <see cref="Collectible"/> then stops the arrangement with a cast failure.
    /// </summary>
    public abstract void UpdateLayout(bool instantArrange);

    /// <summary>Fills <see cref="ElementList"/>; returns the sum of the elements' scaled sizes along <paramref name="axis"/>.</summary>
    protected float CollectElements(int axis = 0)
    {
        ElementList.Clear();
        float total = 0f;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            var element = child.GetComponent<LayoutElement3D>();
            if (element is null) continue;
            ElementList.Add(element);
            total += Get(element.size, axis) * Get(child.LocalScale, axis);
        }
        return total;
    }

    protected static void Place(LayoutElement3D element, Vector3 target, bool instantArrange)
    {
        if (instantArrange) element.Node.LocalPosition = target;
        else ((Collectible)element).SetLocalPosition(target);
    }

    /// <summary>The box's length on an axis minus both paddings.</summary>
    protected float Available(int axis) => Get(size, axis) - Get(padding.lower, axis) - Get(padding.upper, axis);

    /// <summary>How far the paddings move the box's middle on an axis.</summary>
    protected float PaddingShift(int axis) => (Get(padding.lower, axis) - Get(padding.upper, axis)) / 2f;

    protected static float SignOf(Direction direction) => direction == Direction.UpperToLower ? -1f : 1f;

    /// <summary>Where the running position starts for a used block of the given length.</summary>
    protected static float StartOffset(AxisAlignment alignment, Direction direction, float available, float block) => alignment switch
    {
        AxisAlignment.Upper => direction == Direction.LowerToUpper ? available / 2f - block : available / 2f,
        AxisAlignment.Middle => -SignOf(direction) * block / 2f,
        _ => direction == Direction.UpperToLower ? -available / 2f + block : -available / 2f,
    };

    /// <summary>The element's scale after size control: a controlled axis becomes <paramref name="cellLength"/> / element size.</summary>
    protected static Vector3 ControlledScale(LayoutElement3D element, Bool3 controlSize, Vector3 cellLength)
    {
        var scale = element.Node.LocalScale;
        for (int a = 0; a < 3; a++)
        {
            if (!controlSize[a]) continue;
            float s = Get(element.size, a);
            if (s != 0f) scale = With(scale, a, Get(cellLength, a) / s);
        }
        element.Node.LocalScale = scale;
        return scale;
    }

    protected static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    protected static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}

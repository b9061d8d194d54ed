using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// A flat ribbon through a list of points, turned toward the camera. Shown while enabled; the texture scrolls with the
/// material's <see cref="Rendering.Material.MainTextureOffset"/>.
/// </summary>
public sealed class LineRenderer : Component
{
    private static readonly Material DefaultMaterial = new("Line", Maths.Color.White);
    private readonly MaterialSlots _slot = new(DefaultMaterial);
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>Points are world positions; otherwise they are in the node's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Ribbon width in metres.</summary>
    public float Width { get; set; } = 0.2f;

    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Metres per texture repeat in <see cref="LineTextureMode.Tile"/> mode.</summary>
    public float TileLength { get; set; } = 1f;

    /// <summary>This line's own copy of its material (made on first read); assigning stores the asset by reference.</summary>
    public Material Material
    {
        get => _slot.Own(0);
        set => _slot.Assign(0, value);
    }

    public Material SharedMaterial
    {
        get => _slot.Shared(0);
        set => _slot.Assign(0, value);
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        return _points[index];
    }

    /// <summary>The points as set (world or node space, see <see cref="UseWorldSpace"/>); valid until the next change.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);

    /// <summary>A point in world space whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? GetPosition(index) : Node.TransformPoint(GetPosition(index));

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Lines.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Lines.Remove(this);
}

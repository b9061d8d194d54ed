using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving node. Once per frame (animation phase) it drops points older than <see cref="Time"/> and,
/// while <see cref="Emitting"/>, records the node's position when it has moved <see cref="MinVertexDistance"/>.
/// Only while enabled on an active node; points stay when it is switched off.
/// </summary>
public sealed class TrailRenderer : Component
{
    private static readonly Material DefaultMaterial = new("Trail", Maths.Color.White);
    private readonly MaterialSlots _slot = new(DefaultMaterial);
    private readonly List<TrailPoint> _points = new();

    public bool Emitting { get; set; } = true;

    /// <summary>Seconds of scaled time a point lives (hides the component clock, which a trail does not need).</summary>
    public new float Time { get; set; } = 0.5f;

    /// <summary>Width at the node (newest point) in metres; it narrows linearly to <see cref="EndWidth"/> at the oldest.</summary>
    public float Width { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    public float MinVertexDistance { get; set; } = 0.1f;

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

    /// <summary>Recorded points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>Forgets every point, so a node that jumped leaves no streak behind.</summary>
    public void Clear() => _points.Clear();

    internal void Step(double now)
    {
        int expired = 0;
        while (expired < _points.Count && now - _points[expired].Time > Time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!Emitting) return;
        var here = Node.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, here) >= MinVertexDistance * MinVertexDistance)
            _points.Add(new TrailPoint(here, now));
    }

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Trails.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Trails.Remove(this);
}

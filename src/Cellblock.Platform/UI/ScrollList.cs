using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// A vertical list clipped to its rectangle. The entries are the children of <see cref="Content"/> (created on creation
/// when not set). With <see cref="LayoutEntries"/>, entries are stacked top-down at their own heights and stretched to
/// the width, and the content grows to hold them. The pointer's wheel scrolls it while over it.
/// </summary>
public sealed class ScrollList : Component
{
    private float _offset;

    public Node? Content { get; set; }

    /// <summary>How far the content is scrolled up, in canvas units; kept between 0 and <see cref="MaxOffset"/>.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set => _offset = float.IsNaN(value) ? 0f : value;
    }

    public bool LayoutEntries { get; set; } = true;
    public float Spacing { get; set; } = 8f;
    public float Padding { get; set; } = 8f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>How far the content reaches below the visible part.</summary>
    public float MaxOffset
    {
        get
        {
            var own = Node.GetComponent<RectNode>();
            var content = Content?.GetComponent<RectNode>();
            if (own is null || content is null) return 0f;
            return MathF.Max(0f, content.Rect.Height - own.Rect.Height);
        }
    }

    public void ScrollBy(float delta)
    {
        _offset += delta;
        Apply();
    }

    protected internal override void OnCreate()
    {
        if (Content is not null) return;
        Content = World.CreateNode("Content", Node);
        Content.AddComponent<RectNode>(r => r.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero));
    }

    protected internal override void OnLateFrame() => Apply();

    /// <summary>Stacks the entries and clamps the offset; runs every late frame and after a scroll.</summary>
    public void Apply()
    {
        var content = Content?.GetComponent<RectNode>();
        if (content is null) return;
        if (LayoutEntries)
        {
            float y = Padding;
            foreach (var child in Content!.Children)
            {
                if (!child.ActiveSelf) continue;
                var r = child.GetComponent<RectNode>();
                if (r is null) continue;
                float h = r.Size.Y;
                r.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(-2f * Padding, h));
                y += h + Spacing;
            }
            if (y > Padding) y -= Spacing;
            y += Padding;
            content.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), content.AnchoredPosition, new Vector2(0f, y));
        }
        _offset = Math.Clamp(_offset, 0f, MaxOffset);
        var p = content.AnchoredPosition;
        if (p.Y != _offset) content.AnchoredPosition = new Vector2(p.X, _offset);
    }
}

/*
 * Turns a canvas's list of laid-out widgets into shapes and text, either straight to rlgl or into
 * a command list that Play can draw later. Both ways run through DrawItems, which gives each
 * widget a local frame with its origin at the top-left and y down, then lets DrawNode pick a
 * painter per component. The current frame, the scissor state and Shapes.Recorder are shared by
 * these steps, so BeginFrame must come before any painting and be matched by EndFrame. Laid-out
 * text is cached between frames, while matrices and colours are worked out on each draw.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.UI;
using Raylib_cs;
using Color = Cellblock.Platform.Maths.Color;
using Image = Cellblock.Platform.UI.Image;

namespace Cellblock.Desktop.UI;

/// <summary>
/// Draws laid-out widgets of one canvas through a canvas-to-target matrix: the screen for overlays, the renderer's
/// world for canvases in the scene. Each widget draws in its own local frame (see <see cref="DrawFrame"/>).
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Holds the inputs that decide a label's layout, compared by value. Colour, alpha, outline and
    /// shadow are absent because they are applied at draw time, so a fading label keeps its layout.
    /// A new layout input has to be added here, or labels would go on showing stale text.
    /// </summary>
    private readonly record struct TextKey(string Text, float Width, float Height, float FontSize, bool Auto, float Min, float Max,
        TextAlignment Alignment, bool Wrap, bool Bold, float Spacing, bool Rich, float Scale);

    /// <summary>
    /// One layout per label, replaced when its key changes. The label itself is the dictionary key,
    /// so an entry keeps a destroyed label reachable until NextFrame removes it.
    /// </summary>
    private readonly Dictionary<TextLabel, (TextKey Key, LaidOutText Text)> _texts = new();
    private readonly record struct CenteredKey(string Text, float Width, float Height, float Size, bool Bold, float Scale);
    /// <summary>
    /// Keyed by value rather than by owner, so boxes of the same size with the same text share one
    /// layout wherever they stand.
    /// </summary>
    private readonly Dictionary<CenteredKey, LaidOutText> _centered = new();
    private DrawFrame _frame;
    /// <summary>
    /// The clip last asked for, in canvas units. Scissor compares against it to avoid restarting
    /// the scissor for neighbouring widgets with the same clip.
    /// </summary>
    private RectF? _scissor;
    private bool _scissorOn;
    private int _frames;

    public UiRenderer(UiFonts fonts) => Fonts = fonts;

    public UiFonts Fonts { get; }
    public ShapePainter Shapes { get; } = new();
    public PictureBook Pictures { get; } = new();

    public void Load() => Shapes.Load();

    public void Unload()
    {
        Shapes.Unload();
        _texts.Clear();
    }

    /// <summary>Call once per drawn frame; forgets the layouts of destroyed labels now and then.</summary>
    public void NextFrame()
    {
        // At 60 frames a second this sweeps about every ten seconds. The dead labels are copied to
        // a list first, so nothing is removed while the keys are being walked.
        if (++_frames % 600 != 0) return;
        foreach (var label in _texts.Keys.Where(l => l.IsDestroyed).ToList()) _texts.Remove(label);
    }

    /// <summary>
    /// Draws widgets in list order. <paramref name="canvasToTarget"/> maps canvas units (y up) to the target.
    /// On screen the target is pixels with y down and scroll lists clip by scissor; in the scene,
    /// <paramref name="scenePixelsPerUnit"/> is the approximate on-screen size of one canvas unit.
    /// </summary>
    public void DrawCanvas(List<UiDrawItem> items, Matrix4x4 canvasToTarget, bool onScreen, float scenePixelsPerUnit = 1f)
    {
        DrawItems(items, canvasToTarget, onScreen, scenePixelsPerUnit);
        // Shapes are ended before the scissor is dropped, and dropping it here keeps the last
        // widget's clip from leaking into whatever is drawn next.
        Shapes.End();
        Scissor(null, canvasToTarget);
    }

    /// <summary>
    /// Records a canvas in the scene into <paramref name="into"/> in canvas units (y up) instead of drawing it, for
    /// <paramref name="pixelsPerUnit"/> screen pixels per canvas unit.
    /// </summary>
    public void Record(List<UiDrawItem> items, float pixelsPerUnit, UiCommandList into) =>
        Record(items, Matrix4x4.Identity, onScreen: false, pixelsPerUnit, into);

    /// <summary>Records an overlay canvas without scroll lists in screen pixels (y down), as <see cref="DrawCanvas"/> would draw it.</summary>
    public void Record(List<UiDrawItem> items, Matrix4x4 canvasToScreen, UiCommandList into) =>
        Record(items, canvasToScreen, onScreen: true, 1f, into);

    private void Record(List<UiDrawItem> items, Matrix4x4 canvasToTarget, bool onScreen, float pixelsPerUnit, UiCommandList into)
    {
        into.Clear();
        // Stored with the list because Play has to hand the same density back to Shapes before
        // emitting.
        into.PixelsPerUnit = pixelsPerUnit;
        Shapes.Recorder = into;
        // The finally matters: if a widget throws and the recorder stayed set, later drawing would
        // go into this list instead of to the target.
        try { DrawItems(items, canvasToTarget, onScreen, pixelsPerUnit); }
        finally { Shapes.Recorder = null; }
    }

    /// <summary>Draws a recorded list through <paramref name="listToTarget"/>.</summary>
    public void Play(UiCommandList list, Matrix4x4 listToTarget)
    {
        if (list.Count == 0) return;
        Shapes.PixelsPerUnit = list.PixelsPerUnit;
        Rlgl.PushMatrix();
        // The list's coordinates already include each widget's own frame, so this one matrix
        // places the whole recording. Shapes.End comes before PopMatrix so the shapes are finished
        // while it still applies.
        Rlgl.MultMatrixf(ToRlgl(listToTarget));
        foreach (ref readonly var c in list.Items) Shapes.Emit(c);
        Shapes.End();
        Rlgl.PopMatrix();
    }

    private void DrawItems(List<UiDrawItem> items, Matrix4x4 canvasToTarget, bool onScreen, float scenePixelsPerUnit)
    {
        foreach (var item in items)
        {
            // An alpha of 0.002 is about half a step of an 8-bit channel, so such a widget would
            // not show. Skipping here also spares a scissor change and a matrix push.
            if (item.Alpha <= 0.002f || !HasVisual(item)) continue;
            // Recording skips the clip, since a scissor acts on the live target and would not end
            // up in the command list.
            if (onScreen && Shapes.Recorder is null) Scissor(item.Clip, canvasToTarget);
            var l = item.Rect;
            // Flips y and moves the origin to the widget's top-left corner. With X = 10 and YMax =
            // 50, local (3, 4) becomes canvas (13, 46). Row vectors make the product below read
            // left to right: local, then the widget's transform, then the target.
            var local = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, l.X, l.YMax, 0, 1);
            var t = item.Transform;
            var t4 = new Matrix4x4(t.M11, t.M12, 0, 0, t.M21, t.M22, 0, 0, 0, 0, 1, 0, t.M31, t.M32, 0, 1);
            var m = local * t4 * canvasToTarget;
            // The square root of the determinant is the mean scale of the two axes: a uniform
            // scale of 2 gives 4, hence 2. Abs is needed because the y flip makes the determinant
            // negative. In the scene the target matrix says nothing about screen size, so the
            // caller's density is multiplied by the widget's own scale.
            float ppu = onScreen
                ? MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21))
                : scenePixelsPerUnit * MathF.Sqrt(MathF.Abs(t.M11 * t.M22 - t.M12 * t.M21));
            // A widget scaled to nearly nothing covers no pixels, and painters divide by this
            // value to get minimum line widths.
            if (ppu < 1e-4f) continue;
            BeginFrame(new DrawFrame(m, ppu, onScreen));
            DrawNode(item);
            EndFrame();
        }
    }

    /// <summary>Immediate-mode labels, in screen pixels from the top-left.</summary>
    public void DrawGuiLabels(IReadOnlyList<GuiLabel> labels)
    {
        if (labels.Count == 0) return;
        // Identity frame and scale 1: one unit is one pixel. These labels are parsed and laid out
        // again on each call, outside the layout caches.
        var measure = Fonts.MeasureAt(1f);
        BeginFrame(new DrawFrame(Matrix4x4.Identity, 1f, onScreen: true));
        foreach (var label in labels)
        {
            var s = label.Style;
            var text = TextLayout.Layout(RichText.Parse(label.Text, s.RichText), label.Rect.Width, label.Rect.Height, s.FontSize,
                s.Alignment, s.WordWrap, s.Bold, measure);
            TextPainter.Draw(Fonts, Shapes, _frame, text, new Vector2(label.Rect.X, label.Rect.Y),
                new TextPainter.Style(s.Color, 1f, 0f, default, Vector2.Zero, default));
        }
        EndFrame();
    }

    /// <summary>Draws into an explicit local frame (for overlays that are not widgets).</summary>
    public void BeginFrame(DrawFrame frame)
    {
        // Set in both modes, since the text painters read the density from it. When recording, the
        // matrix goes to the recorder and rlgl's stack is left alone, so the recorder must not be
        // switched before the matching EndFrame.
        _frame = frame;
        Shapes.PixelsPerUnit = frame.PixelsPerUnit;
        if (Shapes.Recorder is not null)
        {
            Shapes.RecordMatrix = frame.Matrix;
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(ToRlgl(frame.Matrix));
    }

    public void EndFrame()
    {
        Shapes.ClearClips();
        if (Shapes.Recorder is null) Rlgl.PopMatrix();
    }

    /// <summary>
    /// Keeps the value of the last BeginFrame, even after EndFrame.
    /// </summary>
    public DrawFrame Frame => _frame;

    /// <summary>rlgl takes matrices in the column-vector layout; ours are row-vector (translation in the last row).</summary>
    private static Matrix4x4 ToRlgl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>One line of text centred in a local box.</summary>
    public void CenteredText(string text, RectF box, float size, Color color, bool bold)
    {
        // The scale is quantized so that small changes, such as a slow zoom, can reuse a layout
        // instead of making a new one for each slightly different density.
        float q = UiFonts.Quantize(_frame.PixelsPerUnit);
        var key = new CenteredKey(text, box.Width, box.Height, size, bold, q);
        // Pictures draw the same few words every frame (the coin's "$"): lay each out once.
        if (!_centered.TryGetValue(key, out var laid))
        {
            // Bounds the cache for texts or sizes that keep changing. Emptying it only costs
            // laying the live texts out again.
            if (_centered.Count > 256) _centered.Clear();
            laid = TextLayout.Layout([new TextRun(text)], box.Width, box.Height, size, TextAlignment.MiddleCenter, false, bold, Fonts.MeasureAt(q));
            _centered[key] = laid;
        }
        TextPainter.Draw(Fonts, Shapes, _frame, laid, new Vector2(box.X, box.Y), new TextPainter.Style(color, 1f, 0f, default, Vector2.Zero, default));
    }

    public void Text(LaidOutText text, Vector2 origin, in TextPainter.Style style) =>
        TextPainter.Draw(Fonts, Shapes, _frame, text, origin, style);

    /// <summary>
    /// Looks for an enabled component that DrawNode has a painter for, so plain layout nodes cost
    /// no frame.
    /// </summary>
    private static bool HasVisual(in UiDrawItem item)
    {
        foreach (var c in item.Node.Components)
            if (c.Enabled && c is Image or TextLabel or Toggle or InputField) return true;
        return false;
    }

    private void DrawNode(in UiDrawItem item)
    {
        // Components paint in the node's own order, so a later one covers an earlier one.
        foreach (var c in item.Node.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Image image: DrawImage(item, image); break;
                case TextLabel label: DrawLabel(item, label); break;
                case Toggle toggle: DrawToggle(item, toggle); break;
                case InputField field: DrawField(item, field); break;
            }
        }
    }

    /// <summary>
    /// Both rectangles are in canvas units with y up; the result is relative to the layout's
    /// top-left with y down. For a layout with X = 10 and YMax = 70, a rectangle with X = 20 and
    /// YMax = 60 lands at (10, 10).
    /// </summary>
    private static RectF ToLocal(RectF canvasRect, RectF layout) =>
        new(canvasRect.X - layout.X, layout.YMax - canvasRect.YMax, canvasRect.Width, canvasRect.Height);

    private static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void DrawImage(in UiDrawItem item, Image image)
    {
        if (image.IsFillEmpty) return;
        var color = image.Color;
        Selectable? owner = null;
        // Finds a control on the same node that uses this image as its target graphic, so its
        // current tint colours the image. The tint's alpha multiplies in too, ahead of the
        // visibility test.
        foreach (var c in item.Node.Components)
            if (c is Selectable s && ReferenceEquals(s.ResolvedTargetGraphic, image)) { owner = s; break; }
        if (owner is not null) color = Mul(color, owner.CurrentTint);
        color = color.WithAlpha(color.A * item.Alpha);
        if (color.A <= 0.002f) return;

        var drawRect = image.DrawRect(item.Rect);
        var box = ToLocal(drawRect, item.Rect);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                // The full box is still drawn and the clip cuts it, so a half-filled bar shows
                // half the picture rather than a squeezed one.
                Shapes.SetLinearClip(ToLocal(image.FilledRect(drawRect), item.Rect));
                break;
            case FillMethod.Radial360:
                var (start, sweep) = image.RadialSector();
                // A sweep of practically a full turn needs no sector, so the clip is left out.
                if (MathF.Abs(sweep) < 359.99f) Shapes.SetRadialClip(box.Center, start * MathX.Deg2Rad, sweep * MathX.Deg2Rad);
                break;
        }

        var name = image.PictureName;
        // A picture that is missing or cannot be drawn falls back to the rounded box with its
        // shadow, shade and border.
        if (name is null || !Pictures.TryDraw(name, this, box, color))
        {
            float radius = image.CornerRadius;
            if (image.DropShadow > 0f)
            {
                float s = image.DropShadow;
                // Drawn first so it lies behind the box. With s = 10 it reaches 1 unit past each
                // side, starts 2.5 below the top and ends 4.5 below the bottom, y being down here.
                var shadow = new RectF(box.X - s * 0.1f, box.Y + s * 0.25f, box.Width + s * 0.2f, box.Height + s * 0.2f);
                Shapes.Box(shadow, radius + s * 0.5f, new Color(0f, 0f, 0f, 0.3f * color.A), softness: s * 0.5f);
            }
            // Buttons get a slight top-to-bottom shade so they read as pressable.
            var bottom = owner is Button ? new Color(color.R * 0.88f, color.G * 0.88f, color.B * 0.88f, color.A) : color;
            Shapes.Box(box, radius, color, bottom);
            if (image.BorderWidth > 0f)
                Shapes.Box(box, radius, image.BorderColor.WithAlpha(image.BorderColor.A * item.Alpha), border: image.BorderWidth);
        }
        // Clears the fill clip now, as another component of this node may still paint before
        // EndFrame.
        Shapes.ClearClips();
    }

    private void DrawLabel(in UiDrawItem item, TextLabel label)
    {
        if (label.Text.Length == 0) return;
        float alpha = label.Color.A * item.Alpha;
        if (alpha <= 0.002f) return;
        var r = item.Rect;
        float q = UiFonts.Quantize(_frame.PixelsPerUnit);
        var key = new TextKey(label.Text, r.Width, r.Height, label.FontSize, label.AutoSize, label.FontSizeMin, label.FontSizeMax,
            label.Alignment, label.WordWrap, label.Bold, label.LineSpacing, label.RichText, q);
        // Laying out is the costly step, so it runs only for a new label or a changed key.
        if (!_texts.TryGetValue(label, out var cached) || cached.Key != key)
        {
            cached = (key, label.Layout(r.Width, r.Height, Fonts.MeasureAt(q)));
            _texts[label] = cached;
        }
        var shadow = label.ShadowOffset;
        // The colour goes in opaque with its alpha passed separately. The shadow's y is negated
        // because the label's offset points up while the local frame points down.
        Text(cached.Text, Vector2.Zero, new TextPainter.Style(label.Color.WithAlpha(1f), alpha, label.OutlineWidth, label.OutlineColor,
            new Vector2(shadow.X, -shadow.Y), label.ShadowColor));
    }

    private void DrawToggle(in UiDrawItem item, Toggle toggle)
    {
        var r = item.Rect;
        // The box takes 80% of the height, capped by the width. A 100 by 40 widget gets a 32 box
        // at (4, 4); a 30 by 40 one gets a 30 box at (0, 5).
        float side = MathF.Min(r.Height * 0.8f, r.Width);
        float pad = (r.Height - side) * 0.5f;
        var box = new RectF(MathF.Min(pad, r.Width - side), pad, side, side);
        var tint = toggle.CurrentTint;
        float a = item.Alpha * tint.A;
        float radius = side * 0.24f;
        if (toggle.IsOn)
        {
            var on = Mul(toggle.OnColor, tint).WithAlpha(toggle.OnColor.A * a);
            Shapes.Box(box, radius, on, new Color(on.R * 0.88f, on.G * 0.88f, on.B * 0.88f, on.A));
            Pictures.TryDraw(Cellblock.Platform.UI.Pictures.Check, this, box, Color.White.WithAlpha(a));
        }
        else
        {
            Shapes.Box(box, radius, Mul(Color.White, tint).WithAlpha(a), Mul(new Color(0.93f, 0.94f, 0.95f), tint).WithAlpha(a));
            // The outline scales with the box but stays at least 1.5 pixels wide, so it remains
            // visible on small toggles.
            Shapes.Box(box, radius, new Color(0.55f, 0.58f, 0.62f, a), border: MathF.Max(side * 0.08f, 1.5f / _frame.PixelsPerUnit));
        }
    }

    private void DrawField(in UiDrawItem item, InputField field)
    {
        var r = item.Rect;
        float areaWidth = MathF.Max(0f, r.Width - 2f * field.Padding);
        var measure = Fonts.MeasureAt(_frame.PixelsPerUnit);
        string shown = field.DisplayText;
        bool placeholder = shown.Length == 0;
        if (placeholder) shown = field.Placeholder;
        float size = field.FontSize;
        // Typed text loses characters from the front so its end, where the caret stands, stays in
        // view; a placeholder loses them from the back. With room for four letters, "abcdef" shows
        // as "cdef" when typed and "abcd" as a placeholder.
        while (shown.Length > 0 && TextPainter.Width(measure, shown, size, false) > areaWidth)
            shown = placeholder ? shown[..^1] : shown[1..];

        var color = placeholder ? field.PlaceholderColor : field.TextColor;
        float alpha = item.Alpha * (field.IsInteractableInHierarchy ? 1f : 0.5f);
        if (shown.Length > 0)
        {
            var laid = TextLayout.Layout([new TextRun(shown)], areaWidth, r.Height, size, TextAlignment.MiddleLeft, false, false, measure);
            Text(laid, new Vector2(field.Padding, 0f), new TextPainter.Style(color, alpha, 0f, default, Vector2.Zero, default));
        }
        // The caret shows for the first 0.6 of each second. It follows the trimmed text, or sits
        // at the left padding while the placeholder is shown, and is at least 2 pixels wide.
        if (field.IsFocused && Raylib.GetTime() % 1.0 < 0.6)
        {
            float x = field.Padding + (placeholder ? 0f : TextPainter.Width(measure, shown, size, false)) + size * 0.05f;
            float w = MathF.Max(size * 0.07f, 2f / _frame.PixelsPerUnit);
            Shapes.Box(new RectF(x, r.Height * 0.5f - size * 0.5f, w, size), w * 0.5f, field.TextColor.WithAlpha(alpha));
        }
    }

    private void Scissor(RectF? clip, Matrix4x4 canvasToTarget)
    {
        if (clip == _scissor && _scissorOn == clip.HasValue) return;
        // Shapes already submitted belong to the old clip, so they are ended before the scissor
        // changes.
        Shapes.End();
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = false;
        _scissor = clip;
        if (clip is not { } c) return;
        var a = Vector2.Transform(new Vector2(c.X, c.Y), canvasToTarget);
        var b = Vector2.Transform(new Vector2(c.XMax, c.YMax), canvasToTarget);
        // The target's y may run the other way, hence Min and Max over the two corners. Rounding
        // goes outward so edge pixels are kept: 10.4 to 20.2 becomes 10 to 21, a width of 11. Two
        // corners are enough only while the matrix does not rotate the canvas.
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissorOn = true;
    }
}

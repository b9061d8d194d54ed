using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// The pointer and keyboard side of one world's UI. The host reports input as it happens (screen pixels, origin
/// bottom-left); hits are decided at once against what was last drawn, and the notifications (pointer down/up,
/// clicks, typing) are delivered in the input phase of the next frame, in the order they came.
/// <para>Hit-testing goes through the shown screen-overlay canvases from the top (highest sort order, then the later
/// one), and in each from the last-drawn widget back. A widget is hit where its rectangle (as scaled and rotated) is,
/// if it has an enabled graphic that is a raycast target or an enabled selectable or pointer-events component, and
/// no canvas group above it stops raycasts. Inactive nodes, disabled canvases and world-space canvases are never hit.
/// The press, release and click go to the nearest node at or above the hit that has a selectable or pointer events.</para>
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly Queue<InputEvent> _events = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Selectable> _flagged = new();
    private int _nextIndex;
    private Node? _pressNode;

    private enum Kind { Down, Up, Character, Key, Scroll }

    private readonly record struct InputEvent(Kind Kind, Node? Hit, char Character = '\0', UiKey Key = default, float Amount = 0f);

    private UiSystem(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, Dispatch);
    }

    /// <summary>The UI system of a world, created (and hooked into its input phase) on first use.</summary>
    public static UiSystem Of(World world) => world.Services.GetOrAdd(world, static w => new UiSystem(w));

    /// <summary>Every canvas created and not destroyed, shown or not, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>
    /// Whether the latest press began on a UI element; valid from that press until the next one. A joystick ignores a
    /// press for which this is true. Decided when the host reports the press, so it holds for the whole next frame.
    /// </summary>
    public bool PressStartedOnUi { get; private set; }

    /// <summary>The node hit under the pointer, refreshed in each input phase.</summary>
    public Node? Hovered { get; private set; }

    /// <summary>The input field that receives typing, or null.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>An input field is focused: keyboard movement and shortcuts should leave the keys alone.</summary>
    public bool KeyboardCaptured => Focused is not null;

    internal void Register(Canvas canvas)
    {
        canvas.RegistrationIndex = _nextIndex++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The shown canvases of one mode in drawing order (bottom first for overlays).</summary>
    public List<Canvas> ShownCanvases(CanvasRenderMode mode)
    {
        var list = new List<Canvas>();
        ShownCanvases(mode, list);
        return list;
    }

    /// <summary>The same into a list the caller keeps (cleared first), so a frame's drawing allocates nothing.</summary>
    public void ShownCanvases(CanvasRenderMode mode, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases)
            if (c.RenderMode == mode && c.IsActiveAndEnabled) into.Add(c);
        into.Sort(DrawingOrder);
    }

    private static readonly Comparison<Canvas> DrawingOrder = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex);

    // ---------------- host input ----------------

    public void PointerMoved(Vector2 screen) => PointerPosition = screen;

    public void PointerPressed(Vector2 screen)
    {
        PointerPosition = screen;
        PointerHeld = true;
        var hit = Raycast(screen);
        PressStartedOnUi = hit is not null;
        _events.Enqueue(new InputEvent(Kind.Down, hit));
    }

    public void PointerReleased(Vector2 screen)
    {
        PointerPosition = screen;
        PointerHeld = false;
        _events.Enqueue(new InputEvent(Kind.Up, Raycast(screen)));
    }

    /// <summary>A typed character for the focused field (the host's text input, after keyboard layout).</summary>
    public void TypeCharacter(char c) => _events.Enqueue(new InputEvent(Kind.Character, null, Character: c));

    public void PressKey(UiKey key) => _events.Enqueue(new InputEvent(Kind.Key, null, Key: key));

    /// <summary>Wheel notches at the pointer; positive scrolls toward the top of a list.</summary>
    public void Scroll(float notches)
    {
        if (notches == 0f) return;
        _events.Enqueue(new InputEvent(Kind.Scroll, Raycast(PointerPosition), Amount: notches));
    }

    // ---------------- queries ----------------

    /// <summary>The topmost widget node hit at a screen point, or null when the point reaches the world.</summary>
    public Node? Raycast(Vector2 screen)
    {
        ShownCanvases(CanvasRenderMode.ScreenOverlay, _sorted);
        for (int ci = _sorted.Count - 1; ci >= 0; ci--)
        {
            var canvas = _sorted[ci];
            var p = canvas.ScreenToCanvas(screen);
            _items.Clear();
            canvas.BuildDrawList(_items);
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (!item.BlocksRaycasts || !IsTarget(item.Node)) continue;
                if (item.Contains(p)) return item.Node;
            }
        }
        return null;
    }

    public bool IsOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Gives the keyboard focus to a field (null: to none).</summary>
    public void SetFocus(InputField? field)
    {
        if (ReferenceEquals(Focused, field)) return;
        if (Focused is not null) Focused.IsFocused = false;
        Focused = field;
        if (field is not null) field.IsFocused = true;
    }

    private static bool IsTarget(Node node)
    {
        foreach (var c in node.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Graphic g ? g.RaycastTarget : c is Selectable or PointerEvents) return true;
        }
        return false;
    }

    private static Node? HandlerOf(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (n.IsDestroyed || !n.ActiveInHierarchy) return null;
            foreach (var c in n.Components)
                if (c.Enabled && !c.IsDestroyed && c is Selectable or PointerEvents) return n;
            if (n.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    // ---------------- the input phase ----------------

    private void Dispatch()
    {
        // No layout pass: widgets are laid out when they are read, hit (a raycast builds its canvases' lists) or drawn
        // (the view builds the lists it draws), so a pass here only did the drawing's work twice.
        bool shown = Display.Of(_world).Shown;

        while (_events.Count > 0)
        {
            var e = _events.Dequeue();
            switch (e.Kind)
            {
                case Kind.Down: Down(e.Hit); break;
                case Kind.Up: Up(e.Hit); break;
                case Kind.Character:
                    if (FocusedUsable()) Focused!.Type(e.Character);
                    break;
                case Kind.Key: Key(e.Key); break;
                case Kind.Scroll:
                    for (var n = e.Hit; n is not null; n = n.Parent)
                    {
                        var list = n.GetComponent<ScrollList>();
                        if (list is null || !list.IsActiveAndEnabled) continue;
                        list.ScrollBy(-e.Amount * list.WheelStep);
                        break;
                    }
                    break;
            }
        }

        FocusedUsable();
        RefreshStates(shown);
    }

    private void Down(Node? hit)
    {
        var handler = HandlerOf(hit);
        _pressNode = handler;
        var field = handler?.GetComponent<InputField>();
        SetFocus(field is not null && field.IsInteractableInHierarchy ? field : null);
        var pe = handler?.GetComponent<PointerEvents>();
        if (pe is not null && pe.IsActiveAndEnabled)
        {
            pe.IsPointerDown = true;
            pe.OnPointerDown.Invoke();
        }
    }

    private void Up(Node? hit)
    {
        var pressed = _pressNode;
        _pressNode = null;
        if (pressed is null || pressed.IsDestroyed) return;
        var pe = pressed.GetComponent<PointerEvents>();
        if (pe is not null && pe.IsPointerDown)
        {
            pe.IsPointerDown = false;
            if (pe.IsActiveAndEnabled) pe.OnPointerUp.Invoke();
        }
        if (!ReferenceEquals(HandlerOf(hit), pressed)) return;
        foreach (var s in pressed.GetComponents<Selectable>())
        {
            if (!s.IsInteractableInHierarchy) continue;
            try { s.OnClicked(); }
            catch (Exception ex) { _world.Report(ex, s, "click"); }
        }
    }

    private void Key(UiKey key)
    {
        if (!FocusedUsable()) return;
        var field = Focused!;
        switch (key)
        {
            case UiKey.Backspace: field.Backspace(); break;
            case UiKey.Enter:
                SetFocus(null);
                field.Submit();
                break;
            case UiKey.Escape: SetFocus(null); break;
        }
    }

    private bool FocusedUsable()
    {
        if (Focused is null) return false;
        if (Focused.IsDestroyed || !Focused.IsInteractableInHierarchy)
        {
            SetFocus(null);
            return false;
        }
        return true;
    }

    private void RefreshStates(bool shown)
    {
        foreach (var s in _flagged)
        {
            s.IsHighlighted = false;
            s.IsPressed = false;
        }
        _flagged.Clear();
        if (_pressNode is not null && (_pressNode.IsDestroyed || !_pressNode.ActiveInHierarchy)) _pressNode = null;

        // Hovering only tints what is drawn.
        Hovered = shown ? Raycast(PointerPosition) : null;
        var handler = HandlerOf(Hovered);
        if (handler is null) return;
        bool pressedHere = PointerHeld && ReferenceEquals(handler, _pressNode);
        if (PointerHeld && !pressedHere) return;
        foreach (var s in handler.GetComponents<Selectable>())
        {
            if (!s.IsActiveAndEnabled) continue;
            s.IsHighlighted = true;
            s.IsPressed = pressedHere;
            _flagged.Add(s);
        }
    }
}

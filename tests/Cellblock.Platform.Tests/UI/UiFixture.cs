using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

/// <summary>A world with one screen canvas; without a reference resolution, canvas units are screen pixels.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720, Vector2? referenceResolution = null)
    {
        World = new World(1);
        Display.Of(World).Width = width;
        Display.Of(World).Height = height;
        Canvas = AddCanvas("Canvas", 0, referenceResolution);
        Ui = UiSystem.Of(World);
    }

    public World World { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui { get; }

    public Canvas AddCanvas(string name, int sortOrder, Vector2? referenceResolution = null)
    {
        var node = World.CreateNode(name);
        var canvas = node.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        if (referenceResolution is { } r) node.AddComponent<CanvasScaler>(s => s.ReferenceResolution = r);
        return canvas;
    }

    /// <summary>A node with a rect anchored at the parent's bottom-left: x, y, w, h in canvas units.</summary>
    public Node Widget(string name, Node? parent, float x, float y, float w, float h)
    {
        var node = World.CreateNode(name, parent ?? Canvas.Node);
        node.AddComponent<RectNode>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        return node;
    }

    public Image Panel(string name, Node? parent, float x, float y, float w, float h) =>
        Widget(name, parent, x, y, w, h).AddComponent<Image>();

    /// <summary>A button with an image that counts its clicks in <paramref name="clicks"/>.</summary>
    public Button Button(string name, Node? parent, float x, float y, float w, float h, List<string> clicks)
    {
        var node = Widget(name, parent, x, y, w, h);
        node.AddComponent<Image>();
        var b = node.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Tick() => World.Tick(1f / 60f);

    public void Press(float x, float y) => Ui.PointerPressed(new Vector2(x, y));

    public void Release(float x, float y) => Ui.PointerReleased(new Vector2(x, y));

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
        Tick();
    }
}

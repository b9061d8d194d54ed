using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// The money display of the head-up display and the wallet behind it: a dark pill in the top-right corner with a coin
/// (where flying cash icons land) and the amount. It goes on the game controller's main canvas, which is made here
/// when the scene has none yet.
/// </summary>
public static class MoneyHud
{
    public const string MainCanvasName = "MainCanvas";
    public const string PanelName = "MoneyPanel";
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>
    /// Builds the panel and the <see cref="MoneyManager"/>. <paramref name="managers"/> is the scene's manager root:
    /// its game controller receives the canvas as its main canvas.
    /// </summary>
    public static MoneyManager Build(World world, Node? managers = null) =>
        world.Build(() =>
        {
            var controller = managers?.GetComponentInChildren<GameController>(includeInactive: true);
            var canvas = controller?.mainCanvas;
            if (canvas is null)
            {
                canvas = world.CreateNode(MainCanvasName);
                canvas.Tag = Tags.Canvas;
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<CanvasScaler>(s => s.ReferenceResolution = ReferenceResolution);
                if (controller is not null) controller.mainCanvas = canvas;
            }

            // Top right: the top left is the frame-rate overlay's.
            var panel = Widget(world, canvas, PanelName, Vector2.One, Vector2.One, Vector2.One,
                new Vector2(-34f, -30f), new Vector2(330f, 96f));
            panel.AddComponent<Image>(i =>
            {
                i.Color = new Color(0.08f, 0.1f, 0.14f, 0.8f);
                i.CornerRadius = 48f;
                i.BorderWidth = 3f;
                i.BorderColor = new Color(1f, 1f, 1f, 0.16f);
                i.DropShadow = 12f;
                i.RaycastTarget = false;
            });
            var coin = Widget(world, panel, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f),
                new Vector2(50f, 0f), new Vector2(82f, 82f));
            coin.AddComponent<Image>(i =>
            {
                i.Picture = Pictures.Coin;
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
            var text = Widget(world, panel, "MoneyText", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f),
                new Vector2(104f, 2f), new Vector2(-124f, 0f));
            var label = text.AddComponent<TextLabel>(t =>
            {
                t.Text = "0";
                t.FontSize = 58f;
                t.Bold = true;
                t.Color = Color.White;
                t.Alignment = TextAlignment.MiddleLeft;
                t.WordWrap = false;
                t.RichText = false;
                t.ShadowOffset = new Vector2(0f, -3f);
                t.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
            });

            var node = world.CreateNode(nameof(MoneyManager));
            return node.AddComponent<MoneyManager>(m =>
            {
                m.moneyText = label;
                m.destination = coin;
            });
        });

    private static Node Widget(World world, Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<RectNode>(r => r.Set(anchorMin, anchorMax, pivot, position, size));
        return node;
    }
}

using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// The first-steps guide over the first tags of the unlock chain: tag i's unlock moves the guide to i + 1, the last
/// one finishes it. Tags the level left out are skipped, so the guide follows the chain that exists. An arrow at the
/// screen's edge points to the guide's tag while the line is shown and the tag is off-screen.
/// </summary>
public static class TutorialBuilder
{
    public static readonly string[] Chain =
    [
        PriceTags.AdmissionDesk, PriceTags.Cell(1), PriceTags.Cell(2), PriceTags.Canteen, PriceTags.Cell(3), PriceTags.DiningTable(2),
    ];

    public static Tutorial Build(World world, IReadOnlyDictionary<string, Unlockable> tags, Node player, Node? canvas) =>
        world.Build(() =>
        {
            var destinations = Chain.Select(n => tags.GetValueOrDefault(n) as UnlockableByMoney).OfType<UnlockableByMoney>().ToArray();
            var node = world.CreateNode(nameof(Tutorial));
            var line = node.AddComponent<LineRenderer>(l =>
            {
                l.PositionCount = 2;
                l.UseWorldSpace = true;
                l.Width = 0.6f;
                l.TextureMode = LineTextureMode.Tile;
                l.TileLength = 0.7f;
                l.SharedMaterial = new Material("TutorialLine", Color.Rgb(255, 236, 120)) { Texture = ReleaseBuilder.GuideTexture, Unlit = true };
                l.Enabled = false;
            });
            var tutorial = node.AddComponent<Tutorial>(t =>
            {
                t.destinations = destinations;
                t.line = line;
                t.localPlayer = player;
            });
            for (int i = 0; i < destinations.Length; i++)
            {
                int next = i + 1 < destinations.Length ? i + 1 : -1;
                destinations[i].onUnlockFinished.AddSceneCall(() => tutorial.NextTutorial(next));
            }
            if (canvas is not null) AddArrow(world, canvas, () => tutorial.CurrentTarget);
            return tutorial;
        });

    private static void AddArrow(World world, Node canvas, Func<Vector3?> target)
    {
        var holder = world.CreateNode("GuideArrow", canvas);
        holder.AddComponent<RectNode>(r => r.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        var arrow = MenuWidgets.Widget(world, holder, "Arrow", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(110f, 110f));
        var back = MenuWidgets.Widget(world, arrow, "Back", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        back.AddComponent<Image>(i => { i.Picture = Pictures.Circle; i.Color = new Color(0.08f, 0.1f, 0.14f, 0.8f); i.RaycastTarget = false; });
        MenuWidgets.Widget(world, arrow, "Head", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-30f, -30f))
            .AddComponent<Image>(i => { i.Picture = Pictures.ArrowUp; i.Color = Color.Rgb(255, 236, 120); i.RaycastTarget = false; });
        arrow.SetActive(false);
        holder.AddComponent<EdgeArrow>(e =>
        {
            e.arrow = arrow;
            e.target = target;
        });
    }
}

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
/// The two guides. The first-steps guide runs over the first tags of the unlock chain: tag i's unlock moves the
/// guide to i + 1, the last one finishes it. Tags the level left out are skipped, so the guide follows the chain that exists. An arrow at the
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
            var line = GuideLine(node);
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

    /// <summary>
    /// The resource guide: from the first tree to the play area's tag, the first tag paid in stone and wood; when it
    /// ends it releases the second rock's tag. Left out when the level has no such tree or tags.
    /// </summary>
    public static ResourceTutorial? BuildResourceGuide(World world, IReadOnlyDictionary<string, Unlockable> tags, Node? firstResource, Node player)
    {
        if (firstResource is null || tags.GetValueOrDefault(PriceTags.PlayArea) is not { } resourceTag
            || tags.GetValueOrDefault(PriceTags.Rock02) is not UnlockableByMoney stones) return null;
        return world.Build(() =>
        {
            var node = world.CreateNode(nameof(ResourceTutorial));
            var line = GuideLine(node);
            return node.AddComponent<ResourceTutorial>(t =>
            {
                t.line = line;
                t.localPlayer = player;
                t.destinations = [firstResource, resourceTag.Node];
                t.stones1 = stones;
            });
        });
    }

    private static LineRenderer GuideLine(Node node) =>
        node.AddComponent<LineRenderer>(l =>
        {
            l.PositionCount = 2;
            l.UseWorldSpace = true;
            l.Width = 0.6f;
            l.TextureMode = LineTextureMode.Tile;
            l.TileLength = 0.7f;
            l.SharedMaterial = new Material("TutorialLine", Color.Rgb(255, 236, 120)) { Texture = ReleaseBuilder.GuideTexture, Unlit = true };
            l.Enabled = false;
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

/*
 * Turns a FightContent into scene nodes and components in one pass, then reveals a bought booth's
 * guards later. Build creates the overlay, the parked fight, the post, the fight spots and the
 * booths in that order and returns handles to the parts that later code needs. Post guards are
 * live from the start, while each booth is built whole but hidden. Open is the second step and
 * needs a Booth from that Result. Apart from constants the class holds no state: everything lives
 * in the world's nodes, and the fight spots are also added to the prison manager's list.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Fights;
using Cellblock.Game.Prison;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the fight (parked off the map, with its smoke, puppets, noises, siren, onlookers' ring and guide line), the
/// red emergency overlay, the guard post on the plaza with its two guards, the areas' fight spots on the prison
/// manager, and the areas' guard booths, whose guards appear when the booth is bought.
/// </summary>
public static class FightBuilder
{
    public const string RootName = "Fights";
    public const string OverlayName = "EmergencyOverlay";
    /// <summary>
    /// Negative, so canvases with a higher order draw over the red wash.
    /// </summary>
    public const int OverlaySortOrder = -10;

    /// <summary>From the puppet's pivot (where it spins) down to its feet.</summary>
    private const float PuppetHeight = 0.95f;

    /// <summary>An area's booth: the node its tag shows and what buying it hands to the prison manager.</summary>
    public sealed record Booth(GuardBoothPlan Plan, Node Object, Node GuardsNode, GuardsAdder Adder);

    /// <summary>
    /// Carries no reference to the overlay or the fight spots: the overlay is found by its tag, the
    /// spots through the prison manager.
    /// </summary>
    public sealed record Result(Fighting Fighting, GuardTrigger Post, IReadOnlyList<Booth> Booths);

    /// <summary>
    /// Builds everything inside one world.Build call. Running it twice on the same managers would
    /// add each area's fight spots to the prison manager again, since nothing clears the list
    /// first.
    /// </summary>
    public static Result Build(World world, FightContent content, Node managers) =>
        world.Build(() =>
        {
            var root = world.CreateNode(RootName);
            BuildOverlay(world);
            var fighting = BuildFight(world, root, content);
            var post = BuildPost(world, root, content);
            // Inactive managers count too, so the spots are registered even if the manager is
            // still switched off. With no prison manager the spot nodes are still created, but no
            // list receives them.
            var prison = managers.GetComponentInChildren<PrisonManager>(includeInactive: true);
            var spots = world.CreateNode("FightSpots", root);
            foreach (var plan in content.Areas)
            {
                var area = new FightArea { areaName = new StringVariable { Value = plan.Area } };
                // ToArray runs the Select here and now; a lazy sequence would create new nodes
                // each time it was read. A plan point's Y is the world's z, so (-17, -12) becomes
                // (-17, 0, -12).
                area.points = plan.Points.Select((p, i) =>
                {
                    var n = world.CreateNode($"{plan.Area} {i}", spots);
                    n.Position = new Vector3(p.X, 0f, p.Y);
                    return n;
                }).ToArray();
                prison?.fightingPoints.Add(area);
            }
            // ToList forces each booth to be built once, inside the world.Build call, and keeps
            // the content's order.
            var booths = content.Booths.Select(b => BuildBooth(world, root, b)).ToList();
            return new Result(fighting, post, booths);
        });

    /// <summary>What buying a booth does: its guards appear and the prison manager hands them to their area.</summary>
    public static void Open(Booth booth)
    {
        // Guards are switched on before the manager receives them, so it is handed active ones.
        // The booth's own node is not touched here; showing it is left to the tag. Without a
        // prison manager the guards only appear.
        booth.GuardsNode.SetActive(true);
        Manager.PrisonManager?.AddNewGuards(booth.Adder);
    }

    private static void BuildOverlay(World world)
    {
        // Created without a parent, so the overlay is not under the "Fights" root and switching
        // that root off would not hide it.
        var canvas = world.CreateNode(OverlayName);
        canvas.AddComponent<Canvas>(c => c.SortOrder = OverlaySortOrder);
        canvas.AddComponent<CanvasScaler>(s => s.ReferenceResolution = MoneyHud.ReferenceResolution);
        var image = MenuWidgets.Widget(world, canvas, "Emergency", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        image.Tag = Tags.Emergency;
        // At full strength, a red wash with a deep red rim through which the game still shows; the fight fades it.
        image.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.9f, 0.05f, 0.04f, 0.2f);
            i.BorderWidth = 34f;
            i.BorderColor = new Color(0.85f, 0f, 0f, 0.9f);
            // Keeps the wash from taking pointer input meant for what lies beneath it.
            i.RaycastTarget = false;
        });
    }

    private static Fighting BuildFight(World world, Node root, FightContent c)
    {
        var node = world.CreateNode(nameof(Fighting), root);
        node.Position = c.ParkPosition;
        var col = node.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            // The trigger starts at Fighting's own initial radius; the content's FightRadius is
            // handed over separately below, as the radius field.
            s.Radius = Fighting.InitialRadius;
            s.Center = new Vector3(0f, 0.9f, 0f);
        });
        var smoke = world.CreateNode("Smoke", node);
        smoke.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var particles = smoke.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            // At 26 a second, each living at most 1.4 s, about 36 puffs are alive at once, well
            // under the cap of 60.
            p.EmissionRate = 26f;
            p.StartLifetime = new FloatRange(0.9f, 1.4f);
            p.StartSpeed = new FloatRange(0.4f, 1.1f);
            p.StartSize = new FloatRange(0.7f, 1.2f);
            p.EndSizeScale = 1.8f;
            p.StartColor = new Color(0.93f, 0.92f, 0.9f, 0.95f);
            p.EndColor = new Color(0.75f, 0.74f, 0.72f, 0f);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.8f;
            p.MaxParticles = 60;
        });
        // Noises and siren get separate sources so that both can sound at once. Only the siren has
        // its clip set here; the fighting clips are passed to Fighting as a list.
        var noises = node.AddComponent<AudioSource>();
        var siren = world.CreateNode("Siren", node).AddComponent<AudioSource>(s => s.Clip = SoundClips.Siren);

        var fighters = new Fighter[2];
        for (int i = 0; i < 2; i++)
        {
            var puppet = world.CreateNode($"Fighter{i}", node);
            var figure = world.CreateNode("Figure", puppet);
            // Lowers the figure so that the puppet's origin sits 0.95 m above its feet. Spinning
            // the puppet then turns the body about its middle instead of its soles.
            figure.LocalPosition = new Vector3(0f, -PuppetHeight, 0f);
            var animator = HumanoidBuilder.Build(figure, CharacterControllers.Fighter());
            CharacterBody.Dress(animator, Wardrobe.Of(world).LookFor(CharacterKind.Prisoner, world.Random));
            fighters[i] = puppet.AddComponent<Fighter>(f => f.anim = animator);
        }

        var ring = new Node[c.OnlookerSpots];
        for (int i = 0; i < ring.Length; i++)
        {
            // Ring nodes are children of the fight, so they travel with it. With 8 spots at 2.2 m,
            // spot 0 is at local (0, 0, 2.2) and spot 2, a quarter turn on, at (2.2, 0, 0).
            ring[i] = world.CreateNode($"Onlooker{i}", node);
            ring[i].LocalPosition = c.RingSpot(i);
        }

        // Hangs under the root, not the fight, and its two points are in world space, so moving
        // the fight does not drag the line along.
        var guide = world.CreateNode("FightGuideLine", root);
        var line = guide.AddComponent<LineRenderer>(l =>
        {
            l.PositionCount = 2;
            l.UseWorldSpace = true;
            l.Width = 0.6f;
            l.TextureMode = LineTextureMode.Tile;
            l.TileLength = 0.7f;
            l.SharedMaterial = new Material("FightGuide", Color.Rgb(235, 52, 40)) { Texture = ReleaseBuilder.GuideTexture, Unlit = true };
        });

        // Added last because its fields take the collider, smoke, sources, fighters, ring and line
        // built above.
        return node.AddComponent<Fighting>(f =>
        {
            f.col = col;
            f.radius = c.FightRadius;
            f.smokeParticle = particles;
            f.source = noises;
            f.siren = siren;
            f.fightingClips = [.. SoundClips.FightingClips];
            f.fighters = fighters;
            f.emptyPoints = ring;
            f.line = line;
            f.parkPosition = c.ParkPosition;
        });
    }

    private static GuardTrigger BuildPost(World world, Node root, FightContent c)
    {
        var node = world.CreateNode("GuardPost", root);
        var center = c.PostPad.Center;
        node.Position = new Vector3(center.X, 0f, center.Y);
        node.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(c.PostPad.Width, 2f, c.PostPad.Depth);
            b.Center = new Vector3(0f, 1f, 0f);
        });
        // Two frames meet here: the pad takes the post's ground centre, while the sign below is
        // placed relative to the node. With a depth of 1.4 m the sign lies 1.05 m toward -z from
        // the centre, 0.35 m beyond the pad's edge.
        var pad = FloorPad.Build(world, node, "PostPad", center, c.PostPad.Size, new Color(0.9f, 0.15f, 0.1f));
        FloorPad.Icon(world, pad, Pictures.ArrowUp, 70f, new Color(1f, 1f, 1f, 0.95f));
        FurnitureSign.Add(world, node, "GUARDS", new Vector3(0f, 0.05f, -c.PostPad.Depth / 2f - 0.35f), 1.4f);
        var guards = c.PostGuards.Select((s, i) => BuildGuard(world, node, $"PostGuard{i}", s)).ToArray();
        return node.AddComponent<GuardTrigger>(t => t.guards = guards);
    }

    private static Booth BuildBooth(World world, Node root, GuardBoothPlan plan)
    {
        // The parent node stays active; only its children "Booth" and "Guards" are hidden, each
        // switched on separately. "Tag_GymGuards" gives a node named "GymGuards".
        var node = world.CreateNode(plan.Tag.Replace("Tag_", ""), root);
        node.Position = new Vector3(plan.Position.X, 0f, plan.Position.Y);
        var booth = world.CreateNode("Booth", node);
        booth.Position = node.Position;
        var wall = new Material("GuardBooth", Color.Rgb(70, 92, 138));
        var roof = new Material("GuardBoothRoof", Color.Rgb(42, 50, 66));
        booth.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = new Vector3(plan.Size.X, 1.9f, plan.Size.Y);
            r.Offset = new Vector3(0f, 0.95f, 0f);
            r.SharedMaterial = wall;
        });
        world.CreateNode("Roof", booth).AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = new Vector3(plan.Size.X + 0.3f, 0.14f, plan.Size.Y + 0.3f);
            // The walls reach 1.9 m, so a slab 0.14 m thick centred at 1.97 m rests exactly on
            // them; the extra 0.3 m of size overhangs by 0.15 m on each side.
            r.Offset = new Vector3(0f, 1.97f, 0f);
            r.SharedMaterial = roof;
        });
        FurnitureSign.Add(world, booth, "GUARDS", new Vector3(0f, 1.5f, plan.Size.Y / 2f + 0.02f), plan.Size.X * 0.9f);
        booth.SetActive(false);

        // Outside the booth's appearing object: a guard takes its home where it first stands.
        var guardsNode = world.CreateNode("Guards", node);
        var guards = plan.Guards.Select((s, i) => BuildGuard(world, guardsNode, $"{plan.Area} Guard{i}", s)).ToArray();
        // Hidden only after the guards are built, so they are created under an active parent and
        // at their own spots.
        guardsNode.SetActive(false);
        var adder = node.AddComponent<GuardsAdder>(a =>
        {
            // A separate StringVariable from the fight area's, so the two are tied only by equal
            // text: a booth's Area must be spelled like its FightAreaPlan's.
            a.area = new StringVariable { Value = plan.Area };
            a.guards = guards;
        });
        return new Booth(plan, booth, guardsNode, adder);
    }

    /// <summary>
    /// Shared by the post and the booths. The spot gives position and yaw in world terms, whatever
    /// the parent, and the facing is recorded as the guard's initial rotation during setup.
    /// </summary>
    private static Guard BuildGuard(World world, Node parent, string name, Spot spot)
    {
        var look = Wardrobe.Of(world).LookFor(CharacterKind.Guard, world.Random);
        var guard = CharacterFactory.Create<Guard>(world, CharacterKind.Guard, look, spot.World, spot.Yaw, parent, (g, parts) =>
        {
            g.initialRotation = parts.Root.Rotation;
            // Like prisoners, guards never wall the player off.
            parts.Collider.IsTrigger = true;
        });
        guard.Node.Name = name;
        return guard;
    }
}

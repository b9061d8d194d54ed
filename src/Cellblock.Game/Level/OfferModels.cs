/*
 * Describes the two ground pickups as templates, each with a function that builds its nodes in the
 * world it is given and returns the root. Both put the trigger, a scaled "Model" node and the
 * sparkle under a root at floor level, then add the behaviour component to that root. Trigger and
 * sparkle hang from the root and not from the model, so changing the model's scale leaves the
 * reach of the pickup alone. The materials are static and serve every pickup built.
 */
using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// The two pickups that appear on the grounds: a segway (a bright board on two wheels with a handlebar) and a money
/// briefcase (a dark case whose lid opens on green bundles). Each has a trigger the player walks into and a sparkle
/// that stays where it appeared.
/// </summary>
public static class OfferModels
{
    public const float TriggerSize = 1.6f;
    public const float TriggerHeight = 1.6f;

    private static readonly Material Board = new("Pickup.Board", Color.FromHex("#2f3237"));
    private static readonly Material Trim = new("Pickup.Trim", Color.FromHex("#e35a3a"));
    private static readonly Material Case = new("Briefcase.Case", Color.FromHex("#3b2a20"));
    private static readonly Material Brass = new("Briefcase.Brass", Color.FromHex("#e0b040"));
    private static readonly Material Lining = new("Briefcase.Lining", Color.FromHex("#8c1f2a"));
    private static readonly Material Bills = new("Briefcase.Bills", Color.FromHex("#5cbf62"));
    private static readonly Material Band = new("Briefcase.Band", Color.FromHex("#f2f0dc"));

    /// <summary>A segway pickup, its origin on the floor under the board.</summary>
    public static Template Segway() => new("SegwayPickup", world =>
    {
        var root = world.CreateNode("SegwayPickup");
        Trigger(root);
        var model = world.CreateNode("Model", root);
        // The model's origin is on the floor, so scaling it keeps the wheels touching the ground.
        model.LocalScale = new Vector3(1.3f);
        // Cylinders stand along y, as the stem does, so a quarter turn about z lays the wheels'
        // axis along x. Their middle is at 0.17, half the 0.34 diameter, which puts the rim on the
        // floor.
        var axle = MathX.Euler(0f, 0f, 90f);
        Part(model, "Deck", MeshShape.Box, new Vector3(0f, 0.17f, 0f), new Vector3(0.5f, 0.07f, 0.34f), Board);
        Part(model, "Stripe", MeshShape.Box, new Vector3(0f, 0.21f, 0f), new Vector3(0.4f, 0.01f, 0.2f), Trim);
        Part(model, "WheelLeft", MeshShape.Cylinder, new Vector3(-0.3f, 0.17f, 0f), new Vector3(0.34f, 0.1f, 0.34f), Board, axle);
        Part(model, "WheelRight", MeshShape.Cylinder, new Vector3(0.3f, 0.17f, 0f), new Vector3(0.34f, 0.1f, 0.34f), Board, axle);
        // Reaches from 0.175 to 1.025, so its upper end meets the handlebar at 1.02.
        Part(model, "Stem", MeshShape.Cylinder, new Vector3(0f, 0.6f, 0.2f), new Vector3(0.05f, 0.85f, 0.05f), Trim);
        Part(model, "Handlebar", MeshShape.Box, new Vector3(0f, 1.02f, 0.2f), new Vector3(0.5f, 0.05f, 0.05f), Board);
        Sparkle(world, root, new Color(1f, 0.85f, 0.3f, 1f));
        root.AddComponent<Segway>();
        return root;
    });

    /// <summary>A money briefcase with <paramref name="bundles"/> bundles inside (at most 6 fit), its origin on the floor.</summary>
    public static Template Briefcase(int bundles) => new(nameof(MoneyBriefcase), world =>
    {
        var root = world.CreateNode(nameof(MoneyBriefcase));
        Trigger(root);
        // Drawn half as large again as life, so it reads from the game camera.
        var model = world.CreateNode("Model", root);
        model.LocalScale = new Vector3(1.5f);
        // Sizes before the model's scale; lift is the height of the stand and so of the case's
        // underside. The case's top is at 0.52 here, 0.78 m above the floor once scaled.
        const float width = 0.9f, depth = 0.6f, height = 0.22f, lift = 0.3f;
        Part(model, "Stand", MeshShape.Cylinder, new Vector3(0f, lift / 2f, 0f), new Vector3(0.3f, lift, 0.3f), Board);
        Part(model, "Case", MeshShape.Box, new Vector3(0f, lift + height / 2f, 0f), new Vector3(width, height, depth), Case);
        // The underside lies on the case's top and the visible face is 0.004 higher, so the two
        // surfaces do not flicker against each other.
        Part(model, "Lining", MeshShape.Box, new Vector3(0f, lift + height + 0.002f, 0f), new Vector3(width - 0.08f, 0.004f, depth - 0.08f), Lining);
        Part(model, "Handle", MeshShape.Box, new Vector3(0f, lift + height / 2f, depth / 2f + 0.03f), new Vector3(0.22f, 0.05f, 0.05f), Brass);

        // The lid turns about the case's back edge.
        var hinge = world.CreateNode("Lid", model);
        // The node sits on the turning edge and the shell is moved forward by half the depth, so
        // an unturned hinge leaves the lid exactly over the case's outline.
        hinge.LocalPosition = new Vector3(0f, lift + height, -depth / 2f);
        Part(hinge, "LidShell", MeshShape.Box, new Vector3(0f, 0.03f, depth / 2f), new Vector3(width, 0.06f, depth), Case);
        Part(hinge, "Clasp", MeshShape.Box, new Vector3(0f, 0.03f, depth + 0.01f), new Vector3(0.14f, 0.04f, 0.03f), Brass);

        // A negative number gives an empty case and anything above 6 gives 6, which is as many as
        // the two rows of three hold.
        int count = Math.Clamp(bundles, 0, 6);
        var money = new Node?[count];
        for (int i = 0; i < count; i++)
        {
            // Three columns 0.27 apart. Up to three bundles form one row of long bundles; more
            // make two rows of bundles half as long. With 5 bundles, index 4 lands in the middle
            // column (x 0) of the front row (z 0.12).
            float x = (i % 3 - 1) * 0.27f;
            float z = count > 3 ? (i < 3 ? -0.12f : 0.12f) : 0f;
            var bundle = world.CreateNode($"Bundle{i + 1}", model);
            bundle.LocalPosition = new Vector3(x, lift + height + 0.05f, z);
            Part(bundle, "Bills", MeshShape.Box, Vector3.Zero, new Vector3(0.22f, 0.09f, count > 3 ? 0.2f : 0.4f), Bills);
            // Slightly larger than the bills in height and length, so the band shows on their
            // faces instead of being buried in them.
            Part(bundle, "Band", MeshShape.Box, Vector3.Zero, new Vector3(0.06f, 0.095f, count > 3 ? 0.205f : 0.405f), Band);
            money[i] = bundle;
        }
        Sparkle(world, root, new Color(0.55f, 1f, 0.55f, 1f));
        // Receives the hinge and not the shell, so turning it swings shell and clasp together;
        // each money entry likewise carries its bills and band.
        root.AddComponent<MoneyBriefcase>(b =>
        {
            b.briefcaseDoor = hinge;
            b.money = money;
        });
        return root;
    });

    private static void Trigger(Node root) =>
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(TriggerSize, TriggerHeight, TriggerSize);
            // Raised by half its height, so the box stands on the floor instead of reaching below
            // it.
            c.Center = new Vector3(0f, TriggerHeight / 2f, 0f);
        });

    /// <summary>
    /// Six particles a second living 0.8 to 1.2 s keep about five to seven in the air. The end
    /// colour is the same with no alpha, so they fade out instead of vanishing abruptly.
    /// </summary>
    private static void Sparkle(World world, Node root, Color color) =>
        world.CreateNode("Sparkle", root).AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnCreate = true;
            p.Looping = true;
            p.EmissionRate = 6f;
            p.StartLifetime = new FloatRange(0.8f, 1.2f);
            p.StartSpeed = new FloatRange(0.6f, 1.1f);
            p.StartSize = new FloatRange(0.06f, 0.12f);
            p.StartColor = color;
            p.EndColor = color.WithAlpha(0f);
            p.Shape = ParticleShape.Cone;
            p.ShapeRadius = 0.5f;
            p.ShapeAngle = 15f;
        });

    /// <summary>
    /// Position and rotation are relative to the parent, so parts follow the model's scale or the
    /// lid's hinge. The size goes to the renderer and leaves the node's own scale alone. The
    /// rotation is nullable because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    private static void Part(Node parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var n = parent.World.CreateNode(name, parent);
        n.LocalPosition = at;
        n.LocalRotation = rotation ?? Quaternion.Identity;
        n.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.SharedMaterial = material;
        });
    }
}

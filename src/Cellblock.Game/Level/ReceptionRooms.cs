using System.Numerics;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the two rooms after the desk: the change room with its smoke, and the mug-shot room with its camera, flash
/// and light. Each room's node stands on its spot (where a prisoner changes, or is photographed) and carries two
/// trigger boxes: a small one round the spot, which a prisoner reaches only once let in, and one over the head of the
/// line only, clear of the place behind it.
/// </summary>
public static class ReceptionRooms
{
    /// <summary>Ground size of the box round each room's spot.</summary>
    public const float SpotBox = 0.6f;

    /// <summary>Across the line and along it, the box over the change room's line head (places 1 m apart).</summary>
    public static readonly Vector2 ChangeRoomEntryBox = new(0.8f, 0.8f);

    /// <summary>The same for the mug shot's line (places 0.8 m apart).</summary>
    public static readonly Vector2 MugShotEntryBox = new(0.8f, 0.6f);

    public const string FlashPanelName = "FlashPanel";

    public static ChangeRoom BuildChangeRoom(World world, Node parent, string name, Spot spot, Spot queue)
    {
        var room = Point(world, parent, name, spot);
        var head = Point(world, room, "QueuePoint", queue);
        var inside = AddBox(room, spot.Position, new Vector2(SpotBox, SpotBox));
        var entry = AddBox(room, queue.Position, Along(queue.Yaw, ChangeRoomEntryBox));

        var smokeNode = world.CreateNode("Smoke", room);
        smokeNode.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var smoke = smokeNode.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.EmissionRate = 24f;
            p.StartLifetime = new FloatRange(1.2f, 1.8f);
            p.StartSpeed = new FloatRange(0.3f, 0.8f);
            p.StartSize = new FloatRange(0.6f, 1.0f);
            p.EndSizeScale = 2f;
            // Grey enough to read on the pale floor.
            p.StartColor = new Color(0.9f, 0.9f, 0.93f, 0.95f);
            p.EndColor = new Color(0.74f, 0.76f, 0.82f, 0f);
            p.GravityModifier = -0.03f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.55f;
            p.MaxParticles = 64;
        });

        return room.AddComponent<ChangeRoom>(r =>
        {
            r.queuePoint = head;
            r.smokeParticles = smoke;
            r.roomCollider = inside;
            r.entryPointCollider = entry;
        });
    }

    /// <summary>
    /// The mug-shot room. The camera stands in front of the photo spot, off to one side of the way in; the flash panel
    /// is a wash of light over the whole room, just above its walls, so the flash reads from the game camera.
    /// </summary>
    public static MugShot BuildMugShot(World world, Node parent, string name, Spot spot, Spot queue, LayoutRect roomRect)
    {
        var room = Point(world, parent, name, spot);
        var head = Point(world, room, "QueuePoint", queue);
        var inside = AddBox(room, spot.Position, new Vector2(SpotBox, SpotBox));
        var entry = AddBox(room, queue.Position, Along(queue.Yaw, MugShotEntryBox));

        // The camera: a tripod 1.1 m in front of the spot and 0.9 m to the side, its lens on the prisoner's face.
        float yaw = spot.Yaw * MathX.Deg2Rad;
        var facing = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var side = new Vector2(facing.Y, -facing.X);
        var at = spot.Position + 1.1f * facing + 0.9f * side;
        var camera = world.CreateNode("Camera", room);
        camera.Position = new Vector3(at.X, 0f, at.Y);
        camera.LookAt(new Vector3(spot.Position.X, 0f, spot.Position.Y));
        var dark = new Material("MugShotCamera", Color.Rgb(44, 48, 56));
        var metal = new Material("MugShotTripod", Color.Rgb(150, 156, 166));
        Part(world, camera, "Pole", MeshShape.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(0.05f, 1.24f, 0.05f), metal);
        Part(world, camera, "Foot", MeshShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.5f), metal);
        Part(world, camera, "Body", MeshShape.Box, new Vector3(0f, 1.36f, 0f), new Vector3(0.3f, 0.22f, 0.22f), dark);
        Part(world, camera, "Lens", MeshShape.Cylinder, new Vector3(0f, 1.36f, 0.16f), new Vector3(0.12f, 0.12f, 0.12f), dark,
            MathX.Euler(90f, 0f, 0f));
        Part(world, camera, "FlashCup", MeshShape.Box, new Vector3(0f, 1.52f, 0.04f), new Vector3(0.16f, 0.08f, 0.08f),
            new Material("MugShotFlashCup", Color.Rgb(236, 236, 226)));

        var lens = world.CreateNode("Lens", camera);
        lens.LocalPosition = new Vector3(0f, 1.45f, 0.22f);
        var sparkle = lens.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 14));
            p.StartLifetime = new FloatRange(0.15f, 0.3f);
            p.StartSpeed = new FloatRange(0.6f, 1.6f);
            p.StartSize = new FloatRange(0.12f, 0.3f);
            p.EndSizeScale = 0.3f;
            p.StartColor = new Color(1f, 1f, 0.92f, 1f);
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.MaxParticles = 20;
        });
        var light = lens.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Spot;
            l.Color = new Color(1f, 0.98f, 0.92f);
            l.Intensity = 0f;
            l.Range = 6f;
            l.SpotAngle = 70f;
        });

        var flashNode = world.CreateNode(FlashPanelName, room);
        var c = roomRect.Center;
        flashNode.Position = new Vector3(c.X, 1.36f, c.Y);
        flashNode.Rotation = Quaternion.Identity;
        var flash = flashNode.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = new Vector3(roomRect.Width, 0.02f, roomRect.Depth);
            r.SharedMaterial = new Material("MugShotFlash", new Color(1f, 1f, 0.96f, 0f)) { Unlit = true };
            r.CastShadow = false;
        });

        return room.AddComponent<MugShot>(m =>
        {
            m.queuePoint = head;
            m.mesh = flash;
            m.spotLight = light;
            m.cameraEffect = sparkle;
            m.roomCollider = inside;
            m.entryPointCollider = entry;
        });
    }

    private static Node Point(World world, Node parent, string name, Spot spot)
    {
        var node = world.CreateNode(name, parent);
        node.SetPositionAndRotation(spot.World, MathX.Euler(0f, spot.Yaw, 0f));
        return node;
    }

    /// <summary>A line's box (across, along) as ground sizes (x, z) for a head facing <paramref name="yaw"/>.</summary>
    private static Vector2 Along(float yaw, Vector2 acrossAlong)
    {
        bool eastWest = MathF.Abs(MathF.Sin(yaw * MathX.Deg2Rad)) > 0.7f;
        return eastWest ? new Vector2(acrossAlong.Y, acrossAlong.X) : acrossAlong;
    }

    /// <summary>A trigger box, 2 m tall, over a ground rectangle (x, z sizes) round a point, on a node turned by a multiple of 90°.</summary>
    private static BoxCollider AddBox(Node node, Vector2 center, Vector2 size)
    {
        var local = node.InverseTransformPoint(new Vector3(center.X, 1f, center.Y));
        bool turned = MathF.Abs(node.Right.Z) > 0.7f;
        var localSize = turned ? new Vector3(size.Y, 2f, size.X) : new Vector3(size.X, 2f, size.Y);
        return node.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = local;
            b.Size = localSize;
        });
    }

    private static void Part(World world, Node parent, string name, MeshShape shape, Vector3 localPosition, Vector3 size, Material material,
        Quaternion? localRotation = null)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = localPosition;
        if (localRotation is { } r) node.LocalRotation = r;
        node.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Size = size;
            m.SharedMaterial = material;
        });
    }
}

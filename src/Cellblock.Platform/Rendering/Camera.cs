using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>A perspective camera looking along its node's +z.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 300f;
    public Color Background { get; set; } = new(0.55f, 0.72f, 0.86f);

    /// <summary>The first enabled camera on an active node tagged "MainCamera", or null.</summary>
    public static Camera? FindMain(World world)
    {
        return world.FindFirst<Camera>(static c => c.Enabled && c.Node.CompareTag(MainCameraTag));
    }

    /// <summary>Screen pixels with origin bottom-left, y up; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var display = Display.Of(World);
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        float depth = local.Z;
        float safe = MathF.Abs(depth) < 1e-5f ? 1e-5f : depth;
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = display.Height > 0 ? display.Width / (float)display.Height : 1f;
        float ndcX = local.X * f / (aspect * safe);
        float ndcY = local.Y * f / safe;
        return new Vector3((ndcX * 0.5f + 0.5f) * display.Width, (ndcY * 0.5f + 0.5f) * display.Height, depth);
    }

    /// <summary>World-space ray through a screen pixel (origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var display = Display.Of(World);
        float f = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = display.Height > 0 ? display.Width / (float)display.Height : 1f;
        float x = (screen.X / display.Width * 2f - 1f) * f * aspect;
        float y = (screen.Y / display.Height * 2f - 1f) * f;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Node.Rotation));
        return (Node.Position, dir);
    }
}

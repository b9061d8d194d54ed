using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Prison;

/// <summary>
/// The board a prisoner holds up for its photos: a dark slate with a white booking number, readable from in front of
/// the prisoner holding it (the board's +z faces away from the holder's chest).
/// </summary>
public static class NamePlateTemplate
{
    public const string Name = "NamePlate";

    /// <summary>Width, height and thickness of the board, in metres.</summary>
    public static readonly Vector3 Size = new(0.46f, 0.26f, 0.03f);

    private static readonly Material Slate = new("NamePlate", Color.Rgb(34, 38, 46));
    private static readonly Material Rim = new("NamePlateRim", Color.Rgb(230, 230, 222));

    public static readonly Template Template = new(Name, Build);

    private static Node Build(World world)
    {
        var node = world.CreateNode(Name);
        var rim = world.CreateNode("Rim", node);
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = Size + new Vector3(0.03f, 0.03f, -0.01f);
            r.SharedMaterial = Rim;
            r.CastShadow = false;
        });
        var board = world.CreateNode("Board", node);
        board.LocalPosition = new Vector3(0f, 0f, 0.005f);
        board.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = Size;
            r.SharedMaterial = Slate;
            r.CastShadow = false;
        });

        var face = world.CreateNode("Text", node);
        face.LocalPosition = new Vector3(0f, 0f, Size.Z / 2f + 0.01f);
        // A canvas reads along its own +z: turned round, it reads from in front of the holder.
        face.LocalRotation = MathX.Euler(0f, 180f, 0f);
        face.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.PixelSize = new Vector2(Size.X * 100f, Size.Y * 100f);
            c.WorldUnitsPerPixel = 0.01f;
        });
        var label = world.CreateNode("Label", face);
        label.AddComponent<RectNode>(r => r.Stretch());
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = "No. 0000";
            t.FontSize = 9f;
            t.Bold = true;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
        });
        return node;
    }
}

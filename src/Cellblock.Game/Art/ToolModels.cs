/*
 * Builds hand-held props out of primitive meshes parented to a hand node. Each public method has
 * Grip create an inactive root under the hand, hangs pieces from it through Piece, and returns the
 * root for the caller to activate. The pieces' materials are static and shared by all props, so
 * changing one at run time recolours every prop that uses it.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Art;

/// <summary>
/// Small things held in a hand, built of plain shapes under a node at the grip: an axe (wooden handle, steel head),
/// a pickaxe (handle, a curved steel pick across its top) and an open red book.
/// </summary>
public static class ToolModels
{
    private static readonly Material Handle = new("Tool.Handle", Color.Rgb(150, 102, 60));
    private static readonly Material Steel = new("Tool.Steel", Color.Rgb(170, 178, 188));
    private static readonly Material Cover = new("Book.Cover", Color.Rgb(176, 52, 48));
    private static readonly Material Pages = new("Book.Pages", Color.Rgb(244, 238, 222));

    public static Node Axe(Node hand)
    {
        var tool = Grip(hand, "Axe");
        // Centred at 0.3 with length 0.7, the handle spans y from -0.05 to 0.65, so a little of it
        // sticks out below the grip at the origin.
        Piece(tool, MeshShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.045f, 0.7f, 0.045f), Handle);
        Piece(tool, MeshShape.Box, new Vector3(0.08f, 0.6f, 0f), new Vector3(0.16f, 0.13f, 0.03f), Steel);
        return tool;
    }

    public static Node Pickaxe(Node hand)
    {
        var tool = Grip(hand, "Pickaxe");
        Piece(tool, MeshShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.045f, 0.7f, 0.045f), Handle);
        // One straight box tilted 8 degrees about z, centred on the handle so that it reaches out
        // on both sides.
        Piece(tool, MeshShape.Box, new Vector3(0f, 0.63f, 0f), new Vector3(0.46f, 0.05f, 0.04f), Steel, new Vector3(0f, 0f, 8f));
        return tool;
    }

    public static Node Book(Node hand)
    {
        var book = Grip(hand, "Book");
        Piece(book, MeshShape.Box, new Vector3(-0.07f, 0f, 0.05f), new Vector3(0.14f, 0.012f, 0.2f), Cover, new Vector3(0f, 0f, 12f));
        Piece(book, MeshShape.Box, new Vector3(0.07f, 0f, 0.05f), new Vector3(0.14f, 0.012f, 0.2f), Cover, new Vector3(0f, 0f, -12f));
        // Pages repeat their cover's tilt but sit 0.01 higher and measure 0.015 less in width and
        // length, which leaves a rim of cover visible.
        Piece(book, MeshShape.Box, new Vector3(-0.066f, 0.01f, 0.05f), new Vector3(0.125f, 0.01f, 0.185f), Pages, new Vector3(0f, 0f, 12f));
        Piece(book, MeshShape.Box, new Vector3(0.066f, 0.01f, 0.05f), new Vector3(0.125f, 0.01f, 0.185f), Pages, new Vector3(0f, 0f, -12f));
        return book;
    }

    private static Node Grip(Node hand, string name)
    {
        // Each call adds another node; an earlier prop on the same hand is neither reused nor
        // removed.
        var node = hand.World.CreateNode(name, hand);
        node.SetActive(false);
        return node;
    }

    private static void Piece(Node parent, MeshShape shape, Vector3 at, Vector3 size, Material material, Vector3 euler = default)
    {
        var node = parent.World.CreateNode(shape.ToString(), parent);
        node.LocalPosition = at;
        node.LocalRotation = MathX.Euler(euler.X, euler.Y, euler.Z);
        node.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.SharedMaterial = material;
            r.CastShadow = false;
        });
    }
}

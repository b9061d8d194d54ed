using System.Globalization;
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>Small operations on vectors, colours, nodes, particle effects and lists shared across the game.</summary>
public static class Extentions
{
    /// <summary>A copy with the given components replaced.</summary>
    public static Vector3 With(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    public static Vector2 With(this Vector2 v, float? x = null, float? y = null) => new(x ?? v.X, y ?? v.Y);

    public static Color With(this Color c, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? c.R, g ?? c.G, b ?? c.B, a ?? c.A);

    public static void Show(this Node node) => node.SetActive(true);

    public static void Hide(this Node node) => node.SetActive(false);

    public static void Show(this Component component) => component.Node.SetActive(true);

    public static void Hide(this Component component) => component.Node.SetActive(false);

    /// <summary>Activates every node, in list order.</summary>
    public static void Show(this IList<Node> nodes)
    {
        for (int i = 0; i < nodes.Count; i++) nodes[i].SetActive(true);
    }

    /// <summary>Stops emitting and removes the particles already alive.</summary>
    public static void StopAndClear(this ParticleEffect effect, bool withChildren = true) =>
        effect.Stop(withChildren, StopMode.StopEmittingAndClear);

    /// <summary>Stops emitting; particles already alive finish their life.</summary>
    public static void StopEmmision(this ParticleEffect effect, bool withChildren = true) =>
        effect.Stop(withChildren, StopMode.StopEmitting);

    /// <summary>The target's world position and world rotation, in one step.</summary>
    public static void SetPositionWithRotation(this Node node, Node target) =>
        node.SetPositionAndRotation(target.Position, target.Rotation);

    /// <summary>The last attached child (the top of a pile), or the node itself when it has none.</summary>
    public static Node LastChild(this Node node) => node.ChildCount > 0 ? node.GetChild(node.ChildCount - 1) : node;

    /// <summary>Unit vector from source to destination; zero when they are at most 0.00001 apart.</summary>
    public static Vector3 DirectionTo(this Node source, Node destination) =>
        MathX.NormalizedOrZero(destination.Position - source.Position);

    /// <summary>A uniformly drawn element (world generator); the default value for an empty list.</summary>
    public static T? Random<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[Helper.RandomInt(0, list.Count)];

    /// <summary>A shuffled copy of the whole list; the list is not changed.</summary>
    public static T[] Shuffle<T>(this IList<T> list) => list.Shuffle(list.Count);

    /// <summary>
    /// A copy of the first <paramref name="size"/> elements in a random single cycle: no element keeps its index, and
    /// two elements always come back swapped. Draws from the world's generator.
    /// </summary>
    public static T[] Shuffle<T>(this IList<T> list, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, list.Count);
        var result = new T[size];
        if (size == 0) return result;
        result[0] = list[0];
        for (int i = 1; i < size; i++)
        {
            // j < i, never i itself: that is what makes a single cycle rather than any order.
            int j = Helper.RandomInt(0, i);
            result[i] = result[j];
            result[j] = list[i];
        }
        return result;
    }

    /// <summary>"mm : ss" of whole minutes and whole seconds, each modulo 60; hours are dropped.</summary>
    public static string ToTimeString(this float seconds)
    {
        var (minutes, secs) = seconds.TimeParts();
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00} : {secs:00}");
    }

    /// <summary>The minutes and seconds <see cref="ToTimeString"/> shows: equal parts give equal texts.</summary>
    public static (int Minutes, int Seconds) TimeParts(this float seconds) => ((int)(seconds / 60f) % 60, (int)(seconds % 60f));
}

using System.Reflection;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Scene;

/// <summary>
/// Which of the callbacks that go to every component of a node (trigger enter, stay and exit, hand goals) a component's
/// type overrides, found once per type: the base callbacks do nothing, so the others need not be called.
/// </summary>
internal static class ComponentCallbacks
{
    public const int TriggerEntered = 1, TriggerStayed = 2, TriggerExited = 4, IkPass = 8;
    private const byte Known = 0x80;
    private static readonly Dictionary<Type, byte> ByType = new();

    public static int Of(Component c)
    {
        byte calls = c.OverriddenCalls;
        if (calls == 0) c.OverriddenCalls = calls = (byte)(OfType(c.GetType()) | Known);
        return calls;
    }

    /// <summary>Whether some component of the list overrides one of <paramref name="calls"/>.</summary>
    public static bool AnyListens(List<Component> components, int calls)
    {
        for (int i = 0; i < components.Count; i++)
            if ((Of(components[i]) & calls) != 0) return true;
        return false;
    }

    private static byte OfType(Type t)
    {
        lock (ByType)
        {
            if (ByType.TryGetValue(t, out var calls)) return calls;
            calls = 0;
            if (Overrides(t, nameof(Component.OnTriggerEntered), typeof(Collider))) calls |= TriggerEntered;
            if (Overrides(t, nameof(Component.OnTriggerStayed), typeof(Collider))) calls |= TriggerStayed;
            if (Overrides(t, nameof(Component.OnTriggerExited), typeof(Collider))) calls |= TriggerExited;
            if (Overrides(t, nameof(Component.OnIkPass), typeof(int))) calls |= IkPass;
            ByType[t] = calls;
            return calls;
        }
    }

    private static bool Overrides(Type t, string method, Type parameter) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter])?.DeclaringType != typeof(Component);
}

/*
 * Answers from a byte kept on the component, filling it on first use from a per-type table built
 * by reflection.
 */
using System.Reflection;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Physics;

/// <summary>Which of the trigger callbacks (enter, stay, exit: bits 0, 1, 2) a component's type overrides, found once per type.</summary>
internal static class TriggerCallbacks
{
    /// <summary>
    /// Marks the byte as worked out: a type with no overrides stores 0x80, not 0, so it isn't
    /// looked up again. Of returns this bit too, so test single bits, never for zero.
    /// </summary>
    private const byte Known = 0x80;
    private static readonly Dictionary<Type, byte> ByType = new();

    public static int Of(Component c)
    {
        byte calls = c.TriggerCalls;
        if (calls == 0) c.TriggerCalls = calls = (byte)(OfType(c.GetType()) | Known);
        return calls;
    }

    private static byte OfType(Type t)
    {
        lock (ByType)
        {
            if (ByType.TryGetValue(t, out var calls)) return calls;
            calls = 0;
            if (Overrides(t, nameof(Component.OnTriggerEntered))) calls |= 1;
            if (Overrides(t, nameof(Component.OnTriggerStayed))) calls |= 2;
            if (Overrides(t, nameof(Component.OnTriggerExited))) calls |= 4;
            ByType[t] = calls;
            return calls;
        }
    }

    /// <summary>
    /// An override inherited from an intermediate class counts too, since DeclaringType is then
    /// that class.
    /// </summary>
    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collider)])?.DeclaringType != typeof(Component);
}

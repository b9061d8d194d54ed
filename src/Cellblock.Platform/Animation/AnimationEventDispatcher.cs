/*
 * Delivers a clip event to components by reflection. Dispatch tries the animator's own node and
 * turns to the parent only when no live component there has the method. Send finds receivers
 * through Lookup, whose cached answer also decides which overload runs, and invokes them from a
 * borrowed copy of the component list.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Animation;

/// <summary>Calls an animation event's method by name on the receiving components; method lookups are cached per type.</summary>
internal static class AnimationEventDispatcher
{
    private sealed record Receiver(MethodInfo? NoArgument, MethodInfo? IntArgument);

    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();

    // Copies of receiving nodes' components, lent per event; an event raised from a receiver takes its own.
    [ThreadStatic] private static Stack<List<Component>>? _freeCopies;

    public static void Dispatch(Animator animator, AnimationEvent e)
    {
        if (!Send(animator.Node, animator, e) && animator.Node.Parent is { } parent) Send(parent, animator, e);
    }

    /// <summary>Returns whether any component of the node has the method.</summary>
    private static bool Send(Node node, Animator animator, AnimationEvent e)
    {
        bool found = false;
        var components = node.Components;
        List<Component>? copy = null;
        for (int i = 0; i < components.Count; i++)
        {
            // A node without a receiver ends after this scan, so nothing is borrowed or copied for
            // it.
            if (Lookup(components[i].GetType(), e.Method) is null) continue;
            // A receiver may add or remove components.
            var free = _freeCopies ??= new Stack<List<Component>>();
            copy = free.Count > 0 ? free.Pop() : new List<Component>();
            for (int j = 0; j < components.Count; j++) copy.Add(components[j]);
            break;
        }
        if (copy is null) return false;
        foreach (var c in copy)
        {
            // Checked again here because an earlier receiver may have destroyed this one. Skipped
            // components leave found false, so the event can still go to the parent.
            if (c.IsDestroyed || !c.Created || Lookup(c.GetType(), e.Method) is not { } r) continue;
            found = true;
            try
            {
                // An event with argument 3 passes 3 to the int overload, or drops it if only the
                // parameterless one exists; without an argument the parameterless one is
                // preferred.
                if (e.Argument is { } arg) (r.IntArgument ?? r.NoArgument)!.Invoke(c, r.IntArgument is not null ? new object[] { arg } : null);
                else if (r.NoArgument is not null) r.NoArgument.Invoke(c, null);
                else r.IntArgument!.Invoke(c, new object[] { 0 });
            }
            catch (TargetInvocationException tie) when (tie.InnerException is not null)
            {
                // Invoke wraps what the method throws, so the inner exception is reported; the
                // remaining receivers still run.
                animator.World.Report(tie.InnerException, c, $"animation event {e.Method}");
            }
            catch (Exception ex)
            {
                animator.World.Report(ex, c, $"animation event {e.Method}");
            }
        }
        // Emptied first, so the pooled list keeps no components alive.
        copy.Clear();
        _freeCopies!.Push(copy);
        return found;
    }

    /// <summary>
    /// A null result is cached too, so a type without the method is searched only once.
    /// </summary>
    private static Receiver? Lookup(Type type, string method) => Cache.GetOrAdd((type, method), static key =>
    {
        // The animation components themselves never receive events (an event named "Rebind" must not rebind).
        if (key.Item1 == typeof(Animator) || key.Item1 == typeof(Rig) || key.Item1 == typeof(ToolIkRig)) return null;
        MethodInfo? none = null, withInt = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walking up type by type also finds private methods of base classes, and ??= keeps the
        // most derived match.
        for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) withInt ??= m;
            }
        }
        return none is null && withInt is null ? null : new Receiver(none, withInt);
    });
}

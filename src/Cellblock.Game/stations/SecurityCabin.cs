using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// Where prisoners whose sentence is served are released. Minimal version that only holds the line (10 places,
/// 0.8 m apart); the props, the serving and the guide line come with the full station.
/// </summary>
public class SecurityCabin : Component
{
    public const int LineLimit = 10;
    public const float LineSpacing = 0.8f;

    private readonly List<Prisoner> _prisoners = new();

    /// <summary>Head of the line; the line runs backwards from its forward direction.</summary>
    public Node? queuePoint;

    /// <summary>The current world's cabin, from its creation until it is destroyed; null without one.</summary>
    public static SecurityCabin? Instance => PerWorld.Get<SecurityCabin>();

    /// <summary>The line, head first.</summary>
    public IReadOnlyList<Prisoner> Queue => _prisoners;

    protected override void OnCreate() => PerWorld.Set(World, this);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(PerWorld.GetIn<SecurityCabin>(World), this)) PerWorld.Set<SecurityCabin>(World, null);
    }

    /// <summary>Sends the prisoner to the place after the last one, facing the cabin, and appends it; false when the line is full.</summary>
    public bool TryAddToQueue(Prisoner prisoner)
    {
        // Nothing here serves the line yet: whoever was handed its belongings elsewhere has left it.
        _prisoners.RemoveAll(p => !EngineObject.Exists(p) || p.IsReleased);
        if (_prisoners.Count >= LineLimit) return false;
        var head = queuePoint ?? Node;
        prisoner.SetDestination(head.Position - LineSpacing * _prisoners.Count * head.Forward);
        prisoner.IdentityRotation = head.Rotation;
        _prisoners.Add(prisoner);
        return true;
    }
}

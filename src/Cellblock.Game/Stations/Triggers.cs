using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Staff;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Stations;

/// <summary>Who a collider entering a station's volume belongs to. Characters may carry their collider on a child node.</summary>
internal static class Triggers
{
    /// <summary>The collider's node or its body's node carries the tag.</summary>
    public static bool IsTagged(Collider other, string tag) =>
        other.Node.CompareTag(tag) || (other.AttachedBody?.Node.CompareTag(tag) ?? false);

    public static bool IsPlayer(Collider other) => IsTagged(other, Tags.Player);

    public static PlayerController? PlayerOf(Collider other) => other.Node.GetComponentInParent<PlayerController>();

    public static Prisoner? PrisonerOf(Collider other) => other.Node.GetComponentInParent<Prisoner>();

    /// <summary>The hired staff member (of any kind) the collider belongs to.</summary>
    public static Waiter? WaiterOf(Collider other) => other.Node.GetComponentInParent<Waiter>();

    /// <summary>The prisoner the collider belongs to, if it is one of the line and its body is at the area; else null.</summary>
    public static Prisoner? InLineAt(Collider other, Collider? area, WaitingLine line) =>
        PrisonerOf(other) is { } prisoner && IsAt(other, area) && line.Contains(prisoner) ? prisoner : null;

    /// <summary>
    /// The body is at the area (a door, a pad, a spot): their boxes meet. An area switched off or on a hidden node is
    /// nowhere, as it hears no trigger of its own.
    /// </summary>
    public static bool IsAt(Collider body, Collider? area) =>
        area is not null && area.IsActiveAndEnabled && body.Bounds.Intersects(area.Bounds);
}

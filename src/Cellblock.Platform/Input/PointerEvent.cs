using System.Numerics;

namespace Cellblock.Platform.Input;

/// <summary>One pointer change, at a position in display pixels with the origin at the top left.</summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 Position);

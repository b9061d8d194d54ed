using Cellblock.Platform.Maths;

namespace Cellblock.Platform.UI;

/// <summary>A run of one line: its text and style, and its left edge from the rectangle's left.</summary>
public readonly record struct LaidOutRun(string Text, float X, float Width, Color? Color, bool Bold);

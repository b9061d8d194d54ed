using Cellblock.Platform.Maths;

namespace Cellblock.Platform.UI;

/// <summary>A piece of text in one style. A null colour means the label's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color = null, bool Bold = false);

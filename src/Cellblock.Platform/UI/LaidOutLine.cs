namespace Cellblock.Platform.UI;

/// <summary>One line of laid-out text. <see cref="Top"/> is measured down from the rectangle's top edge.</summary>
public sealed record LaidOutLine(float Top, float Width, List<LaidOutRun> Runs);

using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Fights;

/// <summary>An area where fights break out: its name, the spots a fight can take place on, and its own guards once handed over.</summary>
public sealed class FightArea
{
    public StringVariable areaName = new();

    /// <summary>Candidate fight spots; each needs room round it for the onlookers' ring.</summary>
    public Node[] points = [];

    /// <summary>The area's own guards; empty until the area buys them.</summary>
    public Guard[] Guards = [];

    public bool HaveGuards() => Guards.Any(EngineObject.Exists);
}

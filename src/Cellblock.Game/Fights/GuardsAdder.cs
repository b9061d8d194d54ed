using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Fights;

/// <summary>Names an area and its guards; buying the area's guard booth hands it to the prison manager.</summary>
public sealed class GuardsAdder : Component
{
    public StringVariable area = new();
    public Guard[] guards = [];
}

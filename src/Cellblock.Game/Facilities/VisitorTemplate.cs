using Cellblock.Game.Characters;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>Builds a visitor: a walker in everyday clothes drawn anew for each copy, playing the visitor's controller.</summary>
public static class VisitorTemplate
{
    public const string Name = "Visitor";

    public static readonly Template Template = new(Name, world =>
    {
        var look = Wardrobe.Of(world).LookFor(CharacterKind.Visitor, world.Random);
        var visitor = CharacterFactory.Create<Visitor>(world, CharacterKind.Visitor, look, System.Numerics.Vector3.Zero);
        visitor.Node.Name = Name;
        return visitor.Node;
    });
}

namespace Cellblock.Platform.Scene;

/// <summary>
/// A recipe that assembles a fresh node tree. Copies are built by running it again, never by cloning a live object.
/// The builder sets components up as the scene would; creation steps run after the whole tree exists.
/// </summary>
public sealed class Template(string name, Func<World, Node> build)
{
    public string Name { get; } = name;

    internal Node Build(World world) => build(world);

    public override string ToString() => $"Template({Name})";
}

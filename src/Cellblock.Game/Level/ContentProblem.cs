namespace Cellblock.Game.Level;

/// <summary>A mistake in the level's content: the object at fault (it is left out of the level) and what is wrong.</summary>
public sealed record ContentProblem(string Object, string Message)
{
    public override string ToString() => Message;
}

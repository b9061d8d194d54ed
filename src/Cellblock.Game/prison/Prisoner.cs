using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// An inmate. Only what the stations call exists so far: walking through its agent, and taking the t-shirt the
/// admission desk hands over.
/// </summary>
public class Prisoner : Component
{
    public NavAgent? agent;

    /// <summary>Where a carried item sits.</summary>
    public Node? stackPoint;

    /// <summary>Set when an activity starts; the activity's pay strip takes its payment once and clears it.</summary>
    public bool CanGiveMoney;

    private Collectible? _tShirt;

    /// <summary>Switches the agent on and plans a walk to the point.</summary>
    public void SetDestination(Vector3 destination)
    {
        Enabled = true;
        if (agent is null) return;
        agent.Enabled = true;
        agent.IsStopped = false;
        agent.SetDestination(destination);
    }

    /// <summary>Takes the t-shirt into its hands; a second one is left where it is.</summary>
    public void AddToStack(Collectible collectible)
    {
        if (_tShirt is not null) return;
        _tShirt = collectible;
        collectible.Node.SetParent(stackPoint ?? Node);
        collectible.SetLocalPosition(Vector3.Zero);
        collectible.TweenLocalPosition();
    }
}

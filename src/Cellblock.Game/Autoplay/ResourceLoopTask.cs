using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>What a resource loop is for.</summary>
public enum ResourceErrand
{
    /// <summary>Any load worth a trip: the open resource tag first, the rest to the sale point.</summary>
    Any,
    /// <summary>Only finishing a load already on the back (left there when a fight called the player away): nothing
    /// else can be picked up before the resource stack is empty.</summary>
    LoadOnly,
    /// <summary>Only what the open resource tag still needs, and only while the piles hold enough of it for a trip.</summary>
    ForOpenTag,
}

/// <summary>
/// The resource loop: with empty hands it fills the resource stack at the fullest piles, then carries the load to
/// the open resource tag that still needs what it carries, and sells the rest at the sale point.
/// </summary>
public sealed class ResourceLoopTask(ResourceErrand errand = ResourceErrand.Any) : AutoplayTask
{
    /// <summary>Items lying on the piles that make a trip worth it while nothing is carried.</summary>
    public const int WorthATrip = 5;

    private readonly List<ResourceCollector> _piles = new();
    private readonly List<UnlockableByResources> _tags = new();
    private readonly List<ResourceToMoney> _salePoints = new();
    private bool _loaded;

    public override string Name => errand switch
    {
        ResourceErrand.LoadOnly => "ResourceLoad",
        ResourceErrand.ForOpenTag => "ResourceForTag",
        _ => "ResourceLoop",
    };

    public override float GiveUpAfter => 60f;

    public override bool IsWanted(AutoplayContext c)
    {
        if (c.Player is not { } player) return false;
        if (player.HaveResources()) return true;
        if (errand == ResourceErrand.LoadOnly || c.CarriedCount > 0) return false;
        int trip = Math.Min(WorthATrip, player.maxResourceStackCapacity);
        if (errand == ResourceErrand.ForOpenTag)
        {
            if (OpenTag(c) is not { } tag) return false;
            int owed = tag.StillToSend(UnlockableByResources.Stone) + tag.StillToSend(UnlockableByResources.Wood);
            // All of it on its way: nothing to fetch.
            if (owed == 0) return false;
            int lyingNeeded = 0;
            foreach (var pile in Piles(c))
                if (tag.StillToSend(KindOf(pile)) > 0) lyingNeeded += pile.ItemCount;
            return lyingNeeded >= Math.Min(trip, owed);
        }
        int lying = 0;
        foreach (var pile in Piles(c)) lying += pile.ItemCount;
        return lying >= trip;
    }

    public override void Begin(AutoplayContext c) => _loaded = c.Player?.HaveResources() ?? false;

    public override TaskStep Step(AutoplayContext c)
    {
        if (c.Player is not { } player) return TaskStep.Failed;
        if (!_loaded)
        {
            if (player.ResourceStackIsFull() || Fullest(c, player) is not { } pile)
            {
                _loaded = true;
                if (!player.HaveResources()) return TaskStep.Done;
            }
            else return TaskStep.WalkTo(pile.Node.Position with { Y = 0f });
        }
        if (!player.HaveResources()) return TaskStep.Done;
        if (TagNeeding(c, player) is { } tag) return TaskStep.WalkTo(tag.Node.Position with { Y = 0f });
        if (SalePoint(c) is { } sale) return TaskStep.WalkTo(AutoplayContext.PadOf(sale.Node));
        return TaskStep.Failed;
    }

    private List<ResourceCollector> Piles(AutoplayContext c)
    {
        c.World.FindAll(_piles);
        _piles.RemoveAll(p => !p.Node.ActiveInHierarchy);
        return _piles;
    }

    /// <summary>
    /// The fullest pile of what the open resource tag still needs beyond what is carried, else (unless the errand is
    /// the tag's alone) the fullest pile.
    /// </summary>
    private ResourceCollector? Fullest(AutoplayContext c, PlayerController player)
    {
        var tag = OpenTag(c);
        ResourceCollector? best = null;
        bool bestNeeded = false;
        foreach (var pile in Piles(c))
        {
            if (pile.ItemCount == 0) continue;
            int kind = KindOf(pile);
            bool needed = tag is not null && tag.StillToSend(kind) > Carried(tag, player, kind);
            if (!needed && errand == ResourceErrand.ForOpenTag) continue;
            if (best is null || (needed && !bestNeeded) || (needed == bestNeeded && pile.ItemCount > best.ItemCount))
                (best, bestNeeded) = (pile, needed);
        }
        return best;
    }

    private static int Carried(UnlockableByResources tag, PlayerController player, int kind)
    {
        int n = 0;
        foreach (var item in player.Resources)
            if (tag.KindOf(item) == kind) n++;
        return n;
    }

    private static int KindOf(ResourceCollector pile) => IsStonePile(pile) ? UnlockableByResources.Stone : UnlockableByResources.Wood;

    private static bool IsStonePile(ResourceCollector pile)
    {
        var node = pile.Node;
        for (int i = node.ChildCount - 1; i >= 0; i--)
            if (node.GetChild(i).GetComponent<Collectible>() is { } item) return item is Brick;
        return false;
    }

    private UnlockableByResources? OpenTag(AutoplayContext c)
    {
        c.World.FindAll(_tags);
        return _tags.Find(t => !t.isUnlocked && t.Node.ActiveInHierarchy && t.GetComponent<BoxCollider>() is { Enabled: true });
    }

    /// <summary>The first open resource tag (in the level's order) that still needs an item the player carries.</summary>
    private UnlockableByResources? TagNeeding(AutoplayContext c, PlayerController player)
    {
        c.World.FindAll(_tags);
        foreach (var tag in _tags)
        {
            if (tag.isUnlocked || !tag.Node.ActiveInHierarchy || tag.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            foreach (var item in player.Resources)
                if (tag.StillToSend(tag.KindOf(item)) > 0) return tag;
        }
        return null;
    }

    private ResourceToMoney? SalePoint(AutoplayContext c)
    {
        c.World.FindAll(_salePoints);
        return _salePoints.Find(s => s.Node.ActiveInHierarchy);
    }
}

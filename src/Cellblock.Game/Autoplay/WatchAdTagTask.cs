using Cellblock.Game.Economy;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>Takes a tag paid by a video: stands on it while the ring fills and the video plays, until it is unlocked.</summary>
public sealed class WatchAdTagTask : AutoplayTask
{
    private readonly List<UnlockableByAd> _tags = new();
    private UnlockableByAd? _tag;

    public override string Name => "WatchAdTag";

    public override float GiveUpAfter => 20f;

    public override bool IsWanted(AutoplayContext c) => Open(c) is not null;

    public override void Begin(AutoplayContext c) => _tag = Open(c);

    public override TaskStep Step(AutoplayContext c)
    {
        if (_tag is null || !EngineObject.Exists(_tag)) return TaskStep.Failed;
        if (_tag.isUnlocked) return TaskStep.Done;
        return TaskStep.WalkTo(_tag.Node.Position with { Y = 0f });
    }

    /// <summary>The first released ad tag still locked, in the unlock table's order.</summary>
    private UnlockableByAd? Open(AutoplayContext c)
    {
        c.World.FindAll(_tags);
        foreach (var tag in _tags)
            if (!tag.isUnlocked && tag.GetComponent<BoxCollider>() is { Enabled: true }) return tag;
        return null;
    }
}

/*
 * Fetches props in two phases held in _loaded: Step walks to the shelf's pad until enough are
 * carried, then to the cabin's pad until none are left, which ends the task as done. Begin has to
 * run before Step, because it picks the phase from the props already in hand.
 */
namespace Cellblock.Game.Autoplay;

/// <summary>Brings belongings to the security cabin while a prisoner waits there: props from the prop storage, dropped on the cabin's pad.</summary>
public sealed class ReleaseTask : AutoplayTask
{
    private bool _loaded;

    public override string Name => "Release";

    public override bool IsWanted(AutoplayContext c)
    {
        if (c.Cabin is null || c.PropShelf is not { IsSwitchedOn: true }) return false;
        int props = c.Carrying(c.Kinds.Prop);
        if (props > 0) return true;
        return c.CarriedCount == 0 && c.Cabin.Prisoners.Count > c.Cabin.PropCount;
    }

    public override void Begin(AutoplayContext c) => _loaded = c.Carrying(c.Kinds.Prop) > 0;

    public override TaskStep Step(AutoplayContext c)
    {
        if (c.Cabin is null || c.PropShelf is null) return TaskStep.Failed;
        int props = c.Carrying(c.Kinds.Prop);
        if (!_loaded)
        {
            // Never below one, so the task can't leave the shelf empty-handed once the shortage is
            // gone; 3 prisoners and 1 prop in the cabin give 2.
            int wanted = Math.Max(1, c.Cabin.Prisoners.Count - c.Cabin.PropCount);
            if (props > 0 && (props >= wanted || c.StackIsFull || !c.PropShelf.IsServing)) _loaded = true;
            else return TaskStep.WalkTo(AutoplayContext.PadOf(c.PropShelf.Node));
        }
        if (props == 0) return TaskStep.Done;
        return TaskStep.WalkTo(AutoplayContext.PadOf(c.Cabin.playerCollider, c.Cabin.Node));
    }
}

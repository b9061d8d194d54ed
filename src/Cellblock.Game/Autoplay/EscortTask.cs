using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Takes waiting prisoners to free beds: stands on the cell line's pad until as many follow as there are free beds
/// (or nobody else is waiting), then walks into a cell with a free bed and stays until the followers are seated. A cell
/// hands out its beds only to a player coming in, so when it stood in a cell while a bed there came free, it steps back
/// out to the pad and comes in again.
/// </summary>
public sealed class EscortTask : AutoplayTask
{
    private const float PickUpPatience = 1.5f;
    private const float SeatPatience = 2f;
    private bool _leading;
    private float _idle;
    private float _inCell;

    public override string Name => "Escort";

    public override float GiveUpAfter => 60f;

    public override bool IsWanted(AutoplayContext c) =>
        c.FollowPad is not null && c.FreeBeds > 0 && (c.WaitingInCellLine > 0 || c.Followers > 0);

    public override void Begin(AutoplayContext c)
    {
        _leading = c.Followers > 0 && c.WaitingInCellLine == 0;
        _idle = 0f;
        _inCell = 0f;
    }

    public override TaskStep Step(AutoplayContext c)
    {
        if (!_leading)
        {
            if (c.FollowPad is null) return TaskStep.Failed;
            var pad = AutoplayContext.PadOf(c.FollowPad.Node);
            if (!c.IsAt(pad, 0.6f)) return TaskStep.WalkTo(pad);
            int wanted = Math.Min(c.FreeBeds, c.Followers + c.WaitingInCellLine);
            _idle += c.World.Time.DeltaTime;
            if (c.Followers >= wanted || (c.Followers > 0 && _idle > PickUpPatience)) _leading = true;
            else if (_idle > PickUpPatience * 4f) return TaskStep.Failed;
            return TaskStep.WalkTo(pad);
        }
        if (c.Followers == 0) return TaskStep.Done;
        Cell? cell = c.CellWithFreeBed();
        if (cell is null || !EngineObject.Exists(cell)) return TaskStep.Failed;
        var door = AutoplayContext.PadOf(cell.Node);
        _inCell = c.IsAt(door, 0.6f) ? _inCell + c.World.Time.DeltaTime : 0f;
        if (_inCell > SeatPatience)
        {
            _leading = false;
            _idle = 0f;
            _inCell = 0f;
        }
        return TaskStep.WalkTo(door);
    }
}

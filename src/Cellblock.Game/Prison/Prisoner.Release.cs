using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Prison;

/// <summary>The release: the belongings handed over at the security cabin, and the walk out of the prison.</summary>
public partial class Prisoner
{
    /// <summary>Within this of the exit point a released prisoner is gone.</summary>
    private const float ExitArrivalDistance = 0.1f;

    /// <summary>In the security cabin's line, waiting for its belongings.</summary>
    public bool IsWaitingForRelease { get; private set; }

    /// <summary>Has its belongings and is walking out.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Takes its belongings at the security cabin and leaves: out of its cell (the cell stores its new count), its
    /// stored sentence deleted, off the prison's roster and lines; it shows <see cref="Emojis.Happy"/>, carries the
    /// belongings and walks to the exit point, where it is removed. A prison t-shirt handed over this way is taken as
    /// a t-shirt and a plate as a plate; a prisoner already released ignores it.
    /// </summary>
    public void AddToStack(Collectible prop)
    {
        if (prop is Tshirt shirt)
        {
            AddToStack(shirt);
            return;
        }
        if (prop is Plate plate)
        {
            AddToStack(plate);
            return;
        }
        if (prop is null || IsReleased) return;
        IsReleased = true;
        IsWaitingForRelease = false;
        StopAllRoutines();
        CancelInvoke();
        _sleepTicket++;
        _countdown?.Kill();
        LeaveVisitsAndBathroom();
        if (_cellInfo?.cell is { } cell && EngineObject.Exists(cell)) cell.RemovePrisoner(this);
        ShowEmoji(Emojis.Happy);
        if (Node.Name != NewPrisonerName)
        {
            Preferences.Of(World).DeleteKey(Node.Name);
        }
        Manager.PrisonManager?.RemoveFromPrison(this);

        prop.Node.SetParent(stackPoint ?? Node);
        prop.SetLocalPosition(Vector3.Zero);
        prop.TweenLocalPosition();
        if (handIk is not null)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
        UseWalkSettings();
        if (Manager.GameController?.exitPoint is { } exit) SetDestination(exit.Position);
        OnArrival(() => World.Destroy(Node), ExitArrivalDistance);
    }
}

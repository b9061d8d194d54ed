using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>
/// A strip across the way out of an activity area: a prisoner crossing it after an activity pays five bundles onto
/// the area's money counter, once per activity. Prisoners crossing on the way in have nothing to pay and are ignored.
/// </summary>
public sealed class GymMoney : Component
{
    public const byte Payment = 5;
    public const float PaymentHeight = 1f;

    public MoneyCounter? moneyCounter;

    // The counter keeps its place in the world but no longer moves with whatever the strip belongs to.
    protected override void OnCreate() => moneyCounter?.Node.SetParent(null, keepWorldPose: true);

    protected override void OnTriggerEntered(Collider other)
    {
        var prisoner = Triggers.PrisonerOf(other);
        if (prisoner is null || !prisoner.CanGiveMoney || moneyCounter is null) return;
        prisoner.CanGiveMoney = false;
        var at = prisoner.Node.Position;
        moneyCounter.SpawnMoney(at with { Y = PaymentHeight }, Payment);
    }
}

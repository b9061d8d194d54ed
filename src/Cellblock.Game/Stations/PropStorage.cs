using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Stations;

/// <summary>
/// The shelf of the prisoners' belongings. It stocks copies of its template, and its pick-up pad stays off until the
/// security cabin has had its first visitor (remembered in the preferences), so props are collectable only once a
/// release is coming. Stepping on the pad moves the cabin's guide line on to the cabin.
/// </summary>
public class PropStorage : Storage
{
    /// <summary>The prop each place gets a copy of.</summary>
    public Template? template;

    /// <summary>Switches the pick-up pad on; called at the start once the cabin has had a visitor, and by the cabin for its first.</summary>
    public EventList onPickUpEnabled = new();

    protected override void OnSceneStart()
    {
        if (Preferences.Of(World).GetInt(PreferenceKey.PropStorage) == -1) EnableTrigger();
    }

    /// <summary>Invokes <see cref="onPickUpEnabled"/>.</summary>
    public void EnableTrigger() => onPickUpEnabled.Invoke();

    public override void SpawnCollectible() => PlaceCopyOf(template);

    protected override void OnTriggerEntered(Collider other)
    {
        // The guide turns toward the cabin as soon as the player steps on, whether or not items flow.
        if (IsSwitchedOn && !IsTriggered && Triggers.IsPlayer(other) && Triggers.PlayerOf(other) is { } player && !player.StackIsFull())
            SecurityCabin.Instance?.ChangeTutorialLocation();
        base.OnTriggerEntered(other);
    }
}

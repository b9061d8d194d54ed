using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// A supply shelf of copies of its template (protein shakes, capsules, towels) that switches itself on when it first
/// starts, so it fills once its area is shown.
/// </summary>
public sealed class CapsuleStorage : Storage
{
    /// <summary>The item each place gets a copy of.</summary>
    public Template? template;

    protected override void OnSceneStart() => EnableScript();

    public override void SpawnCollectible() => PlaceCopyOf(template);
}

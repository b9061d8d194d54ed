using Cellblock.Game.Player;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>A supply shelf stocked with new copies of its template (towels, shakes, capsules); it switches itself on when the scene starts.</summary>
public class CapsuleStorage : Storage
{
    public Template? template;

    protected override void OnSceneStart() => EnableScript();

    public override void SpawnCollectible()
    {
        if (template is null) return;
        var item = World.Instantiate(template).GetComponent<Collectible>();
        if (item is not null) Place(item, spawnPoints[CurrentSpawnPointIndex]);
    }
}

/*
 * Checks `Triggers.IsAt` by placing two unit boxes in a fresh world and asking, without a tick in
 * between, whether one is at the other.
 */
using System.Numerics;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Stations;

public class TriggersTests
{
    [Theory]
    [InlineData(0.5f, true, true, true)]
    [InlineData(3f, true, true, false)]
    [InlineData(0.5f, false, true, false)]
    [InlineData(0.5f, true, false, false)]
    public void A_body_is_at_an_area_only_while_their_boxes_meet_and_the_area_is_switched_on(float apart, bool areaEnabled, bool areaActive, bool at)
    {
        var world = new World(1);
        var door = world.CreateNode("Door");
        var area = door.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = Vector3.One; });
        var walker = world.CreateNode("Walker");
        // Each box reaches 0.5 from its centre, so they meet up to 1 apart: 0.5 overlaps, 3 leaves
        // a gap of 2.
        walker.Position = new Vector3(apart, 0f, 0f);
        var body = walker.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        area.Enabled = areaEnabled;
        door.SetActive(areaActive);

        Assert.Equal(at, Triggers.IsAt(body, area));
        Assert.False(Triggers.IsAt(body, null));
    }
}

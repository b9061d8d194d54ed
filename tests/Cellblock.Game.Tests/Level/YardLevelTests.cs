/*
 * Checks the built prison level against the content tables behind it: the places where characters
 * have to stand must be walkable, and the price tags must have the expected kinds and amounts.
 * Every test gets a fresh world from Level(), which loads the scene and runs one frame, then
 * queries that world's NavMesh or its Unlockable components. The static content tables are read
 * for the expected positions and names and are not changed here.
 */
using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Game.Facilities;
using Cellblock.Game.Level;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Level;

public class YardLevelTests
{
    private static World Level()
    {
        var world = new World(3);
        using (world.Enter())
        {
            world.RegisterScene(PrisonLevel.SceneName, PrisonLevel.Build);
            world.LoadSceneNow(PrisonLevel.SceneName);
        }
        world.Tick(1f / 60f);
        return world;
    }

    [Fact]
    public void Every_work_spot_pile_seat_and_play_line_place_of_the_level_is_where_someone_can_stand()
    {
        var world = Level();
        var ground = NavMesh.Of(world);
        var places = new List<(string What, Vector3 At)>();
        foreach (var r in WorkAreaContent.Standard.Resources)
        {
            // Spot numbers go into the label, so a failure tells which spot of which resource is
            // blocked.
            for (int i = 0; i < r.WorkSpots.Count; i++) places.Add(($"{r.Name} spot {i}", r.WorkSpot(i).World));
            // Content positions are two-dimensional: their Y is the world's Z, and the height is
            // set to the ground's 0.
            places.Add(($"{r.Name} pile", new Vector3(r.CollectorPosition.X, 0f, r.CollectorPosition.Y)));
        }
        places.Add(("sale point", new Vector3(WorkAreaContent.Standard.SalePad.Center.X, 0f, WorkAreaContent.Standard.SalePad.Center.Y)));
        // The tables wait hidden for their tags: their seats' floor points come from the content.
        foreach (var t in PlayAreaContent.Standard.Tables)
            foreach (var seat in t.Seats)
            {
                // The floor point lies 0.9 behind the seat, against its facing direction. With yaw
                // 0 the seat faces +Z, so a seat at (2, 3) is checked at (2, 0, 2.1).
                var f = Vector3.Transform(Vector3.UnitZ, Platform.Maths.MathX.Euler(0f, seat.Yaw, 0f));
                var at = t.Position + seat.Position;
                places.Add(($"{t.Name} seat", new Vector3(at.X - 0.9f * f.X, 0f, at.Y - 0.9f * f.Z)));
            }
        var head = PlayAreaContent.Standard.QueueHead;
        // The line runs backwards from the way its head faces, in steps of 0.8: place 0 is the
        // head itself and place 3 lies 2.4 behind it.
        var back = -Vector3.Transform(Vector3.UnitZ, Platform.Maths.MathX.Euler(0f, head.Yaw, 0f));
        for (int i = 0; i < PlayAreaContent.Standard.LineSpots; i++) places.Add(($"play line {i}", head.World + 0.8f * i * back));

        // Collecting the names of the blocked places lets one failure list them together.
        var off = places.Where(p => !ground.IsWalkable(p.At)).Select(p => p.What).ToArray();
        Assert.Empty(off);
        // Pins the total at 45, because the walkability check would still pass if a content table
        // lost entries.
        Assert.Equal(6 * 4 + 1 + 10 + 10, places.Count);
    }

    [Fact]
    public void The_level_sells_the_yards_for_money_stone_and_wood_and_a_video_as_its_table_says()
    {
        var world = Level();
        // ToDictionary throws on a duplicate key, so two tags with the same node name fail the
        // test here.
        var tags = world.FindAll<Unlockable>().ToDictionary(t => t.Node.Name);
        var play = Assert.IsType<UnlockableByResources>(tags[PriceTags.PlayArea]);
        Assert.Equal((15, 20), (play.Needed(0), play.Needed(1)));
        var chess = Assert.IsType<UnlockableByResources>(tags[PriceTags.ChessTable02]);
        Assert.Equal((10, 25), (chess.Needed(0), chess.Needed(1)));
        Assert.IsType<UnlockableByAd>(tags[PriceTags.Tree03]);
        Assert.Equal(2, tags[PriceTags.Rock02].unlockCount);
        Assert.Equal(2000, Assert.IsType<UnlockableByMoney>(tags[PriceTags.WorkArea]).price);
        // The yards open only through their tags; the work yard's gate waits for its own.
        Assert.All(new[] { PriceTags.WorkArea, PriceTags.PlayArea }, n => Assert.False(tags[n].isUnlocked));
        Assert.True(world.FindAll<Gate>().Single(g => g.Node.Name == WorkAreaContent.Standard.GateName).IsLocked);
    }

    [Fact]
    public void The_work_yards_tags_lie_where_the_player_can_walk_to_them()
    {
        // Inside the fence a path is the only way there: a tag on the rock it buys could never be reached.
        var world = Level();
        var ground = NavMesh.Of(world);
        string[] yard = [PriceTags.WorkArea, PriceTags.Rock02, PriceTags.Tree03, PriceTags.Rock03];
        var tags = world.FindAll<Unlockable>().Where(t => yard.Contains(t.Node.Name)).ToArray();
        // Assert.All passes on an empty set, so the count must be checked first or a renamed tag
        // would go unnoticed.
        Assert.Equal(yard.Length, tags.Length);
        Assert.All(tags, t => Assert.True(ground.IsWalkable(t.Node.Position with { Y = 0f }), t.Node.Name));
    }
}

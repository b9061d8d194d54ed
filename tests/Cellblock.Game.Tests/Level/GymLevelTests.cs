/*
 * Checks how the gym and the infirmary are validated, priced and restored. The fault cases build
 * both areas side by side in one world with one of them edited, and expect a single named problem
 * and a single missing object. The tag test compares prices and releasing tags with a written-out
 * table. The restart test buys a chain of tags in one session, opens a second session on the same
 * directory and checks which areas, pieces and people are there.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Level;

public class GymLevelTests
{
    /// <summary>
    /// Steps the world at sixty ticks a second; the 0.5 s used after a restart below is 30 ticks,
    /// each followed by its end of frame.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
    }

    /// <summary>
    /// A row carries two edits, one for the gym and one for the infirmary, and exactly one of them
    /// is null. Null means that area is built from its standard content, so it acts as the healthy
    /// neighbour of the broken one.
    /// </summary>
    public static TheoryData<string, Func<GymContent, GymContent>?, Func<InfirmaryContent, InfirmaryContent>?, string, string> BrokenContent => new()
    {
        {
            "equipment of a kind no exercise plays",
            g => g with { Equipment = [.. g.Equipment.Select(e => e.Name == "PushUp" ? e with { Kind = 7 } : e)] },
            null, "PushUp", "Gym equipment \"PushUp\" is of kind 7, which no exercise animation plays"
        },
        {
            "a gym line shorter than its limit",
            g => g with { Counter = g.Counter with { LineSpots = 8 } },
            null, "GymTable", "Gym counter \"GymTable\" has a line of 8 spots for a limit of 10 prisoners."
        },
        {
            "a gym counter whose head area misses the line's head",
            g => g with { Counter = g.Counter with { HeadArea = ReceptionContent.Around(-16f, 11f, 0.8f, 0.6f) } },
            null, "GymTable", "away from the gym line's head"
        },
        {
            "a hospital bed without a lying point",
            null, i => i with { Beds = [.. i.Beds.Select(b => b.Name == "HospitalBed2" ? b with { LyingPoint = null } : b)] },
            "HospitalBed2", "Hospital bed \"HospitalBed2\" has no lying point."
        },
        {
            "an admit line shorter than its limit",
            null, i => i with { AdmitTable = i.AdmitTable with { LineSpots = 4 } },
            "AdmitTable", "Admit table \"AdmitTable\" has a line of 4 spots for a limit of 10 prisoners."
        },
        {
            "an admit drop area over the patients' area",
            null, i => i with { AdmitTable = i.AdmitTable with { DropArea = ReceptionContent.Around(16f, 5.2f, 1.2f, 0.8f), DropLocation = new Vector2(16f, 5.2f) } },
            "AdmitTable", "touching its service area"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_gym_or_infirmary_content_is_refused_by_name_and_only_that_object_is_left_out(
        string _, Func<GymContent, GymContent>? gymEdit, Func<InfirmaryContent, InfirmaryContent>? infirmaryEdit, string culprit, string message)
    {
        var (world, _) = TestWorld.WithManagers();
        GymBuilder.Result gym;
        InfirmaryBuilder.Result infirmary;
        using (world.Enter())
        {
            var managers = world.Roots.Single(r => r.Name == GameScene.ManagersName);
            var prison = managers.GetComponentInChildren<PrisonManager>()!;
            var head = IntakeLayout.Standard.GymQueuePoint;
            // The head of the gym line is set on the prison manager before the gym is built. The
            // counter's head area has to match the line's head, and one row above moves that area
            // away to break the match.
            prison.gymQueuePoint = world.CreateNode("GymQueuePoint");
            prison.gymQueuePoint.Position = head.World;
            // A null edit falls back to a function that returns the content unchanged.
            gym = GymBuilder.Build(world, (gymEdit ?? (g => g))(GymContent.Standard), PrisonLayout.Standard, managers);
            infirmary = InfirmaryBuilder.Build(world, (infirmaryEdit ?? (i => i))(InfirmaryContent.Standard), PrisonLayout.Standard, managers);
        }
        // The problems of both builders are joined before counting, so a fault in one area may not
        // raise a report in the other.
        var problem = Assert.Single(gym.Problems.Concat(infirmary.Problems));
        Assert.Equal(culprit, problem.Object);
        Assert.Contains(message, problem.Message);
        // The refusal must also reach the log as an error that says the object was left out, not
        // just the returned result.
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(message) && e.Message.Contains("left out"));

        var built = new List<string>();
        if (gym.Counter is not null) built.Add(gym.Counter.Node.Name);
        built.AddRange(gym.Equipment.Where(e => e is not null).Select(e => e!.Node.Name));
        if (infirmary.AdmitTable is not null) built.Add(infirmary.AdmitTable.Node.Name);
        built.AddRange(infirmary.Beds.Where(b => b is not null).Select(b => b!.Node.Name));
        Assert.DoesNotContain(culprit, built);
        // Expects all equipment and beds, plus 2 for the gym counter and the admit table, minus 1
        // for the culprit. Together with the check above, this shows that the culprit is the one
        // object missing.
        Assert.Equal(GymContent.Standard.Equipment.Count + InfirmaryContent.Standard.Beds.Count + 2 - 1, built.Count);
        world.Run(0.5f);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void The_gym_and_infirmary_tags_release_each_other_in_the_tables_order_at_their_prices()
    {
        // The file name is the key, so a repeated tag would throw here. Two branches start at the
        // gym tag: one runs through the equipment from the second treadmill to the barbell bench,
        // the other through the infirmary and its beds.
        var entries = PriceTags.Standard.ToDictionary(e => e.Row.FileName);
        (string Tag, int Price, string By)[] expected =
        [
            (PriceTags.Gym, 2000, PriceTags.DiningTable(2)),
            (PriceTags.Treadmill02, 700, PriceTags.Gym),
            (PriceTags.FlatBench, 1000, PriceTags.Treadmill02),
            (PriceTags.SitUpMat, 1100, PriceTags.FlatBench),
            (PriceTags.InclineBench, 1100, PriceTags.SitUpMat),
            (PriceTags.PushUpMat, 1800, PriceTags.InclineBench),
            (PriceTags.BarbellBench, 2200, PriceTags.PushUpMat),
            (PriceTags.Infirmary, 2800, PriceTags.Gym),
            (PriceTags.HospitalBed(2), 1200, PriceTags.Infirmary),
            (PriceTags.HospitalBed(3), 1800, PriceTags.HospitalBed(2)),
        ];
        // Assert.All goes through the whole list and reports each failing row, so one wrong price
        // does not hide the others.
        Assert.All(expected, e =>
        {
            Assert.Equal(e.Price, entries[e.Tag].Row.Price);
            Assert.Equal(e.By, entries[e.Tag].ReleasedBy);
        });
        Assert.Empty(PriceTags.Validate(PriceTags.Standard));
    }

    [Fact]
    public void A_gym_and_infirmary_bought_before_a_restart_are_open_again_with_their_piece_bed_doctor_and_pay_strips()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-gym").FullName;
        // The order matters, since a tag has to be released before it is bought: cell 2 releases
        // the canteen, the canteen cell 3, cell 3 dining table 2, that table the gym, and the gym
        // the infirmary.
        string[] bought = [PriceTags.AdmissionDesk, PriceTags.Cell(1), PriceTags.Cell(2), PriceTags.Canteen, PriceTags.Cell(3), PriceTags.DiningTable(2), PriceTags.Gym, PriceTags.Infirmary];
        var first = GameSession.Create(new GameSessionOptions(5, dir));
        foreach (var tag in bought) SessionKit.Buy(first, tag);
        Run(first.World, 0.1f);
        // The first session is paused and not used again. From here on, the purchases have to come
        // back through the shared directory.
        first.Pause(true);

        var session = GameSession.Create(new GameSessionOptions(5, dir));
        var world = session.World;
        using var _ = world.Enter();
        // Gives the reopened level half a second to put the bought areas back before they are
        // inspected.
        Run(world, 0.5f);
        var prison = Manager.PrisonManager!;
        Assert.Contains(Area.Gym, prison.unlockedAreas);
        Assert.Contains(Area.Infirmary, prison.unlockedAreas);
        // Just the first treadmill and the first bed are expected, as the further pieces have tags
        // of their own that were not bought.
        Assert.Equal(["Treadmill1"], prison.gymEquipments.Select(e => e.Node.Name));
        Assert.Equal(["HospitalBed1"], prison.hospitalBeds.Select(b => b.Node.Name));
        Assert.Single(prison.admitTable);
        Assert.True(world.FindFirst<Doctor>()!.Node.ActiveInHierarchy);
        Assert.All(world.FindAll<Cellblock.Game.Economy.GymMoney>(), s => Assert.True(s.Node.ActiveInHierarchy));
        Assert.All(world.FindAll<CapsuleStorage>(), s => Assert.True(s.IsSwitchedOn));
        // Assert.All passes on an empty list, so this count makes sure the storages checked above
        // really exist.
        Assert.Equal(2, world.FindAll<CapsuleStorage>().Count);
        Assert.Equal(0, world.ExceptionCount);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

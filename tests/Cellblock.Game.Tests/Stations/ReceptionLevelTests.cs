/*
 * Checks that the reception's standard content builds into a playable start, and that broken
 * content costs only the object at fault. The first test goes through a whole GameSession, buys
 * the desk and ticks the world until the shelf is stocked. The others use a StationKit, whose
 * BuildReception applies an edit to the standard content and returns the built objects together
 * with the list of problems. The rows in Broken supply the edits, the expected message and the
 * name of the object that must be missing.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Stations;

public class ReceptionLevelTests
{
    /// <summary>
    /// The query is lazy and reads the log when it is enumerated, so call it after the step whose
    /// errors matter.
    /// </summary>
    private static IEnumerable<string> Errors(World world) =>
        world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    [Fact]
    public void The_real_level_passes_the_check_and_starts_with_its_desk_bought_stocked_and_150_on_the_ground()
    {
        // A new temporary folder gives the session no earlier saves, so the money and preference
        // checks start from a clean state.
        var dir = Directory.CreateTempSubdirectory("cellblock-level").FullName;
        var session = GameSession.Create(new GameSessionOptions(5, dir));
        SessionKit.BuyDesk(session);
        var world = session.World;
        using var _ = world.Enter();

        Assert.Empty(ContentValidator.Validate(ReceptionContent.Standard, PrisonLayout.Standard, 10));
        Assert.DoesNotContain(Errors(world), m => m.StartsWith("Level content", StringComparison.Ordinal));
        var desk = world.FindFirst<AdmissionTable>()!;
        // FindAll can also return classes derived from Storage, so the exact type comparison
        // singles out the plain shelf.
        var shelf = world.FindAll<Storage>().Single(s => s.GetType() == typeof(Storage));
        Assert.NotNull(world.FindFirst<Dustbin>());
        Assert.Same(world.FindFirst<MoneyCounter>(), desk.moneyCounter);
        var cash = world.FindFirst<InitialMoney>()!;
        Assert.Equal(15, cash.money.Length);
        // Fifteen bundles at LooseValue each must make 150, which puts a loose bundle at 10.
        Assert.Equal(150, cash.money.Length * MoneyObj.LooseValue);
        Assert.NotNull(Manager.GameController!.mainCanvas);
        Assert.Equal("0", MoneyManager.Instance!.moneyText!.Text);

        // Ninety ticks of 1/60 s make 1.5 s, enough for the bought desk to register and for all 12
        // shelf places to fill one after another.
        for (int i = 0; i < 90; i++) world.Tick(1f / 60f);

        Assert.Equal([desk], Manager.PrisonManager!.admissionTables);
        Assert.All(shelf.spawnPoints, p => Assert.Equal(1, p.ChildCount));
        Assert.Equal(12, shelf.spawnPoints.Length);
        Assert.Equal(15, Preferences(world).GetInt(PreferenceKey.InitialMoney));
        Assert.Equal(0, world.ExceptionCount);
        var money = session.GameReport()["money"]!;
        // The wallet still holds nothing, because the 150 lies on the ground until a player
        // collects it.
        Assert.Equal(0, (int)money["current"]!);
    }

    private static Cellblock.Platform.Storage.Preferences Preferences(World world) => Cellblock.Platform.Storage.Preferences.Of(world);

    /// <summary>
    /// Each row holds a label for failure output, an edit, the start of the expected message and
    /// the name of the object left out. The edits use with-expressions, which copy the content, so
    /// one row cannot change the standard content for the next. Break one rule per row, because the
    /// test requires every reported problem to name the same object.
    /// </summary>
    public static TheoryData<string, Func<ReceptionContent, ReceptionContent>, string, string> Broken => new()
    {
        {
            "line shorter than its limit",
            c => c with { Desk = c.Desk with { LineSpots = 8 } },
            "Admission desk \"AdmissionDesk\" has a line of 8 spots for a limit of 10 prisoners.", "AdmissionDesk"
        },
        {
            "no payment",
            c => c with { Desk = c.Desk with { Payment = 0 } },
            "Admission desk \"AdmissionDesk\" pays 0 bundles per prisoner; it must be 1 to 255.", "AdmissionDesk"
        },
        {
            "line head outside the service area",
            c => c with { Desk = c.Desk with { EntryPosition = new Vector2(6.4f, -15f) } },
            "Admission desk \"AdmissionDesk\" has its line head (6.4, -15) outside its service area", "AdmissionDesk"
        },
        {
            "line running out of the prison",
            c => c with { Desk = c.Desk with { LineSpots = 14 } },
            "Admission desk \"AdmissionDesk\" has spot 13 of its line (6.4, -24.4) outside the prison bounds", "AdmissionDesk"
        },
        {
            "bundles worth nothing",
            c => c with { AdmissionCounter = c.AdmissionCounter with { EarnedMoneyPerStack = 0 } },
            "Money counter \"MC_Admission\" pays 0 per bundle; it must be 1 to 1000.", "MC_Admission"
        },
        {
            "bundles worth a fortune",
            c => c with { AdmissionCounter = c.AdmissionCounter with { EarnedMoneyPerStack = 5000 } },
            "Money counter \"MC_Admission\" pays 5000 per bundle; it must be 1 to 1000.", "MC_Admission"
        },
        {
            "storage without places",
            c => c with { TshirtShelf = c.TshirtShelf with { Places = 0 } },
            "Storage \"TshirtShelf\" has no places.", "TshirtShelf"
        },
        {
            "too much starting cash",
            c => c with { StartingCash = c.StartingCash with { Bundles = Enumerable.Repeat(new Vector2(0f, -9f), 300).ToList() } },
            "Starting cash \"InitialMoney\" lays out 300 bundles; it must be 0 to 255.", "InitialMoney"
        },
        {
            "pads too close together",
            c => c with { AdmissionCounter = c.AdmissionCounter with { Pad = ReceptionContent.Around(8.2f, -11.2f, 1.4f, 1.4f) } },
            "The pad of Money counter \"MC_Admission\" comes within 0.5 m of the drop area of Admission desk \"AdmissionDesk\".", "MC_Admission"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_is_left_out_with_a_message_naming_the_object(string why, Func<ReceptionContent, ReceptionContent> breakIt, string message, string left)
    {
        var kit = StationKit.Create();
        var result = kit.BuildReception(breakIt);

        // Only the start of the message is compared, so a row may stop before the details at its
        // end. The label and all problems are printed when nothing matches.
        Assert.True(result.Problems.Any(p => p.Message.StartsWith(message, StringComparison.Ordinal)), $"{why}: {string.Join(" | ", result.Problems)}");
        // No second object may be blamed. When the pads are too close, for example, the problem
        // belongs to the money counter although the desk is part of the conflict.
        Assert.All(result.Problems, p => Assert.Equal(left, p.Object));
        Assert.Contains(Errors(kit.World), m => m.Contains(message, StringComparison.Ordinal) && m.Contains("left out", StringComparison.Ordinal));
        var built = new (string Name, object? Built)[]
        {
            ("AdmissionDesk", result.Desk), ("TshirtShelf", result.Shelf), ("MC_Admission", result.Counter),
            ("Dustbin", result.Dustbin), ("InitialMoney", result.StartingCash),
        };
        // An object must be null exactly when it is the one left out. With LineSpots = 8 the desk
        // is null, while the shelf, counter, dustbin and starting cash all exist.
        foreach (var (name, obj) in built)
            Assert.True((obj is null) == (name == left), $"{name} built: {obj is not null}");
        // A null result alone would not show a half-built node left in the scene, so the name is
        // looked up as well.
        Assert.Null(kit.World.FindByName(left));

        // The rest of the game goes on.
        using (kit.Enter()) kit.Frames(5);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void The_line_is_checked_against_the_limit_the_prison_manager_has()
    {
        var kit = StationKit.Create();
        // The limit is raised before the build because the check runs during it. The standard line
        // has 10 spots, which is enough for the usual limit of 10 but not for 12.
        kit.Prison.maxPrisonersInAdmissionLineQueue = 12;
        var result = kit.BuildReception();

        Assert.Null(result.Desk);
        Assert.Contains(result.Problems, p => p.Message == "Admission desk \"AdmissionDesk\" has a line of 10 spots for a limit of 12 prisoners.");
    }
}

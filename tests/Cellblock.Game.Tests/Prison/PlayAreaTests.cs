/*
 * Checks the play yard from joining to payment. Join brings prisoners from their beds to the yard,
 * where TryAddPlayAreaQueue either seats them at a table or leaves them in PlayAreaQueue until
 * seats come free. A game starts once its table is full and the players have arrived, runs on a
 * timer and then releases them, and each finished player pays once when crossing the strip on the
 * way out. RunUntil advances the world to a condition and returns the time it took.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Prison;

namespace Cellblock.Game.Tests.Prison;

public class PlayAreaTests
{
    /// <summary>
    /// Prisoners join one after another, so the array order is also the order of seating and
    /// queueing. A refused prisoner fails the test at once.
    /// </summary>
    private static Prisoner[] Join(YardKit y, int count)
    {
        var joined = new Prisoner[count];
        for (int i = 0; i < count; i++)
        {
            var p = joined[i] = y.Bedded(YardKit.ByThePlayYard + new Vector3(0.6f * i, 0f, 0f));
            Assert.True(y.Road.Do(() => y.Prison.TryAddPlayAreaQueue(p)));
        }
        return joined;
    }

    [Fact]
    public void Two_at_a_chess_table_think_for_20_to_25_seconds_then_both_go_back_and_every_seat_is_free()
    {
        var y = YardKit.Create();
        y.OpenPlay();
        var chess = y.Table(0);
        var players = Join(y, 2);
        Assert.All(players, p => Assert.Same(chess, p.PlayTable));
        y.RunUntil(() => chess.IsPlaying, 30f);
        Assert.All(players, p => Assert.True(p.inPlayArea && p.CanGiveMoney));
        // The timer holds the length drawn for this game. The small allowance covers time that has
        // already run off when the start is noticed.
        Assert.InRange(chess.Timer, PlayTable.MinGame - 0.1f, PlayTable.MaxGame);

        double game = y.RunUntil(() => !chess.IsPlaying, 30f);
        Assert.InRange(game, PlayTable.MinGame - 1f, PlayTable.MaxGame);
        Assert.All(chess.chairs, c => Assert.False(c.isOccupied));
        Assert.Empty(chess.Prisoners);
        Assert.All(players, p => Assert.False(p.inPlayArea));
        Assert.Empty(y.Prison.PrisonersInPlayArea);
        // Finished activities are counted per prisoner, so one chess game adds two.
        Assert.Equal(2, y.Prison.FinishedActivities(Area.PlayArea));
        y.RunUntil(() => players.All(p => p.sleeping), 40f);
    }

    [Fact]
    public void With_one_waiting_a_newcomer_queues_behind_it_even_at_a_free_table_and_is_seated_in_order()
    {
        var y = YardKit.Create();
        y.OpenPlay();
        var joined = Join(y, 3);
        // The chess table seats two, so the third to join has to wait.
        Assert.Equal(new[] { joined[2] }, y.Prison.PlayAreaQueue);
        // The table frees up: the first in line takes the seat the game left.
        y.RunUntil(() => y.Table(0).IsPlaying, 30f);
        var late = y.Bedded(YardKit.ByThePlayYard);
        y.Road.Do(() => Assert.True(y.Prison.TryAddPlayAreaQueue(late)));
        Assert.Equal(new[] { joined[2], late }, y.Prison.PlayAreaQueue);
        // The finished game frees both seats together, so the newcomer is seated along with the
        // prisoner ahead of it and the line empties.
        y.RunUntil(() => joined[2].PlayTable is not null, 30f);
        Assert.Same(y.Table(0), late.PlayTable);
        Assert.Empty(y.Prison.PlayAreaQueue);
    }

    [Fact]
    public void A_new_card_table_seats_four_of_six_waiting_and_the_others_move_up()
    {
        var y = YardKit.Create();
        y.OpenPlay(0);
        var joined = Join(y, 8);
        // Two of the eight sit at the chess table. The card table added next takes four of the six
        // waiting, joined[2] to joined[5], which leaves two.
        Assert.Equal(6, y.Prison.PlayAreaQueue.Count);
        y.AddTable(3);
        Assert.All(joined.Skip(2).Take(4), p => Assert.IsType<CardTable>(p.PlayTable));
        Assert.Equal(new[] { joined[6], joined[7] }, y.Prison.PlayAreaQueue);
        y.RunUntil(() => y.Table(3).IsPlaying, 40f);
    }

    [Fact]
    public void Three_at_a_card_table_wait_without_a_game_and_a_reader_leaves_after_20_seconds_on_its_own()
    {
        var y = YardKit.Create();
        y.OpenPlay(3, 1);
        var joined = Join(y, 5);
        // The card table comes first: four go there, the fifth reads; one card player is called away.
        var card = y.Table(3);
        var reading = y.Table(1);
        Assert.Equal(4, joined.Count(p => p.PlayTable == card));
        var reader = joined.Single(p => p.PlayTable == reading);
        // Called away before play begins, which leaves the table one short of the four it needs.
        y.Road.Do(() => joined.First(p => p.PlayTable == card).StopPlaying());
        // Covers the reader's walk and its 20 seconds of reading, and gives the three card players
        // ample time to start if they wrongly could.
        y.Run(32f);
        Assert.False(card.IsPlaying);
        Assert.Equal(3, card.Prisoners.Count);
        Assert.False(reader.inPlayArea);
        Assert.False(reader.book!.ActiveSelf);
        Assert.All(reading.chairs, c => Assert.False(c.isOccupied));
        // This one is the reader; the card player called away does not count as finished.
        Assert.Equal(1, y.Prison.FinishedActivities(Area.PlayArea));
    }

    [Fact]
    public void A_seat_whose_player_vanished_is_freed_for_the_next()
    {
        var y = YardKit.Create();
        y.OpenPlay();
        var joined = Join(y, 2);
        // The prisoner leaves the roster and its node is destroyed without StopPlaying being
        // called, so the yard has to notice the empty seat on its own during the short run.
        y.Road.Do(() => y.Prison.RemoveFromPrison(joined[0]));
        y.Road.Do(() => y.World.Destroy(joined[0].Node));
        y.Run(0.1f);
        var next = Join(y, 1)[0];
        Assert.Same(y.Table(0), next.PlayTable);
        Assert.Empty(y.Prison.PlayAreaQueue);
        y.RunUntil(() => y.Table(0).IsPlaying, 30f);
    }

    [Fact]
    public void The_pay_strip_pays_once_per_game_whoever_crosses_it_how_often()
    {
        var y = YardKit.Create();
        y.OpenPlay();
        var players = Join(y, 2);
        var counter = y.Play.Counter!;
        var strip = y.Play.Strip.Position with { Y = 0f };
        var passer = y.Bedded(strip + new Vector3(0f, 0f, -3f));
        // A prisoner who has not played crosses first: the strip must not pay for it.
        y.Road.Do(() => passer.agent!.Warp(strip));
        y.Run(0.5f);
        Assert.Equal(0, counter.Node.ChildCount);

        y.RunUntil(() => y.Table(0).IsPlaying, 30f);
        y.RunUntil(() => !y.Table(0).IsPlaying, 30f);
        // Out over the strip, then back and forth: one payment each.
        y.Run(Prisoner.LeaveColliderOff + 0.2f);
        foreach (var p in players)
            for (int i = 0; i < 2; i++)
            {
                // Moving 3 m off the strip and back makes each pass a fresh entry, with time in
                // between for it to register.
                y.Road.Do(() => p.agent!.Warp(strip + new Vector3(0f, 0f, 3f)));
                y.Run(1.2f);
                y.Road.Do(() => p.agent!.Warp(strip));
                y.Run(1.2f);
            }
        // Ten pieces are five for each of the two players. Paying for every one of the four extra
        // passes would leave at least twenty.
        Assert.Equal(10, counter.Node.ChildCount);
    }
}

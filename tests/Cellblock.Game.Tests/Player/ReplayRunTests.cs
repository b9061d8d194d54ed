/*
 * Runs whole game sessions from scripted, recorded or replayed input and checks where the player
 * ends up. Run creates a session from a seed, then for each frame lets the InputFeed deliver input
 * before the world ticks. Digest turns the resulting world into a string, so two runs can be
 * compared for exact equality. That comparison needs the same seed, frame count and fixed step in
 * each run.
 */
using System.Numerics;
using System.Text;

using Cellblock.Game;
using Cellblock.Game.Player;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests.Player;

public class ReplayRunTests
{
    private const float Frame = 1f / 60f;

    private static string TempFile(string name) => Path.Combine(Directory.CreateTempSubdirectory("cellblock-replay").FullName, name);

    /// <summary>
    /// Each session gets a new, empty data directory, so nothing saved by one run can alter the
    /// start of the next.
    /// </summary>
    private static GameSession NewSession(int seed) =>
        GameSession.Create(new GameSessionOptions(seed, Directory.CreateTempSubdirectory("cellblock-replay-data").FullName));

    /// <summary>Runs a session the way the headless host does, with the feed before every tick.</summary>
    private static GameSession Run(int seed, InputFeed feed, int frames, Func<long, InputFrame>? live = null)
    {
        var session = NewSession(seed);
        for (int i = 0; i < frames; i++)
        {
            feed.Feed(session.World, live);
            session.World.Tick(Frame);
            session.World.EndFrame();
        }
        return session;
    }

    private static PlayerController PlayerOf(GameSession session)
    {
        using (session.World.Enter()) return PlayerController.Instance!;
    }

    private static string Digest(GameSession session)
    {
        var world = session.World;
        var sb = new StringBuilder();
        foreach (var root in world.Roots)
            root.VisitSubtree(n => sb.Append(n.Name).Append(n.ActiveInHierarchy).Append(n.Position).Append(n.Rotation).Append(';'));
        // Drawing a random number compares the generators too: a run that used a different number
        // of draws would almost surely differ here. The draw advances the generator, so a second
        // digest of the same session would not match the first.
        sb.Append(PlayerOf(session).DistanceWalked).Append(world.Random.Range(0, int.MaxValue)).Append(world.Time.TotalSteps);
        return sb.ToString();
    }

    [Fact]
    public void Two_seconds_of_full_east_walk_the_player_ten_metres_east()
    {
        var path = TempFile("east.jsonl");
        // 120 frames at 1/60 s make two seconds of full deflection, which at 5 metres per second
        // is 10 metres.
        File.WriteAllLines(path, Enumerable.Range(0, 120).Select(i => $"{{\"frame\":{i},\"x\":1,\"y\":0}}"));
        var (replay, error) = InputReplay.Load(path);
        Assert.Null(error);

        var session = Run(1, new InputFeed(replay), (int)replay!.Length);
        var player = PlayerOf(session);
        // The player starts at X = 1, so ten metres east ends near 11, while Z must stay at -9.
        Assert.Equal(1f + 10f, player.Node.Position.X, 1);
        Assert.Equal(-9f, player.Node.Position.Z, 3);
        Assert.Equal(10f, player.DistanceWalked, 1);
        Assert.Equal(0, session.World.ExceptionCount);
    }

    /// <summary>Keys for a while, then a mouse drag circling the joystick, then keys and a drag together.</summary>
    private static InputFrame Scripted(long n)
    {
        // Keys are held on 60 + 30 + 40 = 130 frames, about 10.8 metres at 5 metres per second.
        // The diagonal is normalized so it is no faster than a straight walk. The last stretch
        // overlaps the drag on frames 200 to 229.
        var axes = n switch
        {
            < 60 => new Vector2(0f, 1f),
            < 90 => Vector2.Normalize(new Vector2(1f, 1f)),
            >= 200 and < 240 => new Vector2(-1f, 0f),
            _ => Vector2.Zero,
        };
        var centre = new Vector2(900f, 500f);
        var pointer = new List<PointerEvent>();
        if (n == 100) pointer.Add(new PointerEvent(PointerAction.Press, centre));
        else if (n is > 100 and < 230)
        {
            // The angle grows by 0.07 radians a frame, reaching 9.03 at frame 229, so the pointer
            // circles the press point nearly one and a half times and the joystick meets every
            // direction.
            float a = (n - 100) * 0.07f;
            pointer.Add(new PointerEvent(PointerAction.Move, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 70.3f));
        }
        else if (n == 230) pointer.Add(new PointerEvent(PointerAction.Release, centre + new Vector2(12f, -3f)));
        return new InputFrame(n, axes, pointer);
    }

    [Fact]
    public void A_recorded_run_replays_exactly_and_so_does_its_replay()
    {
        const int frames = 300;
        var recording = TempFile("run.jsonl");
        string original;
        var (recorder, openError) = InputRecorder.Open(recording);
        Assert.Null(openError);
        // The feed is disposed at the end of this statement, before the recording is opened for
        // reading below.
        using (var feed = new InputFeed(recorder: recorder))
            original = Digest(Run(42, feed, frames, Scripted));

        var (replay, error) = InputReplay.Load(recording);
        Assert.Null(error);
        // Frames 240 to 299 carry no input at all, yet they count towards the length.
        Assert.Equal(frames, replay!.Length);

        // Both replays read the same loaded object through separate feeds, so a run must not use
        // it up.
        var first = Run(42, new InputFeed(replay), frames);
        Assert.Equal(original, Digest(first));
        Assert.Equal(original, Digest(Run(42, new InputFeed(replay), frames)));

        // The joystick part walked too: more ground than the keys alone cover.
        Assert.True(PlayerOf(first).DistanceWalked > 5f * (150f / 60f) + 3f, $"walked {PlayerOf(first).DistanceWalked}");
    }

    // A panel 400 × 200 at (400, 300) from the bottom left of 1280 × 720: from the top, y 220..420.
    [Theory]
    [InlineData(300f, true)]
    [InlineData(600f, false)]
    [InlineData(150f, false)]
    public void A_press_on_the_UI_stays_the_UI_s_and_any_other_drives_the_joystick(float pressY, bool onUi)
    {
        var session = NewSession(3);
        var world = session.World;
        var canvas = world.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = world.CreateNode("Panel", canvas);
        // The rectangle spans x 400 to 800, measured from the left edge.
        panel.AddComponent<RectNode>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f), new Vector2(400f, 200f)));
        panel.AddComponent<Image>();

        var feed = new InputFeed();
        var start = PlayerOf(session).Node.Position;
        for (int n = 0; n < 60; n++)
        {
            // The pointer slides from x = 600 to 777 and so stays within the panel's width. Only
            // pressY decides whether the press lands on the panel.
            var at = new Vector2(600f + 3f * n, pressY);
            PointerEvent[] pointer = [new(n == 0 ? PointerAction.Press : PointerAction.Move, at)];
            feed.Feed(world, _ => new InputFrame(n, Vector2.Zero, pointer));
            world.Tick(Frame);
        }
        Assert.Equal(onUi, InputState.Of(world).PressCapturedByUi);
        Assert.Equal(!onUi, InputState.Of(world).Joystick.Active);
        // The comparison is exact: a press captured by the UI must not move the player even
        // slightly.
        Assert.Equal(onUi, PlayerOf(session).Node.Position == start);
    }
}

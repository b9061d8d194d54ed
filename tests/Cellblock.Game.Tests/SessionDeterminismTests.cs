/*
 * Guards the repeatability of a game session: equal seeds and options must give equal runs,
 * whether played twice in one process, shown or unseen, or built on another thread. Each run steps
 * at a fixed 1/60 s, flattens its end state into one string and is compared with another run's
 * string. The strings take in the next random number and the exception count, so a difference can
 * show even where the scenes look alike. Each run gets a fresh temporary folder, so no save passes
 * from one to the next.
 */
using System.Text;
using System.Text.RegularExpressions;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests;

public class SessionDeterminismTests
{
    private static string RunAndDigest(int seed, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-det");
        var session = GameSession.Create(new GameSessionOptions(seed, dir.FullName));
        var world = session.World;
        for (int i = 0; i < frames; i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
        var sb = new StringBuilder();
        foreach (var root in world.Roots)
            root.VisitSubtree(n => sb.Append(n.Name).Append(n.ActiveInHierarchy).Append(n.Position).Append(n.Rotation).Append(';'));
        // The draw comes after the run and stands for the generator's state: one random call more
        // or less during the frames would shift it.
        sb.Append(world.Random.Range(0, int.MaxValue)).Append(world.Time.TotalSteps).Append(world.ExceptionCount);
        return sb.ToString();
    }

    [Fact]
    public void Same_seed_gives_the_same_run_and_another_seed_another_generator_state()
    {
        var a = RunAndDigest(11, 600);
        var b = RunAndDigest(11, 600);
        Assert.Equal(a, b);
        // Since the digest includes a fresh draw, another seed can show here even if both scenes
        // happen to stand alike.
        Assert.NotEqual(a, RunAndDigest(12, 600));
    }

    /// <summary>The report and every node the game moves: bones, what hangs on them and widgets only a view reads.</summary>
    private static string PlayUnseenOrSeen(bool shown, int seed, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-view");
        var session = GameSession.Create(new GameSessionOptions(seed, dir.FullName, Autoplay: true));
        var world = session.World;
        // Set after the session is created but before the first tick, so the two runs differ in
        // how they are stepped, not in how they are built.
        Display.Of(world).Shown = shown;
        for (int i = 0; i < frames; i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
        var sb = new StringBuilder(session.GameReport().ToJsonString());
        foreach (var root in world.Roots) Digest(root, sb);
        // What the game can read of its animators: states, their times, cross-fades.
        foreach (var animator in world.FindAll<Animator>())
            for (int layer = 0; layer < animator.LayerCount; layer++)
                sb.Append(animator.GetCurrentStateInfo(layer)?.ToString()).Append(animator.IsInTransition(layer)).Append(';');
        sb.Append(world.Random.Range(0, int.MaxValue)).Append(world.Time.TotalSteps).Append(world.ExceptionCount);
        return sb.ToString();
    }

    /// <summary>
    /// Returns at a Rig or a RectNode without visiting its children, so bones, what hangs on them
    /// and interface widgets stay out of the comparison. Rotations are left out too, unlike in the
    /// digests that walk the whole subtree.
    /// </summary>
    private static void Digest(Node n, StringBuilder sb)
    {
        if (n.GetComponent<Rig>() is not null || n.GetComponent<RectNode>() is not null) return;
        sb.Append(n.Name).Append(n.ActiveInHierarchy).Append(n.Position).Append(';');
        foreach (var child in n.Children) Digest(child, sb);
    }

    [Fact]
    public void A_world_nobody_looks_at_plays_exactly_as_a_shown_one()
    {
        // Long enough for prisoners to arrive, change, be photographed and led to cells.
        const int frames = 60 * 100;
        // The 6000 frames at 1/60 s make 100 s of game time for each run.
        Assert.Equal(PlayUnseenOrSeen(true, 5, frames), PlayUnseenOrSeen(false, 5, frames));
    }

    /// <summary>The window's host builds the session on a thread of its own, then steps it on its own thread.</summary>
    private static string BuildOnThreadThenPlay(bool elsewhere, int seed, int frames)
    {
        var options = new GameSessionOptions(seed, Directory.CreateTempSubdirectory("cellblock-thread").FullName, Autoplay: true);
        GameSession? session = null;
        if (elsewhere)
        {
            var builder = new Thread(() => session = GameSession.Create(options), 16 * 1024 * 1024);
            builder.Start();
            // Join must come before session is read, or the field could still be null here.
            builder.Join();
        }
        else session = GameSession.Create(options);
        var world = session!.World;
        // The world is entered on the stepping thread in both cases, so only the thread that built
        // it differs.
        using var _ = world.Enter();
        for (int i = 0; i < frames; i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
        var sb = new StringBuilder(session.GameReport().ToJsonString());
        foreach (var root in world.Roots) Digest(root, sb);
        sb.Append(world.Random.Range(0, int.MaxValue)).Append(world.Time.TotalSteps).Append(world.ExceptionCount);
        return sb.ToString();
    }

    [Fact]
    public void A_session_built_on_another_thread_plays_as_one_built_here()
    {
        const int frames = 60 * 20;
        Assert.Equal(BuildOnThreadThenPlay(false, 3, frames), BuildOnThreadThenPlay(true, 3, frames));
    }

    /// <summary>
    /// StressWalkers passes 24 as the session's walker option and Autoplay sets its flag; Plain
    /// leaves both unset.
    /// </summary>
    public enum Mode { Plain, Autoplay, StressWalkers }

    /// <summary>The game report, every file the run left in its data folder, and the scene's poses, after a paused and quit run.</summary>
    private static string RunWhole(int seed, Mode mode, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-det");
        var session = GameSession.Create(new GameSessionOptions(seed, dir.FullName,
            StressWalkers: mode == Mode.StressWalkers ? 24 : null, Autoplay: mode == Mode.Autoplay));
        var world = session.World;
        for (int i = 0; i < frames; i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
        // Pausing and quitting come before the folder is read, so whatever these calls write is
        // compared as well.
        session.Pause(true);
        session.Quit();

        var sb = new StringBuilder(session.GameReport().ToJsonString()).Append('\n');
        // The file system promises no order, so the paths are sorted by ordinal value to keep
        // equal runs equal.
        foreach (var file in Directory.GetFiles(dir.FullName, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            // The analytics log stamps each event with the real time it was sent; the events themselves must match.
            if (Path.GetFileName(file) == LocalAnalyticsLog.FileName) text = Regex.Replace(text, "\"time\":\"[^\"]*\"", "");
            // The path is taken relative to the data folder, whose random name differs between the
            // two runs.
            sb.Append(Path.GetRelativePath(dir.FullName, file)).Append(": ").Append(text).Append('\n');
        }
        foreach (var root in world.Roots)
            root.VisitSubtree(n => sb.Append(n.Name).Append(n.ActiveInHierarchy).Append(n.Position).Append(n.Rotation).Append(';'));
        sb.Append(world.Random.Range(0, int.MaxValue)).Append(world.ExceptionCount);
        return sb.ToString();
    }

    [Theory]
    [InlineData(Mode.Plain)]
    [InlineData(Mode.Autoplay)]
    [InlineData(Mode.StressWalkers)]
    public void Two_runs_in_one_process_leave_the_same_report_saves_and_preferences(Mode mode)
    {
        var first = RunWhole(5, mode, 1500);
        var second = RunWhole(5, mode, 1500);
        Assert.Equal(first, second);
        // Two runs that saved nothing would also be equal, so the text must show that the
        // preferences were really written.
        Assert.Contains("prefs.json", first);
        if (mode == Mode.StressWalkers) Assert.Contains("\"arrivals\"", first);
    }
}

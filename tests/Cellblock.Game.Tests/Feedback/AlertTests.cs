/*
 * Checks the alert messages: how long one stands, how it rises and fades, and how its object goes
 * back to the pool for reuse. xUnit makes a new instance of the class for each test case, so the
 * constructor sets up the world anew every time. A test enters that world, posts through
 * AlertManager.Notification, advances time and looks at what Showing finds. The scene-load test
 * makes its own world instead, because it has to register a scene.
 */
using Cellblock.Game.Feedback;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests.Feedback;

public class AlertTests
{
    private readonly World _world;

    public AlertTests()
    {
        (_world, _) = TestWorld.WithManagers();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(TestWorld.Frame);
    }

    /// <summary>
    /// Tells shown alerts from pooled ones by the active flag alone, so it relies on both being
    /// direct children of the manager's node. Callers enter the world first, as Instance is read
    /// here.
    /// </summary>
    private static List<Alert> Showing() =>
        AlertManager.Instance!.Node.Children.Where(n => n.ActiveSelf).Select(n => n.GetComponent<Alert>()!).ToList();

    [Theory]
    [InlineData("Profile Saved Successfully", 2f, 1f)]
    [InlineData("Please empty Resource stack first", 1f, 0.5f)]
    [InlineData("Ad Not Available", 1f, 1.5f)]
    public void An_alert_stands_for_its_delay_then_rises_and_fades_for_its_life_time_and_goes_back_to_the_pool(string message, float life, float delay)
    {
        using var _ = _world.Enter();
        AlertManager.Notification(message, life, delay);
        var alert = Assert.Single(Showing());
        var group = alert.GetComponent<CanvasGroup>()!;
        float startY = alert.Node.Position.Y;
        Assert.Equal(message, alert.Message);

        // Stops 0.05 s short of the delay, so the alert must still be opaque and unmoved. With
        // life 2 and delay 1 the three runs end at 0.95 s, 1.95 s and 3.05 s, the last just past
        // the full 3 s.
        _world.Run(delay - 0.05f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(startY, alert.Node.Position.Y, 3);

        // About halfway through the life time. The wide ranges ask only that fade and rise are
        // both under way, without fixing their curve.
        _world.Run(life / 2f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.InRange(alert.Node.Position.Y - startY, 5f, Alert.Rise - 5f);
        Assert.True(alert.Node.ActiveSelf);

        _world.Run(life / 2f + 0.1f);
        Assert.False(alert.Node.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, AlertManager.AlertPool!.CountInactive);
    }

    [Fact]
    public void Two_alerts_in_one_frame_are_two_objects_at_the_same_start()
    {
        using var _ = _world.Enter();
        AlertManager.Notification("Please empty Tshirt stack first", 1f, 0.5f);
        AlertManager.Notification("Not Enough Coins", 2f, 1f);
        Frames(1);

        var shown = Showing();
        Assert.Equal(2, shown.Count);
        Assert.NotSame(shown[0], shown[1]);
        Assert.Equal(shown[0].Node.Position, shown[1].Node.Position);
        // The order matters too: the children are expected in the order the alerts were posted.
        Assert.Equal(new[] { "Please empty Tshirt stack first", "Not Enough Coins" }, shown.Select(a => a.Message));
    }

    [Fact]
    public void A_reused_alert_starts_again_at_its_start_opaque()
    {
        using var _ = _world.Enter();
        AlertManager.Notification("Profile Deleted", 1f, 0.5f);
        var first = Assert.Single(Showing());
        var start = first.Node.LocalPosition;
        // Longer than the 1.5 s of delay and life together, so the first alert is back in the
        // pool, faded and raised, before the next one is posted.
        _world.Run(1.7f);

        AlertManager.Notification("No Internet Connection", 1f, 0.5f);

        var again = Assert.Single(Showing());
        Assert.Same(first, again);
        Assert.Equal(start, again.Node.LocalPosition);
        Assert.Equal(1f, again.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("No Internet Connection", again.Message);
    }

    [Fact]
    public void The_manager_outlives_a_scene_load_and_a_second_one_removes_itself()
    {
        var world = new World(2);
        world.RegisterScene("A", w => AlertManager.Build(w));
        world.LoadSceneNow("A");
        AlertManager first;
        using (world.Enter())
        {
            first = AlertManager.Instance!;
            AlertManager.Notification("Profile Saved Successfully", 2f, 1f);
        }

        // Loading the scene again runs AlertManager.Build a second time, which is what brings in
        // the rival manager.
        world.LoadScene("A");
        world.Tick(TestWorld.Frame);
        world.Tick(TestWorld.Frame);

        using (world.Enter())
        {
            Assert.Same(first, AlertManager.Instance);
            Assert.Single(world.FindAll<AlertManager>());
            // The alert that was on screen carries on and comes home.
            world.Run(3.2f);
            Assert.Equal(1, AlertManager.AlertPool!.CountInactive);
        }
    }

    [Fact]
    public void Alerts_never_catch_the_pointer()
    {
        using var _ = _world.Enter();
        AlertManager.Notification("Not Enough Coins", 2f, 1f);
        Frames(1);
        var alert = Assert.Single(Showing());

        // Aims at the alert's own position; a hit there would mean that an alert could block the
        // controls under it.
        var centre = alert.Node.Position;
        Assert.Null(UiSystem.Of(_world).Raycast(new System.Numerics.Vector2(centre.X, centre.Y)));
    }
}

using Cellblock.Game.Economy;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests.Economy;

public class ProgressTests
{
    private static (StationKit Kit, Progress Progress) Fixture()
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        var progress = kit.World.Build(() =>
        {
            var node = kit.World.CreateNode("Progress");
            var canvas = node.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
            var fill = kit.World.CreateNode("Fill", node);
            fill.AddComponent<RectNode>();
            var image = fill.AddComponent<Image>(i => i.FillMethod = FillMethod.Radial360);
            return node.AddComponent<Progress>(p =>
            {
                p.resetOnCreate = true;
                p.canvas = canvas;
                p.fillImage = image;
            });
        });
        return (kit, progress);
    }

    [Fact]
    public void A_timed_fill_shows_runs_its_length_and_then_empties_and_hides()
    {
        var (kit, progress) = Fixture();
        using var _ = kit.Enter();
        Assert.False(progress.canvas!.Enabled);

        progress.DoProgress(5f);
        kit.Run(4.9f);
        Assert.True(progress.canvas.Enabled);
        Assert.InRange(progress.fillImage!.FillAmount, 0.9f, 1f);
        kit.Run(0.2f);

        Assert.False(progress.canvas.Enabled);
        Assert.Equal(0f, progress.fillImage.FillAmount);
    }

    [Fact]
    public void Stopping_fills_at_once_and_the_next_fill_starts_again_from_empty()
    {
        var (kit, progress) = Fixture();
        using var _ = kit.Enter();
        bool completed = false;

        progress.DoProgress().OnComplete(() => completed = true);
        kit.Run(0.4f);
        progress.StopProgress();
        kit.Run(1f);
        Assert.False(completed);
        Assert.Equal(1f, progress.fillImage!.FillAmount);
        Assert.True(progress.canvas!.Enabled);

        progress.DoProgress();
        kit.Run(0.2f);
        Assert.True(progress.fillImage.FillAmount < 0.5f);
    }
}

/*
 * Checks where the game window opens and how that placement is stored between runs. Default
 * computes a window from the screen's rectangle, FitsOn decides whether a saved one is still
 * usable, and Save and Load keep it in a file named FileName in a given folder. Load returns null
 * whenever it has no placement to give; its warning tells a damaged file from a missing one, for
 * which it is null.
 */
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class WindowPlacementTests
{
    /// <summary>
    /// On 800×600, 80 % of the height is 480, which would be 853 wide; that passes 90 % of the
    /// width, so it becomes 720×405, and the top (600 − 405) / 2 = 97.5 is cut to 97. A screen's
    /// own offset is added: 1920 + (2560 − 2048) / 2 = 2176. A screen of no size gives 1280×720 at
    /// the origin.
    /// </summary>
    [Theory]
    // screen x, y, w, h -> window x, y, w, h: 16:9 at 80 % of the height, narrowed to 90 % of a narrow screen's width, centred.
    [InlineData(0, 0, 1920, 1080, 192, 108, 1536, 864)]
    [InlineData(0, 0, 1280, 720, 128, 72, 1024, 576)]
    [InlineData(0, 0, 800, 600, 40, 97, 720, 405)]
    [InlineData(1920, 0, 2560, 1440, 2176, 144, 2048, 1152)]
    [InlineData(0, 0, 0, 0, 0, 0, 1280, 720)]
    public void The_default_window_fits_the_screen(int sx, int sy, int sw, int sh, int x, int y, int w, int h) =>
        Assert.Equal(new WindowPlacement(x, y, w, h), WindowPlacement.Default(sx, sy, sw, sh));

    [Theory]
    [InlineData(100, 100, 1024, 576, true)]
    [InlineData(100, 100, 2000, 576, false)] // wider than the screen
    [InlineData(100, 100, 200, 100, false)] // too small to play
    [InlineData(5000, 100, 1024, 576, false)] // on a screen that is gone
    [InlineData(100, -50, 1024, 576, false)] // title bar above the screen
    public void A_saved_window_is_used_only_where_it_fits(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, new WindowPlacement(x, y, w, h).FitsOn(0, 0, 1920, 1080));

    [Fact]
    public void Saved_and_loaded_alike_and_missing_is_a_quiet_first_start()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-window").FullName;
        Assert.Null(WindowPlacement.Load(dir, out var none));
        Assert.Null(none);
        var placement = new WindowPlacement(10, 20, 1024, 576, Fullscreen: true);
        Assert.True(placement.Save(dir).Ok);
        // Compared by value, so the fullscreen flag has to survive the round trip too.
        Assert.Equal(placement, WindowPlacement.Load(dir, out var warning));
        Assert.Null(warning);
    }

    /// <summary>
    /// Covers an empty file, text that is not JSON, a cut-off object, an array as root, a string
    /// for a number, a number beyond int, and a missing x.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":3")]
    [InlineData("[1,2,3,4]")]
    [InlineData("{\"x\":\"a\",\"y\":2,\"width\":1024,\"height\":576}")]
    [InlineData("{\"x\":1e40,\"y\":2,\"width\":1024,\"height\":576}")]
    [InlineData("{\"y\":2,\"width\":1024,\"height\":576}")]
    public void A_damaged_file_gives_the_default_with_one_warning(string text)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-window").FullName;
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Load(dir, out var warning));
        Assert.Contains(WindowPlacement.FileName, warning);
    }

    [Fact]
    public void An_oversized_file_or_a_folder_in_its_place_gives_the_default_with_a_warning()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-window").FullName;
        // Blank text would fail to parse anyway; the message shows that the size was what refused
        // it.
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), new string(' ', 100_000));
        Assert.Null(WindowPlacement.Load(dir, out var large));
        Assert.Contains("too large", large);

        var other = Directory.CreateTempSubdirectory("cellblock-window").FullName;
        // File.Exists is false for a folder, so that check alone would take this for a first start
        // and give no warning.
        Directory.CreateDirectory(Path.Combine(other, WindowPlacement.FileName));
        Assert.Null(WindowPlacement.Load(other, out var folder));
        Assert.Contains("folder", folder);
    }
}

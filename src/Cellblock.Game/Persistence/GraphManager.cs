using System.Globalization;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Persistence;

/// <summary>
/// The frame-rate overlay: the smoothed frame time, the frame rate and a game timer, drawn in the top-left area while
/// <see cref="Shown"/>. It measures every frame, shown or not.
/// </summary>
public class GraphManager : Component, IImmediateGuiDrawer
{
    private sealed class State
    {
        public bool IsTimerOn;
        public bool Shown;
    }

    private readonly GuiStyle _style = new() { Bold = true, AnchorUpperLeft = true, Color = Color.Black };

    /// <summary>Smoothed unscaled frame time, seconds.</summary>
    public float deltaTime;

    /// <summary>Game time since the timer was switched on, seconds.</summary>
    public float gameTimer;

    /// <summary>The game timer runs. Kept per world; false without a current world.</summary>
    public static bool IsTimerOn
    {
        get => World.CurrentOrNull?.Services.GetOrAdd(() => new State()).IsTimerOn ?? false;
        set => World.Current.Services.GetOrAdd(() => new State()).IsTimerOn = value;
    }

    /// <summary>The overlay is drawn (F3 in the window). Kept per world across scene restarts.</summary>
    public static bool Shown
    {
        get => World.CurrentOrNull?.Services.GetOrAdd(() => new State())?.Shown ?? false;
        set => World.Current.Services.GetOrAdd(() => new State()).Shown = value;
    }

    protected override void OnCreate()
    {
        deltaTime = 0f;
        gameTimer = 0f;
        IsTimerOn = false;
    }

    protected override void OnFrame()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (IsTimerOn) gameTimer += Time.DeltaTime;
    }

    public void OnGui(ImmediateGui gui)
    {
        if (!Shown) return;
        var d = Display.Of(World);
        var (area, fontSize) = Layout(d.Width, d.Height);
        _style.FontSize = fontSize;
        gui.Label(area, FrameText(deltaTime), _style);
        gui.Label(area, TimerText(gameTimer), _style);
    }

    /// <summary>The label area and font size for a screen: margins of width × 80 ÷ 1080 and height × 265 ÷ 3440, halved at the top left.</summary>
    public static (RectF Area, int FontSize) Layout(int width, int height)
    {
        int a = width * 80 / 1080;
        int b = height * 265 / 3440;
        return (new RectF(a / 2, b / 2, width - a, height - b), height * 2 / 100);
    }

    public static string FrameText(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms\n({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    /// <summary>Minutes and seconds, each modulo 60, two lines below the frame time.</summary>
    public static string TimerText(float gameTimer)
    {
        int whole = (int)MathF.Floor(gameTimer);
        return string.Format(CultureInfo.InvariantCulture, "\n\n{0:00} : {1:00}", whole / 60 % 60, whole % 60);
    }
}

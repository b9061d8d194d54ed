/*
 * Checks the pause menu and what hangs on it: settings, developer login, links, screenshots and
 * checkpoints. The tests start whole game sessions, each on a temporary folder, and reach the menu
 * through PauseMenu.Instance while that session's world is entered. Controls are worked by
 * clicking buttons, setting toggles or calling the menu's methods, and the effect is read from the
 * world, the stored preferences or the disk. Where a choice must outlast a restart, a second
 * session or a restore reads it back from the same folder.
 */
using Cellblock.Game.Feedback;
using Cellblock.Game.Level;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests.Feedback;

public class PauseMenuTests
{
    /// <summary>
    /// Stands in for the desktop window: it keeps the fullscreen flag and counts quit requests, so
    /// a test can see that they arrived without closing anything.
    /// </summary>
    private sealed class FakeWindow : IWindowControls
    {
        public bool Fullscreen { get; set; }
        public int Quits;
        public void Quit() => Quits++;
    }

    /// <summary>
    /// Starts a session on a fresh folder and lets it run for 0.2 s so that the menu is in place.
    /// With window left null the session has no window controls, which is the case several tests
    /// rely on.
    /// </summary>
    private static GameSession NewSession(out string dir, IWindowControls? window = null)
    {
        dir = Directory.CreateTempSubdirectory("cellblock-menu").FullName;
        var session = GameSession.Create(new GameSessionOptions(1, dir) { HostServices = s => s.Window = window });
        Frames(session.World, 0.2f);
        return session;
    }

    /// <summary>Real seconds of 1/60 s frames, whatever the time scale.</summary>
    private static void Frames(World world, float seconds)
    {
        // Rounds up, so a wait is not cut short by a partial frame.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) world.Tick(1f / 60f);
    }

    /// <summary>
    /// Inactive buttons are included because panels are hidden most of the time. Single throws if
    /// the name is missing or occurs twice in the panel, so names must stay unique there.
    /// </summary>
    private static Button ButtonNamed(World world, Node panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Node.Name == name);

    [Fact]
    public void Opening_stops_the_game_and_the_stick_and_closing_gives_both_back()
    {
        var session = NewSession(out _);
        var world = session.World;
        using var entered = world.Enter();
        var menu = PauseMenu.Instance!;
        Assert.False(menu.canvas!.ActiveSelf);

        menu.Toggle();
        Assert.True(menu.IsOpen);
        Assert.True(menu.canvas.ActiveInHierarchy);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.False(InputState.Of(world).JoystickEnabled);
        // The frames below go on ticking, so an unchanged scaled time shows that the game itself
        // stands still while the menu is open.
        double before = world.Time.ScaledTime;
        Frames(world, 0.5f);
        Assert.Equal(before, world.Time.ScaledTime);

        // Esc on a sub-panel goes back to the main one first.
        menu.ShowSettings();
        menu.Toggle();
        Assert.True(menu.IsOpen);
        Assert.True(menu.mainPanel!.ActiveSelf);
        Assert.False(menu.settingsPanel!.ActiveSelf);

        ButtonNamed(world, menu.mainPanel, "Resume").Click();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.True(InputState.Of(world).JoystickEnabled);
    }

    [Fact]
    public void Sound_toggled_twice_is_as_before_and_both_choices_are_remembered_across_starts()
    {
        var session = NewSession(out var dir);
        var world = session.World;
        using (world.Enter())
        {
            var menu = PauseMenu.Instance!;
            var audio = AudioSystem.Of(world);
            Assert.False(audio.Paused);
            menu.settings!.ToggleSound();
            Assert.True(audio.Paused);
            // The stored value says whether sound is off: "True" goes with paused audio. It is the
            // reverse of the toggle in the panel, where IsOn false means silence.
            Assert.Equal("True", Prefs.GetString(GameSettings.SoundKey));
            menu.settings.ToggleSound();
            Assert.False(audio.Paused);
            Assert.Equal("False", Prefs.GetString(GameSettings.SoundKey));

            menu.Open();
            menu.ShowSettings();
            // Both choices are moved to the state they did not have before, so the second session
            // cannot pass by starting from defaults alone.
            menu.soundToggle!.IsOn = false;
            menu.rumbleToggle!.IsOn = true;
            Assert.True(audio.Paused);
            Assert.True(PlatformServices.Of(world).Haptics!.Active);
            // Ends the first session before another one opens the same folder.
            session.Quit();
        }

        // Same folder, new session: whatever is found from here on must have come from storage.
        var again = GameSession.Create(new GameSessionOptions(1, dir));
        Frames(again.World, 0.1f);
        using (again.World.Enter())
        {
            // Checked before the menu is opened, so the saved choices must be applied at start and
            // not only when the panel is shown.
            Assert.True(AudioSystem.Of(again.World).Paused);
            Assert.True(PlatformServices.Of(again.World).Haptics!.Active);
            var menu = PauseMenu.Instance!;
            menu.Open();
            menu.ShowSettings();
            Assert.False(menu.soundToggle!.IsOn);
            Assert.True(menu.rumbleToggle!.IsOn);
        }
    }

    [Fact]
    public void Fullscreen_and_quit_reach_the_window_and_are_left_out_without_one()
    {
        var window = new FakeWindow();
        var session = NewSession(out _, window);
        using (session.World.Enter())
        {
            var menu = PauseMenu.Instance!;
            menu.Open();
            menu.ShowSettings();
            menu.fullscreenToggle!.IsOn = true;
            Assert.True(window.Fullscreen);
            var scale = ButtonNamed(session.World, menu.settingsPanel!, "RenderScale");
            // Each click moves one step along this list and must update both the stored number and
            // the label. The order is part of what is tested.
            foreach (var expected in new[] { 1f, 0.75f, 0.5f, 0f })
            {
                scale.Click();
                Assert.Equal(expected, Prefs.GetFloat("RenderScale"));
                Assert.Equal(PauseMenu.RenderScaleText(expected), menu.renderScaleText!.Text);
            }
            menu.ShowMain();
            ButtonNamed(session.World, menu.mainPanel!, "Quit").Click();
            Assert.Equal(1, window.Quits);
        }

        // Without a window these two controls are not built at all and their fields stay null, so
        // code using them has to allow for that.
        var headless = NewSession(out _);
        using (headless.World.Enter())
        {
            Assert.Null(PauseMenu.Instance!.fullscreenToggle);
            Assert.Null(PauseMenu.Instance.renderScaleText);
        }
    }

    [Fact]
    public void Developer_controls_stay_hidden_until_the_password_is_right()
    {
        var session = NewSession(out _);
        var world = session.World;
        using var entered = world.Enter();
        var menu = PauseMenu.Instance!;
        var dev = menu.developerOptions!;
        menu.Open();
        menu.ShowSettings();
        var devButton = ButtonNamed(world, menu.settingsPanel!, "Developer");
        Assert.False(devButton.Node.ActiveInHierarchy);
        // Asking for the panel directly must do nothing before login; hiding the button is not the
        // only bar.
        menu.ShowDeveloperPanel();
        Assert.False(menu.developerPanel!.ActiveSelf);

        // Three seconds, let go, two more: the presses add up.
        dev.IsDown = true;
        dev.hiddenControl = null;
        Frames(world, 3f);
        Assert.False(menu.loginPanel!.ActiveSelf);
        dev.IsDown = false;
        Frames(world, 1f);
        // The first 3 s were not enough. With 2.1 s more the held time is 5.1 s and the login
        // panel opens, although the press was interrupted for a second.
        dev.IsDown = true;
        Frames(world, 2.1f);
        Assert.True(menu.loginPanel.ActiveSelf);
        Assert.True(dev._passwordInputField!.IsPassword);

        // A wrong entry empties the field and leaves the login panel open for another try, with
        // developer mode still off.
        dev._passwordInputField.Text = "wrong";
        dev.OnLoginButtonClick();
        Assert.Equal("", dev._passwordInputField.Text);
        Assert.True(menu.loginPanel.ActiveSelf);
        Assert.False(DeveloperOptions.IsDevMode);
        Assert.False(devButton.Node.ActiveSelf);

        dev._passwordInputField.Text = GameSettings.DefaultDeveloperPassword;
        dev.OnLoginButtonClick();
        Assert.Equal("", dev._passwordInputField.Text);
        Assert.True(DeveloperOptions.IsDevMode);
        Assert.False(menu.loginPanel.ActiveSelf);
        Assert.True(menu.developerPanel.ActiveSelf);
        // ActiveSelf is the button's own flag, so it can be read whichever panel is showing at the
        // moment.
        Assert.True(devButton.Node.ActiveSelf);

        // Switching off undoes the login: it returns to the settings, hides the button and makes
        // ShowDeveloperPanel do nothing again.
        ButtonNamed(world, menu.developerPanel, "DevModeOff").Click();
        Assert.False(DeveloperOptions.IsDevMode);
        Assert.True(menu.settingsPanel!.ActiveSelf);
        Assert.False(devButton.Node.ActiveSelf);
        menu.ShowDeveloperPanel();
        Assert.False(menu.developerPanel.ActiveSelf);
    }

    [Fact]
    public void The_password_typed_into_the_field_and_entered_logs_in()
    {
        var session = NewSession(out _);
        var world = session.World;
        using var entered = world.Enter();
        var menu = PauseMenu.Instance!;
        var dev = menu.developerOptions!;
        menu.Open();
        menu.ShowSettings();
        dev.hiddenControl = null;
        dev.IsDown = true;
        Frames(world, 5.1f);
        var field = dev._passwordInputField!;
        // Presses and releases at the field's own position to give it the keyboard, the way a
        // player would. Typing goes through the UI system, so without this step the characters
        // would not reach the field.
        var at = new System.Numerics.Vector2(field.Node.Position.X, field.Node.Position.Y);
        var ui = UiSystem.Of(world);
        ui.PointerPressed(at);
        ui.PointerReleased(at);
        Frames(world, 0.05f);
        Assert.True(ui.KeyboardCaptured);
        foreach (char c in GameSettings.DefaultDeveloperPassword) ui.TypeCharacter(c);
        Frames(world, 0.05f);
        // The display shows one dot per character, while the field's Text keeps what was typed.
        Assert.Equal(new string('•', GameSettings.DefaultDeveloperPassword.Length), field.DisplayText);
        // Enter must do the same as the login button: log in, empty the field and open the
        // developer panel.
        ui.PressKey(UiKey.Enter);
        Frames(world, 0.05f);
        Assert.True(DeveloperOptions.IsDevMode);
        Assert.Equal("", field.Text);
        Assert.True(menu.developerPanel!.ActiveSelf);
    }

    /// <summary>
    /// The scheme decides: http, file and javascript are refused, and so are an empty and a null
    /// address, without an exception. The https case returns true even though this session has no
    /// window.
    /// </summary>
    [Theory]
    [InlineData("https://cellblock.example/privacy", true)]
    [InlineData("http://cellblock.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_https_links_are_opened(string? url, bool opened)
    {
        var session = NewSession(out _);
        using var entered = session.World.Enter();
        Assert.Equal(opened, LinkUtil.Open(session.World, url));
    }

    [Fact]
    public void A_screenshot_without_a_window_says_why_and_writes_nothing()
    {
        var session = NewSession(out var dir);
        using var entered = session.World.Enter();
        string? reason = null;
        // The callback's second argument carries the reason. Failure must be reported both there
        // and by the return value.
        Assert.False(LinkUtil.SaveScreenshot(session.World, (_, why) => reason = why));
        Assert.NotNull(reason);
        // The folder must not even be created when there is nothing to save. The next check
        // confirms that its path lies inside the test's own folder.
        Assert.False(Directory.Exists(AppFolders.Of(session.World).PicturesFolder));
        Assert.StartsWith(dir, AppFolders.Of(session.World).PicturesFolder);
    }
}

public class CheckpointPanelTests
{
    /// <summary>
    /// Goes through one long sequence whose order matters: buy and save the desk, store a
    /// checkpoint, try a bad one, wipe the live save, then restore the good one.
    /// </summary>
    [Fact]
    public void A_checkpoint_saved_from_the_panel_restores_after_a_restart_and_a_damaged_one_leaves_the_game_alone()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-checkpoint-panel").FullName;
        var session = GameSession.Create(new GameSessionOptions(1, dir));
        var world = session.World;
        using var entered = world.Enter();
        for (int i = 0; i < 12; i++) world.Tick(1f / 60f);
        SessionKit.BuyDesk(session);
        // Writes the desk's record to disk first, because the checkpoint is compared with the
        // files in the save folder.
        DeskTag(world).SaveData();
        var checkpoints = world.LiveComponents().OfType<CheckPointManager>().Single();
        Assert.StartsWith(dir, checkpoints.GetRootPath);

        checkpoints.checkPointNameInputField!.Text = "desk bought";
        checkpoints.SaveCheckPoint();
        var saved = Path.Combine(checkpoints.GetRootPath, "desk bought");
        // Both lists are sorted before comparing, as the order in which GetFiles returns names is
        // not guaranteed.
        var records = Directory.GetFiles(AppFolders.Of(world).SaveFolder).Select(Path.GetFileName).Order().ToList();
        Assert.Contains(PriceTags.AdmissionDesk + ".txt", records);
        Assert.Equal(records, Directory.GetFiles(saved).Select(Path.GetFileName).Order().ToList());
        Assert.Single(checkpoints.scrollView!.Content!.GetComponentsInChildren<LoadableItem>(includeInactive: true));

        // A folder holding a file that is no save record. Restore must refuse it before changing
        // anything, so the 77 coins and the save files have to be there afterwards.
        var odd = Path.Combine(checkpoints.GetRootPath, "odd");
        Directory.CreateDirectory(odd);
        File.WriteAllText(Path.Combine(odd, "evil.sh"), "rm -rf /");
        Prefs.SetInt("Coins", 77);
        Assert.False(checkpoints.Restore(odd));
        Assert.Equal(77, Prefs.GetInt("Coins"));
        Assert.NotEmpty(Directory.GetFiles(AppFolders.Of(world).SaveFolder));

        // Clears the live save, so the records can only come back from the checkpoint.
        foreach (var f in Directory.GetFiles(AppFolders.Of(world).SaveFolder)) File.Delete(f);
        Assert.True(checkpoints.Restore(saved));
        // Gives the game 1.5 s to come up from the restored state. The coins then read 0, as the
        // 77 were set after the checkpoint was taken.
        for (int i = 0; i < 90; i++) world.Tick(1f / 60f);
        Assert.Equal(0, Prefs.GetInt("Coins"));
        Assert.True(DeskTag(world).isUnlocked);
    }

    /// <summary>
    /// Searches the world on each call instead of keeping the tag, so the last check sees the one
    /// that is live after the restore.
    /// </summary>
    private static Cellblock.Game.Economy.UnlockableByMoney DeskTag(World world) =>
        world.LiveComponents().OfType<Cellblock.Game.Economy.UnlockableByMoney>().Single(t => t.Node.Name == PriceTags.AdmissionDesk);
}

/*
 * Puts the whole pause menu together in code: one canvas node with a shade and four panels, plus
 * three components under the managers node that drive them. Build makes those components first,
 * because each panel step binds buttons to their methods and stores the finished panel or control
 * back into their fields. The main panel is left active, while settings, login and developer are
 * switched off as each is finished. Two handlers on the static OnSwitchedDevMode event later
 * resize the settings panel and move an open menu to or from the developer panel.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.UI;
using static Cellblock.Game.Feedback.MenuWidgets;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the pause menu's canvas: the main panel, settings, the developer login behind a five-second hold on the
/// settings title, and the developer panel (checkpoints and the developer actions), shown only in developer mode.
/// </summary>
public static class GameMenusBuilder
{
    public const string CanvasName = "PauseMenu";
    public const int CanvasSortOrder = 1500;
    private static readonly Vector2 PanelSize = new(680f, 900f);

    /// <summary>
    /// The work runs inside world.Build so that creation steps wait until the tree is complete;
    /// that is why fields such as mainPanel can still be assigned after AddComponent has returned.
    /// The managers node should already hold the GameController, because the developer panel looks
    /// it up once, during this call.
    /// </summary>
    public static PauseMenu Build(World world, Node managers) =>
        world.Build(() =>
        {
            var root = world.CreateNode(CanvasName);
            root.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
            root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = MoneyHud.ReferenceResolution);
            // Dims the game and takes every press, so nothing under the menu reacts.
            Widget(world, root, "Shade", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
                .AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.07f, 0.62f));

            // These three sit under managers rather than under the canvas, so hiding the canvas
            // does not switch them off with it.
            var settings = world.CreateNode(nameof(SettingsManager), managers).AddComponent<SettingsManager>();
            var menuNode = world.CreateNode(nameof(PauseMenu), managers);
            var developer = world.CreateNode(nameof(DeveloperOptions), managers).AddComponent<DeveloperOptions>();
            var menu = menuNode.AddComponent<PauseMenu>(m =>
            {
                m.canvas = root;
                m.settings = settings;
                m.developerOptions = developer;
            });

            BuildMain(world, root, menu, settings);
            BuildSettings(world, root, menu, developer);
            BuildLogin(world, root, menu, developer);
            BuildDeveloperPanel(world, root, menu, developer, managers);
            return menu;
        });

    private static void BuildMain(World world, Node root, PauseMenu menu, SettingsManager settings)
    {
        var panel = Panel(world, root, "Main", PanelSize);
        var col = new Column(world, panel);
        col.Title("Paused");
        col.Button("Resume", "Resume", menu.Close);
        col.Button("Settings", "Settings", menu.ShowSettings);
        col.Button("Screenshot", "Save a screenshot", menu.Screenshot);
        col.Button("Privacy", "Privacy policy", settings.OpenPrivacyPolicy, QuietButtonColor);
        col.Button("Rate", "Rate the game", settings.OpenAppURL, QuietButtonColor);
        col.Button("MoreGames", "More games", settings.OpenMoreGames, QuietButtonColor);
        col.Button("Quit", "Save and quit", menu.Quit, DangerColor);
        col.FitPanel();
        menu.mainPanel = panel;
        // The status line hangs from the canvas root, not from this panel, so a message stays
        // visible when another panel replaces the main one.
        menu.statusText = StatusLine(world, root);
    }

    private static void BuildSettings(World world, Node root, PauseMenu menu, DeveloperOptions developer)
    {
        var panel = Panel(world, root, "Settings", PanelSize);
        var col = new Column(world, panel);
        var title = col.Title("Settings");
        // The hidden control: pressing and holding the title adds up to the five seconds.
        var hold = title.Node.AddComponent<Button>(b => b.Colors = ColorBlock.Default);
        developer.hiddenControl = hold;
        menu.soundToggle = col.Switch("Sound", "Sound", true, menu.SetSound);
        menu.rumbleToggle = col.Switch("Rumble", "Gamepad rumble", false, menu.SetRumble);
        // Without a window neither this switch nor the render scale button is made, and
        // fullscreenToggle and renderScaleText stay unassigned; code that uses them has to allow
        // for that.
        if (PlatformServices.Of(world).Window is not null)
            menu.fullscreenToggle = col.Switch("Fullscreen", "Fullscreen (F11)", false, menu.SetFullscreen);
        menu.overlayToggle = col.Switch("FrameRate", "Frame rate (F3)", false, menu.SetOverlay);
        if (PlatformServices.Of(world).Window is not null)
        {
            var scale = col.Button("RenderScale", PauseMenu.RenderScaleText(0f), menu.CycleRenderScale, QuietButtonColor);
            // The button's own label is kept so that its text can be rewritten as the scale
            // changes; it starts with the text for 0.
            menu.renderScaleText = scale.Node.GetComponentInChildren<TextLabel>(includeInactive: true);
        }
        col.Button("Back", "Back", menu.ShowMain);
        col.FitPanel();
        // Taken before the developer button is added, and again after it, so the two values differ
        // by exactly what that button adds to the column. Any new row meant for everybody belongs
        // above this line, or it would count only towards the taller panel.
        float plain = col.Height;
        // Below Back, and the panel grows to hold it only in developer mode.
        var devButton = col.Button("Developer", "Developer tools", menu.ShowDeveloperPanel, QuietButtonColor);
        float withDeveloper = col.Height;
        devButton.Node.SetActive(false);
        DeveloperOptions.OnSwitchedDevMode += on =>
        {
            // The event is static and can outlive this menu, so a handler whose button is gone
            // must stop before it touches the panel.
            if (devButton.IsDestroyed) return;
            devButton.Node.SetActive(on);
            if (panel.GetComponent<RectNode>() is { } rect) rect.Size = rect.Size with { Y = on ? withDeveloper : plain };
        };
        menu.settingsPanel = panel;
        panel.SetActive(false);
    }

    private static void BuildLogin(World world, Node root, PauseMenu menu, DeveloperOptions developer)
    {
        var panel = Panel(world, root, "Login", new Vector2(PanelSize.X, 420f));
        var col = new Column(world, panel);
        col.Title("Developer login", 44f);
        developer._passwordInputField = col.Field("Password", "Password", password: true);
        // Submitting from the keyboard takes the same route as the Log in button, so both run one
        // check.
        developer._passwordInputField.OnSubmit.AddListener(_ => developer.OnLoginButtonClick());
        col.Pair("Buttons", "Log in", developer.OnLoginButtonClick, "Cancel", () =>
        {
            developer.OnCancelButtonClick();
            menu.ShowSettings();
        });
        col.FitPanel();
        developer._loginPanel = panel;
        DeveloperOptions.OnSwitchedDevMode += on =>
        {
            // A mode change while the menu is closed must not bring up a panel. When it is open,
            // switching on leads straight to the developer panel, while switching off leaves only
            // that panel: somebody already on the settings panel stays there.
            if (menu.IsDestroyed || !menu.IsOpen) return;
            if (on) menu.ShowDeveloperPanel();
            else if (menu.developerPanel is { ActiveSelf: true }) menu.ShowSettings();
        };
        menu.loginPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Rows are added from top to bottom, and the pop-up comes last because its layout depends on
    /// the finished column height.
    /// </summary>
    private static void BuildDeveloperPanel(World world, Node root, PauseMenu menu, DeveloperOptions developer, Node managers)
    {
        var panel = Panel(world, root, "Developer", new Vector2(PanelSize.X, 980f));
        var col = new Column(world, panel, 30f);
        col.Title("Developer tools", 44f);
        var name = col.Field("CheckpointName", "Checkpoint name");
        var listRow = col.Row("Checkpoints", 300f);
        listRow.AddComponent<Image>(i => { i.Color = Color.Rgb(232, 236, 242); i.CornerRadius = 16f; });
        // Made here rather than by the list, whose own set-up waits until the menu is first shown.
        var content = Widget(world, listRow, "Content", new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var list = listRow.AddComponent<ScrollList>(l => l.Content = content);

        // On the always-active managers, so it is set up even while the menu is hidden.
        var checkpoints = world.CreateNode(nameof(CheckPointManager), managers).AddComponent<CheckPointManager>(c =>
        {
            c.checkPointNameInputField = name;
            c.scrollView = list;
            // The lambda's content is the node passed in by the caller, which hides the outer
            // variable of the same name. Each call makes one new row under that node.
            c.entryTemplate = content => Entry(world, content);
        });
        col.Button("SaveCheckpoint", "Save checkpoint", checkpoints.SaveCheckPoint);
        // Looked up once and captured; if there is no controller under managers, the Segway button
        // does nothing. MoneyManager.Instance is instead read at each press, so it may appear
        // after the menu is built.
        var controller = managers.GetComponentInChildren<GameController>(includeInactive: true);
        col.Pair("Actions", "+5000 money", () => MoneyManager.Instance?.AddMoney(), "Segway", () => controller?.SegwayTemp(),
            QuietButtonColor, QuietButtonColor);
        var off = col.Button("DevModeOff", "Developer mode off", developer.SwitchOffDeveloperMode, DangerColor);
        developer._devModeOffButton = off.Node;
        col.Button("Back", "Back", menu.ShowSettings);
        col.FitPanel();

        // The pop-up covers the whole panel.
        var popUp = Widget(world, panel, "ReplacePopUp", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        popUp.AddComponent<Image>(i => { i.Color = new Color(0.97f, 0.97f, 0.98f, 0.97f); i.CornerRadius = 28f; });
        // The third argument follows the developer column's height, so 980 would give 370. Read it
        // only after the last row has been added to col.
        var popCol = new Column(world, popUp, col.Height / 2f - 120f);
        popCol.Text("Question", "A checkpoint of that name exists. Replace it?", 110f, 36f);
        // Both answers begin with empty actions; the buttons themselves are handed to the
        // checkpoint manager below.
        var (yes, no) = popCol.Pair("Answers", "Yes", () => { }, "No", () => { }, DangerColor);
        checkpoints.dirExistsPopUp = popUp;
        checkpoints.yesBtn = yes;
        checkpoints.noBtn = no;

        menu.developerPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Makes one row of the checkpoint list, 64 high. The name takes the first 55 percent of the
    /// width, Load runs from there to 78 percent and Delete takes the rest, so changing one share
    /// means moving its neighbour's edge too.
    /// </summary>
    private static LoadableItem Entry(World world, Node content)
    {
        var entry = world.CreateNode("Checkpoint", content);
        entry.AddComponent<RectNode>(r => r.Size = new Vector2(0f, 64f));
        entry.AddComponent<Image>(i => { i.Color = Color.Rgb(250, 251, 253); i.CornerRadius = 12f; });
        var label = Widget(world, entry, "Name", new(0f, 0f), new(0.55f, 1f), new(0.5f, 0.5f), new(10f, 0f), new(-20f, 0f))
            .AddComponent<TextLabel>(t => { t.FontSize = 30f; t.Color = InkColor; t.Alignment = TextAlignment.MiddleLeft; t.WordWrap = false; });
        // The text serves as both node name and caption, and from and to are fractions of the
        // row's width. The negative width keeps neighbouring buttons from touching.
        Button Small(string text, float from, float to, Color fill)
        {
            var node = Widget(world, entry, text, new(from, 0.1f), new(to, 0.9f), new(0.5f, 0.5f), Vector2.Zero, new(-8f, 0f));
            node.AddComponent<Image>(i => { i.Color = fill; i.CornerRadius = 12f; });
            Widget(world, node, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
                .AddComponent<TextLabel>(t => { t.Text = text; t.Bold = true; t.FontSize = 26f; t.Color = Color.White; });
            return node.AddComponent<Button>();
        }
        return entry.AddComponent<LoadableItem>(item =>
        {
            item.nameText = label;
            item.loadButton = Small("Load", 0.55f, 0.78f, ButtonColor);
            item.deleteButton = Small("Delete", 0.78f, 1f, DangerColor);
        });
    }

    /// <summary>
    /// Anchored to the middle of the bottom edge and raised by 40, so it keeps its place at any
    /// screen shape.
    /// </summary>
    private static TextLabel StatusLine(World world, Node root) =>
        Widget(world, root, "Status", new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 40f), new(1400f, 60f))
            .AddComponent<TextLabel>(t => { t.FontSize = 32f; t.Bold = true; t.Color = Color.White; t.ShadowOffset = new(0f, -2f); });
}

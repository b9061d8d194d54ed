/*
 * Creates the two offer cards on a canvas, ready to be shown but with no click actions attached.
 * Both start from Card and Title, then add a picture, a claim button and a decline button. The
 * segway's method returns only the panel, as its parts are found through names shared with
 * Player.Segway, while the briefcase's returns its controls in a record. Whoever shows a card must
 * raise its scale and also activate the decline button, which is switched off separately.
 */
using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// The two offer panels at the bottom of the screen, both hidden at scale 0: the segway's (found by its name, with
/// the claim button whose first child is the video icon and the decline button) and the briefcase's (its picture
/// with an opening lid, the claim and refuse buttons).
/// </summary>
public static class OfferPanelBuilder
{
    public static readonly Vector2 PanelSize = new(760f, 360f);
    public const string BriefcasePanelName = "MoneyBriefcasePanel";
    public const string ClaimCaption = "CLAIM";
    public const string NoThanksCaption = "No Thanks";

    public static Node Segway(World world, Node canvas) =>
        world.Build(() =>
        {
            // The name comes from the component that looks the panel up, so both sides stay in
            // step. Player.Segway is qualified because plain Segway means this method here.
            var panel = Card(world, canvas, Player.Segway.PanelName);
            Title(world, panel, "SEGWAY", "+3 speed for 60 seconds");
            var art = HudWidgets.At(world, panel, "Board", new Vector2(0f, 0.5f), new Vector2(140f, 10f), new Vector2(170f, 170f));
            HudWidgets.Panel(art, Color.Rgb(255, 236, 200), 85f);
            HudWidgets.Picture(HudWidgets.At(world, art, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f)), Pictures.ArrowUp, Color.Rgb(227, 90, 58));

            // The segway finds the video icon as the claim button's first child.
            HudWidgets.Button(world, panel, Player.Segway.ClaimButtonName, new Vector2(0.5f, 0f), new Vector2(90f, 130f),
                new Vector2(400f, 112f), HudWidgets.Go, ClaimCaption, 46f, Pictures.Video);
            // Inactive on its own, so enlarging the panel shows the claim button alone until
            // something activates this node.
            NoThanks(world, panel, Player.Segway.NoThanksName).Node.SetActive(false);
            // Zero in x and y makes the panel invisible while its node stays active; z stays 1
            // because the card is flat.
            panel.LocalScale = new Vector3(0f, 0f, 1f);
            return panel;
        });

    /// <summary>
    /// Gives the caller the controls directly, so it needs no search by node name.
    /// </summary>
    public sealed record BriefcasePanel(Node Panel, Button Claim, Button NoThanks, UIBriefcase Picture);

    public static BriefcasePanel Briefcase(World world, Node canvas, int bundles) =>
        world.Build(() =>
        {
            var panel = Card(world, canvas, BriefcasePanelName);
            // The amount is worked out from the bundle count and the game's bundle value, so the
            // caption follows a change to either.
            Title(world, panel, "BONUS CASH", $"+{bundles * MoneyManager.BundleValue}");

            // The picture: a case with bundles inside and a lid hinged on its top edge, closed over them.
            var picture = HudWidgets.At(world, panel, "Briefcase", new Vector2(0f, 0.5f), new Vector2(150f, -10f), new Vector2(200f, 130f));
            HudWidgets.Panel(picture, Color.Rgb(86, 60, 44), 18f, 6f);
            HudWidgets.Picture(HudWidgets.At(world, picture, "Cash", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(150f, 84f)), Pictures.Cash);
            var handle = HudWidgets.At(world, picture, "Handle", new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(60f, 16f));
            HudWidgets.Panel(handle, Color.Rgb(224, 176, 64), 6f);
            // Spans the picture's full width (200 plus 0) and is 130 high like the picture, so it
            // covers it when closed. Change both heights together. The pivot on the top edge is
            // what makes it fold upward and not about its middle.
            var lid = HudWidgets.Rect(world, picture, "Lid", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 130f));
            HudWidgets.Panel(lid, Color.Rgb(70, 48, 36), 18f);
            // Sits on the picture, not the panel, and moves only the lid it is given.
            var ui = picture.AddComponent<UIBriefcase>(b => b.briefcaseDoor = lid);

            var (claim, _) = HudWidgets.Button(world, panel, "ClaimButton", new Vector2(0.5f, 0f), new Vector2(90f, 130f),
                new Vector2(400f, 112f), HudWidgets.Go, ClaimCaption, 46f, Pictures.Video);
            var refuse = NoThanks(world, panel, "NoThanks");
            refuse.Node.SetActive(false);
            panel.LocalScale = new Vector3(0f, 0f, 1f);
            return new BriefcasePanel(panel, claim, refuse, ui);
        });

    /// <summary>
    /// Anchor and pivot are both at the bottom middle, so the card keeps its lower edge 40 units
    /// above the bottom of the canvas and grows upward from there when its scale rises from 0.
    /// </summary>
    private static Node Card(World world, Node canvas, string name)
    {
        var panel = HudWidgets.Rect(world, canvas, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), PanelSize);
        HudWidgets.Panel(panel, HudWidgets.Card, 40f, 22f);
        return panel;
    }

    /// <summary>
    /// Both lines stretch with the panel, so the negative width is taken off its own: 760 - 200
    /// leaves 560. Shifted 90 to the right, they cover 190 to 750 and leave the left side to the
    /// picture. The heading takes 26 to 96 from the top and the second line starts at 100.
    /// </summary>
    private static void Title(World world, Node panel, string title, string line)
    {
        var head = HudWidgets.Rect(world, panel, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(90f, -26f), new Vector2(-200f, 70f));
        HudWidgets.Label(head, title, 54f, HudWidgets.Ink, bold: true);
        var sub = HudWidgets.Rect(world, panel, "Line", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(90f, -100f), new Vector2(-200f, 56f));
        HudWidgets.Label(sub, line, 40f, HudWidgets.Muted, bold: true);
    }

    /// <summary>
    /// A button that shows only its caption, returned active; both callers switch its node off.
    /// </summary>
    private static Button NoThanks(World world, Node panel, string name)
    {
        var node = HudWidgets.At(world, panel, name, new Vector2(0.5f, 0f), new Vector2(90f, 44f), new Vector2(260f, 60f));
        // Fully transparent but still a raycast target, so the whole 260 by 60 area takes the
        // press and not just the letters.
        node.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0f);
            i.RaycastTarget = true;
        });
        var button = node.AddComponent<Button>();
        HudWidgets.Label(HudWidgets.Rect(world, node, "Caption", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero),
            NoThanksCaption, 34f, HudWidgets.Muted);
        return button;
    }
}

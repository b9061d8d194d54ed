using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Characters;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Staff;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Timing;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds a hireable staff member and its hiring spot: the character at home with its pile of two, its hands and the
/// label and time bar over its head; the spot a floor pad with a filling ring and the video icon. The spot's
/// <see cref="HireManager.onHire"/> hires the staff member and takes the spot's pad and volume away;
/// <see cref="HireManager.onReset"/> brings them back. Both start hidden: the spot's price tag shows the spot, and
/// its purchase calls <see cref="Result.Open"/> for the staff member.
/// </summary>
public static class StaffBuilder
{
    /// <summary>Over the head, above where the fill ring and bubbles of others go.</summary>
    public static readonly Vector3 LabelPosition = new(0f, 2.55f, 0f);

    public const float LabelPixelsWide = 150f;
    public const float LabelPixelsHigh = 56f;
    public const float LabelUnitsPerPixel = 0.016f;

    public static readonly Color BarColor = Color.Rgb(110, 226, 96);

    public sealed class Result
    {
        internal Result(Waiter staff, HireManager spot)
        {
            Staff = staff;
            Spot = spot;
        }

        public Waiter Staff { get; }
        public HireManager Spot { get; }

        /// <summary>What the spot's purchase does: the staff member comes to its home, unhired.</summary>
        public void Open() => Staff.Node.SetActive(true);
    }

    /// <summary>
    /// A staff member of type <typeparamref name="T"/> fetching from <paramref name="pickUpAt"/>, a point inside the
    /// volume of <paramref name="pickUpStation"/> (its pick-up location hangs under that station, so it goes with it).
    /// <paramref name="looks"/>, when given, draws its look instead of the world's generator.
    /// </summary>
    public static Result Build<T>(World world, StaffPlan plan, Node pickUpStation, Vector3 pickUpAt, Node? parent = null,
        Action<T>? init = null, WorldRandom? looks = null) where T : Waiter, new()
    {
        return world.Build(() =>
        {
            var root = world.CreateNode(plan.Name, parent);
            var pickUp = world.CreateNode($"{plan.Name}PickUp", pickUpStation);
            pickUp.Position = pickUpAt with { Y = 0f };

            var look = Wardrobe.Of(world).LookFor(CharacterKind.Staff, looks ?? world.Random);
            T? staff = null;
            var parts = CharacterFactory.Create(world, CharacterKind.Staff, look, plan.Home.World, plan.Home.Yaw, root);
            // Like prisoners, staff never block the player.
            parts.Collider.IsTrigger = true;
            var hands = CarryPoints.AddHands(parts.Root, parts.Animator.Node);
            var pile = CarryPoints.AddPile(parts.Root, CarryPoints.StackPointName, CarryPoints.ItemStackPosition);
            var (text, bar) = Label(world, parts.Root);
            var spot = BuildSpot(world, root, plan);
            staff = parts.Root.AddComponent<T>(w =>
            {
                w.anim = parts.Animator;
                w.agent = parts.Agent;
                w.initialRotation = parts.Root.Rotation;
                w.IdentityRotation = parts.Root.Rotation;
                w.hireManager = spot;
                w.pickUpLocation = pickUp;
                w.stackPoint = pile;
                w.handIk = hands;
                w.timerText = text;
                w.fillImage = bar;
                init?.Invoke(w);
            });
            var hired = staff;
            var pad = spot.Node.FindChild("Pad");
            var volume = spot.GetComponent<BoxCollider>();
            spot.onHire.AddSceneCall(() =>
            {
                hired.OnWaiterHire();
                if (volume is not null) volume.Enabled = false;
                pad?.SetActive(false);
            });
            spot.onReset.AddSceneCall(() =>
            {
                if (volume is not null) volume.Enabled = true;
                pad?.SetActive(true);
            });
            parts.Root.SetActive(false);
            spot.Node.SetActive(false);
            return new Result(staff, spot);
        });
    }

    // A canvas facing the camera: the text over a thin bar that empties as the hire runs out.
    private static (TextLabel Text, Image Bar) Label(World world, Node character)
    {
        var node = world.CreateNode("Label", character);
        node.LocalPosition = LabelPosition;
        node.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.PixelSize = new Vector2(LabelPixelsWide, LabelPixelsHigh);
            c.WorldUnitsPerPixel = LabelUnitsPerPixel;
        });
        node.AddComponent<Billboard>();
        var textNode = world.CreateNode("Text", node);
        textNode.AddComponent<RectNode>(r => r.Set(new Vector2(0f, 0.36f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        var text = textNode.AddComponent<TextLabel>(t =>
        {
            t.Text = Waiter.HireMeText;
            t.FontSize = Waiter.HireMeFontSize;
            t.FontSizeMin = 14f;
            t.FontSizeMax = 30f;
            t.Bold = true;
            t.Color = Color.White;
            t.OutlineWidth = 2f;
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
        });
        var back = world.CreateNode("BarBack", node);
        back.AddComponent<RectNode>(r => r.Set(new Vector2(0.12f, 0.06f), new Vector2(0.88f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        back.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.1f, 0.14f, 0.75f);
            i.CornerRadius = 5f;
            i.RaycastTarget = false;
        });
        var fill = world.CreateNode("Bar", back);
        fill.AddComponent<RectNode>(r => r.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-4f, -4f)));
        var bar = fill.AddComponent<Image>(i =>
        {
            i.Color = BarColor;
            i.CornerRadius = 4f;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = 0;
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
        return (text, bar);
    }

    private static HireManager BuildSpot(World world, Node root, StaffPlan plan)
    {
        var c = plan.SpotPad.Center;
        var node = world.CreateNode($"{plan.Name}Spot", root);
        node.Position = new Vector3(c.X, 0f, c.Y);
        node.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(plan.SpotPad.Width, 1.5f, plan.SpotPad.Depth);
            b.Center = new Vector3(0f, 0.75f, 0f);
        });
        var pad = FloorPad.Build(world, node, "Pad", plan.SpotPad, accent: Color.Rgb(120, 200, 255));
        float side = MathF.Min(plan.SpotPad.Width, plan.SpotPad.Depth) * FloorPad.UnitsPerMetre;
        FloorPad.Icon(world, pad, Pictures.Plus, side * 0.24f, new Color(1f, 1f, 1f, 0.95f));
        var ring = FloorPad.Ring(world, pad, side * 0.58f, ProgressRing.FillColor);
        // Below the ring, toward the camera.
        var ad = FloorPad.Icon(world, pad, Pictures.Video, side * 0.19f, Color.White, offset: new Vector2(0f, -side * 0.375f));
        return node.AddComponent<HireManager>(h =>
        {
            h.fillImage = ring;
            h.adIcon = ad;
        });
    }
}

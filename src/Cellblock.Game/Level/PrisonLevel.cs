/*
 * Assembles the playable prison in one pass over a World, using a PrisonLayout for positions and
 * the various Standard contents for furnishing. Build creates the managers first, then the ground
 * and intake, then each area, and keeps the builders' results. BuildPriceTags turns those results
 * into purchases, each pairing a node with a deferred action that registers it with a manager, and
 * the finished tags go on to the tutorial. The order matters: the walkable area is baked before
 * the areas that receive it, the staff need their stations, and the player and camera come last.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Economy;
using Cellblock.Game.Persistence;
using Cellblock.Game.Prison;
using Cellblock.Game.Staff;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>Builds the prison scene: light and air, the static ground and its walkable area, the intake, the cells, the player, the main camera and the sun.</summary>
public static class PrisonLevel
{
    public const string SceneName = "Prison";

    /// <summary>Where the game camera sits relative to what it watches, and how it looks down.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 16f, -11f);
    /// <summary>
    /// Matches CameraOffset: from 16 m up, a 55 degree pitch meets the ground 16 / 1.43, about 11.2
    /// m ahead, close to the 11 m the camera hangs back. Change one without the other and the
    /// player drifts from the middle of the view.
    /// </summary>
    public const float CameraPitch = 55f;
    public const float CameraFieldOfView = 42f;

    /// <summary>From a cell's pivot to its price tag, through the doorway.</summary>
    private const float CellTagOffset = 3.3f;
    public const float CameraSmoothSpeed = 10f;

    /// <summary>How far the view leads the player's walk, metres.</summary>
    public const float CameraLookAhead = 3f;

    public static void Build(World world) => Build(world, PrisonLayout.Standard);

    /// <summary>
    /// Expects a world not yet built, since each call creates its own managers, sun, player and
    /// camera nodes.
    /// </summary>
    public static void Build(World world, PrisonLayout layout)
    {
        // Problems are logged as errors and building goes on, so a faulty layout still yields a
        // level; read the log rather than waiting for an exception.
        foreach (var problem in LayoutValidator.Validate(layout))
            world.Log.Write(LogLevel.Error, $"Level layout: {problem}");

        // Comes first because most builders below take this node, and the price tags, HUD and
        // tutorial look for the GameController beneath it.
        var managers = GameScene.BuildManagers(world, gc => gc.emojis = EmojiPictures.Create());
        RenderRegistry.Of(world);
        var lighting = SceneLighting.Of(world);
        // Points the way the light travels, downward and toward +x and +z. The Sun node further
        // down reads direction, colour and intensity from this object, so change them here to keep
        // the two in step.
        lighting.SunDirection = new Vector3(0.45f, -1f, 0.6f);
        lighting.SunColor = new Color(1f, 0.95f, 0.86f);
        lighting.SunIntensity = 0.6f;
        lighting.AmbientSky = new Color(0.50f, 0.54f, 0.62f);
        lighting.AmbientGround = new Color(0.36f, 0.34f, 0.31f);
        // Also serves as the camera's background, so distant ground fades into the same colour
        // that lies behind it.
        lighting.FogColor = new Color(0.74f, 0.84f, 0.92f);

        PrisonGroundBuilder.Build(world, layout);
        var reception = ReceptionBuilder.Build(world, ReceptionContent.Standard, layout, managers);
        ReleaseBuilder.Build(world, ReleaseContent.Standard, managers);
        // The intake bakes the walkable area: the prison's, the pavement outside the gates and the reception's furniture.
        IntakeContent.Build(world, layout,
            [.. ReceptionContent.Standard.NavObstacles(), .. ReleaseContent.Standard.NavObstacles(), .. CanteenContent.Standard.NavObstacles(),
             .. GymContent.Standard.NavObstacles(), .. InfirmaryContent.Standard.NavObstacles(),
             .. WorkAreaContent.Standard.NavObstacles(), .. PlayAreaContent.Standard.NavObstacles(), .. FightContent.Standard.NavObstacles(),
             .. VisitingRoomContent.Standard.NavObstacles(), .. BathroomContent.Standard.NavObstacles()]);
        // Fetched after the intake's bake and handed to the area builders that need it, so those
        // calls must stay below. The rooms' furniture does not exist yet at bake time; it is
        // accounted for through the NavObstacles lists above, and a new room has to add its own
        // list there.
        var ground = Platform.Navigation.NavMesh.Of(world);
        var cellBlock = CellBlockBuilder.Build(world, CellBlockContent.Standard, layout, managers, ground);
        var canteen = CanteenBuilder.Build(world, CanteenContent.Standard, layout, managers, ground);
        var gym = GymBuilder.Build(world, GymContent.Standard, layout, managers, ground);
        var infirmary = InfirmaryBuilder.Build(world, InfirmaryContent.Standard, layout, managers, ground);
        var work = WorkAreaBuilder.Build(world, WorkAreaContent.Standard, layout);
        var play = PlayAreaBuilder.Build(world, PlayAreaContent.Standard, layout, managers);
        // Needs the canteen, gym and infirmary results, as each of these workers is tied to a
        // station there. It also creates the "Staff" node that WithJanitor later finds by name.
        var staff = BuildStaff(world, StaffContent.Standard, canteen, gym, infirmary);
        var fights = FightBuilder.Build(world, FightContent.Standard, managers);
        var visiting = VisitingRoomBuilder.Build(world, VisitingRoomContent.Standard, layout, managers, ground);
        var bathroom = BathroomBuilder.Build(world, BathroomContent.Standard, layout, ground);
        staff = WithJanitor(world, staff, StaffContent.Standard, bathroom);
        // Has to follow every builder whose result can be bought, including the janitor's addition
        // to the staff.
        var tags = BuildPriceTags(world, managers, reception, cellBlock, canteen, gym, infirmary, work, play, fights, staff, visiting, bathroom);
        var wallet = MoneyHud.Build(world, managers);
        // Without a GameController or its canvas the HUD is left out and the build continues.
        if (managers.GetComponentInChildren<GameController>(includeInactive: true)?.mainCanvas is { } hudCanvas) HudBuilder.Build(world, hudCanvas);
        ProgressionBuilder.Build(world, ProgressionPlan.Standard, managers, wallet);
        GameMenusBuilder.Build(world, managers);
        world.CreateNode(nameof(GraphManager), managers).AddComponent<GraphManager>();

        var sun = world.CreateNode("Sun");
        sun.Rotation = MathX.LookRotation(lighting.SunDirection);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = lighting.SunColor;
            l.Intensity = lighting.SunIntensity;
        });

        var start = new Vector3(layout.PlayerStart.X, 0f, layout.PlayerStart.Y);
        var player = PlayerTemplate.Create(world, start, Quaternion.Identity);
        TutorialBuilder.Build(world, tags, player.Node, managers.GetComponentInChildren<GameController>(includeInactive: true)?.mainCanvas);
        // The guide gets the first resource node, or null when the work area produced none.
        TutorialBuilder.BuildResourceGuide(world, tags, work.ResourceNodes.Count > 0 ? work.ResourceNodes[0] : null, player.Node);

        var camera = world.CreateNode("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // Starts exactly where CameraFollow will want it for a player at the start point, so the
        // smoothing has no distance to make up when play begins.
        camera.Position = start + CameraOffset;
        camera.Rotation = MathX.Euler(CameraPitch, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.Background = lighting.FogColor;
        });
        // Finds the player by its tag when the scene starts.
        camera.AddComponent<CameraFollow>(f =>
        {
            f.useSmooth = true;
            f.smoothSpeed = CameraSmoothSpeed;
            f.followOffset = CameraOffset;
            f.lookAhead = CameraLookAhead;
        });
        // Must be given the same field of view as the Camera above, as this is the base value the
        // component works from.
        camera.AddComponent<CameraWidthKeeper>(a => a.baseFieldOfView = CameraFieldOfView);
    }

    /// <summary>What each price tag buys, wired to the table of <see cref="PriceTags"/>.</summary>
    private static IReadOnlyDictionary<string, Unlockable> BuildPriceTags(World world, Node managers, ReceptionBuilder.Result reception, CellBlockBuilder.Result cellBlock,
        CanteenBuilder.Result canteen, GymBuilder.Result gym, InfirmaryBuilder.Result infirmary, WorkAreaBuilder.Result work,
        PlayAreaBuilder.Result play, FightBuilder.Result fights,
        IReadOnlyDictionary<string, StaffBuilder.Result> staff, VisitingRoomBuilder.Result visiting, BathroomBuilder.Result bathroom)
    {
        var controller = managers.GetComponentInChildren<GameController>(includeInactive: true);
        // No controller means no tags: callers receive an empty table rather than null, and the
        // tutorial is still built with it.
        if (controller is null) return new Dictionary<string, Unlockable>();
        // Keyed by tag name, compared by exact characters. A station that was not built gets no
        // entry. The actions look up Manager.PrisonManager when they run, not while the level is
        // being built, and do nothing with it if it is null.
        var purchases = new Dictionary<string, PriceTags.Purchase>(StringComparer.Ordinal);
        if (reception.Desk is { } desk)
        {
            var shelf = reception.Shelf;
            // Buying the desk registers it first and then starts its shelf, if there is one.
            purchases[PriceTags.AdmissionDesk] = new PriceTags.Purchase(reception.DeskSet, () =>
            {
                Manager.PrisonManager?.AddAdmissionTable(desk);
                shelf?.EnableScript();
            });
        }
        foreach (var cell in cellBlock.Cells)
        {
            var c = cell;
            // The tag lies on the doorway apron, just outside the gate.
            var apron = c.Node.Position + c.Node.Forward * CellTagOffset;
            // Height is set to zero so the tag lies on the ground. In the standard layout C4's
            // pivot at z -1.8 gives 1.5, inside its apron from 0.6 to 1.6; C3 faces the other way,
            // and 12.2 - 3.3 = 8.9 falls inside 8.8 to 9.8.
            purchases[PriceTags.Cell(c.id)] = new PriceTags.Purchase(c.Node, () => Manager.PrisonManager?.AddNewCell(c), apron with { Y = 0f });
        }
        AddCanteen(purchases, canteen);
        AddGym(purchases, gym);
        AddInfirmary(purchases, infirmary);
        AddWorkArea(world, purchases, work, WorkAreaContent.Standard);
        AddPlayArea(purchases, play);
        AddVisitingRoom(purchases, visiting);
        AddBathroom(purchases, bathroom);
        foreach (var booth in fights.Booths)
        {
            var b = booth;
            purchases[b.Plan.Tag] = new PriceTags.Purchase(b.Object, () => FightBuilder.Open(b), new Vector3(b.Plan.TagPosition.X, 0f, b.Plan.TagPosition.Y));
        }
        // The dictionary's keys are already tag names, so a newly hired role needs no change here
        // once BuildStaff or WithJanitor adds it.
        foreach (var (tag, member) in staff)
        {
            var m = member;
            purchases[tag] = new PriceTags.Purchase(m.Spot.Node, m.Open);
        }
        return PriceTags.Build(world, controller, PriceTags.Standard, purchases);
    }

    /// <summary>The canteen's set opens the "Dining Area"; the second serving table and dining tables 2 to 5 come one tag each.</summary>
    private static void AddCanteen(Dictionary<string, PriceTags.Purchase> purchases, CanteenBuilder.Result canteen)
    {
        // Wraps the area name in the type UnlockArea takes; the purchase action below captures
        // this one object.
        var dining = new StringVariable { Value = Area.DiningArea };
        var first = canteen.ServingTables.Count > 0 ? canteen.ServingTables[0] : null;
        var firstTable = canteen.DiningTables.Count > 0 ? canteen.DiningTables[0] : null;
        // The cook is ensured before the manager check, so that step happens even with no
        // PrisonManager. The first tables are registered before the area is unlocked, so the
        // prison already has them when it opens.
        purchases[PriceTags.Canteen] = new PriceTags.Purchase(canteen.Set, () =>
        {
            canteen.EnsureCook();
            if (Manager.PrisonManager is not { } prison) return;
            if (first is not null) prison.AddServingTable(first);
            if (firstTable is not null) prison.AddDiningTable(firstTable);
            prison.UnlockArea(dining);
        });
        // Index 0 belongs to the set, so the separate tag applies from index 1 and is skipped if
        // that slot is missing or null.
        if (canteen.ServingTables.Count > 1 && canteen.ServingTables[1] is { } second)
            purchases[PriceTags.ServingTable02] = new PriceTags.Purchase(second.Node, () => Manager.PrisonManager?.AddServingTable(second));
        for (int i = 1; i < canteen.DiningTables.Count; i++)
        {
            if (canteen.DiningTables[i] is not { } table) continue;
            // Tag numbers count from one, so index 1 becomes dining table 2. A null slot is
            // skipped without shifting the numbers of later tables.
            purchases[PriceTags.DiningTable(i + 1)] = new PriceTags.Purchase(table.Node, () => Manager.PrisonManager?.AddDiningTable(table));
        }
    }

    /// <summary>The room's set opens the "VisitingRoom" with its first table; the other tables and the two phones come one tag each.</summary>
    private static void AddVisitingRoom(Dictionary<string, PriceTags.Purchase> purchases, VisitingRoomBuilder.Result room)
    {
        var area = new StringVariable { Value = Area.VisitingRoom };
        var first = room.Tables.Count > 0 ? room.Tables[0] : null;
        // The pay strip's parent and the counter are switched on before the manager check; the
        // first table and the area itself depend on the manager being present.
        purchases[PriceTags.VisitingRoom] = new PriceTags.Purchase(room.Set, () =>
        {
            room.PayStrip?.Node.Parent?.SetActive(true);
            room.Counter?.Node.SetActive(true);
            if (Manager.PrisonManager is not { } prison) return;
            if (first is not null) prison.AddNewVisitingTable(first);
            prison.UnlockArea(area);
        });
        for (int i = 1; i < room.Tables.Count; i++)
        {
            if (room.Tables[i] is not { } table) continue;
            purchases[PriceTags.VisitingTable(i + 1)] = new PriceTags.Purchase(table.Node, () => Manager.PrisonManager?.AddNewVisitingTable(table));
        }
        // Starts at 0, unlike the tables, because no phone comes with the room's set: the first
        // phone has tag number 1.
        for (int i = 0; i < room.Phones.Count; i++)
        {
            if (room.Phones[i] is not { } phone) continue;
            // The tag lies where the caller stands: the phone itself is on the wall.
            var at = phone.movePoint?.Position ?? phone.Node.Position;
            purchases[PriceTags.PayPhone(i + 1)] = new PriceTags.Purchase(phone.Node, () => Manager.PrisonManager?.AddNewPayPhone(phone), at with { Y = 0f });
        }
    }

    /// <summary>The bathroom's set (towel counter, shelf, first stall) opens the "Bathroom"; the other stalls come one tag each.</summary>
    private static void AddBathroom(Dictionary<string, PriceTags.Purchase> purchases, BathroomBuilder.Result bathroom)
    {
        var area = new StringVariable { Value = Area.Bathroom };
        var first = bathroom.Stalls.Count > 0 ? bathroom.Stalls[0] : null;
        // The set's node brings the counter and shelf; this action adds the first stall to the
        // prison and then opens the area. With no first stall the area still opens.
        purchases[PriceTags.Bathroom] = new PriceTags.Purchase(bathroom.Set, () =>
        {
            if (Manager.PrisonManager is not { } prison) return;
            if (first is not null) prison.AddNewBathroom(first);
            prison.UnlockArea(area);
        });
        for (int i = 1; i < bathroom.Stalls.Count; i++)
        {
            if (bathroom.Stalls[i] is not { } stall) continue;
            // The tag is laid on the ground 1.5 m toward -z from the stall's own position, rather
            // than at the stall.
            purchases[PriceTags.Shower(i + 1)] = new PriceTags.Purchase(stall.Node, () => Manager.PrisonManager?.AddNewBathroom(stall),
                stall.Node.Position with { Y = 0f, Z = stall.Node.Position.Z - 1.5f });
        }
    }

    /// <summary>The gym's set with its first piece and the pay strips open the "Gym"; every other piece comes with its own tag.</summary>
    private static void AddGym(Dictionary<string, PriceTags.Purchase> purchases, GymBuilder.Result gym)
    {
        var area = new StringVariable { Value = Area.Gym };
        // Read in parallel with gym.Equipment: plan i must describe piece i, so keep both in the
        // same order or a tag will sell the wrong piece.
        var plans = GymContent.Standard.Equipment;
        var first = gym.Equipment.Count > 0 ? gym.Equipment[0] : null;
        purchases[PriceTags.Gym] = new PriceTags.Purchase(gym.Set, () =>
        {
            gym.Payment.SetActive(true);
            if (Manager.PrisonManager is not { } prison) return;
            if (first is not null) prison.AddNewGymEquipment(first);
            prison.UnlockArea(area);
        });
        // Stops at the shorter of the two lists. A piece that is null, or whose plan names no tag,
        // gets no purchase and so cannot be bought through this table.
        for (int i = 1; i < gym.Equipment.Count && i < plans.Count; i++)
        {
            if (gym.Equipment[i] is not { } piece || plans[i].PriceTag is not { } tag) continue;
            purchases[tag] = new PriceTags.Purchase(piece.Node, () => Manager.PrisonManager?.AddNewGymEquipment(piece));
        }
    }

    /// <summary>The infirmary's set with its first bed and the doctor opens the "Infirmary"; the other beds come one tag each.</summary>
    private static void AddInfirmary(Dictionary<string, PriceTags.Purchase> purchases, InfirmaryBuilder.Result infirmary)
    {
        var area = new StringVariable { Value = Area.Infirmary };
        // Beds pair with plans by index, as the gym's pieces do; the plan supplies the tag and the
        // built bed supplies the node.
        var plans = InfirmaryContent.Standard.Beds;
        var first = infirmary.Beds.Count > 0 ? infirmary.Beds[0] : null;
        // The doctor is activated even if no PrisonManager exists. The first bed is registered
        // before the area unlocks.
        purchases[PriceTags.Infirmary] = new PriceTags.Purchase(infirmary.Set, () =>
        {
            infirmary.Doctor?.Node.SetActive(true);
            if (Manager.PrisonManager is not { } prison) return;
            if (first is not null) prison.AddNewHospitalBed(first);
            prison.UnlockArea(area);
        });
        for (int i = 1; i < infirmary.Beds.Count && i < plans.Count; i++)
        {
            if (infirmary.Beds[i] is not { } bed || plans[i].PriceTag is not { } tag) continue;
            purchases[tag] = new PriceTags.Purchase(bed.Node, () => Manager.PrisonManager?.AddNewHospitalBed(bed));
        }
    }
    /// <summary>
    /// The work area's set opens the "Work Area" with its first three resources and releases its gate; the other
    /// resources come one tag each.
    /// </summary>
    private static void AddWorkArea(World world, Dictionary<string, PriceTags.Purchase> purchases, WorkAreaBuilder.Result work, WorkAreaContent content)
    {
        var area = new StringVariable { Value = Area.WorkArea };
        // Take accepts a list shorter than the set, giving whatever is there. The array may hold
        // nulls, which the action skips.
        var first = work.Resources.Take(WorkAreaBuilder.ResourcesInSet).ToArray();
        var tagAt = new Vector3(content.TagPosition.X, 0f, content.TagPosition.Y);
        purchases[PriceTags.WorkArea] = new PriceTags.Purchase(work.Set, () =>
        {
            foreach (var r in first)
                if (r is not null) Manager.ResourceManager?.AddNewResource(r);
            Manager.PrisonManager?.UnlockArea(area);
            // Gates are searched for when the purchase happens, by the name in the content, and
            // each match is released. This does not depend on either manager, so the gate opens
            // even where registration was skipped. A renamed gate must be renamed in the content
            // too, or it stays locked.
            foreach (var gate in world.FindAll<Facilities.Gate>())
                if (gate.Node.Name == content.GateName) gate.ReleaseLock();
        }, tagAt);
        string[] later = [PriceTags.Rock02, PriceTags.Tree03, PriceTags.Rock03];
        // The indices advance together, so with three resources in the set, index 3 gets Rock02, 4
        // gets Tree03 and 5 gets Rock03. A null resource still uses up its tag, which keeps the
        // later pairs right. Resources beyond the named tags get none.
        for (int i = WorkAreaBuilder.ResourcesInSet, k = 0; i < work.Resources.Count && k < later.Length; i++, k++)
        {
            if (work.Resources[i] is not { } r) continue;
            // The tag lies where the pile will be: the tree or rock itself is no place to stand.
            var pileAt = (r.resourceCollector?.Node ?? r.Node).Position with { Y = 0f };
            purchases[later[k]] = new PriceTags.Purchase(r.Node, () => Manager.ResourceManager?.AddNewResource(r), pileAt);
        }
    }

    /// <summary>The play area's set (its first chess table) opens the "PlayArea" and its pay strip; the other tables come one tag each.</summary>
    private static void AddPlayArea(Dictionary<string, PriceTags.Purchase> purchases, PlayAreaBuilder.Result play)
    {
        var area = new StringVariable { Value = Area.PlayArea };
        var first = play.Tables.Count > 0 ? play.Tables[0] : null;
        // The counter's parent, the counter and the strip are switched on first, without needing a
        // manager; the table and area follow if there is one.
        purchases[PriceTags.PlayArea] = new PriceTags.Purchase(play.Set, () =>
        {
            play.Counter?.Node.Parent?.SetActive(true);
            play.Counter?.Node.SetActive(true);
            play.Strip.SetActive(true);
            if (Manager.PrisonManager is not { } prison) return;
            if (first is not null) prison.AddNewPlayTable(first);
            prison.UnlockArea(area);
        });
        // The order must match the built tables: index 1 is ReadingTable, 2 is ChessTable02, 3 is
        // CardTable. A fifth table would need another name here before it could be sold.
        string[] later = [PriceTags.ReadingTable, PriceTags.ChessTable02, PriceTags.CardTable];
        for (int i = 1, k = 0; i < play.Tables.Count && k < later.Length; i++, k++)
        {
            if (play.Tables[i] is not { } t) continue;
            purchases[later[k]] = new PriceTags.Purchase(t.Node, () => Manager.PrisonManager?.AddNewPlayTable(t));
        }
    }

    /// <summary>The hireable staff, by the price tag of their spot; one whose stations were left out is too.</summary>
    private static IReadOnlyDictionary<string, StaffBuilder.Result> BuildStaff(World world, StaffContent content, CanteenBuilder.Result canteen,
        GymBuilder.Result gym, InfirmaryBuilder.Result infirmary)
    {
        var staff = new Dictionary<string, StaffBuilder.Result>(StringComparer.Ordinal);
        var root = world.CreateNode("Staff");
        if (canteen.KitchenTable is { } kitchen)
            staff[PriceTags.WaiterSpot] = StaffBuilder.Build<Waiter>(world, content.Waiter, kitchen.Node, Ground(CanteenContent.Standard.Kitchen.Pad), root);
        // The pattern requires both shelf and counter, since the trainer takes from one and the
        // callback gives it the other as its table. If either is missing the trainer is left out,
        // and so is its price tag.
        if (gym is { Shelf: { } shakes, Counter: { } counter })
            staff[PriceTags.GymTrainerSpot] = StaffBuilder.Build<GymTrainer>(world, content.GymTrainer, shakes.Node, Ground(GymContent.Standard.ShakeShelf.Pad), root,
                t => t.table = counter);
        if (infirmary is { Shelf: { } capsules, AdmitTable: { } admit })
            staff[PriceTags.NurseSpot] = StaffBuilder.Build<Nurse>(world, content.Nurse, capsules.Node, Ground(InfirmaryContent.Standard.CapsuleShelf.Pad), root,
                n => n.table = admit);
        return staff;
    }

    /// <summary>The janitor joins the staff with the bathroom: it fetches at the towel shelf and delivers to the towel counter.</summary>
    private static IReadOnlyDictionary<string, StaffBuilder.Result> WithJanitor(World world, IReadOnlyDictionary<string, StaffBuilder.Result> staff,
        StaffContent content, BathroomBuilder.Result bathroom)
    {
        // With no plan, shelf or counter the janitor is skipped and the same dictionary comes back
        // unchanged.
        if (content.Janitor is not { } plan || bathroom.Shelf is not { } shelf || bathroom.Counter is not { } counter) return staff;
        // Works on a copy, so the dictionary passed in keeps its contents; the caller must use the
        // returned one.
        var all = new Dictionary<string, StaffBuilder.Result>(staff, StringComparer.Ordinal);
        // Looks up the "Staff" node by name, so BuildStaff has to run first and keep that name.
        // The separate generator is seeded from the world's seed, or 0 when it has none, so an
        // equal seed gives an equal sequence.
        all[PriceTags.JanitorSpot] = StaffBuilder.Build<Janitor>(world, plan, shelf.Node, Ground(BathroomContent.Standard.TowelShelf.Pad), world.FindByName("Staff"),
            // Its look from a generator of its own: added late to the level, it leaves the play's draws as they were.
            j => j.table = counter, new Platform.Timing.WorldRandom(world.Random.Seed ?? 0));
        return all;
    }

    /// <summary>
    /// Turns a pad's rectangle into a standing point at its centre, with the flat Y becoming world
    /// z and the height zero.
    /// </summary>
    private static Vector3 Ground(LayoutRect pad) => new(pad.Center.X, 0f, pad.Center.Y);
}

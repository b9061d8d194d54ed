/*
 * Bakes the walkable ground, checks the intake data against it, then creates the arrival places
 * and hands them to the managers. The order matters: the check needs the baked mesh, and the
 * managers' node must already be in the world because it is looked up by name. Validate draws its
 * values from the Limits, Spots and Places iterators and only returns messages, so bad data is
 * logged and then built as given. Point turns a Spot into a node, since the managers' fields take
 * nodes rather than level data.
 */
using Cellblock.Game.Characters;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds where prisoners arrive: the walkable ground, the spawn and exit points, the bus, the change room and the
/// mug-shot room with their lines, the cell pen's spots and the heads of the manager's lines, and gives the prison
/// manager its settings (templates, outfits, limits, spots, start lists). Problems with the data are logged as errors
/// that name the object; the level still loads.
/// </summary>
public static class IntakeContent
{
    public const string RootName = "Intake";
    public const string SpawnPointName = "SpawnPoint";
    public const string ExitPointName = "ExitPoint";
    public const string CellQueueName = "CellQueuePoints";
    public const string ChangeRoomName = "ChangeRoom1";
    /// <summary>
    /// Used both as the node's name and in the problem messages, so a logged problem can be matched
    /// to its node in the scene.
    /// </summary>
    public const string MugShotName = "MugShot1";

    /// <summary>The layout's room the mug shot stands in.</summary>
    public const string MugShotRoomName = "MugShotRoom";
    /// <summary>
    /// Only names the admission line in problem messages here; Build makes no node for it.
    /// </summary>
    public const string AdmissionDeskName = "AdmissionDesk";

    /// <summary>Largest line limit the data may give (the whole prison's cap).</summary>
    public const int MaxLineLimit = PrisonManager.MaxPrisoners;

    public static void Build(World world, PrisonLayout layout, IReadOnlyList<NavShape>? furniture = null) =>
        Build(world, layout, IntakeLayout.Standard, furniture);

    /// <summary>
    /// Builds the given intake data. Without a PrisonManager the rooms, points and bus are still
    /// created, but no settings are handed over. The furniture footprints are used only for the
    /// bake.
    /// </summary>
    public static void Build(World world, PrisonLayout layout, IntakeLayout intake, IReadOnlyList<NavShape>? furniture = null)
    {
        // Must come before Validate: on a mesh that is not baked the walkability checks are
        // skipped without a message.
        PrisonNavigation.Bake(world, layout, intake, furniture);
        foreach (var problem in Validate(intake, NavMesh.Of(world)))
            world.Log.Write(LogLevel.Error, $"Level intake: {problem}");

        var managers = world.FindByName(GameScene.ManagersName);
        var prison = managers?.GetComponentInChildren<PrisonManager>();
        var controller = managers?.GetComponentInChildren<GameController>();

        world.Build(() =>
        {
            var root = world.CreateNode(RootName);
            var spawn = Point(root, SpawnPointName, intake.SpawnPoint);
            var exit = Point(root, ExitPointName, intake.ExitPoint);

            var changeRoomLine = ReceptionRooms.BuildChangeRoom(world, root, ChangeRoomName, intake.ChangeRoomSpot, intake.ChangeRoomQueue);
            // The room's rectangle comes from the layout by name; if no room has that name, an
            // area of 3 by 3 metres around the photo spot stands in. Position.Y is the ground's z.
            var mugShotRoom = layout.Rooms.FirstOrDefault(r => r.Name == MugShotRoomName)?.Rect
                ?? ReceptionContent.Around(intake.MugShotSpot.Position.X, intake.MugShotSpot.Position.Y, 3f, 3f);
            var mugShotLine = ReceptionRooms.BuildMugShot(world, root, MugShotName, intake.MugShotSpot, intake.MugShotQueue, mugShotRoom);

            var pen = world.CreateNode(CellQueueName, root);
            var cellSpots = new Node[intake.CellQueuePoints.Count];
            // Nodes keep the order of the data, and the two-digit number matches the names in
            // Validate's messages: index 5 is CellQueuePoint05 in both.
            for (int i = 0; i < cellSpots.Length; i++) cellSpots[i] = Point(pen, $"CellQueuePoint{i:00}", intake.CellQueuePoints[i]);

            var gym = Point(root, "GymQueuePoint", intake.GymQueuePoint);
            var play = Point(root, "PlayAreaQueuePoint", intake.PlayAreaQueuePoint);
            var visit = Point(root, "VisitQueuePoint", intake.VisitQueuePoint);
            var phone = Point(root, "PhoneQueuePoint", intake.PhoneQueuePoint);
            var bathroom = Point(root, "BathroomQueuePoint", intake.BathroomQueuePoint);

            // The data gives only the bus's z and yaw; its x is the Bus class's own start value.
            Bus.Create(world, new Vector3(Bus.StartX, 0f, intake.BusZ), intake.BusYaw);

            // Set before the PrisonManager check, so the controller gets its exit point even when
            // that manager is missing.
            if (controller is not null) controller.exitPoint = exit;
            if (prison is null)
            {
                world.Log.Write(LogLevel.Error, "Level intake: no PrisonManager under the managers; no prisoner will arrive.");
                // Leaves only the build callback; the nodes created above stay in the world.
                return;
            }
            var outfits = Wardrobe.Of(world);
            prison.spawnPoint = spawn;
            prison.prisonerTemplate = PrisonerTemplate.Template;
            prison.namePlateTemplate = NamePlateTemplate.Template;
            prison.defaultPrisonerClothPreset = outfits.Uniform;
            prison.nakedPreset = outfits.Underwear;
            prison.prisonerClothPresets = outfits.Civilian.ToArray();
            // The limits are passed on unchanged, including any that Validate has just reported as
            // out of range.
            prison.maxPrisonersInAdmissionLineQueue = intake.MaxPrisonersInAdmissionLineQueue;
            prison.maxPrisonersInChangeRoomQueue = intake.MaxPrisonersInChangeRoomQueue;
            prison.maxPrisonersInMugShotRoomQueue = intake.MaxPrisonersInMugShotRoomQueue;
            prison.maxPrisonersInServingTableQueue = intake.MaxPrisonersInServingTableQueue;
            prison.maxPrisonersInGymQueue = intake.MaxPrisonersInGymQueue;
            prison.maxPrisonersInHospitalQueue = intake.MaxPrisonersInHospitalQueue;
            prison.gymQueuePoint = gym;
            prison.playAreaQueuePoint = play;
            prison.visitQueuePoint = visit;
            prison.phoneQueuePoint = phone;
            prison.bathroomQueuePoint = bathroom;
            prison.cellQueuePoints = cellSpots;
            // The lists start with one room each, using the lines returned by the room builders
            // above.
            prison.changeRooms = [changeRoomLine];
            prison.mugShotRooms = [mugShotLine];
        });
    }

    /// <summary>
    /// Every problem of the data, each naming its object: a cell line with fewer spots than its limit, a line limit
    /// out of 1..48, a point that is not a number, and (given the baked ground) any spot or line place a prisoner
    /// could not stand on.
    /// </summary>
    public static List<string> Validate(IntakeLayout intake, NavMesh? ground = null)
    {
        // Problems are collected rather than thrown, so one call reports them all, in the order of
        // the checks: cell spots, limits, then positions.
        var problems = new List<string>();
        // Only too few spots is a problem; spare ones are accepted.
        if (intake.CellQueuePoints.Count < PrisonManager.CellQueueLimit)
            problems.Add($"PrisonManager.cellQueuePoints has {intake.CellQueuePoints.Count} spots; the cell line holds up to {PrisonManager.CellQueueLimit}.");
        // Both ends of the range are allowed: 0 is reported, while 1 and MaxLineLimit pass.
        foreach (var (name, limit) in Limits(intake))
            if (limit < 1 || limit > MaxLineLimit)
                problems.Add($"PrisonManager.{name} is {limit}; it must be 1 to {MaxLineLimit}.");

        foreach (var (name, spot) in Spots(intake))
        {
            // The finite check comes first so that NaN or infinity never reaches the mesh query,
            // and a spot gives at most one problem. A bad yaw at the head of a line spreads to its
            // places, so each of them is reported. With no mesh, or one not yet baked, only the
            // finite check runs.
            if (!float.IsFinite(spot.Position.X) || !float.IsFinite(spot.Position.Y) || !float.IsFinite(spot.Yaw))
                problems.Add($"{name} is not a number ({spot.Position.X}, {spot.Position.Y}, yaw {spot.Yaw}).");
            else if (ground is { IsBaked: true } && !ground.IsWalkable(spot.World))
                problems.Add($"{name} at ({spot.Position.X:0.##}, {spot.Position.Y:0.##}) is not on walkable ground.");
        }
        return problems;
    }

    /// <summary>
    /// Pairs each limit with the name of the manager's field it ends up in; nameof keeps the
    /// messages right when a field is renamed.
    /// </summary>
    private static IEnumerable<(string Name, int Limit)> Limits(IntakeLayout i)
    {
        yield return (nameof(PrisonManager.maxPrisonersInAdmissionLineQueue), i.MaxPrisonersInAdmissionLineQueue);
        yield return (nameof(PrisonManager.maxPrisonersInChangeRoomQueue), i.MaxPrisonersInChangeRoomQueue);
        yield return (nameof(PrisonManager.maxPrisonersInMugShotRoomQueue), i.MaxPrisonersInMugShotRoomQueue);
        yield return (nameof(PrisonManager.maxPrisonersInServingTableQueue), i.MaxPrisonersInServingTableQueue);
        yield return (nameof(PrisonManager.maxPrisonersInGymQueue), i.MaxPrisonersInGymQueue);
        yield return (nameof(PrisonManager.maxPrisonersInHospitalQueue), i.MaxPrisonersInHospitalQueue);
    }

    /// <summary>Every point a prisoner is sent to, with the places of each line up to its limit.</summary>
    private static IEnumerable<(string Name, Spot Spot)> Spots(IntakeLayout i)
    {
        yield return (SpawnPointName, i.SpawnPoint);
        yield return (ExitPointName, i.ExitPoint);
        yield return ($"{ChangeRoomName} changing spot", i.ChangeRoomSpot);
        yield return ($"{MugShotName} photo spot", i.MugShotSpot);
        for (int k = 0; k < i.CellQueuePoints.Count; k++) yield return ($"CellQueuePoint{k:00}", i.CellQueuePoints[k]);
        // The place numbers must use the spacing of the line they describe, or the check would
        // test ground where nobody stands. The change room has its own spacing; the other lines
        // here share the default.
        foreach (var place in Places($"{AdmissionDeskName} line", i.AdmissionEntry, WaitingLine.DefaultSpacing, i.MaxPrisonersInAdmissionLineQueue))
            yield return place;
        foreach (var place in Places($"{ChangeRoomName} line", i.ChangeRoomQueue, ChangeRoom.LineSpacing, i.MaxPrisonersInChangeRoomQueue))
            yield return place;
        foreach (var place in Places($"{MugShotName} line", i.MugShotQueue, WaitingLine.DefaultSpacing, i.MaxPrisonersInMugShotRoomQueue))
            yield return place;
        foreach (var place in Places("GymQueuePoint line", i.GymQueuePoint, WaitingLine.DefaultSpacing, i.MaxPrisonersInGymQueue))
            yield return place;
        // This limit is the manager's constant, not a value from the intake data.
        foreach (var place in Places("BathroomQueuePoint line", i.BathroomQueuePoint, WaitingLine.DefaultSpacing, PrisonManager.BathroomLineLimit))
            yield return place;
    }

    /// <summary>
    /// Lists the places of a line, starting at the head and going backwards from the way it faces.
    /// With the head at (2, 5), yaw 180 and spacing 1, forward is (0, -1), so place 2 is at (2, 7).
    /// Each place keeps the head's yaw.
    /// </summary>
    private static IEnumerable<(string, Spot)> Places(string line, Spot head, float spacing, int count)
    {
        float yaw = head.Yaw * MathX.Deg2Rad;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        // The cap keeps a far too large limit, already reported by Validate, from adding a flood
        // of places; a count of zero or less gives none.
        for (int k = 0; k < Math.Min(count, MaxLineLimit); k++)
            yield return ($"{line} place {k}", new Spot(head.Position - k * spacing * forward, head.Yaw));
    }

    /// <summary>
    /// Uses the same spot.World that Validate tests for walkability, so the node stands exactly
    /// where the check looked. The yaw is in degrees about the vertical axis.
    /// </summary>
    private static Node Point(Node parent, string name, Spot spot)
    {
        var node = parent.World.CreateNode(name, parent);
        node.SetPositionAndRotation(spot.World, MathX.Euler(0f, spot.Yaw, 0f));
        return node;
    }
}

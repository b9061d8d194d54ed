using Cellblock.Game.Characters;
using System.Numerics;
using Cellblock.Game.Level;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Prison;

/// <summary>
/// A world with the managers and a prison manager wired like the level's: the real prisoner template, outfits, a
/// spawn point, and admission tables whose lines run south from z 0, one every 10 m along x. Optionally a flat
/// walkable floor, so prisoners really walk and arrive.
/// </summary>
internal sealed class PrisonKit
{
    public static readonly Vector3 Spawn = new(0f, 0f, -30f);

    public required World World { get; init; }
    public required PrisonManager Prison { get; init; }
    public required List<AdmissionTable> Tables { get; init; }
    public required Wardrobe Outfits { get; init; }

    /// <summary>A prisoner without a figure: enough for the roster and the lines, and cheap by the dozen.</summary>
    public static readonly Template LightPrisoner = new("Prisoner", w =>
    {
        var n = w.CreateNode("Prisoner");
        var agent = n.AddComponent<NavAgent>();
        n.AddComponent<Prisoner>(p => p.agent = agent);
        return n;
    });

    public static PrisonKit Create(int tables = 1, int limit = 10, bool walkable = false, int seed = 1, bool light = false)
    {
        var (world, _) = TestWorld.WithManagers(seed);
        using (world.Enter())
        {
            // Sentences are stored in the preferences: keep them out of the user's folder.
            new Preferences(Path.Combine(Path.GetTempPath(), $"cellblock-prison-{Guid.NewGuid():N}.json")).Register(world);
            if (walkable) NavMesh.Of(world).Bake(new NavBakeInput().AddFloor(NavShape.Rect(-60f, -60f, 60f, 60f)));
            var prison = world.Roots.Single(r => r.Name == "Managers").GetComponentInChildren<PrisonManager>()!;
            var outfits = Wardrobe.Of(world);
            var spawn = world.CreateNode("Spawn");
            spawn.Position = Spawn;
            prison.spawnPoint = spawn;
            prison.prisonerTemplate = light ? LightPrisoner : PrisonerTemplate.Template;
            prison.prisonerClothPresets = outfits.Civilian.ToArray();
            prison.defaultPrisonerClothPreset = outfits.Uniform;
            prison.nakedPreset = outfits.Underwear;
            prison.maxPrisonersInAdmissionLineQueue = limit;
            var list = new List<AdmissionTable>();
            for (int i = 0; i < tables; i++) list.Add(AddTable(world, new Vector3(10f * i, 0f, 0f)));
            prison.admissionTables.AddRange(list);
            return new PrisonKit { World = world, Prison = prison, Tables = list, Outfits = outfits };
        }
    }

    /// <summary>A desk whose line starts at <paramref name="head"/> and runs south (its service box faces north).</summary>
    public static AdmissionTable AddTable(World world, Vector3 head)
    {
        var desk = world.CreateNode("AdmissionDesk");
        desk.Position = head + new Vector3(0f, 0f, 1.1f);
        var service = world.CreateNode("AdmissionCollider", desk);
        service.Position = head;
        var box = service.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1f, 2f, 0.6f); });
        return desk.AddComponent<AdmissionTable>(t =>
        {
            t.entryPosition = head;
            t.admissionCollider = box;
        });
    }

    /// <summary>A head node for a line at (x, z) facing <paramref name="yaw"/>.</summary>
    public Node Head(float x, float z, float yaw)
    {
        var n = World.CreateNode("Head");
        n.SetPositionAndRotation(new Vector3(x, 0f, z), MathX.Euler(0f, yaw, 0f));
        return n;
    }

    public Prisoner NewPrisoner()
    {
        using (World.Enter()) return Prison.AddNewPrisoner()!;
    }

    public void Run(float seconds)
    {
        using (World.Enter()) World.Run(seconds);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Persistence;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Stations;

/// <summary>
/// A small prison for station and economy tests: the managers, a wallet with its display, a main camera, and helpers
/// that add a player or prisoners with bodies, so trigger volumes notice them. Preferences live in a folder of the
/// test's own, which survives the world so that a second world can read what the first one saved.
/// </summary>
internal sealed class StationKit
{
    public const float Frame = TestWorld.Frame;

    private StationKit(World world, string dataDir, Node managers)
    {
        World = world;
        DataDir = dataDir;
        Managers = managers;
    }

    public World World { get; }
    public string DataDir { get; }
    public Node Managers { get; }
    public MoneyManager Wallet => MoneyManager.Instance!;
    public PoolManager Pools => Manager.PoolManager!;
    public PrisonManager Prison => Manager.PrisonManager!;
    public Preferences Prefs => Preferences.Of(World);

    /// <summary>Set by <see cref="BuildReception"/>.</summary>
    public ReceptionBuilder.Result Reception { get; private set; } = null!;

    /// <summary>The real reception content without its starting cash, which would fly to any player nearby.</summary>
    public static ReceptionContent WithoutStartingCash(ReceptionContent c) =>
        c with { StartingCash = c.StartingCash with { Bundles = [] } };

    /// <summary>No starting cash; use with <c>bought: false</c> so nothing is registered and the shelf stays off.</summary>
    public static ReceptionContent Quiet(ReceptionContent c) => WithoutStartingCash(c);

    /// <summary>Builds the reception from the real content, changed by <paramref name="edit"/> (default: no starting cash).</summary>
    public ReceptionBuilder.Result BuildReception(Func<ReceptionContent, ReceptionContent>? edit = null, bool bought = true)
    {
        var content = (edit ?? WithoutStartingCash)(ReceptionContent.Standard);
        using (World.Enter())
        {
            Reception = ReceptionBuilder.Build(World, content, PrisonLayout.Standard, Managers);
            if (bought)
            {
                // What the desk's price tag does once paid, at the first frame's start.
                var controller = Managers.GetComponentInChildren<GameController>(includeInactive: true)!;
                controller.onStart ??= new EventList();
                var (desk, shelf) = (Reception.Desk, Reception.Shelf);
                if (desk is not null) controller.onStart.AddSceneCall(() => Manager.PrisonManager?.AddAdmissionTable(desk));
                if (shelf is not null) controller.onStart.AddSceneCall(shelf.EnableScript);
            }
        }
        return Reception;
    }

    /// <summary>A kit with the reception built and one first frame run, so the start lists have fired.</summary>
    public static StationKit WithReception(Func<ReceptionContent, ReceptionContent>? edit = null, string? dataDir = null, bool bought = true)
    {
        var kit = Create(dataDir);
        kit.BuildReception(edit, bought);
        using (kit.Enter()) kit.Frames(1);
        return kit;
    }

    /// <summary>A ground point with the player's standing height.</summary>
    public static Vector3 At(float x, float z) => new(x, PrisonGroundBuilder.FloorTop, z);

    /// <summary>Where nothing of the reception notices the player.</summary>
    public static readonly Vector3 Away = At(0f, -6f);

    /// <summary>A fresh world; pass the folder of an earlier kit to start again on its saved preferences.</summary>
    public static StationKit Create(string? dataDir = null, int seed = 1, Action<Preferences>? presetPrefs = null)
    {
        dataDir ??= Directory.CreateTempSubdirectory("cellblock-stations").FullName;
        var world = new World(seed);
        using (world.Enter())
        {
            AppFolders.Create(dataDir).Register(world);
            presetPrefs?.Invoke(Preferences.Of(world));
            PlayerData.Initialize();
            var managers = GameScene.BuildManagers(world);
            MoneyHud.Build(world, managers);
            var camera = world.CreateNode("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Position = new Vector3(0f, 16f, -11f);
            camera.LocalEulerAngles = new Vector3(55f, 0f, 0f);
            camera.AddComponent<Camera>();
            return new StationKit(world, dataDir, managers);
        }
    }

    public IDisposable Enter() => World.Enter();

    /// <summary>Whole frames until at least that much game time has passed.</summary>
    public void Run(float seconds) => World.Run(seconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Tick(Frame);
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public void Step() => World.Tick(World.Time.FixedDeltaTime);

    /// <summary>A player with a body on the player layer, its carry piles and capacity 5; it stands still unless moved.</summary>
    public PlayerController AddPlayer(Vector3 position) =>
        World.Build(() =>
        {
            var node = World.CreateNode("Player");
            node.Tag = Tags.Player;
            node.Layer = 6;
            node.Position = position;
            node.AddComponent<RigidBody>(b => b.IsKinematic = true);
            node.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.35f;
                c.Height = 1.8f;
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
            var player = node.AddComponent<PlayerController>();
            CarryPoints.AddTo(player, null);
            return player;
        });

    /// <summary>A prisoner as the stations see it: tagged, a kinematic body with a trigger capsule, an agent and a hand point.</summary>
    public Prisoner AddPrisoner(Vector3 position) =>
        World.Build(() =>
        {
            var node = World.CreateNode("Prisoner");
            node.Tag = Tags.Prisoner;
            node.Position = position;
            node.AddComponent<RigidBody>(b => b.IsKinematic = true);
            node.AddComponent<CapsuleCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.3f;
                c.Height = 1.7f;
                c.Center = new Vector3(0f, 0.85f, 0f);
            });
            var hands = World.CreateNode("StackPoint", node);
            hands.LocalPosition = new Vector3(0f, 1.1f, 0.4f);
            var agent = node.AddComponent<NavAgent>();
            return node.AddComponent<Prisoner>(p =>
            {
                p.agent = agent;
                p.stackPoint = hands;
            });
        });

    /// <summary>Puts pooled t-shirts straight into the player's hands, as if picked up.</summary>
    public List<Tshirt> GiveTshirts(PlayerController player, int count)
    {
        var given = new List<Tshirt>();
        for (int i = 0; i < count; i++)
        {
            var t = Pools.tShirtPool.ObjectPool.Get();
            Assert.True(player.AddToStack(t));
            player.GoToStackPoint(t);
            t.Node.LocalPosition = t.LocalSlot;
            given.Add(t);
        }
        return given;
    }
}

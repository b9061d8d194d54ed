using System.Numerics;
using System.Text.Json.Nodes;
using Cellblock.Platform.Input;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// The scripted player. Every frame, in the input phase, its task selector says where to stand and it pushes the
/// movement stick ("Horizontal", "Vertical") toward the next corner of a walkable path there, exactly as a person
/// would: it never moves the player itself. Errands, in priority order: answer a fight (taking over from any other),
/// finish a load of stone and wood, release, escort, claim a segway or briefcase, buy an upgrade, buy a tag, take a tag
/// paid by a video, collect the cash that makes up what the next purchase lacks, hire staff for a busy station,
/// collect a large pile of cash, fetch what an open resource tag still needs, stock the desk, fill an empty gym counter
/// or admit table, stock the serving tables, the gym counter and the admit table, carry stone and wood to a resource
/// tag or sell them, collect cash.
/// </summary>
public sealed class Autoplayer
{
    private const float ReplanInterval = 0.5f;
    private const float ReplanMove = 0.3f;
    private const float CornerReached = 0.15f;

    private readonly World _world;
    private readonly NavPath _path = new();
    private Vector3? _planned;
    private float _sincePlan;
    private int _corner;
    // What this player wrote last: any other value in the direct axes came from a device.
    private Vector2 _lastSet;

    private Autoplayer(World world, TaskSelector selector)
    {
        _world = world;
        Context = new AutoplayContext(world);
        Selector = selector;
    }

    public AutoplayContext Context { get; }
    public TaskSelector Selector { get; }

    /// <summary>Errands completed.</summary>
    public int Trips => Selector.Trips;

    /// <summary>Where the player is being steered this frame, if anywhere.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>Bundles on a counter that make collecting them come before stocking.</summary>
    public const int PiledCash = 15;

    /// <summary>The standard errands, highest priority first.</summary>
    public static TaskSelector StandardTasks()
    {
        var upgrades = new BuyUpgradeTask();
        var tags = new BuyTagTask(upgrades);
        return new(new AnswerFightTask(), new ResourceLoopTask(ResourceErrand.LoadOnly), new ReleaseTask(), new EscortTask(), new ClaimOfferTask(), upgrades,
            tags, new WatchAdTagTask(), new CollectCashTask(savingFor: tags), new HireStaffTask(),
            new CollectCashTask(PiledCash), new ResourceLoopTask(ResourceErrand.ForOpenTag), new StockDeskTask(),
            new StockGymCounterTask(lowPile: 1), new StockAdmitTableTask(lowPile: 1),
            new StockServingTablesTask(), new StockGymCounterTask(), new StockTowelsTask(), new StockAdmitTableTask(), new ResourceLoopTask(), new CollectCashTask());
    }

    /// <summary>Starts the scripted player in the world (once; a second call returns the first).</summary>
    public static Autoplayer Start(World world, TaskSelector? selector = null)
    {
        if (world.Services.Get<Autoplayer>() is { } running) return running;
        var input = InputState.Of(world);
        var autoplayer = world.Services.GetOrAdd(() => new Autoplayer(world, selector ?? StandardTasks()));
        // After the input state's own sample, so the stick reads what was set here this very frame.
        world.AddSystem(FramePhase.Input, () => autoplayer.Frame(input));
        return autoplayer;
    }

    public static Autoplayer? Of(World world) => world.Services.Get<Autoplayer>();

    /// <summary>The report's "autoplay" object, or null when the world has no scripted player.</summary>
    public static JsonObject? ReportOf(World world) =>
        Of(world) is { } a ? new JsonObject { ["trips"] = a.Trips, ["givenUp"] = a.Selector.GivenUp } : null;

    private void Frame(InputState input)
    {
        float dt = _world.Time.FrameDeltaTime;
        Context.Update(dt);
        if (Context.Player is null)
        {
            input.SetDirectAxes(Vector2.Zero);
            return;
        }
        Target = Selector.Update(Context, dt);
        // A person at the keys or the stick takes over for as long as they steer; errands carry on meanwhile.
        bool personSteers = input.Joystick.Active || (input.DirectAxes != _lastSet && input.DirectAxes != Vector2.Zero);
        if (personSteers) return;
        input.SetDirectAxes(Steer(dt));
        // As stored, after the input state's own clamping.
        _lastSet = input.DirectAxes;
    }

    private Vector2 Steer(float dt)
    {
        if (Target is not { } target) return Vector2.Zero;
        var from = Context.PlayerPosition;
        if (Flat(target - from).Length() <= AutoplayContext.ArriveDistance * 0.5f) return Vector2.Zero;

        _sincePlan += dt;
        if (_planned is not { } planned || Flat(planned - target).Length() > ReplanMove || _sincePlan > ReplanInterval)
        {
            _planned = target;
            _sincePlan = 0f;
            _corner = 1;
            // A failed plan leaves the path empty: then it heads straight for the target.
            NavMesh.Of(_world).FindPath(from, target, _path);
        }
        var next = target;
        var corners = _path.Corners;
        while (_corner < corners.Count - 1 && Flat(corners[_corner] - from).Length() < CornerReached) _corner++;
        if (_corner < corners.Count - 1) next = corners[_corner];

        var d = Flat(next - from);
        return d.Length() > 1e-4f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Pools;
using Cellblock.Platform.Resources;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>
/// Shows floating alerts on a screen canvas of its own, drawn above the rest of the interface. One per world for the
/// whole run: it survives scene loads, and a second one removes itself. Alerts come from a pool of children of its
/// node (no double-release check). <see cref="Notification"/> builds the manager when the scene has none, so a
/// message is never lost.
/// </summary>
public sealed class AlertManager : Component
{
    /// <summary>The built-in resource name of the alert template.</summary>
    public const string AlertTemplateName = "Alert";

    public const int CanvasSortOrder = 1000;

    private Template? _template;
    private ObjectPool<Alert>? _pool;

    /// <summary>The current world's living manager, or null.</summary>
    public static AlertManager? Instance
    {
        get
        {
            var m = World.CurrentOrNull?.Services.Get<AlertManager>();
            return EngineObject.Exists(m) ? m : null;
        }
    }

    /// <summary>The current world's alert pool; null until a manager exists.</summary>
    public static ObjectPool<Alert>? AlertPool => Instance?._pool;

    /// <summary>
    /// Shows <paramref name="alertMessage"/> for <paramref name="delay"/> seconds, then lets it rise and fade over
    /// <paramref name="duration"/> seconds (game time). Needs a current world.
    /// </summary>
    public static void Notification(string alertMessage, float duration, float delay)
    {
        var manager = Instance ?? Build(World.Current);
        var alert = manager._pool?.Get();
        alert?.DoAnimation(alertMessage, duration, delay);
    }

    internal static void Release(Alert alert)
    {
        var manager = alert.World.Services.Get<AlertManager>();
        if (EngineObject.Exists(manager) && manager!._pool is { } pool) pool.Release(alert);
        else alert.Hide();
    }

    /// <summary>A root node with the alert canvas and a manager.</summary>
    public static AlertManager Build(World world) =>
        world.Build(() =>
        {
            var node = world.CreateNode(nameof(AlertManager));
            node.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
            node.AddComponent<CanvasScaler>();
            return node.AddComponent<AlertManager>();
        });

    protected override void OnCreate()
    {
        var existing = World.Services.Get<AlertManager>();
        if (EngineObject.Exists(existing) && !ReferenceEquals(existing, this))
        {
            World.Destroy(Node);
            return;
        }
        World.Services.Set(this);
        World.KeepAcrossSceneLoads(Node);

        var resources = BuiltInResources.Of(World);
        _template = resources.Load<Template>(AlertTemplateName);
        if (_template is null)
        {
            _template = DefaultTemplate;
            resources.Register(AlertTemplateName, _template);
        }
        var template = _template;
        _pool = new ObjectPool<Alert>(
            () => World.Instantiate(template, Node).GetComponent<Alert>()
                ?? throw new InvalidOperationException($"{template} carries no {nameof(Alert)}."),
            onRelease: a => a.Hide(),
            collectionCheck: false,
            defaultCapacity: 10,
            maxSize: 10000);
    }

    protected override void OnDestroyed()
    {
        World.Services.Release(this);
    }

    /// <summary>
    /// The alert as shipped: bold white text with a dark outline on a rounded, translucent dark pill a little above the
    /// middle of the screen. It never catches the pointer.
    /// </summary>
    public static readonly Template DefaultTemplate = new(AlertTemplateName, world =>
    {
        var node = world.CreateNode(AlertTemplateName);
        node.LocalPosition = new Vector3(0f, 170f, 0f);
        node.AddComponent<RectNode>(r => r.Size = new Vector2(900f, 84f));
        node.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        node.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.06f, 0.08f, 0.13f, 0.84f);
            i.CornerRadius = 42f;
            i.BorderWidth = 3f;
            i.BorderColor = new Color(1f, 1f, 1f, 0.22f);
            i.DropShadow = 10f;
            i.RaycastTarget = false;
        });
        node.AddComponent<Alert>(a => a.pillPadding = 44f);

        var text = world.CreateNode("Text", node);
        text.AddComponent<RectNode>(r => r.Stretch());
        text.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 42f;
            t.Bold = true;
            t.Color = Color.White;
            t.OutlineWidth = 3f;
            t.OutlineColor = new Color(0.05f, 0.06f, 0.1f, 0.9f);
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
        });
        return node;
    });
}

/*
 * Gives a world one shared info asset per item kind and the recipes that build item nodes. The
 * constructor finds or registers the assets by name and hands each its template, so code holding
 * only an asset can build an item of that kind. When a template runs, it creates a node with its
 * model and measured size, then looks up the same world's kinds to point the new item at its
 * asset. The two cash templates stand apart: they are built the same way but have no kind asset.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Resources;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Player;

/// <summary>
/// The item kinds of a world, one <see cref="CollectibleInfo"/> asset each (registered in the built-in resources under
/// the kind's name), and the templates that build one item of each kind. The assets live as long as the world, so
/// items of one kind compare equal across scene loads.
/// </summary>
public sealed class ItemKinds
{
    public const string TshirtName = "Tshirt";
    public const string PlateName = "Plate";
    public const string ProteinShakeName = "ProteinShake";
    public const string TowelName = "Towel";
    public const string CapsuleName = "Capsule";
    public const string PropName = "Prop";
    public const string StoneName = "Stone";
    public const string WoodName = "Wood";

    private ItemKinds(World world)
    {
        var resources = BuiltInResources.Of(world);
        // Reuses an asset already registered under the name, and its template is then left as it
        // was. Only a missing one is created, filled in and registered.
        CollectibleInfo Kind(string name, Template template)
        {
            var info = resources.Load<CollectibleInfo>(name);
            if (info is null)
            {
                info = DataAsset.CreateInstance<CollectibleInfo>();
                info.Name = name;
                info.template = template;
                resources.Register(name, info);
            }
            return info;
        }

        Tshirt = Kind(TshirtName, TshirtTemplate);
        Plate = Kind(PlateName, PlateTemplate);
        ProteinShake = Kind(ProteinShakeName, ProteinShakeTemplate);
        Towel = Kind(TowelName, TowelTemplate);
        Capsule = Kind(CapsuleName, CapsuleTemplate);
        Prop = Kind(PropName, PropTemplate);
        // The Stone kind is built by the brick template, whose node and component are called
        // Brick; the asset name stays "Stone".
        Stone = Kind(StoneName, BrickTemplate);
        Wood = Kind(WoodName, WoodTemplate);
    }

    /// <summary>
    /// The first call for a world creates and stores its kinds, later calls return the same
    /// instance. Templates call this only while building, not when they are defined, so the
    /// constructor can store them without calling back into itself.
    /// </summary>
    public static ItemKinds Of(World world) => world.Services.GetOrAdd(world, static w => new ItemKinds(w));

    public CollectibleInfo Tshirt { get; }
    public CollectibleInfo Plate { get; }
    public CollectibleInfo ProteinShake { get; }
    public CollectibleInfo Towel { get; }
    public CollectibleInfo Capsule { get; }
    public CollectibleInfo Prop { get; }
    public CollectibleInfo Stone { get; }
    public CollectibleInfo Wood { get; }

    public static readonly Template TshirtTemplate = Item<Tshirt>(TshirtName, ItemModels.Tshirt, k => k.Tshirt);
    public static readonly Template PlateTemplate = Item<Plate>(PlateName, ItemModels.Plate, k => k.Plate);
    /// <summary>
    /// This kind and the next three share the plain Collectible component, so only collectibleInfo
    /// tells them apart.
    /// </summary>
    public static readonly Template ProteinShakeTemplate = Item<Collectible>(ProteinShakeName, ItemModels.ProteinShake, k => k.ProteinShake);
    public static readonly Template TowelTemplate = Item<Collectible>(TowelName, ItemModels.Towel, k => k.Towel);
    public static readonly Template CapsuleTemplate = Item<Collectible>(CapsuleName, ItemModels.Capsule, k => k.Capsule);
    public static readonly Template PropTemplate = Item<Collectible>(PropName, ItemModels.Bag, k => k.Prop);

    public static readonly Template BrickTemplate = new(StoneName, world =>
    {
        var node = Body(world, "Brick", ItemModels.Brick, out var size);
        var col = node.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        // The size matters for stacking: a pile adds up size times local scale, and without this
        // the element would count as a 1 x 1 x 1 box.
        node.AddComponent<Brick>(b => { b.collectibleInfo = Of(world).Stone; b.size = size; b.col = col; });
        return node;
    });

    public static readonly Template WoodTemplate = new(WoodName, world =>
    {
        var node = Body(world, "Wood", ItemModels.Wood, out var size);
        var col = node.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        node.AddComponent<Wood>(w => { w.collectibleInfo = Of(world).Wood; w.size = size; w.col = col; });
        return node;
    });

    /// <summary>A cash bundle: its trigger is off until the game switches it on, its trail idle until the bundle is handed out.</summary>
    public static readonly Template MoneyTemplate = new("Money", world =>
    {
        var node = Body(world, "Money", ItemModels.Cash, out var size);
        // MoneyObj.OnSceneStart reads this flag: while it is off the bundle disables itself, so it
        // neither spins nor looks for the player.
        var col = node.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; c.Enabled = false; });
        var trail = node.AddComponent<TrailRenderer>(t =>
        {
            // MoneyObj.OnGet turns emission on and OnRelease turns it off again.
            t.Emitting = false;
            t.Time = 0.25f;
            t.Width = 0.18f;
            t.SharedMaterial = new Material("MoneyTrail", new Color(0.55f, 0.95f, 0.5f, 0.6f)) { Unlit = true };
        });
        node.AddComponent<MoneyObj>(m => { m.size = size; m.col = col; m.trail = trail; });
        return node;
    });

    /// <summary>A cash icon of the screen canvas, in canvas units.</summary>
    public static readonly Template MoneyUiTemplate = new("MoneyUi", world =>
    {
        var node = world.CreateNode("MoneyUi");
        node.AddComponent<RectNode>(r => r.Size = new Vector2(72f, 44f));
        node.AddComponent<Image>(i =>
        {
            i.Picture = Pictures.Cash;
            i.PreserveAspect = true;
            // Keeps a flying icon from catching pointer input meant for controls under it.
            i.RaycastTarget = false;
        });
        node.AddComponent<MoneyUi>();
        return node;
    });

    /// <summary>
    /// The kind is passed as a selector because the template is static and serves every world; the
    /// asset is picked from the building world's kinds at build time.
    /// </summary>
    private static Template Item<T>(string name, string model, Func<ItemKinds, CollectibleInfo> kind) where T : Collectible, new() =>
        new(name, world =>
        {
            var node = Body(world, name, model, out var size);
            node.AddComponent<T>(c => { c.collectibleInfo = kind(Of(world)); c.size = size; });
            return node;
        });

    /// <summary>
    /// Shared start of the 3D templates: a named node with the model attached, plus the model's
    /// size for the caller to copy into its component and any box collider.
    /// </summary>
    private static Node Body(World world, string name, string model, out Vector3 size)
    {
        var node = world.CreateNode(name);
        ItemModels.Attach(node, model);
        size = ItemModels.SizeOf(model);
        return node;
    }
}

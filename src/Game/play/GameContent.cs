/*
 * Builds the play scene's objects in code and registers the builders by key with a host's asset
 * registry. RegisterAll ties each key to a method that makes a fresh SceneObject under the given
 * parent, so nothing is built until a builder runs. Goods come in two kinds: a bare object without
 * a mesh, and a template for each catalogue entry whose look and data are cloned onto a bare one.
 * Shelves of four shapes share one builder, which the tutorial board also calls directly. Meshes
 * made here go through MeshCache under fixed string keys, so repeated builds share them.
 */
using System.Numerics;
using Engine;
using Game.Common;

namespace Game.Play;

/// <summary>The game's object templates: goods, shelves, effects, backdrop and the tutorial board, registered by key.</summary>
public static class GameContent
{
    /// <summary>Key of the pooled goods object.</summary>
    public const string GoodsTemplateKey = "GoodsObject";
    /// <summary>Key of the cover's question mark.</summary>
    public const string QuestionMarkKey = "QuestionMark";

    /// <summary>Body of a normal shelf: width, height, depth.</summary>
    public static readonly Vector3 ShelfSize = new(3f, 2f, 1.2f);
    /// <summary>Body of a small or mini shelf.</summary>
    public static readonly Vector3 NarrowSize = new(1.3f, 2f, 1.2f);

    /// <summary>Scale of every goods model on the shelves.</summary>
    public const float GoodsScale = 1.22f;

    /// <summary>How far a conveyor's shelf body sits above the belt piece's origin.</summary>
    public const float ConveyorLift = 1.05f;

    /// <summary>The glass cover of a locked shelf, which the padlock's breath scales.</summary>
    public static readonly Vector3 LockCoverSize = new(2.8f, 1.6f, 0.06f);

    private static PartPose At(float x, float y, float z = 0f) => new(new Vector3(x, y, z));

    /// <summary>Registers every template with the host's asset registry (once per host).</summary>
    public static void RegisterAll(EngineHost host)
    {
        var assets = host.Assets;
        // The goods key is the first one registered and stands for the whole set, so a second call
        // for the same host returns here.
        if (assets.IsRegistered(GoodsTemplateKey)) return;
        assets.Register(GoodsTemplateKey, BuildGoodsObject);
        foreach (var e in GoodsCatalog.All)
        {
            var entry = e;
            // The lambda holds only the entry; its model is fetched when the builder runs, so
            // registering the catalogue bakes no mesh.
            assets.Register(entry.Key, parent => BuildGoodsTemplate(entry, parent), ContentController.obstacleLabel);
        }
        assets.Register("Shelf", p => BuildShelf("Shelf", p, ShelfPiece.Normal));
        assets.Register("Condeyvor", p => BuildShelf("Condeyvor", p, ShelfPiece.Conveyor));
        assets.Register("SmallShelf", p => BuildShelf("SmallShelf", p, ShelfPiece.Small));
        assets.Register("mini_shelf", p => BuildShelf("mini_shelf", p, ShelfPiece.Mini));
        assets.Register("BlockDecor", BuildDecor);
        assets.Register(QuestionMarkKey, BuildQuestionMark);
        assets.Register("FX_merge", p => BuildBurst("FX_merge", p, new Color(1f, 0.86f, 0.3f), new Color(1f, 1f, 1f)));
        assets.Register("FX_open_key", p => BuildBurst("FX_open_key", p, new Color(0.7f, 0.85f, 1f), new Color(1f, 1f, 1f)));
        assets.Register("Boom", p => BuildBurst("Boom", p, new Color(1f, 0.6f, 0.9f), new Color(1f, 1f, 0.7f)));
        assets.Register("Store_Skin_1", BuildBackdrop);
        assets.Register("tutorialSlotHolder", BuildTutorialBoard);
        assets.Register(SkinStore.TemplateKey, SkinStore.Build);
    }

    /// <summary>
    /// Makes a good with no mesh and no id; both come later, by cloning from a template as
    /// BuildLooseGood does. Every call creates its own Material. The touch box is 0.9 high and
    /// centred at 0.45, so it stands on the object's origin.
    /// </summary>
    private static SceneObject BuildGoodsObject(Transform? parent)
    {
        var o = new SceneObject(GoodsTemplateKey, parent);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Goods") { Smoothness = 0.5f };
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 0.45f, 0), Size = new Vector3(0.8f, 0.9f, 0.6f) });
        o.AddComponent<ObstacleProperties>();
        o.AddComponent<Obstacle>();
        return o;
    }

    /// <summary>
    /// Makes the model object of one catalogue entry: scale, mesh, touch box and the properties
    /// that a bare good takes over. The obstacleType field receives the entry's Silhouette, which
    /// is its name in the catalogue table, such as "red apple".
    /// </summary>
    private static SceneObject BuildGoodsTemplate(GoodsCatalog.Entry e, Transform? parent)
    {
        var o = new SceneObject(e.Key, parent);
        o.Transform.LocalScale = new Vector3(GoodsScale);
        var mesh = GoodsCatalog.MeshOf(e);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        var box = o.AddComponent<BoxCollider>();
        var b = mesh.Bounds;
        // Small goods still get a comfortable box to touch.
        box.Size = Vector3.Max(b.Size, new Vector3(0.8f, 0.9f, 0.6f));
        // Keeps the enlarged box from reaching below the origin. A mesh 0.5 high centred at 0.25
        // gets a 0.9 high box, and its centre rises to 0.45, so the box spans 0 to 0.9 in local
        // units, before GoodsScale.
        box.Center = new Vector3(b.Center.X, MathF.Max(b.Center.Y, box.Size.Y / 2f), b.Center.Z);
        o.AddComponent<ColliderModifier>();
        var props = o.AddComponent<ObstacleProperties>();
        props.id = e.Id;
        props.category = e.Category;
        props.mainColor = e.Color;
        props.Key = e.Key;
        props.obstacleType = e.Silhouette;
        return o;
    }

    /// <summary>Builds a good of a catalogued type outside the pool (the tutorial board's goods).</summary>
    public static Obstacle BuildLooseGood(string key, Transform parent)
    {
        var o = BuildGoodsObject(parent);
        var good = o.GetComponent<Obstacle>()!;
        var entry = GoodsCatalog.Find(key);
        if (entry != null)
        {
            // The template lives only for this copy: it is built without a parent, read into an
            // info object, cloned onto the good, and destroyed last. With an unknown key the good
            // keeps its bare state, without a mesh, but still takes the key as its name.
            var template = BuildGoodsTemplate(entry, null);
            ContentController.CloneObstacle(good, ContentController.CreateObstacleInfo(template));
            SceneObject.DestroyImmediate(template);
        }
        o.Name = key;
        return good;
    }

    /// <summary>
    /// Builds all four shelf pieces. The piece sets the body size, the slot type and the lift; the
    /// lock display is added to each, while the padlock and the layer bar depend on size and type.
    /// A small shelf has the narrow body but the Normal slot type, so the two must not be taken for
    /// one another.
    /// </summary>
    private static SceneObject BuildShelf(string name, Transform? parent, ShelfPiece piece)
    {
        var o = new SceneObject(name, parent) { Tag = "Shelf" };
        var size = piece is ShelfPiece.Normal or ShelfPiece.Conveyor ? ShelfSize : NarrowSize;
        var kind = piece == ShelfPiece.Mini ? SlotType.Mini : SlotType.Normal;
        float lift = piece == ShelfPiece.Conveyor ? ConveyorLift : 0f;
        var body = o.AddComponent<ShelfBody>();
        body.localCenter = new Vector3(0, lift, 0);
        body.size = size;
        var id = o.AddComponent<SlotIdentity>();
        id.slotType = kind;
        // The trigger reaches 3 units out of the shelf's front, which faces negative z. For a
        // normal shelf the depth is 4.2 around -1.5, so it spans -3.6 to 0.6, and its back stays
        // level with the body's back.
        o.AddComponent(new BoxCollider { Center = new Vector3(0, lift, -1.5f), Size = new Vector3(size.X, size.Y, size.Z + 3f), IsTrigger = true });
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = SkinArt.ShelfMesh(piece, 0);
        renderer.SharedMaterial = SkinArt.ShelfMaterial(0);

        var lockDisplay = new SceneObject("LockDisplay", o.Transform) { Tag = "Locker" };
        var view = lockDisplay.AddComponent<LockView>();
        lockDisplay.AddComponent<LockAnimation>();
        // Only the 3 wide normal and conveyor shelves pass. Small and mini ones are 1.3 wide and
        // get a LockView with no padlock or pips from here.
        if (kind != SlotType.Mini && size.X > 2f)
        {
            var padlock = new SceneObject("Lock", lockDisplay.Transform);
            // The body's front is at z -0.6, so the 0.06 thick cover at -0.75 hangs clear of it,
            // and the pips at -0.85 stand in front of the cover.
            padlock.Transform.LocalPosition = new Vector3(0, lift, -0.75f);
            padlock.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("shelf:lock", DescribeLockCover);
            view.lockObject = padlock;
            var pip = MeshCache.GetOrBuild("shelf:lockpip", b => b.Sphere(0.09f, new Color(1f, 0.78f, 0.24f), default, 8, 6));
            for (int i = 0; i < 4; i++)
            {
                var marker = new SceneObject("Layer" + (i + 1), lockDisplay.Transform);
                // Centres the four pips on the shelf: x is -0.39, -0.13, 0.13 and 0.39, in the
                // order they join the view's list. Each starts inactive, so showing the lock
                // display alone does not show them.
                marker.Transform.LocalPosition = new Vector3((i - 1.5f) * 0.26f, lift - 0.55f, -0.85f);
                marker.AddComponent<MeshRenderer>().Mesh = pip;
                marker.SetActive(false);
                view.pips.Add(marker);
            }
        }
        lockDisplay.SetActive(false);
        if (kind == SlotType.Mini)
        {
            var counter = new SceneObject("Counter", o.Transform) { Tag = "LayerCounter" };
            counter.Transform.LocalPosition = new Vector3(-0.45f, -0.93f, -0.62f);
            var bar = new SceneObject("Bar", counter.Transform);
            bar.Transform.LocalPosition = Vector3.Zero;
            // The bar's mesh runs from x 0 to 1 rather than around its centre, so scaling x
            // shortens it towards its fixed left end. At scale 0.9, from the counter's x of -0.45,
            // it spans -0.45 to 0.45, centred on the shelf.
            bar.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("shelf:minibar", b => b.Box(new Vector3(1f, 0.1f, 0.04f), new Color(0.35f, 0.8f, 0.45f), At(0.5f, 0, 0)));
            bar.Transform.LocalScale = new Vector3(0.9f, 1f, 1f);
            var handler = o.AddComponent<processHandler>();
            handler.processer = bar;
        }
        return o;
    }

    private static void DescribeLockCover(MeshBuilder b)
    {
        var glass = new Color(0.55f, 0.72f, 0.92f);
        b.RoundedBox(LockCoverSize, 0.08f, glass, At(0, 0.05f));
        b.RoundedBox(new Vector3(0.56f, 0.46f, 0.2f), 0.08f, new Color(1f, 0.78f, 0.24f), At(0, -0.05f, -0.08f));
        // The upright ring is centred just above the top of the gold box, so its lower part sinks
        // into the box and only the arch shows.
        b.Torus(0.16f, 0.05f, new Color(0.8f, 0.82f, 0.86f), new PartPose(new Vector3(0, 0.22f, -0.08f), new Vector3(90, 0, 0)));
        b.Cylinder(0.05f, 0.06f, new Color(0.3f, 0.22f, 0.12f), new PartPose(new Vector3(0, -0.05f, -0.19f), new Vector3(90, 0, 0)));
    }

    private static SceneObject BuildDecor(Transform? parent)
    {
        var o = new SceneObject("BlockDecor", parent) { Tag = "Decorator" };
        var decor = o.AddComponent<BlockDecor>();
        var bar = new SceneObject("DecorBar", o.Transform);
        // The trim is baked white so the skin's decoration material gives it its colour.
        var trimRenderer = bar.AddComponent<MeshRenderer>();
        trimRenderer.Mesh = MeshCache.GetOrBuild("decor", b =>
        {
            b.RoundedBox(new Vector3(12f, 0.4f, 1.6f), 0.15f, Color.White, At(0, -5.6f, 0));
            b.RoundedBox(new Vector3(12f, 0.3f, 1.6f), 0.12f, Color.White, At(0, 5.4f, 0));
        });
        decor.shelfBar.Add(bar);
        decor.setSkin(SkinArt.DecoratorMaterial(0));
        return o;
    }

    private static SceneObject BuildQuestionMark(Transform? parent)
    {
        var o = new SceneObject(QuestionMarkKey, parent);
        o.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("questionmark", b =>
        {
            var badge = new Color(0.55f, 0.40f, 0.85f);
            var white = new Color(1f, 1f, 1f);
            b.Cylinder(0.3f, 0.06f, badge, new PartPose(Vector3.Zero, new Vector3(90, 0, 0)), 24);
            for (int i = 0; i <= 8; i++)
            {
                // Nine beads trace the hook clockwise from 150 degrees over the top to -90. The
                // first lies near (-0.095, 0.125) and the last at (0, -0.04), just above the stem
                // bead at -0.07.
                float ang = (150f - i * 30f) * MathUtil.Deg2Rad;
                b.Sphere(0.045f, white, At(MathF.Cos(ang) * 0.11f, 0.07f + MathF.Sin(ang) * 0.11f, -0.05f), 6, 4);
            }
            b.Sphere(0.045f, white, At(0, -0.07f, -0.05f), 6, 4);
            b.Sphere(0.05f, white, At(0, -0.19f, -0.05f), 6, 4);
        });
        o.AddComponent<TintTarget>();
        return o;
    }

    private static SceneObject BuildBurst(string name, Transform? parent, Color a, Color b)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<ParticleEmitter>();
        // The preset goes first so that the values set below override it.
        p.ApplyPreset(ParticlePreset.Burst);
        p.BurstCount = 26;
        p.StartColorA = a;
        p.StartColorB = b;
        p.StartSpeed = new FloatRange(2f, 5f);
        p.StartSize = new FloatRange(0.15f, 0.35f);
        p.StartLifetime = new FloatRange(0.4f, 0.8f);
        p.Gravity = new Vector3(0, -4f, 0);
        // A burst made ahead (at a deal) plays its first time without making its particles then.
        p.Reserve();
        // The lifetime outlasts the longest particle life, 0.8 seconds.
        o.AddComponent<BurstEffect>().lifetime = 1.2f;
        return o;
    }

    private static SceneObject BuildBackdrop(Transform? parent)
    {
        var o = new SceneObject("Store_Skin_1", parent);
        var wall = new SceneObject("Wall", o.Transform);
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        wallRenderer.SharedMaterial = SkinArt.WallMaterial(0);
        wallRenderer.Mesh = MeshCache.GetOrBuild("backdrop", b =>
        {
            var light = new Color(0.99f, 0.93f, 0.86f);
            var stripe = new Color(0.97f, 0.88f, 0.80f);
            b.Box(new Vector3(60f, 70f, 0.2f), light, At(0, 0, 0.1f));
            // Fifteen stripes, 1 wide and 4 apart, run from x -28 to 28. They stand out 0.045 from
            // the wall's front at z 0, so the two surfaces do not flicker against each other.
            for (int i = -14; i <= 14; i += 2) b.Box(new Vector3(1f, 70f, 0.05f), stripe, At(i * 2f, 0, -0.02f));
            b.Box(new Vector3(60f, 1.2f, 0.3f), new Color(0.80f, 0.60f, 0.46f), At(0, -14f, -0.1f));
        });
        return o;
    }

    private static SceneObject BuildTutorialBoard(Transform? parent)
    {
        var root = new SceneObject("tutorialSlotHolder", parent);
        // These keys depend on row order in GoodsCatalog: 144 is the fruit row 14, "red apple",
        // and 285 the toy row 15, "blue ball". There are three of each, with no more than two on a
        // shelf.
        string a = "obj_id_144", b = "obj_id_285";
        string[][] goods = { new[] { a, a }, new[] { a, b }, new[] { b, b } };
        for (int i = 0; i < 3; i++)
        {
            var shelf = BuildShelf("Shelf", root.Transform, ShelfPiece.Normal);
            shelf.Name = "Shelf_" + i;
            shelf.Transform.LocalPosition = new Vector3(0, (1 - i) * Conveyor.ColumnStep, 0);
            var open = new SceneObject("openHolder", shelf.Transform);
            // Cancels the shelf's offset, so the holder's origin falls on the board's root and
            // goods are placed in board coordinates. That is why cellY below includes the shelf's
            // own height.
            open.Transform.LocalPosition = -shelf.Transform.LocalPosition;
            var hidden = new SceneObject("hiddenHolder", shelf.Transform);
            hidden.Transform.LocalPosition = -shelf.Transform.LocalPosition;
            float cellY = shelf.Transform.LocalPosition.Y - ShelfSize.Y / 2f + 0.15f;
            for (int k = 0; k < 2; k++)
            {
                var g = BuildLooseGood(goods[i][k], open.Transform);
                // Fills the left and middle cells only: k 0 goes one cell width left, k 1 to x 0,
                // and the right cell stays empty.
                float x = (k == 0 ? -1 : 0) * (ShelfSize.X / 4f + ISlot.DefaultSpanDistance);
                g.Transform.LocalPosition = new Vector3(x, cellY, -ShelfSize.Z / 4f);
            }
        }
        return root;
    }
}

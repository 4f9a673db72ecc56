/*
 * Assembles the creative scene in code and registers the shelf and hand templates it uses. Build
 * sets up the ordinary game scene first, then registers templates, then puts the creative
 * components on one root object, and finally has CreativePanels build controls bound to those
 * components. The templates are factories that run later, when an object is requested by key;
 * CreativeAnimation asks for the two hands this way.
 */
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Screens;

namespace Game.Tools;

/// <summary>Builds the "CreativeScene": the game scene (so a creative level plays on the real level road) with the
/// creative board, its templates, the operator's panels and the filming hand on top.</summary>
public static class CreativeScene
{
    /// <summary>Width of a long creative shelf: nine cells a tenth of it apart.</summary>
    public const float LongWidth = 10.5f;
    /// <summary>Goods tiles per page of the chooser.</summary>
    public const int ChooserPage = 24;

    public static void Build(Scene scene)
    {
        var host = EngineHost.RequireCurrent;
        GameEntry.BuildGameScene(scene);
        LevelEditorScene.RegisterTemplates(host.Assets);
        RegisterTemplates(host.Assets);
        // The level screen is hidden until a creative level starts, when startCreativeLevel opens
        // it again.
        UIController.Instance?.hiddenAffect("GameUI");

        var root = new SceneObject("Creative");
        var creative = root.AddComponent<CreativeController>();
        // The list holds shelf look indices, one for each entry of SkinArt.Shelves, not material
        // objects.
        for (int i = 0; i < SkinArt.Shelves.Length; i++) creative.shelfMaterials.Add(i);
        var selected = root.AddComponent<CountItemSelected>();
        var preview = root.AddComponent<PreviewShelf>();
        var hand = root.AddComponent<CreativeAnimation>();
        root.AddComponent<Reset>();
        root.AddComponent<TweenLog>();
        var canvas = UiKit.Canvas("CreativeCanvas", DeveloperTools.CanvasOrder);
        canvas.SceneObject.Transform.SetParent(root.Transform, false);
        var editorUi = CreativePanels.Build(canvas.Transform, creative, selected, preview, hand);
        // Added last because it needs the finished panel root.
        root.AddComponent(new HideUI { editorUI = editorUi });
    }

    internal static void RegisterTemplates(AssetRegistry assets)
    {
        // One key stands for the whole group, so a repeated build of the scene registers nothing
        // twice. Templates added below share this guard.
        if (assets.IsRegistered(CreativeController.LongShelfKey)) return;
        assets.Register(CreativeController.LongMeasureKey, p =>
        {
            var o = new SceneObject(CreativeController.LongMeasureKey, p);
            // Only a collider with the long shelf's dimensions and no renderer, so this object
            // takes up space without being drawn.
            o.AddComponent(new BoxCollider { Size = GameContent.ShelfSize with { X = LongWidth } });
            return o;
        });
        assets.Register(CreativeController.LongShelfKey, p => LongShelf(p));
        assets.Register(CreativeAnimation.HandOneKey, p => Hand(CreativeAnimation.HandOneKey, p, new Color(0.98f, 0.80f, 0.66f), new Color(0.93f, 0.70f, 0.56f)));
        assets.Register(CreativeAnimation.HandTwoKey, p => Hand(CreativeAnimation.HandTwoKey, p, new Color(0.62f, 0.42f, 0.30f), new Color(0.53f, 0.35f, 0.25f)));
    }

    // A long shelf in the game's look, tagged and boxed like the board's shelves so goods find it by contact.
    private static SceneObject LongShelf(Transform? parent)
    {
        var size = GameContent.ShelfSize with { X = LongWidth };
        var o = new SceneObject(CreativeController.LongShelfKey, parent) { Tag = "Shelf" };
        o.AddComponent<ShelfBody>().size = size;
        o.AddComponent<SlotIdentity>().slotType = SlotType.Normal;
        // The box is 3 deeper than the shelf and its centre is moved by half of that, so its back
        // stays level with the shelf's back at Z / 2 while its front reaches 3 further towards
        // negative z. As a trigger it reports contact without pushing goods away.
        o.AddComponent(new BoxCollider { Center = new Vector3(0, 0, -1.5f), Size = new Vector3(size.X, size.Y, size.Z + 3f), IsTrigger = true });
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = SkinArt.ShelfMeshOfWidth(LongWidth, 0);
        renderer.SharedMaterial = SkinArt.ShelfMaterial(0);
        return o;
    }

    /// <summary>
    /// Keys height, depth and tilt about the X axis at time t; sideways position stays 0 and scale
    /// stays 1.
    /// </summary>
    private static Keyframe Pose(float t, float y, float z, float bend) => new(t, new Vector3(0, y, z), new Vector3(bend, 0, 0), Vector3.One);

    // A pointing hand: palm, folded fingers and an index finger that dips when "Press" is set.
    private static SceneObject Hand(string name, Transform? parent, Color skin, Color shade)
    {
        var o = new SceneObject(name, parent);
        var body = new SceneObject("Body", o.Transform);
        // The colours are built into the mesh, so the hand's name is part of the cache key; with a
        // shared key the second hand would get the first one's skin.
        body.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("hand:palm:" + name, b =>
        {
            b.RoundedBox(new Vector3(1.1f, 1.2f, 0.45f), 0.2f, skin, new PartPose(new Vector3(0, -1.05f, 0)));
            for (int i = 0; i < 3; i++)
                b.Capsule(0.15f, 0.55f, shade, new PartPose(new Vector3(-0.05f + i * 0.3f, -0.4f, -0.2f), new Vector3(70, 0, 0)));
            b.Capsule(0.16f, 0.7f, skin, new PartPose(new Vector3(-0.62f, -0.95f, -0.05f), new Vector3(0, 0, -35)));
            b.Cylinder(0.5f, 0.5f, new Color(0.25f, 0.55f, 0.9f), new PartPose(new Vector3(0, -1.85f, 0)));
        });
        // A child of Body, so it follows the palm in both clips.
        var finger = new SceneObject("Finger", body.Transform);
        finger.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("hand:finger:" + name, b =>
            b.Capsule(0.16f, 1.05f, skin, new PartPose(new Vector3(-0.32f, 0.05f, 0))));
        // The animator sits on the root because LoadHands looks for it there, and the clips move
        // only Body, leaving the root free to follow the pointer. Idle ends on its first pose, so
        // the loop has no jump. Press takes 0.12 to lower and tilt the whole hand by 12, and the
        // "Press" flag that CreativeAnimation.Update sets moves between the two, so that name must
        // match in both places.
        o.AddComponent<Animator>()
            .AddState(new KeyframeClip("Idle", loop: true).Key("Body", Pose(0, 0, 0, 0)).Key("Body", Pose(0.8f, 0.06f, 0, 0)).Key("Body", Pose(1.6f, 0, 0, 0)))
            .AddState(new KeyframeClip("Press").Key("Body", Pose(0, 0, 0, 0)).Key("Body", Pose(0.12f, -0.1f, 0.35f, 12)))
            .AddTransition("*", "Press", "Press", true, 0.05f)
            .AddTransition("Press", "Idle", "Press", false, 0.15f);
        return o;
    }
}

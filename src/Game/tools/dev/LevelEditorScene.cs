/*
 * Assembles the level editor's scene in code and hands its running to LevelEditorController. Build
 * registers the shelf templates before it looks them up for the editor's lists, and makes the
 * panel last because the panel's buttons capture the finished editor. From then on the panel's
 * callbacks set the editor's lock flags and slotMatrix, or call its generate and save methods. A
 * palette button, its shelf template and its see-through image belong together by list index
 * alone, so all three must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;

namespace Game.Tools;

/// <summary>Builds the "LevelEditorScene": a flat board seen from the front, the editor shelf templates, and the panel
/// with the generator, the palette and the save button.</summary>
public static class LevelEditorScene
{
    /// <summary>
    /// Mini and small shelves share this size, so their colliders can't tell them apart; the
    /// editor's Convert goes by the object's name instead.
    /// </summary>
    private static readonly Vector3 NarrowShelf = GameContent.NarrowSize;

    /// <summary>Fills the scene; the editor measures its shelves on its first frame.</summary>
    public static void Build(Scene scene)
    {
        var host = EngineHost.RequireCurrent;
        GameContent.RegisterAll(host);
        RegisterTemplates(host.Assets);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The board lies in the plane z = 0, so the camera stands back on negative z. Being 1.5
        // below the board's centre, it shows that centre above the middle of the screen, away from
        // the panel at the bottom.
        cameraObject.Transform.Position = new Vector3(0, -1.5f, -ResponsiveCamera.BoardDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 18f;
        // The editor's hover probe also uses this as the length of its ray, so a value shorter
        // than the way to the board would stop right-click deletion as well as drawing.
        camera.FarClip = 200f;
        camera.NearClip = 1f;
        camera.ClearColor = new Color(0.86f, 0.9f, 0.95f);
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Direction = Vector3.Normalize(new Vector3(-0.35f, -0.6f, 0.7f));
        sun.Intensity = 0.75f;
        RenderSettings.Current.AmbientColor = new Color(0.55f, 0.55f, 0.6f);

        var services = new SceneObject("EditorServices");
        // The editor loads shelves through ContentController.Instance and skips the load when
        // there is none; slot sizes would then stay zero and Generate would place nothing.
        services.AddComponent<ContentController>();
        services.AddComponent<Reset>();
        var editor = services.AddComponent<LevelEditorController>();
        // Matches the "3,3,3" the panel's field starts with.
        editor.slotMatrix.AddRange(new[] { 3, 3, 3 });
        foreach (var key in new[] { LevelEditorController.ShelfKey, LevelEditorController.MiniKey, LevelEditorController.SmallKey })
        {
            // Both lists get the order shelf, mini, small, which the palette's IDs 0, 1 and 2
            // index. Find yields a template here only because RegisterTemplates has already run.
            editor.items.Add(host.Assets.Find(key)!);
            editor.imageItems.Add(host.Assets.Find(key + "Image")!);
        }
        BuildPanel(editor);
    }

    internal static void RegisterTemplates(AssetRegistry assets)
    {
        // One key answers for all six, since they are registered together; building the scene
        // again on the same registry therefore adds nothing twice.
        if (assets.IsRegistered(LevelEditorController.ShelfKey)) return;
        assets.Register(LevelEditorController.ShelfKey, p => Shelf(LevelEditorController.ShelfKey, p, ShelfPiece.Normal, GameContent.ShelfSize, image: false));
        assets.Register(LevelEditorController.MiniKey, p => Shelf(LevelEditorController.MiniKey, p, ShelfPiece.Mini, NarrowShelf, image: false));
        assets.Register(LevelEditorController.SmallKey, p => Shelf(LevelEditorController.SmallKey, p, ShelfPiece.Small, NarrowShelf, image: false));
        assets.Register(LevelEditorController.ShelfKey + "Image", p => Shelf(LevelEditorController.ShelfKey + "Image", p, ShelfPiece.Normal, GameContent.ShelfSize, image: true));
        assets.Register(LevelEditorController.MiniKey + "Image", p => Shelf(LevelEditorController.MiniKey + "Image", p, ShelfPiece.Mini, NarrowShelf, image: true));
        assets.Register(LevelEditorController.SmallKey + "Image", p => Shelf(LevelEditorController.SmallKey + "Image", p, ShelfPiece.Small, NarrowShelf, image: true));
    }

    // An editor shelf: the game's shelf look, a box the size of its body, its kind's tag; images are see-through and take no clicks.
    private static SceneObject Shelf(string name, Transform? parent, ShelfPiece piece, Vector3 size, bool image)
    {
        // Generating and saving find shelves by this tag, so a real shelf carries its own key,
        // while images share ImageTag and stay out of saved records. The name matters too: Convert
        // looks for "MiniShelf" or "SmallShelf" in it.
        var o = new SceneObject(name, parent) { Tag = image ? LevelEditorController.ImageTag : name };
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = SkinArt.ShelfMesh(piece, 0);
        renderer.SharedMaterial = SkinArt.ShelfMaterial(0);
        if (image)
        {
            renderer.Material.Transparent = true;
            renderer.Material.Color = new Color(1f, 1f, 1f, 0.55f);
            return o;
        }
        // The editor takes its slot spacing from this box, and the hover ray has to hit it to
        // reach RemoveObject.
        o.AddComponent(new BoxCollider { Size = size });
        o.AddComponent<RemoveObject>();
        return o;
    }

    private static void BuildPanel(LevelEditorController editor)
    {
        var canvas = UiKit.Canvas("EditorCanvas", 10);
        var bar = UiKit.Box("Panel", canvas.Transform, new Vector2(1080, 420), Vector2.Zero, Palette.Card.WithAlpha(0.96f));
        UiKit.Anchor(bar, new Vector2(0.5f, 0f), new Vector2(0, 210));
        bar.GetComponent<Image>()!.RaycastTarget = true;
        editor.SceneObject.AddComponent(new SpawnByTripleSwipe { EditorUI = bar });
        var t = bar.Transform;
        var status = UiKit.Text(t, "Level editor", 32, Palette.SoftInk, new Vector2(0, 170), new Vector2(1000, 50));
        // Saved is raised for refused saves too, so the label reports either outcome.
        editor.Saved += line => status.Text = line;

        UiKit.Text(t, "Shelves per line", 34, Palette.Ink, new Vector2(-370, 95), new Vector2(300, 70), bold: true, align: TextAnchor.MiddleLeft);
        var counts = DeveloperTools.Field(t, "SlotMatrix", "3,3,3", new Vector2(-60, 95), 290);
        counts.Text = "3,3,3";
        // Declared before the button because the button's callback captures it; it is filled once
        // the button and its label exist, before any press can run the callback.
        Label? direction = null;
        var toggle = UiKit.Button("Direction", t, "Columns", new Vector2(180, 90), new Vector2(195, 95), ButtonRole.Tool, () =>
        {
            editor.verticalLock = !editor.verticalLock;
            // Keeps the two flags opposite. The generator lays rows only when horizontalLock is
            // set and verticalLock is not, so the first press gives false and true, hence "Rows".
            editor.horizontalLock = !editor.verticalLock;
            direction!.Text = editor.verticalLock ? "Columns" : "Rows";
        }, 34);
        direction = toggle.SceneObject.GetComponentInChildren<Label>();
        UiKit.Button("Generate", t, "Generate", new Vector2(200, 90), new Vector2(400, 95), ButtonRole.Go, () =>
        {
            // Bad text leaves both slotMatrix and the present board untouched, because the
            // generator, which destroys the old shelves first, is not reached.
            if (!TryCounts(counts.Text, editor.slotMatrix)) { status.Text = "Type shelf counts like 2,3,2"; return; }
            editor.clickOnSpawnBoardButton();
        }, 34);

        UiKit.Text(t, "Place", 34, Palette.Ink, new Vector2(-430, -30), new Vector2(180, 70), bold: true, align: TextAnchor.MiddleLeft);
        string[] names = { "Shelf", "Mini shelf", "Small shelf" };
        for (int i = 0; i < names.Length; i++)
        {
            var button = UiKit.Button("Palette" + i, t, names[i], new Vector2(230, 90), new Vector2(-240 + i * 250, -30), ButtonRole.Tool, () => { }, 32);
            // The ID must equal the item's index in editorItems, as IsPlacing looks the pressed
            // button up by it. The click listener is added afterwards since the item needs the
            // button's object to exist.
            var item = button.SceneObject.AddComponent(new EditorItem { ID = i });
            button.OnClick.AddListener(item.clickOnButton);
            editor.editorItems.Add(item);
        }
        UiKit.Button("Save", t, "Save level", new Vector2(260, 90), new Vector2(400, -150), ButtonRole.Go, () => editor.clickOnSavePosition(), 34);
        UiKit.Text(t, "Left click: shelf > mini > small > nudge right\nRight click: delete     R: restart", 26, Palette.SoftInk,
            new Vector2(-130, -150), new Vector2(760, 60), align: TextAnchor.MiddleLeft);
    }

    /// <summary>Reads "2,3,2" into shelf counts (1 to 12 per line, at most 12 lines); false leaves the list as it was.</summary>
    public static bool TryCounts(string? text, List<int> into)
    {
        // Empty parts are dropped, so "2, 3;2" gives 2, 3 and 2, while null or blank text gives no
        // parts and is refused.
        var parts = (text ?? "").Split(new[] { ',', ' ', ';' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Length > 12) return false;
        var counts = new List<int>(parts.Length);
        foreach (var p in parts)
        {
            if (!DevText.TryWhole(p, 1, 12, out var n)) return false;
            counts.Add(n);
        }
        // Reached only when each part has parsed, so "2,x,3" fails with the caller's list intact.
        // The list is refilled in place, which lets the editor keep its own slotMatrix object.
        into.Clear();
        into.AddRange(counts);
        return true;
    }
}

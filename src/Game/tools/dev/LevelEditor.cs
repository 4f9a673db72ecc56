using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Common;
using Game.Play;

namespace Game.Tools;

/// <summary>A palette button of the level editor: pressing it starts placing palette item <see cref="ID"/>.</summary>
public sealed class EditorItem : Component
{
    public int ID;
    /// <summary>True from the press until the item is placed.</summary>
    public bool clicked;

    /// <summary>Starts placing this item: its image follows the pointer until the next left press puts the shelf down.</summary>
    public void clickOnButton()
    {
        var editor = LevelEditorController.Instance;
        if (editor == null) return;
        foreach (var other in editor.editorItems) other.clicked = false;
        SceneObject.Destroy(SceneObject.FindWithTag(LevelEditorController.ImageTag));
        clicked = true;
        editor.currentButtonID = ID;
        if (ID < 0 || ID >= editor.imageItems.Count) return;
        var image = editor.imageItems[ID].Instantiate(null, LevelEditorController.PointerOnBoard(), Quaternion.Identity);
        image.Tag = LevelEditorController.ImageTag;
        image.SetActive(true);
    }
}

/// <summary>One position of the editor's position log.</summary>
public sealed record SerializeVector3(float X, float Y, float Z)
{
    public SerializeVector3(Vector3 v) : this(v.X, v.Y, v.Z) { }
}

/// <summary>On every editor shelf: a right click deletes it, a left click turns a normal shelf into a mini shelf, a mini
/// shelf into a small shelf a third of a slot to the left, and pushes a small shelf two thirds of a slot to the right.</summary>
public sealed class RemoveObject : Component, IPointerPickHandler
{
    /// <summary>The pointer is over the shelf this frame (the editor's hover probe calls it).</summary>
    public void OnHover()
    {
        LogManager.Log("mouse over");
        if (!Input.SecondaryPressed) return;
        LogManager.Log("Right click then remove");
        SceneObject.Destroy(SceneObject);
    }

    public void OnPickDown()
    {
        var editor = LevelEditorController.Instance;
        // A press that puts a palette item down is the placing's alone.
        if (editor == null || editor.IsPlacing) return;
        editor.Convert(this);
    }
}

/// <summary>The level editor: generates centred boards of normal shelves, places shelves from a palette, converts them
/// by clicks, and saves their positions as a new level record in the game's own format.</summary>
public sealed class LevelEditorController : Component
{
    public const string ShelfKey = "ShelfEditor", MiniKey = "MiniShelfEditor", SmallKey = "SmallShelfEditor";
    /// <summary>Tag of the image that follows the pointer while a palette item is placed.</summary>
    public const string ImageTag = "EditorImage";
    /// <summary>Stored count of records saved on this device.</summary>
    public const string TotalKey = "total_level";

    public static LevelEditorController? Instance { get; private set; }

    public List<EditorItem> editorItems = new();
    public List<Template> items = new();
    public List<Template> imageItems = new();
    public int currentButtonID;
    public bool verticalLock = true, horizontalLock;
    public List<int> slotMatrix = new();
    public float slotSizeX, slotSizeY;

    /// <summary>The last record saved, with the path it went to (null when the save was refused).</summary>
    public (Level Record, string? Path, string? Problem) LastSave { get; private set; }

    /// <summary>Raised after each save with a line for the editor's status label.</summary>
    public event Action<string>? Saved;

    private readonly List<SceneObject> _board = new();

    /// <summary>True while a palette item waits to be put down.</summary>
    public bool IsPlacing => currentButtonID >= 0 && currentButtonID < editorItems.Count && editorItems[currentButtonID].clicked;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        Measure(w => { }, logTo: Log.Info);
        GetAllObstacleNameInPrefab();
    }

    // Loads one normal editor shelf at the origin, reads its collider and destroys it.
    private void Measure(Action<float> then, Action<string> logTo)
    {
        ContentController.Instance?.GetItem(ShelfKey, Vector3.Zero, shelf =>
        {
            if (shelf == null) return;
            var size = shelf.GetComponent<BoxCollider>()?.Bounds.Size ?? Vector3.Zero;
            slotSizeX = size.X;
            slotSizeY = size.Y;
            logTo("slotSize: " + size.X.ToString(CultureInfo.InvariantCulture) + "," + size.Y.ToString(CultureInfo.InvariantCulture));
            SceneObject.DestroyImmediate(shelf);
            then(size.X);
        });
    }

    /// <summary>Logs the goods template names of the catalogue, then one line of all of them.</summary>
    public List<string> GetAllObstacleNameInPrefab()
    {
        var names = new List<string>();
        foreach (var e in GoodsCatalog.All)
        {
            if (e.Key.Contains("meta", StringComparison.Ordinal)) continue;
            LogManager.Log(e.Key);
            names.Add(e.Key);
        }
        LogManager.Log(string.Concat(names.Select(n => (n.IndexOf('.') is var d && d >= 0 ? n[..d] : n) + ",")));
        return names;
    }

    /// <summary>Generates the board from <see cref="slotMatrix"/>, replacing the board made before.</summary>
    public void clickOnSpawnBoardButton()
    {
        foreach (var o in SceneObject.FindAllWithTag(ShelfKey)) SceneObject.DestroyImmediate(o);
        foreach (var o in SceneObject.FindAllWithTag(MiniKey)) SceneObject.DestroyImmediate(o);
        foreach (var o in SceneObject.FindAllWithTag(SmallKey)) SceneObject.DestroyImmediate(o);
        _board.Clear();
        if (horizontalLock && !verticalLock) spawnBoardWithHorizontalLock();
        else spawnBoardWithVerticalLock();
    }

    /// <summary>Columns of normal shelves, one per entry, centred on x = 0.</summary>
    public void spawnBoardWithVerticalLock()
    {
        var xs = Centred(slotMatrix.Count, slotSizeX);
        for (int k = 0; k < slotMatrix.Count; k++) spawnVertical(slotMatrix[k], xs[k]);
    }

    /// <summary>Rows of normal shelves, one per entry from the bottom, centred on y = 0.</summary>
    public void spawnBoardWithHorizontalLock()
    {
        var ys = Centred(slotMatrix.Count, slotSizeY);
        for (int k = 0; k < slotMatrix.Count; k++) spawnHorizontal(slotMatrix[k], ys[k]);
    }

    /// <summary>A centred column of <paramref name="total"/> normal shelves at x.</summary>
    public void spawnVertical(int total, float xPosition)
    {
        foreach (var y in Centred(total, slotSizeY)) Spawn(new Vector3(xPosition, y, 0));
    }

    /// <summary>A centred row of <paramref name="total"/> normal shelves at height y.</summary>
    public void spawnHorizontal(int total, float yPosition)
    {
        foreach (var x in Centred(total, slotSizeX)) Spawn(new Vector3(x, yPosition, 0));
    }

    /// <summary>Does nothing.</summary>
    public void mergeShelf() { }

    private void Spawn(Vector3 at) =>
        ContentController.Instance?.GetItem(ShelfKey, at, shelf =>
        {
            if (shelf == null) { Log.Error("Failed to load slot."); return; }
            _board.Add(shelf);
        });

    /// <summary>n positions s apart, centred on 0, in the order the generator lays them: first from the middle up, then below it.</summary>
    public static float[] Centred(int n, float s)
    {
        var result = new float[Math.Max(0, n)];
        int half = n / 2;
        bool even = n % 2 == 0;
        for (int k = 0; k < n - half; k++) result[half + k] = k * s + (even ? s * 0.5f : 0f);
        for (int k = 1; k <= half; k++) result[half - k] = even ? -(k - 0.5f) * s : -k * s;
        return result;
    }

    protected override void Update()
    {
        var image = SceneObject.FindWithTag(ImageTag);
        if (image != null) image.Transform.Position = PointerOnBoard();
        if (Input.PointerPressed && IsPlacing && !Input.IsPointerOverInterface) Place(image);
        Hover();
    }

    private void Place(SceneObject? image)
    {
        var button = editorItems[currentButtonID];
        button.clicked = false;
        if (currentButtonID >= items.Count) return;
        var at = image != null ? image.Transform.Position : PointerOnBoard();
        var shelf = items[currentButtonID].Instantiate(null, at, Quaternion.Identity);
        shelf.SetActive(true);
        SceneObject.Destroy(image);
    }

    private void Hover()
    {
        var cam = Camera.Main;
        if (cam == null || Input.IsPointerOverInterface) return;
        if (!Engine.Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit, cam.FarClip)) return;
        hit.Collider.GetComponent<RemoveObject>()?.OnHover();
    }

    /// <summary>The left-click conversions of an editor shelf.</summary>
    public void Convert(RemoveObject clicked)
    {
        var shelf = clicked.SceneObject;
        Measure(w =>
        {
            if (!shelf.IsAlive) return;
            var name = shelf.Name;
            var position = shelf.Transform.Position;
            var height = shelf.GetComponent<BoxCollider>()?.Bounds.Size.Y ?? 0f;
            if (name.Contains("MiniShelf", StringComparison.Ordinal))
                Replace(shelf, SmallKey, position, height, -w * 33f / 100f);
            else if (name.Contains("SmallShelf", StringComparison.Ordinal))
                shelf.Transform.Position = position + new Vector3(w * 66f / 100f, 0, 0);
            else
                Replace(shelf, MiniKey, position, height, 0f);
        }, logTo: LogManager.Log);
    }

    // The new shelf keeps the clicked one's top edge; a failed load leaves the clicked shelf where it is.
    private static void Replace(SceneObject clicked, string key, Vector3 position, float clickedHeight, float dx)
    {
        ContentController.Instance?.GetItem(key, position, made =>
        {
            if (made == null) return;
            var newHeight = made.GetComponent<MeshRenderer>()?.WorldBounds.Size.Y ?? 0f;
            var a = clickedHeight / 2f - newHeight / 2f;
            made.Transform.Position = position - new Vector3(0, a, 0) + new Vector3(dx, 0, 0);
            SceneObject.Destroy(clicked);
        });
    }

    /// <summary>Fills a new level record from the editor shelves and writes it as the next free "Level/Level_NNN" record
    /// under the developer output; never over an existing file. Returns the record.</summary>
    public Level clickOnSavePosition()
    {
        var level = new Level();
        Collect(ShelfKey, level.shelfPosition);
        Collect(MiniKey, level.miniShelfPosition);
        Collect(SmallKey, level.smallShelfPosition);
        var number = NextFreeNumber(StoredSettings.GetInt(TotalKey, 0) + 1);
        level.levelID = number;
        var problem = level.InvariantProblem;
        var path = DeveloperOutput.PathFor(".json", "Level_" + number.ToString("000", CultureInfo.InvariantCulture), "Level");
        string line;
        if (path != null && DeveloperOutput.WriteText(path, LevelJson.Write(level), overwrite: false))
        {
            StoredSettings.SetInt(TotalKey, number);
            StoredSettings.Save();
            line = "Saved " + Path.GetFileName(path) + (problem == null ? "" : " - warning: " + problem);
            Log.Info("Level record saved to " + path);
        }
        else
        {
            path = null;
            line = "Not saved: the record file could not be written";
        }
        if (problem != null) Log.Warning($"The saved level record would not pass the record check: {problem}.");
        LastSave = (level, path, problem);
        Saved?.Invoke(line);
        return level;
    }

    private static void Collect(string tag, List<Vector3> into)
    {
        var shelves = SceneObject.FindAllWithTag(tag);
        var log = new List<SerializeVector3>(shelves.Count);
        foreach (var s in shelves) { into.Add(s.Transform.Position); log.Add(new SerializeVector3(s.Transform.Position)); }
        Log.Info(JsonSerializer.Serialize(log));
    }

    // The first number from 'from' on that neither a shipped record nor a saved file uses.
    private int NextFreeNumber(int from)
    {
        var resources = Host.Assets.Resources;
        for (int n = Math.Max(1, from); ; n++)
        {
            var name = "Level_" + n.ToString("000", CultureInfo.InvariantCulture);
            var path = DeveloperOutput.PathFor(".json", name, "Level");
            if (!resources.Exists(Level.ResourcePath(n)) && path != null && !File.Exists(path)) return n;
        }
    }

    /// <summary>Where the pointer meets the board plane (z = 0).</summary>
    public static Vector3 PointerOnBoard() => BoardCamera.TryPointerOnBoardPlane(out var p) ? p : Vector3.Zero;
}

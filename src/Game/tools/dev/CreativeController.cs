using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Screens;
using Game.Services;

namespace Game.Tools;

/// <summary>The creative scene's board: long or short creative shelves staged for advertising videos, goods spawned from
/// the chooser and dragged onto them, shelves removed by a click, looks and camera changed from the panel.</summary>
public sealed class CreativeController : Component
{
    public const string LongMeasureKey = "shelf_iconCreative", LongShelfKey = "shelf_icon", ShortShelfKey = "Shelf";
    /// <summary>Most shelves a long board or a side of a short board takes.</summary>
    public const int MaxLine = 12;

    public static CreativeController? Instance { get; private set; }

    /// <summary>Shelf skins cycled by the material button.</summary>
    public List<int> shelfMaterials = new();
    public SceneObject? verticalDicision, sizeDicision, objectChooser, cameraSize, typeShelfDicision, backGround;
    public Label? stateText;
    public InputField? longCountInput, rowsInput, columnsInput;
    public int currentShelfIndex;
    public float slotSizeX, slotSizeY;
    public bool obstacleState;
    public float spawnPosition = 6f;
    public float currentCameraValue = 30f;
    /// <summary>The holder of the last board built.</summary>
    public SceneObject? boardObject { get; private set; }
    /// <summary>The creative shelves in board order; each one's index is its place here.</summary>
    public List<ISlot> slotList = new();
    public int shelfNumber;

    /// <summary>True while a build waits for its shelves.</summary>
    public bool IsBuilding { get; private set; }

    private float _playFieldOfView;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        _playFieldOfView = Camera.Main?.FieldOfView ?? 30f;
        // The staged board is filmed on its own; the level screen comes with a creative level.
        UIController.Instance?.hiddenAffect("GameUI");
        ShowLevelHud(false);
        LevelController.Instance?.RequestBackdrop();
    }

    /// <summary>Shows or hides the level's clock and booster bars (on for a creative level, off over a staged board).</summary>
    public static void ShowLevelHud(bool shown) => InLevelScreen.Current?.Canvas.SceneObject.SetActive(shown);

    /// <summary>Share of the screen's width the tool bar leaves to the board.</summary>
    public const float FreeWidth = 0.8f;

    private readonly List<RaycastHit> _hits = new();

    // A press that no good took, away from the interface and with the chooser closed, removes the shelf under it.
    protected override void Update()
    {
        if (!Input.PointerPressed || boardObject == null || Host.Physics.PressedCollider != null) return;
        if (Input.IsPointerOverInterface || objectChooser is { ActiveSelf: true } || Camera.Main is not { } cam) return;
        Host.Physics.RaycastAll(cam.ScreenPointToRay(Input.PointerPosition), _hits, cam.FarClip);
        foreach (var hit in _hits)
        {
            var o = hit.Collider.SceneObject;
            if (o.Transform.Parent != boardObject.Transform || o.Layer == SceneObject.IgnorePickingLayer) continue;
            RemoveShelf(o);
            break;
        }
        _hits.Clear();
    }

    /// <summary>The shelf at a list position, or null.</summary>
    public ISlot? getSlot(int index) => index >= 0 && index < slotList.Count ? slotList[index] : null;

    public void clickOnSpawnBoard() => Toggle(typeShelfDicision);
    public void clickOnLongShelf() { typeShelfDicision?.SetActive(false); Toggle(verticalDicision); }
    public void clickOnShortShelf() { typeShelfDicision?.SetActive(false); Toggle(sizeDicision); }
    public void clickOnOpenObjectList() => Toggle(objectChooser);
    public void clickOnCameraTab() => Toggle(cameraSize);

    private static void Toggle(SceneObject? panel) => panel?.SetActive(!panel.ActiveSelf);

    /// <summary>Flips the Open/Hidden toggle and its label.</summary>
    public void clickOnChangeState()
    {
        obstacleState = !obstacleState;
        if (stateText != null) stateText.Text = obstacleState ? "Open" : "Hidden";
    }

    /// <summary>Dresses every shelf of the board in the next skin; nothing when there are no skins to cycle.</summary>
    public void clickOnChangeShelfMaterial()
    {
        if (shelfMaterials.Count == 0 || boardObject == null) return;
        currentShelfIndex = (currentShelfIndex + 1) % shelfMaterials.Count;
        var skin = shelfMaterials[currentShelfIndex];
        foreach (var child in boardObject.Transform.Children)
        {
            var r = child.SceneObject.GetComponent<MeshRenderer>();
            if (r == null) continue;
            var width = ShelfBody.WorldBounds(child.SceneObject).Size.X / child.LossyScale.X;
            r.Mesh = SkinArt.ShelfMeshOfWidth(width, skin);
            r.SharedMaterial = SkinArt.ShelfMaterial(skin);
        }
    }

    /// <summary>Freezes the board against shelf clicks (layer 2, which picking skips) or frees it again.</summary>
    public void finish()
    {
        if (boardObject == null) return;
        foreach (var child in boardObject.Transform.Children)
            child.SceneObject.Layer = child.SceneObject.Layer == SceneObject.IgnorePickingLayer ? 0 : SceneObject.IgnorePickingLayer;
    }

    /// <summary>Reloads the scene for a fresh start.</summary>
    public void clickOnRestartScene() => Host.Scenes.Load(Host.Scenes.ActiveSceneName);

    /// <summary>The main camera's field of view from the camera panel.</summary>
    public void applyCameraSize()
    {
        if (Camera.Main is { } cam) cam.FieldOfView = currentCameraValue;
    }

    /// <summary>With more than 3 columns, widens the view to columns / 3 of the play view; otherwise nothing.</summary>
    public void cameraSizeChange(int horizontalValue)
    {
        if (horizontalValue <= 3 || Camera.Main is not { } cam) return;
        var half = MathF.Tan(_playFieldOfView * MathUtil.Deg2Rad / 2f) * horizontalValue / 3f;
        cam.FieldOfView = 2f * MathF.Atan(half) * MathUtil.Rad2Deg;
    }

    /// <summary>The view size the play camera would need for the same scale, as a multiple of the play view.</summary>
    public float ViewScale => Camera.Main is { } cam
        ? MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f) / MathF.Tan(_playFieldOfView * MathUtil.Deg2Rad / 2f) : 1f;

    /// <summary>Builds a column of long shelves from the typed count; text that is not a whole number builds nothing.</summary>
    public void clickOnApplyLongButton()
    {
        if (!DevText.TryWhole(longCountInput?.Text, 1, MaxLine, out var count)) { Log.Warning("Long board: type a number of shelves."); return; }
        shelfNumber = count;
        Build(LongMeasureKey, () => spawnVertical(shelfNumber, 0f), (o, i) => new LongSlot(o, SlotTypeOf(o), i), raiseEvenRows: 0, verticalDicision);
    }

    /// <summary>Builds a grid of short shelves from the typed rows and columns.</summary>
    public void clickOnApplyShortButton()
    {
        if (!DevText.TryWhole(rowsInput?.Text, 1, MaxLine, out var rows) || !DevText.TryWhole(columnsInput?.Text, 1, MaxLine, out var columns))
        {
            Log.Warning("Short board: type rows and columns.");
            return;
        }
        cameraSizeChange(columns);
        Build(LevelEditorController.ShelfKey, () => spawnBoard(rows, columns), (o, i) => new ShortSlot(o, SlotTypeOf(o), i), rows, sizeDicision);
    }

    private static SlotType SlotTypeOf(SceneObject o) => o.GetComponent<SlotIdentity>()?.slotType ?? SlotType.Normal;

    private readonly List<(int Order, SceneObject? Shelf)> _arrived = new();
    private int _requested;

    // Clears the old board, measures a test shelf, then lays out the new one and makes its shelf records once every
    // shelf has arrived, in the order they were asked for.
    private void Build(string measureKey, Action layout, Func<SceneObject, int, CreativeSlot> makeSlot, int raiseEvenRows, SceneObject? panel)
    {
        if (IsBuilding) return;
        ClearBoard();
        var content = ContentController.Instance;
        if (content == null) return;
        IsBuilding = true;
        content.GetItem(measureKey, test =>
        {
            if (test == null) { IsBuilding = false; return; }
            var size = test.GetComponent<BoxCollider>()?.Bounds.Size ?? Vector3.Zero;
            slotSizeX = size.X;
            slotSizeY = size.Y;
            SceneObject.DestroyImmediate(test);
            boardObject = new SceneObject("slotHolder");
            _arrived.Clear();
            _requested = 0;
            layout();
            StartRoutine(Collect(makeSlot, raiseEvenRows % 2 == 0 && raiseEvenRows > 0, panel));
        });
    }

    private IEnumerator Collect(Func<SceneObject, int, CreativeSlot> makeSlot, bool raise, SceneObject? panel)
    {
        while (_arrived.Count < _requested) yield return null;
        _arrived.Sort((a, b) => a.Order.CompareTo(b.Order));
        var board = boardObject!;
        foreach (var (_, shelf) in _arrived)
        {
            if (shelf == null) continue;
            if (raise) shelf.Transform.Position += new Vector3(0, slotSizeY * 0.5f, 0);
            shelf.Transform.SetParent(board.Transform, worldPositionStays: false);
            spawnPosition = MathF.Max(spawnPosition, shelf.Transform.LocalPosition.Y);
        }
        spawnPosition += 2f;
        board.Transform.Position = new Vector3(0, 0.85f, 0);
        foreach (var child in board.Transform.Children)
        {
            var slot = makeSlot(child.SceneObject, slotList.Count);
            slotList.Add(slot);
        }
        _arrived.Clear();
        IsBuilding = false;
        panel?.SetActive(false);
        FitCamera(board);
    }

    // Frames the new board with a margin; a wider short grid was already widened by cameraSizeChange.
    private void FitCamera(SceneObject board)
    {
        if (Camera.Main is not { } cam || board.Transform.ChildCount == 0) return;
        float top = float.MinValue, bottom = float.MaxValue, left = float.MaxValue, right = float.MinValue;
        foreach (var child in board.Transform.Children)
        {
            var (c, size) = ShelfBody.WorldBounds(child.SceneObject);
            top = MathF.Max(top, c.Y + size.Y / 2); bottom = MathF.Min(bottom, c.Y - size.Y / 2);
            left = MathF.Min(left, c.X - size.X / 2); right = MathF.Max(right, c.X + size.X / 2);
        }
        var distance = MathF.Abs(cam.Transform.Position.Z - board.Transform.Position.Z);
        var aspect = MathF.Max(0.1f, cam.Aspect);
        var viewHeight = MathF.Max((top - bottom + 2f) / 0.7f, (right - left + 1f) / (aspect * FreeWidth));
        var fit = 2f * MathF.Atan(viewHeight / 2f / distance) * MathUtil.Rad2Deg;
        cam.FieldOfView = MathF.Max(cam.FieldOfView == _playFieldOfView ? 0f : cam.FieldOfView, fit);
        // The board's middle sits in the middle of the part the tool bar leaves free.
        var shown = 2f * distance * MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f) * aspect;
        var p = cam.Transform.Position;
        cam.Transform.Position = new Vector3((left + right) / 2f + shown * (1f - FreeWidth) / 2f, (top + bottom) / 2f, p.Z);
    }

    // A new build starts from an empty list, so every index is again the shelf's place.
    private void ClearBoard()
    {
        foreach (var slot in slotList)
        {
            foreach (var g in slot.obstacleListOpen) g?.Despawn();
            if (slot.getHiddenObstacles() is { } back) foreach (var g in back) g?.Despawn();
        }
        slotList.Clear();
        if (boardObject != null) SceneObject.DestroyImmediate(boardObject);
        boardObject = null;
    }

    /// <summary>A grid of short shelves: rows centred on y = 0 (an even count is raised by half a row once laid out).</summary>
    public void spawnBoard(int vertical, int horizontal)
    {
        int above = vertical - vertical / 2;
        for (int r = 0; r < above; r++) spawn(horizontal, r * slotSizeY);
        for (int r = 1; r <= vertical / 2; r++) spawn(horizontal, -r * slotSizeY);
    }

    /// <summary>A centred row of <paramref name="total"/> short shelves at height y.</summary>
    public void spawn(int total, float yPosition)
    {
        foreach (var x in LevelEditorController.Centred(total, slotSizeX)) Request(ShortShelfKey, new Vector3(x, yPosition, 0));
    }

    /// <summary>A centred column of <paramref name="total"/> long shelves at x.</summary>
    public void spawnVertical(int total, float xPosition)
    {
        foreach (var y in LevelEditorController.Centred(total, slotSizeY)) Request(LongShelfKey, new Vector3(xPosition, y, 0));
    }

    /// <summary>The long column alone, without measuring or shelf records.</summary>
    public void spawnBoardWithVerticalLock() => spawnVertical(shelfNumber, 0f);

    private void Request(string key, Vector3 at)
    {
        int order = _requested++;
        var content = ContentController.Instance;
        if (content == null) { _arrived.Add((order, null)); return; }
        content.GetItem(key, at, shelf =>
        {
            if (shelf == null) Log.Error("Failed to load slot.");
            _arrived.Add((order, shelf));
        });
    }

    /// <summary>A good from the chooser, above the board.</summary>
    public Obstacle? SpawnGood(string key)
    {
        var content = ContentController.Instance;
        if (content == null || !content.obstacles.ContainsKey(key)) return null;
        var good = content.getObstacle(key, new Vector3(0, spawnPosition, -0.6f));
        good.creative = true;
        good.isHidden = false;
        good.show();
        good.subSlotIndex = -1;
        good.setUpFirstIndex(-1);
        good.SetColliderEnabled(true);
        return good;
    }

    private Obstacle? _lastReleased;
    private float _lastReleaseTime = -1f;

    /// <summary>The release of a staged good: a second release within 0.3 s takes it off its shelf and back to the pool;
    /// otherwise it drops onto the shelf under it, or slides home when that shelf is full.</summary>
    public void Release(Obstacle good, bool accepted)
    {
        var now = Host.Time.Time;
        if (ReferenceEquals(_lastReleased, good) && now - _lastReleaseTime < RemoveObstacle.DoubleClickSeconds)
        {
            _lastReleased = null;
            getSlot(good.oldSlotIndex)?.remove(good.subSlotIndex, getSlot(good.oldSlotIndex)!);
            good.Despawn();
            return;
        }
        _lastReleased = good;
        _lastReleaseTime = now;
        if (!accepted) return;
        var target = getSlot(good.currentSlotIndex);
        var home = getSlot(good.oldSlotIndex);
        if (target == null || !good.onSlot)
        {
            if (home != null) home.back(good, good.subSlotIndex);
            return;
        }
        if (target.canFillOpen())
        {
            home?.remove(good.subSlotIndex, target);
            target.fillOpen(good, 0.2f);
            good.oldSlotIndex = good.currentSlotIndex;
        }
        else if (home != null)
        {
            home.back(good, good.subSlotIndex);
            if (TouchHandler.CanTouch) DeviceFeedback.Vibrate();
        }
        else good.Transform.MoveLocalTo(new Vector3(0, spawnPosition, -0.6f), 0.2f);
    }

    /// <summary>Removes a clicked shelf: its goods go back to the pool and the shelves behind it move up one place.</summary>
    public void RemoveShelf(SceneObject shelf)
    {
        if (boardObject == null || shelf.Transform.Parent != boardObject.Transform) return;
        int position = -1;
        var children = boardObject.Transform.Children;
        for (int i = 0; i < children.Count; i++) if (children[i] == shelf.Transform) position = i;
        if (position < 0 || position >= slotList.Count) return;
        var slot = slotList[position];
        foreach (var g in slot.obstacleListOpen) g?.Despawn();
        if (slot.getHiddenObstacles() is { } back) foreach (var g in back) g?.Despawn();
        slotList.RemoveAt(position);
        SceneObject.DestroyImmediate(shelf);
        for (int i = position; i < slotList.Count; i++) ((CreativeSlot)slotList[i]).SetIndex(i);
    }
}

/// <summary>On each chooser item (named after a goods key): a press spawns one good of that kind above the board.</summary>
public sealed class SpawnObstacle : Component, IPointerDownHandler, IPointerUpHandler
{
    public float doubleClickStart = -1f;

    public void OnPointerDown(in PointerEventData e) => CreativeController.Instance?.SpawnGood(SceneObject.Name);

    public void OnPointerUp(in PointerEventData e) => doubleClickStart = Host.Time.Time;
}

using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;
using Game.Tools;

namespace Game.Play;

/// <summary>The board's driver: deal parameters, shelves, goods lists, and the set-up of one level.</summary>
public sealed partial class LevelController : Component
{
    /// <summary>The board controller of the game scene.</summary>
    public static LevelController? Instance { get; private set; }

    /// <summary>Goods types dealt in the level.</summary>
    public int totalType;
    /// <summary>Types the first deal puts into the front rows as full triples and pairs.</summary>
    public int firstTriplicate;
    /// <summary>Shelves still locked; at set-up the number to lock.</summary>
    public int lockedBoard;
    /// <summary>Difficulty percentage choosing the new-layer size table.</summary>
    public int difficult;
    /// <summary>New-layer sizes, one drawn per layer.</summary>
    public List<int> difficultArray = new();
    /// <summary>Free front cells of the three-cell normal shelves.</summary>
    public int blankSpace;
    /// <summary>Free front cells of the first deal.</summary>
    public int defaultBlankSpace;
    /// <summary>Mini shelves still handing goods out.</summary>
    public int miniShelf;
    /// <summary>Mini shelves at set-up.</summary>
    public int totalMiniShelf;
    /// <summary>Back rows dealt with one empty cell.</summary>
    public int hidden1Blank;
    /// <summary>Back rows dealt with two empty cells.</summary>
    public int hidden2Blank;
    /// <summary>Boundary between a completing and a random new layer.</summary>
    public int randomPercent;
    /// <summary>Collectible triples in the level.</summary>
    public int collectibles;
    /// <summary>Layers of each lock placed at set-up.</summary>
    public int lockDepth;
    /// <summary>A booster animation holds the goods.</summary>
    public bool isMagic;
    /// <summary>The board is a drop-down board.</summary>
    public bool isDropDown;
    /// <summary>Percent chance a dealt good arrives covered.</summary>
    public int isUnderCover;
    /// <summary>The drop-down queue is being worked off.</summary>
    public bool dropDownBusy;
    /// <summary>x of the last shelf removed on a drop-down board.</summary>
    public float dropDownBusyPosition;
    /// <summary>Index for the next shelf created during play.</summary>
    public int currentIndex;
    /// <summary>Collectibles picked up in this level.</summary>
    public int collected;
    /// <summary>Win streak saved when a loss reset it.</summary>
    public int savedStreak;
    /// <summary>The board object; its children are the shelves.</summary>
    public SceneObject? boardFolder;
    /// <summary>The shelves; entry i has slotIndex i (null once a drop-down board removed it).</summary>
    public List<ISlot?> slotList = new();
    /// <summary>Types still to merge, one entry per triple.</summary>
    public List<string> listObstacle = new();
    /// <summary>The reserve: one entry per good not yet dealt.</summary>
    public List<string> listTotalObstacle = new();
    /// <summary>The front-row deal.</summary>
    public List<string> listOpenObstacle = new();
    /// <summary>The back-row deal.</summary>
    public List<string> listHiddenObstacle = new();
    /// <summary>Position of the last shelf removed on a drop-down board.</summary>
    public Vector3 lastDestroyShelfPosition;
    /// <summary>A booster or reward animation runs.</summary>
    public bool animBusy;
    /// <summary>The store backdrop behind the board.</summary>
    public SceneObject? storeBackGround;
    /// <summary>The level has ended, won or lost.</summary>
    public bool isComplete;
    /// <summary>Drop-down refills waiting for their turn: the emptied shelves, in the order they asked.</summary>
    public readonly Queue<ISlot> dropDownQueue = new();
    /// <summary>When true the goods' periodic finish check stops.</summary>
    public bool isFinish;
    /// <summary>The cover along the bottom of the level's interface (behind the booster bar).</summary>
    public SceneObject? coverBottom;
    /// <summary>The collectible counter of the level's interface; its first label shows the number collected.</summary>
    public SceneObject? collectibleHolder;
    /// <summary>The in-level remove-ads button; it gives way to the collectible counter.</summary>
    public SceneObject? removeAdsButton;
    /// <summary>The x2 badge of the star counter while the double-star booster acts.</summary>
    public SceneObject? doubleStarDecorate;
    /// <summary>The glow around the star counter while the double-star booster acts.</summary>
    public SceneObject? doubleStarDecorateProcess;
    /// <summary>The sparkle over the board when a shuffle starts.</summary>
    public ParticleEmitter? psShuffleBoard;

    /// <summary>The string that stands for an empty cell in the deal lists.</summary>
    public const string Blank = "blank";

    /// <summary>True from the end of the first deal until the board is removed.</summary>
    public bool IsDealt { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        Obstacle.lastTouchTime = Host.Time.Time;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Sets the board object.</summary>
    public void setBoardFolder(SceneObject? folder) => boardFolder = folder;
    /// <summary>The board object.</summary>
    public SceneObject? getBoardFolder() => boardFolder;
    /// <summary>Sets the number of goods types.</summary>
    public void setTotalType(int type) => totalType = type;
    /// <summary>Sets the first-deal triples and pairs.</summary>
    public void setFirstTriplicate(int value) => firstTriplicate = value;
    /// <summary>Sets the first deal's free front cells.</summary>
    public void setFirstBlankSpace(int value) => defaultBlankSpace = value;
    /// <summary>Sets the back rows with one empty cell.</summary>
    public void setHidden1Blank(int value) => hidden1Blank = value;
    /// <summary>Sets the back rows with two empty cells.</summary>
    public void setHidden2Blank(int value) => hidden2Blank = value;
    /// <summary>Sets the random-layer boundary.</summary>
    public void setRandomPercent(int value) => randomPercent = value;
    /// <summary>Sets the difficulty percentage.</summary>
    public void setDifficult(int value) => difficult = value;
    /// <summary>Sets the drop-down flag.</summary>
    public void setDropDown(bool isDropdown) => isDropDown = isDropdown;
    /// <summary>Sets the cover chance.</summary>
    public void setUnderCover(int value) => isUnderCover = value;
    /// <summary>Sets the lock depth.</summary>
    public void setLockDepth(int value) => lockDepth = value;
    /// <summary>Sets the shelves to lock; the developers' override wins when set.</summary>
    public void setLockedBoard(int locked)
    {
        lockedBoard = locked;
        if (HackController.lockAmount >= 0) lockedBoard = HackController.lockAmount;
    }
    /// <summary>A lock has opened.</summary>
    public void reduceLockedBoard() => lockedBoard--;
    /// <summary>Sets the mini-shelf count.</summary>
    public void setMiniShelf(int value) => miniShelf = value;
    /// <summary>A mini shelf handed out its last good.</summary>
    public void deleteMiniShelf() => miniShelf--;

    /// <summary>Raised when a level's collectibles are set, with their number (0 for a level without).</summary>
    public static event Action<int>? CollectiblesSet;

    /// <summary>Sets the collectible triples; none while no collection track runs or once it is complete.</summary>
    public void setCollectible(int value)
    {
        ShowCollectibles(value);
        CollectiblesSet?.Invoke(collectibles);
    }

    private void ShowCollectibles(int value)
    {
        if (CollectibleController.getCollectibleObjectName().Length == 0)
            collectibles = 0;
        else if (Game.CollectibleController.IsCompleted)
            collectibles = 0;
        else
            collectibles = value;
        if (collectibles > 0)
        {
            removeAdsButton?.SetActive(false);
            collectibleHolder?.SetActive(true);
            collected = 0;
            var label = collectibleHolder?.GetComponentInChildren<Label>();
            if (label != null) label.Text = "0";
            return;
        }
        collectibleHolder?.SetActive(false);
        removeAdsButton?.SetActive(HomeButtonControl.RemoveAdsOffered());
    }

    /// <summary>Entry <paramref name="index"/> of the shelf list, or null.</summary>
    public ISlot? getSlot(int index) => index >= 0 && index < slotList.Count ? slotList[index] : null;

    /// <summary>The index-th small shelf: small shelves follow the normal shelves on the board.</summary>
    public ISlot? getSlotSmall(int index)
    {
        var data = SessionController.CurrentLevelData;
        int n = data?.shelfPosition.Count ?? 0;
        return getSlot(index + n);
    }

    /// <summary>The shelf list itself.</summary>
    public List<ISlot?> getSlots() => slotList;

    /// <summary>Entries of the reserve.</summary>
    public int getListTotalObstacleAmount() => listTotalObstacle.Count;

    /// <summary>Starts the board set-up.</summary>
    public void Initialize() => StartRoutine(slowInitialize());

    /// <summary>The board set-up: shelves, layer table, first deal, locks, conveyors and level-start effects.</summary>
    public IEnumerator slowInitialize()
    {
        IsDealt = false;
        miniShelf = 0;
        isComplete = false;
        blankSpace = defaultBlankSpace;
        slotList.Clear();
        BuildShelvesFromBoard(tutorial: false);
        currentIndex = slotList.Count;
        totalMiniShelf = miniShelf;
        difficultArray.Clear();
        difficultModify();
        var lockLayers = new List<int>();
        for (int i = 0; i < lockedBoard; i++) lockLayers.Add(lockDepth);
        RequestBackdrop();
        InitObstacle();
        PrepareGoodsLooks();
        PrepareMotions();
        if (isDropDown) PrepareDropDown();
        yield return SpawnObstacle(false);
        yield return null;
        InitLock(lockLayers);
        // Quick merges (or a booster's several) overlap a burst's life; locks open one at a time.
        BurstEffect.Prewarm("FX_merge", 4);
        if (lockedBoard > 0) BurstEffect.Prewarm("FX_open_key", 1);
        doubleStarDecorate?.SetActive(false);
        doubleStarDecorateProcess?.SetActive(false);
        IsDealt = true;
        EnsureFinishChecker();
        SessionController.Instance?.scrolling();
        StartRoutine(preSpellActive());
    }

    /// <summary>Requests the store backdrop behind the board when there is none yet.</summary>
    public void RequestBackdrop()
    {
        if (storeBackGround != null && storeBackGround.IsAlive) return;
        ContentController.Instance?.GetItem("Store_Skin_1", backdrop =>
        {
            if (backdrop == null) return;
            if (storeBackGround != null && storeBackGround.IsAlive) { SceneObject.Destroy(backdrop); return; }
            storeBackGround = backdrop;
            SkinController.DressBackdrop(backdrop);
            backdrop.Transform.Position = new Vector3(0, 0, 1.5f);
        });
    }

    /// <summary>Turns the board's children into shelves; "Decorator" children take no index.</summary>
    private void BuildShelvesFromBoard(bool tutorial)
    {
        if (boardFolder == null) return;
        int index = 0;
        var children = boardFolder.Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c].SceneObject;
            if (child.CompareTag("Decorator")) continue;
            var t = child.GetComponent<SlotIdentity>()?.slotType ?? SlotType.Normal;
            ISlot slot;
            if (!tutorial && t == SlotType.Mini) { slot = new MiniSlot(child, t, index); miniShelf++; }
            else if (child.Name.Contains("Small", StringComparison.Ordinal)) slot = new NormalSlot(child, t, index, 1);
            else slot = new NormalSlot(child, t, index, 3);
            EnsureHolders(slot);
            slotList.Add(slot);
            index++;
        }
    }

    /// <summary>Gives a shelf its "openHolder" and "hiddenHolder", made at the world origin before the shelf moves.</summary>
    /// <remarks>Made for every shelf at build, so a shelf the deal leaves empty still has holders for later layers.</remarks>
    public static void EnsureHolders(ISlot slot)
    {
        var t = slot.slotObject.Transform;
        if (t.Find("openHolder") == null) MakeHolder("openHolder", t);
        if (t.Find("hiddenHolder") == null) MakeHolder("hiddenHolder", t);
        slot.ExpressCellsInHolders();
    }

    private static void MakeHolder(string name, Transform shelf)
    {
        var h = new SceneObject(name);
        h.Transform.Position = Vector3.Zero;
        h.Transform.SetParent(shelf, worldPositionStays: true);
        // A merging row and the back row moving forward share the holder for a moment: room for both from the start.
        h.Transform.EnsureChildCapacity(8);
    }

    /// <summary>Refills the new-layer size table from the difficulty.</summary>
    public void difficultModify()
    {
        int d = difficult;
        if (d <= 33) { Add(1, 100 - d); Add(2, d); }
        else if (d <= 66) { Add(1, 100 - d); Add(2, 33); Add(3, d - 33); }
        else if (d <= 99) { Add(2, 100 - d); Add(3, d); }
        else Add(3, d);
    }

    private void Add(int value, int count)
    {
        for (int i = 0; i < count; i++) difficultArray.Add(value);
    }

    /// <summary>The tutorial board's set-up: its shelves already carry their goods.</summary>
    public void initTutorial()
    {
        blankSpace = 3;
        isComplete = false;
        IsDealt = false;
        listObstacle.Clear();
        listObstacle.Add("obj_id_144");
        listObstacle.Add("obj_id_285");
        listTotalObstacle.Clear();
        slotList.Clear();
        BuildShelvesFromBoard(tutorial: true);
        currentIndex = slotList.Count;
        foreach (var slot in slotList)
        {
            if (slot == null) continue;
            var holder = slot.OpenHolder;
            if (holder == null) continue;
            var goods = new List<Obstacle>();
            for (int i = 0; i < holder.ChildCount && goods.Count < 2; i++)
            {
                var g = holder.GetChild(i).SceneObject.GetComponent<Obstacle>();
                if (g != null) goods.Add(g);
            }
            foreach (var g in goods) { g.setUpFirstIndex(slot.slotIndex); slot.fillOpen(g, 0f); }
        }
        IsDealt = true;
    }

    /// <summary>Returns every good to the pool and destroys the board object.</summary>
    public void removeBoard()
    {
        if (boardFolder == null || !boardFolder.IsAlive) return;
        OnBoardRemoved();
        ContentController.Instance?.DespawnAllObstacle();
        StopAllRoutines();
        ForgetRefills();
        SceneObject.Destroy(boardFolder);
        boardFolder = null;
        slotList.Clear();
        IsDealt = false;
    }

    /// <summary>Places the level's locks on random three-cell shelves.</summary>
    public void InitLock(List<int> lockLayer)
    {
        if (lockLayer.Count == 0) return;
        var candidates = new List<int>();
        for (int i = 0; i < slotList.Count; i++)
        {
            var s = slotList[i];
            if (s == null || !s.IsPresent || s is MiniSlot || s.limitSubSlot == 1) continue;
            candidates.Add(i);
        }
        candidates = ListUtilities.GenerateRandomListInt(candidates);
        int n = Math.Min(candidates.Count, Math.Min(lockedBoard, lockLayer.Count));
        for (int i = 0; i < n; i++)
        {
            var s = slotList[candidates[i]]!;
            s.setLock(true, lockLayer[i]);
            // A lock of no layers opens at once and leaves its goods on show.
            if (!s.getLock()) continue;
            foreach (var g in s.obstacleListOpen)
            {
                if (g == null) continue;
                g.isUnderLock = true;
                g.isHiding(true);
            }
        }
    }

    /// <summary>One layer off the first locked shelf in board order, or its whole lock.</summary>
    public void breakLock(bool fullLock)
    {
        foreach (var s in slotList)
        {
            if (s == null || !s.IsPresent || !s.getLock()) continue;
            s.removeLock(fullLock);
            return;
        }
    }

    /// <summary>Waits 1 s, then wears one lock layer off.</summary>
    public IEnumerator slowBreakLock()
    {
        yield return new WaitSeconds(1f);
        breakLock(false);
    }
}

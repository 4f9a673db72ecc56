/*
 * Builds a level's board as a chain of coroutines. createAndInitLevelCrt lowers the curtain, runs
 * createLevelCrt, lets the board deal its goods and lifts the curtain again whether or not the
 * build worked. createLevelCrt either fetches the ready-made tutorial board or waits for the
 * level's record, numbers the moving shelves, places the pieces one by one under a new folder and
 * passes the record's settings to LevelController, the configuration's overrides last. The code
 * reads both the level passed in and CurrentLevelData, so CurrentLevel must already be that level
 * when a build starts.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;
using Game.Services;

namespace Game.Play;

public sealed partial class SessionController
{
    /// <summary>Where the board object stands.</summary>
    public static readonly Vector3 BoardOrigin = new(0, 0.85f, 0);

    /// <summary>Where the tutorial board stands.</summary>
    public static readonly Vector3 TutorialOrigin = new(0, 0.75f, 0);

    /// <summary>The camera framing of the tutorial board: one column of three shelves.</summary>
    public static readonly Level TutorialFraming = new() { zoomAmount = ResponsiveCamera.ZoomToFit(Conveyor.RowStep, 3 * Conveyor.ColumnStep) };

    /// <summary>Seconds a build waits for one piece before it goes on without it.</summary>
    public const float PieceTimeout = 3f;

    /// <summary>True while a build runs.</summary>
    public bool IsBuilding { get; private set; }

    /// <summary>Starts the full build of a level: curtain, board, set-up.</summary>
    public void createAndInitLevel(int i) => StartRoutine(createAndInitLevelCrt(i));

    /// <summary>The full build of a level with the curtain around it.</summary>
    public IEnumerator createAndInitLevelCrt(int i)
    {
        IsBuilding = true;
        LevelController.Instance?.ResetOutcome();
        while (ContentController.Instance is { CatalogueLoaded: false }) yield return null;
        Transitioner.Instance?.fadeIn();
        yield return new WaitSeconds(0.4f);
        yield return createLevelCrt(i);
        var board = LevelController.Instance;
        // createLevelCrt returns no result, and its early exits for a numbered level skip
        // setBoardFolder, so the folder tells whether the board was made. Level 0 counts as built
        // in every case and skips the set-up below, since initTutorial has already run.
        bool built = i <= 0 || board is { boardFolder: not null };
        if (i > 0 && built)
        {
            yield return board!.slowInitialize();
            // A board without goods could not be played, so it is taken down and the build
            // reported as failed, with no clock or combo set up.
            if (board.listObstacle.Count == 0)
            {
                Log.Error($"Level {i} cannot be built: its record deals no goods.");
                board.removeBoard();
                built = false;
            }
            else
            {
                Clock.Instance?.setUpTime(CurrentLevelData?.limitTime ?? 0);
                ComboHandler.Instance?.ResetLevel();
            }
        }
        // Failed builds come through here too: without these last steps the curtain would stay
        // down and IsBuilding would stay true.
        TouchHandler.startMouseDown();
        if (!built) UIController.Instance?.levelBuildFailed();
        Transitioner.Instance?.fadeOut(null);
        IsBuilding = false;
    }

    /// <summary>The board build for a level number; level 0 is the ready-made tutorial board.</summary>
    public IEnumerator createLevelCrt(int level)
    {
        LogManager.Log("level: " + level);
        var board = LevelController.Instance;
        if (board == null) yield break;
        if (level <= 0)
        {
            MusicController.playMusic("Background_Game");
            ResponsiveCamera.Instance?.FitCameraToGameplay(TutorialFraming);
            board.RequestBackdrop();
            bool answered = false;
            ContentController.Instance?.GetItem("tutorialSlotHolder", tutorial =>
            {
                // Set before the null check, so an empty answer also ends the wait below instead
                // of using up the whole timeout. An answer later than the timeout still sets up
                // the tutorial, because the callback stays live.
                answered = true;
                if (tutorial == null) return;
                tutorial.Transform.Position = TutorialOrigin;
                var tc = TutorialController.Instance;
                if (tc != null)
                {
                    tc.firstTriplicateObject = tutorial.Transform.Find("Shelf_1/openHolder/obj_id_144")?.SceneObject;
                    tc.secondTriplicateObject = tutorial.Transform.Find("Shelf_1/openHolder/obj_id_285")?.SceneObject;
                }
                board.setBoardFolder(tutorial);
                board.initTutorial();
                tc?.moveFirstTriplicate();
            });
            float waited = 0f;
            while (!answered && waited < PieceTimeout) { waited += Host.Time.DeltaTime; yield return null; }
            yield break;
        }

        // A load already under way, for instance from PreLoadLevel, is waited for rather than
        // started a second time.
        if (GetLevelData(level) == null && !Loading.Contains(level)) StartRoutine(LoadLevelAsync(level));
        while (!IsLoadSettled(level)) yield return null;
        var data = GetLevelData(level);
        if (data == null)
        {
            Log.Error($"Level {level} cannot be built: its record is missing or unreadable.");
            yield break;
        }
        // Only the count matters here; the shuffled list is thrown away. An empty list also
        // results when there is no goods catalogue.
        if (trimLevelProperties().Count == 0)
        {
            Log.Error($"Level {level} cannot be built: no goods belong to its categories ({string.Join(", ", data.totalCategories)}).");
            yield break;
        }
        ResponsiveCamera.Instance?.FitCameraToGameplay(data);
        var folder = new SceneObject("slotHolder");
        folder.Transform.Position = BoardOrigin;
        // Three goods of each type spread over the normal shelves, rounded up: 10 types on 9
        // shelves give 30 / 9 = 3.33, so 4. The 3f keeps the division from dropping the fraction
        // before the rounding.
        maxObstacleSlot = (int)MathF.Ceiling(3f * data.goodsType / data.shelfPosition.Count);
        maxObstacleMiniSlot = data.miniShelfDepth;
        // Must come before any piece is placed: it sorts the shelf positions in place and fills
        // the order lists, so that index j means the same shelf in both.
        PrepareScrollOrder(data);

        for (int j = 0; j < data.shelfPosition.Count; j++)
        {
            bool onConveyor = false;
            // With small shelves present the row and column numbers belong to those, so the normal
            // shelves must not be matched against them.
            if (data.smallShelfPosition.Count == 0)
            {
                // X of an entry is a row number. Shelves at heights 4, 4 and 2 are numbered 0, 0
                // and 1, so an entry with X = 1 puts only the third on a conveyor piece.
                foreach (var e in data.rowScrolling)
                    if (j < slotOrderRow.Count && (int)e.X == slotOrderRow[j])
                    {
                        yield return PlacePiece("Condeyvor", folder, data.shelfPosition[j] - new Vector3(0, 1.05f, 0));
                        onConveyor = true;
                    }
                foreach (var e in data.colScrolling)
                    if (j < slotOrderCol.Count && (int)e.X == slotOrderCol[j])
                    {
                        yield return PlacePiece("Condeyvor", folder, data.shelfPosition[j] - new Vector3(0, 1.1f, 0));
                        onConveyor = true;
                    }
            }
            if (!onConveyor) yield return PlacePiece("Shelf", folder, data.shelfPosition[j]);
        }
        foreach (var p in data.miniShelfPosition) yield return PlacePiece("mini_shelf", folder, p);
        foreach (var p in data.smallShelfPosition) yield return PlacePiece("SmallShelf", folder, p);
        // The decoration stands at the world's origin, not at the board's, hence the flag.
        if (data.isDecorator) yield return PlacePiece("BlockDecor", folder, Vector3.Zero, worldPosition: true);

        board.setBoardFolder(folder);
        board.setTotalType(data.goodsType);
        board.setFirstTriplicate(data.firstTriplicate);
        board.setFirstBlankSpace(data.firstBlankSpace);
        board.setDropDown(data.isDropDown);
        board.setUnderCover(data.isUnderCover);
        board.setHidden1Blank(data.hidden1Blank);
        board.setHidden2Blank(data.hidden2Blank);
        board.setCollectible(data.collectibleAmount);
        // Comes last because it replaces some of the values just set, such as the under-cover
        // percentage.
        ApplyRemoteOverrides(data, level, board);
    }

    /// <summary>Applies the general configuration's level-range overrides to the record and the board.</summary>
    public void ApplyRemoteOverrides(Level data, int level, LevelController board)
    {
        // In each list the last entry covering the level wins. The results are written into the
        // loaded record itself, so they stay there for later builds of the level.
        var config = BoardConfig.Current;
        foreach (var e in config.random_generate_percent) if (LevelRange.Covers(e.level_range, level)) data.randomPercent = e.percent;
        board.setRandomPercent(data.randomPercent);
        // The record's own value is dropped: without a covering entry the level has no under-cover
        // goods.
        data.isUnderCover = 0;
        foreach (var e in config.question_item_config) if (LevelRange.Covers(e.level_range, level)) data.isUnderCover = e.percent;
        board.setUnderCover(data.isUnderCover);
        foreach (var e in config.under_cover_percent) if (LevelRange.Covers(e.level_range, level)) data.Difficult = e.percent;
        board.setDifficult(data.Difficult);
        foreach (var e in config.lock_config)
        {
            if (!LevelRange.Covers(e.level_range, level)) continue;
            data.lockLayer = e.locks;
            // The number of locked shelves is drawn at random here, so it can differ between
            // builds; without a covering entry the record's own locks stand.
            data.lockedShelf = lockSpectrumPercentConfig(data, e.percent);
        }
        board.setLockedBoard(data.lockedShelf);
        board.setLockDepth(data.lockLayer);
    }

    /// <summary>
    /// Requests one piece and waits for it, so pieces join the folder in the order asked for unless
    /// one comes after the timeout. A late piece is still attached and dressed.
    /// </summary>
    private IEnumerator PlacePiece(string key, SceneObject folder, Vector3 position, bool worldPosition = false)
    {
        bool answered = false;
        var content = ContentController.Instance;
        if (content == null) yield break;
        // The piece is requested at a world position and keeps it when parented, so a board
        // position is converted first.
        var at = worldPosition ? position : folder.Transform.TransformPoint(position);
        content.GetItem(key, at, piece =>
        {
            answered = true;
            if (piece == null) return;
            piece.Transform.SetParent(folder.Transform, worldPositionStays: true);
            SkinController.DressPiece(piece, key);
        });
        float waited = 0f;
        while (!answered && waited < PieceTimeout) { waited += Host.Time.DeltaTime; yield return null; }
        if (!answered) Log.Error($"The board piece '{key}' did not arrive; the board is built without it.");
    }

    /// <summary>Locked shelves drawn for a lock percentage: a low one favours few, one near 100 favours many.</summary>
    public static int lockSpectrumPercentConfig(Level level, int lockLevel)
    {
        if (lockLevel == 0) return 0;
        // The most shelves that may be locked: 9 shelves and 24 types give min(6, 3, 3) = 3. Small
        // boards can come out at 0.
        int k = Math.Min(6, Math.Min(level.shelfPosition.Count / 3, level.goodsType / 8));
        var shares = new float[k + 1];
        float total = 0f;
        for (int i = 1; i <= k + 1; i++)
        {
            // Each count from 0 to k has a centre on the percentage scale, and its share shrinks
            // with the distance from lockLevel. For k = 2 the whole-number division gives centres
            // 33, 66 and 99; lockLevel 50 then gives shares 83, 84 and 51.
            float centre = 100 / (k + 1) * i;
            shares[i - 1] = 100 - MathF.Abs(lockLevel - centre);
            total += shares[i - 1];
        }
        int a = GameRandom.Range(0, 100);
        float sum = 0f;
        for (int j = 0; j <= k; j++)
        {
            // Walks the running percentage until it passes the draw. With those shares the sums
            // are about 38, 77 and 100, so a draw of 40 locks one shelf.
            sum += shares[j] / total * 100f;
            if (sum > a) return j;
        }
        // Reached only if the sum never passes the draw, as rounding might cause.
        return k;
    }

    /// <summary>The goods types the current level may use, in random order.</summary>
    public static List<string> trimLevelProperties()
    {
        var result = new List<string>();
        var data = CurrentLevelData;
        var holder = Instance?.obstaclePropertiesHolder ?? ContentController.Instance?.PropertiesHolder;
        // An empty list rather than null, which createLevelCrt takes as a level that cannot be
        // built.
        if (data == null || holder == null) return result;
        // A copy in the catalogue's own order is shuffled, so a level's goods depend on the random source alone and
        // not on the order an earlier level left behind.
        var pool = new List<ObstacleProperties>(holder.obstacleProperties);
        pool.Shuffle(-1);
        foreach (var p in pool)
        {
            if (!data.totalCategories.Contains(p.category)) continue;
            // Collectible items are left out even when their category fits.
            if (CollectibleController.isCollectibleItem(p.id)) continue;
            result.Add(p.Key);
        }
        return result;
    }

    /// <summary>The curtain for leaving a level; the action runs while the screen is covered.</summary>
    public void endLevelTransition(Action? OnEndLevel) => StartRoutine(fakeTransitionCrt(OnEndLevel));

    private IEnumerator fakeTransitionCrt(Action? onEnd)
    {
        Transitioner.Instance?.fadeIn();
        yield return new WaitSeconds(1f);
        // The action is handed to the curtain, not called here, so without a Transitioner it does
        // not run.
        Transitioner.Instance?.fadeOut(onEnd);
    }
}

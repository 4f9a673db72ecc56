using System.Numerics;
using Engine;
using Game;
using Game.Play;
using Game.Screens;

namespace Automation;

/// <summary>How one automated level went.</summary>
public sealed record AutoplayResult(int Level, GameStatus? Outcome, int Moves, float GameSeconds, int TimeLimit, float ClockLeft, int BoostersUsed)
{
    /// <summary>True when the level was won before its clock ran out.</summary>
    public bool Won => Outcome == GameStatus.Won;

    /// <summary>Share of the level's clock the player used, 0 to 1 (1 when the clock ran out).</summary>
    public float ClockUsed => TimeLimit <= 0 ? 0f : Math.Clamp(1f - ClockLeft / TimeLimit, 0f, 1f);

    /// <summary>One line for the bench: level, outcome, moves, seconds and the share of the clock used.</summary>
    public override string ToString() =>
        $"level {Level,3}: {(Outcome?.ToString() ?? "unfinished"),-12} moves {Moves,4}  {GameSeconds,6:0.0} s  clock {TimeLimit,3} s, used {100 * ClockUsed,3:0}%"
        + (BoostersUsed > 0 ? $"  boosters {BoostersUsed}" : "");
}

/// <summary>Plays levels through the running game as a steady player would: it starts each level from the level-start
/// pop-up, claims the panels and presses what a tutorial points at, and moves goods by pressing, dragging and releasing
/// them with the pointer.</summary>
/// <remarks>It decides only from what the screen shows: the look of uncovered goods (shape and colours), the shape of
/// covered ones, which cells are full, and the clock. It never reads a covered good's type, the reserve or how many
/// layers a shelf has left.</remarks>
public sealed class AutoPlayer
{
    /// <summary>Seconds a move takes from press to release.</summary>
    public const float DragSeconds = 0.25f;
    /// <summary>Seconds of looking at the board between moves.</summary>
    public const float ThinkSeconds = 0.75f;
    /// <summary>Moves in a row without a merge after which a player with boosters reaches for one.</summary>
    public const int StallMoves = 5;

    /// <summary>Receives the board's description every tenth move (failure analysis).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Moves between two board descriptions on the trace.</summary>
    public int TraceEvery { get; set; } = 10;

    /// <summary>Boosters of each in-level kind handed to the player before each level; 0 = it plays without.</summary>
    public int BoosterStock { get; set; }

    private readonly HeadlessHost _host;
    private readonly int _seed;
    private Random _rng;
    private readonly List<Look> _visible = new();
    private readonly Queue<(Obstacle Good, int From)> _recent = new();
    // How often each board, as the player saw it, came up in this level: moving back into a board already seen is how
    // a crowded board turns into a loop.
    private readonly Dictionary<int, int> _boardsSeen = new();
    private readonly Dictionary<ISlot, (int[] Row, int Key)> _rows = new();
    private int _boardKey;
    private int[] _changedRow = new int[4];
    // Covered goods the player has seen stand in a row of three of their outline without merging: they are not of
    // the type the uncovered ones in that row show.
    private readonly Dictionary<Obstacle, int> _ruledOut = new();
    private readonly Dictionary<ISlot, (Obstacle?, Obstacle?, Obstacle?)> _unmerged = new();
    private ISlot? _filled;
    private readonly HashSet<Obstacle> _onShow = new();
    private readonly List<Obstacle> _stale = new();
    private int _stall;
    private bool _shelvesGo;
    // Shelves on show at the start of the level and now: fewer now means emptied shelves go and no new ones come.
    private int _shelvesAtStart, _shelvesNow;
    private int _boostersUsed;
    // What the player reads off the screen holds until the game steps again: where each shelf stands, whether it is in
    // reach and how each good looks are read once per frame, however many moves are weighed against them.
    private long _lookedAt = -1;
    private float _viewMargin;
    private readonly Dictionary<ISlot, bool> _inView = new();
    private readonly Dictionary<ISlot, Vector3> _aims = new();
    private readonly Dictionary<Obstacle, Look> _looks = new();
    private readonly List<BoxCollider> _boxes = new();

    /// <summary>A player on a host whose game scene is loaded; the seed decides its tie-breaks and, with the level, the
    /// deal of each level it plays.</summary>
    public AutoPlayer(HeadlessHost host, int seed)
    {
        _host = host;
        _seed = seed;
        _rng = new Random(seed);
    }

    /// <summary>Moves in a row after which nothing on the board has merged.</summary>
    public int MovesWithoutMerge => _stall;

    /// <summary>Starts a level from its level-start pop-up and plays it until it ends or <paramref name="maxSeconds"/>
    /// of game time pass.</summary>
    public AutoplayResult Play(int level, float maxSeconds = 900f)
    {
        var session = SessionController.Instance ?? throw new InvalidOperationException("The game scene is not loaded.");
        var ui = UIController.Instance ?? throw new InvalidOperationException("The game scene has no screens.");
        var board = LevelController.Instance!;
        // Jumping from one level to any other is the tool's own step; from there on it plays as a player does.
        ui.ResetScreens();
        board.removeBoard();
        _host.StepFrames(1);
        SessionController.CurrentLevel = level;
        StartFromLevelStart(ui, unchecked(_seed * 1_000_003 + level));
        _host.StepUntil(() => board.IsDealt && !session.IsBuilding, 30f);
        _stall = 0;
        _boostersUsed = 0;
        _boardsSeen.Clear();
        _recent.Clear();
        _ruledOut.Clear();
        _unmerged.Clear();
        ForgetLooks();
        _filled = null;
        _shelvesAtStart = 0;
        if (BoosterStock > 0) StockBoosters();
        if (Trace != null) Trace("  at the start:\n" + Describe(board));
        int limit = 0;
        float start = _host.Time.Time;
        int moves = 0;
        while (_host.Time.Time - start < maxSeconds)
        {
            if (board.Outcome != null)
            {
                // Out of moves with a shuffle in hand: the stuck panel offers it, and a player takes it.
                if (board.Outcome == GameStatus.LostByMoves && UseStuckPanelShuffle()) { _host.StepSeconds(1.5f); continue; }
                break;
            }
            var clock = Clock.Instance;
            if (clock != null && clock.currentTime > limit) limit = (int)MathF.Ceiling(clock.currentTime);
            if (AnswerTutorial()) { _host.StepSeconds(0.5f); continue; }
            if (!TouchHandler.CanTouch || board.animBusy || board.BoosterBusy) { _host.StepSeconds(0.1f); continue; }
            if (TryBooster(board)) { _host.StepSeconds(1.5f); continue; }
            if (TapCollectible(board)) continue;
            if (!TryMove(board)) { _host.StepSeconds(0.25f); continue; }
            moves++;
            if (Trace != null && moves % TraceEvery == 0) Trace(Describe(board));
        }
        _host.StepSeconds(LevelController.FinishCheckDelay);
        if (Trace != null) Trace("  at the end:\n" + Describe(board));
        return new AutoplayResult(level, board.Outcome, moves, _host.Time.Time - start, limit, Clock.Instance?.currentTime ?? 0f, _boostersUsed);
    }

    // Home's play button opens the level-start pop-up; a pre-game tutorial there is answered before play is pressed.
    private void StartFromLevelStart(UIController ui, int levelSeed)
    {
        ui.clickOnStartGameHomeUI();
        AnswerLevelStartLessons(_host);
        // The deal and the player's tie-breaks come from the seed and the level alone, so a level plays alike whatever
        // was played before it (with or without boosters, in a range or on its own).
        GameRandom.Seed(levelSeed);
        _rng = new Random(levelSeed);
        var play = LevelStartUI.Instance?.playGameButton;
        if (play == null || !Press(play)) ui.clickOnStartGame();
        _host.StepSeconds(0.1f);
    }

    /// <summary>Looks at the level-start pop-up a while and answers the tutorials it shows before play is pressed.</summary>
    public static void AnswerLevelStartLessons(HeadlessHost host)
    {
        // The pop-up grows in and a tutorial on it shows half a second later: look at it for a while before playing.
        for (float looked = 0f; looked < 1.5f; looked += 0.25f)
        {
            if (AnswerTutorial()) looked = 0f;
            host.StepSeconds(0.25f);
        }
    }

    /// <summary>Answers the lessons a first level of a feature shows over its board until the board has stood quiet for
    /// a while, stepping the game with <paramref name="stepFrames"/>.</summary>
    public static void AnswerLessonsOverBoard(Action<int> stepFrames)
    {
        for (int quiet = 0, f = 0; quiet < 60 && f < 1800; f++)
        {
            if (AnswerTutorial()) { quiet = 0; stepFrames(30); }
            else if (LevelController.Instance is { animBusy: false }) quiet++;
            stepFrames(1);
        }
    }

    /// <summary>Claims a tutorial's panel or presses the button its mask holds up; true when it did either.</summary>
    public static bool AnswerTutorial()
    {
        // The streak's one-time curtain over the level start lifts at a tap and opens the streak screen; a player closes it.
        if (SceneObject.FindFirst<StreakTutorialCurtain>() is { } curtain && Press(curtain.SceneObject)) return true;
        if (UIController.Instance is { } ui && ui.IsShown("StreakUI")) { ui.clickOnExitStreakUI(); return true; }
        // The week's new collectible is introduced on a curtain, and a full step of its track waits for its claim.
        if (UIController.Instance is { } shown && shown.IsShown("CollectibleCurtain") && shown.getUIItem("CollectibleCurtain") is { } curtainScreen
            && curtainScreen.GetComponentsInChildren<Button>().Find(b => b.Name == "Collect") is { } collect && Press(collect.SceneObject)) return true;
        if (CollectibleBar.Instance?.claimButton is { } claimStep && claimStep.SceneObject.ActiveInHierarchy && Press(claimStep.SceneObject)) return true;
        var tc = TutorialController.Instance;
        if (tc == null) return false;
        if (tc.tutorialEarnPrize is { ActiveInHierarchy: true } && tc.tutorialEarnPrizeClaimButton is { } claim && Press(claim.SceneObject)) return true;
        foreach (var mask in new[] { tc.tutorialMaskInGame, tc.tutorialMaskPreGame })
        {
            if (mask is not { ActiveInHierarchy: true }) continue;
            foreach (var pointed in new[] { tc.hammerButton, tc.shuffleButton, tc.magicWandButton, tc.frozenButton, tc.hammerPowerUp, tc.timePowerUp, tc.starPowerUp })
                if (pointed != null && pointed.ActiveInHierarchy && IsUnder(pointed.Transform, mask.Transform) && Press(pointed)) return true;
        }
        return false;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    // A press on an interface button: its click listeners run when it takes clicks.
    private static bool Press(SceneObject target)
    {
        var b = target.GetComponent<Button>() ?? target.GetComponentInChildren<Button>(includeInactive: false);
        if (b == null || !b.IsInteractable()) return false;
        b.OnClick.Invoke();
        return true;
    }

    private void StockBoosters()
    {
        var power = PowerUpController.Instance;
        if (power == null) return;
        power.inGameHammerChange(BoosterStock, true);
        power.inGameShuffleChange(BoosterStock, true);
        power.inGameMagicWandChange(BoosterStock, true);
        power.inGameFrozenTimeChange(BoosterStock, true);
    }

    // With boosters in hand: the freeze when the clock runs low, the hammer or the wand when the board is stuck.
    private bool TryBooster(LevelController board)
    {
        if (BoosterStock <= 0 || InLevelScreen.Current is not { } screen) return false;
        var clock = Clock.Instance;
        if (clock != null && clock.counting && clock.currentTime < 20f && Frozen.Instance is { isFreezing: false } && PressBooster(screen, ItemName.Ingame_Freeze))
            return true;
        bool tight = FreeFrontCells(board) <= 1 || _stall >= StallMoves;
        if (!tight) return false;
        if (PressBooster(screen, ItemName.Ingame_Hammer) || PressBooster(screen, ItemName.Ingame_Magic_Wand)) { _stall = 0; return true; }
        return false;
    }

    private bool UseStuckPanelShuffle()
    {
        _host.StepSeconds(0.5f);
        if (BoosterStock <= 0 || HelpReminder.Instance is not { stuckPanelShown: true } || InLevelScreen.Current is not { } screen) return false;
        return PressBooster(screen, ItemName.Ingame_Shuffle);
    }

    private bool PressBooster(InLevelScreen screen, ItemName item)
    {
        var power = PowerUpController.Instance;
        var button = screen.ButtonOf(item);
        if (power == null || button == null || !button.ActiveInHierarchy || power.CountOf(item) <= 0) return false;
        int before = power.CountOf(item);
        if (!Press(button)) return false;
        _host.StepFrames(2);
        // A shuffle waits for the board to settle before it spends; a press the game turned down (nothing to strike,
        // the board still busy) changes nothing and starts no booster.
        var board = LevelController.Instance;
        for (float waited = 0f; power.CountOf(item) >= before && board is { BoosterBusy: true } && waited < 3f; waited += 0.1f)
            _host.StepSeconds(0.1f);
        if (power.CountOf(item) >= before) { Trace?.Invoke($"    booster {item} pressed, not spent"); return false; }
        Trace?.Invoke($"    booster {item} spent");
        _boostersUsed++;
        // A booster deals or changes goods: what was ruled out about covered ones no longer holds.
        _ruledOut.Clear();
        _unmerged.Clear();
        ForgetLooks();
        return true;
    }

    /// <summary>The board as text: each shelf's front and back rows, the reserve and the triples left (a developer's
    /// trace; the player itself never reads it).</summary>
    public static string Describe(LevelController board)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var s in board.slotList)
        {
            if (s == null) { sb.AppendLine("  (removed)"); continue; }
            sb.Append("  #").Append(s.slotIndex).Append(s is MiniSlot ? " mini" : s.limitSubSlot == 1 ? " small" : "").Append(s.getLock() ? " locked" : "").Append(" front[");
            foreach (var g in s.obstacleListOpen) sb.Append(g == null ? "-" : Short(g)).Append(' ');
            sb.Append("] back[");
            var back = s.getHiddenObstacles();
            if (back != null) foreach (var g in back) sb.Append(g == null ? "-" : Short(g)).Append(' ');
            sb.Append("] total ").Append(s.currentTotalObstacle).Append(" layer ").Append(s.slotLayer).AppendLine();
        }
        sb.Append("  reserve ").Append(string.Join(" ", board.listTotalObstacle.ConvertAll(Short)))
          .Append("  triples left ").Append(string.Join(" ", board.listObstacle.ConvertAll(Short)))
          .Append("  blank ").Append(board.blankSpace).Append(" cap ").Append(SessionController.maxObstacleSlot);
        return sb.ToString();
    }

    private static string Short(Obstacle g) => (g.isUnderCover ? "?" : "") + Short(g.type);
    private static string Short(string key) => key.StartsWith("obj_id_", StringComparison.Ordinal) ? key[7..] : key;

    /// <summary>Taps a sparkling collectible on show, which sends it to the counter; false when none is in reach.</summary>
    public bool TapCollectible(LevelController board)
    {
        foreach (var s in board.slotList)
        {
            if (s == null || !s.IsPresent || s.getLock() || !InView(s)) continue;
            foreach (var g in s.obstacleListOpen)
            {
                if (g == null || !g.isCollectible || g.isCollected || g.isHidden || !g.ColliderEnabled || Tweens.IsTweening(g.Transform)) continue;
                var at = BoardCamera.ScreenPointOf(g.GetComponent<BoxCollider>()?.Bounds.Center ?? g.Transform.Position);
                _host.Input.Press(at);
                _host.StepFrames(2);
                _host.Input.Release();
                _host.StepSeconds(ThinkSeconds / 2f);
                return true;
            }
        }
        return false;
    }

    /// <summary>Makes the best move on the board now; false when no good can move.</summary>
    public bool TryMove(LevelController board)
    {
        CountVisible(board);
        _shelvesGo = board.slotList.Contains(null);
        // Where emptied shelves go, an empty one on show is on its way out: its cells are no room.
        int free = FreeFrontCells(board, _shelvesGo);
        ReadRows(board);
        _shelvesNow = PresentShelves(board);
        if (_shelvesAtStart == 0) _shelvesAtStart = _shelvesNow;
        int now = BoardKey(null, null, null);
        _boardsSeen[now] = _boardsSeen.GetValueOrDefault(now) + 1;
        ReadMovable(board);
        bool mergeOnShow = MergeAfter(null, null, null);
        Obstacle? bestGood = null;
        ISlot? bestTarget = null;
        float best = float.MinValue;
        foreach (var from in board.slotList)
        {
            if (from == null || !from.IsPresent || from.getLock() || !InView(from)) continue;
            foreach (var good in from.obstacleListOpen)
            {
                if (good == null || good.isHidden || good.isCollectible || !good.ColliderEnabled || Tweens.IsTweening(good.Transform)) continue;
                var look = LookOf(good);
                var source = SourceOf(look, from);
                foreach (var to in board.slotList)
                {
                    if (to == null || ReferenceEquals(to, from) || !to.IsPresent || !to.canFillOpen() || !InView(to)) continue;
                    float score = Score(look, good, from, to, free, source, out bool merges) + (float)_rng.NextDouble() * (1f + Math.Min(_stall, 15) * 20f);
                    if (!merges && _boardsSeen.TryGetValue(BoardKey(look, from, to), out int seenBefore)) score -= 300f * seenBefore * seenBefore;
                    // One move ahead: with no row to complete now, a move that makes one is the way on.
                    if (!merges && !mergeOnShow && MergeAfter(good, from, to)) score += 350f;
                    if (score > best) { best = score; bestGood = good; bestTarget = to; }
                }
            }
        }
        if (bestGood == null || bestTarget == null) return false;
        Remember(bestGood, bestGood.oldSlotIndex);
        Trace?.Invoke($"    move {Short(bestGood)} from #{bestGood.oldSlotIndex} to #{bestTarget.slotIndex} (score {best:0}, free {free}, shelves {_shelvesNow}/{_shelvesAtStart})");
        // A stall is counted from what happened, not from what was hoped: a covered good guessed to complete a row
        // may not, and a player notices that nothing has vanished for a while.
        _stall = Drag(bestGood, bestTarget) ? 0 : _stall + 1;
        return true;
    }

    // The goods a player can move, by shelf, with their looks, and the free cells of the shelves a row can complete on.
    private readonly List<(ISlot Shelf, int Free, List<(Obstacle Good, Look Look)> Goods)> _movable = new();

    private void ReadMovable(LevelController board)
    {
        _movable.Clear();
        foreach (var s in board.slotList)
        {
            if (s == null || !s.IsPresent || s.getLock() || !InView(s)) continue;
            var goods = new List<(Obstacle, Look)>();
            int free = 0;
            for (int i = 0; i < s.limitSubSlot && i < s.obstacleListOpen.Length; i++)
            {
                var g = s.obstacleListOpen[i];
                if (g == null) free++;
                else if (!g.isHidden && !g.isCollectible) goods.Add((g, LookOf(g)));
            }
            _movable.Add((s, s is MiniSlot || s.limitSubSlot != 3 ? 0 : free, goods));
        }
    }

    // True when, after moving the good (none: the board as it is), some three-cell shelf holds two alike with a cell
    // free and a third alike stands on another shelf.
    private bool MergeAfter(Obstacle? moved, ISlot? from, ISlot? to)
    {
        var movedLook = moved != null ? LookOf(moved) : default;
        foreach (var (shelf, free, goods) in _movable)
        {
            int room = free + (ReferenceEquals(shelf, from) ? 1 : 0) - (ReferenceEquals(shelf, to) ? 1 : 0);
            if (room < 1 || shelf is MiniSlot || shelf.limitSubSlot != 3) continue;
            int n = goods.Count + (ReferenceEquals(shelf, to) ? 1 : 0);
            for (int i = 0; i < n; i++)
            {
                var (gi, li) = i < goods.Count ? goods[i] : (moved!, movedLook);
                if (ReferenceEquals(gi, moved) && !ReferenceEquals(shelf, to)) continue;
                for (int j = i + 1; j < n; j++)
                {
                    var (gj, lj) = j < goods.Count ? goods[j] : (moved!, movedLook);
                    if (ReferenceEquals(gj, moved) && !ReferenceEquals(shelf, to)) continue;
                    if (li.Alike(lj) && ThirdElsewhere(shelf, li, lj, moved)) return true;
                }
            }
        }
        return false;
    }

    private bool ThirdElsewhere(ISlot pairShelf, Look a, Look b, Obstacle? moved)
    {
        foreach (var (shelf, _, goods) in _movable)
        {
            foreach (var (g, look) in goods)
            {
                // The moved good itself is no third: moving it straight back is no way on.
                if (ReferenceEquals(shelf, pairShelf) || ReferenceEquals(g, moved)) continue;
                if (look.Alike(a) && look.Alike(b)) return true;
            }
        }
        return false;
    }

    // A shelf the player can reach: inside the play area, not waiting beyond the edge on a moving row or column.
    private bool InView(ISlot shelf)
    {
        LookingAtThisFrame();
        if (_inView.TryGetValue(shelf, out bool seen)) return seen;
        var at = BoardCamera.ScreenPointOf(AimOf(shelf));
        var screen = _host.Screen;
        seen = at.X > 0f && at.X < screen.Width && at.Y > _viewMargin && at.Y < screen.Height - _viewMargin;
        _inView[shelf] = seen;
        return seen;
    }

    // A new frame shows a new board: forget what was read off the last one.
    private void LookingAtThisFrame()
    {
        long frame = _host.Time.FrameCount;
        if (frame == _lookedAt) return;
        _lookedAt = frame;
        _inView.Clear();
        _aims.Clear();
        _looks.Clear();
        float share = ResponsiveCamera.Instance?.PlayShare() ?? ResponsiveCamera.PlayAreaShare;
        _viewMargin = _host.Screen.Height * (1f - share) / 2f;
    }

    // Where a player drops on a shelf: the middle of the shelf as drawn (its contact box), which on a conveyor stands
    // above the belt's own origin.
    private Vector3 AimOf(ISlot shelf)
    {
        LookingAtThisFrame();
        if (_aims.TryGetValue(shelf, out var aim)) return aim;
        aim = shelf.slotObject.Transform.Position + new Vector3(0, 0.75f, 0);
        _boxes.Clear();
        shelf.slotObject.GetComponentsInChildren(_boxes);
        foreach (var box in _boxes)
            if (box.SceneObject.CompareTag("Shelf")) { aim = box.Bounds.Center; break; }
        _aims[shelf] = aim;
        return aim;
    }

    // The front rows as the player sees them, each as the sorted looks it shows (where in a row a good stands does not
    // matter for merging), with whether goods wait behind it.
    private void ReadRows(LevelController board)
    {
        _rows.Clear();
        _boardKey = 0;
        foreach (var s in board.slotList)
        {
            if (s == null || !s.IsPresent || !InView(s)) continue;
            var row = new int[s.limitSubSlot + 1];
            for (int i = 0; i < s.limitSubSlot; i++)
            {
                var g = i < s.obstacleListOpen.Length ? s.obstacleListOpen[i] : null;
                row[i] = g == null ? 0 : g.isHidden ? 1 : LookKey(LookOf(g));
            }
            Array.Sort(row, 0, s.limitSubSlot);
            row[s.limitSubSlot] = (s.getLock() ? 2 : 0) + (s.getCurrentHiddenNumber() > 0 ? 1 : 0);
            int key = RowKey(s.slotIndex, row);
            _rows[s] = (row, key);
            _boardKey = unchecked(_boardKey + key);
        }
    }

    private static int LookKey(Look look) => HashCode.Combine(look.Shape, look.Colours, look.Known) | 2;

    // The board's key now, or after moving a good of this look from one shelf to another (without a merge): the sum of
    // its rows' keys, so a move's key reads again only the two rows it changes.
    private int BoardKey(Look? moved, ISlot? from, ISlot? to)
    {
        if (moved is not { } m) return _boardKey;
        int key = LookKey(m), board = _boardKey;
        if (from != null && _rows.TryGetValue(from, out var source)) board = unchecked(board - source.Key + ChangedRowKey(from, source.Row, key, 0));
        if (to != null && _rows.TryGetValue(to, out var target)) board = unchecked(board - target.Key + ChangedRowKey(to, target.Row, 0, key));
        return board;
    }

    // The key of a row with one cell showing `take` turned to `put`.
    private int ChangedRowKey(ISlot shelf, int[] row, int take, int put)
    {
        if (_changedRow.Length < row.Length) _changedRow = new int[row.Length];
        var changed = _changedRow.AsSpan(0, row.Length);
        row.CopyTo(changed);
        var cells = changed[..^1];
        int at = cells.IndexOf(take);
        if (at >= 0) cells[at] = put;
        cells.Sort();
        return RowKey(shelf.slotIndex, changed);
    }

    private static int RowKey(int shelfIndex, ReadOnlySpan<int> row)
    {
        var h = new HashCode();
        h.Add(shelfIndex);
        foreach (var v in row) h.Add(v);
        return h.ToHashCode();
    }

    private static int PresentShelves(LevelController board)
    {
        int n = 0;
        foreach (var s in board.slotList) if (s != null && s.IsPresent) n++;
        return n;
    }

    // Free front cells of the unlocked three-cell shelves: the room the player sees.
    private static int FreeFrontCells(LevelController board, bool skipEmpty = false)
    {
        int free = 0;
        foreach (var s in board.slotList)
        {
            if (s == null || !s.IsPresent || s.getLock() || s is MiniSlot || s.limitSubSlot != 3) continue;
            int cells = 0;
            foreach (var g in s.obstacleListOpen) if (g == null) cells++;
            if (skipEmpty && cells == 3 && s.getCurrentHiddenNumber() == 0) continue;
            free += cells;
        }
        return free;
    }

    private void CountVisible(LevelController board)
    {
        _visible.Clear();
        _seen.Clear();
        foreach (var s in board.slotList)
        {
            if (s == null || !s.IsPresent || s.getLock() || !InView(s)) continue;
            foreach (var g in s.obstacleListOpen)
                if (g != null && !g.isHidden) _visible.Add(LookOf(g));
        }
    }

    // Goods on show that may be of this look's type (counted once per look while the board is weighed).
    private int Seen(Look look)
    {
        if (_seen.TryGetValue(look, out int n)) return n;
        foreach (var v in _visible) if (v.Alike(look)) n++;
        _seen[look] = n;
        return n;
    }

    private readonly Dictionary<Look, int> _seen = new();

    // What a move's score reads of the shelf a good leaves: the same for every shelf it may go to.
    private readonly record struct Source(int InSource, int OpenSource);

    private Source SourceOf(Look look, ISlot from)
    {
        int inSource = 0, openSource = 0;
        foreach (var g in from.obstacleListOpen)
        {
            if (g == null) continue;
            openSource++;
            if (LookOf(g).Alike(look)) inSource++;
        }
        return new Source(inSource, openSource);
    }

    private float Score(Look look, Obstacle good, ISlot from, ISlot to, int free, Source source, out bool merges)
    {
        int inTarget = 0, freeTarget = 0, inSource = source.InSource, openSource = source.OpenSource;
        for (int i = 0; i < to.limitSubSlot; i++)
        {
            var g = to.obstacleListOpen[i];
            if (g == null) freeTarget++;
            else if (LookOf(g).Alike(look)) inTarget++;
        }
        merges = inTarget == 2;
        int seen = Seen(look);
        float score;
        if (inTarget == 2) score = 1000f;
        else if (inTarget == 1 && freeTarget >= 2) score = seen >= 3 ? 300f : 120f;
        else if (inTarget == 0) score = freeTarget == 3 ? 5f : -80f * (3 - freeTarget);
        else score = -200f;
        if (inSource >= 2 && from.limitSubSlot == 3) score -= seen > inSource ? 250f : 40f;
        int behind = from.getCurrentHiddenNumber();
        if (inSource == openSource && openSource == 2 && behind > 0) score += 60f;
        // Goods waiting behind a front row come forward once it is empty: thin such a row out, and keep from piling
        // onto one.
        if (behind > 0 && from is not MiniSlot && from.limitSubSlot == 3 && inTarget < 2) score += 30f * (4 - openSource);
        if (!merges && to is not MiniSlot && to.getCurrentHiddenNumber() > 0) score -= 40f;
        if (from.limitSubSlot == 3 && PairLeftBehind(from, good)) score += 250f;
        if (from.limitSubSlot == 3 && openSource == 2 && inSource == 1 && GatherPointLeftBehind(from, good)) score += 150f;
        // Emptying a front row brings the goods behind it forward; with nothing behind it the shelf may stay empty.
        // Where the player has watched an emptied shelf go and a full one drop in its place, emptying a shelf is the
        // way to new goods, and the more so the longer nothing has merged; a player stuck for a while tries it anyway.
        bool empties = openSource == 1 && from is not MiniSlot && behind == 0;
        // Once emptied shelves go without a new one dropping in, an emptied shelf takes its free cells with it: a move
        // that leaves goods on show and no room to sort them loses the level.
        if (_shelvesNow < _shelvesAtStart)
        {
            int freeAfter = free - 1 + (empties ? -2 : 1);
            if (freeAfter < 2 && _visible.Count > (merges ? 3 : 0)) score -= 1500f;
            else if (empties && !merges && freeAfter < 3) score -= 400f;
        }
        else if (openSource == 1 && from is not MiniSlot) score += behind > 0 ? 90f : _shelvesGo ? 120f + 30f * _stall : -20f + 25f * Math.Min(_stall, 8);
        bool costsCell = from is MiniSlot || from.limitSubSlot == 1;
        if (costsCell && inTarget < 2) score -= free <= 2 ? 400f : 30f;
        foreach (var (g, back) in _recent)
            if (ReferenceEquals(g, good) && back == to.slotIndex) score -= 500f;
        return score;
    }

    /// <summary>True when taking the good out leaves two alike and a free cell, and a third of them is on show.</summary>
    private bool PairLeftBehind(ISlot from, Obstacle good)
    {
        for (int i = 0; i < 3; i++)
        {
            var a = from.obstacleListOpen[i];
            if (a == null || ReferenceEquals(a, good)) continue;
            var la = LookOf(a);
            for (int j = i + 1; j < 3; j++)
            {
                var b = from.obstacleListOpen[j];
                if (b == null || ReferenceEquals(b, good) || !LookOf(b).Alike(la)) continue;
                return Seen(la) >= 3;
            }
        }
        return false;
    }

    /// <summary>True when taking the good out leaves one good whose look shows three times: a place to gather them.</summary>
    private bool GatherPointLeftBehind(ISlot from, Obstacle good)
    {
        foreach (var g in from.obstacleListOpen)
            if (g != null && !ReferenceEquals(g, good)) return Seen(LookOf(g)) >= 3;
        return false;
    }

    /// <summary>True when the player, from what it has seen, takes the two goods to be possibly of one type.</summary>
    public bool MayBeAlike(Obstacle a, Obstacle b) => LookOf(a).Alike(LookOf(b));

    private Look LookOf(Obstacle good)
    {
        LookingAtThisFrame();
        if (_looks.TryGetValue(good, out var look)) return look;
        look = Look.Of(good);
        if (!look.Known && _ruledOut.TryGetValue(good, out int not)) look = look.Not(not);
        _looks[good] = look;
        return look;
    }

    // What the player has ruled out changes how covered goods look to it.
    private void ForgetLooks() => _looks.Clear();

    /// <summary>The player's look at the board between moves: a full front row of one outline it filled that still
    /// stands once the board has settled did not merge, and its covered good is not of the type the others show.</summary>
    public void LearnFromRows(LevelController board)
    {
        // Goods go back to a pool when they merge and come out again as new goods: what was learnt about a good holds
        // only while it stays on show.
        _onShow.Clear();
        foreach (var s in board.slotList)
            if (s != null && s.IsPresent)
                foreach (var g in s.obstacleListOpen)
                    if (g != null && g.isUnderCover) _onShow.Add(g);
        _stale.Clear();
        foreach (var g in _ruledOut.Keys) if (!_onShow.Contains(g)) _stale.Add(g);
        foreach (var g in _stale) _ruledOut.Remove(g);
        ForgetLooks();
        if (!board.IsBoardSettled) return;
        // Only the row the player has just filled was meant to merge; it counts as refused once it still stands there
        // at the next look.
        foreach (var (shelf, before) in _unmerged)
        {
            var row = shelf.obstacleListOpen;
            if (!shelf.IsPresent || (row[0], row[1], row[2]) != before || !RowOfOneOutline(row, out int colours)) continue;
            foreach (var g in row)
                if (g!.isUnderCover) _ruledOut[g] = colours;
        }
        ForgetLooks();
        _unmerged.Clear();
        if (_filled is { } filled && filled.IsPresent && !filled.getLock() && filled.limitSubSlot == 3 && filled is not MiniSlot)
        {
            var row = filled.obstacleListOpen;
            if (RowOfOneOutline(row, out _)) _unmerged[filled] = (row[0]!, row[1]!, row[2]!);
        }
        _filled = null;
    }

    // Three goods of one outline, one of them covered and the uncovered two of one colouring (given out). With two
    // covered, a row that stays tells only that not both are of the shown type, which rules out neither.
    private static bool RowOfOneOutline(Obstacle?[] row, out int colours)
    {
        colours = 0;
        if (row.Length < 3 || row[0] == null || row[1] == null || row[2] == null) return false;
        int covered = 0;
        bool known = false;
        int shape = Look.Of(row[0]!).Shape;
        for (int i = 0; i < 3; i++)
        {
            var look = Look.Of(row[i]!);
            if (look.Shape != shape || Tweens.IsTweening(row[i]!.Transform)) return false;
            if (!look.Known) { covered++; continue; }
            if (known && look.Colours != colours) return false;
            known = true;
            colours = look.Colours;
        }
        return covered == 1 && known;
    }

    private void Remember(Obstacle good, int fromIndex)
    {
        _recent.Enqueue((good, fromIndex));
        while (_recent.Count > 6) _recent.Dequeue();
    }

    // Moves the good onto the shelf; true when the row it joined vanished in a merge.
    private bool Drag(Obstacle good, ISlot target)
    {
        var input = _host.Input;
        var grip = good.GetComponent<BoxCollider>()?.Bounds.Center ?? good.Transform.Position;
        input.Press(BoardCamera.ScreenPointOf(grip));
        _host.StepFrames(1);
        var overScreen = BoardCamera.ScreenPointOf(AimOf(target));
        int frames = Math.Max(3, (int)(DragSeconds / _host.FrameTime));
        var from = input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            input.MovePointer(Vector2.Lerp(from, overScreen, i / (float)frames));
            _host.StepFrames(1);
        }
        _host.StepFrames(3);
        bool accepted = good.PressAccepted;
        input.Release();
        _host.StepFrames(1);
        bool landed = good.oldSlotIndex == target.slotIndex;
        if (landed) _filled = target;
        if (Trace != null && !landed)
            Trace($"    move {Short(good)} to #{target.slotIndex} did not land: press {(accepted ? "accepted" : good.PressRefusal ?? "missed")}, over #{good.currentSlotIndex}");
        _host.StepSeconds(ThinkSeconds);
        if (LevelController.Instance is { } board) LearnFromRows(board);
        return landed && Array.IndexOf(target.obstacleListOpen, good) < 0;
    }
}

using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tools;

/// <summary>How one automated level went.</summary>
public sealed record AutoplayResult(int Level, GameStatus? Outcome, int Moves, float GameSeconds, int TimeLimit, float ClockLeft)
{
    /// <summary>True when the level was won before its clock ran out.</summary>
    public bool Won => Outcome == GameStatus.Won;

    /// <summary>One line for the bench: level, outcome, moves and seconds.</summary>
    public override string ToString() =>
        $"level {Level,3}: {(Outcome?.ToString() ?? "unfinished"),-12} moves {Moves,4}  {GameSeconds,6:0.0} s of {TimeLimit,3} s";
}

/// <summary>Developer tool: plays levels through the real board with the pointer, as a steady player would.</summary>
/// <remarks>Every move presses a good through picking, drags it over a shelf so the shelf's contact box registers,
/// and releases; the choice of move scores every legal move by what it does to the rows.</remarks>
public sealed class AutoPlayer
{
    /// <summary>Seconds a move takes from press to release.</summary>
    public const float DragSeconds = 0.25f;
    /// <summary>Seconds of looking at the board between moves.</summary>
    public const float ThinkSeconds = 0.75f;

    /// <summary>Receives the board's description every tenth move (failure analysis).</summary>
    public Action<string>? Trace { get; set; }

    private readonly HeadlessHost _host;
    private readonly Random _rng;
    private readonly Dictionary<string, int> _visible = new(StringComparer.Ordinal);
    private readonly Queue<(Obstacle Good, int From)> _recent = new();
    private int _stall;

    /// <summary>A player on a host whose game scene is loaded; the seed decides its tie-breaks.</summary>
    public AutoPlayer(HeadlessHost host, int seed)
    {
        _host = host;
        _rng = new Random(seed);
    }

    /// <summary>Builds a level and plays it until it ends or <paramref name="maxSeconds"/> of game time pass.</summary>
    public AutoplayResult Play(int level, float maxSeconds = 900f)
    {
        var session = SessionController.Instance ?? throw new InvalidOperationException("The game scene is not loaded.");
        var board = LevelController.Instance!;
        if (UIController.Instance != null) { UIController.Instance.autoAdvance = false; UIController.Instance.ResetScreens(); }
        board.removeBoard();
        _host.StepFrames(1);
        SessionController.CurrentLevel = level;
        session.createAndInitLevel(level);
        _host.StepFrames(1);
        _host.StepUntil(() => !session.IsBuilding, 30f);
        float start = _host.Time.Time;
        int moves = 0;
        _stall = 0;
        int triplesLeft = board.listObstacle.Count;
        int limit = (int)(Clock.Instance?.currentTime ?? 0);
        while (board.Outcome == null && _host.Time.Time - start < maxSeconds)
        {
            if (!TryMove(board)) { _host.StepSeconds(0.25f); continue; }
            moves++;
            if (board.listObstacle.Count < triplesLeft) { triplesLeft = board.listObstacle.Count; _stall = 0; }
            else _stall++;
            if (Trace != null && moves % 10 == 0) Trace(Describe(board));
        }
        _host.StepSeconds(LevelController.FinishCheckDelay);
        return new AutoplayResult(level, board.Outcome, moves, _host.Time.Time - start, limit, Clock.Instance?.currentTime ?? 0f);
    }

    /// <summary>The board as text: each shelf's front and back rows, the reserve and the triples left.</summary>
    public static string Describe(LevelController board)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var s in board.slotList)
        {
            if (s == null) { sb.AppendLine("  (removed)"); continue; }
            sb.Append("  #").Append(s.slotIndex).Append(s is MiniSlot ? " mini" : s.limitSubSlot == 1 ? " small" : "").Append(s.getLock() ? " locked" : "").Append(" front[");
            foreach (var g in s.obstacleListOpen) sb.Append(g == null ? "-" : Short(g.type)).Append(' ');
            sb.Append("] back[");
            var back = s.getHiddenObstacles();
            if (back != null) foreach (var g in back) sb.Append(g == null ? "-" : Short(g.type)).Append(' ');
            sb.Append("] total ").Append(s.currentTotalObstacle).Append(" layer ").Append(s.slotLayer).AppendLine();
        }
        sb.Append("  reserve ").Append(string.Join(" ", board.listTotalObstacle.ConvertAll(Short)))
          .Append("  triples left ").Append(string.Join(" ", board.listObstacle.ConvertAll(Short)))
          .Append("  blank ").Append(board.blankSpace).Append(" cap ").Append(SessionController.maxObstacleSlot);
        return sb.ToString();
    }

    private static string Short(string key) => key.StartsWith("obj_id_", StringComparison.Ordinal) ? key[7..] : key;

    /// <summary>Makes the best move on the board now; false when no good can move.</summary>
    public bool TryMove(LevelController board)
    {
        CountVisible(board);
        Obstacle? bestGood = null;
        ISlot? bestTarget = null;
        float best = float.MinValue;
        foreach (var from in board.slotList)
        {
            if (from == null || !from.IsPresent || from.getLock()) continue;
            foreach (var good in from.obstacleListOpen)
            {
                if (good == null || good.isHidden || !good.ColliderEnabled || Tweens.IsTweening(good.Transform)) continue;
                foreach (var to in board.slotList)
                {
                    if (to == null || ReferenceEquals(to, from) || !to.IsPresent || !to.canFillOpen()) continue;
                    float score = Score(board, good, from, to) + (float)_rng.NextDouble() * (1f + _stall * 20f);
                    if (score > best) { best = score; bestGood = good; bestTarget = to; }
                }
            }
        }
        if (bestGood == null || bestTarget == null) return false;
        Remember(bestGood, bestGood.oldSlotIndex);
        Drag(bestGood, bestTarget);
        return true;
    }

    private void CountVisible(LevelController board)
    {
        _visible.Clear();
        foreach (var s in board.slotList)
        {
            if (s == null || !s.IsPresent || s.getLock()) continue;
            foreach (var g in s.obstacleListOpen)
                if (g != null && !g.isHidden) _visible[g.type] = _visible.GetValueOrDefault(g.type) + 1;
        }
    }

    private float Score(LevelController board, Obstacle good, ISlot from, ISlot to)
    {
        int inTarget = 0, freeTarget = 0, inSource = 0, openSource = 0;
        for (int i = 0; i < to.limitSubSlot; i++)
        {
            var g = to.obstacleListOpen[i];
            if (g == null) freeTarget++;
            else if (g.type == good.type) inTarget++;
        }
        foreach (var g in from.obstacleListOpen)
        {
            if (g == null) continue;
            openSource++;
            if (g.type == good.type) inSource++;
        }
        int seen = _visible.GetValueOrDefault(good.type);
        float score;
        if (inTarget == 2) score = 1000f;
        else if (inTarget == 1 && freeTarget >= 2) score = seen >= 3 ? 300f : 120f;
        else if (inTarget == 0) score = freeTarget == 3 ? 5f : -80f * (3 - freeTarget);
        else score = -200f;
        if (inSource >= 2 && from.limitSubSlot == 3) score -= seen > inSource ? 250f : 40f;
        if (inSource == openSource && openSource == 2 && from.getCurrentHiddenNumber() > 0) score += 60f;
        if (from.limitSubSlot == 3 && PairLeftBehind(from, good)) score += 250f;
        if (from.limitSubSlot == 3 && openSource == 2 && inSource == 1 && GatherPointLeftBehind(from, good)) score += 150f;
        if (openSource == 1)
        {
            bool refills = from is MiniSlot ? from.slotLayer > 1
                : from.getCurrentHiddenNumber() > 0 || (board.listTotalObstacle.Count > 0 && from.currentTotalObstacle < SessionController.maxObstacleSlot);
            score += refills ? 90f : -20f;
        }
        bool costsCell = from is MiniSlot || from.limitSubSlot == 1;
        if (costsCell && inTarget < 2) score -= board.blankSpace <= 2 ? 400f : 30f;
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
            for (int j = i + 1; j < 3; j++)
            {
                var b = from.obstacleListOpen[j];
                if (b == null || ReferenceEquals(b, good) || b.type != a.type) continue;
                return _visible.GetValueOrDefault(a.type) >= 3;
            }
        }
        return false;
    }

    /// <summary>True when taking the good out leaves one good whose type shows three times: a place to gather them.</summary>
    private bool GatherPointLeftBehind(ISlot from, Obstacle good)
    {
        foreach (var g in from.obstacleListOpen)
            if (g != null && !ReferenceEquals(g, good)) return _visible.GetValueOrDefault(g.type) >= 3;
        return false;
    }

    private void Remember(Obstacle good, int fromIndex)
    {
        _recent.Enqueue((good, fromIndex));
        while (_recent.Count > 6) _recent.Dequeue();
    }

    private void Drag(Obstacle good, ISlot target)
    {
        var input = _host.Input;
        var grip = good.GetComponent<BoxCollider>()?.Bounds.Center ?? good.Transform.Position;
        input.Press(BoardCamera.ScreenPointOf(grip));
        _host.StepFrames(1);
        var over = target.slotObject.Transform.Position + new Vector3(0, 0.75f, 0);
        var overScreen = BoardCamera.ScreenPointOf(over);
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
        if (Trace != null && good.oldSlotIndex != target.slotIndex)
            Trace($"    move {good.type} to #{target.slotIndex} did not land: press {(accepted ? "accepted" : good.PressRefusal ?? "missed")}, over #{good.currentSlotIndex}");
        _host.StepSeconds(ThinkSeconds);
    }
}

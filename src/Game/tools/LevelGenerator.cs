using System.Numerics;
using System.Text.Json;
using Game.Play;
using Game.Services;

namespace Game.Tools;

/// <summary>Developer tool: makes the shipped level records and the level ranges of the general configuration from
/// one ramp, so the same records come out every time and the configuration never pulls a level off its ramp.</summary>
/// <remarks>The ramp, in bands of ten levels: more shelves and goods types; larger and more random new layers; locks
/// from level 11, with more layers as levels rise; covered goods from 21; small shelves from 12, mini shelves from 25,
/// moving rows from 40, drop-down boards from 50, moving columns from 110; the week's collectibles in a few ranges.
/// Every fifth level of a ten (15, 25, ...) is hard and every twentieth from 40 very hard: more goods, larger and more
/// random layers, more locks. The clock gives a steady player a fair margin that narrows as levels rise.</remarks>
public static class LevelGenerator
{
    /// <summary>Levels shipped.</summary>
    public const int LevelCount = 200;

    /// <summary>Levels per band of the configuration's level ranges.</summary>
    public const int BandSize = 10;

    private const float ColumnStep = Conveyor.RowStep;
    private const float RowStep = Conveyor.ColumnStep;

    /// <summary>Writes Level_001.json .. Level_NNN.json and the goods key list under an assets folder, and puts the
    /// level ranges into its general configuration.</summary>
    public static void WriteAll(string assetsDirectory, int count = LevelCount)
    {
        var levelDir = Path.Combine(assetsDirectory, "Level");
        Directory.CreateDirectory(levelDir);
        for (int level = 1; level <= count; level++)
            File.WriteAllText(Path.Combine(levelDir, Path.GetFileName(Level.ResourcePath(level)) + ".json"), LevelJson.Write(Generate(level)));
        File.WriteAllText(Path.Combine(assetsDirectory, "ObstacleAddressIds.json"), GoodsKeyListText());
        var config = Path.Combine(assetsDirectory, "config", "general_config.json");
        if (File.Exists(config)) File.WriteAllText(config, WithLevelRanges(File.ReadAllText(config)));
    }

    /// <summary>The goods key list resource text.</summary>
    public static string GoodsKeyListText()
    {
        var keys = new List<string>();
        foreach (var e in GoodsCatalog.All) keys.Add(e.Key);
        return JsonSerializer.Serialize(new ObstacleAddressIdsData { ids = keys });
    }

    /// <summary>True for the hard levels: the fifth of every ten from 15 on.</summary>
    public static bool IsHard(int level) => level >= 15 && level % 10 == 5;

    /// <summary>True for the very hard levels: every twentieth from 40 on.</summary>
    public static bool IsVeryHard(int level) => level >= 40 && level % 20 == 0;

    /// <summary>What the ramp asks of one level for the parts the general configuration carries.</summary>
    public readonly record struct Tuning(int Difficult, int RandomPercent, int CoveredPercent, int LockPercent, int LockLayers);

    /// <summary>The band's tuning, raised on hard and very hard levels.</summary>
    public static Tuning TuningOf(int level)
    {
        var t = BandTuning((level - 1) / BandSize);
        int step = IsVeryHard(level) ? 2 : IsHard(level) ? 1 : 0;
        if (step == 0) return t;
        return new Tuning(
            Math.Min(90, t.Difficult + 8 * step),
            t.RandomPercent == 0 ? 0 : t.RandomPercent + 4 * step,
            t.CoveredPercent == 0 ? 0 : t.CoveredPercent + 2 * step,
            t.LockPercent == 0 ? 0 : t.LockPercent + 8 * step,
            t.LockLayers == 0 ? 0 : t.LockLayers + step / 2);
    }

    private static Tuning BandTuning(int band) => new(
        Difficult: band == 0 ? 0 : Math.Min(70, 5 + 4 * band),
        RandomPercent: band < 2 ? 0 : Math.Min(30, 2 + 3 * band / 2),
        CoveredPercent: band < 2 ? 0 : Math.Min(12, 1 + band / 2),
        LockPercent: band == 0 ? 0 : Math.Min(55, 12 + 5 * band / 2),
        LockLayers: band == 0 ? 0 : 1 + band / 7);

    /// <summary>The general configuration text with its level ranges (layer sizes, random layers, covered goods,
    /// locks and the hard levels) set from the ramp; every other key keeps its text.</summary>
    public static string WithLevelRanges(string configText)
    {
        var random = new List<string>();
        var covered = new List<string>();
        var difficult = new List<string>();
        var locks = new List<string>();
        void Add(int first, int last, Tuning t)
        {
            string range = FormattableString.Invariant($"\"level_range\": [{first}, {last}]");
            random.Add(FormattableString.Invariant($"{{ {range}, \"percent\": {t.RandomPercent} }}"));
            covered.Add(FormattableString.Invariant($"{{ {range}, \"percent\": {t.CoveredPercent} }}"));
            difficult.Add(FormattableString.Invariant($"{{ {range}, \"percent\": {t.Difficult} }}"));
            locks.Add(FormattableString.Invariant($"{{ {range}, \"percent\": {t.LockPercent}, \"locks\": {t.LockLayers} }}"));
        }
        for (int first = 1; first <= LevelCount; first += BandSize)
            Add(first, first + BandSize - 1 >= LevelCount ? 9999 : first + BandSize - 1, BandTuning((first - 1) / BandSize));
        // Hard levels stand out of their band: their own one-level ranges come last, so they win.
        var hard = new List<int>();
        var veryHard = new List<int>();
        for (int level = 1; level <= LevelCount; level++)
        {
            if (IsHard(level)) hard.Add(level);
            if (IsVeryHard(level)) veryHard.Add(level);
            if (IsHard(level) || IsVeryHard(level)) Add(level, level, TuningOf(level));
        }
        var text = configText;
        text = ReplaceArray(text, "lock_config", locks);
        text = ReplaceArray(text, "random_generate_percent", random);
        text = ReplaceArray(text, "question_item_config", covered);
        text = ReplaceArray(text, "under_cover_percent", difficult);
        text = ReplaceArray(text, "hard_config", new List<string>
        {
            $"{{ \"hard_level\": [{string.Join(", ", hard)}], \"superhard_level\": [{string.Join(", ", veryHard)}] }}",
        });
        return text;
    }

    // Replaces the array under a top-level key with one entry per line, in the file's own layout.
    private static string ReplaceArray(string text, string key, List<string> entries)
    {
        string body = "[\n    " + string.Join(",\n    ", entries) + "\n  ]";
        int at = text.IndexOf("\"" + key + "\"", StringComparison.Ordinal);
        if (at < 0)
        {
            int end = text.LastIndexOf('}');
            return text[..end].TrimEnd() + ",\n  \"" + key + "\": " + body + "\n}\n";
        }
        int open = text.IndexOf('[', at);
        int depth = 0, close = open;
        for (; close < text.Length; close++)
        {
            if (text[close] == '[') depth++;
            else if (text[close] == ']' && --depth == 0) break;
        }
        return text[..open] + body + text[(close + 1)..];
    }

    private enum Motion { None, Row, Column, DropDown }

    /// <summary>The record of one level.</summary>
    public static Level Generate(int level)
    {
        var rng = new Random(level * 7919 + 17);
        float p = (level - 1) / (float)(LevelCount - 1);
        var tuning = TuningOf(level);
        bool hard = IsHard(level), veryHard = IsVeryHard(level);
        var l = new Level { levelID = level };

        var motion = level >= 50 && level % 9 == 5 ? Motion.DropDown
            : level >= 110 && level % 13 == 6 ? Motion.Column
            : level >= 40 && level % 7 == 3 ? Motion.Row
            : Motion.None;
        var (cols, rowCount) = Grid(level, rng);
        if (motion == Motion.DropDown) { cols = 3; rowCount = 3; }
        if (motion == Motion.Column) { cols = 3; rowCount = 5; }

        bool still = motion == Motion.None;
        int small = still && level >= 12 && level % 3 == 0 ? 1 + rng.Next(0, level >= 60 ? 3 : 2) : 0;
        int mini = still && level >= 25 && level % 4 == 1 ? 1 + rng.Next(0, level >= 80 ? 2 : 1) : 0;
        // A grid with a row of small or mini shelves under it gives up a row so the board keeps its frame.
        if (small + mini > 0 && rowCount >= 5) rowCount--;

        int movingColumn = motion == Motion.Column ? rng.Next(0, cols) : -1;
        for (int r = 0; r < rowCount; r++)
        {
            int inRow = motion == Motion.Row && r == rowCount - 1 ? cols + 2 : cols;
            for (int c = 0; c < inRow; c++)
            {
                if (c == movingColumn) continue;
                l.shelfPosition.Add(new Vector3((c - (inRow - 1) / 2f) * ColumnStep, ((rowCount - 1) / 2f - r) * RowStep, 0));
            }
        }
        if (motion == Motion.Row) l.rowScrolling.Add(new Vector2(rowCount - 1, level % 2 == 0 ? -1 : 1));
        if (motion == Motion.Column) AddMovingColumn(l, cols, movingColumn, level % 2 == 0 ? -1 : 1);
        float extraRowY = -((rowCount - 1) / 2f + 1f) * RowStep;
        int extras = small + mini;
        for (int i = 0; i < extras; i++)
        {
            var at = new Vector3((i - (extras - 1) / 2f) * 1.75f, extraRowY, 0);
            if (i < mini) l.miniShelfPosition.Add(at); else l.smallShelfPosition.Add(at);
        }
        if (mini > 0) l.miniShelfDepth = 3 + rng.Next(0, level >= 100 ? 3 : 2);
        // The camera looks at the board's middle: a row of small or mini shelves under the grid lifts the whole board.
        if (extras > 0) CentreVertically(l, RowStep / 2f);

        int s = l.shelfPosition.Count;
        int onShow = motion == Motion.Row ? cols * rowCount : motion == Motion.Column ? cols * rowCount : s;
        float density = 0.9f + 0.8f * p + (float)rng.NextDouble() * 0.2f;
        if (hard) density *= 1.1f;
        if (veryHard) density *= 1.15f;
        l.goodsType = Math.Max(3, (int)MathF.Round(onShow * density)) + mini * l.miniShelfDepth / 3;
        if (level <= 6) l.goodsType = Math.Min(l.goodsType, 2 + (level + 1) / 2);

        int frontCells = 3 * s + small;
        // The locks the configuration draws for this level, at their likeliest count, so the record tells the truth.
        l.lockLayer = tuning.LockLayers;
        l.lockedShelf = LikeliestLockCount(s, l.goodsType, tuning.LockPercent);
        int lockRoom = l.lockedShelf + (tuning.LockPercent > 0 ? 1 : 0);
        l.firstBlankSpace = Math.Clamp((int)MathF.Round(s * (0.55f - 0.18f * p)) + (level <= 10 ? 1 : 0), 3, 8) + lockRoom
            + (motion == Motion.DropDown ? 3 : 0);
        if (l.firstBlankSpace > frontCells - 3) l.firstBlankSpace = frontCells - 3;
        int fill = frontCells - l.firstBlankSpace;
        int t = Math.Max(1, (int)MathF.Round(l.goodsType * (0.45f - 0.3f * p)));
        while (t > 1 && 3 * ((t + 1) / 2) + 2 * (t / 2) > fill) t--;
        l.firstTriplicate = t;
        if (motion != Motion.DropDown)
        {
            l.hidden2Blank = (int)MathF.Round(s * 0.35f * (1f - p));
            l.hidden1Blank = (int)MathF.Round(s * 0.3f * (1f - p * 0.7f));
            if (l.hidden1Blank + l.hidden2Blank > s) l.hidden1Blank = s - l.hidden2Blank;
        }
        l.Difficult = tuning.Difficult;
        l.randomPercent = tuning.RandomPercent;
        l.isUnderCover = tuning.CoveredPercent;
        l.isDropDown = motion == Motion.DropDown;
        l.isDecorator = still && rowCount <= 3 && extras == 0 && level % 5 == 0;
        l.collectibleAmount = CollectibleAmount(level);

        int families = Math.Clamp((int)MathF.Ceiling(l.goodsType / 12f) + (level <= 5 ? 0 : 1), 1, GoodsCatalog.FamilyOrder.Length);
        var order = new List<Category>(GoodsCatalog.FamilyOrder);
        for (int i = order.Count - 1; i > 0; i--) { int j = rng.Next(0, i + 1); (order[i], order[j]) = (order[j], order[i]); }
        for (int i = 0; i < families; i++) l.totalCategories.Add(order[i]);
        foreach (var e in GoodsCatalog.All)
            if (l.totalCategories.Contains(e.Category) && !l.totalColors.Contains(e.Color)) l.totalColors.Add(e.Color);

        l.limitTime = TimeLimit(l, p);
        var (boardWidth, boardHeight) = ResponsiveCamera.BoardSize(l);
        l.zoomAmount = ResponsiveCamera.ZoomToFit(boardWidth, boardHeight);
        l.rawDifficult = Level.RawNotComputed;
        return l;
    }

    /// <summary>Triples of the week's collectible a level holds: one in a few ranges of the road, two further on.</summary>
    public static int CollectibleAmount(int level) => level switch
    {
        >= 21 and <= 30 or >= 61 and <= 70 => 1,
        >= 111 and <= 120 or >= 161 and <= 170 => 2,
        _ => 0,
    };

    // Columns and rows of the board's grid: one column first, then two, then three; more rows as levels rise, so
    // later boards fill the play area from the top bar to the booster bar.
    private static (int Cols, int Rows) Grid(int level, Random rng)
    {
        if (level <= 2) return (1, 3);
        if (level <= 6) return (2, 3);
        if (level <= 16) return (2, 4);
        if (level <= 40) return (3, 4);
        if (level <= 100) return (3, rng.Next(0, 3) == 0 ? 4 : 5);
        return (3, rng.Next(0, 3) == 0 ? 6 : 5);
    }

    // A moving column runs a loop of shelves through the grid: the board's rows plus the shelves that wait above and
    // below the play area until the belt brings them in.
    private static void AddMovingColumn(Level l, int cols, int column, int direction)
    {
        const int lane = 9;
        float x = (column - (cols - 1) / 2f) * ColumnStep;
        // The glide's loop, in board coordinates: it wraps at a fixed height above or below the middle of the board.
        float start = direction == -1 ? -2f - Conveyor.ColumnRunOut : 2f - Conveyor.ColumnStep * (lane - 4);
        for (int k = 0; k < lane; k++)
            l.shelfPosition.Add(new Vector3(x, start + (k + 0.5f) * RowStep - 0.85f, 0));
        // The shelves of the column are numbered from the right: the right-most column is 0.
        l.colScrolling.Add(new Vector2(cols - 1 - column, direction));
    }

    private static void CentreVertically(Level l, float lift)
    {
        for (int i = 0; i < l.shelfPosition.Count; i++) l.shelfPosition[i] += new Vector3(0, lift, 0);
        for (int i = 0; i < l.miniShelfPosition.Count; i++) l.miniShelfPosition[i] += new Vector3(0, lift, 0);
        for (int i = 0; i < l.smallShelfPosition.Count; i++) l.smallShelfPosition[i] += new Vector3(0, lift, 0);
    }

    /// <summary>The number of locked shelves the configuration's lock percentage draws most often.</summary>
    public static int LikeliestLockCount(int shelves, int goodsType, int percent)
    {
        if (percent == 0) return 0;
        int k = Math.Min(6, Math.Min(shelves / 3, goodsType / 8));
        int best = 0;
        float bestShare = float.MinValue;
        for (int i = 1; i <= k + 1; i++)
        {
            float share = 100 - MathF.Abs(percent - 100 / (k + 1) * i);
            if (share > bestShare) { bestShare = share; best = i - 1; }
        }
        return best;
    }

    /// <summary>Seconds on the clock: a steady player's pace per goods type, which slows as levels rise and on moving,
    /// drop-down and mini-shelf boards, over a share of the clock that rises from under a half to almost two thirds by
    /// the middle of the road, and a little more on hard levels.</summary>
    public static int TimeLimit(Level l, float progress)
    {
        float perType = 1.55f + 0.4f * progress;
        if (l.isDropDown) perType += 0.6f + 0.8f * progress;
        if (l.colScrolling.Count > 0) perType += 0.9f;
        if (l.rowScrolling.Count > 0) perType += 0.25f;
        if (l.miniShelfPosition.Count > 0) perType += 0.1f;
        // A collectible is tapped off the board: a second or so for each good, when the week's track runs.
        float play = 3f + l.goodsType * perType + 3 * l.collectibleAmount * 1.2f;
        float share = MathF.Min(0.62f, 0.45f + 0.37f * progress);
        if (IsHard(l.levelID)) share += 0.01f;
        // A very hard board asks more reading of its covered goods and locks: it stands out by its goods, not its clock.
        if (IsVeryHard(l.levelID)) share -= 0.05f;
        return Math.Clamp((int)MathF.Round(play / share / 5f) * 5, 40, 600);
    }
}

using System.Numerics;
using System.Text.Json;
using Game.Play;

namespace Game.Tools;

/// <summary>Developer tool: makes the shipped level records from a fixed seed, so the same records come out every time.</summary>
/// <remarks>The ramp: a few shelves and families first; then more goods types, fewer free cells and back-row gaps,
/// small shelves from level 12, mini shelves from 25, moving rows from 40, drop-down boards from 50; the clock
/// shortens per goods type as the levels rise.</remarks>
public static class LevelGenerator
{
    /// <summary>Levels shipped.</summary>
    public const int LevelCount = 200;

    private const float ColumnStep = Conveyor.RowStep;
    private const float RowStep = Conveyor.ColumnStep;

    /// <summary>Writes Level_001.json .. Level_NNN.json and the goods key list under an assets folder.</summary>
    public static void WriteAll(string assetsDirectory, int count = LevelCount)
    {
        var levelDir = Path.Combine(assetsDirectory, "Level");
        Directory.CreateDirectory(levelDir);
        for (int level = 1; level <= count; level++)
            File.WriteAllText(Path.Combine(levelDir, Path.GetFileName(Level.ResourcePath(level)) + ".json"), LevelJson.Write(Generate(level)));
        File.WriteAllText(Path.Combine(assetsDirectory, "ObstacleAddressIds.json"), GoodsKeyListText());
    }

    /// <summary>The goods key list resource text.</summary>
    public static string GoodsKeyListText()
    {
        var keys = new List<string>();
        foreach (var e in GoodsCatalog.All) keys.Add(e.Key);
        return JsonSerializer.Serialize(new ObstacleAddressIdsData { ids = keys });
    }

    /// <summary>The record of one level.</summary>
    public static Level Generate(int level)
    {
        var rng = new Random(level * 7919 + 17);
        float p = (level - 1) / (float)(LevelCount - 1);
        var l = new Level { levelID = level };

        bool dropDown = level >= 50 && level % 9 == 5;
        bool rows = !dropDown && level >= 40 && level % 7 == 3;
        int cols, rowCount;
        if (level <= 2) { cols = 1; rowCount = 3; }
        else if (level <= 6) { cols = 2; rowCount = 2; }
        else if (level <= 14) { cols = 2; rowCount = 3; }
        else if (level <= 35) { cols = 3; rowCount = 3; }
        else if (level <= 90) { cols = 3; rowCount = rng.Next(0, 3) == 0 ? 3 : 4; }
        else { cols = 3; rowCount = rng.Next(0, 4) == 0 ? 5 : 4; }
        if (dropDown) { cols = 3; rowCount = 3; }

        int small = !dropDown && !rows && level >= 12 && level % 3 == 0 ? 1 + rng.Next(0, level >= 60 ? 3 : 2) : 0;
        int mini = !dropDown && !rows && level >= 25 && level % 4 == 1 ? 1 + rng.Next(0, level >= 80 ? 2 : 1) : 0;

        for (int r = 0; r < rowCount; r++)
        {
            int inRow = rows && r == rowCount - 1 ? cols + 2 : cols;
            for (int c = 0; c < inRow; c++)
                l.shelfPosition.Add(new Vector3((c - (inRow - 1) / 2f) * ColumnStep, ((rowCount - 1) / 2f - r) * RowStep, 0));
        }
        if (rows) l.rowScrolling.Add(new Vector2(rowCount - 1, level % 2 == 0 ? -1 : 1));
        float extraRowY = -((rowCount - 1) / 2f + 1f) * RowStep;
        int extras = small + mini;
        for (int i = 0; i < extras; i++)
        {
            var at = new Vector3((i - (extras - 1) / 2f) * 1.75f, extraRowY, 0);
            if (i < mini) l.miniShelfPosition.Add(at); else l.smallShelfPosition.Add(at);
        }
        if (mini > 0) l.miniShelfDepth = 3 + rng.Next(0, level >= 100 ? 3 : 2);

        int s = l.shelfPosition.Count;
        int visible = rows ? cols * rowCount : s;
        float density = 0.95f + 1.2f * p + (float)rng.NextDouble() * 0.25f;
        l.goodsType = Math.Max(3, (int)MathF.Round(visible * density)) + mini * l.miniShelfDepth / 3;
        if (level <= 6) l.goodsType = Math.Min(l.goodsType, 2 + (level + 1) / 2);

        int frontCells = 3 * s + small;
        l.lockedShelf = level >= 15 ? (level >= 100 ? 2 : 1) : 0;
        l.lockLayer = level >= 15 ? 1 + (int)(p * 3f) : 0;
        l.firstBlankSpace = Math.Clamp((int)MathF.Round(s * (0.6f - 0.2f * p)) + (level <= 10 ? 1 : 0), 3, 7) + l.lockedShelf;
        int fill = frontCells - l.firstBlankSpace;
        int t = Math.Max(1, (int)MathF.Round(l.goodsType * (0.45f - 0.3f * p)));
        while (t > 1 && 3 * ((t + 1) / 2) + 2 * (t / 2) > fill) t--;
        l.firstTriplicate = t;
        if (!dropDown)
        {
            l.hidden2Blank = (int)MathF.Round(s * 0.35f * (1f - p));
            l.hidden1Blank = (int)MathF.Round(s * 0.3f * (1f - p * 0.7f));
            if (l.hidden1Blank + l.hidden2Blank > s) l.hidden1Blank = s - l.hidden2Blank;
        }
        l.Difficult = (int)MathF.Round(10 + 50 * p);
        l.randomPercent = (int)MathF.Round(30 * p);
        l.isDropDown = dropDown;
        l.isUnderCover = level >= 30 ? (int)MathF.Round(5 + 10 * p) : 0;
        l.isDecorator = !rows && !dropDown && rowCount <= 3 && extras == 0 && level % 5 == 0;
        l.limitTime = TimeLimit(l.goodsType, p);

        int families = Math.Clamp((int)MathF.Ceiling(l.goodsType / 12f) + (level <= 5 ? 0 : 1), 1, GoodsCatalog.FamilyOrder.Length);
        var order = new List<Category>(GoodsCatalog.FamilyOrder);
        for (int i = order.Count - 1; i > 0; i--) { int j = rng.Next(0, i + 1); (order[i], order[j]) = (order[j], order[i]); }
        for (int i = 0; i < families; i++) l.totalCategories.Add(order[i]);
        foreach (var e in GoodsCatalog.All)
            if (l.totalCategories.Contains(e.Category) && !l.totalColors.Contains(e.Color)) l.totalColors.Add(e.Color);

        l.zoomAmount = Zoom(l, cols, rowCount + (extras > 0 ? 1 : 0), rows);
        l.rawDifficult = Level.RawNotComputed;
        return l;
    }

    /// <summary>Seconds on the clock: a fair pace per goods type that tightens as the levels rise.</summary>
    public static int TimeLimit(int goodsType, float progress)
    {
        float perType = 7.5f - 2.5f * progress;
        float seconds = 45f + goodsType * perType;
        return Math.Clamp((int)MathF.Round(seconds / 5f) * 5, 60, 480);
    }

    private static float Zoom(Level l, int cols, int rowCount, bool movingRow) =>
        ResponsiveCamera.ZoomToFit(cols * ColumnStep + 0.8f, rowCount * RowStep + 4.5f);
}

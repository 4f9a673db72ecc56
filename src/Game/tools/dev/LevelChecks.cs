using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Game.Common;
using Game.Play;

namespace Game.Tools;

/// <summary>A level record as the checks see it: its resource name ("Level_012") and its data.</summary>
public sealed record NamedLevel(string Name, Level Level);

/// <summary>Reads every shipped level record of the "Level" resource folder.</summary>
public static class LevelRecords
{
    /// <summary>Every readable "Level/Level_N" record, in resource order; unreadable ones are logged and left out.</summary>
    public static List<NamedLevel> LoadAll(ResourceIndex resources)
    {
        var list = new List<NamedLevel>();
        foreach (var path in resources.Paths)
        {
            if (!path.StartsWith("Level/Level_", StringComparison.Ordinal) || path.IndexOf('/', 6) >= 0) continue;
            var level = LevelJson.Parse(resources.LoadText(path), path);
            if (level != null) list.Add(new NamedLevel(path["Level/".Length..], level));
        }
        return list;
    }

    /// <summary>The number after the first "_" of a record name, or null when there is none.</summary>
    public static int? NumberOf(string name)
    {
        var i = name.IndexOf('_');
        return i >= 0 && int.TryParse(name.AsSpan(i + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}

/// <summary>Finds levels that share one shelf layout with a blueprint level.</summary>
public static class FindClonedLevel
{
    /// <summary>Squared distance under which two positions count as equal (within 0.00001).</summary>
    public const float Tolerance = 9.99999944e-11f;

    /// <summary>The record numbered <paramref name="index"/>, or null.</summary>
    public static NamedLevel? findLevelByIndex(IReadOnlyList<NamedLevel> records, int index)
    {
        foreach (var r in records)
            if (LevelRecords.NumberOf(r.Name) == index) return r;
        return null;
    }

    /// <summary>Names of the records with the blueprint's layout (the blueprint among them); none, with a log line, when no record has that number.</summary>
    public static List<string> FindCloned(IReadOnlyList<NamedLevel> records, int bluePrintLevelIndex)
    {
        var blueprint = findLevelByIndex(records, bluePrintLevelIndex);
        if (blueprint == null)
        {
            Log.Warning($"Find clones: no level record is numbered {bluePrintLevelIndex}.");
            return new List<string>();
        }
        var b = blueprint.Level;
        var candidates = new List<NamedLevel>(records);
        candidates.RemoveAll(c => !SameLayout(b, c.Level));
        var names = candidates.ConvertAll(c => c.Name);
        var sb = new StringBuilder("all cloned level: ");
        foreach (var n in names) sb.Append(n).Append('\n');
        Log.Info(sb.ToString());
        return names;
    }

    private static bool SameLayout(Level b, Level c) =>
        c.shelfPosition.Count == b.shelfPosition.Count && compareVectorList(c.shelfPosition, b.shelfPosition)
        && c.isDropDown == b.isDropDown
        && c.colScrolling.Count == b.colScrolling.Count && c.rowScrolling.Count == b.rowScrolling.Count
        && compareVectorList(c.colScrolling, b.colScrolling) && compareVectorList(c.rowScrolling, b.rowScrolling);

    /// <summary>Equal lengths and every entry within the tolerance.</summary>
    public static bool compareVectorList(IReadOnlyList<Vector3> a, IReadOnlyList<Vector3> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (Vector3.DistanceSquared(a[i], b[i]) >= Tolerance) return false;
        return true;
    }

    /// <summary>The same for 2D vectors.</summary>
    public static bool compareVectorList(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (Vector2.DistanceSquared(a[i], b[i]) >= Tolerance) return false;
        return true;
    }
}

/// <summary>Finds the levels whose set of shelves equals a named level's, in any order.</summary>
public static class RecoverLevel
{
    /// <summary>Names of the matching records (the reference included); the reference is the last record named
    /// <paramref name="falseLevel"/>, or the first record when none is. No records give none.</summary>
    public static List<string> getFalseLevel(IReadOnlyList<NamedLevel> records, string falseLevel)
    {
        var matches = new List<string>();
        if (records.Count == 0) { Log.Warning("False levels: there are no level records."); return matches; }
        var reference = records[0];
        foreach (var r in records) if (r.Name == falseLevel) reference = r;
        var wanted = sortedVector(reference.Level.shelfPosition);
        foreach (var r in records)
        {
            if (!compareVectors(wanted, sortedVector(r.Level.shelfPosition))) continue;
            LogManager.Log("false level " + r.Name);
            matches.Add(r.Name);
        }
        return matches;
    }

    /// <summary>The positions sorted by x; equal x keep their order.</summary>
    public static List<Vector3> sortedVector(IReadOnlyList<Vector3> v)
    {
        var list = new List<Vector3>(v);
        var order = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++) order.Add(i);
        order.Sort((a, b) => { var c = list[a].X.CompareTo(list[b].X); return c != 0 ? c : a.CompareTo(b); });
        return order.ConvertAll(i => list[i]);
    }

    /// <summary>Equal lengths and exactly equal entries in order.</summary>
    public static bool compareVectors(IReadOnlyList<Vector3> a, IReadOnlyList<Vector3> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }
}

/// <summary>Reports on the goods catalogue and on level difficulty.</summary>
public static class LevelReports
{
    /// <summary>A level's difficulty score, as the chart ranks it.</summary>
    public static float difficultLogicNumber(Level level) => level.calculateDifficult();

    private static readonly MainColor[] Counted = { MainColor.Purple, MainColor.Red, MainColor.White, MainColor.Yellow, MainColor.Blue };

    /// <summary>Goods per category and colour, goods per category, and the levels whose categories hold fewer goods types than they ask for.</summary>
    public static List<string> countItemProperties(IReadOnlyList<ObstacleProperties> catalogue, IReadOnlyList<NamedLevel> records)
    {
        var lines = new List<string>();
        var totals = new int[Counted.Length];
        foreach (var category in Enum.GetValues<Category>())
        {
            var counts = new int[Counted.Length];
            int all = 0;
            foreach (var g in catalogue)
            {
                if (g.category != category) continue;
                all++;
                var k = Array.IndexOf(Counted, g.mainColor);
                if (k >= 0) { counts[k]++; totals[k]++; }
            }
            lines.Add(string.Format(CultureInfo.InvariantCulture, "category {0} color purple {1} red {2} white {3} yellow {4} blue {5} total {6}",
                category, counts[0], counts[1], counts[2], counts[3], counts[4], all));
        }
        lines.Add(string.Format(CultureInfo.InvariantCulture, "total category color purple {0} red {1} white {2} yellow {3} blue {4}",
            totals[0], totals[1], totals[2], totals[3], totals[4]));
        lines.Add("count item");
        var perCategory = new Dictionary<Category, int>();
        var order = new List<Category>();
        foreach (var g in catalogue)
        {
            if (!perCategory.TryGetValue(g.category, out var n)) order.Add(g.category);
            perCategory[g.category] = n + 1;
        }
        foreach (var c in order) lines.Add(c + " " + perCategory[c].ToString(CultureInfo.InvariantCulture));
        foreach (var r in records)
        {
            int goods = 0;
            foreach (var c in r.Level.totalCategories) goods += perCategory.GetValueOrDefault(c);
            if (goods < r.Level.goodsType) lines.Add("level not enough obstacle: " + r.Name);
        }
        foreach (var line in lines) LogManager.Log(line);
        return lines;
    }

    /// <summary>The difficulty chart keyed by level number: scores by score, scores by number, numbers by score then by number.</summary>
    /// <remarks>A number met twice keeps its first record; the repeat is logged and left out.</remarks>
    public static (string ByScore, string ByKey, string Keys) levelChart(IReadOnlyList<Level> levels)
    {
        var chart = new List<(int Key, float Score)>();
        var seen = new HashSet<int>();
        foreach (var l in levels)
        {
            if (!seen.Add(l.levelID)) { Log.Warning($"Level chart: level {l.levelID} is listed twice; the first is kept."); continue; }
            chart.Add((l.levelID, difficultLogicNumber(l)));
        }
        var byScore = new List<(int Key, float Score)>(chart);
        byScore.Sort((a, b) => a.Score != b.Score ? a.Score.CompareTo(b.Score) : a.Key.CompareTo(b.Key));
        var byKey = new List<(int Key, float Score)>(chart);
        byKey.Sort((a, b) => a.Key.CompareTo(b.Key));
        var scores = new StringBuilder();
        var keyed = new StringBuilder();
        var keys = new StringBuilder();
        foreach (var e in byScore) { scores.Append(e.Score.ToString(CultureInfo.InvariantCulture)).Append(','); keys.Append(e.Key.ToString(CultureInfo.InvariantCulture)).Append(','); }
        foreach (var e in byKey) { keyed.Append(e.Score.ToString(CultureInfo.InvariantCulture)).Append(','); keys.Append(e.Key.ToString(CultureInfo.InvariantCulture)).Append(','); }
        return (scores.ToString(), keyed.ToString(), keys.ToString());
    }
}

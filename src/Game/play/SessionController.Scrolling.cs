using System.Numerics;
using Game.Services;

namespace Game.Play;

public sealed partial class SessionController
{
    private void PrepareScrollOrder(Level data)
    {
        bool small = data.smallShelfPosition.Count > 0;
        if (data.rowScrolling.Count > 0) { if (small) spawnScrollRowSmall(data); else spawnScrollRow(data); }
        else if (data.colScrolling.Count > 0) { if (small) spawnScrollColSmall(data); else spawnScrollCol(data); }
    }

    /// <summary>Numbers the normal shelves by rows from the top.</summary>
    public void spawnScrollRow(Level level) => Number(level.shelfPosition, byRow: true, slotOrderRow);
    /// <summary>Numbers the normal shelves by columns from the right.</summary>
    public void spawnScrollCol(Level level) => Number(level.shelfPosition, byRow: false, slotOrderCol);
    /// <summary>Numbers the small shelves by rows.</summary>
    public void spawnScrollRowSmall(Level level) => Number(level.smallShelfPosition, byRow: true, slotOrderRow);
    /// <summary>Numbers the small shelves by columns.</summary>
    public void spawnScrollColSmall(Level level) => Number(level.smallShelfPosition, byRow: false, slotOrderCol);

    private static void Number(List<Vector3> positions, bool byRow, List<int> numbers)
    {
        var sorted = new List<(Vector3 P, int I)>(positions.Count);
        for (int i = 0; i < positions.Count; i++) sorted.Add((positions[i], i));
        sorted.Sort((a, b) =>
        {
            float ka = byRow ? a.P.Y : a.P.X, kb = byRow ? b.P.Y : b.P.X;
            int c = kb.CompareTo(ka);
            return c != 0 ? c : a.I.CompareTo(b.I);
        });
        numbers.Clear();
        for (int i = 0; i < sorted.Count; i++)
        {
            positions[i] = sorted[i].P;
            if (i == 0) { numbers.Add(0); continue; }
            double k = byRow ? sorted[i].P.Y : sorted[i].P.X, prev = byRow ? sorted[i - 1].P.Y : sorted[i - 1].P.X;
            numbers.Add(Math.Abs(k - prev) < 1e-9 ? numbers[^1] : numbers[^1] + 1);
        }
    }

    /// <summary>Starts the moving rows or columns of the current level.</summary>
    public void scrolling()
    {
        var data = CurrentLevelData;
        if (data == null) return;
        if (data.rowScrolling.Count > 0) scrollingRow(CurrentLevel);
        else if (data.colScrolling.Count > 0) scrollingCol(CurrentLevel);
    }

    /// <summary>Starts every moving row of a level.</summary>
    public void scrollingRow(int currentLevel) => Scroll(currentLevel, rows: true);

    /// <summary>Starts every moving column of a level.</summary>
    public void scrollingCol(int currentLevel) => Scroll(currentLevel, rows: false);

    /// <summary>Seconds per half shelf spacing of a level's moving rows or columns: 2 unless a speed entry covers it, the
    /// last one winning. Speed ranges sit one level lower than the other level ranges: [10, 20] sets levels 9 to 19.</summary>
    public static float ScrollSpeed(GeneralConfig config, int level, bool rows)
    {
        var speed = GeneralConfig.DefaultScrollSpeed;
        foreach (var e in config.speed_config)
            if (LevelRange.Covers(e.level_range, level + 1)) speed = rows ? e.horizontal : e.vertical;
        return speed;
    }

    private void Scroll(int level, bool rows)
    {
        var data = GetLevelData(level);
        var board = LevelController.Instance;
        if (data == null || board == null) return;
        var speed = ScrollSpeed(BoardConfig.Current, level, rows);
        var numbers = rows ? slotOrderRow : slotOrderCol;
        if (numbers.Count == 0) return;
        int lines = 0;
        foreach (var n in numbers) lines = Math.Max(lines, n + 1);
        var counts = new int[lines];
        foreach (var n in numbers) counts[n]++;
        bool small = data.smallShelfPosition.Count > 0;
        foreach (var e in rows ? data.rowScrolling : data.colScrolling)
        {
            int line = (int)e.X;
            if (line < 0 || line >= lines) continue;
            for (int k = 0; k < numbers.Count; k++)
            {
                if (numbers[k] != line) continue;
                var slot = small ? board.getSlotSmall(k) : board.getSlot(k);
                if (slot == null) continue;
                if (rows) { if (e.Y == -1) slot.moveLeft(counts[line], speed); else slot.moveRight(counts[line], speed); }
                else { if (e.Y == -1) slot.moveDown(counts[line], speed); else slot.moveUp(counts[line], speed); }
            }
        }
    }
}

/*
 * Boots the game scene on asset folders written to the temp directory, one whose only level record
 * is not JSON and one with a hole in its numbering, and checks what level loading and the log make
 * of them. Each class fills its folder in a static initialiser, because the base constructor
 * starts the host on that path. The tests then listen to the log, start loads through the session
 * and step frames until the routines have delivered.
 */
using Engine;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>A build whose only shipped record is unreadable.</summary>
public sealed class BrokenRecordTests : BoardTest
{
    private static readonly string Assets = MakeAssets();

    public BrokenRecordTests() : base(Assets) { }

    private static string MakeAssets()
    {
        // The process id keeps test runs going on at the same time out of each other's folder, and
        // the overwriting copies tolerate a folder left behind under the same id.
        var dir = Path.Combine(Path.GetTempPath(), "shelfsort-broken-assets-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(dir, "Level"));
        File.Copy(Path.Combine(LevelRecordTests.FindAssets(), "ObstacleAddressIds.json"), Path.Combine(dir, "ObstacleAddressIds.json"), true);
        File.WriteAllText(Path.Combine(dir, "Level", "Level_001.json"), "{ this is not a record");
        return dir;
    }

    /// <summary>
    /// Level 1 has the unreadable file to itself and level 7 lies beyond the last file, yet both
    /// must end the same way.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void An_unreadable_record_ends_the_build_with_a_log_line_and_no_board(int level)
    {
        var lines = new List<string>();
        Log.Written += (_, line) => lines.Add(line);
        SessionController.CurrentLevel = level;
        Session.createAndInitLevel(level);
        Host.StepFrames(1);
        Assert.True(Host.StepUntil(() => !Session.IsBuilding, 10f));
        Assert.Null(Board.boardFolder);
        Assert.Contains(lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("cannot be built", StringComparison.Ordinal));
    }
}

/// <summary>A build whose shipped records skip a level number.</summary>
public sealed class RecordGapTests : BoardTest
{
    private static readonly string Assets = MakeAssets();

    public RecordGapTests() : base(Assets) { }

    private static string MakeAssets()
    {
        var dir = Path.Combine(Path.GetTempPath(), "shelfsort-gap-assets-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(dir, "Level"));
        var shipped = LevelRecordTests.FindAssets();
        File.Copy(Path.Combine(shipped, "ObstacleAddressIds.json"), Path.Combine(dir, "ObstacleAddressIds.json"), true);
        foreach (var n in new[] { "001", "002", "004", "005" })
            File.Copy(Path.Combine(shipped, "Level", "Level_" + n + ".json"), Path.Combine(dir, "Level", "Level_" + n + ".json"), true);
        return dir;
    }

    [Fact]
    public void A_missing_record_is_logged_by_name_and_only_its_level_falls_back()
    {
        // The highest number counts, not the number of files: four records are present and the
        // answer is 5.
        Assert.Equal(5, SessionController.LastShippedLevel);
        var lines = new List<string>();
        Log.Written += (_, line) => lines.Add(line);
        for (int level = 2; level <= 5; level++) Session.StartRoutine(Session.LoadLevelAsync(level));
        Assert.True(Host.StepUntil(() => SessionController.GetLevelData(5) != null && SessionController.GetLevelData(3) != null, 5f));
        var shipped = LevelRecordTests.FindAssets();
        // Slicing off six characters drops the "Level/" folder from the resource path, so
        // "Level/Level_003" becomes "Level_003".
        Level Shipped(int n) => LevelJson.Parse(File.ReadAllText(Path.Combine(shipped, "Level", Level.ResourcePath(n)[6..] + ".json")), "")!;
        // Level 3 is expected to take its content from record 2, the one before the gap, while
        // still carrying 3 as its own levelID.
        Assert.Equal(Shipped(2).goodsType, SessionController.GetLevelData(3)!.goodsType);
        Assert.Equal(Shipped(4).shelfPosition.Count, SessionController.GetLevelData(4)!.shelfPosition.Count);
        Assert.Equal(Shipped(5).limitTime, SessionController.GetLevelData(5)!.limitTime);
        Assert.Equal(3, SessionController.GetLevelData(3)!.levelID);
        Assert.Contains(lines, l => l.Contains("Level/Level_003", StringComparison.Ordinal));
    }
}

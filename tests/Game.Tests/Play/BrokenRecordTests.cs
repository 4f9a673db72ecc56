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
        var dir = Path.Combine(Path.GetTempPath(), "shelfsort-broken-assets-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(dir, "Level"));
        File.Copy(Path.Combine(LevelRecordTests.FindAssets(), "ObstacleAddressIds.json"), Path.Combine(dir, "ObstacleAddressIds.json"), true);
        File.WriteAllText(Path.Combine(dir, "Level", "Level_001.json"), "{ this is not a record");
        return dir;
    }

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

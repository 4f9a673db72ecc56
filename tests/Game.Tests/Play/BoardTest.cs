using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tests.Play;

/// <summary>A headless game scene per test, with helpers to build a board from a small record and to drag goods.</summary>
public abstract class BoardTest : IDisposable
{
    protected readonly HeadlessHost Host;
    private readonly string _data;
    private readonly IWallClock _previousClock = WallClock.Current;

    /// <summary>The wall clock of this test: it stands still unless the test moves it.</summary>
    protected readonly ManualWallClock WallTime = new(new DateTime(2026, 3, 2, 10, 0, 0));

    protected BoardTest() : this(null) { }

    /// <summary>A game scene whose shipped assets come from <paramref name="assetsDirectory"/> (null: the repository's).</summary>
    protected BoardTest(string? assetsDirectory)
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        GameRandom.Seed(7);
        WallClock.Current = WallTime;
        _data = Path.Combine(Path.GetTempPath(), "shelfsort-tests-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = _data, AssetsDirectory = assetsDirectory });
        GameEntry.BuildGameSceneInto(Host);
        Host.StepUntil(() => ContentController.Instance is { CatalogueLoaded: true }, 5f);
        // Board rules are tested on bare boards: the booster tutorial of an unlock level would mask them.
        LevelController.InGameTutorialCheck = null;
    }

    protected LevelController Board => LevelController.Instance!;
    protected SessionController Session => SessionController.Instance!;

    /// <summary>The bytes the quietest of three runs of the window allocated: a one-off lands in one run at most, a cost
    /// of each run in all of them.</summary>
    protected static long QuietestOfThree(Action window)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>A record of normal shelves in a grid, with the given goods types and deal shape.</summary>
    protected static Level Grid(int cols, int rows, int goodsType, int blanks = 3, int firstTriplicate = 1, int hidden1 = 0, int hidden2 = 0)
    {
        var l = new Level { goodsType = goodsType, firstBlankSpace = blanks, firstTriplicate = firstTriplicate, hidden1Blank = hidden1, hidden2Blank = hidden2, limitTime = 300 };
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                l.shelfPosition.Add(new Vector3((c - (cols - 1) / 2f) * Conveyor.RowStep, ((rows - 1) / 2f - r) * Conveyor.ColumnStep, 0));
        l.totalCategories.AddRange(GoodsCatalog.FamilyOrder);
        return l;
    }

    /// <summary>Builds a record as level <paramref name="level"/> and waits for the first deal.</summary>
    protected void Build(Level record, int level = 5)
    {
        SessionController.UseRecord(level, record);
        SessionController.CurrentLevel = level;
        Session.createAndInitLevel(level);
        Host.StepFrames(1);
        Assert.True(Host.StepUntil(() => !Session.IsBuilding, 10f), "the build did not end");
    }

    /// <summary>Drags a good with the pointer to hover over a shelf and releases it there.</summary>
    protected void Drag(Obstacle good, ISlot target, int hoverFrames = 2)
    {
        DragOver(good, target);
        Host.StepFrames(hoverFrames);
        Host.Input.Release();
        Host.StepFrames(1);
    }

    /// <summary>Presses a good and drags it over a shelf, keeping the pointer down.</summary>
    protected void DragOver(Obstacle good, ISlot target)
    {
        var input = Host.Input;
        var grip = good.GetComponent<BoxCollider>()!.Bounds.Center;
        input.Press(BoardCamera.ScreenPointOf(grip));
        Host.StepFrames(1);
        var over = BoardCamera.ScreenPointOf(target.slotObject.Transform.Position + new Vector3(0, 0.75f, 0));
        var from = input.PointerPosition;
        for (int i = 1; i <= 10; i++) { input.MovePointer(Vector2.Lerp(from, over, i / 10f)); Host.StepFrames(1); }
    }

    /// <summary>The first good in a shelf's front row.</summary>
    protected static Obstacle FrontGood(ISlot slot)
    {
        foreach (var g in slot.obstacleListOpen) if (g != null) return g;
        throw new InvalidOperationException("The shelf's front row is empty.");
    }

    public void Dispose()
    {
        Host.Dispose();
        WallClock.Current = _previousClock;
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        TestIsolation.Reset();
        GC.SuppressFinalize(this);
    }
}

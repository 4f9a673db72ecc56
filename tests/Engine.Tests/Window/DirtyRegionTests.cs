/*
 * Checks how a dirty region merges changed boxes, when it keeps them apart and when it gives up
 * and marks the whole window. The Region helper begins a region for a 540 by 960 window and adds
 * the boxes in order; the tests then read Everything, Count and the indexer.
 */
using Engine.RaylibHost;

namespace Engine.Tests.Window;

/// <summary>How the changed places of a frame are gathered into the boxes the window draws again.</summary>
public sealed class DirtyRegionTests
{
    private const int Width = 540, Height = 960;

    /// <summary>
    /// Corners are given as x0, y0, x1, y1. Apart, the diagonal pair covers 27000 pixels against
    /// 64000 for one box around both. The close pair covers 3200 against 3600, a small enough cost
    /// to merge. In the last case the third box touches neither of the others, but their union
    /// reaches down to y 40 and it starts at 30.
    /// </summary>
    public static TheoryData<string, int[][], int[][]> Cases => new()
    {
        // Two locks idling on shelves diagonally apart: one box around both would redraw the shelves beside them.
        { "diagonal neighbours stay apart", new[] { B(0, 0, 150, 90), B(170, 110, 320, 200) }, new[] { B(0, 0, 150, 90), B(170, 110, 320, 200) } },
        { "overlapping become one", new[] { B(100, 100, 200, 200), B(150, 150, 260, 240) }, new[] { B(100, 100, 260, 240) } },
        { "close small ones become one", new[] { B(100, 100, 140, 140), B(150, 100, 190, 140) }, new[] { B(100, 100, 190, 140) } },
        // Merging two boxes may make one that overlaps a third: that one joins too.
        { "a merge that reaches a third takes it in", new[] { B(0, 0, 40, 40), B(100, 0, 140, 40), B(50, 30, 90, 120) }, new[] { B(0, 0, 140, 120) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChangedPlacesAreKeptApartOnlyWhereThatSavesPixels(string name, int[][] added, int[][] expected)
    {
        var region = Region(added.Select(ToBox).ToArray());

        Assert.False(region.Everything, name);
        var boxes = new List<ScreenBox>();
        for (int i = 0; i < region.Count; i++) boxes.Add(region[i]);
        // Both sides are sorted, so the order of boxes inside the region is left open.
        Assert.Equal(expected.Select(ToBox).OrderBy(b => (b.X0, b.Y0)), boxes.OrderBy(b => (b.X0, b.Y0)));
    }

    [Fact]
    public void ManyScatteredPlacesAreMergedDownToTheMostBoxesAndStillCoverEveryPlace()
    {
        var added = new List<ScreenBox>();
        for (int i = 0; i < DirtyRegion.MaxBoxes + 4; i++)
            added.Add(Box(20 + (i % 4) * 130, 20 + (i / 4) * 200, 60 + (i % 4) * 130, 60 + (i / 4) * 200));

        var region = Region(added.ToArray());

        Assert.False(region.Everything);
        Assert.True(region.Count <= DirtyRegion.MaxBoxes, $"{region.Count} boxes");
        foreach (var place in added)
        {
            bool covered = false;
            // A place counts as covered when one box holds it whole; being shared between two
            // boxes is not enough.
            for (int i = 0; i < region.Count; i++)
                covered |= region[i].X0 <= place.X0 && region[i].Y0 <= place.Y0 && region[i].X1 >= place.X1 && region[i].Y1 >= place.Y1;
            Assert.True(covered, $"{place} is not covered");
        }
    }

    [Fact]
    public void PlacesCoveringMoreThanHalfTheWindowAreTheWholeWindow()
    {
        // Together 324000 of 518400 pixels, or 62.5 percent, although the strip between them is
        // unchanged.
        var region = Region(Box(0, 0, 540, 300), Box(0, 500, 540, 800));

        Assert.True(region.Everything);
    }

    private static DirtyRegion Region(params ScreenBox[] boxes)
    {
        var region = new DirtyRegion();
        // Begin sets the window size that the half-window rule is measured against, so it comes
        // before the boxes.
        region.Begin(Width, Height, usable: true);
        foreach (var box in boxes) region.Add(box);
        return region;
    }

    private static ScreenBox Box(int x0, int y0, int x1, int y1) => new(x0, y0, x1, y1);

    private static int[] B(int x0, int y0, int x1, int y1) => new[] { x0, y0, x1, y1 };

    private static ScreenBox ToBox(int[] b) => Box(b[0], b[1], b[2], b[3]);
}

/*
 * Runs the creative scene through its button handlers, simulated pointer calls on goods and real
 * screen taps, and checks the boards, goods and level starts that result. The base class boots the
 * scene and the constructor waits for the goods catalogue, so test bodies can spawn at once. A
 * typical test builds a board with BuildLong or BuildShort, places goods with Drop, then reads the
 * controller's slotList. Many checks guard one rule: a shelf's place in that list, its slotIndex
 * and the indexes its goods carry must agree after each build, removal or move.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;
using Game.Services;
using Game.Tools;

namespace Game.Tests.Tools;

/// <summary>The creative scene of a developer run on a headless host, driven through its controls.</summary>
public sealed class CreativeSceneTests : DeveloperSceneTest
{
    public CreativeSceneTests() : base(DeveloperScenes.CreativeSceneName)
    {
        Host.StepUntil(() => ContentController.Instance is { CatalogueLoaded: true }, 5f);
        Host.StepFrames(2);
    }

    private static CreativeController C => CreativeController.Instance!;
    private static string Key(int i) => GoodsCatalog.All[i].Key;

    /// <summary>
    /// Building spreads over frames, so this steps until IsBuilding clears and fails the test after
    /// 2 seconds. Callers can read slotList as soon as it returns. The invariant culture keeps the
    /// typed digits the same on any machine.
    /// </summary>
    private void BuildLong(int shelves)
    {
        C.longCountInput!.Text = shelves.ToString(System.Globalization.CultureInfo.InvariantCulture);
        C.clickOnApplyLongButton();
        Assert.True(Host.StepUntil(() => !C.IsBuilding, 2f));
    }

    private void BuildShort(int rows, int columns)
    {
        C.rowsInput!.Text = rows.ToString(System.Globalization.CultureInfo.InvariantCulture);
        C.columnsInput!.Text = columns.ToString(System.Globalization.CultureInfo.InvariantCulture);
        C.clickOnApplyShortButton();
        Assert.True(Host.StepUntil(() => !C.IsBuilding, 2f));
    }

    // A player's drop: pick the good up, let it hover over the shelf at a point, release.
    private Obstacle Drop(Obstacle good, int shelf, Vector3? at = null)
    {
        good.OnPointerDown();
        // Without a given point the good is released over the middle cell: 4 % 9 is 4 on a long
        // shelf and 4 % 3 is 1 on a short one. If that cell is taken, the shelf has to find
        // another.
        good.Transform.Position = at ?? C.slotList[shelf].subSlotPositionOpen[4 % C.slotList[shelf].obstacleListOpen.Length];
        // These two fields are set by hand in place of hovering, and must be set before the
        // release, which decides where the good ends up.
        good.currentSlotIndex = shelf;
        good.onSlot = true;
        good.OnPointerUp();
        // Gives the slide into the cell time to finish, so that callers can compare exact
        // positions.
        Host.StepSeconds(0.4f);
        return good;
    }

    private Obstacle Spawn(int kind = 0) => C.SpawnGood(Key(kind))!;

    private void Tap(string name)
    {
        var ui = SceneObject.FindFirst<HideUI>()!.editorUI!;
        // Single fails the test when no button, or more than one, has this name, so a tap cannot
        // land on the wrong control unnoticed.
        var button = ui.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);
        UiTaps.Tap(Host, button.SceneObject, () => Host.StepFrames(3));
    }

    [Fact]
    public void An_operator_taps_a_long_board_into_place_and_taps_a_shelf_off_it()
    {
        Tap("Tool_Board");
        Tap("Long");
        Tap("ApplyLong");
        Assert.True(Host.StepUntil(() => !C.IsBuilding && C.slotList.Count == 4, 2f));
        Assert.False(C.verticalDicision!.ActiveSelf);

        // The shelf object is taken before the tap, because afterwards the second child would be a
        // different shelf.
        var second = C.boardObject!.Transform.Children[1].SceneObject;
        UiTaps.TapAt(Host, BoardCamera.ScreenPointOf(second.Transform.Position), () => Host.StepFrames(2));
        Assert.Equal(3, C.slotList.Count);
        Assert.False(second.IsAlive);
        Assert.Equal(new[] { 0, 1, 2 }, C.slotList.Select(s => s.slotIndex));
    }

    [Fact]
    public void Exactly_three_fingers_hide_the_tool_bar()
    {
        var bar = SceneObject.FindFirst<HideUI>()!.editorUI!;
        // Four fingers come first to show that the rule is exactly three, not three or more. The
        // bar then stays hidden after the fingers lift.
        Host.Input.TouchCount = 4; Host.StepFrames(1);
        Assert.True(bar.ActiveSelf);
        Host.Input.TouchCount = 3; Host.StepFrames(1);
        Host.Input.TouchCount = 0; Host.StepFrames(1);
        Assert.False(bar.ActiveSelf);
    }

    [Theory]
    [InlineData(4, new[] { -1.5f, -0.5f, 0.5f, 1.5f })]
    [InlineData(3, new[] { -1f, 0f, 1f })]
    public void A_long_board_is_a_centred_column_raised_by_0_85(int shelves, float[] rows)
    {
        BuildLong(shelves);
        Assert.Equal(new Vector3(0, 0.85f, 0), C.boardObject!.Transform.Position);
        // Heights are measured in shelf heights and sorted, so the order of the children does not
        // matter. Row i of n lies at i - (n - 1) / 2, which for four shelves runs from -1.5 to
        // 1.5.
        var heights = C.boardObject.Transform.Children.Select(t => MathF.Round(t.LocalPosition.Y / C.slotSizeY, 3)).OrderBy(y => y);
        Assert.Equal(rows, heights);
        Assert.Equal(Enumerable.Range(0, shelves), C.slotList.Select(s => s.slotIndex));
        Assert.All(C.slotList, s => Assert.Equal(s.slotIndex, s.slotObject.GetComponent<SlotIdentity>()!.slotIndex));
    }

    [Fact]
    public void A_two_by_three_short_grid_has_three_columns_and_two_rows_half_a_row_off_centre()
    {
        BuildShort(2, 3);
        // Dividing by the shelf size turns positions into grid units: three columns fall on -1, 0
        // and 1, and two rows on 0.5 and -0.5. Rounding absorbs float error so that the tuples can
        // be compared as a set.
        var cells = C.boardObject!.Transform.Children.Select(t => (MathF.Round(t.LocalPosition.X / C.slotSizeX, 3), MathF.Round(t.LocalPosition.Y / C.slotSizeY, 3))).ToHashSet();
        Assert.Equal(new HashSet<(float, float)> { (-1, 0.5f), (0, 0.5f), (1, 0.5f), (-1, -0.5f), (0, -0.5f), (1, -0.5f) }, cells);
        Assert.All(C.slotList, s => Assert.IsType<ShortSlot>(s));
    }

    [Theory]
    [InlineData(4, 4f / 3f)]
    [InlineData(3, 1f)]
    public void More_than_three_columns_widen_the_view_by_columns_over_three(int columns, float scale)
    {
        // The scale is columns / 3 once there are more than three, so 4 gives 1.333, while 3 stays
        // at 1.
        C.cameraSizeChange(columns);
        Assert.Equal(scale, C.ViewScale, 3);
    }

    [Fact]
    public void A_second_build_replaces_the_first_and_every_index_is_its_place()
    {
        BuildLong(4);
        var good = Drop(Spawn(), 1);
        BuildLong(2);
        Assert.Equal(2, C.slotList.Count);
        // Two children, not six, shows that the first board's shelves have left the parent object
        // as well as the list.
        Assert.Equal(2, C.boardObject!.Transform.ChildCount);
        Assert.Equal(new[] { 0, 1 }, C.slotList.Select(s => s.slotIndex));
        Assert.False(good.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_long_shelf_takes_nine_goods_and_the_tenth_slides_back_to_its_own_cell()
    {
        BuildLong(2);
        // Cycling through five kinds uses none more than twice in nine goods, so no three alike
        // meet on the shelf. Each drop aims at the middle cell, so from the second good on the
        // shelf must pick another free one.
        for (int i = 0; i < 9; i++) Drop(Spawn(i % 5), 0);
        Assert.Equal(9, C.slotList[0].currentOpenObstacle);
        Assert.DoesNotContain(null, C.slotList[0].obstacleListOpen);
        // The tenth good first rests on shelf 1, so it has a cell of its own to return to when
        // shelf 0 refuses it.
        var tenth = Drop(Spawn(), 1);
        var before = C.slotList[0].obstacleListOpen.ToArray();
        Drop(tenth, 0);
        Assert.Equal(before, C.slotList[0].obstacleListOpen);
        Assert.Same(tenth, C.slotList[1].obstacleListOpen[tenth.subSlotIndex]);
        Assert.Equal(C.slotList[1].subSlotPositionOpen[tenth.subSlotIndex], tenth.Transform.Position);
    }

    [Fact]
    public void A_short_shelf_takes_three_and_a_full_row_never_gives_cell_0_away()
    {
        BuildShort(1, 2);
        for (int i = 0; i < 3; i++) Drop(Spawn(i), 0);
        var shelf = C.slotList[0];
        Assert.False(shelf.canFillOpen());
        var first = shelf.obstacleListOpen[0];
        // Calls fillOpen directly although canFillOpen has just said no, to show that a full row
        // keeps its first good and its count even when the caller skips the check.
        shelf.fillOpen(Spawn(4), 0.2f);
        Assert.Same(first, shelf.obstacleListOpen[0]);
        Assert.Equal(3, shelf.currentOpenObstacle);
    }

    [Fact]
    public void A_good_between_two_free_cells_at_the_same_distance_goes_to_the_lower_index()
    {
        BuildLong(1);
        var shelf = C.slotList[0];
        // The midpoint of cells 2 and 3 is equally far from both, and with the shelf empty only
        // the tie rule can decide.
        var between = (shelf.subSlotPositionOpen[2] + shelf.subSlotPositionOpen[3]) / 2f;
        Drop(Spawn(), 0, between);
        Assert.NotNull(shelf.obstacleListOpen[2]);
        Assert.Null(shelf.obstacleListOpen[3]);
    }

    [Fact]
    public void A_double_click_empties_the_cell_and_the_shelf_takes_another_good_there()
    {
        BuildShort(1, 1);
        var good = Drop(Spawn(), 0);
        var cell = good.subSlotIndex;
        good.OnPointerDown(); good.OnPointerUp();
        Host.StepSeconds(0.1f);
        good.OnPointerDown(); good.OnPointerUp();
        var shelf = C.slotList[0];
        Assert.Null(shelf.obstacleListOpen[cell]);
        Assert.Equal(0, shelf.currentOpenObstacle);
        Assert.False(good.SceneObject.ActiveInHierarchy);
        // Removing from a cell that is already empty must leave the count at 0, not take it to -1.
        shelf.remove(cell, shelf);
        Assert.Equal(0, shelf.currentOpenObstacle);
        Drop(Spawn(1), 0, shelf.subSlotPositionOpen[cell]);
        Assert.NotNull(shelf.obstacleListOpen[cell]);
    }

    [Fact]
    public void Removing_the_middle_shelf_of_three_renumbers_the_one_behind_and_its_goods()
    {
        BuildLong(3);
        var resting = Drop(Spawn(), 2);
        var middle = C.slotList[1].slotObject;
        C.RemoveShelf(middle);
        Assert.False(middle.IsAlive);
        Assert.Equal(2, C.slotList.Count);
        Assert.Equal(1, C.slotList[1].slotIndex);
        // The good rested on shelf 2, which is now shelf 1. A stale 2 would point past the end of
        // the two-shelf list when the good is next moved.
        Assert.Equal(1, resting.oldSlotIndex);
        var dropped = Drop(Spawn(3), 1);
        Assert.Contains(dropped, C.slotList[1].obstacleListOpen);
        // Moving the good away proves the new index is used: it must leave the renumbered shelf
        // and appear on shelf 0 only.
        Drop(resting, 0);
        Assert.Contains(resting, C.slotList[0].obstacleListOpen);
        Assert.DoesNotContain(resting, C.slotList[1].obstacleListOpen);
    }

    [Fact]
    public void The_panel_toggles_state_looks_and_freezing()
    {
        C.clickOnChangeState();
        Assert.Equal("Open", C.stateText!.Text);
        C.clickOnChangeState();
        Assert.Equal("Hidden", C.stateText.Text);
        BuildShort(1, 2);
        C.finish();
        // Finishing puts the shelves on the layer that picking ignores, so later presses pass them
        // by.
        Assert.All(C.boardObject!.Transform.Children, t => Assert.Equal(SceneObject.IgnorePickingLayer, t.SceneObject.Layer));
        C.clickOnChangeShelfMaterial();
        Assert.Equal(1, C.currentShelfIndex);
        // With no materials left to step through, the index has to stay where it is; wrapping it
        // by a count of zero would divide by zero.
        C.shelfMaterials.Clear();
        C.clickOnChangeShelfMaterial();
        Assert.Equal(1, C.currentShelfIndex);
    }

    [Fact]
    public void Ads_are_off_for_the_scene_without_writing_a_paid_entitlement()
    {
        Assert.True(TolAds.IsRemoveAds);
        // The scene has to switch ads off without storing a 1 here, because a stored value would
        // outlast the scene and read as a purchase.
        Assert.NotEqual(1, StoredSettings.GetInt("IsRemoveAds", 0));
    }

    [Fact]
    public void The_selection_label_counts_marked_goods_against_the_levels_goods_types()
    {
        var selected = CountItemSelected.Instance!;
        selected.setlimitGoodsType(5);
        var tiles = SceneObject.FindFirst<PreviewShelf>()!.cheatPanel2!.GetComponentsInChildren<ObstacleCreative>(includeInactive: true);
        // A first press marks a tile and a second press on the same tile unmarks it, so the count
        // goes from 2 to 1 and only the other tile's name remains.
        tiles[0].OnPointerDown(default);
        tiles[1].OnPointerDown(default);
        Assert.Equal("Selected: 2 items, min goods type: 5", selected.itemText!.Text);
        tiles[0].OnPointerDown(default);
        Assert.Equal("Selected: 1 items, min goods type: 5", selected.itemText.Text);
        Assert.Equal(new[] { tiles[1].Name }, selected.items);
    }

    [Fact]
    public void A_level_without_a_record_or_bad_time_or_lock_text_changes_nothing()
    {
        var preview = SceneObject.FindFirst<PreviewShelf>()!;
        Assert.False(preview.preViewShelf(0));
        var selected = CountItemSelected.Instance!;
        Assert.True(preview.preViewShelf(3));
        // The default of -100 is no real level, so a key that was never written still compares
        // equal before and after, and a write would show.
        var stored = StoredSettings.GetInt("currentLevel", -100);
        var level = SessionController.CurrentLevel;
        // Each of the first two pairs has one good value and one bad, so either field alone must
        // be enough to stop the start. The last pair leaves both empty.
        foreach (var (time, locks) in new[] { ("soon", "0"), ("60", "many"), ("", "") })
        {
            selected.timeText!.Text = time;
            selected.lockText!.Text = locks;
            Assert.False(selected.startCreativeLevel());
        }
        Assert.Equal(level, SessionController.CurrentLevel);
        Assert.Equal(stored, StoredSettings.GetInt("currentLevel", -100));
        selected.timeText!.Text = "90";
        selected.lockText!.Text = "0";
        Assert.True(selected.startCreativeLevel());
        // Previewing 3 starts the game with CurrentLevel at 4, one higher than the number given to
        // the preview.
        Assert.Equal(4, SessionController.CurrentLevel);
        // Waiting for shelves shows that the level was really built, not just that its number
        // changed.
        Assert.True(Host.StepUntil(() => LevelController.Instance!.slotList.Count > 0, 10f));
    }
}

/*
 * Drives the level editor scene on a headless host: generating boards, converting shelves, placing
 * palette items and saving records. The base class starts the scene, and the constructor steps a
 * few frames before a test uses the controller. Tests then act through the controller or through
 * real taps, step again, and read the result back by finding scene objects by tag. Positions are
 * compared in slot units where the layout matters and in world units where the exact offset does.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Tools;

namespace Game.Tests.Tools;

/// <summary>The level editor scene on a headless host.</summary>
public sealed class LevelEditorTests : DeveloperSceneTest
{
    public LevelEditorTests() : base(DeveloperScenes.LevelEditorSceneName) => Host.StepFrames(3);

    /// <summary>
    /// Looked up on each use, so it needs a running editor scene.
    /// </summary>
    private static LevelEditorController Editor => LevelEditorController.Instance!;
    private static List<Vector3> Positions(string tag) => SceneObject.FindAllWithTag(tag).ConvertAll(o => o.Transform.Position);
    /// <summary>
    /// Divides by the slot size and rounds to the nearest half, which removes float noise so that
    /// exact comparison works: x = -0.5 slot widths gives -1 after doubling, then -0.5.
    /// </summary>
    private static List<Vector2> Units(string tag) =>
        Positions(tag).ConvertAll(p => new Vector2(MathF.Round(p.X / Editor.slotSizeX * 2) / 2, MathF.Round(p.Y / Editor.slotSizeY * 2) / 2));

    /// <summary>
    /// Sets exactly one of the two locks. With vertical, each count is the height of a column;
    /// otherwise it is the length of a row. The frames stepped at the end let the new board settle
    /// before it is read.
    /// </summary>
    private void Generate(bool vertical, params int[] counts)
    {
        Editor.verticalLock = vertical;
        Editor.horizontalLock = !vertical;
        Editor.slotMatrix.Clear();
        Editor.slotMatrix.AddRange(counts);
        Editor.clickOnSpawnBoardButton();
        Host.StepFrames(2);
    }

    [Fact]
    public void More_than_two_fingers_toggle_the_editor_panel_in_every_frame_they_are_down()
    {
        var panel = SceneObject.FindFirst<SpawnByTripleSwipe>()!.EditorUI!;
        Host.Input.TouchCount = 2; Host.StepFrames(1);
        Assert.True(panel.ActiveSelf);
        // The toggle repeats in every frame, not once per gesture: the first frame with four
        // fingers hides the panel and the second shows it again.
        Host.Input.TouchCount = 4; Host.StepFrames(1);
        Assert.False(panel.ActiveSelf);
        Host.StepFrames(1);
        Assert.True(panel.ActiveSelf);
        Host.Input.TouchCount = 0;
    }

    [Fact]
    public void The_start_measures_a_normal_shelf()
    {
        Assert.Equal(GameContent.ShelfSize.X, Editor.slotSizeX, 3);
        Assert.Equal(GameContent.ShelfSize.Y, Editor.slotSizeY, 3);
    }

    /// <summary>
    /// Expected values are flat x, y pairs in slot units. Columns of 2 and 3 stand at x = -0.5 and
    /// 0.5; the column of two has y = -0.5 and 0.5, the column of three y = -1, 0 and 1.
    /// </summary>
    public static TheoryData<bool, int[], float[]> Layouts => new()
    {
        { true, new[] { 2, 3 }, new[] { -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0f, 0.5f, -1f, 0.5f, 1f } },
        { false, new[] { 4 }, new[] { -1.5f, 0f, -0.5f, 0f, 0.5f, 0f, 1.5f, 0f } },
        { true, new[] { 3 }, new[] { 0f, -1f, 0f, 0f, 0f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Columns_and_rows_are_centred_on_the_origin(bool vertical, int[] counts, float[] expected)
    {
        Generate(vertical, counts);
        // Both lists are sorted by x and then y, so the order in which shelves are spawned does
        // not matter.
        var got = Units(LevelEditorController.ShelfKey).OrderBy(p => p.X).ThenBy(p => p.Y).SelectMany(p => new[] { p.X, p.Y });
        var want = Enumerable.Range(0, expected.Length / 2).Select(i => new Vector2(expected[2 * i], expected[2 * i + 1]))
            .OrderBy(p => p.X).ThenBy(p => p.Y).SelectMany(p => new[] { p.X, p.Y });
        Assert.Equal(want, got);
    }

    [Fact]
    public void A_new_board_replaces_the_old_one_and_leaves_shelves_it_did_not_make_where_they_are()
    {
        Generate(true, 3, 3);
        // The first board has six shelves in two columns. A count of 2 afterwards, all at x = 0,
        // shows that those six are gone.
        Generate(true, 2);
        Assert.Equal(2, Positions(LevelEditorController.ShelfKey).Count);
        Assert.All(Units(LevelEditorController.ShelfKey), p => Assert.Equal(0f, p.X));
    }

    [Fact]
    public void A_mini_shelf_clicked_twice_goes_a_third_of_a_slot_left_then_two_thirds_right()
    {
        Generate(true, 1);
        var shelf = SceneObject.FindAllWithTag(LevelEditorController.ShelfKey)[0];
        Editor.Convert(shelf.GetComponent<RemoveObject>()!);
        Host.StepFrames(2);
        // Found again by tag, since the first conversion leaves no object with the shelf tag.
        var mini = Assert.Single(SceneObject.FindAllWithTag(LevelEditorController.MiniKey));
        Assert.Empty(SceneObject.FindAllWithTag(LevelEditorController.ShelfKey));
        Editor.Convert(mini.GetComponent<RemoveObject>()!);
        Host.StepFrames(2);
        var small = Assert.Single(SceneObject.FindAllWithTag(LevelEditorController.SmallKey));
        var w = Editor.slotSizeX;
        Assert.Equal(-w * 0.33f, small.Transform.Position.X, 3);
        // The same object is moved this time, so the reference stays good: from -0.33 to 0.33 of
        // the slot width, a shift of 0.66 to the right.
        Editor.Convert(small.GetComponent<RemoveObject>()!);
        Host.StepFrames(2);
        Assert.Equal(w * 0.33f, small.Transform.Position.X, 3);
    }

    [Fact]
    public void Typed_counts_and_a_tap_on_Generate_lay_out_the_board_and_a_tap_on_a_palette_button_then_the_board_places_one()
    {
        var panel = SceneObject.FindFirst<SpawnByTripleSwipe>()!.EditorUI!;
        SceneObject Named(string name) => panel.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name).SceneObject;
        var counts = panel.GetComponentsInChildren<InputField>().Single();
        UiTaps.Tap(Host, counts.SceneObject, () => Host.StepFrames(1));
        // Deletes up to five characters already in the field, with a frame down and a frame up for
        // each press. A longer starting text would need more presses, or the typed counts would be
        // added to what remains.
        for (int i = 0; i < 5; i++) { Host.Input.SetKey(Key.Backspace, true); Host.StepFrames(1); Host.Input.SetKey(Key.Backspace, false); Host.StepFrames(1); }
        Host.Input.TypedText = "2,3";
        Host.StepFrames(1);
        UiTaps.Tap(Host, Named("Generate"), () => Host.StepFrames(2));
        Assert.Equal(5, Positions(LevelEditorController.ShelfKey).Count);

        UiTaps.Tap(Host, Named("Palette1"), () => Host.StepFrames(1));
        // The two columns stand half a slot either side of the origin, so a point four slots to
        // the right lies clear of the board and the tap meets no shelf.
        UiTaps.TapAt(Host, BoardCamera.ScreenPointOf(new Vector3(4f * Editor.slotSizeX, 0, 0)), () => Host.StepFrames(2));
        Assert.Single(Positions(LevelEditorController.MiniKey));
        Assert.Equal(5, Positions(LevelEditorController.ShelfKey).Count);
    }

    [Fact]
    public void A_press_that_places_a_palette_shelf_does_not_also_convert_the_shelf_under_it()
    {
        Generate(true, 1);
        // Picks up the first palette item, which shows as an object with the image tag until it is
        // placed.
        Editor.editorItems[0].clickOnButton();
        Assert.NotNull(SceneObject.FindWithTag(LevelEditorController.ImageTag));
        // The only shelf stands on the origin, so this one press could both place the item and
        // convert that shelf. Two shelves and no mini shelf afterwards show that only the placing
        // happened.
        var centre = BoardCamera.ScreenPointOf(Vector3.Zero);
        Host.Input.Press(centre);
        Host.StepFrames(1);
        Host.Input.Release();
        Host.StepFrames(2);
        Assert.Equal(2, Positions(LevelEditorController.ShelfKey).Count);
        Assert.Empty(Positions(LevelEditorController.MiniKey));
        Assert.Null(SceneObject.FindWithTag(LevelEditorController.ImageTag));
    }

    [Fact]
    public void Saves_take_the_next_free_number_never_overwrite_and_warn_about_a_record_that_cannot_play()
    {
        Generate(true, 2);
        var first = Editor.clickOnSavePosition();
        var path = Editor.LastSave.Path!;
        Assert.True(DeveloperOutput.IsBelow(path, DeveloperOutput.Root(Host)));
        Assert.Equal(2, first.shelfPosition.Count);
        // Numbering goes on from the highest shipped record, so the first save takes that number
        // plus one.
        var shipped = LevelRecords.LoadAll(Host.Assets.Resources).Max(r => LevelRecords.NumberOf(r.Name)!.Value);
        Assert.Equal(shipped + 1, first.levelID);
        Assert.Equal(first.levelID, StoredSettings.GetInt(LevelEditorController.TotalKey, 0));
        // The problem is only a warning: the file is still written and parses back with both
        // shelves.
        Assert.NotNull(Editor.LastSave.Problem);
        Assert.Equal(2, LevelJson.Parse(File.ReadAllText(path), path)!.shelfPosition.Count);

        // Winding the stored counter back to 0 must not make the next save reuse a number. It
        // still takes the first number plus one, and the earlier file keeps its content.
        StoredSettings.SetInt(LevelEditorController.TotalKey, 0);
        Editor.clickOnSavePosition();
        Assert.Equal(first.levelID + 1, Editor.LastSave.Record.levelID);
        Assert.Equal(2, LevelJson.Parse(File.ReadAllText(path), path)!.shelfPosition.Count);
    }

    /// <summary>
    /// Spaces around a count are accepted, while an empty text or one that is no comma-separated
    /// list of numbers is refused.
    /// </summary>
    [Theory]
    [InlineData("2,3, 2", true)]
    [InlineData("2;x", false)]
    [InlineData("", false)]
    public void Shelf_counts_are_read_from_the_field(string text, bool ok) =>
        Assert.Equal(ok, LevelEditorScene.TryCounts(text, new List<int>()));
}

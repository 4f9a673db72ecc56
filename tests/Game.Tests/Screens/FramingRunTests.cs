using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The board framed in the running game: it stays inside the play area and fills it, also after the player
/// resizes the window to another shape.</summary>
public sealed class FramingRunTests : GameRunTest
{
    private void PlayLevel(int level)
    {
        BootPastTutorialsAt(level);
        ScreenLinks.Ads = Ads;
        Press(HomeScreenBuilder.Current!.PlayButton.SceneObject);
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => LevelController.Instance!.IsDealt && !SessionController.Instance!.IsBuilding, 15f, "the board");
    }

    // The shelves' outer edges on screen, as shares of the window: left, right, top, bottom (y down).
    internal static (float Left, float Right, float Top, float Bottom) ShelvesOnScreen(int width, int height)
    {
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (var s in LevelController.Instance!.slotList)
        {
            if (s == null || !s.IsPresent) continue;
            var box = s.slotObject.GetComponentsInChildren<BoxCollider>().Find(b => b.SceneObject.CompareTag("Shelf"));
            if (box == null) continue;
            foreach (var corner in new[] { box.Bounds.Min, box.Bounds.Max })
            {
                var p = BoardCamera.ScreenPointOf(new Vector3(corner.X, corner.Y, box.Bounds.Center.Z));
                left = MathF.Min(left, p.X / width); right = MathF.Max(right, p.X / width);
                top = MathF.Min(top, p.Y / height); bottom = MathF.Max(bottom, p.Y / height);
            }
        }
        return (left, right, top, bottom);
    }

    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(30, 540, 960)]
    [InlineData(30, 1280, 720)]
    [InlineData(100, 1080, 2340)]
    public void The_board_fills_the_play_area_between_the_bars_and_keeps_doing_so_after_a_resize(int level, int width, int height)
    {
        PlayLevel(level);
        Host.Screen.Resize(width, height);
        Step(0.2f);
        float share = ResponsiveCamera.Instance!.PlayShare();
        var (left, right, top, bottom) = ShelvesOnScreen(width, height);
        // The bars take the rest of the height; the board keeps clear of them and of the window's sides.
        float playTop = (1f - share) * 235f / 520f, playBottom = 1f - (1f - share) * 285f / 520f;
        Assert.True(left >= 0f && right <= 1f, $"level {level} at {width}x{height} runs off the sides: {left:0.00}..{right:0.00}");
        Assert.True(top >= playTop - 0.01f && bottom <= playBottom + 0.01f, $"level {level} at {width}x{height} runs under the bars: {top:0.00}..{bottom:0.00} of {playTop:0.00}..{playBottom:0.00}");
        Assert.True(right - left >= 0.8f || bottom - top >= 0.8f * (playBottom - playTop), $"level {level} at {width}x{height} floats: {right - left:0.00} wide, {bottom - top:0.00} tall");
    }

    // The counters and buttons under the top bar (pause, the collectible counter, the week's bar) stand over the play
    // area's top: the board was fitted to the top bar only, so a window wider than the phone, or a tall board on the
    // phone's own shape, had its top shelves under that row.
    [Theory]
    [InlineData(30, 768, 1024)]
    [InlineData(150, 768, 1024)]
    [InlineData(30, 1024, 768)]
    [InlineData(1, 1920, 1080)]
    [InlineData(30, 540, 960)]
    [InlineData(144, 540, 960)]
    public void The_board_stands_below_the_row_under_the_top_bar_at_every_window_shape(int level, int width, int height)
    {
        PlayLevel(level);
        Host.Screen.Resize(width, height);
        Step(0.2f);
        float rowBottom = 0f;
        var covers = new List<PlayAreaCover>();
        foreach (var name in new[] { "BoosterCanvas", "GameUI" })
            covers.AddRange(SceneObject.Find(name)!.GetComponentsInChildren<PlayAreaCover>());
        Assert.Contains(covers, c => c.SceneObject.Name == "Pause");
        foreach (var c in covers)
        {
            var rect = ((RectTransform)c.SceneObject.Transform).CanvasRect;
            var canvas = ((RectTransform)c.SceneObject.Transform).RootCanvas!.CanvasSize.Y;
            rowBottom = MathF.Max(rowBottom, 1f - (rect.Center.Y - rect.Height / 2f) / canvas);
            // A wide window keeps the row in the phone's column by the board, not out at the window's corners.
            float middle = ((RectTransform)c.SceneObject.Transform).RootCanvas!.CanvasSize.X / 2f;
            Assert.True(rect.X >= middle - 540f && rect.X + rect.Width <= middle + 540f, $"{c.SceneObject.Name} at {width}x{height} stands out of the middle column: {rect.X:0}..{rect.X + rect.Width:0} of {middle * 2f:0}");
        }
        var (_, _, top, bottom) = ShelvesOnScreen(width, height);
        Assert.True(top >= rowBottom, $"level {level} at {width}x{height}: the top shelves start at {top:0.000}, under the row that ends at {rowBottom:0.000}");
        float barTop = 1f - ((RectTransform)SceneObject.Find("BoosterBar")!.Transform).CanvasRect.YMax / ((RectTransform)SceneObject.Find("BoosterBar")!.Transform).RootCanvas!.CanvasSize.Y;
        Assert.True(bottom <= barTop + 0.01f, $"level {level} at {width}x{height}: the board runs under the booster bar ({bottom:0.000} past {barTop:0.000})");
    }
}

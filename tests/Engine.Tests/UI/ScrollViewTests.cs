/*
 * Drives a vertical scroll view through the headless host and checks where its content comes to
 * lie. The constructor builds viewport, mask and content, and xUnit runs it again for each test,
 * so no scroll state carries over. Tests feed input or set the position, then step frames before
 * reading the result. The content has 1200 units of travel (1800 less the 600 viewport):
 * AnchoredPosition.Y runs from 0 at the top to 1200 at the bottom while the normalized position
 * falls from 1 to 0.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ScrollViewTests : UiTest
{
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;

    public ScrollViewTests()
    {
        // A 600x600 viewport over a 600x1800 column whose top starts at the viewport's top.
        var viewport = Box("viewport", Root.Transform, Vector2.Zero, new Vector2(600, 600));
        viewport.AddComponent<Image>();
        viewport.AddComponent<RectMask>();
        _scroll = viewport.AddComponent<ScrollView>();
        _scroll.Horizontal = false;
        _content = Box("content", viewport.Transform, Vector2.Zero, new Vector2(600, 1800), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f)).RectTransform!;
        _scroll.Content = _content;
    }

    private Vector2 Centre => new(270, 480);

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer()
    {
        // 100 window pixels up is 200 canvas units up at this window's scale.
        Drag(Centre, Centre + new Vector2(0, -100), release: false);
        Assert.Equal(200, _scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(1f - 200f / 1200f, _scroll.VerticalNormalizedPosition, 3);
        Release();
    }

    [Fact]
    public void Released_content_coasts_then_slows_to_a_stop()
    {
        Drag(Centre, Centre + new Vector2(0, -100), steps: 4);
        var atRelease = _content.AnchoredPosition.Y;
        Assert.True(_scroll.Velocity.Y > 100);
        Host.StepSeconds(0.2f);
        var coasted = _content.AnchoredPosition.Y;
        Assert.True(coasted > atRelease);
        Host.StepSeconds(5f);
        // Compared with exact zero: coasting has to end outright, so that the position read next
        // is still the same half a second later.
        Assert.Equal(0f, _scroll.Velocity.Y);
        var rest = _content.AnchoredPosition.Y;
        Host.StepSeconds(0.5f);
        Assert.Equal(rest, _content.AnchoredPosition.Y);
        Assert.InRange(rest, 0, 1200);
    }

    [Fact]
    public void Overscroll_stretches_less_than_the_pointer_and_springs_back()
    {
        // 150 window pixels down asks for 300 units past the top; a result between that and zero
        // shows the resistance.
        Drag(Centre, Centre + new Vector2(0, 150), release: false);
        var stretched = _content.AnchoredPosition.Y;
        Assert.InRange(stretched, -299, -1);
        Release();
        Host.StepSeconds(1f);
        Assert.Equal(0, _content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Clamped_movement_never_leaves_the_bounds()
    {
        _scroll.MovementType = ScrollMovement.Clamped;
        // Pulls 1800 units against 1200 of travel; the frames stepped afterwards check that
        // leftover speed does not carry the content past the end.
        Drag(Centre, Centre + new Vector2(0, -900), steps: 3);
        for (int i = 0; i < 30; i++)
        {
            Host.StepFrames(1);
            Assert.InRange(_content.AnchoredPosition.Y, 0, 1200.01f);
        }
        Assert.Equal(1200, _content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Normalized_position_moves_the_content_and_reports_the_change()
    {
        var seen = new List<float>();
        _scroll.OnValueChanged.AddListener(p => seen.Add(p.Y));
        Host.StepFrames(1);
        // (1 - 0.25) * 1200 gives 900. The list must end with one entry, so the idle frame before
        // this may report nothing.
        _scroll.VerticalNormalizedPosition = 0.25f;
        Host.StepFrames(1);
        Assert.Equal(900, _content.AnchoredPosition.Y, 2);
        Assert.Equal([0.25f], seen);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer_within_bounds()
    {
        MoveTo(Centre);
        Host.Input.ScrollDelta = -2f;
        Host.StepFrames(1);
        Assert.Equal(120, _content.AnchoredPosition.Y, 2);
        // Two notches moved the content 120, so five back would reach -180; it has to stop at 0.
        Host.Input.ScrollDelta = 5f;
        Host.StepFrames(1);
        Assert.Equal(0, _content.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(0.6f, 5, 2)]
    [InlineData(0.9f, 5, 4)]
    [InlineData(0.1f, 3, 0)]
    public void Snapping_glides_to_the_nearest_page(float position, int pages, int expected)
    {
        _scroll.VerticalNormalizedPosition = position;
        // Five pages sit at 0, 0.25, 0.5, 0.75 and 1, so 0.6 * 4 = 2.4 gives page 2 and 0.9 * 4 =
        // 3.6 gives page 4. Page 0 is the bottom of the content.
        var page = _scroll.NearestPage(pages, RectAxis.Vertical);
        Assert.Equal(expected, page);
        _scroll.SnapToPage(page, pages, 0.3f, RectAxis.Vertical);
        Host.StepSeconds(0.4f);
        Assert.Equal(expected / (float)(pages - 1), _scroll.VerticalNormalizedPosition, 3);
    }
}

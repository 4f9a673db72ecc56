using System.Numerics;
using Engine;
using Engine.RaylibHost;

namespace Engine.Tests.Window;

/// <summary>The window leaves out interface commands that paint nothing inside it, and only those.</summary>
public sealed class InterfaceCullingTests
{
    private const float W = 540, H = 960;

    [Theory]
    // A 100 x 40 box: wholly past each side, and just touching each side.
    [InlineData(-60f, 480f, 0f, true)]
    [InlineData(600f, 480f, 0f, true)]
    [InlineData(270f, -60f, 0f, true)]
    [InlineData(270f, 1020f, 0f, true)]
    [InlineData(-45f, 480f, 0f, false)]
    [InlineData(585f, 480f, 0f, false)]
    [InlineData(270f, -15f, 0f, false)]
    [InlineData(270f, 975f, 0f, false)]
    // Turned upright, its end reaches in from beyond the top.
    [InlineData(270f, -45f, 90f, false)]
    public void A_box_is_left_out_only_when_it_lies_wholly_beyond_a_side(float x, float y, float rotation, bool culled)
    {
        var box = new UiDrawCommand { Kind = UiDrawKind.Sprite, Center = new Vector2(x, y), Size = new Vector2(100f, 40f), Rotation = rotation };
        Assert.Equal(culled, UiRenderer.OffScreen(box, W, H));
    }

    [Theory]
    // A 20-character line at 30 px, placed by its top-left.
    [InlineData(-100f, 400f, false)]
    [InlineData(-1300f, 400f, true)]
    [InlineData(580f, 400f, true)]
    [InlineData(100f, -70f, true)]
    [InlineData(100f, -20f, false)]
    [InlineData(100f, 1000f, true)]
    public void A_line_of_text_is_left_out_only_when_none_of_its_glyphs_can_reach_in(float x, float y, bool culled)
    {
        var line = new UiDrawCommand { Kind = UiDrawKind.Text, Center = new Vector2(x, y), FontSize = 30f, TextLength = 20 };
        Assert.Equal(culled, UiRenderer.OffScreen(line, W, H));
    }

    [Fact]
    public void Clipping_and_polygon_commands_are_always_kept()
    {
        foreach (var kind in new[] { UiDrawKind.PushScissor, UiDrawKind.PopScissor, UiDrawKind.Polygon })
            Assert.False(UiRenderer.OffScreen(new UiDrawCommand { Kind = kind, Center = new Vector2(-5000f, -5000f) }, W, H));
    }
}

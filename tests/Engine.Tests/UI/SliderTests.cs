/*
 * Presses and drags across a slider running from 10 to 30 and checks its value, its fill and how
 * often it notifies.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class SliderTests : UiTest
{
    [Fact]
    public void Pressing_and_dragging_along_the_slider_picks_values_between_its_ends()
    {
        var img = Solid("slider", Root.Transform, Vector2.Zero, new Vector2(200, 40));
        img.RaycastTarget = true;
        var slider = img.SceneObject.AddComponent(new Slider { MinValue = 10, MaxValue = 30 });
        var fill = Box("fill", img.Transform, Vector2.Zero, Vector2.Zero).RectTransform!;
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        var rect = img.RectTransform.CanvasRect;
        // 50 of 200 units along is a quarter, so 10 + 0.25 * 20 = 15.
        Press(Screen(new Vector2(rect.X + 50, rect.Center.Y)));
        Assert.Equal(15f, slider.Value, 3);
        // Past the right end the value is held at the maximum.
        MoveTo(Screen(new Vector2(rect.XMax + 80, rect.Center.Y)));
        Release();
        Assert.Equal(30f, slider.Value, 3);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(12.4f);
        Assert.Equal(12f, slider.Value);
        // The two entries are 15 and 30; neither the release nor SetValueWithoutNotify adds one.
        Assert.Equal(2, seen.Count);
    }
}

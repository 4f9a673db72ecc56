/*
 * Checks that a label requested from a component's Update appears at its window position and goes
 * away once the requests stop. The Panel component makes the request while its Draw flag is set,
 * and the test steps frames and inspects the scene object named "ImmediateGui".
 */
using Engine;

namespace Engine.Tests.UI;

public class ImmediateGuiTests : HostTest
{
    private sealed class Panel : Component
    {
        public bool Draw = true;
        protected internal override void Update()
        {
            if (Draw) ImmediateGui.Label(new UiRect(10, 5, 275, 21), "hint");
        }
    }

    [Fact]
    public void A_label_shows_in_the_frames_it_is_asked_for_at_its_window_position()
    {
        var panel = new SceneObject("panel").AddComponent<Panel>();
        Host.StepFrames(2);
        var label = SceneObject.Find("ImmediateGui")!.GetComponentInChildren<Label>()!;
        Assert.Equal("hint", label.Text);
        var r = label.RectTransform.CanvasRect;
        Assert.Equal(10f, r.X, 2);
        // The request measures 5 down from the window top, while canvas y runs up, so the label's
        // upper edge is at height minus 5.
        Assert.Equal(Host.Screen.Height - 5f, r.YMax, 2);
        // Two frames asked for the label, yet there is one child, so it was reused rather than
        // added again.
        Assert.Equal(1, SceneObject.Find("ImmediateGui")!.Transform.ChildCount);
        panel.Draw = false;
        Host.StepFrames(1);
        Assert.False(label.SceneObject.ActiveSelf);
    }
}

using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;
using Game.Tests.Screens;

namespace Game.Tests.Home;

/// <summary>A feature tutorial in the running game: the button's copy on the curtain looks like the button itself.</summary>
public sealed class FeatureTutorialRunTests : GameRunTest
{
    [Fact]
    public void The_copy_on_the_curtain_keeps_the_time_pill_on_its_face_and_only_the_pointer_bobs()
    {
        // The treasure's button carries a countdown pill, added after the button's own pointer.
        BootReturningAt(40);
        Step(3f);
        var control = HomeScreenBuilder.Current!.Control;
        Assert.True(control.isShowingEndlessTreasureTutorial);
        var copy = control.tempObject!.Transform;
        var button = control.endlessTreasure!.Transform;
        Assert.NotNull(copy.Find("Time"));
        for (int frame = 0; frame < 90; frame++)
        {
            Step(1f / 60f);
            foreach (var child in copy.Children)
            {
                if (child.SceneObject.Name == "Pointer") continue;
                var own = (RectTransform)button.Find(child.SceneObject.Name)!;
                var shown = ((RectTransform)child).CanvasPosition;
                Assert.True(Vector2.Distance(shown, own.CanvasPosition) < 3f, $"{child.SceneObject.Name} at {shown}, on the button at {own.CanvasPosition}");
            }
        }
        var pointer = (RectTransform)copy.Find("Pointer")!;
        Assert.True(pointer.SceneObject.ActiveSelf);
        Assert.InRange(pointer.CanvasPosition.Y - ((RectTransform)copy).CanvasPosition.Y, 170f, 235f);
    }
}

/*
 * Checks what lies under the pointer and how presses, drags and releases reach interface
 * components. The raycast tests build overlapping images around window point (270, 480), the
 * canvas centre, and compare the names of the hits, topmost first. The button and toggle tests
 * send pointer input through the host, whose helpers step a frame after each change so that the
 * interface can react before the assertions. The canvas is drawn at half scale, so a 200 unit box
 * covers 100 window pixels.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiRaycastTests : UiTest
{
    /// <summary>
    /// Reused from call to call: a raycast replaces the earlier hits, as the shorter second result
    /// in the first test shows.
    /// </summary>
    private readonly List<UiRaycastHit> _hits = new();

    [Fact]
    public void Hits_come_topmost_first_across_canvases_and_siblings()
    {
        var back = Solid("back", Root.Transform, Vector2.Zero, new Vector2(400, 400));
        var front = Solid("front", Root.Transform, Vector2.Zero, new Vector2(200, 200));
        var child = Solid("child", back.Transform, Vector2.Zero, new Vector2(100, 100));
        var popupRoot = SceneObject.CreateUI("Popup");
        var popup = popupRoot.AddComponent<Canvas>();
        popup.SortingOrder = 5;
        var over = Solid("over", popupRoot.Transform, Vector2.Zero, new Vector2(50, 50));
        // Still below the popup's 5, so the popup comes first. Within one canvas a later sibling
        // lies above an earlier one and its children, and a child above its parent.
        Canvas.SortingOrder = 1;

        Host.Ui.Raycast(new Vector2(270, 480), _hits);

        Assert.Equal(["over", "front", "child", "back"], Names());
        Host.Ui.Raycast(Canvas, new Vector2(270, 480), _hits);
        Assert.Equal(["front", "child", "back"], Names());
        _ = (over, front, child);
    }

    [Fact]
    public void Nested_canvas_with_override_sorting_takes_its_own_place()
    {
        var panel = Solid("panel", Root.Transform, Vector2.Zero, new Vector2(400, 400));
        var nested = Box("nested", panel.Transform, Vector2.Zero, new Vector2(300, 300));
        var nestedCanvas = nested.AddComponent<Canvas>();
        Solid("inNested", nested.Transform, Vector2.Zero, new Vector2(100, 100));
        var later = Solid("later", Root.Transform, Vector2.Zero, new Vector2(200, 200));

        Host.Ui.Raycast(new Vector2(270, 480), _hits);
        // Without the override the nested canvas keeps its place in the tree, under the later
        // sibling. Its own object has no graphic and so gives no hit.
        Assert.Equal(["later", "inNested", "panel"], Names());

        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 10;
        Host.Ui.Raycast(new Vector2(270, 480), _hits);
        Assert.Equal(["inNested", "later", "panel"], Names());
        _ = later;
    }

    [Fact]
    public void Groups_that_do_not_block_targets_off_and_masks_let_the_pointer_through()
    {
        var back = Solid("back", Root.Transform, Vector2.Zero, new Vector2(800, 800));
        var ghost = Solid("ghost", Root.Transform, Vector2.Zero, new Vector2(200, 200));
        ghost.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var noTarget = Solid("noTarget", Root.Transform, Vector2.Zero, new Vector2(200, 200));
        noTarget.RaycastTarget = false;
        var clip = Box("clip", Root.Transform, new Vector2(-300, 0), new Vector2(100, 100));
        clip.AddComponent<RectMask>();
        // The offset of 300 undoes the clip's -300, so this image is centred on the tested point
        // but lies wholly outside its parent's mask. The ContainsScreenPoint check below proves
        // that the mask, not the position, keeps it out of the hits.
        var spill = Solid("spill", clip.Transform, new Vector2(300, 0), new Vector2(100, 100));

        Host.Ui.Raycast(new Vector2(270, 480), _hits);

        Assert.Equal(["back"], Names());
        Assert.True(spill.RectTransform.ContainsScreenPoint(new Vector2(270, 480)));
        _ = back;
    }

    [Fact]
    public void A_release_over_a_deep_stack_of_elements_finds_them_all_without_allocating()
    {
        // A booster button over its bar over a panel: a drag that ends there asks what lies under the pointer.
        var parent = Root.Transform;
        // Each layer is the child of the one before and 20 units smaller, from 300 down to 120, so
        // the centre lies inside all ten.
        for (int depth = 0; depth < 10; depth++) parent = Solid($"layer{depth}", parent, Vector2.Zero, new Vector2(300 - depth * 20, 300 - depth * 20)).Transform;
        // A full press and release away from the layers runs first, so that one-time allocations
        // are not counted. The second press is then held and moved over the stack.
        Press(new Vector2(5, 5));
        Release();
        Press(new Vector2(5, 5));
        MoveTo(new Vector2(270, 480));

        // Sends the input directly, not through the Release helper, so that the byte count starts
        // just before the frame that handles it. The raycast that may grow _hits waits until the
        // count has been taken.
        Host.Input.Release();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Host.Ui.Raycast(new Vector2(270, 480), _hits);
        Assert.Equal(10, _hits.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pointer_over_interface_and_capture_keep_picking_out()
    {
        Solid("button", Root.Transform, Vector2.Zero, new Vector2(200, 200));
        MoveTo(new Vector2(270, 480));
        Assert.True(Host.Ui.IsPointerOverInterface);
        Press(new Vector2(270, 480));
        Assert.True(Host.Ui.PointerCaptured);
        // Capture belongs to the press, not to what lies under the pointer: it lasts while the
        // held pointer is off the button, whereas IsPointerOverInterface follows the position.
        MoveTo(new Vector2(10, 10));
        Assert.True(Host.Ui.PointerCaptured);
        Assert.False(Host.Ui.IsPointerOverInterface);
        Release();
        Host.StepFrames(1);
        Assert.False(Host.Ui.PointerCaptured);

        // A press that begins on empty canvas captures nothing, so picking outside the interface
        // can go on.
        Press(new Vector2(10, 10));
        Assert.False(Host.Ui.PointerCaptured);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_press_still_ends_with_its_click()
    {
        var target = Solid("faulty", Root.Transform, Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<ThrowsOnUp>();
        var errors = 0;
        void OnLog(LogLevel level, string _) { if (level == LogLevel.Error) errors++; }
        // Log.Written outlives the test, so the handler is taken off in the finally block even if
        // a tap throws.
        Log.Written += OnLog;
        try
        {
            Tap(new Vector2(270, 480));
            Host.StepFrames(1);
            // A second tap shows that the exception left the pointer state usable: two clicks and
            // two logged errors, one of each per tap.
            Tap(new Vector2(270, 480));
        }
        finally { Log.Written -= OnLog; }

        Assert.Equal(2, target.Clicks);
        Assert.Equal(2, errors);
    }

    /// <summary>
    /// Fails on pointer up and counts clicks, so a click that is counted must have been delivered
    /// after the exception.
    /// </summary>
    private sealed class ThrowsOnUp : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerDown(in PointerEventData e) { }
        public void OnPointerUp(in PointerEventData e) => throw new InvalidOperationException("up failed");
        public void OnPointerClick(in PointerEventData e) => Clicks++;
    }

    /// <summary>
    /// Keeps the order of _hits, because the tests compare order as well as content.
    /// </summary>
    private string[] Names()
    {
        var names = new string[_hits.Count];
        for (int i = 0; i < _hits.Count; i++) names[i] = _hits[i].SceneObject.Name;
        return names;
    }
}

/// <summary>
/// Tests one 200 by 100 button at the canvas centre, which covers x 220 to 320 and y 455 to 505 in
/// the window. The constructor sets no TargetGraphic, so the tint checks rely on the button having
/// found its image.
/// </summary>
public class ButtonTests : UiTest
{
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        var img = Solid("button", Root.Transform, Vector2.Zero, new Vector2(200, 100));
        _button = img.SceneObject.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
    }

    [Fact]
    public void Click_fires_on_release_inside()
    {
        Press(new Vector2(270, 480));
        Assert.Equal(0, _clicks);
        MoveTo(new Vector2(290, 470));
        Release();
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Release_outside_does_not_click()
    {
        Press(new Vector2(270, 480));
        MoveTo(new Vector2(270, 100));
        Release();
        Assert.Equal(0, _clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_that_is_not_interactable_does_not_click(bool viaGroup)
    {
        if (viaGroup) Root.AddComponent<CanvasGroup>().Interactable = false;
        else _button.Interactable = false;
        Tap(new Vector2(270, 480));
        Assert.Equal(0, _clicks);
        // Being switched off by a group above shows the same tint as being switched off directly.
        Assert.Equal(_button.DisabledTint, _button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void A_button_follows_the_groups_above_it_as_they_change_and_as_it_moves()
    {
        Assert.True(_button.IsInteractable());
        var group = Root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.False(_button.IsInteractable());
        group.Interactable = true;
        Assert.True(_button.IsInteractable());

        group.Interactable = false;
        var free = SceneObject.CreateUI("Free");
        // Leaves the disabled group on Root behind, so the button must look up its groups again
        // after the move.
        _button.Transform.SetParent(free.Transform);
        Assert.True(_button.IsInteractable());
        free.AddComponent<CanvasGroup>().Interactable = false;
        Assert.False(_button.IsInteractable());
        var own = _button.SceneObject.AddComponent<CanvasGroup>();
        // The button's own group now cuts off the disabled one on the new parent; removing it lets
        // that one count again.
        own.IgnoreParentGroups = true;
        Assert.True(_button.IsInteractable());
        SceneObject.Destroy(own);
        // The check waits a frame, so it does not depend on Destroy acting at once.
        Host.StepFrames(1);
        Assert.False(_button.IsInteractable());
    }

    [Fact]
    public void Press_shrinks_the_button_and_release_restores_it()
    {
        Press(new Vector2(270, 480));
        Host.StepSeconds(0.2f);
        Assert.Equal(0.95f, _button.Transform.LocalScale.X, 3);
        Assert.Equal(_button.PressedTint, _button.TargetGraphic!.StateTint);
        Release();
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);
        Assert.Equal(Color.White, _button.TargetGraphic.StateTint);
    }

    [Fact]
    public void A_drag_that_a_scroll_view_takes_cancels_the_click()
    {
        var viewport = Box("viewport", Root.Transform, Vector2.Zero, new Vector2(600, 600));
        viewport.AddComponent<Image>();
        var scroll = viewport.AddComponent<ScrollView>();
        var content = Box("content", viewport.Transform, Vector2.Zero, new Vector2(600, 1200));
        scroll.Content = content.RectTransform;
        // Keeps the local placement, so the button sits at the centre of the content and moves
        // with it.
        _button.Transform.SetParent(content.Transform, worldPositionStays: false);
        var centre = ScreenOf(_button.SceneObject);

        // The content follows the pointer and carries the button along, so the missing click comes
        // from the scroll view taking the drag and not from a release outside the button.
        Drag(centre, centre + new Vector2(0, -60));

        Assert.Equal(0, _clicks);
        // The position is worked out again because the content has moved; this tap shows that the
        // cancelled press did not leave the button stuck.
        Tap(ScreenOf(_button.SceneObject));
        Assert.Equal(1, _clicks);
    }
}

public class ToggleTests : UiTest
{
    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        var group = Root.AddComponent<ToggleGroup>();
        var a = Solid("a", Root.Transform, new Vector2(-200, 0), new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        var b = Solid("b", Root.Transform, new Vector2(200, 0), new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        a.Group = group; b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));

        Tap(ScreenOf(a.SceneObject));
        Tap(ScreenOf(b.SceneObject));
        // Tapping the toggle that is already on adds no entry: the group keeps it on. In the tap
        // before, the old toggle reports off ahead of the new one reporting on.
        Tap(ScreenOf(b.SceneObject));

        Assert.Equal(["aTrue", "aFalse", "bTrue"], changes);
        Assert.Same(b, group.ActiveToggle);
    }
}

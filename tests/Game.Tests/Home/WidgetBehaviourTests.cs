/*
 * Checks small home-screen widgets one at a time: delayed children, the bounce, the bottom bar,
 * idle animations, two tutorials, pivot resizing and the diagonal angle. Many tests build their
 * object inactive, fill in its fields and only then activate it, so that whatever the component
 * does on being enabled sees complete data. Time passes only through the Host's step calls, so the
 * waits are chosen to fall just before or after a widget's own delay.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;
using Game.Screens.Widgets;

namespace Game.Tests.Home;

public class WidgetBehaviourTests : HomeTest
{
    /// <summary>
    /// The object is returned inactive with its interval already set. The caller activates it, and
    /// that moment starts the delay under test.
    /// </summary>
    private SceneObject WithChildren(string name, out SceneObject child)
    {
        var o = SceneObject.CreateUI(name);
        o.SetActive(false);
        child = SceneObject.CreateUI("Child", o.Transform);
        var appear = o.AddComponent<SlowAppear>();
        appear.timeInterval = 0.5f;
        return o;
    }

    /// <summary>
    /// The object's name, the level and the VIP setting decide together whether the widget acts:
    /// ScrollViewPack at level 3 acts with VIP 0 but not with VIP 1. Where it doesn't act, the
    /// child stays visible from the start. The 0.6 second wait outlasts the 0.5 second interval.
    /// </summary>
    [Theory]
    [InlineData("Exit", 0, 0, true)]
    [InlineData("Close", 0, 0, false)]
    [InlineData("ScrollViewPack", 3, 1, false)]
    [InlineData("ScrollViewPack", 3, 0, true)]
    public void Slow_appear_hides_its_children_for_a_moment_where_it_acts(string name, int level, int vip, bool acts)
    {
        SessionController.CurrentLevel = level;
        StoredSettings.SetInt("VIP", vip);
        var o = WithChildren(name, out var child);
        o.SetActive(true);
        Assert.Equal(!acts, child.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.True(child.ActiveSelf);
    }

    /// <summary>
    /// Deactivating has to put the object back at height 5. Otherwise the next activation would
    /// take the displaced height as oldPosition, and the resting place would drift with each
    /// interruption.
    /// </summary>
    [Fact]
    public void A_bounce_stopped_midway_starts_again_from_its_resting_place()
    {
        var o = new SceneObject("Bouncer");
        o.Transform.LocalPosition = new Vector3(0, 5, 0);
        var b = o.AddComponent<Bounding>();
        b.amplitude = 2f;
        b.tweenTime = 0.5f;
        Host.StepSeconds(1.3f);
        Assert.NotEqual(5f, o.Transform.LocalPosition.Y);
        o.SetActive(false);
        Assert.Equal(5f, o.Transform.LocalPosition.Y, 3);
        o.SetActive(true);
        Assert.Equal(5f, b.oldPosition.Y, 3);
    }

    /// <summary>
    /// Each tab gets its button, icon and label before the bar is activated. The static screen
    /// callbacks are replaced by empty actions, so changing tabs opens no real screen.
    /// </summary>
    private HomeBottomUIOption1 Bar()
    {
        var o = SceneObject.CreateUI("Bar");
        o.SetActive(false);
        var bar = o.AddComponent<HomeBottomUIOption1>();
        foreach (var b in new[] { bar.skin, bar.home, bar.shop })
        {
            var btn = SceneObject.CreateUI("Button", o.Transform);
            b.button = btn.AddComponent<Button>();
            b.icon = SceneObject.CreateUI("Icon", btn.Transform).Transform;
            b.label = SceneObject.CreateUI("Label", btn.Transform).Transform;
        }
        HomeBarScreens.OpenShop = HomeBarScreens.CloseShop = HomeBarScreens.CloseLevelStart = () => { };
        o.SetActive(true);
        Host.StepFrames(1);
        return bar;
    }

    private static PointerEventData Swipe(float fromX, float toX) => new(new Vector2(toX, 0), Vector2.Zero, new Vector2(fromX, 0), 0f, Vector2.Zero, null, true);

    /// <summary>
    /// The 150 unit swipe is too short and leaves tab 1. After the shop click the tab is 0, yet a
    /// 400 unit swipe to the left gives 2. The swipe back follows at once and is ignored. The same
    /// swipe 0.6 seconds later moves 2 to 1.
    /// </summary>
    [Fact]
    public void Bar_swipes_move_from_the_swiped_state_and_ignore_short_or_early_swipes()
    {
        var bar = Bar();
        Assert.Equal(1, bar.currentTab);
        Host.StepSeconds(0.6f);
        bar.OnEndDrag(Swipe(500, 350));
        Assert.Equal(1, bar.currentTab);
        bar.clickOnShopButton();
        Assert.Equal(0, bar.currentTab);
        Host.StepSeconds(0.6f);
        // A swipe to the left moves down from the swiped state (home), so the skin comes next, not the home.
        bar.OnEndDrag(Swipe(700, 300));
        Assert.Equal(2, bar.currentTab);
        bar.OnEndDrag(Swipe(100, 700));
        Assert.Equal(2, bar.currentTab);
        Host.StepSeconds(0.6f);
        bar.OnEndDrag(Swipe(100, 700));
        Assert.Equal(1, bar.currentTab);
    }

    /// <summary>
    /// Starts fall at about 0, 3 and 6 seconds, so 6.5 seconds holds exactly three. Holder1 is
    /// inactive and is passed over without using up a turn. The clips last 1 second, so the spacing
    /// comes from the loop and not from the clip length.
    /// </summary>
    [Fact]
    public void The_home_idle_animations_play_three_seconds_apart_and_skip_hidden_holders()
    {
        var root = new SceneObject("Home");
        root.SetActive(false);
        var loop = root.AddComponent<LoopAnimationHome>();
        var played = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var holder = new SceneObject("Holder" + i, root.Transform);
            var data = new SkeletonData();
            data.AddClip("anim_home", 1f);
            data.AddClip("pose", 1f);
            var anim = new SceneObject("Anim", holder.Transform).AddComponent<SkeletonAnimator>();
            anim.SetData(data);
            // The handler needs its own copy, because a for loop shares one variable among its
            // closures and each would later read 3.
            int index = i;
            anim.ClipStarted += e => { if (e.Name == "anim_home") played.Add("Holder" + index); };
            loop.homeAnimation.Add(anim);
            if (i == 1) holder.SetActive(false);
        }
        root.SetActive(true);
        Host.StepSeconds(6.5f);
        Assert.Equal(new[] { "Holder0", "Holder2", "Holder0" }, played);
    }

    /// <summary>
    /// There is nothing to assert: the test passes if the steps return. A loop that went round its
    /// empty list without yielding would hang the host here.
    /// </summary>
    [Fact]
    public void A_loop_with_nothing_to_play_waits_instead_of_spinning()
    {
        var root = new SceneObject("Home");
        root.AddComponent<LoopAnimationHome>();
        Host.StepFrames(3);
        Host.StepSeconds(1f);
    }

    /// <summary>
    /// The second activation gets the same 0.6 seconds that were enough for the first showing, so a
    /// false flag means the pointer was held back and isn't merely late.
    /// </summary>
    [Fact]
    public void The_library_pointer_shows_once_per_installation()
    {
        var screen = SceneObject.CreateUI("Library");
        screen.SetActive(false);
        var tl = screen.AddComponent<TutorialLibrary>();
        tl.infoButton = SceneObject.CreateUI("Info", screen.Transform);
        SceneObject.CreateUI("Pointer", tl.infoButton.Transform).SetActive(false);
        tl.blackCurtain = SceneObject.CreateUI("Curtain", screen.Transform);
        tl.blackCurtain.SetActive(false);
        screen.SetActive(true);
        Host.StepSeconds(0.6f);
        Assert.True(tl.isShowingTutorial);
        tl.hideTutorial();
        Host.StepFrames(1);
        screen.SetActive(false);
        screen.SetActive(true);
        Host.StepSeconds(0.6f);
        Assert.False(tl.isShowingTutorial);
        Assert.Null(tl.tempObject);
    }

    /// <summary>
    /// At 0.65 seconds the first pointer has reached full scale while the third panel is still at
    /// zero. By 1.45 seconds the panel is full and the continue button is active, so a player can't
    /// leave before everything is shown.
    /// </summary>
    [Fact]
    public void The_collection_tutorial_reveals_its_panels_in_order_then_the_continue_button()
    {
        var screen = SceneObject.CreateUI("CollectionTutorialUI");
        screen.SetActive(false);
        var ct = screen.AddComponent<CollectionTutorial>();
        ct.tutorial_1 = SceneObject.CreateUI("T1", screen.Transform);
        ct.pointer_1 = SceneObject.CreateUI("P1", screen.Transform);
        ct.tutorial_2 = SceneObject.CreateUI("T2", screen.Transform);
        ct.pointer_2 = SceneObject.CreateUI("P2", screen.Transform);
        ct.tutorial_3 = SceneObject.CreateUI("T3", screen.Transform);
        ct.continueButton = SceneObject.CreateUI("Continue", screen.Transform);
        screen.SetActive(true);
        Host.StepSeconds(0.65f);
        Assert.Equal(1f, ct.pointer_1.Transform.LocalScale.X, 3);
        Assert.Equal(0f, ct.tutorial_3.Transform.LocalScale.X, 3);
        Assert.False(ct.continueButton.ActiveSelf);
        Host.StepSeconds(0.8f);
        Assert.Equal(1f, ct.tutorial_3.Transform.LocalScale.X, 3);
        Assert.True(ct.continueButton.ActiveSelf);
    }

    /// <summary>
    /// With the pivot at a quarter, the extra 100 of width splits into 25 on the left and 75 on the
    /// right. Moving one offset alone would give a width of 125 or 175 instead of 200.
    /// </summary>
    [Fact]
    public void Resizing_around_the_pivot_moves_both_offsets()
    {
        var o = SceneObject.CreateUI("Box");
        var rt = o.RectTransform!;
        rt.SizeDelta = new Vector2(100, 50);
        rt.Pivot = new Vector2(0.25f, 0.5f);
        Utils.setSize(rt, 200, 70);
        Assert.Equal(200f, rt.Rect.Width, 3);
        Assert.Equal(70f, rt.Rect.Height, 3);
    }

    /// <summary>
    /// The angle is that of the parent's diagonal against the horizontal: equal sides give 45
    /// degrees and a height of zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 45)]
    [InlineData(100, 0, 0)]
    public void The_diagonal_widget_follows_its_parents_shape(float w, float h, float degrees) =>
        Assert.Equal(degrees, GachCheo.DiagonalDegrees(new Vector2(w, h)), 3);
}

/*
 * Checks paging on the home screen and the small widgets beside it: gallery, carousel, sliding
 * textures, background and fill bar. The arithmetic is tested by calling static functions with
 * plain numbers, while behaviour over time is tested by building a scene, stepping the host's
 * frames and then reading the widget's state. Tests of the home screen open it first and send
 * pointer events through Drag, with the shop as page 0 and home as page 1. Assertions depend on
 * the time stepped before them, because glides, idle turns and the opening delay run on the host's
 * clock.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens.Home;
using Game.Screens.Widgets;

namespace Game.Tests.Home;

public class SwipeAndWidgetTests : HomeTest
{
    /// <summary>
    /// The shift is added to the page index, so a move to the right gives -1, the page on the left.
    /// The time limit is exclusive: 0.2 s already gives 0, and then even 900 units of travel turn
    /// no page. A quick release with no travel counts as forward, 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 300f, -1)]
    [InlineData(0.1f, -300f, 1)]
    [InlineData(0.1f, 0f, 1)]
    [InlineData(0.2f, 300f, 0)]
    [InlineData(0.8f, -900f, 0)]
    public void A_flick_under_200_ms_moves_one_page_a_slow_drag_none(float seconds, float movedX, int shift) =>
        Assert.Equal(shift, HomeScrollTab.SwipeShift(seconds, movedX));

    /// <summary>
    /// Plays a horizontal drag over the given time at 40% of the screen height, then waits for the
    /// page to come to rest, so a caller can read CurrentPage at once.
    /// </summary>
    private void Drag(float fromX, float toX, float seconds)
    {
        var input = Host.Input;
        float y = Host.Screen.Height * 0.4f;
        input.Press(new Vector2(fromX, y));
        // At 60 frames a second, 0.1 s becomes 6 moves and 0.6 s becomes 36. The floor of two
        // keeps a very short drag moving over more than one frame.
        int frames = Math.Max(2, (int)(seconds * 60));
        for (int i = 1; i <= frames; i++)
        {
            // The share i / frames reaches 1 on the last pass, so the pointer is released exactly
            // at toX.
            input.MovePointer(new Vector2(fromX + (toX - fromX) * i / frames, y));
            Host.StepFrames(1);
        }
        input.Release();
        // One frame lets the release be handled; the half second after it covers the snap to a
        // page.
        Host.StepFrames(1);
        Host.StepSeconds(0.5f);
    }

    [Fact]
    public void Pages_swipe_and_snap_with_the_mouse_and_the_tab_follows()
    {
        OpenHome(5);
        // Flicks turn no page in the first 5 s after opening, so the test waits past that before
        // swiping.
        Host.StepSeconds(5.5f);
        Assert.Equal(1, Home.Scroll.CurrentPage);
        float width = Host.Screen.Width;
        // A quick flick to the right shows the shop page on the left.
        Drag(width * 0.3f, width * 0.45f, 0.1f);
        Assert.Equal(0, Home.Scroll.CurrentPage);
        Assert.True(Home.Tabs.Tabs[0].tabText!.SceneObject.ActiveSelf);
        // A slow drag that ends short of half a page snaps back to the nearest page.
        Drag(width * 0.7f, width * 0.6f, 0.6f);
        Assert.Equal(0, Home.Scroll.CurrentPage);
        // As short as the first flick but to the left, and quick enough to count, so the page goes
        // from 0 back to 1.
        Drag(width * 0.7f, width * 0.55f, 0.1f);
        Assert.Equal(1, Home.Scroll.CurrentPage);
    }

    [Fact]
    public void The_home_buttons_take_turns_to_play_their_idle_hop()
    {
        OpenHome(5);
        var loop = Home.Root.GetComponent<Game.Screens.Home.LoopAnimationHome>()!;
        Assert.NotEmpty(loop.homeAnimation);
        // A set, because a button's hop spans many frames and may come round again, yet must count
        // once.
        var hopped = new HashSet<SkeletonAnimator>();
        for (int i = 0; i < 8 * 60; i++)
        {
            // Steps singly through the 8 s so that a hop is seen while its animation is still the
            // current one.
            Host.StepFrames(1);
            foreach (var a in loop.homeAnimation)
                if (a!.GetCurrent(0)?.Name == "anim_home") hopped.Add(a);
        }
        // At least two different buttons must have hopped, which shows that the turn passes on.
        Assert.InRange(hopped.Count, 2, 4);
    }

    [Fact]
    public void In_the_first_5_s_a_flick_moves_no_page_but_a_tab_does()
    {
        OpenHome(5);
        Host.StepSeconds(0.5f);
        float width = Host.Screen.Width;
        // The same flick that turns the page in the swipe test. It ends little more than a second
        // after opening, well inside the 5 s.
        Drag(width * 0.3f, width * 0.45f, 0.1f);
        Assert.Equal(1, Home.Scroll.CurrentPage);
        Home.Tabs.ShowTab(0);
        Host.StepSeconds(0.6f);
        Assert.Equal(0, Home.Scroll.CurrentPage);
    }

    [Fact]
    public void While_swiping_is_off_a_tab_still_activates_its_page_without_scrolling()
    {
        OpenHome(5);
        Host.StepSeconds(0.5f);
        Home.Scroll.CanScroll = false;
        // Switched off beforehand, so finding the page active later can only come from the tab.
        Home.ShopPage.SetActive(false);
        Home.Tabs.ShowTab(0);
        Host.StepSeconds(0.5f);
        Assert.True(Home.ShopPage.ActiveSelf);
        Assert.Equal(1, Home.Scroll.CurrentPage);
    }

    /// <summary>
    /// No frame runs between building the screen and OnReturnHomeWin, so the page must come to rest
    /// without relying on an earlier layout or scroll step.
    /// </summary>
    [Fact]
    public void Home_opened_and_sent_to_its_page_in_one_go_rests_on_that_page_even_when_swiping_stops_at_once()
    {
        SessionController.CurrentLevel = 3;
        Home = HomeScreen.Build(() => { });
        Home.Root.SetActive(true);
        Home.BottomLayer.SetActive(true);
        Home.Tabs.ShowTab(1);
        Home.Control.OnReturnHomeWin(0, 0, 0);
        Host.StepSeconds(1f);
        var content = Home.Scroll.scroll!.Content!;
        // The content moves opposite to the page's own offset: a page at X = 1080 is in view when
        // the content is at -1080.
        Assert.Equal(-Home.HomePage.RectTransform!.AnchoredPosition.X, content.AnchoredPosition.X, 1);
        Assert.True(Home.Tabs.Tabs[1].tabText!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With a step of 0.25, position 0.6 is 2.4 steps and goes to item 2 at 0.5; 0.625 is exactly
    /// 2.5 steps and goes up to item 3 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.625f, 0.75f)]
    [InlineData(0.1f, 0f)]
    public void Gallery_snaps_to_the_nearer_item_a_tie_to_the_next(float position, float target) =>
        Assert.Equal(target, GalleryManager.SnapTarget(position, 0.25f), 3);

    /// <summary>
    /// Item n is centred at n * 0.25, so at 0.5 item 2 has full size. One step away costs 0.275,
    /// giving 0.725, and two steps give 0.45.
    /// </summary>
    [Theory]
    [InlineData(2, 1f)]
    [InlineData(1, 0.725f)]
    [InlineData(0, 0.45f)]
    public void Gallery_items_shrink_away_from_the_centre(int item, float scale) =>
        Assert.Equal(scale, GalleryManager.ItemScale(0.5f, 0.25f, item), 3);

    [Fact]
    public void Gallery_snaps_on_a_mouse_release()
    {
        var o = SceneObject.CreateUI("Gallery");
        var content = SceneObject.CreateUI("Content", o.Transform);
        // Wider than the 1000 of the view, so that there is a distance to scroll.
        content.RectTransform!.SizeDelta = new Vector2(4000, 100);
        var view = o.AddComponent<ScrollView>();
        view.Content = content.RectTransform;
        o.RectTransform!.SizeDelta = new Vector2(1000, 100);
        var gallery = o.AddComponent<GalleryManager>();
        gallery.scrollRect = view;
        gallery.items = new SceneObject[5];
        for (int i = 0; i < 5; i++) gallery.items[i] = SceneObject.CreateUI("Item" + i, content.Transform);
        // Lets the gallery start before the position is set; five items make a step of 0.25.
        Host.StepFrames(1);
        view.HorizontalNormalizedPosition = 0.6f;
        // Marks the scroll as touched before the press. The frame between press and release lets
        // the gallery see the button down and then up.
        gallery.OnTouch();
        Host.Input.Press(Vector2.Zero);
        Host.StepFrames(1);
        Host.Input.Release();
        // Twelve frames, 0.2 s, are enough to glide from 0.6 to item 2 at 0.5.
        Host.StepFrames(12);
        Assert.False(gallery.isTouchOnScroll);
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void A_gallery_lays_its_row_out_at_start_and_scales_its_items_as_the_row_scrolls()
    {
        var canvas = UiKit.Canvas("GalleryCanvas", 1);
        var o = UiKit.Node("Gallery", canvas.Transform, new Vector2(1080, 300), Vector2.Zero);
        var row = UiKit.Node("Row", o.Transform, new Vector2(100, 300), Vector2.Zero);
        var rowRect = row.RectTransform!;
        rowRect.AnchorMin = rowRect.AnchorMax = rowRect.Pivot = new Vector2(0f, 0.5f);
        var view = o.AddComponent<ScrollView>();
        view.Content = rowRect;
        var gallery = o.AddComponent<GalleryManager>();
        gallery.scrollRect = view;
        gallery.itemsContainer = row;
        gallery.items = new SceneObject[5];
        // The 50 by 50 size is there to be replaced by the layout, while the height offset of 20
        // must survive it.
        for (int i = 0; i < 5; i++) gallery.items[i] = UiKit.Node("Item" + i, row.Transform, new Vector2(50, 50), new Vector2(0, 20), new Vector2(0f, 0.5f));
        Host.StepFrames(2);

        Assert.Equal(300f, gallery.mapSize);
        // Four gaps of 300 plus one view width of 1080 make 2280, which leaves room for the first
        // and last items to reach the centre.
        Assert.Equal(300f * 4 + 1080f, gallery.totalWidth);
        Assert.Equal(gallery.totalWidth, rowRect.Rect.Width, 1);
        Assert.Equal(0.25f, gallery.scrollStep);
        var rowOnCanvas = rowRect.CanvasRect;
        for (int k = 0; k < 5; k++)
        {
            var item = gallery.items[k].RectTransform!;
            Assert.Equal(new Vector2(300, 300), item.Rect.Size);
            // Measured from the row's left edge: item 0 sits half a view in, at 540, and the
            // others follow at 300 apart.
            Assert.Equal(540f + 300f * k, item.CanvasPosition.X - (rowOnCanvas.Center.X - rowOnCanvas.Width / 2f), 1);
            Assert.Equal(rowOnCanvas.Center.Y + 20f, item.CanvasPosition.Y, 1);
        }

        view.HorizontalNormalizedPosition = 0.5f;
        Host.StepFrames(2);
        Assert.Equal(1f, gallery.items[2].Transform.LocalScale.X, 2);
        Assert.Equal(0.725f, gallery.items[3].Transform.LocalScale.X, 2);
        Assert.Equal(0.45f, gallery.items[0].Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_carousel_of_four_pages_left_alone_turns_whole_pages_every_3_s()
    {
        var c = new SceneObject("Carousel").AddComponent<swipe>();
        c.pageCount = 4;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Six ticks of 0.5 s make the 3 s of one turn. Four pages lie at 0, 1/3, 2/3 and 1,
            // and the turn after the last returns to 0.
            for (int f = 0; f < 6; f++) c.Tick(0.5f, held: false, 0f);
            seen.Add(c.scroll_pos);
        }
        Assert.Equal(new[] { 1f / 3f, 2f / 3f, 1f, 0f }, seen);
    }

    /// <summary>
    /// Here pageCount is left unset, so the number of pages must come from the four children of the
    /// content.
    /// </summary>
    [Fact]
    public void A_carousel_counts_the_pages_of_its_scroll_view()
    {
        var o = SceneObject.CreateUI("Carousel");
        var view = o.AddComponent<ScrollView>();
        var content = SceneObject.CreateUI("Content", o.Transform);
        view.Content = content.RectTransform;
        for (int i = 0; i < 4; i++) SceneObject.CreateUI("Page" + i, content.Transform);
        var c = o.AddComponent<swipe>();
        c.scrollbar = view;
        for (int f = 0; f < 6; f++) c.Tick(0.5f, held: false, 0f);
        Assert.Equal(4, c.Pages);
        Assert.Equal(1f / 3f, c.scroll_pos, 3);
    }

    [Fact]
    public void A_held_mouse_stops_the_carousel()
    {
        var c = new SceneObject("Carousel").AddComponent<swipe>();
        c.pageCount = 3;
        // The 400 ticks last about 6.7 s, time for two turns if left alone. The mouse is up on
        // four single ticks only, so the 3 s of rest never build up.
        for (int f = 0; f < 400; f++) c.Tick(1f / 60f, held: f % 100 != 0, 0f);
        Assert.Equal(0, c.CurrentPage);
    }

    /// <summary>
    /// Three pages lie at 0, 0.5 and 1, so the borders are 0.25 and 0.75: 0.4 settles on page 1,
    /// 0.2 on page 0 and 0.8 on page 2. The held tick must come first, as it brings in the dragged
    /// position that the release then snaps.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(0.2f, 0)]
    [InlineData(0.8f, 2)]
    public void A_released_carousel_settles_on_the_nearest_whole_page(float dragged, int page)
    {
        var c = new SceneObject("Carousel").AddComponent<swipe>();
        c.pageCount = 3;
        c.Tick(1f / 60f, held: true, dragged);
        c.Tick(1f / 60f, held: false, dragged);
        Assert.Equal(page, c.CurrentPage);
        Assert.Equal(page * 0.5f, c.scroll_pos, 4);
    }

    [Fact]
    public void A_page_button_glides_the_carousel_to_its_page_and_a_later_button_still_finds_its_own()
    {
        var canvas = UiKit.Canvas("C", 0);
        var view = UiKit.Node("Carousel", canvas.Transform, new Vector2(600, 400), Vector2.Zero).AddComponent<ScrollView>();
        view.Viewport = view.SceneObject.RectTransform;
        var content = UiKit.Node("Content", view.Transform, new Vector2(1800, 400), Vector2.Zero);
        view.Content = content.RectTransform;
        for (int i = 0; i < 3; i++) UiKit.Node("Page" + i, content.Transform, new Vector2(600, 400), new Vector2(-600 + 600 * i, 0));
        var c = view.SceneObject.AddComponent<swipe>();
        c.scrollbar = view;
        c.imageContent = UiKit.Node("Dots", canvas.Transform, new Vector2(200, 40), new Vector2(0, -300)).Transform;
        var dots = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            dots[i] = UiKit.Shape("Dot", c.imageContent, "circle", new Vector2(30, 30), new Vector2(-60 + 60 * i, 0), Color.White).SceneObject.AddComponent<Button>();
            // A fresh variable in each pass, so each listener keeps its own button. A listener
            // reading dots[i] would find i at 3 after the loop and index past the array.
            var dot = dots[i];
            dot.OnClick.AddListener(() => c.WhichBtnClicked(dot));
        }
        Host.StepFrames(2);

        Click(dots[2]);
        Assert.Equal(2, c.btnNumber);
        Assert.True(c.runIt);
        // Long enough for the glide to end and clear runIt, yet shorter than the 3 s after which
        // the carousel turns by itself.
        Host.StepSeconds(1.2f);
        Assert.False(c.runIt);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 1);
        Assert.Equal(2, c.CurrentPage);
        Assert.Equal(".", dots[2].SceneObject.Name);
        Assert.Equal(c.colors[1], dots[2].GetComponent<Image>()!.Color);
        Assert.Equal(c.colors[0], dots[0].GetComponent<Image>()!.Color);

        // The handled button no longer answers to "clicked", so the next one is found by its own place.
        Click(dots[0]);
        Assert.Equal(0, c.btnNumber);
        Host.StepSeconds(1.2f);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 1);
        Assert.Equal(0, c.CurrentPage);
    }

    [Fact]
    public void The_sliding_and_seamless_widgets_move_the_textures_that_are_drawn()
    {
        var canvas = UiKit.Canvas("C", 0);
        var slide = UiKit.Shape("Slide", canvas.Transform, "square", new Vector2(100, 100), Vector2.Zero, Color.White);
        var uv = slide.SceneObject.AddComponent<UVAnim>();
        uv.speed = 1f;
        // Starts just below the limit of 10, so within the second it wraps to -10 and runs on to
        // about -9.1.
        uv.xOffset = 9.9f;
        var shared = new UiMaterial();
        var first = UiKit.Shape("First", canvas.Transform, "square", new Vector2(100, 100), Vector2.Zero, Color.White);
        var second = UiKit.Shape("Second", canvas.Transform, "square", new Vector2(100, 100), Vector2.Zero, Color.White);
        first.Material = second.Material = shared;
        // Kept inactive while the component is added, so the zero speed is in place before the
        // object is activated. The offset is still expected to move, by about 0.1 and 0.01 in the
        // second.
        first.SceneObject.SetActive(false);
        first.SceneObject.AddComponent<SeamlessEffect>().speed = Vector2.Zero;
        first.SceneObject.SetActive(true);
        var bare = UiKit.Shape("Bare", canvas.Transform, "square", new Vector2(100, 100), Vector2.Zero, Color.White);
        bare.SceneObject.AddComponent<SeamlessEffect>();

        Host.StepSeconds(1f);

        Assert.InRange(slide.UvRect.X, -10f, -9f);
        Assert.Equal(uv.xOffset, slide.UvRect.X);
        Assert.Equal(0.1f, shared.MainTextureOffset.X, 1);
        Assert.Equal(0.01f, shared.MainTextureOffset.Y, 2);
        // The offset must be written to the shared material itself; a private copy for one image
        // would leave the other behind.
        Assert.Same(shared, second.Material);
        Assert.Null(bare.Material);
    }

    /// <summary>
    /// A step past the limit lands on the opposite end and drops the excess: 9.5 + 1 = 10.5 becomes
    /// -10, not -9.5.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 1f, -10f)]
    [InlineData(-9.9f, -1f, 10f)]
    [InlineData(0f, 1f, 1f)]
    public void Uv_offset_wraps_between_minus_and_plus_ten(float start, float speed, float after) =>
        Assert.Equal(after, UVAnim.Step(start, speed, 1f), 3);

    /// <summary>
    /// The scale is the larger of the two ratios of canvas to image: 2000 by 960 needs 0.54 across
    /// but 2 down, so 2 covers both.
    /// </summary>
    [Theory]
    [InlineData(540, 1920, 2f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(2000, 960, 2f)]
    public void Background_scales_up_to_cover_the_canvas(float w, float h, float scale) =>
        Assert.Equal(scale, ScaleBackGround.CoverScale(new Vector2(w, h), new Vector2(1080, 1920)), 3);

    [Theory]
    [InlineData(1.5f, 2f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 1f)]
    public void Fill_bar_clamps_its_fill(float fill, float y)
    {
        var bar = new SceneObject("Bar").AddComponent<SpriteFillBar>();
        bar.fullFillImage = new SceneObject("Full").Transform;
        // The full bar's height of 2 is the measure: a fill of 0.5 gives 1, while 1.5 is held at 1
        // and gives 2.
        bar.fullFillImage.LocalScale = new Vector3(1, 2, 1);
        bar.fillImage = new SceneObject("Fill").Transform;
        bar.SetFillBar(fill);
        Assert.Equal(y, bar.fillImage.LocalScale.Y, 3);
    }
}

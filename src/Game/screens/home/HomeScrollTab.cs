using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Screens.Home;

/// <summary>One tab of the home tab bar: its page and the rectangles of its button, icon and label.</summary>
public sealed class TabModule
{
    public RectTransform? tabContent, tabButton, tabIcon, tabText;
}

/// <summary>The home screen's horizontal pages: swipe with its time rule, snap to a page, and the tab bar following.</summary>
/// <remarks>Sits before the scroll view on the same object so it sees the drags first and hands them on.</remarks>
public sealed class HomeScrollTab : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A drag shorter than this, in seconds, is a flick that moves one page.</summary>
    public const float FlickSeconds = 0.2f;

    /// <summary>The single page scroller.</summary>
    public static HomeScrollTab? instance { get; private set; }

    /// <summary>The tab records and highlight.</summary>
    public HomeTab? homeTab;
    /// <summary>The scroll view whose content holds the pages.</summary>
    public ScrollView? scroll;
    /// <summary>The pages' rectangles, kept sorted by local x.</summary>
    public readonly List<RectTransform> contents = new();
    /// <summary>The page width (the canvas width).</summary>
    public float width;

    private bool canScroll;
    /// <summary>When the drag began, in real seconds (immune to the player changing the device clock mid-drag).</summary>
    public float timeBeginDrag { get; private set; }
    /// <summary>Where the pointer was when the drag began.</summary>
    public Vector2 beginDragPos { get; private set; }
    private Tween? _contentTween;
    private readonly List<Tween> _tabTweens = new();

    /// <summary>Seconds of real time before the player may first drag the pages.</summary>
    public float startLockSeconds = 5f;

    /// <summary>Whether the player may swipe; writing it also switches the scroll view so a drag stops too.</summary>
    public bool CanScroll
    {
        get => canScroll;
        set
        {
            canScroll = value;
            if (scroll != null) scroll.Enabled = value;
        }
    }

    // Tabs may move the pages from the start; the finger only once the start lock has enabled the scroll view.
    private bool Swipeable => canScroll && scroll is { Enabled: true };

    protected override void Awake()
    {
        canScroll = true;
        instance = this;
        scroll ??= GetComponent<ScrollView>();
        if (scroll != null)
        {
            scroll.Enabled = false;
            if (scroll.Content != null)
                foreach (var child in scroll.Content.Children)
                    if (child is RectTransform rt) contents.Add(rt);
        }
        StartRoutine(UnlockAfterStart());
    }

    private IEnumerator UnlockAfterStart()
    {
        yield return new WaitRealSeconds(startLockSeconds);
        CanScroll = true;
    }

    protected override void Start() => InitSize();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The tabs keep to the layout's own width in the middle of a wide window; the pages still span the window.
    private float TabBarWidth => MathF.Min(width, Canvas.DefaultReferenceResolution.X);

    /// <summary>Lays the pages side by side, each one canvas wide, centred on the content's origin.</summary>
    public void InitSize()
    {
        var canvasRect = Transform is RectTransform self ? self.RootCanvas?.RectTransform : null;
        var size = canvasRect?.Rect.Size ?? Canvas.DefaultReferenceResolution;
        float w = size.X, h = size.Y;
        width = w;
        int n = contents.Count;
        // The highlight is a fifth wider than an even share, so the chosen tab stands out for any number of pages.
        if (homeTab?.imgShow is { } highlight && n > 0) highlight.SizeDelta = new Vector2(TabBarWidth / n * 1.2f, highlight.SizeDelta.Y);
        if (scroll?.Content is { } content) content.SizeDelta = new Vector2(w * n, h);
        for (int i = 0; i < n; i++)
        {
            contents[i].SizeDelta = new Vector2(w, h);
            contents[i].AnchoredPosition = new Vector2(w * i + w / 2f - w * n / 2f, 0);
        }
    }

    /// <summary>Slides the tab highlight with the pages and activates pages coming into view.</summary>
    public void InitHomeTab()
    {
        int n = contents.Count;
        var content = scroll?.Content;
        if (content == null || n < 2) return;
        float x = content.AnchoredPosition.X;
        if (homeTab?.imgShow is { } highlight)
        {
            float w = highlight.SizeDelta.X, W = TabBarWidth;
            float w2 = w - (W - w) / (n - 1);
            float b = w2 / 2f - W / 2f;
            float c = width * n / 2f;
            highlight.AnchoredPosition = new Vector2(-(b + (W - w2) * (c + x) / (2f * c)), highlight.AnchoredPosition.Y);
        }
        if (scroll is not { Enabled: true }) return;
        foreach (var page in contents)
            if (MathF.Abs(page.AnchoredPosition.X + x) <= width && !page.SceneObject.ActiveSelf) page.SceneObject.SetActive(true);
    }

    public void OnBeginDrag(in PointerEventData e)
    {
        if (!Swipeable) return;
        timeBeginDrag = Host.Time.UnscaledTime;
        beginDragPos = e.Position;
        Game.Common.LogManager.Log("Begin Drag");
        scroll?.OnBeginDrag(e);
    }

    public void OnDrag(in PointerEventData e)
    {
        if (!Swipeable) return;
        scroll?.OnDrag(e);
        InitHomeTab();
    }

    public void OnEndDrag(in PointerEventData e)
    {
        if (!Swipeable) return;
        scroll?.OnEndDrag(e);
        Game.Common.LogManager.Log("End Drag");
        MoveSnap(SwipeShift(Host.Time.UnscaledTime - timeBeginDrag, e.Position.X - beginDragPos.X));
    }

    /// <summary>The page shift of a finished drag: a flick moves one page against the finger, a slow drag none.</summary>
    public static int SwipeShift(float seconds, float movedX)
    {
        if (seconds >= FlickSeconds) return 0;
        return movedX > 0 ? -1 : 1;
    }

    /// <summary>Index of the page nearest the view's centre, the earlier page winning a tie.</summary>
    public int NearestPage()
    {
        var content = scroll?.Content;
        if (content == null || contents.Count == 0) return 0;
        float x = content.AnchoredPosition.X;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < contents.Count; i++)
        {
            float d = MathF.Abs(contents[i].AnchoredPosition.X + x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Snaps to the page nearest the view moved by <paramref name="shift"/> pages.</summary>
    public void MoveSnap(int shift)
    {
        if (!canScroll) return;
        if (width <= 0f) InitSize();
        var nearest = contents.Count > 0 ? contents[NearestPage()] : null;
        if (nearest == null) return;
        StopAll();
        SortContents();
        int t = Math.Clamp(contents.IndexOf(nearest) + shift, 0, contents.Count - 1);
        MoveTo(t);
    }

    /// <summary>Snaps to the next page (bound to a button).</summary>
    public void MoveNext() { if (canScroll) MoveSnap(1); }

    /// <summary>Snaps to the previous page (bound to a button).</summary>
    public void MovePrevious() { if (canScroll) MoveSnap(-1); }

    /// <summary>Scrolls to the given page.</summary>
    public void MoveToItem(RectTransform item)
    {
        if (!canScroll) return;
        // Asked before its first frame (home opened and moved in one go): lay the pages out first.
        if (width <= 0f) InitSize();
        StopAll();
        SortContents();
        int t = contents.IndexOf(item);
        if (t >= 0) MoveTo(t);
    }

    /// <summary>Brings the page that holds <paramref name="element"/> into view, even while the player may not swipe
    /// (a tutorial must show what it points at).</summary>
    public void RevealPageOf(Transform element)
    {
        if (width <= 0f) InitSize();
        for (int i = 0; i < contents.Count; i++)
        {
            if (!element.IsChildOf(contents[i])) continue;
            if (CurrentPage == i) return;
            StopAll();
            SortContents();
            var page = contents[i];
            MoveTo(contents.IndexOf(page));
            if (!page.SceneObject.ActiveSelf) page.SceneObject.SetActive(true);
            return;
        }
    }

    /// <summary>The index of the page the content rests on or is moving to.</summary>
    public int CurrentPage { get; private set; } = -1;

    private void StopAll()
    {
        scroll?.StopMovement();
        _contentTween?.Kill();
        _contentTween = null;
        foreach (var tween in _tabTweens) tween.Kill(complete: true);
        _tabTweens.Clear();
    }

    private void SortContents() => contents.Sort(static (a, b) => a.AnchoredPosition.X.CompareTo(b.AnchoredPosition.X));

    private void MoveTo(int t)
    {
        CurrentPage = t;
        var content = scroll?.Content;
        if (content != null)
        {
            float from = content.AnchoredPosition.X, to = -contents[t].AnchoredPosition.X;
            _contentTween = Tweens.Value(from, to, 0.3f, x =>
            {
                content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
                InitHomeTab();
            }).SetTarget(content);
        }
        if (homeTab == null) return;
        int n = homeTab.Tabs.Count;
        float bar = TabBarWidth;
        float w = homeTab.imgShow?.SizeDelta.X ?? bar / 3f;
        for (int i = 0; i < n; i++)
        {
            var tab = homeTab.Tabs[i];
            bool on = i == t;
            if (tab.tabButton is { } button)
            {
                float bw = on ? w : n > 1 ? (bar - w) / (n - 1) : bar;
                float start = button.SizeDelta.X;
                _tabTweens.Add(Tweens.Value(start, bw, 0.3f, v =>
                {
                    button.SizeDelta = new Vector2(v, button.SizeDelta.Y);
                    homeTab.LayoutTabs(bar);
                }).SetTarget(button));
            }
            if (tab.tabIcon is { } icon)
            {
                _tabTweens.Add(icon.AnchorYTo(on ? 90f : 0f, 0.3f, on ? Ease.OutBack : null));
                _tabTweens.Add(icon.ScaleTo(on ? 1.1f : 0.7f, 0.3f, on ? Ease.OutBack : null));
            }
            if (tab.tabText is { } text)
            {
                if (on)
                {
                    text.SceneObject.SetActive(true);
                    _tabTweens.Add(text.ScaleTo(1f, 0.3f, Ease.OutBack));
                }
                else if (text.SceneObject.ActiveSelf)
                {
                    var label = text.SceneObject;
                    _tabTweens.Add(text.ScaleTo(0f, 0.3f).OnComplete(() => label.SetActive(false)));
                }
            }
        }
    }
}

/// <summary>The home tab records; opens a page by index (0 the shop, 1 home).</summary>
public sealed class HomeTab : Component
{
    /// <summary>The page scroller.</summary>
    public HomeScrollTab? scroll;
    /// <summary>The moving highlight of the tab bar.</summary>
    public RectTransform? imgShow;
    /// <summary>One tab per page, in page order.</summary>
    public List<TabModule> Tabs = new();

    protected override void Start() => Invoke(ShowHomeTab, 0.1f);

    private void ShowHomeTab() => ShowTab(1);

    /// <summary>Places the tab buttons side by side from the bar's left edge, each as wide as it is now.</summary>
    public void LayoutTabs(float barWidth)
    {
        float x = -barWidth / 2f;
        foreach (var tab in Tabs)
        {
            if (tab.tabButton is not { } b) continue;
            float w = b.SizeDelta.X;
            b.AnchoredPosition = new Vector2(x + w / 2f, b.AnchoredPosition.Y);
            x += w;
        }
    }

    /// <summary>Scrolls to the tab's page and makes sure the page is active, also while scrolling is blocked.</summary>
    public void ShowTab(int index)
    {
        if (index < 0 || index >= Tabs.Count || Tabs[index].tabContent is not { } page) return;
        scroll?.MoveToItem(page);
        if (!page.SceneObject.ActiveInHierarchy) page.SceneObject.SetActive(true);
    }
}

using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Screens.Widgets;

/// <summary>Rectangle sizing helpers.</summary>
public static class Utils
{
    /// <summary>Resizes a rectangle around its pivot.</summary>
    public static void setSize(RectTransform rect, float width, float height)
    {
        float dw = width - rect.Rect.Width, dh = height - rect.Rect.Height;
        var pivot = rect.Pivot;
        rect.OffsetMin += new Vector2(-dw * pivot.X, -dh * pivot.Y);
        rect.OffsetMax += new Vector2(dw * (1 - pivot.X), dh * (1 - pivot.Y));
    }
}

/// <summary>A snapping gallery of square items: a release snaps to the nearest item, items shrink away from the centre.</summary>
public sealed class GalleryManager : Component
{
    /// <summary>The row that holds the items; its height is the side of every item.</summary>
    public SceneObject? itemsContainer;
    public ScrollView? scrollRect;
    public SceneObject[] items = Array.Empty<SceneObject>();
    /// <summary>Width of the row once laid out: one item per step and a screen's width around the first and last.</summary>
    public float totalWidth;
    /// <summary>The side of an item, the height of the row.</summary>
    public float mapSize;
    public float scrollStep;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float lastTimeScrollChanged;
    /// <summary>True from a press on the gallery until its release.</summary>
    public bool isTouchOnScroll;

    private ScrollView? _listened;
    private Action<Vector2>? _onValue;

    protected override void OnDestroy()
    {
        if (_listened != null && _onValue != null) _listened.OnValueChanged.RemoveListener(_onValue);
    }

    /// <summary>Lays the row out (square items one side apart, the first in the middle of the screen), sets the step from
    /// the item count and shows the first item.</summary>
    public void Init()
    {
        if (itemsContainer?.RectTransform is { } row && items.Length > 0)
        {
            float screenWidth = row.RootCanvas?.CanvasSize.X ?? Canvas.DefaultReferenceResolution.X;
            mapSize = row.Rect.Height;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "map Size: {0} width: {1} pos: {2}", mapSize, screenWidth, screenWidth / 2f));
            totalWidth = mapSize * (items.Length - 1) + screenWidth;
            Utils.setSize(row, totalWidth, mapSize);
            for (int k = 0; k < items.Length; k++)
            {
                if (items[k].RectTransform is not { } item) continue;
                Utils.setSize(item, mapSize, mapSize);
                var p = item.LocalPosition;
                item.LocalPosition = new Vector3(screenWidth / 2f + k * mapSize, p.Y, 0f);
            }
        }
        scrollStep = items.Length > 1 ? 1f / (items.Length - 1) : 1f;
        showItem(0);
    }

    protected override void Start()
    {
        if (scrollRect != null)
        {
            _onValue = onSliderValueChange;
            scrollRect.OnValueChanged.AddListener(_onValue);
            _listened = scrollRect;
        }
        Init();
    }

    /// <summary>Scrolls straight to item <paramref name="number"/>.</summary>
    public void showItem(int number)
    {
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = scrollStep * number + 0.01f;
    }

    /// <summary>The platform the game runs on, taken when the gallery is made: its release is the mouse button's.</summary>
    public readonly string platform = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Bound to the gallery's press in the scene; a press is taken by its touch receiver instead.</summary>
    public void clickedDown(Vector2 wp) { }

    /// <summary>A press on the gallery (from its touch receiver).</summary>
    public void OnTouch() => isTouchOnScroll = true;

    protected override void Update()
    {
        // On the desktop the mouse release is the release, like a lifted finger on a phone.
        if (isTouchOnScroll && Host.Input.PointerReleased)
        {
            isTouchOnScroll = false;
            setScrollIndex();
        }
    }

    /// <summary>The snap target for a position: the nearer item, a tie going to the next.</summary>
    public static float SnapTarget(float p, float step)
    {
        int i = (int)(p / step);
        return MathF.Abs(p) - step * i < step * (i + 1) - p ? step * i : step * (i + 1);
    }

    /// <summary>Snaps to the item nearest the current position.</summary>
    public void setScrollIndex()
    {
        if (scrollRect == null) return;
        float p = scrollRect.HorizontalNormalizedPosition;
        if (p < 0 || p > 1) return;
        StartRoutine(animateScroll(SnapTarget(p, scrollStep)));
    }

    /// <summary>Eases to <paramref name="pos"/> in ten frames, stopping when the player touches again.</summary>
    public IEnumerator animateScroll(float pos)
    {
        if (scrollRect == null) yield break;
        float step = (pos - scrollRect.HorizontalNormalizedPosition) / 10f;
        for (int i = 0; i < 10 && !isTouchOnScroll; i++)
        {
            scrollRect.HorizontalNormalizedPosition += step;
            yield return null;
        }
    }

    /// <summary>The scale of item <paramref name="k"/> at position <paramref name="p"/>.</summary>
    public static float ItemScale(float p, float step, int k) => MathF.Max(0.2f, 1f - 1.1f * MathF.Abs(MathF.Abs(p) - step * k));

    /// <summary>Scales the items by their distance from the view (bound to the scroll view's change).</summary>
    public void onSliderValueChange(Vector2 pos)
    {
        for (int k = 0; k < items.Length; k++)
        {
            float s = ItemScale(pos.X, scrollStep, k);
            items[k].Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>A paged carousel that advances one whole page every 3 s while untouched, with indicator dots; a page button
/// glides it to its page.</summary>
#pragma warning disable CS8981 // the carousel keeps its scene name
public sealed class swipe : Component
#pragma warning restore CS8981
{
    /// <summary>Seconds between automatic page turns.</summary>
    public const float AutoSeconds = 3f;

    /// <summary>Seconds a page button's glide lasts.</summary>
    public const float GlideSeconds = 1f;

    /// <summary>Colours of an idle dot [0] and of the current dot [1].</summary>
    public Color[] colors = { new(1, 1, 1, 0.5f), Color.White };
    /// <summary>The scroll view the carousel moves; its horizontal position is the carousel's value.</summary>
    public ScrollView? scrollbar;
    /// <summary>Parent of the indicator dots.</summary>
    public Transform? imageContent;
    /// <summary>Number of pages when no scroll view content says otherwise.</summary>
    public int pageCount = 2;
    /// <summary>The position being shown, 0 to 1.</summary>
    public float scroll_pos;
    /// <summary>Each page's position on the 0..1 scale.</summary>
    public float[] pos = Array.Empty<float>();
    /// <summary>True while a page button's glide runs.</summary>
    public bool runIt;
    /// <summary>Seconds the current glide has run.</summary>
    public float time;
    /// <summary>The page button last pressed.</summary>
    public Button? takeTheBtn;
    /// <summary>The page the last pressed button stands for.</summary>
    public int btnNumber;
    /// <summary>Seconds since the carousel was last touched or turned.</summary>
    public float autoChangeTimer;

    private bool _wasHeld;
    private float _dt;

    /// <summary>Distance between neighbouring pages on the 0..1 scale.</summary>
    public float Step => Pages > 1 ? 1f / (Pages - 1) : 1f;

    /// <summary>Pages of the carousel: the scroll view content's children when there are any, else <see cref="pageCount"/>.</summary>
    public int Pages => scrollbar?.Content is { ChildCount: > 0 } content ? content.ChildCount : pageCount;

    /// <summary>The page whose window (half a step either side of it) holds the shown position.</summary>
    public int CurrentPage => NearestPage(scroll_pos);

    /// <summary>The page after <paramref name="page"/>, back to the first after the last.</summary>
    public static int NextPage(int page, int count) => page + 1 >= count ? 0 : page + 1;

    /// <summary>The whole page nearest a position.</summary>
    public int NearestPage(float position) => Math.Clamp((int)MathF.Round(position / Step), 0, Pages - 1);

    // Page positions are laid out again only when the page count changes, so a frame allocates nothing.
    private void LayOutPositions()
    {
        int n = Pages;
        if (pos.Length != n) pos = new float[n];
        float d = Step;
        for (int k = 0; k < n; k++) pos[k] = k * d;
    }

    /// <summary>Advances by time; a held pointer (mouse or touch) follows the drag, and its release settles on the nearest whole page.</summary>
    public void Tick(float dt, bool held, float draggedValue)
    {
        _dt = dt;
        LayOutPositions();
        if (runIt)
        {
            GecisiDuzenle(Step, pos, takeTheBtn);
            time += dt;
            if (time > GlideSeconds) { time = 0f; runIt = false; }
        }
        if (held)
        {
            scroll_pos = draggedValue;
            autoChangeTimer = 0f;
            _wasHeld = true;
            return;
        }
        if (_wasHeld)
        {
            _wasHeld = false;
            scroll_pos = pos[CurrentPage];
        }
        autoChangeTimer += dt;
        if (autoChangeTimer < AutoSeconds) return;
        autoChangeTimer = 0f;
        // Whole pages: the position takes the next page's exact place, so rounding never drifts between pages.
        scroll_pos = pos[NextPage(CurrentPage, Pages)];
    }

    /// <summary>Glides the scroll view a frame's share of the way to the pressed button's page and marks the button as handled.</summary>
    public void GecisiDuzenle(float distance, float[] pos, Button? btn)
    {
        if (btnNumber < 0 || btnNumber >= pos.Length) return;
        for (int k = 0; k < pos.Length; k++)
        {
            if (scroll_pos <= pos[k] - distance / 2f || scroll_pos >= pos[k] + distance / 2f) continue;
            if (scrollbar != null)
            {
                float value = scrollbar.HorizontalNormalizedPosition;
                scrollbar.HorizontalNormalizedPosition = value + (pos[btnNumber] - value) * MathF.Min(_dt, 1f);
            }
            if (btn != null) btn.SceneObject.Name = ".";
        }
    }

    /// <summary>Glides to the page of the pressed button: its place among its siblings (bound to the page buttons).</summary>
    public void WhichBtnClicked(Button btn)
    {
        btn.SceneObject.Name = "clicked";
        var parent = btn.Transform.Parent;
        btnNumber = 0;
        if (parent != null)
            for (int k = 0; k < parent.ChildCount; k++)
                if (parent.GetChild(k).SceneObject.Name == "clicked") { btnNumber = k; break; }
        LayOutPositions();
        btnNumber = Math.Clamp(btnNumber, 0, pos.Length - 1);
        takeTheBtn = btn;
        time = 0f;
        runIt = true;
        scroll_pos = pos[btnNumber];
        autoChangeTimer = 0f;
    }

    protected override void Update()
    {
        var input = Host.Input;
        float value = scrollbar?.HorizontalNormalizedPosition ?? scroll_pos;
        Tick(Host.Time.DeltaTime, input.PointerHeld || input.TouchCount > 0, value);
        if (scrollbar != null && !input.PointerHeld)
        {
            value = scrollbar.HorizontalNormalizedPosition;
            scrollbar.HorizontalNormalizedPosition = value + (pos[CurrentPage] - value) * 0.1f;
        }
        var pages = scrollbar?.Content;
        for (int k = 0, n = Pages, current = CurrentPage; k < n; k++)
        {
            bool on = k == current;
            if (pages != null && k < pages.ChildCount) Approach(pages.GetChild(k), on ? 1f : 0.8f);
            if (imageContent != null && k < imageContent.ChildCount)
            {
                var dot = imageContent.GetChild(k);
                Approach(dot, on ? 1.2f : 0.8f);
                if (dot.SceneObject.GetComponent<Image>() is { } img) img.Color = colors[on ? 1 : 0];
            }
        }
    }

    private static void Approach(Transform t, float target)
    {
        var s = t.LocalScale;
        float x = s.X + (target - s.X) * 0.1f, y = s.Y + (target - s.Y) * 0.1f;
        t.LocalScale = new Vector3(x, y, 0f);
    }
}

/// <summary>A bar filled by its y scale.</summary>
public sealed class SpriteFillBar : Component
{
    public Transform? fullFillImage, fillImage;

    protected override void Start()
    {
        if (fillImage != null) fillImage.LocalScale = fillImage.LocalScale with { Y = 0 };
    }

    /// <summary>Fills to <paramref name="fillAmount"/> (clamped to 0..1) of the full bar.</summary>
    public void SetFillBar(float fillAmount)
    {
        if (fillImage == null || fullFillImage == null) return;
        fillImage.LocalScale = fillImage.LocalScale with { Y = Math.Clamp(fillAmount, 0f, 1f) * fullFillImage.LocalScale.Y };
    }
}

/// <summary>Scales a background up so it covers the canvas.</summary>
public sealed class ScaleBackGround : Component
{
    public RectTransform? canvasUI;

    /// <summary>The uniform scale that makes a size cover a canvas, 1 when it already does.</summary>
    public static float CoverScale(Vector2 own, Vector2 canvas)
    {
        float rw = own.X / canvas.X, rh = own.Y / canvas.Y;
        return rw >= 1 && rh >= 1 ? 1f : 1f / MathF.Min(rw, rh);
    }

    protected override void Start()
    {
        if (canvasUI == null) return;
        float s = CoverScale(RectTransform.SizeDelta, canvasUI.SizeDelta);
        if (s != 1f) Transform.LocalScale = new Vector3(s, s, s);
    }
}

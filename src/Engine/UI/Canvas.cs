using System.Numerics;

namespace Engine;

/// <summary>How a root canvas maps its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by the match-width-or-height rule so the reference layout fits any window.</summary>
    ScaleWithScreenSize,
    /// <summary>One reference pixel is one window pixel times <see cref="Canvas.ConstantScale"/>.</summary>
    ConstantPixelSize,
}

/// <summary>A surface of interface objects drawn over the 3D scene, ordered by sort order.</summary>
public sealed class Canvas : Component
{
    /// <summary>Size of the layout every screen is designed for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private int _sortingOrder;
    private Vector2 _appliedSize;
    private int _registration;

    /// <summary>Draw order among canvases: higher draws later, on top, and takes the pointer first.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Lets a nested canvas take its own place in the order instead of drawing within its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting == value) return; _overrideSorting = value; if (IsActiveAndEnabled) Host.Ui.MarkSortDirty(); }
    }
    private bool _overrideSorting;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The layout size at which one reference pixel is one window pixel.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the window's width, 1 its height, values between blend the two logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>When true, the whole reference layout always fits the window: a window narrower than the reference shape
    /// matches its width (the canvas grows taller), a wider one matches its height (the canvas grows wider), so nothing
    /// made for the reference size is cut or squeezed at any window shape.</summary>
    public bool FitReference { get; set; }

    /// <summary>Scale used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>The outermost canvas this one belongs to (itself when root).</summary>
    /// <remarks>Layout and input ask for it many times a frame; it is looked up again only after the hierarchy changed.</remarks>
    public Canvas RootCanvas
    {
        get
        {
            int version = Host.HierarchyVersion;
            if (_rootSeenAt == version && _root != null) return _root;
            var found = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            _root = found;
            _rootSeenAt = version;
            return found;
        }
    }

    private Canvas? _root;
    private int _rootSeenAt = -1;

    /// <summary>True when this canvas takes its own place in the draw and raycast order.</summary>
    public bool IsSorted => OverrideSorting || IsRootCanvas;

    /// <summary>The sort order that counts: a nested canvas without override uses its root's.</summary>
    public int EffectiveSortingOrder => IsSorted ? _sortingOrder : RootCanvas._sortingOrder;

    /// <summary>Window pixels per reference pixel of the root canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            var screen = Host.Screen;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(1e-4f, ConstantScale);
            var scaledFor = (screen.Width, screen.Height, ReferenceResolution, MatchWidthOrHeight, FitReference);
            if (_scaledFor == scaledFor) return _scale;
            var ref0 = ReferenceResolution;
            var lw = MathF.Log2(screen.Width / MathF.Max(1f, ref0.X));
            var lh = MathF.Log2(screen.Height / MathF.Max(1f, ref0.Y));
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            var blended = lw + (lh - lw) * m;
            _scale = MathF.Pow(2f, FitReference ? MathF.Min(lw, lh) : blended);
            _scaledFor = scaledFor;
            return _scale;
        }
    }

    // The window and settings the last scale was worked out for.
    private (int, int, Vector2, float, bool)? _scaledFor;
    private float _scale;

    /// <summary>The root canvas's size in reference pixels: the window size divided by the scale factor.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.CanvasSize;
            var k = ScaleFactor;
            return new Vector2(Host.Screen.Width / k, Host.Screen.Height / k);
        }
    }

    /// <summary>Window point (pixels, y down) to root-canvas space (reference pixels, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var k = ScaleFactor;
        return new Vector2(screen.X / k, (Host.Screen.Height - screen.Y) / k);
    }

    /// <summary>Root-canvas point to a window point (pixels, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var k = ScaleFactor;
        return new Vector2(canvas.X * k, Host.Screen.Height - canvas.Y * k);
    }

    internal int Registration => _registration;

    protected override void OnEnable()
    {
        _registration = Host.Ui.RegisterCanvas(this);
        RefreshSize();
    }

    protected override void OnDisable() => Host.Ui.UnregisterCanvas(this);

    /// <summary>Makes a root canvas fill the window: its size follows the window, so layouts below it stay fresh.</summary>
    internal void RefreshSize()
    {
        if (!IsRootCanvas) return;
        var rt = SceneObject.RectTransform;
        if (rt == null) return;
        var size = CanvasSize;
        if (size == _appliedSize && rt.SizeDelta == size) return;
        _appliedSize = size;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
        rt.Invalidate();
    }
}

/// <summary>Fades and gates a subtree of the interface: alpha, interactable and blocks-raycasts for everything below.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    /// <summary>Alpha multiplied into every graphic below, 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes every control below refuse input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops groups above this one from affecting it.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void CloneInto(SceneObject target)
    {
        var g = target.AddComponent<CanvasGroup>();
        g.Alpha = Alpha; g.Interactable = Interactable; g.BlocksRaycasts = BlocksRaycasts; g.IgnoreParentGroups = IgnoreParentGroups;
    }

    /// <summary>Whether controls at <paramref name="obj"/> may react, after every group above it.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        Scratch.Clear();
        GroupsAt(obj, Scratch);
        return AllowsInteraction(Scratch);
    }

    private static readonly List<CanvasGroup> Scratch = new();

    /// <summary>Gathers the group of <paramref name="obj"/> and of each object above it, nearest first.</summary>
    internal static void GroupsAt(SceneObject obj, List<CanvasGroup> groups)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g) groups.Add(g);
    }

    /// <summary>Whether controls under these groups (nearest first) may react.</summary>
    internal static bool AllowsInteraction(List<CanvasGroup> groups)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}

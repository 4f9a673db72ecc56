using Engine;
using Game.Common;

namespace Game.Play;

/// <summary>Fits the game camera's field of view to the window and to each level, so the board fills the play area
/// between the top bar and the booster bar, and below the row of counters and buttons under the top bar.</summary>
public sealed class ResponsiveCamera : SingletonComponent<ResponsiveCamera>
{
    /// <summary>Distance from the camera to the board.</summary>
    public const float BoardDistance = 65f;
    /// <summary>Canvas height between the top bar and the booster bar, as a share of the reference canvas.</summary>
    public const float PlayAreaShare = (1920f - 235f - 285f) / 1920f;
    /// <summary>How far the play area's centre stands above the window's centre on the reference layout, in canvas units.</summary>
    public const float ReferenceCentreRise = (285f - 235f) / 2f;
    /// <summary>Room left around a board inside the play area, in world units.</summary>
    public const float FrameMargin = 0.5f;
    /// <summary>Room left between a board and the row of small counters under the top bar, in world units: a pill or
    /// a round button needs less room than a bar.</summary>
    public const float RowMargin = FrameMargin / 4f;

    private const float ReferenceAspect = 1080f / 1920f;

    /// <summary>The phone's base view on the reference 1080x1920 screen: 19 degrees across.</summary>
    public static readonly float ReferenceView = VerticalFor(19f, 1080, 1920);

    /// <summary>The camera on this object.</summary>
    public Camera? mainCamera;
    /// <summary>The device's base vertical view in degrees; 0 or less means not yet fitted (a value set in the scene is
    /// kept on every screen).</summary>
    public float fieldOfView;
    /// <summary>The bar above the play area (the play area starts at its lower edge); found by name when not set.</summary>
    public SceneObject? gameplayLimitTop;
    /// <summary>The bar below the play area (the play area ends at its upper edge); found by name when not set.</summary>
    public SceneObject? gameplayLimitBottm;

    private readonly List<RectTransform> _covers = new();
    private bool _fitted;
    private int _fittedWidth, _fittedHeight;
    private float _fittedBarTop = float.NaN;
    private float _baseHeight;
    private Level? _level;

    protected override void OnAwake()
    {
        mainCamera = GetComponent<Camera>();
        _baseHeight = Transform.Position.Y;
    }

    protected override void Start() => FitCameraToScreen();

    // A window the player resizes, or a booster bar that makes room for the banner, gets the board framed again.
    protected override void LateUpdate()
    {
        var s = Host.Screen;
        if (!_fitted) return;
        bool resized = s.Width != _fittedWidth || s.Height != _fittedHeight;
        bool barMoved = TryPlayArea(out _, out _, out _, out var barTop) && barTop != _fittedBarTop;
        if (!resized && !barMoved) return;
        if (resized) FitCameraToScreen();
        if (_level != null) FitCameraToGameplay(_level);
        else _fittedBarTop = barTop;
    }

    /// <summary>Degrees to add to the reference phone view so a board of that width and height (world units) fills
    /// the play area of the reference screen, with <see cref="FrameMargin"/> around it.</summary>
    public static float ZoomToFit(float width, float height)
    {
        return MathF.Round(ViewAngle(FitView(width, height, ReferenceAspect, PlayAreaShare)) - ReferenceView, 2);
    }

    /// <summary>The vertical view of a horizontal one on this screen.</summary>
    public float horizontalConvertToVertical(float horizontalFOV)
    {
        var s = Host.Screen;
        return VerticalFor(horizontalFOV, s.Width, s.Height);
    }

    /// <summary>The vertical view of a horizontal one on a screen of that size.</summary>
    public static float VerticalFor(float horizontalFOV, int width, int height) =>
        2f * MathF.Atan(MathF.Tan(horizontalFOV * MathUtil.Deg2Rad / 2f) * height / width) * MathUtil.Rad2Deg;

    /// <summary>Sets the base view: on a phone the reference screen's view, widened so its width and its play area fit
    /// this window; 34.5 degrees up on tablets.</summary>
    public void FitCameraToScreen()
    {
        mainCamera ??= GetComponent<Camera>();
        if (fieldOfView <= 0f || _fitted)
        {
            var s = Host.Screen;
            fieldOfView = DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Phone ? PhoneView(s.Width, s.Height, PlayShare()) : 34.5f;
            _fitted = true;
            _fittedWidth = s.Width;
            _fittedHeight = s.Height;
        }
        if (mainCamera != null) mainCamera.FieldOfView = fieldOfView;
    }

    /// <summary>The phone's base view on a window: 19 degrees across, and never less than what keeps the reference
    /// play area's height inside this window's play area (a window wider than the reference shape).</summary>
    public static float PhoneView(int width, int height, float playShare)
    {
        float across = VerticalFor(19f, width, height);
        float tall = ViewAngle(ViewHeight(ReferenceView) * PlayAreaShare / MathF.Max(0.05f, playShare));
        return MathF.Max(across, tall);
    }

    /// <summary>Applies a level's zoom, or the drop-down fit.</summary>
    /// <remarks>On the reference phone screen the view is the base view plus the level's zoom. In a window of another
    /// shape the board's own fit to that window's play area is taken, scaled as the zoom scales the board's fit on the
    /// reference screen, so a board fills any window as it fills the phone.</remarks>
    public void FitCameraToGameplay(Level level)
    {
        if (fieldOfView <= 0f) FitCameraToScreen();
        mainCamera ??= GetComponent<Camera>();
        _level = level;
        float fov = level.isDropDown ? CalcDropDownCamera(level) : Zoomed(fieldOfView, level.zoomAmount);
        if (!level.isDropDown && _fitted && DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Phone)
        {
            var s = Host.Screen;
            fov = GameplayView(level, s.Width, s.Height, PlayShare(), fov);
        }
        if (mainCamera != null) mainCamera.FieldOfView = fov;
        CentreOnPlayArea(fov);
        ClearTopRow(level);
    }

    // The counters and buttons under the top bar stand over the play area's top; where the fitted board would reach
    // under them (a window wider than the phone), it is framed again in the room between them and the booster bar.
    private void ClearTopRow(Level level)
    {
        if (!TryPlayArea(out _, out _, out var height, out var barTop) || !TryTopRowEdge(out var rowEdge)) return;
        var (_, _, top, bottom) = level.isDropDown ? ShelfBounds(level) : BoardBounds(level);
        if (top < bottom) return;
        float fov = mainCamera?.FieldOfView ?? fieldOfView;
        float boardTop = SessionController.BoardOrigin.Y + top + Conveyor.ColumnStep / 2f + RowMargin;
        float boardBottom = SessionController.BoardOrigin.Y + bottom - Conveyor.ColumnStep / 2f - RowMargin;
        float camY = Transform.Position.Y;
        // Only frames reaching under the row are moved: a board that clears it keeps its framing.
        if (CanvasYOf(boardTop - RowMargin, camY, fov, height) <= rowEdge) return;
        float gap = rowEdge - barTop;
        if (gap <= 0f) return;
        float tall = (boardTop - boardBottom) / (gap / height);
        if (tall > ViewHeight(fov)) fov = ViewAngle(tall);
        float centre = (rowEdge + barTop) / 2f - height / 2f;
        camY = (boardTop + boardBottom) / 2f - centre / height * ViewHeight(fov);
        if (mainCamera != null) mainCamera.FieldOfView = fov;
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, camY, p.Z);
    }

    // Canvas height (from the canvas's foot) at which a point of the board at that world height is drawn.
    private static float CanvasYOf(float worldY, float cameraY, float fov, float canvasHeight) =>
        canvasHeight / 2f + (worldY - cameraY) / ViewHeight(fov) * canvasHeight;

    // The bars need not leave the play area centred in the window (the banner lifts the booster bar): the camera moves so
    // the board sits where it sits on the reference layout, in the middle of the play area.
    private void CentreOnPlayArea(float fov)
    {
        float shift = 0f;
        if (TryPlayArea(out _, out var rise, out var height, out var barTop))
        {
            _fittedBarTop = barTop;
            shift = PlayAreaShift(rise, height, fov);
        }
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, _baseHeight - shift, p.Z);
    }

    /// <summary>World units the board must rise on screen so it stands as high in a play area whose centre is
    /// <paramref name="rise"/> canvas units above the window's centre as on the reference layout.</summary>
    public static float PlayAreaShift(float rise, float canvasHeight, float fov) =>
        canvasHeight > 0f ? (rise - ReferenceCentreRise) / canvasHeight * ViewHeight(fov) : 0f;

    /// <summary>The view of a level's board in a window of that size whose play area is that share of its height: the
    /// board's fit to the play area, scaled as the level's zoom scales its fit on the reference phone screen;
    /// <paramref name="fallback"/> for a board with no shelves.</summary>
    public static float GameplayView(Level level, int width, int height, float playShare, float fallback)
    {
        var (w, h) = BoardSize(level);
        float reference = FitView(w, h, ReferenceAspect, PlayAreaShare);
        if (w <= 0f || reference <= 0f) return fallback;
        float fit = FitView(w, h, width / (float)Math.Max(1, height), playShare);
        return ViewAngle(fit * ViewHeight(ReferenceView + level.zoomAmount) / reference);
    }

    /// <summary>The base view with a level's zoom: the zoom scales the view as it scales the reference phone's.</summary>
    public static float Zoomed(float baseView, float zoomAmount) =>
        ViewAngle(ViewHeight(baseView) * ViewHeight(ReferenceView + zoomAmount) / ViewHeight(ReferenceView));

    /// <summary>The view height that fits a board of that size, with the frame's margin, into a window of that aspect
    /// whose play area is that share of its height.</summary>
    public static float FitView(float width, float height, float aspect, float playShare) =>
        MathF.Max((width + 2f * FrameMargin) / MathF.Max(0.05f, aspect), (height + 2f * FrameMargin) / MathF.Max(0.05f, playShare));

    /// <summary>The width and height of the part of a level's board that stands in view: every shelf but those that
    /// wait beyond the board's edges on a moving row or column.</summary>
    public static (float Width, float Height) BoardSize(Level level)
    {
        var (left, right, top, bottom) = BoardBounds(level);
        if (top < bottom) return (0f, 0f);
        return (right - left + Conveyor.RowStep, top - bottom + Conveyor.ColumnStep);
    }

    // The shelf positions' extremes of the part of the board in view (top below bottom for a board with no shelves).
    private static (float Left, float Right, float Top, float Bottom) BoardBounds(Level level)
    {
        float top = float.MinValue, bottom = float.MaxValue, left = float.MaxValue, right = float.MinValue;
        float rowEdge = float.MaxValue, columnTop = float.MinValue, columnBottom = float.MaxValue;
        if (level.rowScrolling.Count > 0 && level.shelfPosition.Count > 0)
        {
            // The top row never moves on these boards; its width is the board's.
            float highest = float.MinValue;
            foreach (var p in level.shelfPosition) highest = MathF.Max(highest, p.Y);
            rowEdge = 0f;
            foreach (var p in level.shelfPosition) if (MathF.Abs(p.Y - highest) < 1e-3f) rowEdge = MathF.Max(rowEdge, MathF.Abs(p.X));
        }
        bool column = level.colScrolling.Count > 0;
        if (column)
        {
            // The shelves of the other columns stand still and span the board's height.
            float movingX = MovingColumnX(level);
            foreach (var p in level.shelfPosition)
                if (MathF.Abs(p.X - movingX) > 1e-3f) { columnTop = MathF.Max(columnTop, p.Y); columnBottom = MathF.Min(columnBottom, p.Y); }
        }
        void Take(System.Numerics.Vector3 p)
        {
            if (MathF.Abs(p.X) > rowEdge + 1e-3f) return;
            if (column && columnTop >= columnBottom && (p.Y > columnTop + 1e-3f || p.Y < columnBottom - 1e-3f)) return;
            top = MathF.Max(top, p.Y); bottom = MathF.Min(bottom, p.Y);
            left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
        }
        foreach (var p in level.shelfPosition) Take(p);
        foreach (var p in level.miniShelfPosition) Take(p);
        foreach (var p in level.smallShelfPosition) Take(p);
        return (left, right, top, bottom);
    }

    // Every shelf's extremes: a drop-down board shows them all.
    private static (float Left, float Right, float Top, float Bottom) ShelfBounds(Level level)
    {
        float top = float.MinValue, bottom = float.MaxValue, left = float.MaxValue, right = float.MinValue;
        foreach (var p in level.shelfPosition)
        {
            top = MathF.Max(top, p.Y); bottom = MathF.Min(bottom, p.Y);
            left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
        }
        return (left, right, top, bottom);
    }

    // The x of the column that holds the most shelves: the moving one carries the shelves that wait off the board.
    private static float MovingColumnX(Level level)
    {
        float best = float.NaN;
        int most = 0;
        foreach (var p in level.shelfPosition)
        {
            int n = 0;
            foreach (var q in level.shelfPosition) if (MathF.Abs(q.X - p.X) < 1e-3f) n++;
            if (n > most) { most = n; best = p.X; }
        }
        return best;
    }

    /// <summary>The view that shows a drop-down board's full height inside the play area.</summary>
    /// <remarks>The board's height is measured from its record (its top shelf and the rows below it), so the board
    /// fills the play area instead of a fixed board height filling half of it.</remarks>
    public float CalcDropDownCamera(Level level)
    {
        var (left, right, top, bottom) = ShelfBounds(level);
        float boardHeight = top - bottom + Conveyor.ColumnStep + 2f * FrameMargin;
        float boardWidth = right - left + Conveyor.RowStep + 2f * FrameMargin;
        float viewHeight = MathF.Max(boardHeight / PlayShare(), boardWidth / Aspect);
        float fov = ViewAngle(viewHeight);
        LogManager.Log("viewHeight: " + viewHeight + " boardHeight " + boardHeight);
        LogManager.Log("horizontalFOVHeight: " + fov);
        if (mainCamera != null) mainCamera.FieldOfView = fov;
        return fov;
    }

    /// <summary>The share of the window's height between the top bar and the booster bar.</summary>
    public float PlayShare() => TryPlayArea(out var share, out _, out _, out _) ? share : PlayAreaShare;

    // The play area between the bars: its share of the canvas height, how far its centre stands above the canvas centre,
    // the canvas height and the top edge of the booster bar. False while the bars are not there.
    private bool TryPlayArea(out float share, out float rise, out float height, out float barTop)
    {
        share = PlayAreaShare; rise = ReferenceCentreRise; height = 0f; barTop = float.NaN;
        gameplayLimitTop ??= SceneObject.Find("BoosterTopBar");
        gameplayLimitBottm ??= SceneObject.Find("BoosterBar");
        if (gameplayLimitTop is not { IsAlive: true } || gameplayLimitBottm is not { IsAlive: true }
            || gameplayLimitTop.Transform is not RectTransform top || gameplayLimitBottm.Transform is not RectTransform bar
            || top.RootCanvas is not { } canvas)
            return false;
        height = canvas.CanvasSize.Y;
        var a = top.CanvasRect;
        var b = bar.CanvasRect;
        float upper = a.Center.Y - a.Height / 2f;
        float lower = b.Center.Y + b.Height / 2f;
        barTop = lower;
        float gap = upper - lower;
        if (height <= 0f || gap <= 0f) return false;
        share = gap / height;
        rise = (upper + lower) / 2f - height / 2f;
        return true;
    }

    // The lowest edge, in the top bar's canvas, of the counters and buttons under the top bar; those not shown now count
    // too, so the board keeps its place when one appears during the level.
    private bool TryTopRowEdge(out float edge)
    {
        edge = float.MaxValue;
        if (_covers.Count == 0 || !_covers.TrueForAll(c => c.SceneObject.IsAlive)) CollectCovers();
        foreach (var c in _covers)
        {
            var r = c.CanvasRect;
            edge = MathF.Min(edge, r.Center.Y - r.Height / 2f);
        }
        return _covers.Count > 0;
    }

    private void CollectCovers()
    {
        _covers.Clear();
        foreach (var holder in new[] { gameplayLimitTop?.Transform is RectTransform t ? t.RootCanvas?.SceneObject : null, Game.Screens.UIController.Instance?.getUIItem("GameUI") })
        {
            if (holder is not { IsAlive: true }) continue;
            foreach (var cover in holder.GetComponentsInChildren<PlayAreaCover>(includeInactive: true))
                if (cover.SceneObject.Transform is RectTransform rect) _covers.Add(rect);
        }
    }

    private static float ViewHeight(float fov) => 2f * BoardDistance * MathF.Tan(fov * MathUtil.Deg2Rad / 2f);

    private static float ViewAngle(float viewHeight) => 2f * MathF.Atan(viewHeight / 2f / BoardDistance) * MathUtil.Rad2Deg;

    private float Aspect => Host.Screen.Width / (float)Math.Max(1, Host.Screen.Height);
}

/// <summary>Marks a counter or button that stands over the top of the play area, so the board is framed below it.</summary>
public sealed class PlayAreaCover : Component
{
}

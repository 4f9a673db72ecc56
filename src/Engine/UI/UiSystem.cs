using System.Numerics;

namespace Engine;

/// <summary>Canvases, layout and interface input; the interface sees the pointer before the 3D scene.</summary>
/// <remarks>
/// Canvases are ordered by sort order, then by the order they were enabled; a higher order draws later and takes the
/// pointer first, and within a canvas later siblings lie over earlier ones and children over their parent.
/// </remarks>
public sealed class UiSystem
{
    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    // Room for the deepest stack of elements a point meets (a booster button's frame, icon, badge and count over a
    // panel), so a release over the interface in play never grows them.
    private readonly List<UiRaycastHit> _hits = new(16);
    private readonly List<UiRaycastHit> _scratch = new(16);
    private readonly List<ILayoutController> _controllers = new();
    private readonly List<ILayoutController> _controllerScratch = new();
    private readonly UiDrawList _drawList = new();
    private int _registrations;
    private bool _sortDirty;

    private SceneObject? _pressObject;
    private Canvas? _pressCanvas;
    private Component? _downTarget, _clickTarget, _dragTarget;
    private bool _clickEligible, _dragging;
    private Vector2 _pressScreen, _pressCanvasPoint;
    private float _pressTime;
    private InputField? _focused;

    internal UiSystem(EngineHost host) { _host = host; }

    /// <summary>True when the interface took the current press, so picking must not see it.</summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>True when the pointer is over an interface element that takes raycasts.</summary>
    public bool IsPointerOverInterface => PointerHits().Count > 0;

    private bool _hitsFresh;

    /// <summary>What lies under the pointer this frame, raycast on first need: most frames never ask.</summary>
    private List<UiRaycastHit> PointerHits()
    {
        if (_hitsFresh) return _hits;
        _hitsFresh = true;
        if (_canvases.Count > 0) Raycast(_host.Input.PointerPosition, _hits); else _hits.Clear();
        return _hits;
    }

    /// <summary>Window pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Named sprites for images.</summary>
    public SpriteRegistry Sprites { get; } = new();

    /// <summary>Glyph metrics for labels; the window host swaps in the real fonts' metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new HeadlessTextMeasurer();

    /// <summary>The input field being edited, if any.</summary>
    public InputField? FocusedInput => _focused;

    /// <summary>Canvases that take their own place in the order, lowest first (drawn first).</summary>
    public IReadOnlyList<Canvas> SortedCanvases { get { EnsureSorted(); return _sorted; } }

    internal int RegisterCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sortDirty = true;
        return ++_registrations;
    }

    internal void UnregisterCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _sortDirty = true;
    }

    internal void SetFocus(InputField field)
    {
        if (_focused == field) return;
        var old = _focused;
        _focused = field;
        old?.DeactivateInputField();
    }

    internal void ClearFocus(InputField field) { if (_focused == field) _focused = null; }

    internal void MarkSortDirty() => _sortDirty = true;

    /// <summary>Every interface element under a window point (pixels, y down), topmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<UiRaycastHit> results)
    {
        results.Clear();
        EnsureSorted();
        for (int i = _sorted.Count - 1; i >= 0; i--) RaycastInto(_sorted[i], screenPoint, results);
    }

    /// <summary>The elements of one canvas under a window point, topmost first.</summary>
    public void Raycast(Canvas canvas, Vector2 screenPoint, List<UiRaycastHit> results)
    {
        results.Clear();
        RaycastInto(canvas, screenPoint, results);
    }

    private void RaycastInto(Canvas canvas, Vector2 screenPoint, List<UiRaycastHit> results)
    {
        if (!canvas.IsActiveAndEnabled) return;
        var cp = canvas.ScreenToCanvas(screenPoint);
        _scratch.Clear();
        HitNode(canvas.Transform, canvas, cp, BlockedAbove(canvas.Transform));
        for (int i = _scratch.Count - 1; i >= 0; i--) results.Add(_scratch[i]);
    }

    private static bool BlockedAbove(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.BlocksRaycasts) return true;
            if (g.IgnoreParentGroups) return false;
        }
        return false;
    }

    private void HitNode(Transform t, Canvas owner, Vector2 cp, bool blocked)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        if (t != owner.Transform && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
            else if ((c is Mask || c is RectMask) && obj.RectTransform is { } mrt && !mrt.ContainsCanvasPoint(cp)) return;
        }
        if (!blocked && obj.RectTransform != null)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } gr && gr.HitTest(cp))
                {
                    _scratch.Add(new UiRaycastHit(gr, owner, cp));
                    break;
                }
        for (int i = 0; i < t.ChildCount; i++) HitNode(t.GetChild(i), owner, cp, blocked);
    }

    internal void ProcessInput()
    {
        RefreshCanvasSizes();
        var input = _host.Input;
        if (!input.PointerHeld && !input.PointerPressed && !input.PointerReleased) PointerCaptured = false;
        var pos = input.PointerPosition;
        _hitsFresh = false;
        if (input.PointerPressed || input.PointerReleased || input.ScrollDelta != 0) PointerHits();

        if (input.PointerPressed) Press(pos);
        if (_pressObject != null && !_pressObject.IsAlive) ResetPress();
        if (_pressObject != null && input.PointerHeld) Hold(pos, input.PointerDelta);
        if (input.PointerReleased && _pressObject != null) Release(pos, input.PointerDelta);

        if (input.ScrollDelta != 0 && _hits.Count > 0 && FindUp<IScrollHandler>(_hits[0].SceneObject) is IScrollHandler sh)
        {
            try { sh.OnScroll(input.ScrollDelta); }
            catch (Exception e) { Log.Exception(e, "Interface scroll handler failed"); }
        }
    }

    private void Press(Vector2 pos)
    {
        ResetPress();
        if (_hits.Count == 0)
        {
            _focused?.DeactivateInputField();
            return;
        }
        var hit = _hits[0];
        PointerCaptured = true;
        _pressObject = hit.SceneObject;
        _pressCanvas = hit.Canvas;
        _pressScreen = pos;
        _pressCanvasPoint = hit.CanvasPoint;
        _pressTime = _host.Time.UnscaledTime;
        _downTarget = FindUp<IPointerDownHandler>(_pressObject);
        _clickTarget = FindUp<IPointerClickHandler>(_pressObject);
        _dragTarget = FindUp<IDragHandler>(_pressObject);
        _clickEligible = _clickTarget != null;
        if (_focused != null && _clickTarget != _focused) _focused.DeactivateInputField();
        if (_dragTarget is ScrollView sv) sv.StopMovement();
        var e = Event(pos, Vector2.Zero);
        if (_downTarget is IPointerDownHandler d) Send(d, PointerCall.Down, e);
    }

    private void Hold(Vector2 pos, Vector2 delta)
    {
        if (!_dragging && _dragTarget != null && Vector2.Distance(pos, _pressScreen) >= DragThreshold)
        {
            _dragging = true;
            if (_clickTarget != _dragTarget) _clickEligible = false;
            var e = Event(pos, delta);
            if (FindUp<IBeginDragHandler>(_pressObject!) is IBeginDragHandler b) Send(b, PointerCall.BeginDrag, e);
        }
        if (_dragging && delta != Vector2.Zero && _dragTarget is IDragHandler h && _dragTarget.IsAlive)
        {
            var e = Event(pos, delta);
            Send(h, PointerCall.Drag, e);
        }
    }

    private void Release(Vector2 pos, Vector2 delta)
    {
        var e = Event(pos, delta);
        if (_downTarget is IPointerUpHandler u && _downTarget.IsAlive) Send(u, PointerCall.Up, e);
        else if (FindUp<IPointerUpHandler>(_pressObject!) is IPointerUpHandler u2) Send(u2, PointerCall.Up, e);
        if (_clickEligible && _clickTarget is IPointerClickHandler click && _clickTarget.IsAlive && _hits.Count > 0
            && FindUp<IPointerClickHandler>(_hits[0].SceneObject) == _clickTarget)
            Send(click, PointerCall.Click, e);
        if (_dragging && FindUp<IEndDragHandler>(_pressObject!) is IEndDragHandler end) Send(end, PointerCall.EndDrag, e);
        ResetPress();
    }

    private enum PointerCall { Down, Up, Click, BeginDrag, Drag, EndDrag }

    /// <summary>Calls one pointer handler; a handler that throws is logged, and the press still runs its course.</summary>
    private static void Send(object handler, PointerCall call, in PointerEventData e)
    {
        try
        {
            switch (call)
            {
                case PointerCall.Down: ((IPointerDownHandler)handler).OnPointerDown(e); break;
                case PointerCall.Up: ((IPointerUpHandler)handler).OnPointerUp(e); break;
                case PointerCall.Click: ((IPointerClickHandler)handler).OnPointerClick(e); break;
                case PointerCall.BeginDrag: ((IBeginDragHandler)handler).OnBeginDrag(e); break;
                case PointerCall.Drag: ((IDragHandler)handler).OnDrag(e); break;
                default: ((IEndDragHandler)handler).OnEndDrag(e); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, $"Interface pointer {call} handler failed"); }
    }

    private void ResetPress()
    {
        _pressObject = null; _pressCanvas = null;
        _downTarget = _clickTarget = _dragTarget = null;
        _dragging = false; _clickEligible = false;
    }

    private PointerEventData Event(Vector2 screen, Vector2 screenDelta)
    {
        var canvas = _pressCanvas;
        var p = canvas != null && canvas.IsAlive ? canvas.ScreenToCanvas(screen) : screen;
        var k = canvas != null && canvas.IsAlive ? canvas.ScaleFactor : 1f;
        var d = new Vector2(screenDelta.X / k, -screenDelta.Y / k);
        return new PointerEventData(p, d, _pressCanvasPoint, _pressTime, screen, _pressObject, _dragging);
    }

    private static Component? FindUp<T>(SceneObject obj) where T : class
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }

    internal void LateLayout()
    {
        RefreshCanvasSizes();
        EnsureSorted();
        // Finding the controllers walks every active interface object; the lists hold until the hierarchy changes.
        int version = _host.HierarchyVersion;
        bool known = _layoutVersion == version && _layoutSorting == _sortVersion && _layoutStarts.Count == _sorted.Count;
        if (!known) { _layoutStarts.Clear(); _controllers.Clear(); }
        for (int i = 0; i < _sorted.Count; i++)
        {
            if (known && _host.HierarchyVersion != version)
            {
                // An earlier canvas's layout changed the hierarchy: the rest are collected afresh, as they stand now.
                known = false;
                _controllers.RemoveRange(_layoutStarts[i], _controllers.Count - _layoutStarts[i]);
                _layoutStarts.RemoveRange(i, _layoutStarts.Count - i);
            }
            if (!known)
            {
                _layoutStarts.Add(_controllers.Count);
                CollectControllers(_sorted[i].Transform, _sorted[i]);
            }
            int end = i + 1 < _layoutStarts.Count ? _layoutStarts[i + 1] : _controllers.Count;
            for (int j = _layoutStarts[i]; j < end; j++)
            {
                var c = _controllers[j];
                if (c is Component { IsActiveAndEnabled: false }) continue;
                try { c.ApplyLayout(); }
                catch (Exception e) { Log.Exception(e, "Layout failed"); }
            }
        }
        _layoutVersion = _host.HierarchyVersion == version ? version : -1;
        _layoutSorting = _sortVersion;
    }

    private readonly List<int> _layoutStarts = new();
    private int _layoutVersion = -1, _layoutSorting = -1, _sortVersion;

    /// <summary>Runs the layout pass now (after building screens in set-up code or tests).</summary>
    public void ForceLayout() => LateLayout();

    private void CollectControllers(Transform t, Canvas owner)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        if (t != owner.Transform && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        var comps = obj.Components;
        // Fitters size an object before its own group arranges the children inside it.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.IsActiveAndEnabled) _controllers.Add(f);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController c && c is not ContentSizeFitter && comps[i].IsActiveAndEnabled) _controllers.Add(c);
        for (int i = 0; i < t.ChildCount; i++) CollectControllers(t.GetChild(i), owner);
    }

    /// <summary>Builds this frame's draw commands for every canvas in order, in window pixels.</summary>
    public UiDrawList BuildDrawList()
    {
        _drawList.Clear();
        RefreshCanvasSizes();
        EnsureSorted();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var ctx = new UiEmitContext
            {
                Alpha = AlphaAbove(canvas.Transform), Scale = canvas.ScaleFactor, ScreenHeight = _host.Screen.Height,
                Measurer = TextMeasurer, Time = _host.Time.UnscaledTime,
            };
            DrawNode(canvas.Transform, canvas, ctx);
        }
        return _drawList;
    }

    private static float AlphaAbove(Transform t)
    {
        float a = 1f;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    private void DrawNode(Transform t, Canvas owner, UiEmitContext ctx)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        if (t != owner.Transform && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        var comps = obj.Components;
        bool clip = false, hideGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) ctx.Alpha = g.IgnoreParentGroups ? g.Alpha : ctx.Alpha * g.Alpha;
            else if (c is Mask m) { clip = true; hideGraphic = !m.ShowGraphic; }
            else if (c is RectMask) clip = true;
        }
        // An invisible subtree costs nothing to skip; nothing below can show through a zero alpha.
        if (ctx.Alpha <= 0.001f) return;
        var rt = obj.RectTransform;
        if (rt == null) return;
        if (!hideGraphic)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.IsActiveAndEnabled) gr.Emit(_drawList, ctx);
        if (clip) _drawList.Add(new UiDrawCommand { Kind = UiDrawKind.PushScissor, Scissor = ctx.ScreenBounds(rt) });
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), owner, ctx);
        if (clip) _drawList.Add(new UiDrawCommand { Kind = UiDrawKind.PopScissor });
    }

    private void RefreshCanvasSizes()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].RefreshSize();
    }

    private void EnsureSorted()
    {
        // Sort order can change any time, so the cheap check runs every call; a re-sort happens only when needed.
        if (!_sortDirty)
        {
            for (int i = 1; i < _sorted.Count; i++)
                if (Compare(_sorted[i - 1], _sorted[i]) > 0) { _sortDirty = true; break; }
            for (int i = 0; i < _sorted.Count && !_sortDirty; i++)
                if (!_sorted[i].IsSorted) _sortDirty = true;
        }
        if (!_sortDirty) return;
        _sortDirty = false;
        _sortVersion++;
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsSorted) _sorted.Add(_canvases[i]);
        // Insertion sort: stable and allocation-free.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sorted[j], c) > 0) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Registration.CompareTo(b.Registration);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>One point a trail left behind.</summary>
public readonly struct TrailPoint
{
    /// <summary>World position where the object was.</summary>
    public readonly Vector3 Position;
    /// <summary>Seconds since the point was left.</summary>
    public readonly float Age;

    /// <summary>A point at a place and age.</summary>
    public TrailPoint(Vector3 position, float age) { Position = position; Age = age; }
}

/// <summary>Leaves a fading ribbon behind a moving object: points dropped as it travels, each living
/// <see cref="Time"/> seconds, drawn by the renderer as a strip that faces the camera.</summary>
/// <remarks>
/// Points are kept in a ring of <see cref="MaxPoints"/> made once, so a trail in steady use allocates nothing per frame;
/// when the ring is full the oldest point goes first. The live end of the strip is always the object's own position.
/// Disabling the component keeps its points (they show again when it is enabled); <see cref="Clear"/> removes them.
/// </remarks>
public sealed class TrailRenderer : Component
{
    private struct Stored
    {
        public Vector3 Position;
        public float Birth;
    }

    private Stored[] _points = Array.Empty<Stored>();
    private int _first, _count;
    private int _maxPoints = 64;
    private float _clock;
    private float _time = 0.5f;

    /// <summary>Seconds each point lives; the trail's length in time.</summary>
    public float Time
    {
        get => _time;
        set => _time = MathF.Max(0f, value);
    }

    /// <summary>The object must move this far from the last point before a new one is left.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Most points kept at once; the oldest is dropped for a new one.</summary>
    public int MaxPoints
    {
        get => _maxPoints;
        set
        {
            var next = Math.Max(2, value);
            if (next == _maxPoints) return;
            _maxPoints = next;
            if (_points.Length > 0) Reallocate();
        }
    }

    /// <summary>Width in world units at the object.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width in world units where a point's life ends, reached linearly.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour where a point's life ends, reached linearly; alpha 0 fades the tail out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While false no new points are left; the ones there finish their lives.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Ages points with real time, so the trail keeps fading while the game's time is scaled or paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Asset key of the strip's picture (u along the trail, v across); null draws <see cref="Shape"/>.</summary>
    public string? TextureKey { get; set; }

    /// <summary>Built-in picture drawn without a texture key.</summary>
    public WorldSpriteShape Shape { get; set; } = WorldSpriteShape.Square;

    /// <summary>Adds light instead of covering what is behind.</summary>
    public bool Additive { get; set; }

    /// <summary>Higher orders draw later (on top) among transparent things at any distance.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Points left behind and still alive, oldest first.</summary>
    public int PointCount => _count;

    /// <summary>The point at <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint PointAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var p = ref _points[(_first + index) % _points.Length];
        return new TrailPoint(p.Position, _clock - p.Birth);
    }

    /// <summary>Corners of the strip to draw: the points, then the object itself while it emits and has moved off the
    /// last one.</summary>
    public int VertexCount => HeadShown ? _count + 1 : _count;

    /// <summary>Corner <paramref name="index"/> of the strip (see <see cref="VertexCount"/>), oldest first.</summary>
    public TrailPoint VertexAt(int index) =>
        index == _count && HeadShown ? new TrailPoint(Transform.Position, 0f) : PointAt(index);

    private bool HeadShown
    {
        get
        {
            if (!Emitting) return false;
            if (_count == 0) return true;
            return Vector3.DistanceSquared(Transform.Position, _points[Newest].Position) > 1e-10f;
        }
    }

    private int Newest => (_first + _count - 1) % _points.Length;

    /// <summary>0 at the object, 1 where a point's life ends.</summary>
    public float LifeOf(in TrailPoint p) => _time <= 0f ? 1f : MathUtil.Clamp01(p.Age / _time);

    /// <summary>Width of the strip at a point.</summary>
    public float WidthOf(in TrailPoint p) => MathUtil.LerpUnclamped(StartWidth, EndWidth, LifeOf(p));

    /// <summary>Colour of the strip at a point.</summary>
    public Color ColorOf(in TrailPoint p) => Color.Lerp(StartColor, EndColor, LifeOf(p));

    /// <summary>Removes every point, so nothing is drawn behind the object until it moves again.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>Leaves a point at <paramref name="position"/> now, however far the object has moved.</summary>
    public void AddPosition(Vector3 position)
    {
        if (_points.Length != _maxPoints) Reallocate();
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        ref var p = ref _points[(_first + _count) % _points.Length];
        p.Position = position;
        p.Birth = _clock;
        _count++;
    }

    protected override void OnEnable() => RenderWorld.Of(Host).Trails.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Host).Trails.Remove(this);

    // After tweens and updates, so the point left is where the object ends the frame.
    protected internal override void LateUpdate()
    {
        var t = Host.Time;
        Advance(UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime);
    }

    /// <summary>Ages the points by <paramref name="dt"/> seconds, drops those past their life and, while emitting,
    /// leaves a point where the object is once it has moved far enough.</summary>
    public void Advance(float dt)
    {
        if (dt > 0f) _clock += dt;
        while (_count > 0 && _clock - _points[_first].Birth >= _time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        // An empty trail starts its clock again, so a long run never wears its precision down.
        if (_count == 0) _clock = 0f;
        if (!Emitting || _time <= 0f) return;
        var here = Transform.Position;
        var min = MathF.Max(0f, MinVertexDistance);
        if (_count == 0 || Vector3.DistanceSquared(here, _points[Newest].Position) >= min * min) AddPosition(here);
    }

    private void Reallocate()
    {
        var next = new Stored[_maxPoints];
        var keep = Math.Min(_count, next.Length);
        // The newest points are the ones worth keeping.
        for (int i = 0; i < keep; i++) next[i] = _points[(_first + _count - keep + i) % _points.Length];
        _points = next;
        _first = 0;
        _count = keep;
    }

    protected internal override void CloneInto(SceneObject target)
    {
        var copy = new TrailRenderer
        {
            _maxPoints = _maxPoints, Time = Time, MinVertexDistance = MinVertexDistance, StartWidth = StartWidth,
            EndWidth = EndWidth, StartColor = StartColor, EndColor = EndColor, Emitting = Emitting,
            UseUnscaledTime = UseUnscaledTime, TextureKey = TextureKey, Shape = Shape, Additive = Additive,
            SortingOrder = SortingOrder,
        };
        copy.Enabled = Enabled;
        target.AddComponent(copy);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>A flat rectangle in its object's x-y plane that reports trigger contacts with other flat rectangles.</summary>
/// <remarks>
/// Contacts are tested on the world x-y rectangles around the boxes (z is ignored), between pairs on different objects
/// of which at least one is a trigger. On interface objects the units are those of the canvas the rect lives on.
/// </remarks>
public sealed class BoxCollider2D : Component
{
    internal int Id;
    internal bool Registered2D;

    /// <summary>Centre of the rectangle in the object's local x-y plane.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>A trigger reports contacts with every other flat box; two plain boxes report nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Lower-left corner of the world rectangle around the box.</summary>
    public Vector2 WorldMin { get { WorldRect(out var min, out _); return min; } }

    /// <summary>Upper-right corner of the world rectangle around the box.</summary>
    public Vector2 WorldMax { get { WorldRect(out _, out var max); return max; } }

    /// <summary>The world x-y rectangle around the box after its transform.</summary>
    public void WorldRect(out Vector2 min, out Vector2 max)
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(new Vector3(Offset, 0f), m);
        var hx = Size.X * 0.5f;
        var hy = Size.Y * 0.5f;
        var ex = MathF.Abs(m.M11) * hx + MathF.Abs(m.M21) * hy;
        var ey = MathF.Abs(m.M12) * hx + MathF.Abs(m.M22) * hy;
        min = new Vector2(c.X - ex, c.Y - ey);
        max = new Vector2(c.X + ex, c.Y + ey);
    }

    /// <summary>True when the world rectangles overlap or touch.</summary>
    public bool Overlaps(BoxCollider2D other)
    {
        WorldRect(out var a0, out var a1);
        other.WorldRect(out var b0, out var b1);
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y;
    }

    protected override void OnEnable() => Host.Physics.Register(this);
    protected override void OnDisable() => Host.Physics.Unregister(this);

    protected internal override void CloneInto(SceneObject target)
    {
        var copy = new BoxCollider2D { Offset = Offset, Size = Size, IsTrigger = IsTrigger };
        copy.Enabled = Enabled;
        target.AddComponent(copy);
    }
}

/// <summary>Receives contacts of its object's flat boxes with other objects' flat boxes.</summary>
public interface ITrigger2DHandler
{
    /// <summary>This object's flat box started to touch <paramref name="other"/>.</summary>
    void OnTriggerEnter2D(BoxCollider2D other);

    /// <summary>The contact ended (also when either box was disabled or destroyed).</summary>
    void OnTriggerExit2D(BoxCollider2D other) { }
}

/// <summary>Pairs of touching flat boxes; the few a screen has are tested all against all.</summary>
internal sealed class Trigger2DTracker
{
    private readonly List<BoxCollider2D> _colliders = new();
    private readonly List<ITrigger2DHandler> _handlers = new();
    private readonly ContactPairs<BoxCollider2D> _pairs;
    private int _nextId;

    public Trigger2DTracker() { _pairs = new ContactPairs<BoxCollider2D>(Send); }

    public IReadOnlyList<BoxCollider2D> Colliders => _colliders;

    public void Register(BoxCollider2D c)
    {
        if (c.Registered2D) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registered2D = true;
        _colliders.Add(c);
    }

    public void Unregister(BoxCollider2D c)
    {
        if (!c.Registered2D) return;
        c.Registered2D = false;
        _colliders.Remove(c);
    }

    public void Step()
    {
        _pairs.Begin();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.SceneObject == b.SceneObject || !a.Overlaps(b)) continue;
                _pairs.Add(a, a.Id, b, b.Id);
            }
        }
        _pairs.Report();
    }

    private void Send(BoxCollider2D self, BoxCollider2D other, Contact contact)
    {
        if (!self.IsAlive || contact == Contact.Stay) return;
        _handlers.Clear();
        self.SceneObject.GetComponents(_handlers);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                if (contact == Contact.Enter) h.OnTriggerEnter2D(other);
                else h.OnTriggerExit2D(other);
            }
            catch (Exception e) { Log.Exception(e, $"2D trigger {contact} on '{self.SceneObject.Name}'"); }
        }
        _handlers.Clear();
    }
}

namespace Engine;

/// <summary>Box colliders, pointer picking through the main camera, triggers and raycasts.</summary>
/// <remarks>
/// Picking and raycasts see trigger boxes as well as solid ones unless <see cref="PickingHitsTriggers"/> is off or
/// the raycast is told otherwise. Trigger contacts are found each frame after the component updates between every
/// pair of boxes on different objects of which at least one is a trigger (flat <see cref="BoxCollider2D"/> boxes only
/// meet each other). A box that is disabled or destroyed while touching another raises exit on both objects that are
/// still alive, at the next step. A press whose collider is switched off mid-drag still gets its release.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly EngineHost _host;
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<IPointerPickHandler> _pickHandlers = new();
    private readonly TriggerTracker _triggers;
    private readonly Trigger2DTracker _triggers2D = new();
    private BoxCollider? _pressed;
    private int _nextId;

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        _triggers = new TriggerTracker(_colliders);
    }

    /// <summary>Whether a press can land on a trigger box (on by default, so trigger-only objects can still be tapped).</summary>
    public bool PickingHitsTriggers { get; set; } = true;

    /// <summary>The collider that took the current press, until the release.</summary>
    public BoxCollider? PressedCollider => _pressed;

    /// <summary>Every enabled collider.</summary>
    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        Nearest(ray, out hit, maxDistance, hitTriggers, skipIgnoreLayer: false);

    private bool Nearest(in Ray ray, out RaycastHit hit, float maxDistance, bool hitTriggers, bool skipIgnoreLayer)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!hitTriggers && c.IsTrigger) continue;
            if (skipIgnoreLayer && c.SceneObject.Layer == SceneObject.IgnorePickingLayer) continue;
            if (!c.WorldBox.Raycast(ray, out var d, out var n) || d > best) continue;
            if (found && d == best) continue;
            best = d;
            hit = new RaycastHit { Collider = c, Distance = d, Normal = n, Point = ray.GetPoint(d) };
            found = true;
        }
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with every collider the ray enters, nearest first; returns the count.</summary>
    public int RaycastAll(in Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!hitTriggers && c.IsTrigger) continue;
            if (!c.WorldBox.Raycast(ray, out var d, out var n) || d > maxDistance) continue;
            results.Add(new RaycastHit { Collider = c, Distance = d, Normal = n, Point = ray.GetPoint(d) });
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    internal void Register(BoxCollider c)
    {
        if (c.SlotIndex >= 0) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.SlotIndex = _colliders.Count;
        _colliders.Add(c);
        _triggers.MembershipChanged();
    }

    internal void Unregister(BoxCollider c)
    {
        var i = c.SlotIndex;
        if (i < 0) return;
        var last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].SlotIndex = i;
        _colliders.RemoveAt(last);
        c.SlotIndex = -1;
        _triggers.MembershipChanged();
    }

    /// <summary>Turns this frame's pointer into press, drag and release calls on the picked collider's handlers.</summary>
    internal void ProcessPointer()
    {
        var input = _host.Input;
        if (input.PointerPressed)
        {
            // A press whose release never reached us (the interface took it) ends before the new one starts.
            if (_pressed != null) { var stale = _pressed; _pressed = null; Send(stale, PickEvent.Up); }
            var camera = Camera.Main;
            if (camera != null && Nearest(camera.ScreenPointToRay(input.PointerPosition), out var hit, camera.FarClip, PickingHitsTriggers, skipIgnoreLayer: true))
            {
                _pressed = hit.Collider;
                Send(_pressed, PickEvent.Down);
            }
        }
        else if (_pressed != null && input.PointerHeld)
        {
            Send(_pressed, PickEvent.Drag);
        }

        if (_pressed != null && !input.PointerHeld)
        {
            var released = _pressed;
            _pressed = null;
            Send(released, PickEvent.Up);
        }
    }

    /// <summary>Finds this frame's trigger contacts and reports the ones that began or ended.</summary>
    internal void StepTriggers()
    {
        _triggers.Step();
        _triggers2D.Step();
    }

    /// <summary>Every enabled flat box.</summary>
    public IReadOnlyList<BoxCollider2D> Colliders2D => _triggers2D.Colliders;

    internal void Register(BoxCollider2D c) => _triggers2D.Register(c);
    internal void Unregister(BoxCollider2D c) => _triggers2D.Unregister(c);

    private enum PickEvent { Down, Drag, Up }

    private void Send(BoxCollider collider, PickEvent e)
    {
        // A release still reaches a collider switched off mid-drag, so the drag always ends; a destroyed one gets nothing.
        if (!collider.IsAlive) return;
        _pickHandlers.Clear();
        collider.SceneObject.GetComponents(_pickHandlers);
        for (int i = 0; i < _pickHandlers.Count; i++)
        {
            var h = _pickHandlers[i];
            if (h is Component { IsActiveAndEnabled: false } && e != PickEvent.Up) continue;
            try
            {
                switch (e)
                {
                    case PickEvent.Down: h.OnPickDown(); break;
                    case PickEvent.Drag: h.OnPickDrag(); break;
                    default: h.OnPickUp(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"Pointer {e} on '{collider.SceneObject.Name}'"); }
        }
        _pickHandlers.Clear();
    }
}

/// <summary>Static view of the running host's physics.</summary>
public static class Physics
{
    private static PhysicsWorld W => EngineHost.RequireCurrent.Physics;

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        W.Raycast(ray, out hit, maxDistance, hitTriggers);

    /// <summary>Fills <paramref name="results"/> with every collider the ray enters, nearest first; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        W.RaycastAll(ray, results, maxDistance, hitTriggers);

    /// <summary>Every collider the ray enters, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        var list = new List<RaycastHit>();
        W.RaycastAll(ray, list, maxDistance, hitTriggers);
        return list.ToArray();
    }
}

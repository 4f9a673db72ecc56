using System.Numerics;

namespace Engine;

/// <summary>Finds touching pairs of boxes (one of them a trigger) each step and reports pairs that began or ended.</summary>
/// <remarks>
/// Broad phase: the boxes stay sorted by their lowest world x between steps (an insertion sort, nearly linear while
/// things move a little), and only boxes whose x spans overlap are tested further. Nothing allocates once the lists
/// have grown to the scene's size.
/// </remarks>
internal sealed class TriggerTracker
{
    private struct Entry
    {
        public BoxCollider Collider;
        public Vector3 Min, Max;
        public bool Trigger;
        public int BoxVersion;

        public readonly bool Overlaps(in Entry o) =>
            Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    }

    private readonly List<BoxCollider> _colliders;
    private readonly List<ITriggerHandler> _handlers = new();
    private readonly ContactPairs<BoxCollider> _pairs;
    private Entry[] _entries = new Entry[64];
    private int[] _nextTrigger = new int[65];
    private int _count;
    private bool _membershipChanged;
    // Set when the tracked boxes changed since the last search, so the last step's pairs cannot simply stand.
    private bool _rebuilt = true;

    public TriggerTracker(List<BoxCollider> colliders)
    {
        _colliders = colliders;
        _pairs = new ContactPairs<BoxCollider>(Send);
    }

    public void MembershipChanged() => _membershipChanged = true;

    public void Step()
    {
        if (_membershipChanged) Rebuild();
        _pairs.Begin();
        FindPairs();
        _pairs.Report();
    }

    private void Rebuild()
    {
        _membershipChanged = false;
        _rebuilt = true;
        if (_entries.Length < _colliders.Count) Array.Resize(ref _entries, Math.Max(_colliders.Count, _entries.Length * 2));
        // Keep the previous order for the boxes that stay, so the sort below has little to do.
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _entries[i].Collider;
            if (c.SlotIndex >= 0) _entries[write++].Collider = c;
            else c.Tracked = false;
        }
        for (int i = write; i < _count; i++) _entries[i] = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Tracked) continue;
            c.Tracked = true;
            _entries[write++].Collider = c;
        }
        _count = write;
    }

    private void FindPairs()
    {
        bool still = !_rebuilt;
        _rebuilt = false;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            var c = e.Collider;
            var box = c.Bounds;
            bool trigger = c.IsTrigger;
            if (c.BoxVersion != e.BoxVersion || trigger != e.Trigger) still = false;
            e.Min = box.Min;
            e.Max = box.Max;
            e.Trigger = trigger;
            e.BoxVersion = c.BoxVersion;
        }
        // Most frames of a puzzle board move no box: the search would find the same pairs in the same order.
        if (still) { _pairs.Repeat(); return; }
        for (int i = 1; i < _count; i++)
        {
            var minX = _entries[i].Min.X;
            if (_entries[i - 1].Min.X <= minX) continue;
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Min.X > minX) { _entries[j + 1] = _entries[j]; j--; }
            _entries[j + 1] = e;
        }
        // Where the next trigger stands from each place on: a solid box looks only at the triggers after it, in the
        // order the full sweep would meet them.
        if (_nextTrigger.Length < _count + 1) _nextTrigger = new int[_entries.Length + 1];
        _nextTrigger[_count] = _count;
        for (int i = _count - 1; i >= 0; i--) _nextTrigger[i] = _entries[i].Trigger ? i : _nextTrigger[i + 1];
        for (int i = 0; i < _count; i++)
        {
            ref var a = ref _entries[i];
            var maxX = a.Max.X;
            bool solid = !a.Trigger;
            for (int j = solid ? _nextTrigger[i + 1] : i + 1; j < _count; j = solid ? _nextTrigger[j + 1] : j + 1)
            {
                ref var b = ref _entries[j];
                if (b.Min.X > maxX) break;
                if (!a.Overlaps(b)) continue;
                var ca = a.Collider; var cb = b.Collider;
                if (ca.SceneObject == cb.SceneObject) continue;
                // Boxes turned only in right angles are their own bounds: the test above was exact.
                if (!(ca.FillsBounds && cb.FillsBounds) && !ca.WorldBox.Intersects(cb.WorldBox)) continue;
                _pairs.Add(ca, ca.Id, cb, cb.Id);
            }
        }
    }

    private void Send(BoxCollider self, BoxCollider other, Contact contact)
    {
        if (!self.IsAlive) return;
        var handlers = HandlersOf(self);
        for (int i = 0; i < handlers.Length; i++)
        {
            var h = handlers[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                switch (contact)
                {
                    case Contact.Enter: h.OnTriggerEnter(other); break;
                    case Contact.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"Trigger {contact} on '{self.SceneObject.Name}'"); }
        }
    }

    /// <summary>The trigger handlers on a box's object, gathered again only when its components change.</summary>
    /// <remarks>Touching pairs report every step, so looking the handlers up each time would cost more than the contacts.</remarks>
    private ITriggerHandler[] HandlersOf(BoxCollider self)
    {
        var owner = self.SceneObject;
        if (self.HandlersVersion == owner.ComponentsVersion) return self.Handlers;
        _handlers.Clear();
        owner.GetComponents(_handlers);
        self.Handlers = _handlers.Count == 0 ? Array.Empty<ITriggerHandler>() : _handlers.ToArray();
        self.HandlersVersion = owner.ComponentsVersion;
        _handlers.Clear();
        return self.Handlers;
    }
}

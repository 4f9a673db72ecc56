using System.Numerics;

namespace Engine;

/// <summary>A box around its object for pointer picking, raycasts and trigger contacts.</summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private int _cachedVersion = -1;
    private OrientedBox _box;
    private Bounds _aabb;
    private bool _fillsBounds;

    internal int Id;
    internal int SlotIndex = -1;
    internal bool Tracked;
    internal ITriggerHandler[] Handlers = Array.Empty<ITriggerHandler>();
    internal int HandlersVersion = -1;

    /// <summary>Changes whenever the box lands somewhere new in the world, so a step can tell that no box moved.</summary>
    internal int BoxVersion;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; _cachedVersion = -1; } }

    /// <summary>Size of the box in the object's local space.</summary>
    public Vector3 Size { get => _size; set { _size = value; _cachedVersion = -1; } }

    /// <summary>A trigger reports contacts with other boxes; picking and raycasts see triggers too unless told otherwise.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The box in world space, following the object's transform.</summary>
    public OrientedBox WorldBox { get { Refresh(); return _box; } }

    /// <summary>The world axis-aligned box around <see cref="WorldBox"/>.</summary>
    public Bounds Bounds { get { Refresh(); return _aabb; } }

    /// <summary>Fits the box to a renderer's mesh on the same object, when there is one.</summary>
    public void FitToMesh()
    {
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null) return;
        Center = mesh.Bounds.Center;
        Size = mesh.Bounds.Size;
    }

    private void Refresh()
    {
        var version = Transform.Version;
        if (version == _cachedVersion) return;
        _cachedVersion = version;
        var m = Transform.LocalToWorld;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var sx = ax.Length(); var sy = ay.Length(); var sz = az.Length();
        var center = Vector3.Transform(_center, m);
        var box = new OrientedBox(center,
            sx > 1e-9f ? ax / sx : Vector3.UnitX,
            sy > 1e-9f ? ay / sy : Vector3.UnitY,
            sz > 1e-9f ? az / sz : Vector3.UnitZ,
            new Vector3(MathF.Abs(_size.X) * sx, MathF.Abs(_size.Y) * sy, MathF.Abs(_size.Z) * sz) * 0.5f);
        if (BoxVersion != 0 && SameBox(box, _box)) return;
        BoxVersion++;
        _box = box;
        _aabb = _box.AxisAlignedBounds;
        _fillsBounds = OnWorldAxis(_box.AxisX) && OnWorldAxis(_box.AxisY) && OnWorldAxis(_box.AxisZ);
    }

    private static bool SameBox(in OrientedBox a, in OrientedBox b) =>
        a.Center == b.Center && a.AxisX == b.AxisX && a.AxisY == b.AxisY && a.AxisZ == b.AxisZ && a.HalfExtents == b.HalfExtents;

    private static bool OnWorldAxis(Vector3 a)
    {
        const float eps = 1e-6f;
        int off = (MathF.Abs(a.X) < eps ? 1 : 0) + (MathF.Abs(a.Y) < eps ? 1 : 0) + (MathF.Abs(a.Z) < eps ? 1 : 0);
        return off == 2;
    }

    /// <summary>True when the box is turned only in right angles, so <see cref="Bounds"/> is the box itself.</summary>
    internal bool FillsBounds { get { Refresh(); return _fillsBounds; } }

    protected override void OnEnable() => Host.Physics.Register(this);
    protected override void OnDisable() => Host.Physics.Unregister(this);

    protected internal override void CloneInto(SceneObject target)
    {
        var copy = new BoxCollider { Center = Center, Size = Size, IsTrigger = IsTrigger };
        copy.Enabled = Enabled;
        target.AddComponent(copy);
    }
}

/// <summary>Receives the pointer on its object's collider: the press, each held frame after it, and the release.</summary>
/// <remarks>Drag and release go to the collider that took the press, wherever the pointer has gone since.</remarks>
public interface IPointerPickHandler
{
    /// <summary>The pointer went down over this object's collider.</summary>
    void OnPickDown();

    /// <summary>Every frame after the press while the pointer stays down.</summary>
    void OnPickDrag() { }

    /// <summary>The pointer came up after a press on this object.</summary>
    void OnPickUp() { }
}

/// <summary>Receives trigger contacts of its object's colliders with other objects' colliders.</summary>
public interface ITriggerHandler
{
    /// <summary>This object's box started to touch <paramref name="other"/>.</summary>
    void OnTriggerEnter(BoxCollider other);

    /// <summary>The contact with <paramref name="other"/> ended (also when either box was disabled or destroyed).</summary>
    void OnTriggerExit(BoxCollider other);

    /// <summary>Every step while the boxes keep touching.</summary>
    void OnTriggerStay(BoxCollider other) { }
}

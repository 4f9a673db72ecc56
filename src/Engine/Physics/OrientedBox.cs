using System.Numerics;

namespace Engine;

/// <summary>A box in world space with its own axes: a collider after its transform.</summary>
public readonly struct OrientedBox
{
    /// <summary>A box from its centre, unit axes and half sizes.</summary>
    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        Center = center; AxisX = axisX; AxisY = axisY; AxisZ = axisZ; HalfExtents = halfExtents;
    }

    /// <summary>Middle of the box in world space.</summary>
    public Vector3 Center { get; }

    /// <summary>Unit axes of the box in world space.</summary>
    public Vector3 AxisX { get; }
    /// <summary>The box's own up axis.</summary>
    public Vector3 AxisY { get; }
    /// <summary>The box's own forward axis.</summary>
    public Vector3 AxisZ { get; }

    /// <summary>Half the box's size along each of its axes.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>The world axis-aligned box around this one.</summary>
    public Bounds AxisAlignedBounds
    {
        get
        {
            var h = HalfExtents;
            var e = Abs(AxisX) * h.X + Abs(AxisY) * h.Y + Abs(AxisZ) * h.Z;
            return new Bounds(Center, e * 2f);
        }
    }

    /// <summary>True when the world point lies inside or on the box.</summary>
    public bool Contains(Vector3 p)
    {
        var d = p - Center;
        const float eps = 1e-5f;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= HalfExtents.X + eps
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= HalfExtents.Y + eps
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= HalfExtents.Z + eps;
    }

    /// <summary>Distance along the ray to where it enters the box, with the face normal; false when it misses or starts inside.</summary>
    public bool Raycast(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var d = ray.Origin - Center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
            var half = i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
            var origin = Vector3.Dot(d, axis);
            var dir = Vector3.Dot(ray.Direction, axis);
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (origin < -half || origin > half) return false;
                continue;
            }
            var t1 = (-half - origin) / dir;
            var t2 = (half - origin) / dir;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f) return false;
        distance = tEnter;
        var n = enterAxis == 0 ? AxisX : enterAxis == 1 ? AxisY : AxisZ;
        normal = n * enterSign;
        return true;
    }

    /// <summary>True when the two boxes overlap or touch (separating-axis test).</summary>
    public bool Intersects(in OrientedBox o)
    {
        Span<Vector3> a = stackalloc Vector3[3] { AxisX, AxisY, AxisZ };
        Span<Vector3> b = stackalloc Vector3[3] { o.AxisX, o.AxisY, o.AxisZ };
        var t = o.Center - Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], t, o)) return false;
            if (Separated(b[i], t, o)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(axis, t, o)) return false;
            }
        return true;
    }

    private bool Separated(Vector3 axis, Vector3 t, in OrientedBox o)
    {
        var ra = Radius(axis);
        var rb = o.Radius(axis);
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }

    private float Radius(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(AxisX, axis)) * HalfExtents.X
        + MathF.Abs(Vector3.Dot(AxisY, axis)) * HalfExtents.Y
        + MathF.Abs(Vector3.Dot(AxisZ, axis)) * HalfExtents.Z;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

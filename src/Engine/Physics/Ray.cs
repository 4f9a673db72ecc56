using System.Numerics;

namespace Engine;

/// <summary>A half-line from an origin along a normalised direction.</summary>
public readonly struct Ray
{
    /// <summary>A ray; the direction is normalised (a zero direction becomes +z).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    /// <summary>Where the ray starts.</summary>
    public Vector3 Origin { get; }
    /// <summary>Unit direction of the ray.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The collider that was hit.</summary>
    public BoxCollider Collider;
    /// <summary>World point where the ray entered the box.</summary>
    public Vector3 Point;
    /// <summary>Outward normal of the face entered.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray origin to the point.</summary>
    public float Distance;

    /// <summary>Object of the hit collider.</summary>
    public readonly SceneObject SceneObject => Collider.SceneObject;
    /// <summary>Transform of the hit collider.</summary>
    public readonly Transform Transform => Collider.Transform;
}

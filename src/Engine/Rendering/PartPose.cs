using System.Numerics;

namespace Engine;

/// <summary>Where a part sits inside a mesh being built: position, rotation and scale relative to its group.</summary>
public readonly struct PartPose
{
    private readonly Vector3 _scaleOffset;

    /// <summary>A pose; rotation is Euler degrees (Z, then X, then Y), scale defaults to one.</summary>
    public PartPose(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null)
    {
        Position = position;
        Rotation = MathUtil.Euler(eulerDegrees);
        _scaleOffset = (scale ?? Vector3.One) - Vector3.One;
    }

    /// <summary>A pose with a rotation given as a quaternion.</summary>
    public PartPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        _scaleOffset = scale - Vector3.One;
    }

    /// <summary>Offset from the group's origin.</summary>
    public Vector3 Position { get; }

    /// <summary>Rotation; the default pose's quaternion is treated as no rotation.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Scale along the part's own axes.</summary>
    public Vector3 Scale => _scaleOffset + Vector3.One;

    /// <summary>No move, no turn, scale one (also what <c>default</c> means).</summary>
    public static PartPose Identity => default;

    /// <summary>A pose that only moves.</summary>
    public static PartPose At(float x, float y, float z) => new(new Vector3(x, y, z));

    /// <summary>Local-to-group matrix (row vectors: point * matrix).</summary>
    public Matrix4x4 Matrix
    {
        get
        {
            var rotation = Rotation == default ? Quaternion.Identity : Rotation;
            return Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Position);
        }
    }
}

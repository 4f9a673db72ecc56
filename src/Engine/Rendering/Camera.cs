using System.Numerics;

namespace Engine;

/// <summary>How a camera projects the scene.</summary>
public enum CameraProjection { Perspective, Orthographic }

/// <summary>Which side of the screen the field of view spans.</summary>
public enum FieldOfViewAxis { Vertical, Horizontal }

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>A view into the scene from its object's position, looking along the object's forward (+z).</summary>
/// <remarks>
/// Screen points are window pixels (a target's pixels for a camera drawing into a <see cref="RenderTexture"/>),
/// origin top-left, y down; their z is the distance in front of the camera along its forward axis. Viewport points
/// run 0..1 over the camera's <see cref="Rect"/> with (0, 0) at the bottom-left and (1, 1) at the top-right.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Tag that marks the camera <see cref="Main"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Perspective (things shrink with distance) or orthographic.</summary>
    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Field of view in degrees, along <see cref="FieldOfViewAxis"/>.</summary>
    public float FieldOfView { get; set => field = Math.Clamp(value, 0.01f, 179f); } = 60f;

    /// <summary>The screen side <see cref="FieldOfView"/> spans; the other follows the window's shape.</summary>
    public FieldOfViewAxis FieldOfViewAxis { get; set; } = FieldOfViewAxis.Vertical;

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Nearest distance drawn, in world units.</summary>
    public float NearClip { get; set; } = 0.3f;
    /// <summary>Farthest distance drawn (and picked), in world units.</summary>
    public float FarClip { get; set; } = 1000f;
    /// <summary>What the camera clears before drawing.</summary>
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    /// <summary>Background colour of a solid-colour clear.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in rising depth order; the main camera is the tagged one with the lowest depth.</summary>
    public float Depth { get; set; }

    /// <summary>The camera the player looks through, or null when none is enabled.</summary>
    public static Camera? Main => EngineHost.Current is { } host ? RenderWorld.Of(host).MainCamera : null;

    /// <summary>The picture this camera draws into, or null to draw on the window.</summary>
    /// <remarks>A camera with a target is never the main camera and is not drawn on the window.</remarks>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the window (or target) the camera draws in, as viewport fractions (origin bottom-left);
    /// clamped to 0..1, and the whole area when the part is empty.</summary>
    public UiRect Rect
    {
        get;
        set
        {
            var x = Math.Clamp(value.X, 0f, 1f);
            var y = Math.Clamp(value.Y, 0f, 1f);
            var w = Math.Clamp(value.Width, 0f, 1f - x);
            var h = Math.Clamp(value.Height, 0f, 1f - y);
            field = w <= 0f || h <= 0f ? FullRect : new UiRect(x, y, w, h);
        }
    } = FullRect;

    private static readonly UiRect FullRect = new(0f, 0f, 1f, 1f);

    /// <summary>True when the camera fills its whole window or target.</summary>
    public bool FillsTarget => Rect == FullRect;

    /// <summary>The layers drawn, one bit per layer (<see cref="LayerMask"/>); everything by default.</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>True when the camera draws objects of that layer.</summary>
    public bool DrawsLayer(int layer) => LayerMask.Contains(CullingMask, layer);

    /// <summary>True when the camera draws that object (by its layer).</summary>
    public bool Draws(SceneObject obj) => LayerMask.Contains(CullingMask, obj.Layer);

    /// <summary>Size of what the camera draws into: the target's pixels, else the window's.</summary>
    private (int W, int H) Surface =>
        TargetTexture is { } t ? (t.Width, t.Height) : (Math.Max(1, Host.Screen.Width), Math.Max(1, Host.Screen.Height));

    /// <summary>The camera's area in pixels of its window or target (origin top-left, y down, like screen points).</summary>
    public UiRect PixelRect
    {
        get
        {
            var (w, h) = Surface;
            var r = Rect;
            return new UiRect(r.X * w, (1f - r.YMax) * h, MathF.Max(1f, r.Width * w), MathF.Max(1f, r.Height * h));
        }
    }

    /// <summary>Width over height of the camera's area.</summary>
    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Width / p.Height;
        }
    }

    /// <summary>Width of the camera's area in pixels.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));
    /// <summary>Height of the camera's area in pixels.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));

    /// <summary>The vertical field of view in degrees for the current window, whichever axis is set.</summary>
    public float VerticalFieldOfView =>
        FieldOfViewAxis == FieldOfViewAxis.Vertical ? FieldOfView : HorizontalToVertical(FieldOfView, Aspect);

    /// <summary>The horizontal field of view in degrees for the current window.</summary>
    public float HorizontalFieldOfView =>
        FieldOfViewAxis == FieldOfViewAxis.Horizontal ? FieldOfView : VerticalToHorizontal(FieldOfView, Aspect);

    /// <summary>Vertical view angle that shows the same width as a horizontal one on a screen of that aspect (width / height).</summary>
    public static float HorizontalToVertical(float horizontalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * 0.5f * MathUtil.Deg2Rad) / aspect) * MathUtil.Rad2Deg;

    /// <summary>Horizontal view angle of a vertical one on a screen of that aspect (width / height).</summary>
    public static float VerticalToHorizontal(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * 0.5f * MathUtil.Deg2Rad) * aspect) * MathUtil.Rad2Deg;

    /// <summary>Half the view's height and width at one unit of distance (perspective) or in world units (orthographic).</summary>
    private Vector2 HalfExtent
    {
        get
        {
            var aspect = Aspect;
            if (Projection == CameraProjection.Orthographic) return new Vector2(OrthographicSize * aspect, OrthographicSize);
            var halfH = MathF.Tan(VerticalFieldOfView * 0.5f * MathUtil.Deg2Rad);
            return new Vector2(halfH * aspect, halfH);
        }
    }

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>A world point as window pixels (origin top-left, y down) and its distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var p = PixelRect;
        return new Vector3(p.X + v.X * p.Width, p.Y + (1f - v.Y) * p.Height, v.Z);
    }

    /// <summary>A screen pixel (origin top-left, y down) as a viewport point of this camera's area (0..1, origin bottom-left).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var p = PixelRect;
        return new Vector2((screen.X - p.X) / p.Width, 1f - (screen.Y - p.Y) / p.Height);
    }

    /// <summary>A world point as a viewport point (0..1, origin bottom-left) and its distance in front of the camera as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var half = HalfExtent;
        float x = c.X, y = c.Y;
        if (Projection == CameraProjection.Perspective)
        {
            var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            x /= z; y /= z;
        }
        return new Vector3(0.5f + 0.5f * x / half.X, 0.5f + 0.5f * y / half.Y, c.Z);
    }

    /// <summary>The world point under a screen pixel at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(v.X, v.Y, screen.Z));
    }

    /// <summary>The world point of a viewport point (0..1, origin bottom-left) at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtent;
        var x = (viewport.X * 2f - 1f) * half.X;
        var y = (viewport.Y * 2f - 1f) * half.Y;
        if (Projection == CameraProjection.Perspective) { x *= viewport.Z; y *= viewport.Z; }
        return CameraToWorld(new Vector3(x, y, viewport.Z));
    }

    /// <summary>The ray from the camera through a screen pixel (perspective: from the eye; orthographic: from the near plane).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera through a viewport point (0..1, origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var half = HalfExtent;
        var x = (viewport.X * 2f - 1f) * half.X;
        var y = (viewport.Y * 2f - 1f) * half.Y;
        if (Projection == CameraProjection.Orthographic)
        {
            var origin = CameraToWorld(new Vector3(x, y, NearClip));
            return new Ray(origin, Transform.Forward);
        }
        var dir = Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation);
        return new Ray(CameraToWorld(new Vector3(x, y, 1f) * NearClip), dir);
    }

    /// <summary>This frame's view volume, for skipping what the camera cannot see.</summary>
    public ViewVolume GetViewVolume() =>
        new(WorldToCameraMatrix, HalfExtent, Projection == CameraProjection.Perspective, NearClip, FarClip);

    private Vector3 CameraToWorld(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    protected override void OnEnable() => RenderWorld.Of(Host).Cameras.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Host).Cameras.Remove(this);
}

/// <summary>A camera's view volume at one moment; tells boxes that are surely out of sight.</summary>
public readonly struct ViewVolume
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly Vector2 _half;
    private readonly Vector2 _slantX, _slantY;
    private readonly bool _perspective;
    private readonly float _near, _far;

    internal ViewVolume(Matrix4x4 worldToCamera, Vector2 halfExtent, bool perspective, float near, float far)
    {
        _worldToCamera = worldToCamera;
        _half = halfExtent;
        _perspective = perspective;
        _near = near;
        _far = far;
        // Side planes through the eye are x = t z; a sphere is outside when its distance to one exceeds its radius.
        _slantX = new Vector2(halfExtent.X, MathF.Sqrt(1f + halfExtent.X * halfExtent.X));
        _slantY = new Vector2(halfExtent.Y, MathF.Sqrt(1f + halfExtent.Y * halfExtent.Y));
    }

    /// <summary>False only when the sphere around the box lies wholly outside the view.</summary>
    public bool MaySee(in Bounds bounds)
    {
        var c = Vector3.Transform(bounds.Center, _worldToCamera);
        var r = bounds.Extents.Length();
        if (c.Z + r < _near || c.Z - r > _far) return false;
        if (!_perspective) return MathF.Abs(c.X) - r <= _half.X && MathF.Abs(c.Y) - r <= _half.Y;
        return MathF.Abs(c.X) - _slantX.X * c.Z <= r * _slantX.Y && MathF.Abs(c.Y) - _slantY.X * c.Z <= r * _slantY.Y;
    }
}

using Engine;
using Game.Common;

namespace Game.Play;

/// <summary>Fits the game camera's field of view to the device and to each level.</summary>
public sealed class ResponsiveCamera : SingletonComponent<ResponsiveCamera>
{
    /// <summary>Distance from the camera to the board.</summary>
    public const float BoardDistance = 65f;
    /// <summary>Canvas height between the play-area markers, as a share of the canvas (reference layout).</summary>
    public const float PlayAreaShare = 0.72f;

    /// <summary>The camera on this object.</summary>
    public Camera? mainCamera;
    /// <summary>The device's base vertical view in degrees; 0 or less means not yet fitted.</summary>
    public float fieldOfView;

    protected override void OnAwake() => mainCamera = GetComponent<Camera>();

    protected override void Start() => FitCameraToScreen();

    /// <summary>Degrees to add to a phone's base view so a board of that width and height fills the play area.</summary>
    public static float ZoomToFit(float width, float height)
    {
        float baseFov = VerticalFor(19f, 1080, 1920);
        float aspect = 1080f / 1920f;
        float byWidth = 2f * MathF.Atan(width / 2f / aspect / BoardDistance) * MathUtil.Rad2Deg;
        float byHeight = 2f * MathF.Atan(height / 2f / BoardDistance) * MathUtil.Rad2Deg;
        return MathF.Round(MathF.Max(byWidth, byHeight) - baseFov, 2);
    }

    /// <summary>The vertical view of a horizontal one on this screen.</summary>
    public float horizontalConvertToVertical(float horizontalFOV)
    {
        var s = Host.Screen;
        return VerticalFor(horizontalFOV, s.Width, s.Height);
    }

    /// <summary>The vertical view of a horizontal one on a screen of that size.</summary>
    public static float VerticalFor(float horizontalFOV, int width, int height) =>
        2f * MathF.Atan(MathF.Tan(horizontalFOV * MathUtil.Deg2Rad / 2f) * height / width) * MathUtil.Rad2Deg;

    /// <summary>Sets the base view: 19 degrees across on phones, 34.5 degrees up on tablets.</summary>
    public void FitCameraToScreen()
    {
        mainCamera ??= GetComponent<Camera>();
        if (fieldOfView <= 0f)
            fieldOfView = DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Phone ? horizontalConvertToVertical(19f) : 34.5f;
        if (mainCamera != null) mainCamera.FieldOfView = fieldOfView;
    }

    /// <summary>Applies a level's zoom, or the drop-down fit.</summary>
    public void FitCameraToGameplay(Level level)
    {
        if (fieldOfView <= 0f) FitCameraToScreen();
        mainCamera ??= GetComponent<Camera>();
        float fov = fieldOfView + level.zoomAmount;
        if (level.isDropDown) fov = CalcDropDownCamera(level);
        if (mainCamera != null) mainCamera.FieldOfView = fov;
    }

    /// <summary>The view that shows a drop-down board's full height between the play-area markers.</summary>
    /// <remarks>The board's height is measured from its record (its top shelf and the rows below it), and the angle
    /// is taken from half the view's height, so the board fills the play area instead of a fixed board height
    /// filling half of it.</remarks>
    public float CalcDropDownCamera(Level level)
    {
        float top = float.MinValue, bottom = float.MaxValue, left = float.MaxValue, right = float.MinValue;
        foreach (var p in level.shelfPosition)
        {
            top = MathF.Max(top, p.Y); bottom = MathF.Min(bottom, p.Y);
            left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
        }
        float boardHeight = top - bottom + Conveyor.ColumnStep;
        float boardWidth = right - left + GameContent.ShelfSize.X + 0.8f;
        float viewHeight = MathF.Max(boardHeight / PlayAreaShare, boardWidth / Aspect);
        float fov = 2f * MathF.Atan(viewHeight / 2f / BoardDistance) * MathUtil.Rad2Deg;
        LogManager.Log("viewHeight: " + viewHeight + " boardHeight " + boardHeight);
        LogManager.Log("horizontalFOVHeight: " + fov);
        if (mainCamera != null) mainCamera.FieldOfView = fov;
        return fov;
    }

    private float Aspect => Host.Screen.Width / (float)Math.Max(1, Host.Screen.Height);
}

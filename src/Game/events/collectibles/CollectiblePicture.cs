using System.Numerics;
using Engine;
using Game.Play;

namespace Game;

/// <summary>The current collectible drawn in 3D by its own camera into one picture, far below the play area on its own
/// layer; every view of the collectible shows that picture and keeps its flat shape until the picture is drawn (a host
/// that draws nothing never draws it).</summary>
public sealed class CollectiblePicture : Component
{
    /// <summary>Side of the picture in pixels.</summary>
    public const int Side = 256;

    /// <summary>Where the pictured good stands.</summary>
    public static readonly Vector3 Stage = new(0f, -400f, 0f);

    /// <summary>The picture of the current host, or null.</summary>
    public static CollectiblePicture? Live => _instance is { IsAlive: true } p && p.Host == EngineHost.Current ? p : null;
    private static CollectiblePicture? _instance;

    /// <summary>The picture; filled once a camera has drawn it.</summary>
    public RenderTexture Texture { get; } = new(Side, Side, "CollectiblePicture");

    private MeshRenderer? _good;

    /// <summary>The pictured good.</summary>
    public MeshRenderer? Good => _good;
    private Camera? _camera;
    private string _shown = "";

    /// <summary>Places the stage and its camera under <paramref name="parent"/>.</summary>
    public static CollectiblePicture Create(Transform parent)
    {
        var root = new SceneObject("CollectiblePicture", parent);
        root.Transform.Position = Stage;
        var picture = root.AddComponent<CollectiblePicture>();
        var good = new SceneObject("Good", root.Transform);
        good.Transform.LocalScale = new Vector3(GameContent.GoodsScale);
        good.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-18f * MathUtil.Deg2Rad, 0f, 0f);
        picture._good = good.AddComponent<MeshRenderer>();
        var eye = new SceneObject("Camera", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 0.6f, -7f);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 3f * MathUtil.Deg2Rad);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 16f;
        camera.NearClip = 1f;
        camera.FarClip = 20f;
        camera.ClearColor = new Color(0f, 0f, 0f, 0f);
        camera.CullingMask = LayerMask.Of(GameLayers.CollectiblePicture);
        camera.TargetTexture = picture.Texture;
        picture._camera = camera;
        root.SetLayer(GameLayers.CollectiblePicture);
        return picture;
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        var key = CollectibleController.CurrentItemName;
        if (key == _shown || _good == null) return;
        _shown = key;
        var entry = GoodsCatalog.Find(key);
        _good.Mesh = entry == null ? null : GoodsCatalog.MeshOf(entry);
        // The good stands on the stage's floor line whatever its height.
        if (_good.Mesh is { } mesh) _good.Transform.LocalPosition = new Vector3(0f, -mesh.Bounds.Center.Y * GameContent.GoodsScale, 0f);
    }
}

/// <summary>Shows the collectible's picture over a flat stand-in shape once the picture has been drawn.</summary>
public sealed class CollectiblePictureView : Component
{
    /// <summary>The flat shape shown until the picture is there.</summary>
    public Image? fallback;
    public RawImage? picture;

    protected override void Update()
    {
        fallback ??= GetComponent<Image>();
        picture ??= Transform.Find("Picture")?.SceneObject.GetComponent<RawImage>();
        var source = CollectiblePicture.Live;
        bool drawn = source != null && source.Texture.DrawnFrames > 0;
        if (picture != null)
        {
            if (drawn && !ReferenceEquals(picture.Texture, source!.Texture)) picture.Texture = source.Texture;
            if (picture.Enabled != drawn) picture.Enabled = drawn;
            // A fade of the stand-in fades the picture with it.
            if (fallback != null && picture.Color.A != fallback.Color.A) picture.Color = picture.Color.WithAlpha(fallback.Color.A);
        }
        if (fallback != null && fallback.Enabled == drawn) fallback.Enabled = !drawn;
    }

    protected override void CloneInto(SceneObject target) => target.AddComponent<CollectiblePictureView>();

    /// <summary>Adds the picture over <paramref name="shape"/>, a little larger, and the view that switches them.</summary>
    public static void Over(Image shape, float scale = 1.35f)
    {
        var rt = shape.RectTransform;
        var node = UiKit.Node("Picture", shape.Transform, rt.SizeDelta * scale, Vector2.Zero);
        var raw = node.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        raw.Enabled = false;
        shape.SceneObject.AddComponent(new CollectiblePictureView { fallback = shape, picture = raw });
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Tools;

/// <summary>Pictures single goods into PNG files with an offscreen camera: every listed object at start, in
/// "Snapshots/category/colour/name.png" under the developer output; Space saves the last picture again.</summary>
/// <remarks>The window draws the pictures; a host that draws nothing never fills them, so nothing is written there.</remarks>
public sealed class SnapshotObject : Component
{
    /// <summary>The layer the pictured object is put on; only the snapshot camera draws it.</summary>
    public const int ObstacleLayer = 8;
    /// <summary>Side of a picture in pixels.</summary>
    public const int PictureSize = 512;

    public List<SceneObject> objectsToSnapshot = new();
    public SceneObject? objectToSnapshot;
    public Color backgroundColor = new(0, 0, 0, 0);
    public Vector3 position = new(0, -50, 1);
    public Camera? snapshotCamera;
    public RenderTexture? texture;

    /// <summary>Pictures written so far, with their paths.</summary>
    public List<string> Saved { get; } = new();

    /// <summary>True once every listed object was pictured (never on a host that draws nothing).</summary>
    public bool IsDone { get; private set; }

    private int _spaceSaves;

    protected override void Start()
    {
        var cameraObject = new SceneObject("Snapshot Camera", Transform);
        cameraObject.Transform.Position = position + new Vector3(0, 0.55f, -6f);
        snapshotCamera = cameraObject.AddComponent<Camera>();
        snapshotCamera.FieldOfView = 14f;
        snapshotCamera.NearClip = 0.5f;
        snapshotCamera.FarClip = 30f;
        snapshotCamera.ClearColor = backgroundColor;
        snapshotCamera.CullingMask = LayerMask.Of(ObstacleLayer);
        // Only the main camera should leave the pictured object out of the play view; it stands far below it anyway.
        StartRoutine(PictureAll());
    }

    private IEnumerator PictureAll()
    {
        foreach (var obj in objectsToSnapshot)
        {
            if (obj == null || !obj.IsAlive) continue;
            objectToSnapshot = obj;
            UpdatePreview(obj.Transform.Rotation, obj.Transform.LocalScale);
            var props = obj.GetComponent<ObstacleProperties>();
            var path = DeveloperOutput.PathFor(".png", obj.Name, "Snapshots", (props?.category.ToString()) ?? "Unsorted", (props?.mainColor.ToString()) ?? "None");
            var finished = false;
            Save(path, () => finished = true);
            while (!finished) yield return null;
            obj.SetActive(false);
        }
        IsDone = true;
    }

    /// <summary>Poses the current object at <see cref="position"/> with that rotation and scale on the picture layer and
    /// starts a fresh picture.</summary>
    public void UpdatePreview(Quaternion rotation, Vector3 scale)
    {
        if (objectToSnapshot == null || snapshotCamera == null) return;
        texture = new RenderTexture(PictureSize, PictureSize, "Snapshot");
        snapshotCamera.TargetTexture = texture;
        objectToSnapshot.SetActive(true);
        objectToSnapshot.Transform.SetPositionAndRotation(position, rotation);
        objectToSnapshot.Transform.LocalScale = scale;
        objectToSnapshot.SetLayer(ObstacleLayer);
    }

    private void Save(string? path, Action? then = null)
    {
        if (texture == null || path == null) { then?.Invoke(); return; }
        var temp = DeveloperOutput.TempBeside(path);
        texture.RequestPng(temp, (written, ok) =>
        {
            if (ok && DeveloperOutput.MoveIntoPlace(written, path))
            {
                Saved.Add(path);
                Log.Info($"Snapshot {Path.GetFileName(path)} saved to {Path.GetDirectoryName(path)}");
            }
            then?.Invoke();
        });
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Space) && texture != null)
            Save(DeveloperOutput.PathFor(".png", "Snapshot_" + (++_spaceSaves).ToString(System.Globalization.CultureInfo.InvariantCulture), "Snapshots"));
        ImmediateGui.Label(new UiRect(10, 5, 275, 21), "Press \"Spacebar\" to save the snapshot");
        if (texture is { DrawnFrames: > 0 } t) ImmediateGui.Picture(new UiRect(10, 32, t.Width, t.Height), t, new Color(0, 0, 0, 0));
    }

    /// <summary>A snapshot run of every goods type of the catalogue, one copy each, on its own object.</summary>
    public static SnapshotObject ForCatalogue(EngineHost host)
    {
        var root = new SceneObject("GoodsSnapshots");
        var snap = new SnapshotObject();
        foreach (var e in GoodsCatalog.All)
        {
            var copy = host.Assets.Instantiate(e.Key, root.Transform, Vector3.Zero, Quaternion.Identity);
            if (copy == null) continue;
            copy.SetActive(false);
            snap.objectsToSnapshot.Add(copy);
        }
        return root.AddComponent(snap);
    }
}

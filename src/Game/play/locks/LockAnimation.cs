using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The padlock's skeletal view: a loop per layer count, a crack as each layer goes, the opening at the last,
/// and one pip per layer left so the player sees how many merges the lock still needs.</summary>
public sealed class LockAnimation : Component
{
    /// <summary>Seconds of each layer's crack clip ("start1" to "start3").</summary>
    public const float CrackSeconds = 0.4f;
    /// <summary>Seconds of the opening clip ("start4").</summary>
    public const float OpenSeconds = 0.667f;

    private LockView? _view;
    private SkeletonAnimator? _anim;
    private string _seen = "";
    private readonly SceneObject?[] _pips = new SceneObject?[4];
    private Vector3 _restScale = Vector3.One;

    /// <summary>The clip playing on the padlock, or empty.</summary>
    public string Playing => _anim?.GetCurrent(0)?.Name ?? "";

    protected override void Start()
    {
        _view = GetComponent<LockView>();
        var padlock = _view?.lockObject;
        if (padlock == null) return;
        _restScale = padlock.Transform.LocalScale;
        removeLock.AddTo(padlock);
        _anim = padlock.AddComponent<SkeletonAnimator>();
        var data = new SkeletonData("Lock");
        for (int k = 1; k <= 4; k++)
        {
            float speed = k;
            data.AddClip("idle" + k, 1.6f).WithPose((o, t) => Idle(o, t, speed));
            data.AddClip("start" + k, k == 4 ? OpenSeconds : CrackSeconds).WithPose(k == 4 ? Open : Crack);
        }
        _anim.SetData(data);
        for (int i = 0; i < 4; i++)
        {
            var pip = new SceneObject("Layer" + i, padlock.Transform);
            pip.Transform.LocalPosition = new Vector3(-0.45f + i * 0.3f, -0.5f, -0.14f);
            // A pip is about a dozen pixels across on a full board: ten sides keep its outline round.
            pip.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("lock:pip2", b => { b.Sphere(0.12f, new Color(0.95f, 0.3f, 0.4f), default, 10, 7); b.Sphere(0.05f, Color.White, new PartPose(new Vector3(-0.03f, 0.04f, -0.1f)), 6, 4); });
            _pips[i] = pip;
        }
    }

    protected override void Update()
    {
        if (_view == null || _anim == null) return;
        var now = _view.Animation;
        if (now != _seen)
        {
            Begin(_seen, now);
            _seen = now;
        }
        var slot = Shelf();
        int layers = slot?.lockLayer ?? 0;
        for (int i = 0; i < 4; i++)
        {
            var pip = _pips[i];
            if (pip != null && pip.ActiveSelf != (i < layers)) pip.SetActive(i < layers);
        }
    }

    private NormalSlot? Shelf()
    {
        var shelf = Transform.Parent?.SceneObject;
        var id = shelf?.GetComponent<SlotIdentity>();
        return id == null ? null : LevelController.Instance?.getSlot(id.slotIndex) as NormalSlot;
    }

    /// <summary>From one look to the next: a layer lost cracks first, then loops its new idle.</summary>
    private void Begin(string from, string to)
    {
        if (to.StartsWith("idle", StringComparison.Ordinal) && from.StartsWith("idle", StringComparison.Ordinal)
            && int.TryParse(from.AsSpan(4), out var a) && int.TryParse(to.AsSpan(4), out var b) && b > a)
        {
            // Layers lost in one frame still crack one after the other, so the player sees each of them go.
            // Nobody keeps the entries: the animator reuses them for the next layer.
            _anim!.SetAnimation(0, StartClip(a), false)?.Recycled();
            for (int k = a + 1; k < b; k++) _anim.AddAnimation(0, StartClip(k), false, 0f)?.Recycled();
            _anim.AddAnimation(0, to, true, 0f)?.Recycled();
            return;
        }
        if (to.Length > 0) _anim!.SetAnimation(0, to, to.StartsWith("idle", StringComparison.Ordinal))?.Recycled();
    }

    // Literals, not a table: a table would be made at the first crack of the process, in the frame of that merge.
    private static string StartClip(int k) => k switch
    {
        0 => "",
        1 => "start1",
        2 => "start2",
        3 => "start3",
        4 => "start4",
        _ => "start" + k,
    };

    private void Idle(SceneObject o, float t, float speed)
    {
        float breathe = 1f + 0.012f * speed * MathF.Sin(t * MathF.PI * 2f);
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Transform.LocalScale = _restScale * InWholePixels(o.Transform, breathe);
    }

    /// <summary>The breath rounded so the cover's side moves a whole window pixel at a time.</summary>
    /// <remarks>The breath moves the cover's side by one to three pixels: set every frame, it would draw the lock again
    /// each frame for changes no one can see; in whole pixels it changes the picture only when the side really moves.</remarks>
    private float InWholePixels(Transform padlock, float breathe)
    {
        var eye = RenderWorld.Of(Host).MainCamera;
        var parent = padlock.Parent;
        if (eye == null || parent == null) return breathe;
        var centre = eye.WorldToScreenPoint(parent.TransformPoint(padlock.LocalPosition));
        var side = eye.WorldToScreenPoint(parent.TransformPoint(padlock.LocalPosition + new Vector3(GameContent.LockCoverSize.X / 2f * _restScale.X, 0, 0)));
        float half = MathF.Abs(side.X - centre.X);
        if (!(half >= 1f) || !float.IsFinite(half)) return breathe;
        return 1f + MathF.Round((breathe - 1f) * half) / half;
    }

    private void Crack(SceneObject o, float t)
    {
        float shake = MathF.Sin(t * MathF.PI * 10f) * (1f - t) * 4f;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shake * MathF.PI / 180f);
        float s = 1f + 0.12f * MathF.Sin(t * MathF.PI);
        o.Transform.LocalScale = _restScale * s;
    }

    private void Open(SceneObject o, float t)
    {
        float s = t < 0.3f ? 1f + 0.25f * (t / 0.3f) : 1.25f * (1f - (t - 0.3f) / 0.7f);
        o.Transform.LocalScale = _restScale * MathF.Max(0f, s);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 0.6f);
    }

    protected override void CloneInto(SceneObject target) => target.AddComponent<LockAnimation>();
}

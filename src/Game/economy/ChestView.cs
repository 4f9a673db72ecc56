using System.Numerics;
using Engine;

namespace Game;

/// <summary>The look of a chest: body, trim and lid colours; chests with the same look share one animation set.</summary>
public sealed class ChestLook
{
    public Color Body = Color.Hex("#C9743A");
    public Color BodyDark = Color.Hex("#8E4A22");
    public Color Trim = Color.Hex("#FFC62E");
    public Color TrimDark = Color.Hex("#D18A12");

    /// <summary>The wooden chest with gold trim of the star bar.</summary>
    public static readonly ChestLook Wooden = new();

    /// <summary>A purple chest with gold trim for deals.</summary>
    public static readonly ChestLook Royal = new() { Body = Color.Hex("#7C5CE0"), BodyDark = Color.Hex("#5235A8") };

    private SkeletonData? _data;

    /// <summary>The chest's three animations on track 0: "idle_1" (closed), "open" (with an "open" event), "idle_2" (open, looping).</summary>
    public SkeletonData Data => _data ??= BuildData();

    private static SkeletonData BuildData()
    {
        var data = new SkeletonData("Chest").AddSkin("default");
        data.AddClip("idle_1", 1.6f).WithPose((o, t) => o.GetComponent<ChestFigure>()?.PoseClosed(t));
        data.AddClip("open", 0.5f).AddEvent(0.2f, "open").WithPose((o, t) => o.GetComponent<ChestFigure>()?.PoseOpening(t));
        data.AddClip("idle_2", 1.6f).WithPose((o, t) => o.GetComponent<ChestFigure>()?.PoseOpen(t));
        return data;
    }
}

/// <summary>Which colour of a look a chest part wears.</summary>
public enum ChestPart { Body, BodyDark, Trim, TrimDark }

/// <summary>The drawn parts of a chest, posed by its animations: the lid swings up and the glow inside shows when it opens.</summary>
public sealed class ChestFigure : Component
{
    private readonly List<(ChestPart Part, Image Image)> _painted = new();
    private Transform? _lid;
    private Transform? _body;
    private Image? _inner;
    private float _lidLift;

    /// <summary>Builds a chest of <paramref name="look"/>, <paramref name="width"/> wide, under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Transform parent, string name, ChestLook look, float width)
    {
        var w = width;
        var root = UiKit.Node(name, parent, new Vector2(w, w * 0.9f), Vector2.Zero);
        var fig = root.AddComponent<ChestFigure>();
        var t = root.Transform;
        UiKit.Shape("Shadow", t, "circle", new Vector2(w * 0.95f, w * 0.14f), new Vector2(0, -w * 0.36f), Color.Black.WithAlpha(0.22f));
        fig._inner = UiKit.Shape("Glow", t, "circle", new Vector2(w * 0.9f, w * 0.55f), new Vector2(0, w * 0.12f), Color.Hex("#FFF3B0").WithAlpha(0f));
        var body = UiKit.Node("Body", t, new Vector2(w, w * 0.5f), new Vector2(0, -w * 0.1f));
        fig._body = body.Transform;
        fig.Paint(ChestPart.BodyDark, UiKit.Shape("Base", body.Transform, "rounded", new Vector2(w, w * 0.5f), Vector2.Zero, look.BodyDark, corner: w * 0.08f));
        fig.Paint(ChestPart.Body, UiKit.Shape("Front", body.Transform, "rounded", new Vector2(w * 0.9f, w * 0.4f), new Vector2(0, w * 0.02f), look.Body, corner: w * 0.06f));
        UiKit.Shape("Plank", body.Transform, "rounded", new Vector2(w * 0.86f, w * 0.03f), new Vector2(0, -w * 0.05f), look.BodyDark.WithAlpha(0.35f), corner: w * 0.015f);
        fig.Paint(ChestPart.Trim, UiKit.Shape("BandL", body.Transform, "rounded", new Vector2(w * 0.1f, w * 0.5f), new Vector2(-w * 0.3f, 0), look.Trim, corner: w * 0.03f));
        fig.Paint(ChestPart.Trim, UiKit.Shape("BandR", body.Transform, "rounded", new Vector2(w * 0.1f, w * 0.5f), new Vector2(w * 0.3f, 0), look.Trim, corner: w * 0.03f));
        fig.Paint(ChestPart.TrimDark, UiKit.Shape("LockPlate", body.Transform, "rounded", new Vector2(w * 0.2f, w * 0.22f), new Vector2(0, w * 0.1f), look.TrimDark, corner: w * 0.05f));
        fig.Paint(ChestPart.Trim, UiKit.Shape("Lock", body.Transform, "rounded", new Vector2(w * 0.15f, w * 0.17f), new Vector2(0, w * 0.11f), look.Trim, corner: w * 0.04f));
        fig.Paint(ChestPart.BodyDark, UiKit.Shape("Keyhole", body.Transform, "circle", new Vector2(w * 0.05f, w * 0.05f), new Vector2(0, w * 0.12f), look.BodyDark));

        // The lid turns about its back edge, so its pivot sits at the bottom.
        var lid = UiKit.Node("Lid", t, new Vector2(w * 1.04f, w * 0.3f), new Vector2(0, w * 0.13f));
        lid.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        fig._lid = lid.Transform;
        fig._lidLift = w * 0.14f;
        fig.Paint(ChestPart.BodyDark, UiKit.Shape("LidBase", lid.Transform, "rounded", new Vector2(w * 1.04f, w * 0.3f), new Vector2(0, w * 0.15f), look.BodyDark, corner: w * 0.12f));
        fig.Paint(ChestPart.Body, UiKit.Shape("LidFace", lid.Transform, "rounded", new Vector2(w * 0.94f, w * 0.22f), new Vector2(0, w * 0.17f), look.Body, corner: w * 0.1f));
        fig.Paint(ChestPart.Trim, UiKit.Shape("LidBandL", lid.Transform, "rounded", new Vector2(w * 0.1f, w * 0.3f), new Vector2(-w * 0.3f, w * 0.15f), look.Trim, corner: w * 0.03f));
        fig.Paint(ChestPart.Trim, UiKit.Shape("LidBandR", lid.Transform, "rounded", new Vector2(w * 0.1f, w * 0.3f), new Vector2(w * 0.3f, w * 0.15f), look.Trim, corner: w * 0.03f));
        fig.Paint(ChestPart.Trim, UiKit.Shape("LidRim", lid.Transform, "rounded", new Vector2(w * 1.04f, w * 0.06f), new Vector2(0, w * 0.02f), look.Trim, corner: w * 0.03f));
        UiKit.Shape("Shine", lid.Transform, "rounded", new Vector2(w * 0.4f, w * 0.05f), new Vector2(-w * 0.12f, w * 0.24f), Color.White.WithAlpha(0.25f), corner: w * 0.025f);
        root.AddComponent<SkeletonAnimator>().SetData(look.Data);
        return root;
    }

    private void Paint(ChestPart part, Image image) => _painted.Add((part, image));

    /// <summary>Recolours every part in the colours of <paramref name="look"/>.</summary>
    public void ApplyLook(ChestLook look)
    {
        foreach (var (part, image) in _painted)
            image.Color = part switch { ChestPart.Body => look.Body, ChestPart.BodyDark => look.BodyDark, ChestPart.Trim => look.Trim, _ => look.TrimDark };
    }

    /// <summary>Closed: the chest breathes a little.</summary>
    public void PoseClosed(float t)
    {
        if (_lid == null || _body == null || _inner == null) return;
        var k = MathF.Sin(t * MathF.PI * 2f);
        _lid.LocalEulerAngles = Vector3.Zero;
        _lid.LocalScale = Vector3.One;
        _lid.LocalPosition = Vector3.Zero;
        _body.LocalScale = new Vector3(1f + 0.015f * k, 1f - 0.015f * k, 1f);
        _inner.Color = _inner.Color.WithAlpha(0f);
    }

    /// <summary>Opening: a squash, then the lid swings back and light spills out.</summary>
    public void PoseOpening(float t)
    {
        if (_lid == null || _body == null || _inner == null) return;
        var squash = t < 0.3f ? MathF.Sin(t / 0.3f * MathF.PI) : 0f;
        _body.LocalScale = new Vector3(1f + 0.08f * squash, 1f - 0.1f * squash, 1f);
        var open = Math.Clamp((t - 0.25f) / 0.6f, 0f, 1f);
        var eased = EaseFunctions.Evaluate(Ease.OutBack, open);
        _lid.LocalEulerAngles = new Vector3(0, 0, 4f * MathF.Sin(open * MathF.PI));
        _lid.LocalScale = new Vector3(1f, 1f - 0.5f * eased, 1f);
        _lid.LocalPosition = new Vector3(0, _lidLift * eased, 0);
        _inner.Color = _inner.Color.WithAlpha(0.9f * open);
    }

    /// <summary>Open: the lid rests back, the light inside pulses.</summary>
    public void PoseOpen(float t)
    {
        if (_lid == null || _body == null || _inner == null) return;
        var k = MathF.Sin(t * MathF.PI * 2f);
        _body.LocalScale = Vector3.One;
        _lid.LocalEulerAngles = Vector3.Zero;
        _lid.LocalScale = new Vector3(1f, 0.5f, 1f);
        _lid.LocalPosition = new Vector3(0, _lidLift + 4f * k, 0);
        _inner.Color = _inner.Color.WithAlpha(0.75f + 0.2f * k);
    }
}

/// <summary>A chest on a caller's screen (the star bar's chest, a deal's chest); its look, place and size seed the chest screen.</summary>
public sealed class ChestView : Component
{
    /// <summary>How the chest looks.</summary>
    public ChestLook Look = ChestLook.Wooden;

    /// <summary>The chest's animations.</summary>
    public SkeletonAnimator? Animator => GetComponentInChildren<SkeletonAnimator>();

    /// <summary>Builds a chest view of a look under <paramref name="parent"/>.</summary>
    public static ChestView Create(Transform parent, string name, ChestLook look, float width, Vector2 position)
    {
        var fig = ChestFigure.Build(parent, name, look, width);
        fig.RectTransform!.AnchoredPosition = position;
        var view = fig.AddComponent<ChestView>();
        view.Look = look;
        view.Animator?.SetAnimation(0, "idle_1", true);
        return view;
    }
}

using System.Numerics;
using Engine;

namespace Game.Screens.Widgets;

/// <summary>Edge offsets of a rectangle by name.</summary>
public static class RectTransformExtension
{
    /// <summary>Lower offset x.</summary>
    public static void SetLeft(this RectTransform rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    /// <summary>Upper offset x, from the right edge inwards.</summary>
    public static void SetRight(this RectTransform rt, float right) => rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);

    /// <summary>Upper offset y, from the top edge downwards.</summary>
    public static void SetTop(this RectTransform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);
}

/// <summary>Tells the gallery on its object that the player pressed it.</summary>
public sealed class TouchScroll : Component, IPointerDownHandler
{
    public void OnPointerDown(in PointerEventData e) => GetComponent<GalleryManager>()?.OnTouch();
}

/// <summary>Keeps the text of its input field once editing ends (the developer panels read it).</summary>
public sealed class InputFieldGetText : Component
{
    /// <summary>The last submitted text; null until the first edit ends.</summary>
    public string? currentText;
    private Action<string>? _handler;

    protected override void Start()
    {
        var field = GetComponent<InputField>();
        if (field == null) return;
        _handler = SubmitName;
        field.OnEndEdit.AddListener(_handler);
    }

    /// <summary>Takes a finished edit.</summary>
    public void SubmitName(string text)
    {
        currentText = text;
        Log.Info(text);
    }

    /// <summary>The last submitted text.</summary>
    public string? getText() => currentText;
}

/// <summary>Sizes itself to a content rectangle plus that content's offset.</summary>
public sealed class CustomContentSizeFitter : Component
{
    public RectTransform? content;
    private Action<RectTransform>? _handler;

    protected override void Awake()
    {
        _handler = rt => { if (rt == content) ChangeSize(); };
        RectTransform.LayoutApplied += _handler;
        ChangeSize();
    }

    protected override void OnEnable() => Invoke(ChangeSize, 0.1f);

    protected override void OnDestroy()
    {
        if (_handler != null) RectTransform.LayoutApplied -= _handler;
    }

    /// <summary>Own size = content size + content position.</summary>
    public void ChangeSize()
    {
        if (content == null) return;
        RectTransform.SizeDelta = content.SizeDelta + content.AnchoredPosition;
    }
}

/// <summary>Lies along its parent's diagonal, turning whenever the parent's layout changes.</summary>
public sealed class GachCheo : Component
{
    /// <summary>Its own rectangle and its parent's, cached at creation.</summary>
    public RectTransform? rectTransform, parentRectTransform;
    private Action<RectTransform>? _handler;

    protected override void Awake()
    {
        rectTransform = RectTransform;
        parentRectTransform = Transform.Parent as RectTransform;
        _handler = rt => { if (rt == parentRectTransform) Align(); };
        RectTransform.LayoutApplied += _handler;
    }

    protected override void OnDestroy()
    {
        if (_handler != null) RectTransform.LayoutApplied -= _handler;
    }

    /// <summary>The diagonal's angle of a size, in degrees.</summary>
    public static float DiagonalDegrees(Vector2 size) => MathF.Atan2(size.Y, size.X) * 57.29578f;

    private void Align()
    {
        if (parentRectTransform != null) Transform.LocalEulerAngles = new Vector3(0, 0, DiagonalDegrees(parentRectTransform.SizeDelta));
    }
}

/// <summary>Centres its object on the screen's middle, less the skin grid's left padding.</summary>
public sealed class CenterAlign : Component
{
    /// <summary>The skin grid's left padding (the skin screen sets it).</summary>
    public Func<int> paddingLeft = () => 0;

    protected override void Start()
    {
        Game.Common.LogManager.Log("before center: " + Transform.Position);
        Transform.Position = Transform.Position with { X = 0 };
        Transform.LocalPosition -= new Vector3(paddingLeft(), 0, 0);
    }
}

/// <summary>Shows another label's text every frame.</summary>
public sealed class CopyText : Component
{
    public Label? thisText, cloneText;

    protected override void Start() => thisText ??= GetComponent<Label>();

    protected override void Update()
    {
        if (thisText != null && cloneText != null) thisText.Text = cloneText.Text;
    }
}

/// <summary>The scene's list of timed-feature objects; no behaviour.</summary>
public sealed class FeaturesEnabler : Component
{
    public List<SceneObject> timeFeatures = new();
}

/// <summary>The game interface's remove-ads button reference; no behaviour.</summary>
public sealed class GameUI : Component
{
    public SceneObject? btRemoveAds;
}

/// <summary>A marker without behaviour.</summary>
public sealed class Helper : Component { }

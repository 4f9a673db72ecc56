using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>One interface element laid out as fractions of a reference rectangle.</summary>
public abstract class Element
{
    /// <summary>What the element is, for logs.</summary>
    public string name = "";
    /// <summary>The reference rectangle.</summary>
    public RectTransform? pivotRect;
    /// <summary>The rectangle laid out.</summary>
    public RectTransform? elementRect;
    /// <summary>Fractions of the reference rectangle (1 = all of it).</summary>
    public float widthPercentage, heightPercentage, widthPositionPercentage, heightPositionPercentage;

    /// <summary>Lays the element out again.</summary>
    public virtual void Rearrange() { }
}

/// <summary>An element whose size follows the reference rectangle.</summary>
public sealed class ResizeableElement : Element
{
    /// <inheritdoc/>
    public override void Rearrange()
    {
        if (pivotRect == null || elementRect == null) return;
        float pw = pivotRect.Width, ph = pivotRect.Height;
        float ew = pw * widthPercentage, eh = ph * heightPercentage;
        elementRect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, ew);
        elementRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, eh);
        elementRect.AnchoredPosition = new Vector2((pw - ew) * 0.5f * widthPositionPercentage, (ph - eh) * 0.5f * heightPositionPercentage);
    }
}

/// <summary>An element that keeps its own shape and is scaled once to fit the reference rectangle.</summary>
public sealed class RescaleableElement : Element
{
    /// <summary>The scale found at the first layout; 0 until then.</summary>
    public float scaleMultiplier;

    /// <inheritdoc/>
    public override void Rearrange()
    {
        if (pivotRect == null || elementRect == null) return;
        float pw = pivotRect.Width, ph = pivotRect.Height;
        float ew = elementRect.Width, eh = elementRect.Height;
        if (ew <= 0f || eh <= 0f) return;
        if (scaleMultiplier == 0f) scaleMultiplier = MathF.Min(pw * widthPercentage / ew, ph * heightPercentage / eh);
        float m = scaleMultiplier;
        // Depth stays 1: a flat scale of 0 would leave the element's transform without an inverse for pointer hits.
        elementRect.LocalScale = new Vector3(m, m, 1f);
        elementRect.AnchoredPosition = new Vector2(widthPositionPercentage * (pw - ew * m) * 0.5f, heightPositionPercentage * (ph - eh * m) * 0.5f);
    }
}

/// <summary>The two lists of elements a responsive screen lays out.</summary>
public sealed class UIElements
{
    /// <summary>Elements resized to the reference rectangle; laid out first.</summary>
    public List<ResizeableElement> resizeableElements = new();
    /// <summary>Elements scaled to fit; laid out after the resized ones.</summary>
    public List<RescaleableElement> rescaleableElements = new();

    /// <summary>Lays out every element, the resized ones first.</summary>
    public void RearrangeAll()
    {
        foreach (var e in resizeableElements) e.Rearrange();
        foreach (var e in rescaleableElements) e.Rearrange();
    }
}

/// <summary>Lays out chosen interface elements by the shape of the screen when it is created.</summary>
public sealed class ResponsiveScreen : Component
{
    /// <summary>The elements to lay out.</summary>
    public UIElements uIElements = new();

    protected override void Start() => uIElements.RearrangeAll();

    /// <summary>Logs the screen's size and lays the elements out again (the layout check button).</summary>
    public void OnClick_LogScreenSize()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screen size {Host.Screen.Width} x {Host.Screen.Height}"));
        uIElements.RearrangeAll();
    }
}

namespace Engine;

/// <summary>Something with a tint colour (images, labels, sprites, materials) that tweens can fade or recolour.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with an overall alpha (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something drawn partly by a 0..1 fill amount (radial or bar images).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>Something that shows a text (labels, input fields).</summary>
public interface ITextTarget
{
    string Text { get; set; }
}

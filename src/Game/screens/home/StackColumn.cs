using System.Numerics;
using Engine;

namespace Game.Screens.Home;

/// <summary>Stacks its shown children from the top, a fixed step apart, so hidden buttons leave no gap.</summary>
public sealed class StackColumn : Component
{
    /// <summary>Local y of the first child.</summary>
    public float top = 430f;
    /// <summary>Distance between two children.</summary>
    public float spacing = 200f;
    /// <summary>The most the column may span from its first child to its last; a crowded column packs tighter.</summary>
    public float span = 1100f;

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the shown children.</summary>
    public void Arrange()
    {
        int slot = 0, shown = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform { SceneObject.ActiveSelf: true }) shown++;
        var step = shown > 1 ? MathF.Min(spacing, span / (shown - 1)) : spacing;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.SceneObject.ActiveSelf) continue;
            var target = new Vector2(0, top - slot * step);
            if (rt.AnchoredPosition != target) rt.AnchoredPosition = target;
            slot++;
        }
    }
}

using System.Numerics;
using Engine;

namespace Game.Screens.Home;

/// <summary>Stacks its shown children from the top, a fixed step apart, so hidden buttons leave no gap; a column too
/// crowded to give each child its height shrinks them alike, so no title hides under the next button.</summary>
public sealed class StackColumn : Component
{
    /// <summary>Local y of the first child.</summary>
    public float top = 430f;
    /// <summary>Distance between two children.</summary>
    public float spacing = 200f;
    /// <summary>The most the column may span from its first child to its last; a crowded column packs tighter.</summary>
    public float span = 1100f;
    /// <summary>The height a child needs from its title to its top; a tighter step shrinks the children to it.</summary>
    public float itemHeight = 183f;

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the shown children.</summary>
    public void Arrange()
    {
        int slot = 0, shown = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform { SceneObject.ActiveSelf: true }) shown++;
        var step = shown > 1 ? MathF.Min(spacing, span / (shown - 1)) : spacing;
        var scale = step < itemHeight ? step / itemHeight : 1f;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.SceneObject.ActiveSelf) continue;
            var target = new Vector2(0, top - slot * step);
            if (rt.AnchoredPosition != target) rt.AnchoredPosition = target;
            rt.LocalScale = new Vector3(scale, scale, 1f);
            slot++;
        }
    }
}

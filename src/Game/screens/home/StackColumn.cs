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

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the shown children.</summary>
    public void Arrange()
    {
        int slot = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.SceneObject.ActiveSelf) continue;
            var target = new Vector2(0, top - slot * spacing);
            if (rt.AnchoredPosition != target) rt.AnchoredPosition = target;
            slot++;
        }
    }
}

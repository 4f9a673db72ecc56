using System.Numerics;
using Engine;

namespace Game.Screens.Widgets;

/// <summary>A soft ring that flashes where something lands: grows and fades, then removes itself.</summary>
public static class HitBurst
{
    /// <summary>Plays one burst under <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Play(Transform parent, Vector3 localPosition, float size = 170f)
    {
        var o = SceneObject.CreateUI("HitBurst", parent);
        o.RectTransform!.SizeDelta = new Vector2(size, size);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        var img = o.AddComponent<Image>();
        img.SpriteKey = "circle";
        img.RaycastTarget = false;
        img.Color = new Color(1f, 0.95f, 0.6f, 0.85f);
        o.Transform.ScaleTo(new Vector3(1.2f, 1.2f, 1f), 0.3f, Ease.OutQuad);
        img.FadeTo(0f, 0.3f).OnComplete(() => SceneObject.Destroy(o));
        return o;
    }
}

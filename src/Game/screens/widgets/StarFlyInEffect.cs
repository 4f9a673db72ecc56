using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Screens.Widgets;

/// <summary>The won level's star badge: "+N" grows at the centre, flies to the star counter and raises the shown stars.</summary>
public static class StarFlyInEffect
{
    /// <summary>The star counter the badge flies to; null lands at once.</summary>
    public static Transform? Target { get; set; }

    /// <summary>The layer the badge is drawn in; null lands at once.</summary>
    public static Transform? Layer { get; set; }

    /// <summary>Plays the fly-in of <paramref name="value"/> stars; ends when they have landed.</summary>
    public static IEnumerator Play(int value)
    {
        if (Layer == null || Target == null || !Layer.SceneObject.IsAlive || !Target.SceneObject.IsAlive || !Target.SceneObject.ActiveInHierarchy)
        {
            ItemManager.RaiseItemShow(ItemName.Star, value);
            yield break;
        }
        VFXController.playVFX("SFX_Ingame_MatchGoods", 0f);
        var badge = SceneObject.CreateUI("StarBadge", Layer);
        badge.RectTransform!.SizeDelta = new Vector2(220, 220);
        var star = badge.AddComponent<Image>();
        star.SpriteKey = "star";
        star.Color = Color.Hex("#FFC928");
        star.RaycastTarget = false;
        var label = SceneObject.CreateUI("Value", badge.Transform).AddComponent<Label>();
        label.RectTransform.SizeDelta = new Vector2(300, 90);
        label.RectTransform.AnchoredPosition = new Vector2(0, -150);
        label.Text = "+" + value;
        label.FontSize = 72;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineColor = Color.Hex("#D9781A");
        label.OutlineWidth = 5;
        label.RaycastTarget = false;
        badge.Transform.LocalScale = Vector3.Zero;
        yield return badge.Transform.ScaleTo(1f, 0.5f, Ease.OutBack);
        yield return new WaitSeconds(0.2f);
        label.SceneObject.SetActive(false);
        badge.Transform.ScaleTo(0.45f, 0.6f, Ease.InQuad);
        yield return badge.Transform.MoveTo(Target.Position, 0.6f, Ease.InQuad);
        VFXController.playVFX("SFX_UI_RecivedStar", 0f);
        SceneObject.Destroy(badge);
        Tweens.Complete(Target);
        Target.PunchScale(new Vector3(0.3f, 0.3f, 0f), 0.25f, 4);
        ItemManager.RaiseItemShow(ItemName.Star, value);
    }
}

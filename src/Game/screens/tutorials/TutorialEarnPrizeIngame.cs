/*
 * Shows the prize panel for one in-level booster and plays its claim. TutorialController calls
 * ShowItem to reset and open the panel, then ClaimItem when the claim button is pressed. ClaimItem
 * flies the picture to the booster's button and only then runs the callback that starts the
 * tutorial.
 */
using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The panel that presents an in-level booster before its tutorial and flies it to its button on claim.</summary>
public sealed class TutorialEarnPrizeIngame : Component
{
    public SkeletonAnimator? animTitle;
    public Image? iBlackLayer;
    public SceneObject? title;
    public ParticleEmitter? loopEffect;
    public Label? tInfo;
    public Button? bClaim;
    public SceneObject? itemContainer;
    public SceneObject? Hammer, MagicWand, Prozen, Shuffle;

    /// <summary>Presents the booster of that item name.</summary>
    public void ShowItem(string name)
    {
        title?.SetActive(true);
        if (animTitle != null)
        {
            animTitle.SetAnimation(0, "Start", false);
            animTitle.AddAnimation(0, "Loop", true, 0f);
        }
        if (iBlackLayer != null)
        {
            iBlackLayer.Color = iBlackLayer.Color.WithAlpha(0f);
            iBlackLayer.FadeTo(0.98f, 0.5f);
        }
        // The names must match the ItemName strings in TutorialController.InGameRows; an unknown
        // name leaves all four pictures off.
        Hammer?.SetActive(name == "ingame_hammerUI");
        MagicWand?.SetActive(name == "ingame_magicwandUI");
        Prozen?.SetActive(name == "ingame_frozentimeUI");
        Shuffle?.SetActive(name == "ingame_shuffleUI");
        loopEffect?.Play();
        tInfo?.SceneObject.SetActive(true);
        bClaim?.SceneObject.SetActive(true);
        if (itemContainer != null)
        {
            // A claim leaves the container shrunk to 0.4, over a button and inactive, so each
            // showing stops its tweens and restores place, scale and visibility.
            Tweens.Kill(itemContainer.Transform);
            itemContainer.SetActive(true);
            itemContainer.Transform.LocalPosition = new Vector3(0, 132, -300);
            itemContainer.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Flies the booster to its button, then starts the booster's tutorial.</summary>
    public void ClaimItem(Transform target, Action showTutorial)
    {
        tInfo?.SceneObject.SetActive(false);
        // Hidden before the flight starts, so a second tap cannot claim again during that second.
        bClaim?.SceneObject.SetActive(false);
        title?.SetActive(false);
        loopEffect?.Stop(clear: true);
        iBlackLayer?.FadeTo(0f, 0.3f);
        if (itemContainer == null)
        {
            showTutorial();
            SceneObject.SetActive(false);
            return;
        }
        var holder = itemContainer.Transform;
        holder.ScaleTo(0.4f, 1f, Ease.InBack);
        // The target's place is worked out once, before the flight, while the button is still in
        // its bar; showTutorial may then move it under the mask.
        holder.MoveLocalTo(Widgets.UiExtensions.LocalPositionOver(holder, target), 1f, Ease.InBack).OnComplete(() =>
        {
            itemContainer.SetActive(false);
            showTutorial();
            SceneObject.SetActive(false);
            target.PunchScale(new Vector3(0.5f, 0.5f, 1f), 0.1f, 2, 1f);
        });
    }
}

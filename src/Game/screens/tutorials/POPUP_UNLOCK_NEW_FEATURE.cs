using System.Collections;
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;
using Game.Screens.Widgets;

namespace Game;

/// <summary>The pop-up over a dark layer that presents a newly unlocked in-level booster and flies it into the play button.</summary>
public sealed class POPUP_UNLOCK_NEW_FEATURE : Component
{
    /// <summary>The title every title player types in.</summary>
    public const string TitleText = "New Feature !";

    public SceneObject? btPlay, btPlayHard;
    /// <summary>The dark layer behind the pop-up.</summary>
    public Image? iBlackLayer;
    /// <summary>The booster's one-line description.</summary>
    public Label? tBoosterInfo;
    /// <summary>The continue button, shown when the presentation is done.</summary>
    public SceneObject? bContinue;
    public SceneObject? featureHammer, featureShuffle, featureMagicWand, featureFreeze;
    /// <summary>The title group and its typing players.</summary>
    public SceneObject? title;
    public List<TextTyper> titles = new();
    /// <summary>The sparkle behind the booster.</summary>
    public ParticleEmitter? psEffect;
    /// <summary>The booster's holder, which flies to the play button.</summary>
    public SceneObject? itemContainer;
    /// <summary>The presentation object of the booster shown now.</summary>
    public SceneObject? featureObj;

    private Routine? _showing;

    /// <summary>The presentation object and the description of a booster.</summary>
    public (SceneObject? obj, string text) Presentation(ItemName feature) => feature switch
    {
        ItemName.Ingame_Hammer => (featureHammer, ""),
        ItemName.Ingame_Shuffle => (featureShuffle, "Refresh All Models"),
        ItemName.Ingame_Magic_Wand => (featureMagicWand, "Change 9 Models"),
        ItemName.Ingame_Freeze => (featureFreeze, "Freeze For 10 Seconds"),
        _ => (null, ""),
    };

    /// <summary>Shows the pop-up for a booster and starts its presentation.</summary>
    public void ShowNewFeature(ItemName feature)
    {
        SceneObject.SetActive(true);
        _showing?.Stop();
        _showing = StartRoutine(ShowCrt(feature));
    }

    private IEnumerator ShowCrt(ItemName feature)
    {
        bContinue?.SetActive(false);
        if (tBoosterInfo != null) tBoosterInfo.Text = "";
        title?.SetActive(false);
        if (itemContainer != null)
        {
            Tweens.Kill(itemContainer.Transform);
            itemContainer.Transform.LocalPosition = Vector3.Zero;
            itemContainer.Transform.LocalScale = Vector3.One;
        }
        if (iBlackLayer != null)
        {
            iBlackLayer.Color = iBlackLayer.Color.WithAlpha(0f);
            iBlackLayer.FadeTo(0.995f, 0.5f);
        }
        featureHammer?.SetActive(false);
        featureShuffle?.SetActive(false);
        featureMagicWand?.SetActive(false);
        featureFreeze?.SetActive(false);
        var (obj, text) = Presentation(feature);
        featureObj = obj;
        itemContainer?.SetActive(true);
        yield return null;

        featureObj?.SetActive(true);
        if (featureObj != null)
        {
            featureObj.Transform.LocalScale = Vector3.Zero;
            featureObj.Transform.ScaleTo(1f, 0.5f, Ease.OutBack);
        }
        VFXController.playVFX("win_v2", 0f);
        yield return new WaitSeconds(1.3f);
        if (psEffect != null)
        {
            psEffect.SceneObject.SetActive(true);
            psEffect.Play();
        }
        yield return new WaitSeconds(0.1f);
        title?.SetActive(true);
        foreach (var typer in titles) typer.Play(TitleText);
        yield return new WaitSeconds(1f);
        if (tBoosterInfo != null) tBoosterInfo.Text = text;
        yield return new WaitSeconds(1f);
        if (bContinue != null)
        {
            bContinue.SetActive(true);
            bContinue.Transform.LocalScale = Vector3.Zero;
            bContinue.Transform.ScaleTo(1f, 0.5f, Ease.OutBack);
        }
        _showing = null;
    }

    /// <summary>The play button the booster flies to: the normal one when shown, else the hard one.</summary>
    public SceneObject? TargetButton => btPlay is { ActiveInHierarchy: true } ? btPlay : btPlayHard;

    /// <summary>Flies the booster into the play button, then closes.</summary>
    public void OnClickContinue()
    {
        VFXController.playVFX("SFX_UI_Button", 0f);
        var target = TargetButton;
        iBlackLayer?.FadeTo(0f, 0.5f);
        title?.SetActive(false);
        bContinue?.SetActive(false);
        psEffect?.SceneObject.SetActive(false);
        if (tBoosterInfo != null) tBoosterInfo.Text = "";
        if (itemContainer == null || target == null)
        {
            Invoke(OnClickClose, 0.5f);
            return;
        }
        var holder = itemContainer.Transform;
        holder.ScaleTo(0.4f, 1f, Ease.InBack);
        holder.MoveLocalTo(UiExtensions.LocalPositionOver(holder, target.Transform), 1f, Ease.InBack).OnComplete(() =>
        {
            itemContainer.SetActive(false);
            Tweens.Kill(target.Transform, complete: true);
            target.Transform.PunchScale(new Vector3(0.5f, 0.5f, 1f), 0.1f, 2, 1f);
            var fx = ItemRewardEffectManager.instance;
            var layer = fx is { IsAlive: true } ? fx.effectContainer.Transform : Transform;
            var burst = ItemRewardEffectManager.PlayPooled(fx?.itemHitPlayEffect, layer, Vector3.Zero, 260f);
            UiExtensions.PlaceOver(burst.Transform, target.Transform);
            Invoke(OnClickClose, 0.5f);
        });
    }

    /// <summary>Hides the pop-up, re-opens the play gate and asks for the level-start screen.</summary>
    public void OnClickClose()
    {
        SceneObject.SetActive(false);
        HomeButtonControl.blockStartButtonByReturnHomeWin = false;
        HomeSeams.OpenLevelStart();
    }
}

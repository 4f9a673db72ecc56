using Engine;

namespace Game;

/// <summary>The star-chest pop-up opened from the first-gift button; its continue button starts the level.</summary>
public sealed class StarChestUI : Component
{
    /// <summary>The title ribbon that pops in, then breathes while the pop-up shows.</summary>
    public SceneObject? title;

    protected override void OnEnable()
    {
        if (title == null) return;
        var t = title.Transform;
        Tweens.Kill(t);
        t.LocalScale = new System.Numerics.Vector3(0.2f);
        t.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack, 1.4f).OnComplete(() =>
            t.ScaleTo(1.04f, 0.9f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
    }

    protected override void OnDisable()
    {
        if (title != null) Tweens.Kill(title.Transform);
    }

    /// <summary>Closes the pop-up and starts the level as the home play button does.</summary>
    public void clickOnContinueButton()
    {
        SceneObject.SetActive(false);
        EconomyLinks.StartLevel();
    }
}

using System.Numerics;
using Engine;

namespace Game;

/// <summary>The star-chest pop-up opened from the first-gift button; its continue button starts the level.</summary>
public sealed class StarChestUI : Component
{
    /// <summary>The title ribbon's animation: "Start" pops it in once, then "Loop" lets it breathe while the pop-up shows.</summary>
    public SkeletonAnimator? titleAnim;

    protected override void OnEnable()
    {
        if (titleAnim == null) return;
        titleAnim.SetAnimation(0, "Start", false);
        titleAnim.AddAnimation(0, "Loop", true, 0f);
    }

    protected override void OnDisable() => titleAnim?.ClearTracks();

    /// <summary>Closes the pop-up and starts the level as the home play button does.</summary>
    public void clickOnContinueButton()
    {
        SceneObject.SetActive(false);
        EconomyLinks.StartLevel();
    }

    /// <summary>The title's clips: a pop-in from a fifth of its size with an overshoot, then a slow swell to 104 % and back.</summary>
    public static SkeletonData TitleClips()
    {
        var data = new SkeletonData("StarChestTitle");
        data.AddClip("Start", 0.45f).WithPose((o, t) =>
            o.Transform.LocalScale = new Vector3(0.2f + 0.8f * EaseFunctions.Evaluate(Ease.OutBack, t, 1.4f)));
        data.AddClip("Loop", 1.8f).WithPose((o, t) =>
            o.Transform.LocalScale = new Vector3(1f + 0.02f * (1f - MathF.Cos(t * MathF.PI * 2f))));
        return data;
    }
}

using System.Collections;
using Engine;

namespace Game.Screens.Home;

/// <summary>Plays the home buttons' idle animations one after another, 3 s apart, while home is shown.</summary>
public sealed class LoopAnimationHome : Component
{
    /// <summary>Seconds between two played entries.</summary>
    public const float Spacing = 3f;

    public List<SkeletonAnimator?> homeAnimation = new();
    public bool isPresentation;

    protected override void OnEnable()
    {
        isPresentation = true;
        StartRoutine(Cycle());
    }

    private static bool CanPlay(SkeletonAnimator? entry) =>
        entry is { IsAlive: true } && entry.Transform.Parent is { } holder && holder.SceneObject.ActiveSelf;

    private IEnumerator Cycle()
    {
        while (isPresentation)
        {
            bool played = false;
            foreach (var entry in homeAnimation)
            {
                if (!CanPlay(entry)) continue;
                entry!.SetAnimation(0, "anim_home", false);
                entry.AddAnimation(0, "pose", false, 0f);
                played = true;
                yield return new WaitSeconds(Spacing);
            }
            // A walk in which nothing could play waits too, so an empty or hidden list never spins.
            if (!played) yield return new WaitSeconds(Spacing);
        }
    }

    protected override void OnDisable()
    {
        isPresentation = false;
        foreach (var entry in homeAnimation)
            if (CanPlay(entry)) entry!.SetAnimation(0, "pose", true);
    }
}

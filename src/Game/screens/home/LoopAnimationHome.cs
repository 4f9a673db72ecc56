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
        _next = 0;
        _playedInWalk = false;
        PlayNext();
    }

    private static bool CanPlay(SkeletonAnimator? entry) =>
        entry is { IsAlive: true } && entry.Transform.Parent is { } holder && holder.SceneObject.ActiveSelf;

    // Where the walk through the list stands and when the next entry is due; a walk in which nothing could play waits
    // too, so an empty or hidden list never spins. Kept as a clock of its own so an idle home makes nothing new.
    private int _next;
    private bool _playedInWalk;
    private double _dueAt;

    protected override void Update()
    {
        if (isPresentation && Host.Time.TimeAsDouble >= _dueAt - 1e-6) PlayNext();
    }

    private void PlayNext()
    {
        for (int walk = 0; walk < 2; walk++)
        {
            for (; _next < homeAnimation.Count; _next++)
            {
                var entry = homeAnimation[_next];
                if (!CanPlay(entry)) continue;
                // The entries are played and forgotten: the animator reuses them for the next play.
                entry!.SetAnimation(0, "anim_home", false)?.Recycled();
                entry.AddAnimation(0, "pose", false, 0f)?.Recycled();
                _playedInWalk = true;
                _next++;
                _dueAt = Host.Time.TimeAsDouble + Spacing;
                return;
            }
            bool played = _playedInWalk;
            _next = 0;
            _playedInWalk = false;
            if (!played) break;
        }
        _dueAt = Host.Time.TimeAsDouble + Spacing;
    }

    protected override void OnDisable()
    {
        isPresentation = false;
        foreach (var entry in homeAnimation)
            if (CanPlay(entry)) entry!.SetAnimation(0, "pose", true)?.Recycled();
    }
}

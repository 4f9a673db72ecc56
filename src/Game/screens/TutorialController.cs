using Engine;
using Game.Play;

namespace Game.Screens;

/// <summary>The tutorial board's hand steps: which good to drag first and second.</summary>
public sealed class TutorialController : SingletonComponent<TutorialController>
{
    /// <summary>The first target good.</summary>
    public SceneObject? firstTriplicateObject;
    /// <summary>The second target good.</summary>
    public SceneObject? secondTriplicateObject;

    /// <summary>The good the hand points at now, or null.</summary>
    public SceneObject? Pointed { get; private set; }

    /// <summary>Points at the first target good.</summary>
    public void moveFirstTriplicate() => Pointed = firstTriplicateObject;

    /// <summary>Points at the second target good.</summary>
    public void moveSecondTriplicate() => Pointed = secondTriplicateObject;

    /// <summary>Removes the hand.</summary>
    public void killTutorialHand() => Pointed = null;

    /// <summary>Seconds between two hops of the good the hand points at.</summary>
    public const float HintInterval = 1.2f;

    private float _sinceHint;

    protected override void Update()
    {
        if (Pointed is not { IsAlive: true } pointed) return;
        _sinceHint += Host.Time.DeltaTime;
        if (_sinceHint < HintInterval) return;
        _sinceHint = 0f;
        var good = pointed.GetComponent<Obstacle>();
        if (good != null && !good.isDrag) good.Bounce(false);
    }
}

using System.Collections;
using Engine;
using Game.Common;

namespace Game.Play;

/// <summary>The freeze's ice: the overlays on the clock and the top bar and the full-screen curtain, while a freeze holds the clock.</summary>
public sealed class Frozen : SingletonComponent<Frozen>
{
    /// <summary>Name of the overlay routine.</summary>
    public const string OverlayRoutine = "freezegameplay";

    /// <summary>The freeze routine is paused with the level.</summary>
    public bool freezeStop;
    /// <summary>A freeze is in progress, from its start until its seconds of play have passed.</summary>
    public bool isFreezing;
    /// <summary>The ice overlay on the clock is shown.</summary>
    public bool frozenWatch;
    /// <summary>The ice overlay on the top bar is shown.</summary>
    public bool frozenBarWatch;
    /// <summary>The full-screen ice curtain is shown.</summary>
    public bool iceCurtain;
    /// <summary>Alpha of the ice curtain.</summary>
    public float curtainAlpha;
    /// <summary>Alpha of the two overlay images.</summary>
    public float iceAlpha;
    /// <summary>Seconds of play the freeze holds the clock.</summary>
    public float holdSeconds = 10f;

    private int _generation;

    protected override void Awake()
    {
        base.Awake();
        resetFeature();
    }

    protected override void OnDisable() => resetFeature();

    /// <summary>Waits that many seconds of play: a paused routine does not count them.</summary>
    public static IEnumerator PlaySeconds(float seconds)
    {
        float left = seconds;
        while (left > 0f)
        {
            yield return null;
            left -= EngineHost.RequireCurrent.Time.DeltaTime;
        }
    }

    /// <summary>Starts the ice: any earlier overlay ends at once.</summary>
    public void freeze()
    {
        NamedRoutines.Stop(OverlayRoutine);
        resetFeature();
        NamedRoutines.Start(OverlayRoutine, Overlay());
    }

    private IEnumerator Overlay()
    {
        int generation = ++_generation;
        LogManager.Log("start freeze");
        isFreezing = true;
        frozenWatch = frozenBarWatch = iceCurtain = true;
        curtainAlpha = 0f;
        iceAlpha = 0f;
        Tweens.Kill(this);
        Tweens.Value(0f, 1f, 3f, updateCurtain).SetTarget(this).SetEase(Ease.Linear);
        Tweens.Value(0f, 1f, 3f, updateIceValue).SetTarget(this).SetEase(Ease.Linear);
        var clock = Clock.Instance;
        while (clock != null && !clock.isTouchSomeObstacle) yield return null;
        yield return PlaySeconds(holdSeconds);
        isFreezing = false;
        unfreeze(generation);
    }

    private void updateCurtain(float a) => curtainAlpha = a;

    /// <summary>Sets the overlay images' alpha.</summary>
    public void updateIceValue(float value) => iceAlpha = value;

    /// <summary>Fades the ice out over 3 s; the overlays hide unless a new freeze started meanwhile.</summary>
    public void unfreeze() => unfreeze(_generation);

    private void unfreeze(int generation)
    {
        Tweens.Kill(this);
        Tweens.Value(curtainAlpha, 0f, 3f, updateCurtain).SetTarget(this).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (generation == _generation && !isFreezing) iceCurtain = false;
        });
        Tweens.Value(iceAlpha, 0f, 3f, updateIceValue).SetTarget(this).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (generation == _generation && !isFreezing) frozenWatch = false;
        });
    }

    /// <summary>Hides the curtain and both overlays; no freeze is in progress.</summary>
    public void resetFeature()
    {
        iceCurtain = frozenWatch = frozenBarWatch = false;
        isFreezing = false;
        curtainAlpha = iceAlpha = 0f;
        if (IsAlive) Tweens.Kill(this);
    }

    /// <summary>Pauses the freeze with the level and hides the ice.</summary>
    public void pauseFreeze()
    {
        NamedRoutines.Pause(OverlayRoutine);
        iceCurtain = frozenWatch = frozenBarWatch = false;
        freezeStop = true;
    }

    /// <summary>Resumes a paused freeze and shows the ice again.</summary>
    public void resumeFreeze()
    {
        if (!freezeStop) return;
        freezeStop = false;
        NamedRoutines.Resume(OverlayRoutine);
        iceCurtain = frozenWatch = frozenBarWatch = true;
    }

    /// <summary>Ends the freeze at once.</summary>
    public void stopFreeze()
    {
        NamedRoutines.Stop(OverlayRoutine);
        isFreezing = false;
        resetFeature();
    }
}

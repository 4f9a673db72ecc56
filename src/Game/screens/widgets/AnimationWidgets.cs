using System.Numerics;
using Engine;
using Game.Screens;
using Game.Play;
using Ease = Engine.Ease;

namespace Game.Screens.Widgets;

/// <summary>Hides its children and disables its button for a moment when shown, then brings them back.</summary>
public sealed class SlowAppear : Component
{
    /// <summary>Seconds the children stay hidden.</summary>
    public float timeInterval = 1f;

    protected override void OnEnable()
    {
        bool acts = ScreenLinks.Board.CurrentLevel < 1 ? Name == "Exit" : !(Name == "ScrollViewPack" && StoredSettings.GetInt("VIP", 0) == 1);
        if (!acts) return;
        SetShown(false);
        Invoke(() => SetShown(true), timeInterval);
    }

    private void SetShown(bool on)
    {
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = on;
        foreach (var child in Transform.Children) child.SceneObject.SetActive(on);
    }
}

/// <summary>Pops its button in from nothing half a second after it is shown; the button waits for the pop.</summary>
public sealed class SlowScaleButton : Component
{
    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.Zero;
        var button = GetComponent<Button>();
        Transform.ScaleTo(Vector3.One, 0.5f, Ease.OutBack).SetDelay(0.5f)
            .OnStart(() => { if (button != null) button.Interactable = false; })
            .OnComplete(() => { if (button != null) button.Interactable = true; });
    }
}

/// <summary>Turns about z for ever, one turn every 2 s.</summary>
public sealed class Spinning : Component
{
    protected override void Start() => Transform.RotateLocalBy(new Vector3(0, 0, -360), 2f, Ease.Linear).SetLoops(-1, LoopType.Incremental);
}

/// <summary>Removes its object after a delay.</summary>
public sealed class CleanupAnimation : Component
{
    /// <summary>Seconds before the object goes.</summary>
    public float delay = 1f;

    protected override void Start() => SceneObject.Destroy(SceneObject, delay);
}

/// <summary>Bobs up and down for ever after a start delay; comes back to its resting place when hidden.</summary>
public sealed class Bounding : Component
{
    public float startTime, amplitude = 20f, tweenTime = 0.6f;
    public Vector3 oldPosition;
    public Sequence? thisSeq;

    protected override void OnEnable()
    {
        oldPosition = Transform.LocalPosition;
        Invoke(StartBounce, startTime);
    }

    private void StartBounce()
    {
        thisSeq?.Kill();
        thisSeq = Tweens.Sequence()
            .AppendInterval(1f)
            .Append(Transform.MoveLocalYTo(oldPosition.Y + amplitude, tweenTime))
            .AppendInterval(MathF.Max(0f, tweenTime - 0.1f))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(Transform);
    }

    protected override void OnDisable()
    {
        CancelInvokes();
        thisSeq?.Kill();
        thisSeq = null;
        Transform.LocalPosition = oldPosition;
    }
}

/// <summary>Breathes: its scale swells and settles for ever.</summary>
public sealed class BreathTween : Component
{
    /// <summary>The swell, as a factor of the resting scale.</summary>
    public float scaleValue = 1.1f;

    protected override void Start() => Transform.ScaleTo(Transform.LocalScale.X * scaleValue, 0.5f).SetLoops(-1, LoopType.Yoyo);

    protected override void OnDestroy() => Tweens.Kill(Transform);
}

/// <summary>A click squeeze: the button dips to 90 % and back on real time.</summary>
public sealed class ButtonClicked : Component
{
    /// <summary>The resting scale taken at each click.</summary>
    public Vector3 defaultScale = Vector3.One;

    /// <summary>Plays the squeeze (bound to the button's click).</summary>
    public void clicked()
    {
        Tweens.Kill(Transform, complete: true);
        defaultScale = Transform.LocalScale;
        Tweens.Sequence().Append(Transform.ScaleTo(defaultScale * 0.9f, 0.1f)).Append(Transform.ScaleTo(defaultScale, 0.1f))
            .SetUnscaled().SetTarget(Transform);
    }
}

/// <summary>Slides its raw picture sideways for ever on real time, wrapping between -10 and 10.</summary>
public sealed class UVAnim : Component
{
    public float speed = 0.1f;
    public float xOffset;

    /// <summary>One step of the slide.</summary>
    public static float Step(float offset, float speed, float dt)
    {
        offset += speed * dt;
        if (offset > 10f) offset = -10f;
        else if (offset < -10f) offset = 10f;
        return offset;
    }

    protected override void Update() => xOffset = Step(xOffset, speed, Host.Time.UnscaledDeltaTime);
}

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

    /// <summary>Kept for the scene's bindings: the resting scale is taken at each click instead, so a button that grew
    /// or shrank since its creation squeezes from its size of the moment.</summary>
    public void GetDefaultScale() { }

    /// <summary>Plays the squeeze (bound to the button's click).</summary>
    public void clicked()
    {
        Tweens.Kill(Transform, complete: true);
        defaultScale = Transform.LocalScale;
        Tweens.Sequence().Append(Transform.ScaleTo(defaultScale * 0.9f, 0.1f)).Append(Transform.ScaleTo(defaultScale, 0.1f))
            .SetUnscaled().SetTarget(Transform);
    }
}

/// <summary>Slides its picture's texture sideways for ever on real time, wrapping between -10 and 10.</summary>
public sealed class UVAnim : Component
{
    /// <summary>The picture slid; its own image unless set.</summary>
    public Image? img;
    public float speed = 0.1f;
    public float xOffset;
    /// <summary>The picture's texture rectangle, whose x follows the offset.</summary>
    public UiRect uvRect = new(0, 0, 1, 1);

    protected override void Awake()
    {
        img ??= GetComponent<Image>();
        if (img != null) uvRect = img.UvRect;
    }

    /// <summary>One step of the slide.</summary>
    public static float Step(float offset, float speed, float dt)
    {
        offset += speed * dt;
        if (offset > 10f) offset = -10f;
        else if (offset < -10f) offset = 10f;
        return offset;
    }

    protected override void Update()
    {
        xOffset = Step(xOffset, speed, Host.Time.UnscaledDeltaTime);
        uvRect = uvRect with { X = xOffset };
        if (img != null) img.UvRect = uvRect;
    }
}

/// <summary>Sparkles at random points of its box, one "Blink" at a time with a random pause between.</summary>
public sealed class RandomBlink : Component
{
    public float delayBetweenSpawnMin = 0.5f, delayBetweenSpawnMax = 1.5f;

    protected override void Start() => StartRoutine(Loop());

    private System.Collections.IEnumerator Loop()
    {
        while (true)
        {
            spawn();
            yield return new WaitSeconds(GameRandom.Range(delayBetweenSpawnMin, delayBetweenSpawnMax));
        }
    }

    /// <summary>Loads one blink and places it inside the box; a blink that arrives after the widget went is removed.</summary>
    public void spawn()
    {
        WidgetContent.RegisterAll(Host);
        var content = ContentController.Instance;
        if (content == null) return;
        content.GetItem(WidgetContent.BlinkKey, blink =>
        {
            if (blink == null) return;
            if (!IsAlive) { SceneObject.Destroy(blink); return; }
            blink.Transform.SetParent(Transform, worldPositionStays: true);
            var box = GetComponent<BoxCollider>();
            blink.Transform.Position = (box != null ? GetRandomPointInsideCollider(box) : Transform.Position) + Vector3.UnitY * 1.4f;
        });
    }

    /// <summary>A random world point on the front face of the box.</summary>
    public static Vector3 GetRandomPointInsideCollider(BoxCollider box)
    {
        var t = box.Transform;
        var a = t.LocalScale * box.Size;
        var local = new Vector3(GameRandom.Range(-a.X / 2f, a.X / 2f), GameRandom.Range(-a.Y / 2f, a.Y / 2f) - 0.5f, 1.11f);
        return t.TransformPoint(local);
    }
}

/// <summary>Plays its skeleton's list of animations when shown: the first set, the rest queued; clears them when hidden.</summary>
public sealed class AnimEnable : Component
{
    /// <summary>One animation of the list.</summary>
    public sealed class AnimModule
    {
        public string name = "";
        public bool loop;
        public float delay;
    }

    public SkeletonAnimator? anim;
    public List<AnimModule> Anims = new();

    protected override void OnEnable()
    {
        anim ??= GetComponent<SkeletonAnimator>();
        if (anim == null || Anims.Count == 0) return;
        anim.SetAnimation(0, Anims[0].name, Anims[0].loop);
        for (int i = 1; i < Anims.Count; i++) anim.AddAnimation(0, Anims[i].name, Anims[i].loop, Anims[i].delay);
    }

    protected override void OnDisable() => anim?.ClearTracks();
}

/// <summary>Runs scene actions on named events of its skeleton's animations, while it is shown.</summary>
public sealed class SkeletonEventTrigger : Component
{
    /// <summary>One named event and its actions.</summary>
    public sealed class SkeletonAnimEventData
    {
        public string name = "";
        public SkeletonEventTrigger? trigger;
        public List<string>? EventNames;
        public UiEvent onEvent = new();
    }

    public List<string> EventNames = new();
    public SkeletonAnimator? anim;
    public List<SkeletonAnimEventData> events = new();
    private Action<TrackEntry, string>? _handler;

    protected override void Awake()
    {
        anim ??= GetComponent<SkeletonAnimator>();
        foreach (var e in events) { e.trigger = this; e.EventNames = EventNames; }
        GetAllEvent();
    }

    /// <summary>Lists the names of every event of the skeleton's data.</summary>
    public void GetAllEvent()
    {
        EventNames.Clear();
        anim?.Data?.GetEventNames(EventNames);
        foreach (var n in EventNames) Game.Common.LogManager.Log("Event name: " + n);
    }

    protected override void Start()
    {
        if (anim == null) return;
        _handler = HandleEvent;
        anim.EventFired += _handler;
    }

    protected override void OnDestroy()
    {
        if (anim != null && _handler != null) anim.EventFired -= _handler;
    }

    /// <summary>Invokes the actions of every entry named as the event.</summary>
    public void HandleEvent(TrackEntry trackEntry, string e)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        foreach (var entry in events)
            if (entry.name == e) entry.onEvent.Invoke();
    }
}

/// <summary>Hands its object back to the pool when its particles stop.</summary>
public sealed class DespawnParticle : Component
{
    private ParticleEmitter? _emitter;
    private Action<ParticleEmitter>? _handler;

    protected override void Awake()
    {
        _emitter = GetComponent<ParticleEmitter>();
        if (_emitter == null) return;
        _handler = _ => Host.Pool.Despawn(SceneObject);
        _emitter.Stopped += _handler;
    }

    protected override void OnDestroy()
    {
        if (_emitter != null && _handler != null) _emitter.Stopped -= _handler;
    }
}

/// <summary>Wipes its trail when its object goes away, so an object that comes back (from a pool, or shown again) does not
/// draw a streak from where it last was.</summary>
public sealed class ClearTrailWhenDisable : Component
{
    /// <summary>The trail wiped; the one on this object unless set.</summary>
    public TrailRenderer? trail;

    protected override void Awake() => trail ??= GetComponent<TrailRenderer>();

    protected override void OnDisable()
    {
        if (trail == null) return;
        trail.Enabled = false;
        trail.Clear();
        trail.Enabled = true;
    }

    protected override void CloneInto(SceneObject target) => target.AddComponent<ClearTrailWhenDisable>();
}

/// <summary>Marks the coin-earn effect's object; it has no behaviour of its own.</summary>
public sealed class CoinEarnEffect : Component { }

/// <summary>Scrolls the texture of its image's material by a fixed speed, wrapping at 100; every image sharing the
/// material scrolls with it.</summary>
public sealed class SeamlessEffect : Component
{
    /// <summary>The material scrolled: its image's, when it has one.</summary>
    public UiMaterial? material;
    public Vector2 offset;
    public Vector2 speed = new(0.1f, 0.01f);

    protected override void Awake()
    {
        material = GetComponent<Image>()?.Material;
        if (material != null) offset = material.MainTextureOffset;
        speed = new Vector2(0.1f, 0.01f);
    }

    protected override void Update()
    {
        if (material == null) return;
        offset += speed * Host.Time.DeltaTime;
        if (offset.X > 100f) offset.X = 0f;
        if (offset.Y > 100f) offset.Y = 0f;
        material.MainTextureOffset = offset;
    }
}

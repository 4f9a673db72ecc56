using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Tools;
using Game.Screens;

namespace Game.Play;

/// <summary>One good on the board: its type, its cell, its look, and the drag and drop of the player.</summary>
public sealed class Obstacle : Component, IPointerPickHandler, ITriggerHandler
{
    /// <summary>Default tint of a hidden good.</summary>
    public static readonly Color DefaultHiddenColor = new(0.3113208f, 0.3113208f, 0.3113208f, 1f);

    /// <summary>Id of the goods type (set by the asset service).</summary>
    public int id;
    /// <summary>A lock was placed on the good's shelf.</summary>
    public bool isUnderLock;
    /// <summary>The good follows the pointer.</summary>
    public bool isDrag;
    /// <summary>The good has touched a shelf's contact box at least once.</summary>
    public bool onSlot;
    /// <summary>The shelf the good sits on, or while dragged the last shelf it touched.</summary>
    public int currentSlotIndex;
    /// <summary>The shelf the good sits on (its home while dragged).</summary>
    public int oldSlotIndex;
    /// <summary>The good's cell in its shelf.</summary>
    public int subSlotIndex;
    /// <summary>Hidden goods neither follow the pointer nor react to release.</summary>
    public bool isHidden;
    /// <summary>Smoothness while hidden.</summary>
    public float smoothnessValueHide;
    /// <summary>Smoothness while shown.</summary>
    public float smoothnessValueShow = 0.5f;
    /// <summary>Tint while hidden.</summary>
    public Color hiddenColor = DefaultHiddenColor;
    /// <summary>Goods type key; three of one type merge.</summary>
    public string type = "";
    /// <summary>Covered by a question mark.</summary>
    public bool isUnderCover;
    /// <summary>The good is this week's collectible.</summary>
    public bool isCollectible;
    /// <summary>The collectible finder claimed the good.</summary>
    public bool isCollected;
    /// <summary>The sparkle a collectible good carries, from the pool.</summary>
    public SceneObject? collectEffect;
    /// <summary>Scaled time of the last periodic finish check, shared by all goods.</summary>
    public static float lastTouchTime;
    /// <summary>The cover's question mark.</summary>
    public SceneObject? questionMark;

    private Color _tint = Color.White;
    private float _smoothness = 0.5f;
    private MeshRenderer? _renderer;
    private Mesh? _model;
    // The hidden look draws the coarse model: dimmed in the back row, its detail is never seen.
    private bool _far;

    /// <summary>The good's renderer, looked up on first use.</summary>
    public MeshRenderer? Renderer => _renderer ??= GetComponent<MeshRenderer>();

    /// <summary>Tint the renderer applies now (white when shown).</summary>
    public Color Tint
    {
        get => _tint;
        private set { _tint = value; if (Renderer != null) Renderer.Material.Color = value; }
    }

    /// <summary>Smoothness the renderer applies now.</summary>
    public float Smoothness
    {
        get => _smoothness;
        private set { _smoothness = value; if (Renderer != null) Renderer.Material.Smoothness = value; }
    }

    /// <summary>The shelf this good is moving forward on, which it tells when it shows and when it has arrived.</summary>
    internal NormalSlot? ArrivingAt;
    /// <summary>The rotation the good keeps in its new cell, where it moves to and in how long.</summary>
    internal Quaternion ArrivalRotation;
    internal Vector3 ArrivalPlace;
    internal float ArrivalTime;
    /// <summary>The shelf was locked when the good set off, so it keeps its covered look.</summary>
    internal bool ArrivalLocked;
    /// <summary>Kept callbacks for the move forward, made with the good so that a refill makes no closures.</summary>
    internal readonly Action Revealed, Arrived;

    /// <summary>The scale the good rests at on a shelf (its type's look).</summary>
    public Vector3 RestScale { get; set; } = Vector3.One;

    /// <summary>Stops the good's moves and squashes, back at its resting scale.</summary>
    public void StopMotions()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = RestScale;
    }

    /// <summary>Gives the good its type's model (the covered look while covered).</summary>
    public void SetModel(Mesh? mesh)
    {
        _model = mesh;
        ApplyModel();
    }

    private void ApplyModel()
    {
        if (Renderer == null) return;
        var model = _far && _model != null ? GoodsCatalog.FarMeshOf(_model) : _model;
        Renderer.Mesh = isUnderCover ? GoodsCatalog.CoverMeshOf(type, model) : model;
    }

    protected override void CloneInto(SceneObject target)
    {
        var c = target.AddComponent<Obstacle>();
        c.smoothnessValueHide = smoothnessValueHide;
        c.smoothnessValueShow = smoothnessValueShow;
        c.hiddenColor = hiddenColor;
    }
    /// <summary>True while the good can be picked and touch shelves.</summary>
    public bool ColliderEnabled { get; private set; } = true;
    /// <summary>Why the last press on this good was refused, or null when it was accepted.</summary>
    public string? PressRefusal { get; private set; }

    /// <summary>True while a press on this good was accepted and not yet released.</summary>
    public bool PressAccepted { get; private set; }

    private Tween? _smoothMotion;
    // Every landing shows the good again; one setter per good spares a delegate each time.
    private readonly Action<float> _setSmoothness;

    /// <summary>The shelf at <see cref="currentSlotIndex"/>, or null.</summary>
    public ISlot? getCurrentSlot() => creative ? CreativeController.Instance?.getSlot(currentSlotIndex) : LevelController.Instance?.getSlot(currentSlotIndex);
    /// <summary>The shelf at <see cref="oldSlotIndex"/>, or null.</summary>
    public ISlot? getOldSlot() => creative ? CreativeController.Instance?.getSlot(oldSlotIndex) : LevelController.Instance?.getSlot(oldSlotIndex);

    /// <summary>A good of the creative scene's staged board: it finds its shelves in that scene's list and follows its rules.</summary>
    public bool creative;
    /// <summary>The goods type key: the name of the template the good was dressed from.</summary>
    public string getObstacleType() => type;
    /// <summary>Sets the type key.</summary>
    public void setObstacleType(string value) => type = value;
    /// <summary>The cell index.</summary>
    public int getSubSlotIndex() => subSlotIndex;
    /// <summary>Sets the cell index.</summary>
    public void setSubSlotIndex(int index) => subSlotIndex = index;
    /// <summary>Home and target become this shelf.</summary>
    public void setUpFirstIndex(int index) { currentSlotIndex = index; oldSlotIndex = index; }

    /// <summary>Switches the good's pick and contact box.</summary>
    public void SetColliderEnabled(bool on)
    {
        ColliderEnabled = on;
        Picking.SetEnabled(SceneObject, on);
    }

    /// <summary>The shown look: white at once, smoothness eased to its shown value over 1 s.</summary>
    public void show()
    {
        Tint = Color.White;
        SetFar(false);
        StopSmoothing();
        float to = Math.Clamp(smoothnessValueShow, 0f, 1f);
        _smoothMotion = Tweens.Value(Smoothness, to, 1f, _setSmoothness).SetTarget(this).Recycled();
        TintQuestionMark(Color.White);
    }

    /// <summary>The hidden look, at once.</summary>
    public void hide()
    {
        StopSmoothing();
        Tint = hiddenColor;
        SetFar(true);
        Smoothness = Math.Clamp(smoothnessValueHide, 0f, 1f);
        TintQuestionMark(hiddenColor);
    }

    private void SetFar(bool far)
    {
        if (_far == far) return;
        _far = far;
        ApplyModel();
    }

    // The smoothing tween is reused once it ends: one that now eases another good is not this good's to stop.
    private void StopSmoothing()
    {
        if (_smoothMotion is { } m && ReferenceEquals(m.Target, this)) m.Kill();
        _smoothMotion = null;
    }

    /// <summary>Sets the hidden flag and the matching look.</summary>
    public void isHiding(bool value)
    {
        isHidden = value;
        if (value) hide(); else show();
    }

    /// <summary>The hidden look without the flag.</summary>
    public void fakeHiding() => hide();
    /// <summary>The shown look without the flag.</summary>
    public void removeFakeHiding() => show();

    /// <summary>Tints the question mark white or with the hidden tint.</summary>
    public void ShowHideQuestionMark(bool isShow) => TintQuestionMark(isShow ? Color.White : hiddenColor);

    private void TintQuestionMark(Color c)
    {
        var tint = questionMark?.GetComponent<TintTarget>();
        if (tint != null) tint.Color = c;
    }

    /// <summary>Covers the good: plain look and a question mark in front of it.</summary>
    public void underCover(Action? callback = null)
    {
        isUnderCover = true;
        ApplyModel();
        var template = ContentController.Instance?.questionMark;
        if (template != null && (questionMark == null || !questionMark.IsAlive))
        {
            // Question marks come from the pool: covered goods are dealt all through a level. A reused one is put
            // back to the template's size and tint before it joins this good.
            var t = template.Transform;
            var q = Host.Pool.Spawn(template, null, Transform.Position + new Vector3(0, 0.8f, -0.6f), t.LocalRotation);
            q.Transform.LocalScale = t.LocalScale;
            q.SetActive(true);
            if (q.GetComponent<TintTarget>() is { } tint && template.GetComponent<TintTarget>() is { } shipped) tint.Color = shipped.Color;
            q.Transform.SetParent(Transform, worldPositionStays: true);
            questionMark = q;
        }
        if (isHidden) { TintQuestionMark(hiddenColor); hide(); }
        callback?.Invoke();
    }

    /// <summary>Takes the cover off.</summary>
    public void RemoveUnderCover()
    {
        if (questionMark != null && questionMark.IsAlive) Host.Pool.Despawn(questionMark);
        questionMark = null;
        isUnderCover = false;
        ApplyModel();
    }

    /// <summary>Covers the good one frame later.</summary>
    public void underCoverDelayCrt() => StartRoutine(undercoverDelay());

    /// <summary>Waits a frame, then covers.</summary>
    public IEnumerator undercoverDelay()
    {
        yield return null;
        underCover();
    }

    /// <summary>The landing squash, after a delay.</summary>
    public IEnumerator BubbleEffect(float delay)
    {
        Squash(delay);
        yield break;
    }

    /// <summary>The landing squash: wider and lower, a little taller, then back, an eighth of a second each, starting
    /// after <paramref name="delay"/> from the scale the good has then. Stopping the good's motions stops it.</summary>
    /// <remarks>One reused tween and this good's own callbacks: every landing of a game plays it.</remarks>
    public void Squash(float delay)
    {
        Tweens.Value(0f, 3f, 0.375f, _squashAt).SetEase(Ease.Linear).SetDelay(delay)
            .SetTarget(Transform).OnStart(_squashBegin).Recycled();
    }

    private Vector3 _squashBase;
    private readonly Action<float> _squashAt;
    private readonly Action _squashBegin;

    private void SquashAt(float phase)
    {
        var s = _squashBase;
        var wide = new Vector3(1.1f * s.X, 0.9f * s.Y, s.Z);
        var tall = new Vector3(0.96f * s.X, 1.04f * s.Y, s.Z);
        int step = Math.Min(2, (int)phase);
        float e = Ease.Evaluate(Tweens.DefaultEase, phase - step);
        Transform.LocalScale = step switch
        {
            0 => Vector3.Lerp(s, wide, e),
            1 => Vector3.Lerp(wide, tall, e),
            _ => Vector3.Lerp(tall, s, e),
        };
    }

    /// <summary>Where the good lands and what its shelf does then: kept on the good, so a landing makes nothing new.</summary>
    internal NormalSlot? landingShelf;
    internal Quaternion landingRotation;
    internal float landingTime;
    internal bool landingGate;
    /// <summary>The back-row goods the landing switched off until it ends.</summary>
    internal readonly List<Obstacle> landingBack = new(3);

    /// <summary>The end of a landing, handed to the shelf it was for.</summary>
    internal readonly Action Landed;

    // The callbacks of a good's motions are made with the good: a good's first landing, squash or move forward comes in
    // the middle of play (often of a merge), where nothing should be allocated.
    public Obstacle()
    {
        Revealed = () => ArrivingAt?.Reveal(this);
        Arrived = () => ArrivingAt?.Arrive(this);
        Landed = () => landingShelf?.OnLanded(this);
        _setSmoothness = v => Smoothness = v;
        _squashAt = SquashAt;
        _squashBegin = () => _squashBase = Transform.LocalScale;
    }

    /// <summary>Starts the bounce at once.</summary>
    public void Bounce(bool random) => StartRoutine(bounce(random, 0f));

    /// <summary>The bounce: a squash and stretch of the height.</summary>
    public IEnumerator bounce(bool random, float delay)
    {
        if (random) yield return new WaitSeconds(GameRandom.Range(0, 3) / 10f);
        if (delay > 0f) yield return new WaitSeconds(delay);
        if (!IsAlive) yield break;
        var s = Transform.LocalScale;
        var t = Transform;
        t.ScaleTo(new Vector3(s.X, 0.6f * s.Y, s.Z), 0.1f).OnComplete(() =>
            t.ScaleTo(new Vector3(s.X, 1.4f * s.Y, s.Z), 0.1f).OnComplete(() =>
                t.ScaleTo(s, 0.1f)));
    }

    /// <summary>Back to the pool: running motions complete at once, then the good rests under the container.</summary>
    public void Despawn()
    {
        if (!IsAlive) return;
        creative = false;
        Tweens.Kill(Transform, complete: true);
        Tweens.Kill(this, complete: true);
        ContentController.Instance?.ReturnToPool(this);
    }

    /// <summary>Flies off the board (booster removal) and goes back to the pool.</summary>
    public void flyOut(SceneObject? target)
    {
        isHidden = false;
        show();
        SetColliderEnabled(false);
        this.SpinOut(target);
        var p = Transform.Position;
        var end = target != null ? target.Transform.Position + new Vector3(0, -0.5f, 0.5f) : p + new Vector3(0, 0, -3f);
        var t = Transform;
        if (target == null)
        {
            var q = t.Position; q.Z = -2.5f; t.Position = q;
            Tweens.Value(0f, 1f, 0.5f, _ => { }).SetTarget(this).OnComplete(() =>
            {
                var at = t.Position;
                ContentController.Instance?.GetItem("FX_merge", fx =>
                {
                    if (fx == null) return;
                    fx.Transform.Position = at + new Vector3(0, 0.5f, -1f);
                    fx.GetComponent<BurstEffect>()?.Play();
                });
                Despawn();
            });
            return;
        }
        t.MoveZTo(-2.5f, 0.2f).OnComplete(() =>
        {
            t.ScaleTo(new Vector3(0.7f), 0.7f).SetDelay(0.4f);
            t.MoveXTo(end.X, 1f).SetDelay(0.1f).SetEase(Ease.InBack, 2f);
            t.MoveYTo(end.Y, 1f).SetDelay(0.1f).SetEase(Ease.InBack, 4f).OnComplete(Despawn);
        });
    }

    /// <summary>Pointer down on the good's box.</summary>
    /// <remarks>The drop target goes back to the good's own shelf at every press, so a refused press can never
    /// send the good to a shelf an earlier drag touched.</remarks>
    public void OnPointerDown()
    {
        currentSlotIndex = oldSlotIndex;
        PressAccepted = false;
        if (creative)
        {
            // A staged good is only picked up: no sound, no clock, no collectible.
            PressAccepted = !Input.IsPointerOverInterface;
            isDrag = PressAccepted;
            return;
        }
        var board = LevelController.Instance;
        PressRefusal = board != null && board.animBusy && board.isMagic ? "a booster holds the goods"
            : Input.IsPointerOverInterface ? "the pointer is over the interface"
            : !TouchHandler.CanTouch ? "touching is off"
            : board != null && board.isComplete ? "the level has ended"
            : null;
        if (PressRefusal != null) return;
        PressAccepted = true;
        isDrag = true;
        VFXController.playVFX("SFX_UI_Button", 0f);
        if (SessionController.CurrentLevel > 0)
        {
            var clock = Clock.Instance;
            if (clock != null) { clock.isTouchSomeObstacle = true; clock.startCount(); }
            HelpReminder.Instance?.startBreathing();
        }
        if (isCollectible && !isCollected) { isHidden = true; this.collectibleCollect(getCurrentSlot()); }
    }

    /// <summary>A dragged good touched a shelf's contact box.</summary>
    public void OnShelfContact(SlotIdentity shelf)
    {
        if (!shelf.ColliderEnabled) return;
        onSlot = true;
        currentSlotIndex = shelf.slotIndex;
    }

    /// <summary>The engine's press on the good's box.</summary>
    public void OnPickDown() => OnPointerDown();

    /// <summary>The engine's release after a press on the good.</summary>
    public void OnPickUp() => OnPointerUp();

    /// <summary>The good's box started to touch another box; shelves tell it which shelf it is over.</summary>
    public void OnTriggerEnter(BoxCollider other)
    {
        if (!other.SceneObject.CompareTag("Shelf")) return;
        var shelf = other.GetComponent<SlotIdentity>();
        if (shelf != null) OnShelfContact(shelf);
    }

    /// <summary>Leaving a shelf changes nothing: the drop target is the last shelf touched.</summary>
    public void OnTriggerExit(BoxCollider other) { }

    /// <summary>While dragged over several shelves at once, the one nearest the good is the target.</summary>
    /// <remarks>Shelf boxes stand close together, so a drag across a corner enters two at once; taking the nearest
    /// of those it touches keeps the drop where the player lets go.</remarks>
    public void OnTriggerStay(BoxCollider other)
    {
        if (!isDrag || !other.SceneObject.CompareTag("Shelf")) return;
        var shelf = other.GetComponent<SlotIdentity>();
        if (shelf == null || !shelf.ColliderEnabled) return;
        long frame = Host.Time.FrameCount;
        float d = Vector3.DistanceSquared(other.Bounds.Center, Transform.Position);
        if (frame != _stayFrame) { _stayFrame = frame; _stayNearest = float.MaxValue; }
        if (d >= _stayNearest) return;
        _stayNearest = d;
        OnShelfContact(shelf);
    }

    private long _stayFrame = -1;
    private float _stayNearest;

    /// <summary>Pointer up after a press on the good: drop on the target shelf or slide home.</summary>
    public void OnPointerUp()
    {
        isDrag = false;
        bool accepted = PressAccepted;
        PressAccepted = false;
        if (creative) { CreativeController.Instance?.Release(this, accepted); return; }
        if (isHidden || isCollectible) return;
        var target = getCurrentSlot();
        var home = getOldSlot();
        if (target != null && onSlot && target.IsPresent && accepted)
        {
            if (target.canFillOpen() && home != null)
            {
                home.remove(subSlotIndex, target);
                target.fillOpen(this, 0.2f);
                oldSlotIndex = currentSlotIndex;
            }
            else
            {
                home?.back(this, subSlotIndex);
                if (TouchHandler.CanTouch) DeviceFeedback.Vibrate();
            }
        }
        else
        {
            home?.back(this, subSlotIndex);
        }
        LevelController.Instance?.CheckFinishCoroutine();
        if (TouchHandler.CanTouch) VFXController.playVFX("SFX_Ingame_PutDownGood", 0f);
    }

    protected override void LateUpdate()
    {
        if (isDrag && !isHidden)
        {
            if (isCollectible) return;
            if (BoardCamera.TryPointerOnBoardPlane(out var p))
                Transform.Position = p + new Vector3(0, -0.75f, -2f);
        }
        var board = LevelController.Instance;
        float now = Host.Time.Time;
        if (board != null && !board.isFinish && now - lastTouchTime >= 15f)
        {
            lastTouchTime = now;
            board.CheckFinishCoroutine();
        }
    }
}

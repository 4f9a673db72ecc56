using System.Numerics;

namespace Engine;

/// <summary>Base of controls that react to the pointer: interactable flag, colour tint and a press flag.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    /// <summary>False makes the control ignore the pointer and shows it greyed.</summary>
    public bool Interactable { get => _interactable; set { _interactable = value; ApplyTint(); } }

    /// <summary>Graphic that the state tint colours; the image on this object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a press on this control and its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GroupsAbove());

    // The canvas groups here and above, nearest first: controls ask every frame, the hierarchy seldom changes.
    private readonly List<CanvasGroup> _groups = new();
    private int _groupsAt = -1;

    private List<CanvasGroup> GroupsAbove()
    {
        int version = Host.HierarchyVersion;
        if (version == _groupsAt) return _groups;
        _groups.Clear();
        CanvasGroup.GroupsAt(SceneObject, _groups);
        _groupsAt = version;
        return _groups;
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable() { IsPressed = false; ApplyTint(); }

    public virtual void OnPointerDown(in PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(in PointerEventData e)
    {
        IsPressed = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    protected internal override void Update()
    {
        if (TargetGraphic != null)
        {
            var want = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : NormalTint;
            if (TargetGraphic.StateTint != want) TargetGraphic.StateTint = want;
        }
    }
}

/// <summary>A control that runs its click listeners when a press on it is released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private Vector3 _restScale = Vector3.One;
    private float _scaleTarget = 1f;
    private float _scaleNow = 1f;
    private bool _punching;

    /// <summary>Listeners run on each click, in the order added.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Scale the control shrinks to while held; 1 turns the press feedback off.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Seconds (unscaled) the press scale takes each way.</summary>
    public float PressScaleDuration { get; set; } = 0.08f;

    public override void OnPointerDown(in PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || PressedScale == 1f) return;
        if (!_punching) { _restScale = Transform.LocalScale; _scaleNow = 1f; }
        _punching = true;
        _scaleTarget = PressedScale;
    }

    public override void OnPointerUp(in PointerEventData e)
    {
        base.OnPointerUp(e);
        _scaleTarget = 1f;
    }

    public virtual void OnPointerClick(in PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_punching) return;
        var rate = MathF.Abs(1f - PressedScale) / MathF.Max(PressScaleDuration, 1e-4f);
        _scaleNow = MathUtil.MoveTowards(_scaleNow, _scaleTarget, rate * Host.Time.UnscaledDeltaTime);
        Transform.LocalScale = _restScale * _scaleNow;
        if (_scaleNow == 1f && _scaleTarget == 1f) _punching = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_punching) { Transform.LocalScale = _restScale; _punching = false; _scaleNow = _scaleTarget = 1f; }
    }
}

/// <summary>An on/off control; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Graphic shown while on (a check mark).</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Listeners receive the new value whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    /// <summary>Changes the value without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(in PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group != null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowCheck(); return; }
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowCheck();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheck()
    {
        if (Checkmark != null) Checkmark.SceneObject.SetActive(_isOn);
    }

    protected override void OnDestroy() => _group?.Remove(this);
}

/// <summary>Keeps at most one toggle of its set on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Lets the last toggle that is on be switched off.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].IsOn) _toggles[i].IsOn = false;
    }
}

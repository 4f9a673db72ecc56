using System.Text;

namespace Engine;

/// <summary>A one-line text entry: click to focus, type, Backspace deletes, Enter submits, a press elsewhere ends editing.</summary>
public sealed class InputField : Selectable, IPointerClickHandler, ITextTarget
{
    private readonly StringBuilder _edit = new();
    private string _text = "";

    /// <summary>Label that shows the typed text; typed text is never read as markup.</summary>
    public Label? TextLabel
    {
        get => _label;
        set { _label = value; if (value != null) value.RichText = false; }
    }
    private Label? _label;

    /// <summary>Label shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Seconds of one caret blink (on, then off).</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter pressed while editing.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Editing ended by Enter, Escape or a press elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            _edit.Clear().Append(value);
            Show();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the text without running the value listeners.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? "";
        _edit.Clear().Append(_text);
        Show();
    }

    /// <summary>Starts editing.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        Host.Ui.SetFocus(this);
        Show();
    }

    /// <summary>Stops editing and runs the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Host.Ui.ClearFocus(this);
        Show();
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(in PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
    }

    protected override void Start() => Show();

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        var input = Host.Input;
        var changed = false;
        var typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && _edit.Length >= CharacterLimit) break;
            _edit.Append(c);
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && _edit.Length > 0)
        {
            var cut = _edit.Length >= 2 && char.IsLowSurrogate(_edit[^1]) ? 2 : 1;
            _edit.Length -= cut;
            changed = true;
        }
        if (changed)
        {
            _text = _edit.ToString();
            OnValueChanged.Invoke(_text);
        }
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Escape)) DeactivateInputField();
        Show();
    }

    private void Show()
    {
        if (TextLabel != null)
        {
            TextLabel.Text = _text;
            TextLabel.CaretVisible = IsFocused && (CaretBlinkPeriod <= 0 || Host.Time.UnscaledTime % CaretBlinkPeriod < CaretBlinkPeriod * 0.5f);
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>Text on the interface: shipped font, size, colour, nine alignments, wrapping, auto-size and a small rich-text subset.</summary>
/// <remarks>The layout is cached and only rebuilt when the text, its settings, the rectangle or the measurer change.</remarks>
public sealed class Label : Graphic, ITextTarget
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private string _text = "";
    private int _settingsVersion;
    private int _laidVersion = -1;
    private Vector2 _laidSize = new(-1, -1);
    private ITextMeasurer? _laidWith;
    private int _prefVersion = -1;
    private float _prefWidthAt = float.NaN;
    private ITextMeasurer? _prefWith;
    private Vector2 _preferred;

    public string Text
    {
        get
        {
            // Characters set without a string are made into one only when someone reads them.
            if (_numberShown) { _text = new string(_number, 0, _numberLength); _numberShown = false; }
            return _text;
        }
        set { value ??= ""; if (!_numberShown && value == _text) return; _numberShown = false; _text = value; _settingsVersion++; }
    }

    /// <summary>Shows a whole number (invariant digits) without making a string, for counters that change every frame.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int length, default, System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..length]);
    }

    /// <summary>Shows these characters as the text without making a string, for texts that change every second.</summary>
    public void SetChars(ReadOnlySpan<char> shown)
    {
        if (_numberShown ? shown.SequenceEqual(_number.AsSpan(0, _numberLength)) : shown.SequenceEqual(_text)) return;
        if (shown.Length > _number.Length) _number = new char[Math.Max(shown.Length, _number.Length * 2)];
        shown.CopyTo(_number);
        _numberLength = shown.Length;
        _numberShown = true;
        _settingsVersion++;
    }

    private char[] _number = new char[20];
    private int _numberLength;
    private bool _numberShown;

    // What is laid out: the number's digits while one is shown, else the text.
    private ReadOnlySpan<char> Shown => _numberShown ? _number.AsSpan(0, _numberLength) : _text.AsSpan();
    public string FontKey { get => _fontKey; set { _fontKey = value; _settingsVersion++; } }
    private string _fontKey = FontKeys.Sans;

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get => _fontSize; set { _fontSize = value; _settingsVersion++; } }
    private float _fontSize = 40f;

    public bool Bold { get => _bold; set { _bold = value; _settingsVersion++; } }
    private bool _bold;

    public TextAnchor Alignment { get => _alignment; set { _alignment = value; _settingsVersion++; } }
    private TextAnchor _alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap { get => _wrap; set { _wrap = value; _settingsVersion++; } }
    private bool _wrap = true;

    /// <summary>Picks the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool AutoSize { get => _autoSize; set { _autoSize = value; _settingsVersion++; } }
    private bool _autoSize;
    public float MinFontSize { get => _minSize; set { _minSize = value; _settingsVersion++; } }
    private float _minSize = 12f;
    public float MaxFontSize { get => _maxSize; set { _maxSize = value; _settingsVersion++; } }
    private float _maxSize = 72f;

    /// <summary>Reads &lt;b&gt;, &lt;color=#RRGGBB&gt; and &lt;size=N&gt; tags.</summary>
    public bool RichText { get => _rich; set { _rich = value; _settingsVersion++; } }
    private bool _rich = true;

    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; _settingsVersion++; } }
    private float _lineSpacing = 1f;

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Shadow offset in reference pixels (y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Draws a caret after the last character (input fields set it).</summary>
    internal bool CaretVisible { get; set; }

    /// <summary>The current line layout, rebuilt when stale.</summary>
    public TextLayout Layout { get { EnsureLayout(Host.Ui.TextMeasurer); return _layout; } }

    /// <summary>Font size used after auto-size.</summary>
    public float ResolvedFontSize => Layout.FontSize;

    /// <summary>Width of the text on one line (per explicit line breaks) and height when wrapped at the current width.</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            var m = Host.Ui.TextMeasurer;
            var w = RectTransform.Rect.Width;
            if (_prefVersion != _settingsVersion || _prefWith != m || _prefWidthAt != w)
            {
                _measure.Parse(Shown, _rich, _fontSize);
                _measure.Arrange(m, _fontKey, _bold, 1f, false, 0, 0, _alignment, _lineSpacing);
                var width = _measure.Width;
                if (_wrap)
                {
                    _measure.Arrange(m, _fontKey, _bold, 1f, true, w, w, _alignment, _lineSpacing);
                }
                _preferred = new Vector2(width, _measure.Height);
                _prefVersion = _settingsVersion; _prefWith = m; _prefWidthAt = w;
            }
            return _preferred;
        }
    }

    protected internal override void CloneInto(SceneObject target)
    {
        var l = target.AddComponent<Label>();
        l.Color = Color; l.RaycastTarget = RaycastTarget; l._text = Text; l._fontKey = _fontKey; l._fontSize = _fontSize;
        l._bold = _bold; l._alignment = _alignment; l._wrap = _wrap; l._autoSize = _autoSize; l._minSize = _minSize;
        l._maxSize = _maxSize; l._rich = _rich; l._lineSpacing = _lineSpacing; l.OutlineWidth = OutlineWidth;
        l.OutlineColor = OutlineColor; l.ShadowOffset = ShadowOffset; l.ShadowColor = ShadowColor;
    }

    private void EnsureLayout(ITextMeasurer m)
    {
        var size = RectTransform.Rect.Size;
        if (_laidVersion == _settingsVersion && _laidSize == size && _laidWith == m) return;
        _layout.Parse(Shown, _rich, _fontSize);
        if (_autoSize && _fontSize > 0)
        {
            // Largest size that fits, by bisection on the scale of every run.
            float lo = _minSize / _fontSize, hi = _maxSize / _fontSize;
            if (!Fits(m, size, hi))
            {
                for (int i = 0; i < 12; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (Fits(m, size, mid)) lo = mid; else hi = mid;
                }
                hi = lo;
            }
            _layout.Arrange(m, _fontKey, _bold, hi, _wrap, size.X, size.X, _alignment, _lineSpacing);
        }
        else
        {
            _layout.Arrange(m, _fontKey, _bold, 1f, _wrap, size.X, size.X, _alignment, _lineSpacing);
        }
        _laidVersion = _settingsVersion; _laidSize = size; _laidWith = m;
    }

    private bool Fits(ITextMeasurer m, Vector2 size, float scale)
    {
        _layout.Arrange(m, _fontKey, _bold, scale, _wrap, size.X, size.X, _alignment, _lineSpacing);
        return _layout.Height <= size.Y + 0.01f && _layout.Width <= size.X + 0.01f;
    }

    internal override void Emit(UiDrawList list, in UiEmitContext ctx)
    {
        var alpha = Color.A * StateTint.A * ctx.Alpha;
        if (alpha <= 0.001f) return;
        EnsureLayout(ctx.Measurer);
        var rt = RectTransform;
        var m = rt.LocalToCanvas;
        var r = rt.Rect;
        var v = (int)_alignment / 3;
        var top = r.YMax - (v == 0 ? 0 : v == 1 ? (r.Height - _layout.Height) * 0.5f : r.Height - _layout.Height);
        var scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0) EmitRuns(list, ctx, m, r.X, top, scaleY, ShadowOffset, ShadowColor, alpha, true);
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            var w = OutlineWidth;
            for (int i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                EmitRuns(list, ctx, m, r.X, top, scaleY, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, OutlineColor, alpha, true);
            }
        }
        EmitRuns(list, ctx, m, r.X, top, scaleY, Vector2.Zero, Color, alpha, false);
        if (CaretVisible)
        {
            var p = new Vector2(r.X + _layout.CaretX + 2f, top - _layout.CaretY - _layout.CaretHeight * 0.5f);
            ctx.Place(m, new UiRect(p.X - 1.5f, p.Y - _layout.CaretHeight * 0.4f, 3f, _layout.CaretHeight * 0.8f), out var c, out var s, out var rot);
            var col = Color; col.A = alpha;
            list.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Center = c, Size = s, Rotation = rot, Color = col });
        }
    }

    private void EmitRuns(UiDrawList list, in UiEmitContext ctx, in Matrix3x2 m, float left, float top, float scaleY, Vector2 offset, Color baseColor, float alpha, bool flat)
    {
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            if (run.Length == 0) continue;
            // Tag colours keep the label's own alpha so fading the label fades them too.
            var col = flat || !run.HasColor ? baseColor : run.Color;
            col.A = flat ? baseColor.A * alpha : !run.HasColor ? alpha : run.Color.A * alpha;
            if (col.A <= 0.001f) continue;
            var local = new Vector2(left + run.X + offset.X, top - run.Y + offset.Y);
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text, Center = ctx.ToScreen(Vector2.Transform(local, m)), Color = col,
                Text = _layout.Chars, TextStart = run.Start, TextLength = run.Length, FontKey = _fontKey, Bold = run.Bold,
                FontSize = run.Size * scaleY * ctx.Scale, Size = new Vector2(run.Width, run.Size) * (scaleY * ctx.Scale),
            });
        }
    }
}

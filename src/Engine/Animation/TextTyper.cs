using System.Text;

namespace Engine;

/// <summary>Types a text into a label a few characters at a time; rich-text tags appear whole, never split.</summary>
public sealed class TextTyper : Component
{
    private static readonly string[] KnownTags = { "b", "i", "u", "color", "size" };
    private readonly StringBuilder _builder = new();
    private readonly List<int> _visibleEnds = new();
    private readonly List<int> _openTags = new();
    private string _source = string.Empty;
    private float _progress;
    private int _shown = -1;
    private Action? _onComplete;

    /// <summary>The label typed into; found on this object when not set.</summary>
    public ITextTarget? Target { get; set; }

    /// <summary>Typing speed.</summary>
    public float CharactersPerSecond { get; set; } = 40f;

    /// <summary>Types on real time, so a paused game still types.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>True from <see cref="Play"/> until the whole text shows.</summary>
    public bool IsTyping { get; private set; }

    /// <summary>Characters shown so far, tags not counted.</summary>
    public int VisibleCharacters => Math.Max(0, _shown);

    /// <summary>Characters of the whole text, tags not counted.</summary>
    public int TotalCharacters => _visibleEnds.Count;

    /// <summary>Raised when a text has been typed in full (also after <see cref="Skip"/>).</summary>
    public event Action? Completed;

    protected override void Awake() => Target ??= GetComponent<ITextTarget>();

    /// <summary>Clears the label and starts typing <paramref name="text"/>; <paramref name="onComplete"/> runs when it is all shown.</summary>
    public void Play(string text, Action? onComplete = null)
    {
        Target ??= GetComponent<ITextTarget>();
        _source = text ?? string.Empty;
        _onComplete = onComplete;
        _progress = 0f;
        _shown = -1;
        Measure();
        IsTyping = true;
        Show(0);
        if (_visibleEnds.Count == 0) Finish();
    }

    /// <summary>Shows the whole text at once and completes.</summary>
    public void Skip()
    {
        if (!IsTyping) return;
        Show(_visibleEnds.Count);
        Finish();
    }

    protected internal override void Update()
    {
        if (!IsTyping) return;
        var dt = UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        _progress += dt * MathF.Max(0f, CharactersPerSecond);
        var count = Math.Min(_visibleEnds.Count, (int)(_progress + 1e-4f));
        Show(count);
        if (count >= _visibleEnds.Count) Finish();
    }

    private void Finish()
    {
        IsTyping = false;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
        Completed?.Invoke();
    }

    // Records where each visible character ends in the source, skipping the tags between them.
    private void Measure()
    {
        _visibleEnds.Clear();
        var i = 0;
        while (i < _source.Length)
        {
            var tagLength = TagLength(_source, i);
            if (tagLength > 0) { i += tagLength; continue; }
            i++;
            _visibleEnds.Add(i);
        }
    }

    private void Show(int count)
    {
        if (count == _shown || Target == null) return;
        _shown = count;
        if (count >= _visibleEnds.Count) { Target.Text = _source; return; }
        var end = count == 0 ? 0 : _visibleEnds[count - 1];
        // Opening tags right after the last shown character wait for the character they style.
        _builder.Clear();
        _openTags.Clear();
        var i = 0;
        while (i < end)
        {
            var tagLength = TagLength(_source, i);
            if (tagLength > 0)
            {
                if (_source[i + 1] == '/') { if (_openTags.Count > 0) _openTags.RemoveAt(_openTags.Count - 1); }
                else _openTags.Add(i);
                _builder.Append(_source, i, tagLength);
                i += tagLength;
                continue;
            }
            _builder.Append(_source[i]);
            i++;
        }
        // Closing tags that directly follow the shown text belong to it.
        while (i < _source.Length && _openTags.Count > 0)
        {
            var tagLength = TagLength(_source, i);
            if (tagLength == 0 || _source[i + 1] != '/') break;
            _openTags.RemoveAt(_openTags.Count - 1);
            _builder.Append(_source, i, tagLength);
            i += tagLength;
        }
        for (int k = _openTags.Count - 1; k >= 0; k--)
        {
            _builder.Append("</");
            AppendTagName(_openTags[k]);
            _builder.Append('>');
        }
        Target.Text = _builder.ToString();
    }

    private void AppendTagName(int tagStart)
    {
        var j = tagStart + 1;
        while (j < _source.Length && char.IsLetter(_source[j])) _builder.Append(_source[j++]);
    }

    /// <summary>Length of a known rich-text tag starting at <paramref name="i"/>, or 0 when none starts there.</summary>
    internal static int TagLength(string s, int i)
    {
        if (s[i] != '<') return 0;
        var close = s.IndexOf('>', i + 1);
        if (close < 0) return 0;
        var nameStart = i + 1;
        if (nameStart < close && s[nameStart] == '/') nameStart++;
        var nameEnd = nameStart;
        while (nameEnd < close && char.IsLetter(s[nameEnd])) nameEnd++;
        var span = s.AsSpan(nameStart, nameEnd - nameStart);
        if (nameEnd < close && s[nameEnd] != '=') return 0;
        foreach (var tag in KnownTags)
            if (span.Equals(tag, StringComparison.OrdinalIgnoreCase)) return close - i + 1;
        return 0;
    }
}

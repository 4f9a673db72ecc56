namespace Engine;

/// <summary>Glyph metrics for laying text out; the window's implementation reads the shipped fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size (reference pixels).</summary>
    float Advance(string fontKey, bool bold, float size, char c);

    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(string fontKey, float size);
}

/// <summary>Font keys the interface knows; the window host maps each to a shipped font file.</summary>
public static class FontKeys
{
    /// <summary>The shipped sans-serif family (regular and bold faces).</summary>
    public const string Sans = "Sans";
}

/// <summary>Deterministic approximate metrics for tests and headless runs: close to the shipped sans-serif font.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public float Advance(string fontKey, bool bold, float size, char c)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or ':' or ';' or '|' => 0.3f,
            'm' or 'w' or 'M' or 'W' => 0.9f,
            >= 'A' and <= 'Z' => 0.7f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.6f,
        };
        return em * size * (bold ? 1.1f : 1f);
    }

    public float LineHeight(string fontKey, float size) => size * 1.2f;
}

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One run of characters in one style on one line, placed from the text box's top-left (y down).</summary>
public struct TextRun
{
    public int Start, Length;
    public float X, Y;
    public float Size;
    /// <summary>Sum of the run's advances at its size.</summary>
    public float Width;
    public bool Bold;
    public bool HasColor;
    public Color Color;
}

/// <summary>Parses the small rich-text subset and breaks text into lines and styled runs; reused buffers, no per-call garbage once warm.</summary>
/// <remarks>Tags: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; and their closing tags; anything else stays literal text.</remarks>
public sealed class TextLayout
{
    private struct Style { public bool Bold; public bool HasColor; public Color Color; public float Size; }
    private struct Line { public int Start, End; public float Width, Height; }

    private char[] _chars = new char[64];
    private int[] _styleOf = new int[64];
    private readonly List<Style> _styles = new();
    private readonly List<Line> _lines = new();
    private TextRun[] _runs = new TextRun[16];
    private readonly List<Style> _stack = new();

    /// <summary>The visible characters (tags removed).</summary>
    public char[] Chars => _chars;
    public int CharCount { get; private set; }
    public int RunCount { get; private set; }
    public ReadOnlySpan<TextRun> Runs => _runs.AsSpan(0, RunCount);
    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>Font size the text was laid out at (the auto-size result when auto-sizing).</summary>
    public float FontSize { get; private set; }

    /// <summary>Where the caret after the last character sits (x, line top, line height), from the box's top-left.</summary>
    public float CaretX { get; private set; }
    public float CaretY { get; private set; }
    public float CaretHeight { get; private set; }

    /// <summary>Splits the text into visible characters and styles at a base font size.</summary>
    public void Parse(ReadOnlySpan<char> text, bool rich, float baseSize)
    {
        _styles.Clear();
        _stack.Clear();
        CharCount = 0;
        var current = new Style { Size = baseSize };
        _styles.Add(current);
        int styleIndex = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (rich && c == '<' && TryTag(text, i, ref current, out var end))
            {
                _styles.Add(current);
                styleIndex = _styles.Count - 1;
                i = end;
                continue;
            }
            Push(c, styleIndex);
        }
    }

    private void Push(char c, int style)
    {
        if (CharCount == _chars.Length)
        {
            Array.Resize(ref _chars, CharCount * 2);
            Array.Resize(ref _styleOf, CharCount * 2);
        }
        _chars[CharCount] = c;
        _styleOf[CharCount] = style;
        CharCount++;
    }

    private bool TryTag(ReadOnlySpan<char> text, int open, ref Style current, out int end)
    {
        end = text[(open + 1)..].IndexOf('>');
        if (end < 0) return false;
        end += open + 1;
        var tag = text.Slice(open + 1, end - open - 1);
        if (tag.SequenceEqual("b")) { _stack.Add(current); current.Bold = true; return true; }
        if (tag.StartsWith("color=") && Color.TryParseHex(tag[6..].ToString(), out var col))
        {
            _stack.Add(current); current.HasColor = true; current.Color = col; return true;
        }
        if (tag.StartsWith("size=") && float.TryParse(tag[5..], System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            _stack.Add(current); current.Size = size; return true;
        }
        if (tag.SequenceEqual("/b") || tag.SequenceEqual("/color") || tag.SequenceEqual("/size"))
        {
            if (_stack.Count == 0) return true;
            var prev = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (tag.SequenceEqual("/b")) current.Bold = prev.Bold;
            else if (tag.SequenceEqual("/color")) { current.HasColor = prev.HasColor; current.Color = prev.Color; }
            else current.Size = prev.Size;
            return true;
        }
        return false;
    }

    /// <summary>Breaks the parsed text into lines within <paramref name="maxWidth"/> (when wrapping) at <paramref name="scale"/> times the parsed sizes.</summary>
    public void Arrange(ITextMeasurer m, string fontKey, bool baseBold, float scale, bool wrap, float maxWidth, float boxWidth, TextAnchor anchor, float lineSpacing = 1f)
    {
        _lines.Clear();
        FontSize = _styles.Count > 0 ? _styles[0].Size * scale : 0f;
        int lineStart = 0, lastBreak = -1;
        float x = 0f, widthAtBreak = 0f;
        for (int i = 0; i < CharCount; i++)
        {
            var c = _chars[i];
            if (c == '\n') { AddLine(m, fontKey, scale, lineStart, i, x, lineSpacing); lineStart = i + 1; lastBreak = -1; x = 0; continue; }
            var st = _styles[_styleOf[i]];
            var adv = m.Advance(fontKey, st.Bold || baseBold, st.Size * scale, c);
            if (c == ' ') { lastBreak = i; widthAtBreak = x; }
            if (wrap && x + adv > maxWidth + 0.01f && i > lineStart && c != ' ')
            {
                if (lastBreak >= lineStart)
                {
                    AddLine(m, fontKey, scale, lineStart, lastBreak, widthAtBreak, lineSpacing);
                    lineStart = lastBreak + 1;
                    x = Measure(m, fontKey, baseBold, scale, lineStart, i);
                }
                else
                {
                    AddLine(m, fontKey, scale, lineStart, i, x, lineSpacing);
                    lineStart = i;
                    x = 0;
                }
                lastBreak = -1;
            }
            x += adv;
        }
        AddLine(m, fontKey, scale, lineStart, CharCount, x, lineSpacing);
        BuildRuns(m, fontKey, baseBold, scale, boxWidth, anchor);
    }

    private float Measure(ITextMeasurer m, string fontKey, bool baseBold, float scale, int from, int to)
    {
        float w = 0;
        for (int i = from; i < to; i++)
        {
            var st = _styles[_styleOf[i]];
            w += m.Advance(fontKey, st.Bold || baseBold, st.Size * scale, _chars[i]);
        }
        return w;
    }

    private void AddLine(ITextMeasurer m, string fontKey, float scale, int start, int end, float width, float spacing)
    {
        float maxSize = 0;
        for (int i = start; i < end; i++) maxSize = MathF.Max(maxSize, _styles[_styleOf[i]].Size);
        if (maxSize == 0) maxSize = start < CharCount ? _styles[_styleOf[start]].Size : _styles[^1].Size;
        var h = m.LineHeight(fontKey, maxSize * scale) * spacing;
        _lines.Add(new Line { Start = start, End = end, Width = width, Height = h });
    }

    private void BuildRuns(ITextMeasurer m, string fontKey, bool baseBold, float scale, float boxWidth, TextAnchor anchor)
    {
        RunCount = 0;
        float y = 0, widest = 0;
        var h = (int)anchor % 3;
        CaretX = 0; CaretY = 0; CaretHeight = m.LineHeight(fontKey, FontSize);
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            widest = MathF.Max(widest, line.Width);
            float x = h == 0 ? 0 : h == 1 ? (boxWidth - line.Width) * 0.5f : boxWidth - line.Width;
            int i = line.Start;
            while (i < line.End)
            {
                var si = _styleOf[i];
                int j = i;
                float w = 0;
                var st = _styles[si];
                while (j < line.End && SameLook(_styles[_styleOf[j]], st))
                {
                    w += m.Advance(fontKey, st.Bold || baseBold, st.Size * scale, _chars[j]);
                    j++;
                }
                var size = st.Size * scale;
                AddRun(new TextRun
                {
                    Start = i, Length = j - i, X = x, Y = y + line.Height - m.LineHeight(fontKey, size),
                    Size = size, Width = w, Bold = st.Bold || baseBold, HasColor = st.HasColor, Color = st.Color,
                });
                x += w;
                i = j;
            }
            CaretX = x; CaretY = y; CaretHeight = line.Height;
            y += line.Height;
        }
        Width = widest;
        Height = y;
    }

    private static bool SameLook(Style a, Style b) => a.Bold == b.Bold && a.HasColor == b.HasColor && a.Color == b.Color && a.Size == b.Size;

    private void AddRun(in TextRun run)
    {
        if (RunCount == _runs.Length) Array.Resize(ref _runs, RunCount * 2);
        _runs[RunCount++] = run;
    }
}

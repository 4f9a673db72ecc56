/*
 * Checks how labels turn text into laid-out runs, and how an input field turns typed characters
 * and keys into text and events. The label tests set properties and read Layout directly, without
 * stepping frames, and rely on the fixed headless letter widths for their numbers. The input field
 * tests go through the host instead: a tap gives focus, then characters and keys are fed in a
 * frame at a time.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LabelTests : UiTest
{
    // Headless metrics: lower-case letters are 0.6 em, a space 0.32 em, lines 1.2 em.
    private Label Make(string text, float width, float height = 400, float size = 10)
    {
        var l = Box("label", Root.Transform, Vector2.Zero, new Vector2(width, height)).AddComponent<Label>();
        l.FontSize = size;
        l.Text = text;
        return l;
    }

    /// <summary>
    /// Rebuilds the visible lines from the runs, since one line may hold several: runs with the
    /// same Y are joined. NaN equals nothing, so the first run opens a line and lines[^1] is not
    /// read while the list is empty.
    /// </summary>
    private static string[] Lines(Label l)
    {
        var layout = l.Layout;
        var lines = new List<string>();
        float y = float.NaN;
        foreach (var run in layout.Runs)
        {
            var s = new string(layout.Chars, run.Start, run.Length);
            if (run.Y == y) lines[^1] += s; else lines.Add(s);
            y = run.Y;
        }
        return lines.ToArray();
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 40, new[] { "aaaa", "bbbb", "cccc" })]
    [InlineData("aaaa bbbb cccc", 55, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaaaaaaaaaa", 30, new[] { "aaaaa", "aaaaa", "aa" })]
    [InlineData("aa\nbb", 500, new[] { "aa", "bb" })]
    public void Wrapping_breaks_at_spaces_then_inside_long_words(string text, float width, string[] expected)
    {
        // At size 10 a letter is 6 wide and a space 3.2, so "aaaa bbbb" needs 51.2: it fits in 55
        // but not in 40. Five letters fill 30 exactly and still fit, which splits twelve into 5, 5
        // and 2.
        var label = Make(text, width);
        Assert.Equal(expected, Lines(label));
        Assert.Equal(expected.Length * 12f, label.Layout.Height, 3);
    }

    [Fact]
    public void A_number_set_without_a_string_lays_out_reads_back_and_gives_way_to_text()
    {
        var label = Make("12", 500);
        label.SetNumber(-4096);
        Assert.Equal(new[] { "-4096" }, Lines(label));
        Assert.Equal("-4096", label.Text);
        // A counter ticking through numbers makes no strings once its label is laid out.
        label.SetNumber(1);
        // Laid out once before measuring, so that first-use allocations stay out of the count.
        _ = label.Layout;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 2; n < 200; n++) { label.SetNumber(n * 37); _ = label.Layout; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { "7363" }, Lines(label));
        // Text set after a number replaces it, even when it reads the same as the text before the number.
        label.Text = "12";
        Assert.Equal(new[] { "12" }, Lines(label));
        label.SetNumber(12);
        Assert.Equal("12", label.Text);
    }

    [Fact]
    public void Rich_text_tags_style_runs_and_are_not_shown()
    {
        var label = Make("a<b>b</b><color=#FF0000>c</color><size=20>d</size><i>", 500);
        var runs = label.Layout.Runs.ToArray();
        // Chars is read only up to CharCount. The unclosed, unsupported tag at the end stays as
        // plain text, while the handled tags vanish.
        Assert.Equal("abcd<i>", new string(label.Layout.Chars, 0, label.Layout.CharCount));
        Assert.False(runs[0].Bold);
        Assert.True(runs[1].Bold);
        Assert.True(runs[2].HasColor);
        Assert.Equal(Color.Red, runs[2].Color);
        Assert.Equal(20f, runs[3].Size);
        // The largest run sets the line height: 20 * 1.2 = 24.
        Assert.Equal(24f, label.Layout.Height, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 220f, 455f)]
    [InlineData(TextAnchor.MiddleCenter, 267f, 477f)]
    [InlineData(TextAnchor.LowerRight, 314f, 499f)]
    public void Alignment_places_the_text_block_in_its_rectangle(TextAnchor anchor, float x, float y)
    {
        // "aa" at size 10 is a 12x12 block in a 200x100 rectangle at the canvas centre, drawn at half scale.
        var label = Make("aa", 200, 100);
        label.Alignment = anchor;
        // At half scale the rectangle covers x 220 to 320 and y 455 to 505 in the window, and the
        // text is 6 by 6. The expected points are the upper-left corner of that block, despite the
        // name Center: 270 - 3 = 267 in the middle, 320 - 6 = 314 at the right.
        var text = Host.Ui.BuildDrawList().Commands[0];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal(new Vector2(x, y), RectLayoutTests.Round(text.Center));
        Assert.Equal(5f, text.FontSize, 3);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        var label = Make("aaaaaaaaaa", 120, 100, 40);
        // Wrapped at size 40, the letters would make two lines of five, 96 high, and fit the box;
        // on one line the width decides.
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = 5; label.MaxFontSize = 40;
        // Ten letters at 0.6 em fill 120 at size 20.
        Assert.Equal(20f, label.ResolvedFontSize, 1);
        // The minimum wins over fitting: at 30 the text is 180 wide in a box of 120.
        label.MinFontSize = 30;
        Assert.Equal(30f, label.ResolvedFontSize, 1);
    }

    [Fact]
    public void Layout_is_cached_until_something_changes()
    {
        var label = Make("hello world", 50);
        // The first read builds the layout, so the loop below measures cached reads. "hello world"
        // needs 63.2 of a width of 50, hence two lines.
        var lines = label.Layout.LineCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _ = label.Layout.RunCount;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        label.Text = "hello";
        Assert.Equal(2, lines);
        Assert.Equal(1, label.Layout.LineCount);
    }
}

/// <summary>
/// Covers focus, the character limit and the order of the end-of-edit events, which the listeners
/// record in _events.
/// </summary>
public class InputFieldTests : UiTest
{
    private readonly InputField _field;
    private readonly Label _text;
    private readonly List<string> _events = new();

    public InputFieldTests()
    {
        var box = Solid("field", Root.Transform, Vector2.Zero, new Vector2(400, 80));
        _field = box.SceneObject.AddComponent<InputField>();
        _text = Box("text", box.Transform, Vector2.Zero, new Vector2(380, 60)).AddComponent<Label>();
        _text.RaycastTarget = false;
        var placeholder = Box("placeholder", box.Transform, Vector2.Zero, new Vector2(380, 60)).AddComponent<Label>();
        placeholder.Text = "Name";
        _field.TextLabel = _text;
        _field.Placeholder = placeholder;
        _field.CharacterLimit = 5;
        _field.OnSubmit.AddListener(s => _events.Add("submit " + s));
        _field.OnEndEdit.AddListener(s => _events.Add("end " + s));
    }

    private void Type(string text) { Host.Input.TypedText = text; Host.StepFrames(1); }

    /// <summary>
    /// Holds the key for one frame and lets go for another, so a later call is a new press.
    /// </summary>
    private void Key(Key key)
    {
        Host.Input.SetKey(key, true); Host.StepFrames(1);
        Host.Input.SetKey(key, false); Host.StepFrames(1);
    }

    [Fact]
    public void Typing_goes_into_a_focused_field_up_to_the_limit()
    {
        Type("ignored");
        Assert.Equal("", _field.Text);
        Tap(ScreenOf(_field.SceneObject));
        Assert.True(_field.IsFocused);
        Assert.False(_field.Placeholder!.Enabled);
        // The tab is dropped, leaving "abc"; of the next four letters two fit under the limit of
        // 5.
        Type("ab\tc");
        Type("defg");
        Assert.Equal("abcde", _field.Text);
        Assert.Equal("abcde", _text.Text);
        // The enum needs its namespace here because the bare name Key means the method above.
        Key(Engine.Key.Backspace);
        Assert.Equal("abcd", _field.Text);
        Key(Engine.Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["submit abcd", "end abcd"], _events);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_without_submit()
    {
        Tap(ScreenOf(_field.SceneObject));
        Type("hi");
        Tap(new Vector2(10, 10));
        Assert.False(_field.IsFocused);
        Assert.Equal(["end hi"], _events);
    }
}

/*
 * Checks that a TextTyper reveals text on a label one visible character at a time. The constructor
 * puts both components on one object and sets 10 characters per second with 0.1 s frames, so one
 * frame shows one character. Tests call Play, step frames and read the label's text.
 */
using Engine;

namespace Engine.Tests.Animation;

public class TextTyperTests : HostTest
{
    private sealed class Label : Component, ITextTarget
    {
        /// <summary>
        /// The starting text is not empty, so a test can see that Play clears the label at once.
        /// </summary>
        public string Text { get; set; } = "old";
    }

    private readonly Label _label;
    private readonly TextTyper _typer;

    public TextTyperTests()
    {
        Host.FrameTime = 0.1f;
        var obj = new SceneObject("title");
        _label = obj.AddComponent<Label>();
        _typer = obj.AddComponent<TextTyper>();
        _typer.CharactersPerSecond = 10f;
    }

    [Fact]
    public void Types_at_its_speed_and_reports_the_end_once()
    {
        var done = 0;
        _typer.Play("Chest!", () => done++);
        Assert.Equal("", _label.Text);
        Host.StepFrames(3);
        Assert.Equal("Che", _label.Text);
        Assert.True(_typer.IsTyping);
        // Eight frames in all for six characters; the two spare frames would show a second
        // callback.
        Host.StepFrames(5);
        Assert.Equal("Chest!", _label.Text);
        Assert.Equal(1, done);
        Assert.False(_typer.IsTyping);
    }

    [Theory]
    [InlineData(1, "<b>A</b>")]
    [InlineData(2, "<b>AB</b>")]
    [InlineData(3, "<b>AB</b> ")]
    [InlineData(4, "<b>AB</b> <color=#FF0000>c</color>")]
    [InlineData(6, "<b>AB</b> <color=#FF0000>cde</color>")]
    public void Rich_text_tags_are_never_split(int characters, string expected)
    {
        _typer.Play("<b>AB</b> <color=#FF0000>cde</color>!");
        Host.StepFrames(characters);
        Assert.Equal(expected, _label.Text);
    }

    [Fact]
    public void Unknown_angle_brackets_are_plain_characters()
    {
        _typer.Play("a<3");
        Host.StepFrames(2);
        Assert.Equal("a<", _label.Text);
        // A "<" that starts no known tag counts as a character, so the total is 3.
        Assert.Equal(3, _typer.TotalCharacters);
    }

    [Fact]
    public void Skip_shows_everything_and_completes()
    {
        var done = false;
        _typer.Completed += () => done = true;
        _typer.Play("<i>Your Cards</i>");
        Host.StepFrames(2);
        _typer.Skip();
        Assert.Equal("<i>Your Cards</i>", _label.Text);
        Assert.True(done);
        // Further frames must not resume typing from the second character.
        Host.StepFrames(5);
        Assert.Equal("<i>Your Cards</i>", _label.Text);
    }

    [Fact]
    public void Unscaled_typing_goes_on_while_the_game_is_paused()
    {
        _typer.UseUnscaledTime = true;
        // Scaled time stands still, so progress can come only from unscaled time.
        Host.Time.TimeScale = 0f;
        _typer.Play("abc");
        Host.StepFrames(2);
        Assert.Equal("ab", _label.Text);
    }
}

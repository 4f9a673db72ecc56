/*
 * Checks how keys become texts, how texts lead back to keys, and how labels bound to a key follow
 * the language. The small tests build a two-language table with Table and install it with
 * LocalizeManager.Use. That sets static state which the lookups read, so a table has to be
 * installed before any lookup. The last two tests build the real screens instead and check their
 * labels against the shipped English and French texts.
 */
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public class LocalisationTests : ScreensTest
{
    /// <summary>
    /// Texts are matched to languages by position: index 0 is "en" and index 1 is "vi". A shorter
    /// array therefore leaves the later language without a text, which the short-list test relies
    /// on.
    /// </summary>
    private static LocalizeManager Table(params (string key, string[] texts)[] terms)
    {
        var file = new LocalizeFile { Languages = new() { "en", "vi" } };
        foreach (var (key, texts) in terms) file.Terms.Add(new LocalizeModule { key = key, Value = texts.ToList() });
        return LocalizeManager.FromFile(file);
    }

    /// <summary>
    /// The letter case tells the outcomes apart: "Hello" is the English text, while lower-case
    /// "hello" is the key itself, returned because the table has no "fr". With noone the English
    /// text comes back for this table.
    /// </summary>
    [Theory]
    [InlineData(ISO2LeterCode.noone, "Hello")]
    [InlineData(ISO2LeterCode.en, "Hello")]
    [InlineData(ISO2LeterCode.vi, "Chao")]
    [InlineData(ISO2LeterCode.fr, "hello")]
    public void A_text_is_looked_up_in_the_asked_language_and_the_key_stands_in_for_a_missing_one(ISO2LeterCode language, string expected)
    {
        LocalizeManager.Use(Table(("hello", new[] { "Hello", "Chao" })));
        Assert.Equal(expected, LocalizeManager.GetText("hello", language));
    }

    [Fact]
    public void A_short_value_list_gives_the_key_and_the_first_of_two_equal_keys_wins()
    {
        // "bye" has one text, so index 1, Vietnamese, lies past the end of its list and the key
        // comes back. "dup" is added twice to show that a forward look-up stops at the first term.
        LocalizeManager.Use(Table(("bye", new[] { "Bye" }), ("dup", new[] { "First", "Một" }), ("dup", new[] { "Second", "Hai" })));
        Assert.Equal("bye", LocalizeManager.GetText("bye", ISO2LeterCode.vi));
        Assert.Equal("First", LocalizeManager.GetText("dup"));
    }

    [Fact]
    public void The_reverse_look_up_gives_the_later_term_sharing_a_text()
    {
        // "Same" is the English text of "a" and the Vietnamese text of "b", so the reverse look-up
        // is not tied to one language, and the later term wins. A text that no term holds is
        // returned unchanged.
        LocalizeManager.Use(Table(("a", new[] { "Same", "x" }), ("b", new[] { "y", "Same" })));
        Assert.Equal("b", LocalizeManager.GetKey("Same"));
        Assert.Equal("nothing", LocalizeManager.GetKey("nothing"));
    }

    /// <summary>
    /// When the values don't fit the template, the whole template comes back untouched: "two" with
    /// one value gives "{0} of {1}", not "1 of {1}". The unclosed brace in "50% {off" is not a
    /// valid format string and is handled the same way.
    /// </summary>
    [Theory]
    [InlineData("streak", new object[] { 5 }, "Win streak: 5")]
    [InlineData("streak", new object[0], "Win streak: {0}")]
    [InlineData("two", new object[] { 1 }, "{0} of {1}")]
    [InlineData("brace", new object[] { 1 }, "50% {off")]
    public void Formatting_with_missing_values_returns_the_text_and_never_throws(string key, object[] values, string expected)
    {
        LocalizeManager.Use(Table(("streak", new[] { "Win streak: {0}" }), ("two", new[] { "{0} of {1}" }), ("brace", new[] { "50% {off" })));
        Assert.Equal(expected, LocalizeManager.GetText(key, values));
    }

    [Fact]
    public void A_table_without_english_keeps_its_stored_language()
    {
        var file = new LocalizeFile { CurrentLanguage = "vi", Languages = new() { "vi", "fr" } };
        LocalizeManager.Use(LocalizeManager.FromFile(file));
        Assert.Equal(ISO2LeterCode.vi, LocalizeManager.CurrentLanguageISOCode);
    }

    [Fact]
    public void A_bound_label_shows_its_upper_cased_text_or_key_and_follows_a_language_change()
    {
        LocalizeManager.Use(Table(("hello", new[] { "Hello", "Chao" })));
        var canvas = UiKit.Canvas("C", 0);
        var obj = SceneObject.CreateUI("Label", canvas.Transform);
        // The object stays inactive until both components exist and the key is set, so activation
        // is the moment the label gets its text. No frame is stepped before the assertion.
        obj.SetActive(false);
        var label = obj.AddComponent<Label>();
        var bound = obj.AddComponent<LocalizeUI>();
        bound.key = "hello";
        bound.toUpper = true;
        obj.SetActive(true);
        Assert.Equal("HELLO", label.Text);
        LocalizeManager.SetLanguage(ISO2LeterCode.vi);
        Assert.Equal("CHAO", label.Text);
        bound.key = "missing";
        // The new key is applied by calling GetT. The key that stands in for a missing text goes
        // through toUpper as well, hence "MISSING".
        bound.GetT();
        Assert.Equal("MISSING", label.Text);
    }

    [Fact]
    public void Every_label_of_every_screen_has_its_text_in_both_shipped_languages()
    {
        BuildScreens();
        var table = LocalizeManager.Instance!;
        Assert.Equal(new[] { ISO2LeterCode.en, ISO2LeterCode.fr }, table.Languages);
        var labels = new List<LocalizeUI>();
        foreach (var scene in Host.Scenes.AllScenes())
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(labels, includeInactive: true);
        // An empty list would let the loop below pass without comparing anything.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            // GetText returns the key when it finds no text, so a result that differs from the key
            // proves that a text exists.
            Assert.NotEqual(label.key, LocalizeManager.GetText(label.key, ISO2LeterCode.en));
            Assert.NotEqual(label.key, LocalizeManager.GetText(label.key, ISO2LeterCode.fr));
        }
        // These keys are checked by name, and in the current language only.
        foreach (var code in new[] { "key_Tutorial_1", "key_Tutorial_7", "streak" })
            Assert.NotEqual(code, LocalizeManager.GetText(code));
    }

    [Fact]
    public void No_label_shows_a_raw_key_in_either_language()
    {
        BuildScreens();
        foreach (var language in new[] { ISO2LeterCode.en, ISO2LeterCode.fr })
        {
            // The language changes after the screens are built, so the labels have to refresh
            // themselves. The check below catches only keys that contain "key_"; a key such as
            // "streak" would pass it.
            LocalizeManager.SetLanguage(language);
            var labels = new List<Label>();
            foreach (var scene in Host.Scenes.AllScenes())
                foreach (var root in scene.RootObjects) root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels) Assert.DoesNotContain("key_", label.Text);
        }
    }
}

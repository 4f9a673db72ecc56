/*
 * Fixes the text format and the tolerance of the JSON helper. Small record classes with public
 * fields are written with Json.ToJson, read with Json.FromJson, or both, and the results are
 * compared as exact text or field by field. Unreadable input must give null instead of an
 * exception. Json.Parse is the looser route, returning a node tree for text that has no record
 * class.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Engine.Tests.JsonRecords;

public class JsonTests
{
    public JsonTests() { Log.ToConsole = false; }

    /// <summary>
    /// Coin is 2 by position and Badge is set to 17, so the tests can tell stored numbers from
    /// names and from plain positions.
    /// </summary>
    public enum Item { None, Star, Coin, Card, Badge = 17 }

    public class Entry
    {
        public Item name;
        public long amount;
        public List<int> unlocked = new();
    }

    public class Inventory
    {
        public List<Entry> items = new();
    }

    /// <summary>
    /// Field names are deliberately out of alphabetical order, so sorted output would be noticed.
    /// </summary>
    public class Base
    {
        public int zeta = 1;
        public string alpha = "a";
    }

    public class Derived : Base
    {
        public int beta = 2;
        /// <summary>
        /// Has no field behind it and must stay out of the written text.
        /// </summary>
        public int Computed => beta * 2;
        public float gamma = 0.5f;
    }

    /// <summary>
    /// Its initial values are what a reader should find for keys missing from the text.
    /// </summary>
    public class Config
    {
        public int retries = 3;
        public string title = "default";
        public int[] level_range = { 1, 999 };
        public Nested nested = new();
    }

    public class Nested
    {
        public double rate = 0.25;
        public bool on = true;
    }

    [Fact]
    public void A_record_is_written_compact_in_declaration_order_with_enums_as_numbers()
    {
        var record = new Inventory
        {
            items =
            {
                new Entry { name = Item.Coin, amount = 1500 },
                new Entry { name = Item.Badge, amount = 0, unlocked = { 3, 5 } },
            },
        };
        // Compares the full text, so added spaces, reordered fields or an omitted empty list would
        // fail.
        Assert.Equal("{\"items\":[{\"name\":2,\"amount\":1500,\"unlocked\":[]},{\"name\":17,\"amount\":0,\"unlocked\":[3,5]}]}", Json.ToJson(record));
    }

    [Fact]
    public void Base_class_fields_come_first_and_properties_are_not_written()
    {
        Assert.Equal("{\"zeta\":1,\"alpha\":\"a\",\"beta\":2,\"gamma\":0.5}", Json.ToJson(new Derived()));
    }

    [Fact]
    public void Missing_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        var config = Json.FromJson<Config>("{\"title\":\"Sale\",\"unknown\":{\"deep\":[1,2]},\"nested\":{\"on\":false}}");
        Assert.NotNull(config);
        Assert.Equal(3, config.retries);
        Assert.Equal("Sale", config.title);
        Assert.Equal(new[] { 1, 999 }, config.level_range);
        Assert.False(config.nested.on);
        // The nested object appears in the text with only one key, so its other field must keep
        // its default as well.
        Assert.Equal(0.25, config.nested.rate);
    }

    /// <summary>
    /// Covers absent and blank text, a literal null, broken or cut-off text, a wrong root type and
    /// wrong field types. 12345678901 is a valid number but too large for the int field, and it
    /// must fail rather than wrap.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("not json")]
    [InlineData("{\"retries\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"retries\":\"three\"}")]
    [InlineData("{\"retries\":12345678901}")]
    [InlineData("{\"nested\":5}")]
    public void An_unreadable_text_gives_no_record_and_no_exception(string? text)
    {
        Assert.Null(Json.FromJson<Config>(text));
    }

    [Fact]
    public void Numbers_stay_invariant_under_a_comma_decimal_culture()
    {
        // The culture is shared by whatever runs next in this context, so it is put back in the
        // finally block.
        var saved = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            // Proves that the comma culture is in force; without this the checks below could pass
            // for the wrong reason.
            Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));
            var text = Json.ToJson(new Derived { gamma = 1.5f });
            Assert.Contains("\"gamma\":1.5", text);
            Assert.Equal(1.5f, Json.FromJson<Derived>("{\"gamma\":1.5}")!.gamma);
            // 0.1 has no exact binary form, so this shows that enough digits are written to get
            // the same float back.
            Assert.Equal(0.1f, Json.FromJson<Derived>(Json.ToJson(new Derived { gamma = 0.1f }))!.gamma);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Large_64_bit_values_round_trip_exactly()
    {
        // The tick count is far above 2^53, where a double can no longer hold each whole number;
        // the added 7 would be lost if the value passed through one.
        var ticks = new DateTime(2026, 12, 26, 23, 59, 59).Ticks + 7;
        var text = Json.ToJson(new Entry { amount = ticks });
        Assert.Equal(ticks, Json.FromJson<Entry>(text)!.amount);
        Assert.Equal(long.MaxValue, Json.FromJson<Entry>("{\"amount\":9223372036854775807}")!.amount);
    }

    [Fact]
    public void Texts_keep_their_letters_unescaped()
    {
        var text = Json.ToJson(new Base { alpha = "Không có <b>" });
        Assert.Contains("Không có <b>", text);
        Assert.Equal("Không có <b>", Json.FromJson<Base>(text)!.alpha);
    }

    [Fact]
    public void The_general_parser_reads_legacy_lists_and_refuses_broken_text()
    {
        // The comma after the last element is accepted and adds no third entry. S is a whole
        // number in one element and a fraction in the other.
        var node = Json.Parse("[{\"N\":\"Ann\",\"S\":120,\"A\":3},{\"N\":\"Bo\",\"S\":99.5,\"A\":1},]");
        var list = Assert.IsType<JsonArray>(node);
        Assert.Equal(2, list.Count);
        Assert.Equal("Ann", (string?)list[0]!["N"]);
        Assert.Equal(99.5, (double)list[1]!["S"]!);
        // Text that breaks off gives null, as null input does, so callers have one failure result
        // to check.
        Assert.Null(Json.Parse("[{\"N\":"));
        Assert.Null(Json.Parse(null));
    }
}

/*
 * Checks level records without building a board: their paths, parsing, validation and scores, the
 * generator that makes them, and the shipped files and config. Most tests call Level, LevelJson or
 * LevelGenerator directly, and many walk all levels from 1 to LevelCount. The tests on shipped
 * data find it through FindAssets and compare it with fresh generator output, so a change to the
 * generator needs the shipped records and level ranges written again.
 */
using System.Numerics;
using Game.Play;
using Game.Services;
using Game.Tools;

namespace Game.Tests.Play;

public sealed class LevelRecordTests
{
    [Theory]
    [InlineData(7, "Level/Level_007")]
    [InlineData(42, "Level/Level_042")]
    [InlineData(420, "Level/Level_420")]
    [InlineData(1234, "Level/Level_1234")]
    public void Level_numbers_resolve_to_padded_paths(int level, string path) => Assert.Equal(path, Level.ResourcePath(level));

    /// <summary>
    /// Each row holds a field, the raw JSON text to put in its place, and a fragment expected in
    /// the reported problem. The text goes in unquoted, so a string value such as "Infinity"
    /// carries its own quotes.
    /// </summary>
    public static TheoryData<string, string, string> BadFields => new()
    {
        { "totalCategories", "null", "totalCategories is null" },
        { "smallShelfPosition", "null", "smallShelfPosition is null" },
        { "rowScrolling", "null", "rowScrolling is null" },
        { "totalCategories", "[]", "totalCategories is empty" },
        { "totalCategories", "[99]", "totalCategories holds 99" },
        { "limitTime", "2147483647", "limitTime" },
        { "zoomAmount", "\"Infinity\"", "zoomAmount" },
        { "goodsType", "100000", "goodsType" },
        { "lockedShelf", "-3", "lockedShelf" },
        { "shelfPosition", "[" + string.Join(",", Enumerable.Repeat("[0,0,0]", 5000)) + "]", "shelfPosition" },
        { "shelfPosition", "[[0,1e30,0]]", "shelf position" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void The_record_check_names_the_field_of_a_record_the_board_cannot_take(string field, string value, string problem)
    {
        var text = File.ReadAllText(Path.Combine(FindAssets(), "Level", "Level_001.json"));
        // The untouched record must pass first, so that the problem found later can only come from
        // the replaced value.
        Assert.Null(LevelJson.Parse(text, "Level_001")!.InvariantProblem);
        var at = text.IndexOf("\"" + field + "\":", StringComparison.Ordinal);
        Assert.True(at >= 0, field);
        // Skips the name, its two quotes and the colon: for goodsType that is 9 + 3 = 12
        // characters past the match.
        int start = at + field.Length + 3, depth = 0, end = start;
        // Finds the end of the old value by tracking bracket depth. In [[0,1,0],[2,1,0]], the
        // inner commas lie at depth 1 or 2 and are passed over; the comma after the outer bracket
        // is at depth 0 and ends it. A closing bracket at depth 0 belongs to the enclosing object,
        // which covers a last field with no comma.
        for (; end < text.Length; end++)
        {
            char ch = text[end];
            if (ch is '[' or '{') depth++;
            else if (ch is ']' or '}') { if (depth == 0) break; depth--; }
            else if (ch == ',' && depth == 0) break;
        }
        var bad = LevelJson.Parse(text[..start] + value + text[end..], "Level_001");
        // The bad record must still parse: rejecting it is the job of InvariantProblem, not of the
        // parser.
        Assert.NotNull(bad);
        Assert.Contains(problem, bad!.InvariantProblem ?? "(no problem found)");
    }

    [Fact]
    public void The_reference_layout_scores_zero()
    {
        // These numbers and nine shelves are the zero point of the difficulty scale, so a changed
        // weight or reference value in the formula shows up here.
        var l = new Level { goodsType = 60, limitTime = 420, firstBlankSpace = 4, firstTriplicate = 20 };
        for (int i = 0; i < 9; i++) l.shelfPosition.Add(Vector3.Zero);
        Assert.Equal(0f, l.calculateDifficult(), 3);
    }

    [Fact]
    public void Fewer_than_three_shelves_give_a_non_finite_score_not_an_error()
    {
        var l = new Level { goodsType = 3, limitTime = 100, lockedShelf = 1 };
        l.shelfPosition.Add(Vector3.Zero);
        // Infinity and NaN both pass, so code that uses the score has to be ready for either with
        // so few shelves.
        Assert.False(float.IsFinite(l.calculateDifficult()));
    }

    [Fact]
    public void The_raw_score_is_cached_and_clears_a_depth_without_mini_shelves()
    {
        var l = new Level { goodsType = 9, limitTime = 100, miniShelfDepth = 5 };
        for (int i = 0; i < 3; i++) l.shelfPosition.Add(Vector3.Zero);
        // Scoring also changes the record: with no mini shelves, it resets miniShelfDepth to 0.
        float first = l.calculateRawDifficult();
        Assert.Equal(0, l.miniShelfDepth);
        // The edit comes after the first scoring and must have no effect, which proves the cache.
        // A record has to be complete before its raw score is first read.
        l.firstTriplicate = 99;
        Assert.Equal(first, l.calculateRawDifficult());
    }

    [Fact]
    public void Front_cells_count_three_per_normal_shelf_and_one_per_other()
    {
        var l = new Level();
        for (int i = 0; i < 4; i++) l.shelfPosition.Add(Vector3.Zero);
        l.miniShelfPosition.Add(Vector3.Zero); l.miniShelfPosition.Add(Vector3.Zero);
        l.smallShelfPosition.Add(Vector3.Zero);
        // 4 normal shelves * 3 + 2 mini + 1 small = 15.
        Assert.Equal(15, l.calculateAllSubSlot());
    }

    /// <summary>
    /// Covers empty text, text that is not JSON, a position with two numbers instead of three, and
    /// a word where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"shelfPosition\":[[1,2]]}")]
    [InlineData("{\"goodsType\":\"many\"}")]
    public void Unreadable_records_give_null_not_an_exception(string text) => Assert.Null(LevelJson.Parse(text, "test"));

    [Fact]
    public void A_record_survives_a_round_trip()
    {
        var l = LevelGenerator.Generate(57);
        var back = LevelJson.Parse(LevelJson.Write(l), "round trip")!;
        // Compares written text rather than objects, so it covers whatever Write puts out and
        // nothing that it leaves out.
        Assert.Equal(LevelJson.Write(l), LevelJson.Write(back));
    }

    [Fact]
    public void Every_generated_record_keeps_the_invariants_and_fits_its_first_deal()
    {
        for (int level = 1; level <= LevelGenerator.LevelCount; level++)
        {
            var l = LevelGenerator.Generate(level);
            Assert.Null(l.InvariantProblem);
            // Mini shelves are left out, so the first deal has to fit without counting on them.
            int frontCells = 3 * l.shelfPosition.Count + l.smallShelfPosition.Count;
            int t = l.firstTriplicate;
            // Half of the starting triples, rounded up, take three front cells and the others two.
            // For t = 3 that is 3*2 + 2*1 = 8 cells, which must fit in what the blank cells leave
            // free.
            Assert.True(3 * ((t + 1) / 2) + 2 * (t / 2) <= frontCells - l.firstBlankSpace, $"level {level}: the first deal overflows");
            int available = 0;
            // Counts the goods whose family the record allows. There must be at least goodsType of
            // them for the types to be distinct.
            foreach (var e in GoodsCatalog.All) if (l.totalCategories.Contains(e.Category)) available++;
            Assert.True(available >= l.goodsType, $"level {level}: too few goods types in its families");
        }
    }

    [Fact]
    public void The_ramp_adds_types_and_features_as_levels_rise()
    {
        var early = LevelGenerator.Generate(3);
        var late = LevelGenerator.Generate(180);
        Assert.True(late.goodsType > 3 * early.goodsType);
        // Flags add up over the first 200 levels: each feature has to appear somewhere, not in one
        // particular level.
        bool mini = false, small = false, rows = false, cols = false, drop = false, collectibles = false;
        for (int level = 1; level <= 200; level++)
        {
            var l = LevelGenerator.Generate(level);
            if (level < 12) Assert.Empty(l.smallShelfPosition);
            mini |= l.miniShelfPosition.Count > 0; small |= l.smallShelfPosition.Count > 0; rows |= l.rowScrolling.Count > 0;
            cols |= l.colScrolling.Count > 0; drop |= l.isDropDown;
            Assert.InRange(l.collectibleAmount, 0, 2);
            collectibles |= l.collectibleAmount > 0;
        }
        Assert.True(mini && small && rows && cols && drop && collectibles);
    }

    [Fact]
    public void Each_band_of_ordinary_levels_is_at_least_as_hard_as_the_one_before_and_hard_levels_stand_out()
    {
        // Starts at zero, so the first band only has to be non-negative; after that each band
        // becomes the floor for the next.
        var last = new float[4];
        // Reads whole bands, so LevelCount has to be a multiple of BandSize or the last band would
        // ask for levels past the end.
        for (int first = 1; first <= LevelGenerator.LevelCount; first += LevelGenerator.BandSize)
        {
            var sums = new float[4];
            int n = 0;
            for (int level = first; level < first + LevelGenerator.BandSize; level++)
            {
                if (LevelGenerator.IsHard(level) || LevelGenerator.IsVeryHard(level)) continue;
                var l = LevelGenerator.Generate(level);
                sums[0] += l.Difficult; sums[1] += l.randomPercent; sums[2] += l.isUnderCover; sums[3] += l.lockLayer;
                n++;
            }
            for (int k = 0; k < sums.Length; k++)
            {
                // Uses averages, because bands may hold different numbers of ordinary levels. A
                // band without any would give 0/0, which is NaN and fails the comparison.
                Assert.True(sums[k] / n >= last[k], $"levels {first}+: measure {k} falls from {last[k]} to {sums[k] / n}");
                last[k] = sums[k] / n;
            }
        }
        for (int level = 15; level <= LevelGenerator.LevelCount; level++)
        {
            if (!LevelGenerator.IsHard(level) && !LevelGenerator.IsVeryHard(level)) continue;
            var t = LevelGenerator.TuningOf(level);
            // The level just before serves as the ordinary one, so two hard levels in a row would
            // be measured against each other.
            var ordinary = LevelGenerator.TuningOf(level - 1);
            Assert.True(t.Difficult > ordinary.Difficult && t.LockPercent > ordinary.LockPercent, $"level {level} does not stand out");
        }
    }

    [Fact]
    public void Every_shipped_record_is_what_the_generator_makes()
    {
        var assets = FindAssets();
        for (int level = 1; level <= LevelGenerator.LevelCount; level++)
        {
            var file = Path.Combine(assets, "Level", Path.GetFileName(Level.ResourcePath(level)) + ".json");
            // An exact text comparison: spacing and line ends count as well as values.
            Assert.True(LevelJson.Write(LevelGenerator.Generate(level)) == File.ReadAllText(file), $"level {level} differs from the generator");
        }
        Assert.Equal(LevelGenerator.GoodsKeyListText(), File.ReadAllText(Path.Combine(assets, "ObstacleAddressIds.json")));
    }

    [Fact]
    public void The_shipped_level_ranges_give_every_level_its_own_record_s_values()
    {
        var text = File.ReadAllText(Path.Combine(FindAssets(), "config", "general_config.json"));
        // Writing the ranges into the shipped config must change nothing, which shows that they
        // are up to date.
        Assert.Equal(LevelGenerator.WithLevelRanges(text), text);
        var config = Engine.Json.FromJson<GeneralConfig>(text)!;
        for (int level = 1; level <= LevelGenerator.LevelCount; level++)
        {
            var l = LevelGenerator.Generate(level);
            var where = $"level {level}";
            // A level outside all ranges gives null, which equals no number, so this fails. The
            // cover check on the next line instead reads a missing range as 0.
            Assert.True(l.randomPercent == LevelRange.Last(config.random_generate_percent, level)?.percent, where);
            Assert.True(l.isUnderCover == (LevelRange.Last(config.question_item_config, level)?.percent ?? 0), where);
            // Despite its name, under_cover_percent is compared with the record's Difficult; the
            // cover share is in question_item_config.
            Assert.True(l.Difficult == LevelRange.Last(config.under_cover_percent, level)?.percent, where);
            var locks = LevelRange.Last(config.lock_config, level)!;
            Assert.True(l.lockLayer == locks.locks, where);
            // The config holds a lock percentage and not a count, so the record's count is checked
            // against the likeliest one for its shelves and goods types.
            Assert.True(l.lockedShelf == LevelGenerator.LikeliestLockCount(l.shelfPosition.Count, l.goodsType, locks.percent), where);
            bool hard = Array.Exists(config.hard_config, h => Array.IndexOf(h.hard_level, level) >= 0);
            bool veryHard = Array.Exists(config.hard_config, h => Array.IndexOf(h.superhard_level, level) >= 0);
            Assert.True(hard == LevelGenerator.IsHard(level) && veryHard == LevelGenerator.IsVeryHard(level), where);
        }
    }

    /// <summary>
    /// With 200 records, later levels cycle through 101 to 200: 201 and 301 both play 101, and 300
    /// plays 200. With none shipped the number comes back unchanged, and with 8 shipped level 9
    /// plays the last one.
    /// </summary>
    [Theory]
    [InlineData(1, 200, 1)]
    [InlineData(200, 200, 200)]
    [InlineData(201, 200, 101)]
    [InlineData(300, 200, 200)]
    [InlineData(301, 200, 101)]
    [InlineData(5, 0, 5)]
    [InlineData(9, 8, 8)]
    public void Levels_past_the_last_record_replay_the_upper_range(int level, int lastShipped, int record) =>
        Assert.Equal(record, SessionController.RecordNumberFor(level, lastShipped));

    internal static string FindAssets()
    {
        // Climbs from the test binaries' folder to the first ancestor that contains assets/Level,
        // so it does not depend on the working directory. If none does, it throws instead of
        // returning null.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "Level"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }
}

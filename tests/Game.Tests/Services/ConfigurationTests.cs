/*
 * Follows configuration from raw text to usable values. RemoteConfigTests runs TolRemoteConfig
 * against a local fetch file and checks what is taken, stored and reported through
 * OnFetchComplete. GeneralConfigTests checks how the parsed record is filled, clamped and queried,
 * and how its handler falls back when a text is unreadable. ServicesOptionsTests lays an override
 * file from the data folder over the shipped options. Stored texts and files must be in place
 * before the object that reads them is created or stepped.
 */
using System.Globalization;
using Engine;
using Game.Play;
using Game.Services;

namespace Game.Tests.Services;

public class RemoteConfigTests : ServicesTest
{
    /// <summary>
    /// Collects each result raised by OnFetchComplete, in order. An empty list therefore means that
    /// no fetch has ended yet, and a false entry that one has failed.
    /// </summary>
    private readonly List<bool> _results = new();

    /// <summary>
    /// Builds the root and the remote unit on an inactive object and activates it only once the
    /// unit is listed in root.units, so nothing starts half wired. Without data it declares three
    /// keys: general_config, ads_config and force_wifi. A non-empty forcedStatus makes the local
    /// service end its fetch with that status. The result listener can be added after activation
    /// because results arrive in later frames.
    /// </summary>
    private TolRemoteConfig CreateRemote(string forcedStatus = "", bool dependencies = true, params RemoteConfigDataModule[] data)
    {
        var obj = new SceneObject("TolGame");
        obj.SetActive(false);
        var root = obj.AddComponent(new TolGame { Dependencies = new AnsweredDependencies(dependencies ? LocalBackendDependencies.Available : "Missing") });
        var remote = obj.AddComponent(new TolRemoteConfig
        {
            RemoteData = data.Length > 0 ? [.. data] :
            [
                new(RemoteConfigName.general_config, "{\"time_combostart\":15}"),
                new(RemoteConfigName.ads_config, "{}"),
                new(RemoteConfigName.force_wifi, "0"),
            ],
            Settings = Settings,
            ServiceFactory = () => new LocalRemoteConfigService(DataDir, forcedStatus),
        });
        root.units.Add(remote);
        obj.SetActive(true);
        TolRemoteConfig.OnFetchComplete += _results.Add;
        return remote;
    }

    /// <summary>
    /// Supplies what the local service will return as fetched values. Call it before stepping
    /// frames, or the fetch finds no file.
    /// </summary>
    private void WriteFetchFile(string json)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, LocalRemoteConfigService.FileName), json);
    }

    [Fact]
    public void Values_start_from_stored_texts_then_shipped_defaults_and_a_key_listed_twice_counts_once()
    {
        // Stored before creation, so it takes the place of the shipped "{}" for the same key.
        Settings.SetString("ads_config", "{\"id\":7}");
        var remote = CreateRemote(data:
        [
            new(RemoteConfigName.general_config, "first"),
            new(RemoteConfigName.general_config, "second"),
            new(RemoteConfigName.ads_config, "{}"),
        ]);
        // The first of two entries for one key wins, unlike the level lists of the general
        // configuration, where the later one does.
        Assert.Equal("first", remote.GetStringValue(RemoteConfigName.general_config));
        Assert.Equal("{\"id\":7}", remote.GetStringValue("ads_config"));
        // A key that is not declared reads as an empty text, not as null or an exception.
        Assert.False(remote.HaveKey(RemoteConfigName.Related_Apps));
        Assert.Equal("", remote.GetStringValue(RemoteConfigName.Related_Apps));
    }

    [Fact]
    public void A_fetch_copies_one_declared_key_per_frame_and_never_stores_an_undeclared_key()
    {
        // The last two keys are not declared in CreateRemote. They stand for player progress and
        // purchases, which a remote text must not be able to overwrite in Settings.
        WriteFetchFile("{\"general_config\":\"{\\\"time_combostart\\\":20}\",\"force_wifi\":\"1\",\"IsRemoveAds\":\"1\",\"currentLevel\":\"500\"}");
        var remote = CreateRemote();
        StepUntil(() => _results.Count > 0, what: "fetch result");

        Assert.Equal([true], _results);
        Assert.True(remote.fetchComplete);
        Assert.Equal("{\"time_combostart\":20}", Settings.GetString("general_config"));
        Assert.Equal("1", Settings.GetString("force_wifi"));
        Assert.False(Settings.HasKey("IsRemoveAds"));
        Assert.False(Settings.HasKey("currentLevel"));
        Assert.False(remote.HaveKey("IsRemoveAds"));
    }

    [Fact]
    public void The_copy_takes_one_frame_per_key_after_its_first_frame()
    {
        WriteFetchFile("{\"general_config\":\"{}\",\"ads_config\":\"{}\",\"force_wifi\":\"1\"}");
        var remote = CreateRemote();
        // Minus one means not reached yet, since frame counts are not negative.
        long first = -1, done = -1;
        TolRemoteConfig.OnFetchComplete += _ => done = Time.FrameCount;
        // The second condition ends the wait if the copy finishes without storing the key, so the
        // test fails on its assertion and not on the wait.
        StepUntil(() => Settings.HasKey("general_config") || done >= 0, what: "copy start");
        // Steps back to the frame before the first key was stored. If that key is seen at frame
        // 10, first is 9 and the three keys fall on frames 10, 11 and 12, so done must be 12.
        first = Time.FrameCount - 1;
        StepUntil(() => done >= 0, what: "copy end");
        Assert.Equal(first + 3, done);
        Assert.Equal("1", remote.GetStringValue(RemoteConfigName.force_wifi));
    }

    [Fact]
    public void A_fetched_text_that_cannot_be_read_is_neither_taken_nor_stored()
    {
        Settings.SetString("general_config", "{\"time_combostart\":15}");
        // The first value is broken JSON inside a readable file, so only that key is refused. The
        // fetch still counts as a success and force_wifi is still taken.
        WriteFetchFile("{\"general_config\":\"{\\\"time_combostart\\\": [oops\",\"force_wifi\":\"1\"}");
        var remote = CreateRemote();
        StepUntil(() => _results.Count > 0, what: "fetch result");
        Assert.Equal([true], _results);
        Assert.Equal("{\"time_combostart\":15}", Settings.GetString("general_config"));
        Assert.Equal("{\"time_combostart\":15}", remote.GetStringValue(RemoteConfigName.general_config));
        Assert.Equal("1", Settings.GetString("force_wifi"));
    }

    [Fact]
    public void Only_fetched_values_are_stored_so_a_newer_builds_defaults_reach_an_existing_install()
    {
        // No fetch file is written, and the fetch still succeeds with nothing to copy. The
        // declared defaults must then stay out of Settings, or they would hide the defaults of a
        // later build.
        var remote = CreateRemote();
        StepUntil(() => _results.Count > 0, what: "fetch result");
        Assert.Equal([true], _results);
        Assert.False(Settings.HasKey("general_config"));
        Assert.False(Settings.HasKey("force_wifi"));
        // Removes the first unit before a second one is created over the same Settings, as after
        // an update.
        SceneObject.DestroyImmediate(remote.SceneObject);

        var newer = CreateRemote(data: [new(RemoteConfigName.general_config, "{\"time_combostart\":25}")]);
        Assert.Equal("{\"time_combostart\":25}", newer.GetStringValue(RemoteConfigName.general_config));
    }

    [Fact]
    public void An_unreadable_stored_text_gives_way_to_the_shipped_default()
    {
        // The stored text would normally win over the default, but it is checked for readability
        // first.
        Settings.SetString("general_config", "{ broken");
        var remote = CreateRemote();
        Assert.Equal("{\"time_combostart\":15}", remote.GetStringValue(RemoteConfigName.general_config));
    }

    [Theory]
    [InlineData("throttled")]
    [InlineData("failed")]
    [InlineData("pending")]
    public void A_forced_fetch_failure_reports_false_and_keeps_the_values(string status)
    {
        // The file holds a valid "1", so a value still at "0" shows that the forced status kept it
        // from being copied.
        WriteFetchFile("{\"force_wifi\":\"1\"}");
        var remote = CreateRemote(status);
        StepUntil(() => _results.Count > 0, what: "fetch result");
        Assert.Equal([false], _results);
        Assert.Equal("0", remote.GetStringValue(RemoteConfigName.force_wifi));
        Assert.False(Settings.HasKey("force_wifi"));
    }

    [Fact]
    public void An_unreadable_fetch_file_is_a_failed_fetch()
    {
        // Here the whole file is broken, not one value in it, so the result is false.
        WriteFetchFile("{ this is not json");
        CreateRemote();
        StepUntil(() => _results.Count > 0, what: "fetch result");
        Assert.Equal([false], _results);
    }

    [Fact]
    public void Without_backend_dependencies_no_fetch_is_made_and_no_result_is_raised()
    {
        WriteFetchFile("{\"force_wifi\":\"1\"}");
        var remote = CreateRemote(dependencies: false);
        // There is no result to wait for, so a fixed stretch of time has to pass before the list
        // can be called empty.
        StepSeconds(2f);
        Assert.Empty(_results);
        Assert.Equal("0", remote.GetStringValue(RemoteConfigName.force_wifi));
    }

    /// <summary>
    /// The comparison is exact: "True" with a capital reads as false, as does an empty text.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void Only_1_and_true_read_as_true(string text, bool expected)
    {
        var remote = CreateRemote(data: [new(RemoteConfigName.force_wifi, text)]);
        Assert.Equal(expected, remote.GetBoolValue(RemoteConfigName.force_wifi));
    }

    [Fact]
    public void Numbers_parse_with_the_invariant_format_whatever_the_thread_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // Swaps the two separators, so "1.000" would mean one thousand if the thread culture were
        // used. The invariant format reads it as 1.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            // The first value also shows that surrounding spaces and an exponent are accepted: "
            // 1.5e1 " is 15.
            var remote = CreateRemote(data:
            [
                new(RemoteConfigName.force_wifi, " 1.5e1 "),
                new(RemoteConfigName.Related_Apps, "1.000"),
                new(RemoteConfigName.ads_config, "42"),
            ]);
            Assert.Equal(15f, remote.GetFloatValue(RemoteConfigName.force_wifi));
            Assert.Equal(1f, remote.GetFloatValue(RemoteConfigName.Related_Apps));
            // A text with a decimal point is not an integer, so the result is 0 and not a rounded
            // 1.
            Assert.Equal(0, remote.GetIntValue(RemoteConfigName.Related_Apps));
            Assert.Equal(42, remote.GetIntValue(RemoteConfigName.ads_config));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void Revenue_parameters_parse_with_the_invariant_format()
    {
        var previous = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        var attribution = new RecordingAttribution();
        // Sets the statics by hand instead of booting the services. The event reaches the recorder
        // only if a service is set, the event has a token and analytics count as initialised.
        TolAttribution.Service = attribution;
        TolAttribution.EventTokenDB_Android = RecordingAttribution.EveryEvent();
        TolAnalytics.analyticsInitialized = true;
        try
        {
            TolAnalytics.LogEvent(EventName.ads_purchase, new Param(ParaName.Revenue, "0.25"));
        }
        finally { CultureInfo.CurrentCulture = previous; }
        Assert.Equal(0.25, attribution.Events.Single().Revenue);
    }
}

public class GeneralConfigTests : ServicesTest
{
    /// <summary>
    /// Runs both steps, reading and Normalized, so the tests see the record with its gaps filled
    /// and its numbers in range.
    /// </summary>
    private static GeneralConfig Parse(string json) => Json.FromJson<GeneralConfig>(json)!.Normalized();

    [Fact]
    public void Missing_keys_keep_their_defaults()
    {
        // The inner record is only partly given: coins_to_continue is taken, while time_plus
        // beside it keeps its default of 0.
        var c = Parse("{\"time_combostart\":12,\"lose_config\":{\"coins_to_continue\":900}}");
        Assert.Equal(12, c.time_combostart);
        Assert.Equal(900, c.lose_config.coins_to_continue);
        Assert.Equal(0, c.lose_config.time_plus);
        Assert.False(c.force_wifi.on);
        Assert.Empty(c.time_config);
        Assert.Empty(c.notification_config.messages);
    }

    /// <summary>
    /// Each row pushes one number past a limit: loading time is held between 2 and 10, time_plus at
    /// no more than 600, a level's time at no less than 10 and speed at no more than 50.
    /// </summary>
    [Theory]
    [InlineData("{\"loading_config\":{\"loading_time\":100000}}", "loading", 10)]
    [InlineData("{\"loading_config\":{\"loading_time\":-5}}", "loading", 2)]
    [InlineData("{\"notification_config\":{\"number_of_times\":2000000000}}", "reminders", GeneralConfig.MaxRemindersPerLaunch)]
    [InlineData("{\"lose_config\":{\"time_plus\":99999999}}", "time_plus", 600)]
    [InlineData("{\"time_config\":[{\"level\":3,\"time\":0}]}", "time3", 10)]
    [InlineData("{\"speed_config\":[{\"level_range\":[1,9],\"vertical\":1e30}]}", "speed", 50)]
    public void Numbers_from_the_configuration_are_brought_into_a_sane_range(string text, string what, float expected)
    {
        var c = Json.FromJson<GeneralConfig>(text)!.Normalized();
        // Picks the value to compare by the row's label, with speed as the default arm. A missing
        // time entry becomes -1, which matches no expected value. Speed is read at level 5, inside
        // the range 1 to 9 of its row.
        float actual = what switch
        {
            "loading" => Game.Screens.Loading.WaitSeconds(c),
            "reminders" => c.notification_config.number_of_times,
            "time_plus" => c.lose_config.time_plus,
            "time3" => c.TimeFor(3) ?? -1,
            _ => SessionController.ScrollSpeed(c, 5, rows: false),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Ad_rule_numbers_are_brought_into_a_sane_range()
    {
        // Too large a capping time is cut to 86,400, and negative numbers become 0.
        var c = Json.FromJson<Ads_Config>("{\"interstitial\":{\"capping_time\":2000000000,\"level_start\":-3},\"rewarded\":{\"capping_time\":-1}}")!.Normalized();
        Assert.Equal(86_400, c.interstitial.capping_time);
        Assert.Equal(0, c.interstitial.level_start);
        Assert.Equal(0, c.rewarded.capping_time);
    }

    [Fact]
    public void Nulls_in_the_text_become_empty_records()
    {
        // An explicit null differs from a missing key, because the reader may write it over the
        // default. Callers use these records without null checks, so they must be filled in again.
        var c = Parse("{\"lock_config\":null,\"lose_config\":null,\"notification_config\":{\"messages\":null}}");
        Assert.Empty(c.lock_config);
        Assert.NotNull(c.lose_config);
        Assert.Empty(c.notification_config.messages);
    }

    /// <summary>
    /// Both ends of a range count, and the last match in list order wins. Level 8 matches 1 to 10
    /// and then 5 to 8, giving 30; level 9 ends at the entry 9 to 9, giving 20. The single-number
    /// range [9] does not stretch upwards, so level 12 matches nothing and gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 10)]
    [InlineData(5, 30)]
    [InlineData(8, 30)]
    [InlineData(9, 20)]
    [InlineData(12, 0)]
    public void The_last_range_covering_a_level_wins(int level, int percent)
    {
        var c = Parse("{\"random_generate_percent\":[{\"level_range\":[1,10],\"percent\":10},{\"level_range\":[5,8],\"percent\":30},{\"level_range\":[9],\"percent\":99},{\"level_range\":[9,9],\"percent\":20}]}");
        Assert.Equal(percent, LevelRange.Last(c.random_generate_percent, level)?.percent ?? 0);
    }

    [Fact]
    public void Two_time_entries_for_one_level_take_the_later_and_uncovered_speeds_are_2()
    {
        var c = Parse("{\"time_config\":[{\"level\":4,\"time\":100},{\"level\":4,\"time\":150}],\"speed_config\":[{\"level_range\":[1,5],\"vertical\":3,\"horizontal\":1.5}]}");
        Assert.Equal(150, c.TimeFor(4));
        // A level without an entry gives null, which leaves the choice of time to the caller.
        Assert.Null(c.TimeFor(5));
        Assert.Equal(3f, SessionController.ScrollSpeed(c, 2, rows: false));
        // The rows flag selects the horizontal speed, and without it the vertical one is used.
        // Level 6 lies outside the range 1 to 5, so both fall back to 2.
        Assert.Equal(1.5f, SessionController.ScrollSpeed(c, 2, rows: true));
        Assert.Equal(2f, SessionController.ScrollSpeed(c, 6, rows: false));
        Assert.Equal(2f, SessionController.ScrollSpeed(c, 6, rows: true));
    }

    [Fact]
    public void Hard_levels_are_found_in_any_entry()
    {
        // The levels are spread over two entries, so a check that stops at the first would miss 7
        // and 9.
        var c = Parse("{\"hard_config\":[{\"hard_level\":[3]},{\"superhard_level\":[9],\"hard_level\":[7]}]}");
        Assert.True(c.IsHardLevel(3));
        Assert.True(c.IsHardLevel(7));
        Assert.True(c.IsVeryHardLevel(9));
        // The two lists are separate: a very hard level does not count as hard.
        Assert.False(c.IsHardLevel(9));
    }

    [Fact]
    public void The_shipped_default_is_readable_and_suits_this_build()
    {
        // Reads the shipped text without Normalized, so the file itself has to hold usable values
        // and cannot lean on the clamping.
        var text = Host.Assets.Resources.LoadText("config/general_config");
        var c = Json.FromJson<GeneralConfig>(text);
        Assert.NotNull(c);
        Assert.False(c!.force_wifi.on);
        Assert.False(c.update_config.on);
        Assert.NotEmpty(c.notification_config.messages);
        Assert.True(c.loading_config.loading_time >= 2);
    }

    [Fact]
    public void An_unreadable_fetched_text_keeps_the_last_good_record()
    {
        // Only the remote unit runs, and its dependencies are missing, so no fetch can replace the
        // texts this test writes into RemoteDict.
        var run = ServicesSetup.Create(Host, new ServicesOptions { units = ["TolRemoteConfig"] },
            new ServicesOverrides { Analytics = Analytics, Dependencies = new AnsweredDependencies("Missing") });
        Host.StepFrames(2);
        var remote = TolGame.Get<TolRemoteConfig>()!;
        var handler = run.GeneralConfig;
        // Changes the text directly and then calls the handler, which reads general_config again
        // when told that a fetch has succeeded.
        remote.RemoteDict["general_config"] = "{\"time_combostart\":33}";
        handler.OnFetchComplete(true);
        Assert.Equal(33, handler.generalConfig.time_combostart);

        remote.RemoteDict["general_config"] = "{\"time_combostart\": [oops";
        handler.OnFetchComplete(true);
        // The failure shows only in this flag, while the record from the previous call stays in
        // use.
        Assert.False(handler.LastParseSucceeded);
        Assert.Equal(33, handler.generalConfig.time_combostart);
    }

    [Fact]
    public void An_unreadable_stored_text_at_start_falls_back_to_the_shipped_default()
    {
        // Must be stored before Create, since the handler reads its first text during the frames
        // that follow.
        Settings.SetString("general_config", "not json at all");
        var run = ServicesSetup.Create(Host, new ServicesOptions { units = ["TolRemoteConfig"] },
            new ServicesOverrides { Analytics = Analytics, Dependencies = new AnsweredDependencies("Missing") });
        Host.StepFrames(2);
        // Compares with the shipped file instead of fixed numbers, so retuning that file does not
        // break the test.
        var shipped = Json.FromJson<GeneralConfig>(Host.Assets.Resources.LoadText("config/general_config"))!;
        Assert.Equal(shipped.time_combostart, run.GeneralConfig.generalConfig.time_combostart);
        Assert.Equal(shipped.lose_config.coins_to_continue, run.GeneralConfig.generalConfig.lose_config.coins_to_continue);
    }

    [Fact]
    public void A_broken_shipped_default_leaves_an_all_defaults_record_never_null()
    {
        // The handler runs alone here, without a remote unit to supply a text, so its own
        // DefaultText is the last source left.
        var obj = new SceneObject("GeneralConfigHandler");
        var handler = obj.AddComponent(new GeneralConfigHandler { DefaultText = "{broken" });
        Host.StepFrames(1);
        Assert.NotNull(handler.generalConfig);
        // Zero is the value of an untouched record, which shows that nothing of the broken text
        // was used.
        Assert.Equal(0, handler.generalConfig.time_combostart);
    }
}

public class ServicesOptionsTests : ServicesTest
{
    [Fact]
    public void The_shipped_settings_load_and_a_data_folder_file_overrides_single_keys()
    {
        // Loaded before the override file exists, to serve as the baseline for the keys the
        // override leaves out.
        var shipped = ServicesOptions.Load(Host);
        Assert.Contains("TolRemoteConfig", shipped.units);
        Assert.Equal("", shipped.remote_fetch_status);

        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, ServicesOptions.OverrideFileName), "{\"remote_fetch_status\":\"throttled\",\"ads_fail_loads\":true}");
        var overridden = ServicesOptions.Load(Host);
        Assert.Equal("throttled", overridden.remote_fetch_status);
        Assert.True(overridden.ads_fail_loads);
        // The override names neither units nor ads_paid_micros, so both must come through from the
        // shipped settings.
        Assert.Equal(shipped.units, overridden.units);
        Assert.Equal(shipped.ads_paid_micros, overridden.ads_paid_micros);
    }

    /// <summary>
    /// Three ways to be unreadable: broken syntax, an array where an object is needed, and a known
    /// key with a value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{oops")]
    [InlineData("[1, 2]")]
    [InlineData("{\"units\": 5}")]
    public void An_unreadable_override_keeps_the_shipped_settings_and_is_kept_aside(string text)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, ServicesOptions.OverrideFileName), text);
        var options = ServicesOptions.Load(Host);
        Assert.Contains("TolAds", options.units);
        // Assert.Single returns the one match, so this checks both that exactly one copy was set
        // aside and that its text is unchanged.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, ServicesOptions.OverrideFileName + ".unreadable-*"))));
    }

    /// <summary>
    /// A null list keeps the shipped units, a huge show time is cut to 30 and a negative delay is
    /// raised to 0.
    /// </summary>
    [Theory]
    [InlineData("{\"units\": null}", "TolAds")]
    [InlineData("{\"ads_show_seconds\": 1e30}", "30")]
    [InlineData("{\"ads_load_delay_seconds\": -1}", "0")]
    public void An_override_can_neither_empty_the_units_nor_set_numbers_the_game_cannot_live_with(string text, string expected)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, ServicesOptions.OverrideFileName), text);
        var options = ServicesOptions.Load(Host);
        // Chooses the option to compare from the words in the row's text. Numbers are written in
        // the invariant format so that they match the expected texts under any culture.
        var actual = text.Contains("units") ? (options.units.Contains("TolAds") ? "TolAds" : "")
            : text.Contains("show") ? options.ads_show_seconds.ToString(CultureInfo.InvariantCulture)
            : options.ads_load_delay_seconds.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, actual);
    }
}

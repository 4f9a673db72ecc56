/*
 * Checks how a stored general config becomes local reminders, and how the connection check drives
 * a pop-up and ad loading. Most reminder tests call Start, which builds the services around
 * _center, and then FetchResult, which triggers the scheduling. They read the outcome from
 * _center.Pending or, for the state on disk, from a second LocalNotificationCenter over the same
 * DataDir. Time moves by stepping, so expectations depend on how far a test has stepped.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Services;

public class NotificationTests : ServicesTest
{
    /// <summary>
    /// The period is in seconds, so 86400 is one day. Two reminders from three messages leave the
    /// rotation in mid-list, where its position can be checked.
    /// </summary>
    private const string Config =
        "{\"notification_config\":{\"on\":true,\"period\":86400,\"number_of_times\":2,\"messages\":[\"one\",\"two\",\"three\"]}}";

    private LocalNotificationCenter _center = null!;

    /// <summary>
    /// Stores the config before creating the services, because the stored record is taken over at
    /// creation, and returns once the notification unit can send. It also sets _center.
    /// </summary>
    private ServicesRun Start(string generalConfig = Config)
    {
        Settings.SetString("general_config", generalConfig);
        _center = new LocalNotificationCenter(DataDir, text => Device.Toast(text));
        var run = ServicesSetup.Create(Host, new ServicesOptions { units = ["TolRemoteConfig", "TolNotification"] },
            new ServicesOverrides { Analytics = Analytics, Notifications = _center, Dependencies = new AnsweredDependencies("Missing") });
        StepUntil(() => TolNotification.canSendAndroidNotification, what: "notification setup");
        return run;
    }

    /// <summary>
    /// Reports a fetch result of false, after which reminders are still expected, and steps 1.2
    /// seconds so that the scheduling is done when the caller looks.
    /// </summary>
    private void FetchResult(ServicesRun run)
    {
        run.GeneralConfig.OnFetchComplete(false);
        StepSeconds(1.2f);
    }

    /// <summary>
    /// Valid JSON with nulls inside leaves no file aside. A word where the numeric id belongs, or
    /// text that is not JSON, must be kept word for word in one .unreadable- file. In both cases
    /// the centre must go on to schedule and save.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":null}", false)]
    [InlineData("{\"items\":[null,{\"id\":4,\"title\":null,\"body\":null,\"fireTicks\":1}]}", false)]
    [InlineData("{\"items\":[{\"id\":\"four\"}]}", true)]
    [InlineData("not json at all", true)]
    public void A_damaged_notification_list_starts_afresh_and_an_unreadable_one_is_kept_aside(string text, bool unreadable)
    {
        var path = Path.Combine(DataDir, LocalNotificationCenter.FileName);
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(path, text);

        var center = new LocalNotificationCenter(DataDir, _ => { });
        center.ShowDue(new DateTime(2030, 1, 1));

        var aside = Directory.GetFiles(DataDir, LocalNotificationCenter.FileName + ".unreadable-*");
        Assert.Equal(unreadable ? 1 : 0, aside.Length);
        if (unreadable) Assert.Equal(text, File.ReadAllText(aside[0]));
        center.Schedule("t", "b", "", new DateTime(2030, 1, 2));
        Assert.Single(new LocalNotificationCenter(DataDir, _ => { }).Pending);
    }

    [Fact]
    public void A_huge_number_of_reminders_is_capped_and_the_list_is_written_once_for_the_set()
    {
        var run = Start("{\"notification_config\":{\"on\":true,\"period\":3600,\"number_of_times\":100000,\"messages\":[\"one\"]}}");
        // Taken after Start, so that writes made during the setup are not counted.
        var writesBefore = _center.Writes;
        run.GeneralConfig.OnFetchComplete(false);
        StepSeconds(1.2f);
        for (int i = 0; i < GeneralConfig.MaxRemindersPerLaunch + 5; i++) Host.StepFrames(1);
        Assert.Equal(GeneralConfig.MaxRemindersPerLaunch, _center.Pending.Count);
        Assert.Equal(GeneralConfig.MaxRemindersPerLaunch, new LocalNotificationCenter(DataDir, _ => { }).Pending.Count);
        Assert.Equal(writesBefore + 1, _center.Writes);
    }

    /// <summary>
    /// With no index stored, the rotation begins at index 1: it schedules two, then three, and
    /// stores 2 for the next launch to continue from.
    /// </summary>
    [Fact]
    public void The_rotation_continues_across_launches()
    {
        var run = Start();
        FetchResult(run);
        Assert.Equal(["two", "three"], _center.Pending.Select(n => n.body));
        Assert.Equal(2, Settings.GetInt(NotificationController.IndexKey));
        // The clock has moved on since the scheduling, so the distance is just under 24 hours; the
        // lower bound of 23.99 allows 36 seconds.
        var firstIn = new DateTime(_center.Pending[0].fireTicks) - Clock.Now;
        Assert.InRange(firstIn.TotalHours, 23.99, 24.0);
        Assert.Equal(TimeSpan.FromDays(1), new DateTime(_center.Pending[1].fireTicks) - new DateTime(_center.Pending[0].fireTicks));
        Assert.Equal(Device.ProductName, _center.Pending[0].title);
    }

    /// <summary>
    /// Three messages have no index 5. The expected outcome is the same as after a stored 2, the
    /// last index: the rotation wraps to one, then two.
    /// </summary>
    [Fact]
    public void A_stored_index_beyond_the_list_is_brought_into_range()
    {
        Settings.SetInt(NotificationController.IndexKey, 5);
        var run = Start();
        FetchResult(run);
        Assert.Equal(["one", "two"], _center.Pending.Select(n => n.body));
    }

    [Fact]
    public void A_second_fetch_result_replaces_the_reminders_instead_of_adding_more()
    {
        var run = Start();
        FetchResult(run);
        FetchResult(run);
        Assert.Equal(2, _center.Pending.Count);
    }

    /// <summary>
    /// The earlier centre shares DataDir, so its reminder is on disk when Start runs. A cancel that
    /// was not saved would bring it back at the next launch, hence the second read.
    /// </summary>
    [Fact]
    public void Every_launch_cancels_what_earlier_runs_scheduled()
    {
        var earlier = new LocalNotificationCenter(DataDir, _ => { });
        earlier.Schedule("Shelf Sort", "Your lives are full", "", Clock.Now.AddHours(2));
        Start();
        Assert.Empty(_center.Pending);
        Assert.Empty(new LocalNotificationCenter(DataDir, _ => { }).Pending);
    }

    /// <summary>
    /// Each row fails one condition. The period of 60 seconds is far longer than the time stepped
    /// after the fetch, so an empty list cannot mean that a reminder already fired.
    /// </summary>
    [Theory]
    [InlineData("{\"notification_config\":{\"on\":false,\"period\":60,\"number_of_times\":2,\"messages\":[\"a\"]}}")]
    [InlineData("{\"notification_config\":{\"on\":true,\"period\":60,\"number_of_times\":2,\"messages\":[]}}")]
    [InlineData("{\"notification_config\":{\"on\":true,\"period\":60,\"number_of_times\":0,\"messages\":[\"a\"]}}")]
    public void Nothing_is_scheduled_when_off_empty_or_zero(string config)
    {
        var run = Start(config);
        FetchResult(run);
        Assert.Empty(_center.Pending);
    }

    /// <summary>
    /// The reminder is due 2 seconds after scheduling. FetchResult steps 1.2, so it is still
    /// pending at first; another 3.5 seconds pass the due time, and showing it must also remove it.
    /// </summary>
    [Fact]
    public void A_reminder_that_falls_due_while_the_game_runs_shows_as_a_toast()
    {
        var run = Start("{\"notification_config\":{\"on\":true,\"period\":2,\"number_of_times\":1,\"messages\":[\"Come back!\"]}}");
        FetchResult(run);
        Assert.Single(_center.Pending);
        StepSeconds(3.5f);
        Assert.Empty(_center.Pending);
        Assert.Contains(Device.ToastHistory, t => t.Contains("Come back!"));
    }

    /// <summary>
    /// The unit is added without a call to Init, so sending must return NotSent. A cancel with text
    /// that is no number must not throw.
    /// </summary>
    [Fact]
    public void Sending_before_the_setup_gives_the_not_sent_id_and_cancel_ignores_bad_ids()
    {
        var unit = new SceneObject("n").AddComponent<TolNotification>();
        TolNotification.Center = new LocalNotificationCenter(null, _ => { });
        Assert.Equal(TolNotification.NotSent, unit.SendLocalNotification("t", "b", "", Clock.Now.AddHours(1)));
        TolNotification.CancelNotification("not a number");
    }

    [Fact]
    public void An_unreadable_list_is_kept_aside_and_the_centre_starts_empty()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, LocalNotificationCenter.FileName), "{{{");
        var center = new LocalNotificationCenter(DataDir, _ => { });
        Assert.Empty(center.Pending);
        Assert.Single(Directory.GetFiles(DataDir, LocalNotificationCenter.FileName + ".unreadable-*"));
    }
}

public class ReachabilityTests : ServicesTest
{
    /// <summary>
    /// forceWifiData stays false, so the check may neither open the pop-up nor close one that was
    /// opened elsewhere. It must still notice the network's return and request both ad formats; the
    /// count in loads separates those requests from earlier ones.
    /// </summary>
    [Fact]
    public void The_check_never_blocks_play_without_force_wifi_and_reloads_ads_when_the_network_returns()
    {
        var sdk = new FakeAdSdk();
        var run = ServicesSetup.Create(Host, new ServicesOptions { units = ["TolAnalytics", "TolRemoteConfig", "TolAds", "TolForceWifi"] },
            new ServicesOverrides { Analytics = Analytics, AdSdk = sdk, Consent = new FakeConsent(true), Dependencies = new AnsweredDependencies("Missing") });
        var popup = new SceneObject("popupNoInternetConnection");
        popup.SetActive(false);
        var wifi = TolGame.Get<TolForceWifi>()!;
        wifi.popupNoInternetConnection = popup;
        Device.ReachabilityOverride = NetworkReachability.NotReachable;
        sdk.FailLoads = true;
        StepSeconds(6f);
        Assert.False(wifi.forceWifiData);
        Assert.False(popup.ActiveSelf);
        // A notice another screen opened is not taken away by the check.
        popup.SetActive(true);
        StepSeconds(4.2f);
        Assert.True(popup.ActiveSelf);
        popup.SetActive(false);

        var loads = sdk.LoadRequests.Count;
        sdk.FailLoads = false;
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        StepSeconds(4.2f);
        Assert.Contains(sdk.LoadRequests.Skip(loads), r => r.Format == AdFormat.Interstitial);
        Assert.Contains(sdk.LoadRequests.Skip(loads), r => r.Format == AdFormat.Rewarded);
        Assert.NotNull(run);
    }

    [Fact]
    public void A_forced_connection_shows_the_pop_up_at_the_first_check_offline_and_hides_it_at_the_first_check_online()
    {
        ServicesSetup.Create(Host, new ServicesOptions { units = ["TolAnalytics", "TolRemoteConfig", "TolAds", "TolForceWifi"] },
            new ServicesOverrides { Analytics = Analytics, AdSdk = new FakeAdSdk(), Consent = new FakeConsent(true), Dependencies = new AnsweredDependencies("Missing") });
        var popup = new SceneObject("popupNoInternetConnection");
        popup.SetActive(false);
        var wifi = TolGame.Get<TolForceWifi>()!;
        wifi.popupNoInternetConnection = popup;
        StepSeconds(1.5f);
        wifi.forceWifiData = true;
        Device.ReachabilityOverride = NetworkReachability.NotReachable;
        StepSeconds(4.2f);
        Assert.True(popup.ActiveSelf);
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        StepSeconds(4.2f);
        Assert.False(popup.ActiveSelf);
    }

    /// <summary>
    /// The text after the first dash is read: API-33 gives 33, while 51-generic does not pass as a
    /// number and gives 26. Without a dash the text is read from its start, so 128 kernel gives
    /// 128.
    /// </summary>
    [Theory]
    [InlineData("Android 13 (API-33 ) build", 33)]
    [InlineData("Linux 6.8.0-51-generic", 26)]
    [InlineData("Windows 10", 26)]
    [InlineData("128 kernel", 128)]
    [InlineData("x-", 26)]
    public void The_api_level_is_the_number_after_the_first_dash_or_26(string description, int expected) =>
        Assert.Equal(expected, TolCrashReport.ApiLevelOf(description));
}

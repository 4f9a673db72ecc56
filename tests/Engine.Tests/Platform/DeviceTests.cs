/*
 * Checks the static Device facade: toasts, vibration, device id, reachability, links, quitting and
 * language. Each test gets a fresh headless host over a temporary data folder, and an opener that
 * records links instead of launching them. Device, WallClock and Log are reached through static
 * members, so their state is shared beyond one test. For that reason the toast and clock tests
 * undo their changes in finally blocks.
 */
namespace Engine.Tests.Platform;

public class DeviceTests : IDisposable
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    private readonly TempFolder _data = new();
    private readonly HeadlessHost _host;
    private readonly RecordingOpener _opener = new();

    public DeviceTests()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path, ScreenWidth = 540, ScreenHeight = 960 });
        // Replaced after the host exists and before any test body runs, so OpenUrl ends in the
        // recorder.
        Device.UrlOpener = _opener;
    }

    public void Dispose()
    {
        // The host goes first because it works on the data folder, which the next call disposes.
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_toast_is_announced_and_stays_listed_until_it_expires_in_real_time()
    {
        var announced = new List<string>();
        void OnToast(ToastMessage t) => announced.Add(t.Text);
        Device.ToastRequested += OnToast;
        try
        {
            // With game time stopped, the toasts can only expire if they count real time.
            _host.Time.TimeScale = 0f;
            Device.Toast("Your lives are full", 1f);
            _host.StepSeconds(0.5f);
            Device.Toast("No Rewarded Ads", 1f);
            Assert.Equal(new[] { "Your lives are full", "No Rewarded Ads" }, announced);
            Assert.Equal(2, Device.Toasts.Count);

            // The clock is now at 1.1 seconds: the first toast, due at 1.0, is gone, while the
            // second was shown at 0.5 and lasts until 1.5.
            _host.StepSeconds(0.6f);
            Assert.Equal("No Rewarded Ads", Assert.Single(Device.Toasts).Text);
            _host.StepSeconds(0.5f);
            Assert.Empty(Device.Toasts);
            // Expiry empties only the live list; the history keeps both texts in order.
            Assert.Equal(new[] { "Your lives are full", "No Rewarded Ads" }, Device.ToastHistory);
        }
        finally
        {
            // The event is static, so a handler left attached would go on receiving toasts from
            // later tests.
            Device.ToastRequested -= OnToast;
        }
    }

    [Fact]
    public void Vibration_is_a_remembered_no_op()
    {
        Device.Vibrate(30);
        Device.Vibrate(100);
        Assert.Equal(new[] { 30, 100 }, Device.Vibrations);
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_in_stored_settings()
    {
        var id = Device.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, Device.DeviceId);

        // A second host on the same folder stands for a later run. It can give the same id only by
        // reading it from the stored settings.
        using var later = new HeadlessHost(new HostOptions { DataDirectory = _data.Path });
        Assert.Equal(id, Device.DeviceId);
    }

    [Fact]
    public void Reachability_follows_the_override_and_otherwise_answers_at_once()
    {
        Device.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Device.Reachability);
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Device.Reachability);
        Device.ReachabilityOverride = null;
        // Without an override the answer depends on the machine, so only its being a defined value
        // can be checked.
        Assert.True(Enum.IsDefined(Device.Reachability));
    }

    [Fact]
    public void The_network_probe_agrees_with_the_framework_and_allocates_nothing_once_warm()
    {
        // The expected value is asked of the framework at run time, so the test holds with or
        // without a network.
        Assert.Equal(System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(), NetworkProbe.IsNetworkAvailable());
        // Together with the call above this warms the probe, so one-time set-up is not counted in
        // the ten measured calls.
        NetworkProbe.IsNetworkAvailable();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) NetworkProbe.IsNetworkAvailable();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Screen_and_clock_facts_come_from_the_host_and_the_injected_clock()
    {
        // The clock is shared by the whole process, so it is put back even when an assertion
        // fails.
        var saved = WallClock.Current;
        try
        {
            WallClock.Current = new ManualWallClock(new DateTime(2026, 12, 26, 8, 30, 0), TimeSpan.FromHours(7));
            _host.Screen.Resize(720, 1280);
            _host.Screen.Dpi = 144f;
            Assert.Equal((720, 1280, 144f), (Device.ScreenWidth, Device.ScreenHeight, Device.ScreenDpi));
            Assert.Equal(new DateTime(2026, 12, 26, 8, 30, 0), Device.LocalNow);
            Assert.Equal(TimeSpan.FromHours(7), Device.UtcOffset);
        }
        finally
        {
            WallClock.Current = saved;
        }
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("mailto:support@example.org?subject=Feedback", true)]
    [InlineData("https://example.org/a b; rm -rf ~", true)]
    [InlineData("http://example.org", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_https_and_mailto_links_are_handed_on_whole(string? url, bool opened)
    {
        using var log = new LogCapture();
        Assert.Equal(opened, Device.OpenUrl(url));
        // The null-forgiving mark holds because the null row expects a refusal, and then this
        // branch is not evaluated.
        Assert.Equal(opened ? new[] { url! } : Array.Empty<string>(), _opener.Opened);
        Assert.Equal(!opened, log.Has(LogLevel.Warning, "Refused"));
    }

    [Fact]
    public void Quit_asks_the_host_to_stop()
    {
        Device.Quit();
        Assert.True(_host.QuitRequested);
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("vi_VN", "vi")]
    [InlineData("pt-BR", "pt")]
    [InlineData("EN", "en")]
    [InlineData("sr@latin", "sr")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("fil_PH", null)]
    [InlineData("", null)]
    public void The_language_code_is_the_two_letters_before_the_region(string locale, string? expected)
    {
        Assert.Equal(expected, Device.LanguageCode(locale));
    }

    [Fact]
    public void The_interface_language_override_wins_over_the_environment()
    {
        Device.InterfaceLanguageOverride = "vi";
        Assert.Equal("vi", Device.InterfaceLanguage);
        Device.InterfaceLanguageOverride = null;
        // Even where the environment's locale gives no code, the property must still answer with
        // two lower-case letters.
        Assert.Matches("^[a-z]{2}$", Device.InterfaceLanguage);
    }
}

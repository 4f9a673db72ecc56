using System.Text;
using Engine;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>Keeps the links the game hands to the desktop.</summary>
public sealed class LinkRecorder : IUrlOpener
{
    public readonly List<string> Opened = new();
    public void Open(string url) => Opened.Add(url);
}

public class FeedbackFormTests : ServicesTest
{
    private readonly LoopbackServer _server = new();
    private readonly LinkRecorder _links = new();

    public FeedbackFormTests() => Device.UrlOpener = _links;

    private void Configure(string email = "help@shelfsort.test", string? form = null, string field = "entry.42") =>
        FeedBackCollector.Use(new ServiceAddresses { feedback_email = email, feedback_form = form ?? _server.BaseUrl + "/forms/x/", feedback_field = field });

    [Fact]
    public void The_mail_link_escapes_subject_and_body_in_full()
    {
        Configure();
        Assert.True(FeedBackCollector.OpenEmailClient("Level 3 & more?\nyes=no #1"));
        Assert.Equal("mailto:help@shelfsort.test?subject=Crate%20Parade%203D&body=Level%203%20%26%20more%3F%0Ayes%3Dno%20%231", _links.Opened.Single());
    }

    [Fact]
    public void Without_addresses_nothing_opens_and_nothing_is_posted()
    {
        Configure(email: "", form: "");
        Assert.False(FeedBackCollector.OpenEmailClient(""));
        Assert.False(FeedBackCollector.OpenGFormLink());
        var obj = new SceneObject("Feedback");
        obj.AddComponent<FeedBackCollector>().StartRoutine(FeedBackCollector.SendGFormData(""));
        StepSeconds(0.3f);
        Assert.Empty(_links.Opened);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_form_page_opens_only_over_https()
    {
        Configure(form: "https://forms.shelfsort.test/f/");
        Assert.True(FeedBackCollector.OpenGFormLink());
        Configure(form: "http://forms.shelfsort.test/f/");
        Assert.False(FeedBackCollector.OpenGFormLink());
        Assert.Equal(["https://forms.shelfsort.test/f/viewform"], _links.Opened);
    }

    [Fact]
    public void Each_submit_press_posts_one_form_with_an_empty_field()
    {
        Configure();
        var obj = new SceneObject("Feedback");
        var button = obj.AddComponent<Button>();
        obj.AddComponent(new FeedBackCollector { btnSubmit = button, option = FeedBackCollector.CollectionOption.sendGFormData });
        Host.StepFrames(1);
        button.OnClick.Invoke();
        StepUntil(() => _server.Requests.Length == 1, 10f, "the post");
        StepSeconds(0.3f);

        var seen = _server.Requests.Single();
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/forms/x/formResponse", seen.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        Assert.Equal("entry.42=", seen.Text);
    }

    [Fact]
    public void Data_that_is_not_text_is_posted_as_json()
    {
        Configure();
        new SceneObject("Feedback").AddComponent<FeedBackCollector>().StartRoutine(FeedBackCollector.SendGFormData(new[] { 1, 2 }));
        StepUntil(() => _server.Requests.Length == 1, 10f, "the post");
        Assert.Equal("entry.42=%5B1%2C2%5D", _server.Requests[0].Text);
    }

    public override void Dispose()
    {
        _server.Dispose();
        Device.UrlOpener = new XdgUrlOpener();
        base.Dispose();
    }
}

public class RelatedAppsTests : ServicesTest
{
    private readonly LoopbackServer _server = new();
    private readonly LinkRecorder _links = new();

    public RelatedAppsTests()
    {
        Device.UrlOpener = _links;
        Directory.CreateDirectory(DataDir);
        TolRelatedApps.CacheFolder = DataDir;
        TolRelatedApps.StoreAppPage = "https://store.shelfsort.test/app?id=";
    }

    private string? LoadNow(string url)
    {
        string? path = null;
        TolRelatedApps.Load(url, p => path = p);
        StepUntil(() => path != null, 10f, "the video");
        return path;
    }

    [Fact]
    public void A_video_is_downloaded_once_then_served_from_the_cache()
    {
        _server.OkBody = Encoding.UTF8.GetBytes("video bytes");
        var url = _server.BaseUrl + "/promo.mp4";
        var path = LoadNow(url);

        Assert.Equal(Path.Combine(DataDir, TolRelatedApps.MD5Hash(url) + ".mp4"), path);
        Assert.Equal("video bytes", File.ReadAllText(path!));
        Assert.Equal(path, LoadNow(url));
        Assert.Single(_server.Requests);
        Assert.Equal("GET", _server.Requests[0].Method);
        Assert.Equal("/promo.mp4", _server.Requests[0].Path);
        Assert.Empty(Directory.GetFiles(DataDir, "*.part"));
    }

    [Theory]
    [InlineData(ServerMode.NotFound)]
    [InlineData(ServerMode.Error500)]
    [InlineData(ServerMode.Drop)]
    public void A_failed_download_reports_empty_and_leaves_no_file(ServerMode mode)
    {
        _server.Mode = mode;
        var url = _server.BaseUrl + "/missing.mp4";
        Assert.Equal("", LoadNow(url));
        Assert.False(File.Exists(TolRelatedApps.CachePath(url)));
        Assert.Empty(Directory.GetFiles(DataDir, "*.mp4*"));
    }

    [Fact]
    public void An_oversized_video_is_refused()
    {
        _server.OkBody = new byte[TolRelatedApps.MaxVideoBytes + 1];
        Assert.Equal("", LoadNow(_server.BaseUrl + "/huge.mp4"));
        Assert.Empty(Directory.GetFiles(DataDir, "*.mp4*"));
    }

    [Fact]
    public void Loads_of_one_address_at_once_share_one_download()
    {
        var url = _server.BaseUrl + "/promo.mp4";
        var answers = new List<string>();
        for (int i = 0; i < 3; i++) TolRelatedApps.Load(url, answers.Add);
        StepUntil(() => answers.Count == 3, 10f, "three answers");
        Assert.Single(_server.Requests);
        Assert.All(answers, a => Assert.Equal(TolRelatedApps.CachePath(url), a));
    }

    [Fact]
    public void A_write_that_fails_reports_empty()
    {
        var blocked = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        TolRelatedApps.CacheFolder = blocked;
        Assert.Equal("", LoadNow(_server.BaseUrl + "/promo.mp4"));
    }

    [Fact]
    public void An_item_whose_video_cannot_play_falls_back_to_one_download_and_a_bad_cached_copy_is_fetched_again_once()
    {
        var url = _server.BaseUrl + "/promo.mp4";
        var unit = new SceneObject("TolRelatedApps").AddComponent<TolRelatedApps>();
        var itemObject = new SceneObject("Item", unit.RelatedAppsObject!.Transform);
        var player = itemObject.AddComponent<VideoPlayer>();
        var item = itemObject.AddComponent(new RelatedAppsItem { vPlayer = player, AppInfo = new RelatedAppInfoModule { VideoUrl = url, StoreUrl = "https://store.shelfsort.test/app?id=com.maker.other" } });
        unit.Items.Add(item);

        unit.ShowRelatedApps();
        StepUntil(() => player.url.Length > 0, 10f, "the cached path");
        Assert.True(unit.IsShown);
        Assert.Equal(TolRelatedApps.CachePath(url), player.url);
        // The cached copy will not play either (no decoder here): it is fetched once more, then left alone.
        StepUntil(() => _server.Requests.Length == 2, 10f, "the second download");
        StepSeconds(2f);
        item.PlayVideo();
        item.PlayVideo();
        StepSeconds(2f);
        Assert.Equal(2, _server.Requests.Length);

        item.OnClick();
        Assert.Equal(["https://store.shelfsort.test/app?id=com.maker.other"], _links.Opened);
        unit.HideRelatedApps();
        Assert.False(unit.IsShown);
    }

    [Fact]
    public void An_empty_list_or_a_hidden_item_leaves_the_strip_hidden()
    {
        var unit = new SceneObject("TolRelatedApps").AddComponent<TolRelatedApps>();
        unit.ShowRelatedApps();
        Host.StepFrames(2);
        Assert.False(unit.IsShown);

        var itemObject = new SceneObject("Item", unit.RelatedAppsObject!.Transform);
        unit.Items.Add(itemObject.AddComponent(new RelatedAppsItem { AppInfo = new RelatedAppInfoModule { Show = false, VideoUrl = "https://v.test/a.mp4" } }));
        unit.ShowRelatedApps();
        Host.StepFrames(2);
        Assert.False(unit.IsShown);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("com.maker.other", true)]
    [InlineData("com.maker.other&x=1", false)]
    [InlineData("com.maker/../x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("single", false)]
    [InlineData("", false)]
    public void Only_well_formed_package_names_reach_a_store_link(string package, bool opened)
    {
        Assert.Equal(opened, TolRelatedApps.OpenGooglePlay(package));
        Assert.Equal(opened ? 1 : 0, _links.Opened.Count);
    }

    [Fact]
    public void The_cache_name_is_the_md5_of_the_address()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", TolRelatedApps.MD5Hash("abc"));
        Assert.False(TolRelatedApps.isInstalledApp("com.maker.other"));
    }

    public override void Dispose()
    {
        _server.Dispose();
        Device.UrlOpener = new XdgUrlOpener();
        base.Dispose();
    }
}

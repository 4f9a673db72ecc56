/*
 * Checks how attribution picks event tokens, classifies campaign texts, numbers transactions and
 * starts its service. The static TolAttribution holds the shared state. Booted tests hand
 * ServicesSetup a RecordingAttribution or an AttributionLog, then step frames until
 * TolAttribution.inited is set. Whatever the start should read, such as the stored
 * adjust_events_config text, must be in Settings before those frames run. The other tests call the
 * token table, the campaign rule or the log directly.
 */
using Engine;
using Game.Common;
using Game.Services;

namespace Game.Tests.Services;

public class AttributionTests : ServicesTest
{
    private static AttributionEventTokenModule Entry(EventName name, string token) => new() { eventName = name, token = token };

    /// <summary>
    /// The texts stay in their raw event|token form, since splitting them is the job of
    /// GetEventTokenAt.
    /// </summary>
    private static AttributionEventsConfig Remote(params string[] texts) =>
        new() { Android = new AttributionEventConfigModule { appToken = "remote-app", EventTokens = [.. texts] } };

    /// <summary>
    /// Returns once TolAttribution.inited is set, so callers can read the service's Config straight
    /// away. The fetch status is forced to pending by default, which keeps fetched remote values
    /// out of the result.
    /// </summary>
    private ServicesRun Boot(IAttributionService attribution, bool testMode = false, string fetch = "pending")
    {
        var options = ServicesOptions.Load(Host);
        options.test_mode = testMode;
        options.remote_fetch_status = fetch;
        var run = ServicesSetup.Create(Host, options, new ServicesOverrides { Analytics = Analytics, Attribution = attribution });
        StepUntil(() => TolAttribution.inited, 5f, "the attribution start");
        return run;
    }

    [Fact]
    public void An_entry_without_a_token_does_not_hide_a_later_one_and_the_first_real_token_counts()
    {
        // The empty token is passed over and the first filled one wins, so these three entries
        // resolve to a.
        var db = new AttributionEventTokenDB { EventTokens = [Entry(EventName.Rewarded_1, ""), Entry(EventName.Rewarded_1, "a"), Entry(EventName.Rewarded_1, "b")] };
        Assert.Equal("a", db.GetToken(EventName.Rewarded_1));
        Assert.Equal("a", db.GetToken("Rewarded_1"));
        // Names match by exact case, and a miss gives an empty text, not null.
        Assert.Equal("", db.GetToken("rewarded_1"));
        Assert.Equal("", db.GetToken("NoSuchEvent"));
        // Refused because Rewarded_1 already has a usable token. The blank token for Rewarded_2 is
        // refused as well and leaves nothing behind, so d can still be added after it.
        Assert.False(db.AddIfMissing(Entry(EventName.Rewarded_1, "c")));
        Assert.False(db.AddIfMissing(Entry(EventName.Rewarded_2, " ")));
        Assert.True(db.AddIfMissing(Entry(EventName.Rewarded_2, "d")));
        Assert.Equal("d", db.GetToken(EventName.Rewarded_2));
    }

    /// <summary>
    /// Only the first two parts count, so extra is ignored. The first part must be the exact name
    /// of an event: 99 gives no entry, although Enum.TryParse alone would accept a number.
    /// </summary>
    [Theory]
    [InlineData("Rewarded_2|tok", EventName.Rewarded_2, "tok")]
    [InlineData("Rewarded_2|tok|extra", EventName.Rewarded_2, "tok")]
    [InlineData("Rewarded_2", null, null)]
    [InlineData("rewarded_2|tok", null, null)]
    [InlineData("Nothing|tok", null, null)]
    [InlineData("99|tok", null, null)]
    public void Remote_token_texts_are_read_as_event_bar_token(string text, EventName? name, string? token)
    {
        // A text that cannot be read gives a null entry, which is what the two null expectations
        // stand for.
        var entry = Remote(text).Android!.GetEventTokenAt(0);
        Assert.Equal(name, entry?.eventName);
        Assert.Equal(token, entry?.token);
        // An index past the end gives null instead of throwing.
        Assert.Null(Remote(text).Android!.GetEventTokenAt(1));
    }

    /// <summary>
    /// The spellings IAP and iap are matched before hybrid, so "hybrid iap" is IAP. The mixed
    /// spelling Iap is not matched, so "Iap Hybrid" falls through to Hybrid, and Iap alone becomes
    /// ROAS like other unmatched text.
    /// </summary>
    [Theory]
    [InlineData(null, CampaignType.Other)]
    [InlineData("", CampaignType.Other)]
    [InlineData("Invalid Signature", CampaignType.Invalid_Signature)]
    [InlineData("invalid signature", CampaignType.ROAS)]
    [InlineData("summer IAP push", CampaignType.IAP)]
    [InlineData("hybrid iap", CampaignType.IAP)]
    [InlineData("HYBRID one", CampaignType.Hybrid)]
    [InlineData("Iap Hybrid", CampaignType.Hybrid)]
    [InlineData("Iap", CampaignType.ROAS)]
    [InlineData("brand", CampaignType.ROAS)]
    public void Campaign_texts_give_their_kind(string? campaign, CampaignType kind) =>
        Assert.Equal(kind, TolAttribution.CampaignFor(campaign));

    [Fact]
    public void Transaction_ids_keep_the_tick_format_and_always_rise_even_when_the_clock_goes_back()
    {
        var first = long.Parse(TolAttribution.GetTransactionID());
        var second = long.Parse(TolAttribution.GetTransactionID());
        // The clock is now behind the last id, so its ticks alone would give a smaller number. The
        // third id must follow from the second instead.
        Clock.Now = Clock.Now.AddHours(-2);
        var third = long.Parse(TolAttribution.GetTransactionID());
        // Two hours back and five forward leave the clock three hours ahead of its start, past the
        // last id, so its ticks are used unchanged.
        Clock.Now = Clock.Now.AddHours(5);
        var fourth = long.Parse(TolAttribution.GetTransactionID());

        Assert.True(first >= new DateTime(2026, 3, 2, 10, 0, 0).Ticks);
        Assert.True(second > first);
        Assert.True(third > second);
        Assert.Equal(Clock.Now.Ticks, fourth);
    }

    [Fact]
    public void Stored_remote_tokens_count_from_the_start_and_the_shipped_token_wins()
    {
        // Must be stored before Boot. Rewarded_1 also has a shipped token, which wins; the empty
        // Interstitial_1 text gives way to the later one; Banner_5 gets its token from here alone.
        Settings.SetString("adjust_events_config", Json.ToJson(Remote("Rewarded_1|remote-1", "Interstitial_1|", "Interstitial_1|remote-i1", "Banner_5|remote-5")));
        var attribution = new RecordingAttribution();
        Boot(attribution);

        Assert.Equal("local-rewarded-1", TolAttribution.EventTokenDB_Android.GetToken(EventName.Rewarded_1));
        Assert.Equal("remote-i1", TolAttribution.EventTokenDB_Android.GetToken(EventName.Interstitial_1));
        Assert.Equal("remote-5", TolAttribution.EventTokenDB_Android.GetToken(EventName.Banner_5));
        Assert.Equal("local-app", attribution.Config!.AppToken);
    }

    [Theory]
    [InlineData(false, "production")]
    [InlineData(true, "sandbox")]
    public void The_local_service_starts_in_the_right_environment_and_answers_no_campaign(bool testMode, string environment)
    {
        var log = new AttributionLog(DataDir);
        Boot(log, testMode);
        // Further frames leave room for a campaign answer before campaignType is read.
        Host.StepFrames(2);
        Assert.Equal(environment, log.Config!.Environment);
        Assert.Equal(CampaignType.Other, TolAttribution.campaignType);
        Assert.Contains("\"kind\":\"start\"", File.ReadAllText(Path.Combine(DataDir, AttributionLog.FileName)));
    }

    [Fact]
    public void The_local_service_drops_what_arrives_before_its_start()
    {
        var log = new AttributionLog(DataDir);
        log.TrackEvent(new AttributionEvent { Token = "t", Name = "Rewarded_1", TransactionId = "1" });
        log.TrackAdRevenue(new AttributionAdRevenue { Source = "admob_sdk", Revenue = 0.1, Currency = "USD" });
        // An early event is noted by its Name and early ad revenue by its Source.
        Assert.Equal(["Rewarded_1", "admob_sdk"], log.Dropped);
        Assert.Empty(log.Events);

        log.Start(new AttributionConfig("app", "sandbox"), _ => { });
        log.TrackEvent(new AttributionEvent { Token = "t", Name = "Rewarded_1", TransactionId = "2" });
        // Only the second event is here: what was dropped before Start is not replayed by it.
        Assert.Single(log.Events);
        var lines = File.ReadAllLines(Path.Combine(DataDir, AttributionLog.FileName));
        Assert.Equal(2, lines.Count(l => l.Contains("\"kind\":\"dropped\"")));
        Assert.Contains(lines, l => l.Contains("\"kind\":\"event\"") && l.Contains("\"token\":\"t\""));
    }

    [Fact]
    public void Game_events_are_mirrored_with_their_token_once_analytics_runs_and_revenue_only_when_positive()
    {
        // Without a folder the test relies on the Events list in memory.
        var log = new AttributionLog(null);
        Boot(log);
        // Cleared after Boot so that the next event meets analytics that are not running. The
        // final list shows that this event is not sent later either.
        TolAnalytics.analyticsInitialized = false;
        TolAnalytics.LogEvent(EventName.Rewarded_1);
        Assert.Empty(log.Events);

        TolAnalytics.analyticsInitialized = true;
        TolAnalytics.LogEvent(EventName.Rewarded_1, new Param(ParaName.Count, 5));
        TolAnalytics.LogEvent(EventName.ads_purchase, new Param(ParaName.Revenue, "0.25"));
        // Banner_5 has no token in this setup, so it is missing from the sent events.
        TolAnalytics.LogEvent(EventName.Banner_5);

        var sent = log.Events;
        Assert.Equal(["Rewarded_1", "ads_purchase"], sent.Select(e => e.Name));
        Assert.Equal("local-rewarded-1", sent[0].Token);
        Assert.Null(sent[0].Revenue);
        // The number 5 arrives as text, and the same list serves as partner and callback
        // parameters.
        Assert.Equal([new("Count", "5")], sent[0].PartnerParameters);
        Assert.Equal(sent[0].PartnerParameters, sent[0].CallbackParameters);
        Assert.Equal(0.25, sent[1].Revenue);
        Assert.Equal("USD", sent[1].Currency);
        Assert.True(long.Parse(sent[1].TransactionId) > long.Parse(sent[0].TransactionId));
    }

    [Fact]
    public void A_stored_remote_app_token_starts_the_sdk_when_none_is_shipped_and_its_campaign_is_read()
    {
        var attribution = new RecordingAttribution { Campaign = "big IAP" };
        Settings.SetString("adjust_events_config", Json.ToJson(Remote("Rewarded_2|remote-2")));
        var run = ServicesSetup.Create(Host, ServicesOptions.Load(Host), new ServicesOverrides { Analytics = Analytics, Attribution = attribution });
        // Cleared after Create but before the first stepped frame, because the start reads it
        // during those frames. With no shipped app token left, the stored remote-app is used.
        TolAttribution.AppToken_Android = "";
        StepUntil(() => run.Root.units.Count > 0 && TolAttribution.inited, 5f, "the start");
        Assert.Equal("remote-app", attribution.Config!.AppToken);
        Assert.Equal(CampaignType.IAP, TolAttribution.campaignType);
    }
}

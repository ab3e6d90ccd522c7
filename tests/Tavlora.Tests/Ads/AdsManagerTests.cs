/*
 * Runs the ads manager inside a MetaScope, with the placeholder view or a FakeProvider, and checks
 * when an interstitial may show, how rewarded requests are answered and how banner heights are
 * reported. A test builds the scope, calls the manager, moves time on through the host, then reads
 * the provider's counters and the profile data. FakeProvider calls back before its Show method
 * returns unless hold is set, so an answer can be asserted on the next line. The manager's events
 * and Instance are static, so a test that subscribes also unsubscribes in a finally block.
 */
using System.Numerics;
using Tavlora.Platform;
using Tavlora.Tests.Meta;
using Xunit;

namespace Tavlora.Tests.Ads;

/// <summary>A provider the test drives: readiness, a banner height, and how often it calls back.</summary>
sealed class FakeProvider : IAdsProvider
{
    public bool interstitialReady = true;
    public bool rewardedReady = true;
    public bool earned = true;
    /// <summary>
    /// How often one Show call invokes its callback; 2 plays a network that reports the same close
    /// twice, of which the manager must pass on one.
    /// </summary>
    public int callbacks = 1;
    public bool PrivacyRequired { get; set; }
    public float bannerHeight = 150f;
    /// <summary>
    /// Null until SetBanner is first called, which keeps "told to hide" (false) apart from "never
    /// told"; BannerHeight is 0 in both cases.
    /// </summary>
    public bool? bannerSet;
    /// <summary>
    /// Counts interstitials and rewarded videos together, so a test that uses both must allow for
    /// the sum.
    /// </summary>
    public int shown;
    public int resumed;
    public Action? pendingInterstitial;
    public Action<bool>? pendingRewarded;
    /// <summary>
    /// When true, a Show call only stores its callback and returns: the advert stays open until the
    /// test invokes the pending action itself.
    /// </summary>
    public bool hold;

    /// <summary>
    /// Reports a change from inside Initialize, so the manager must cope with the notice before its
    /// own start has finished.
    /// </summary>
    public void Initialize(AdsManager owner) => owner.NotifyChanged();

    public bool InterstitialReady => interstitialReady;

    public bool RewardedReady => rewardedReady;

    public void ShowInterstitial(Action closed)
    {
        shown++;
        pendingInterstitial = closed;
        if (!hold)
            for (int i = 0; i < callbacks; i++)
                closed();
    }

    public void ShowRewarded(Action<bool> done)
    {
        shown++;
        pendingRewarded = done;
        if (!hold)
            for (int i = 0; i < callbacks; i++)
                done(earned);
    }

    public void SetBanner(bool visible) => bannerSet = visible;

    public float BannerHeight => bannerSet == true ? bannerHeight : 0f;

    public bool PrivacyOptionsRequired => PrivacyRequired;

    public void ShowPrivacyOptions(Action done)
    {
        for (int i = 0; i < callbacks; i++)
            done();
    }

    public void OnAppResumed() => resumed++;
}

public class AdsManagerTests
{
    [Fact]
    public void Placeholder_interstitials_come_from_the_second_match_and_after_the_cooldown()
    {
        using var s = new MetaScope();
        int done = 0;

        // The first match only counts: no advert is due yet, so the continuation runs at once and
        // both counters become 1.
        s.Ads.OnMatchFinished(() => done++);
        Assert.Equal(1, done);
        Assert.False(s.AdView.IsShowingFullscreen);
        Assert.Equal((1, 1), (s.Data.finishedMatches, s.Data.matchesSinceInterstitial));

        s.Ads.OnMatchFinished(() => done++);
        Assert.True(s.AdView.IsShowingFullscreen);
        // Still 1: the continuation of the second match is held back until the advert closes.
        Assert.Equal(1, done);
        // The counter is reset and saved before the advert shows.
        Assert.Equal(0, s.Data.matchesSinceInterstitial);
        // Reads the profile back from the store, so the asserts below see what was written and not
        // just what is in memory.
        SaveManager.Load();
        Assert.Equal(0, SaveManager.Data!.matchesSinceInterstitial);
        Assert.Equal(2, SaveManager.Data.finishedMatches);

        s.WatchToTheEnd();
        Assert.Equal(2, done);
        Assert.False(s.Ads.ShowingFullscreen);

        // Matches 3 and 4 within 90 s of the close: none, and the counter keeps climbing.
        s.Ads.OnMatchFinished(() => done++);
        s.Ads.OnMatchFinished(() => done++);
        Assert.Equal(4, done);
        // Both matches ran their continuation at once (2 + 2 = 4) and raised the counter from 0 to
        // 2, so an advert is due as soon as the cooldown ends.
        Assert.Equal(2, SaveManager.Data.matchesSinceInterstitial);
        Assert.False(s.AdView.IsShowingFullscreen);

        s.Host.Seconds(90f);
        s.Ads.OnMatchFinished(() => done++);
        Assert.True(s.AdView.IsShowingFullscreen);
        // The fifth continuation waits for the open advert, so the count stays at 4.
        Assert.Equal(4, done);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_keeps_the_counter_for_the_next_match()
    {
        var provider = new FakeProvider { interstitialReady = false };
        using var s = new MetaScope(() => provider);
        int done = 0;
        s.Ads.OnMatchFinished(() => done++);
        s.Ads.OnMatchFinished(() => done++);
        // The second match was due an advert but none was ready: the game goes on, and the counter
        // stands at 2 instead of going back to 0.
        Assert.Equal((2, 2, 0), (done, s.Data.matchesSinceInterstitial, provider.shown));

        provider.interstitialReady = true;
        s.Ads.OnMatchFinished(() => done++);
        // The third match uses the kept counter: the advert shows, the counter returns to 0, and
        // the fake closes it at once, so the third continuation has run too.
        Assert.Equal((3, 0, 1), (done, s.Data.matchesSinceInterstitial, provider.shown));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(1)]
    public void An_interval_below_one_behaves_as_one(int every)
    {
        var provider = new FakeProvider();
        var config = Profile.ProfileScope.SmallConfig();
        config.interstitialEvery = every;
        // Takes the cooldown out, so only the interval and the rule for the first match can hold
        // an advert back.
        config.interstitialCooldown = 0f;
        using var s = new MetaScope(() => provider, config);
        for (int i = 0; i < 4; i++)
        {
            s.Ads.OnMatchFinished(() => { });
            s.Host.Frame();
        }
        // From the second match on, every match.
        Assert.Equal(3, provider.shown);
    }

    [Fact]
    public void A_rewarded_video_watched_shortly_before_the_end_of_a_match_blocks_its_interstitial()
    {
        var provider = new FakeProvider();
        using var s = new MetaScope(() => provider);
        // Uses up the first match, which never gets an advert, so that the next one is blocked by
        // the cooldown alone.
        s.Ads.OnMatchFinished(() => { });
        bool? earned = null;
        s.Ads.ShowRewarded(e => earned = e);
        Assert.True(earned);
        // 30 s is well inside the 90 s cooldown, which a rewarded video starts just as an
        // interstitial does.
        s.Host.Seconds(30f);
        s.Ads.OnMatchFinished(() => { });
        // The one advert shown is the rewarded video; the blocked interstitial leaves the counter
        // at 2 for a later match.
        Assert.Equal(1, provider.shown);
        Assert.Equal(2, s.Data.matchesSinceInterstitial);
    }

    [Fact]
    public void A_second_rewarded_request_while_one_shows_answers_false_without_a_toast()
    {
        using var s = new MetaScope();
        var answers = new List<bool>();
        s.Ads.ShowRewarded(answers.Add);
        s.Ads.ShowRewarded(answers.Add);
        // The first request is still open and has no answer yet; the second is refused at once and
        // must not disturb it.
        Assert.Equal([false], answers);
        Assert.False(s.ToastShown);

        s.WatchToTheEnd();
        Assert.Equal([false, true], answers);
    }

    [Fact]
    public void Without_any_ads_every_request_is_refused_and_a_video_request_says_so()
    {
        var config = Profile.ProfileScope.SmallConfig();
        config.enableAds = false;
        // Capturing starts before the scope is built because the manager logs this line while it
        // starts.
        using var log = Log.Capture();
        using var s = new MetaScope(config: config);
        Assert.Contains("[Ads] Ads are turned off in the Game Config.", log.Infos);
        Assert.False(s.Ads.RewardedReady);
        Assert.False(s.Ads.TryShowInterstitial(() => { }));
        s.Ads.ShowBanner(true);
        Assert.Equal(0f, s.Ads.BannerHeight);
        bool? earned = null;
        s.Ads.ShowRewarded(e => earned = e);
        // Assert.False also fails on null, so this proves that the callback ran and did not merely
        // stay silent.
        Assert.False(earned);
        Assert.True(s.ToastShown);
        Assert.Equal(Loc.Get("ad_not_ready"), s.Toast.label!.Value);
    }

    [Fact]
    public void Actions_queued_from_another_thread_run_in_order_in_the_next_frame()
    {
        using var s = new MetaScope();
        var ran = new List<int>();
        var t = new Thread(() =>
        {
            AdsManager.RunOnMainThread(() => ran.Add(1));
            // A throwing action in the middle must be logged and must not stop those queued after
            // it; the null that follows must be harmless as well.
            AdsManager.RunOnMainThread(() => throw new InvalidOperationException("bad callback"));
            AdsManager.RunOnMainThread(null);
            AdsManager.RunOnMainThread(() => ran.Add(2));
            AdsManager.RunOnMainThread(() => ran.Add(3));
        });
        t.Start();
        t.Join();
        // The thread has ended, yet nothing has run: queued work waits for a frame and is not
        // executed on the caller's thread.
        Assert.Empty(ran);
        using var log = Log.Capture();
        s.Host.Frame();
        Assert.Equal([1, 2, 3], ran);
        Assert.Contains(log.Errors, e => e.StartsWith("[Ads] A queued callback failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_provider_that_throws_at_start_is_replaced_by_the_placeholder()
    {
        using var log = Log.Capture();
        // The factory throws while the scope starts the manager, which has to catch it, warn and
        // fall back without failing the start.
        using var s = new MetaScope(() => throw new InvalidOperationException("no network"));
        Assert.Contains("[Ads] The ad network could not start: no network", log.Warnings);
        Assert.IsType<PlaceholderAdsProvider>(s.Ads.Provider);
        Assert.Contains(log.Infos, l => l.StartsWith("[Ads] No ad network set up: showing placeholder ads", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_placeholder_view_there_is_no_provider()
    {
        using var log = Log.Capture();
        // Leaves Initialize to the test, because the placeholder view has to be gone before the
        // manager picks its provider.
        using var s = new MetaScope(initializeAds: false);
        s.Ads.placeholderView = null;
        s.Ads.Initialize();
        Assert.Null(s.Ads.Provider);
        Assert.Contains("[Ads] No ad network set up: no ads in this build.", log.Infos);
    }

    [Fact]
    public void The_banner_height_reaches_the_spacer_in_ui_units()
    {
        var provider = new FakeProvider { bannerHeight = 150f };
        using var s = new MetaScope(() => provider, width: 2160, height: 3840);
        s.Host.Canvas.SafeArea = new RectF(0, 40, 2160, 3800);
        Node bar = s.Host.Canvas.Add(new Node("bar") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(0, 200) });
        bar.Add(new BannerSpacer());
        Assert.Equal(0f, bar.OffsetMin.Y);

        var heights = new List<float>();
        AdsManager.BannerHeightChanged += heights.Add;
        try
        {
            s.Ads.ShowBanner(true);
            // The banner is measured in pixels from the screen's bottom edge, the bar in units
            // from the safe area: (150 - 40 px inset) / scale 2 = 55.
            Assert.Equal(55f, bar.OffsetMin.Y, 3);
            s.Ads.ShowBanner(true);
            s.Ads.ShowBanner(false);
            Assert.Equal(0f, bar.OffsetMin.Y);
            // The same height twice is announced once.
            Assert.Equal([150f, 0f], heights);
        }
        finally
        {
            AdsManager.BannerHeightChanged -= heights.Add;
        }
    }

    [Fact]
    public void The_banner_stays_hidden_when_the_configuration_turns_banners_off()
    {
        var provider = new FakeProvider();
        var config = Profile.ProfileScope.SmallConfig();
        config.useBanner = false;
        using var s = new MetaScope(() => provider, config);
        s.Ads.ShowBanner(true);
        // The manager passes the request on as "hide"; a null here, meaning SetBanner was never
        // called, would fail the assert.
        Assert.False(provider.bannerSet);
        Assert.Equal(0f, s.Ads.BannerHeight);
    }

    [Fact]
    public void The_placeholder_banner_counts_its_strip_at_the_canvas_scale_and_the_bottom_inset()
    {
        using var s = new MetaScope(width: 2160, height: 3840);
        s.Host.Canvas.SafeArea = new RectF(0, 40, 2160, 3800);
        s.AdView.banner!.Height = 100f;
        s.Ads.ShowBanner(true);
        // In pixels: a strip of 100 units at scale 2 is 200, plus the 40 px bottom inset, gives
        // 240.
        Assert.Equal(240f, s.Ads.BannerHeight, 3);
        s.Host.Frame();
        // The strip sits on the inset: 40 px at scale 2 is 20 units.
        Assert.Equal(20f, s.AdView.banner.AnchoredPosition.Y, 3);
        s.Ads.ShowBanner(false);
        Assert.Equal(0f, s.AdView.BannerPixels);
    }

    [Fact]
    public void Every_provider_callback_runs_at_most_once()
    {
        var provider = new FakeProvider { callbacks = 2 };
        var config = Profile.ProfileScope.SmallConfig();
        // Lets the very first match show an advert, so a single call is enough to reach the
        // provider.
        config.interstitialFromMatch = 1;
        config.interstitialEvery = 1;
        config.interstitialCooldown = 0f;
        using var s = new MetaScope(() => provider, config);

        int next = 0;
        s.Ads.OnMatchFinished(() => next++);
        Assert.Equal(1, next);

        int rewards = 0;
        // Adds one for each paid answer, so a callback that got through twice would make 2, a
        // doubled reward.
        s.Ads.ShowRewarded(e => rewards += e ? 1 : 0);
        Assert.Equal(1, rewards);

        int changed = 0;
        void Count() => changed++;
        AdsManager.Changed += Count;
        try
        {
            s.Ads.ShowPrivacyOptions();
        }
        finally
        {
            AdsManager.Changed -= Count;
        }
        // The provider reported the privacy form closed twice, but listeners hear of one change.
        Assert.Equal(1, changed);
        Assert.False(s.Ads.ShowingFullscreen);
    }

    [Fact]
    public void A_late_second_callback_from_another_thread_is_ignored_too()
    {
        var provider = new FakeProvider { hold = true };
        using var s = new MetaScope(() => provider);
        var answers = new List<bool>();
        s.Ads.ShowRewarded(answers.Add);
        Action<bool> cb = provider.pendingRewarded!;
        var t = new Thread(() =>
        {
            // Both calls land in the same frame: the first settles the request, and the second
            // must find it already answered.
            AdsManager.RunOnMainThread(() => cb(true));
            AdsManager.RunOnMainThread(() => cb(true));
        });
        t.Start();
        t.Join();
        s.Host.Frame();
        Assert.Equal([true], answers);
    }

    [Fact]
    public void Returning_from_the_background_tells_the_provider()
    {
        var provider = new FakeProvider();
        using var s = new MetaScope(() => provider);
        s.Host.GoToBackground();
        Assert.Equal(0, provider.resumed);
        s.Host.ReturnToForeground();
        Assert.Equal(1, provider.resumed);
    }

    [Fact]
    public void A_provider_is_given_the_configured_android_units_or_empty_ones()
    {
        var config = Profile.ProfileScope.SmallConfig();
        config.admobAndroid = new AdUnits { banner = "b-1", interstitial = "i-1", rewarded = "r-1" };
        using (var s = new MetaScope(config: config))
        {
            var units = s.Ads.CurrentUnits;
            // The scope runs on a desktop but still gets the Android units from the configuration.
            Assert.Equal(("b-1", "i-1", "r-1"), (units.banner, units.interstitial, units.rewarded));
        }
        config.admobAndroid = null;
        // The first scope has to be disposed before this one starts, since a manager that finds
        // another alive destroys itself.
        using (var s = new MetaScope(config: config))
        {
            var units = s.Ads.CurrentUnits;
            Assert.Equal(("", "", ""), (units.banner, units.interstitial, units.rewarded));
        }
    }

    [Fact]
    public void A_second_manager_takes_itself_away()
    {
        using var s = new MetaScope();
        AdsManager second = s.Host.Stage.AddServiceRoot("[Ads2]").Add(new AdsManager());
        // The newcomer is destroyed during Add, with no frame in between, and Instance keeps
        // pointing at the first.
        Assert.True(second.IsDestroyed);
        Assert.Same(s.Ads, AdsManager.Instance);
    }
}

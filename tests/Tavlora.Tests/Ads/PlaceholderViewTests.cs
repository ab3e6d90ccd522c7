using Tavlora.Platform;
using Tavlora.Tests.Meta;
using Xunit;

namespace Tavlora.Tests.Ads;

public class PlaceholderViewTests
{
    [Theory]
    [InlineData(true, new[] { "3", "2", "1" }, "ad_placeholder_rewarded", "ad_placeholder_reward_ready")]
    [InlineData(false, new[] { "2", "1" }, "ad_placeholder_interstitial", "ad_placeholder_done")]
    public void The_card_counts_down_then_offers_to_close(bool rewarded, string[] counts, string titleKey, string doneKey)
    {
        using var s = new MetaScope();
        var reports = new List<bool>();
        s.AdView.ShowFullscreen(rewarded, reports.Add);
        Assert.Equal(Loc.Get(titleKey), s.AdView.title!.Value);
        Assert.False(s.Host.IsVisible("AdPlaceholderView/closeButton"));

        var seen = new List<string>();
        // Collects each number once, when the text changes, so a count that lasts many frames adds
        // a single entry. The limit of 80 frames ends the loop if the countdown never stops.
        for (int i = 0; i < 80 && s.AdView.counting; i++)
        {
            string t = s.AdView.countdown!.Value;
            if (seen.Count == 0 || seen[^1] != t)
                seen.Add(t);
            s.Host.Frame();
        }
        Assert.Equal(counts, seen);
        Assert.Equal(Loc.Get(doneKey), s.AdView.countdown!.Value);
        Assert.True(s.Host.Find("AdPlaceholderView/closeButton")!.ActiveSelf);
        Assert.Empty(reports);

        s.Host.Seconds(0.3f);
        Assert.True(s.Host.Tap("AdPlaceholderView/closeButton"));
        // Closes again after the tap already did. The single report expected below shows that the
        // second close is ignored.
        s.AdView.Close();
        Assert.Equal([rewarded], reports);
        s.Host.Seconds(0.3f);
        Assert.False(s.AdView.fullscreen!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_runs_on_unscaled_time()
    {
        using var s = new MetaScope();
        // TimeScale is static, so the finally block has to restore it or later tests would run
        // with frozen time.
        FrameClock.TimeScale = 0f;
        try
        {
            s.AdView.ShowFullscreen(false, _ => { });
            s.Host.Seconds(1.6f);
            Assert.False(s.AdView.counting);
        }
        finally
        {
            FrameClock.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_card_covers_the_popups_and_takes_the_taps()
    {
        using var s = new MetaScope();
        s.Popup<ShopPopup>().Open();
        s.Settle();
        s.Ads.ShowRewarded(_ => { });
        s.Host.Seconds(0.5f);
        // The shop's button lies under the card, so a tap aimed at it must not get through.
        Assert.False(s.Host.Tap("ShopPopup/buyButton"));
    }
}

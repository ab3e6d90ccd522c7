/*
 * Boots the app, opens the shop and lays a rewarded advert over it to see what the Back key does.
 * While the advert shows, Back must close neither the advert nor the shop; once the advert is
 * closed, the same key closes the shop.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

public class AdvertBackTests
{
    [Fact]
    public void Back_during_a_full_screen_advert_closes_nothing_and_works_again_after_it()
    {
        using AppScope app = new AppScope(frameTime: 0.05f, profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay).Boot();
        var ads = (AdsManager)app.Game.ads!;
        Assert.True(app.Host.Tap("shopButton"));
        app.Host.Seconds(0.5f);
        var shop = app.Ui.Get<ShopPopup>()!;
        Assert.True(shop.IsOpen);

        // Null means the callback hasn't run, which a plain bool couldn't tell from a refused
        // reward.
        bool? rewarded = null;
        ads.ShowRewarded(ok => rewarded = ok);
        app.Host.Frames(2);
        Assert.True(ads.ShowingFullscreen);
        app.Host.Press(Key.Back);
        app.Host.Frames(2);
        Assert.True(shop.IsOpen);
        Assert.True(ads.ShowingFullscreen);
        Assert.Null(rewarded);

        // The close button comes when the countdown ends.
        app.Host.Until(() => app.Host.IsVisible("AdPlaceholderView/closeButton"), 60f);
        Assert.True(app.Host.Tap("AdPlaceholderView/closeButton"));
        Assert.False(ads.ShowingFullscreen);
        app.Host.Frames(2);
        app.Host.Press(Key.Back);
        app.Host.Seconds(0.5f);
        Assert.False(shop.IsOpen);
    }
}

using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

/// <summary>The long popups scroll under the mouse wheel, and their edges fade where there is more to see.</summary>
public sealed class ScrollViewsTests
{
    [Theory]
    [InlineData("RulesPopup")]
    [InlineData("ProfilePopup")]
    public void The_wheel_scrolls_the_view_and_the_fades_follow_what_is_left_to_see(string popupName)
    {
        using AppScope app = new AppScope(width: 540, height: 960,
            profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay).Boot();
        HeadlessHost host = app.Host;
        UIPopup popup = app.Ui.Get(popupName)!;
        if (popup is RulesPopup rules)
            rules.Show(GameMode.Galvane);
        else
            popup.Open();
        host.Seconds(0.5f);
        ScrollView scroll = popup.Node.GetInChildren<ScrollView>()!;
        ScrollFade fade = scroll.Node.Get<ScrollFade>()!;
        Assert.True(scroll.MaxOffset > 0f, popupName + " has nothing to scroll at this size");
        Assert.Equal(0f, scroll.Offset);
        Assert.Equal(0f, fade.top!.Color.A);
        Assert.Equal(1f, fade.bottom!.Color.A);

        // A wheel notch towards the player (negative) shows what lies further down.
        host.Stage.Wheel(host.ScreenCenter(scroll.Node), -1);
        host.Frames(2);
        Assert.True(scroll.Offset > 0f, "the wheel did not scroll " + popupName);
        Assert.True(fade.top.Color.A > 0f, "no fade at the top once scrolled");

        scroll.Offset = scroll.MaxOffset;
        host.Frames(2);
        Assert.Equal(0f, fade.bottom.Color.A);
        // The fades take the panel's colour, not white.
        Assert.True(fade.top.Color.R < 0.5f && fade.top.Color.B > fade.top.Color.G);
    }
}

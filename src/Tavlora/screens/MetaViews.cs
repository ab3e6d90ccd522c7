using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The views of the meta game for the app's authored view: the coin, reward, theme, settings and profile
/// popups, and the advertising manager with its placeholder view above every screen.
/// </summary>
public static class MetaViews
{
    /// <summary>Every popup of the meta game, built switched on; the manager switches them off.</summary>
    public static List<UIPopup> BuildPopups() =>
    [
        DailyRewardPopup.Build(),
        ShopPopup.Build(),
        OutOfCoinsPopup.Build(),
        RewardPopup.Build(),
        ThemesPopup.Build(),
        SettingsPopup.Build(),
        ProfilePopup.Build(),
        HistoryPopup.Build(),
    ];

    /// <summary>
    /// Puts the placeholder advert view on top of the canvas and the ads manager on a service root of its own.
    /// Call after the screens and popups are on the canvas, so the adverts draw above them.
    /// </summary>
    public static AdsManager AddAds(Stage stage)
    {
        AdPlaceholderView view = AdPlaceholderView.Build();
        stage.Canvas.Add(view.Node);
        return stage.AddServiceRoot("[Ads]").Add(new AdsManager { placeholderView = view });
    }
}

/*
 * Offers coins for watching a rewarded video and shows how many views remain today. Build makes
 * the popup with its FreeCoinsCard, OnCreate ties the card's click to WatchFreeCoins, and Refresh
 * fills the card from the profile, the config and the ad manager. Refresh runs on opening, on an
 * ad change while open and after an earned reward, so the popup keeps no count of its own.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The shop: free coins for a rewarded video, a limited number of times a day.</summary>
public sealed class ShopPopup : UIPopup
{
    public FreeCoinsCard? freeCoinsCard;
    public Sprite? coinIcon = MetaLook.CoinPile;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (freeCoinsCard != null)
            freeCoinsCard.Clicked += _ => WatchFreeCoins();
    }

    /// <summary>
    /// Must stay paired with the removal in OnHidden: a subscription left behind would run the
    /// handler twice per change after the next showing.
    /// </summary>
    protected override void OnShown() => AdsManager.Changed += OnAdsChanged;

    protected override void OnHidden() => AdsManager.Changed -= OnAdsChanged;

    void OnAdsChanged()
    {
        if (IsOpen)
            Refresh();
    }

    public override void OnOpen() => Refresh();

    /// <summary>Free-coin videos left today.</summary>
    public static int LeftToday
    {
        get
        {
            PlayerData? d = SaveManager.Data;
            int perDay = GameConfig.I.freeCoinsAdsPerDay;
            // With no profile the answer is 0, which also makes WatchFreeCoins return before it
            // asks for a video.
            if (d == null)
                return 0;
            return DailyUses.Left(d.freeCoinsDay, d.freeCoinsUsed, perDay);
        }
    }

    public void Refresh()
    {
        AdsManager? ads = AdsManager.Instance;
        freeCoinsCard?.Bind(coinIcon, GameConfig.I.freeCoinsAmount, LeftToday, ads != null && ads.RewardedReady);
    }

    public void WatchFreeCoins()
    {
        AdsManager? ads = AdsManager.Instance;
        if (LeftToday <= 0 || ads == null)
            return;
        ads.ShowRewarded(earned =>
        {
            // A video that ends without its reward costs no daily use. The profile is read when
            // the callback runs, not held from before the video.
            if (!earned || SaveManager.Data is not { } d)
                return;
            // Use gets the profile's day and count by reference, so Save has to come after it, and
            // Refresh after both, to show the new number left.
            DailyUses.Use(ref d.freeCoinsDay, ref d.freeCoinsUsed);
            SaveManager.Save();
            UIManager.Instance?.Get<RewardPopup>()?.Show(GameConfig.I.freeCoinsAmount, Loc.Get("free_coins"));
            Refresh();
        });
    }

    /// <summary>The authored popup: the title, the balance, the free-coins card and a close button.</summary>
    public static ShopPopup Build()
    {
        var frame = PopupFrame.Centred("ShopPopup", 960, 900);
        // The ribbon stands out of the panel's top edge; the balance sits just under it.
        var column = new Column(frame.Panel, top: -60);
        PopupParts.Title(column, "shop", width: 720, height: 170);
        Node balanceText = Kit.Label("balanceLabel", "", Look.HeadingSize, TextAlign.Left).At(Kit.Left, 110, 0, 300, 80);
        Node balanceCoin = Kit.Picture("balanceCoin", Look.Coin, keepAspect: true).At(Kit.Left, 16, 0, 80, 80);
        Node balance = column.Add(Kit.Picture("balance", MetaLook.Pill, new Rgba(0f, 0f, 0f, 0.35f)), 420, 100, space: -30)
            .With(balanceCoin, balanceText);
        balance.Add(new CoinCounter { label = balanceText.TextOf(), icon = balanceCoin, shortFormat = false });
        FreeCoinsCard card = FreeCoinsCard.Build();
        column.Add(card.Node, 840, 520, space: 10);
        column.Add(Kit.Localized("hint", "watch_for_coins", Look.BodySize, color: Look.TextSoft, wrap: true), 820, 110, space: 30);
        frame.AddClose(Kit.Button("closeButton", Look.Round, Look.Badge).At(Kit.TopRight, 30, 30, 120, 120)
            .With(Kit.Picture("x", Look.Icon("close"), keepAspect: true).At(Kit.Center, 0, 0, 64, 64)));
        return frame.Finish(new ShopPopup { freeCoinsCard = card });
    }
}

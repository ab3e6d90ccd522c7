/*
 * Tells the player how many coins are missing and offers two ways on: a rewarded video or the
 * shop. Show writes the amount and then opens the popup, and OnOpen fills in the reward and sets
 * the video button's state. While the popup is shown, each change the ads manager reports sets
 * that state again. An earned video uses up one of the day's rescues, saves the profile, closes
 * this popup and passes the coin amount to RewardPopup; no balance is changed here.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>Opened when the player cannot pay a table: rescue coins for a video, a few times a day, or the shop.</summary>
public sealed class OutOfCoinsPopup : UIPopup
{
    public Text? messageLabel;
    public Button? watchButton;
    public Text? watchLabel;
    public Button? shopButton;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (watchButton != null)
            watchButton.Click += Watch;
        if (shopButton != null)
            shopButton.Click += OpenShop;
    }

    /// <summary>
    /// The event is static, so it would keep a hidden popup subscribed; OnHidden must remove the
    /// same handler.
    /// </summary>
    protected override void OnShown() => AdsManager.Changed += Refresh;

    protected override void OnHidden() => AdsManager.Changed -= Refresh;

    /// <summary>Rescue videos left today.</summary>
    public static int LeftToday
    {
        // Without a loaded profile this gives 0, which hides the video button and makes Watch
        // return early.
        get
        {
            PlayerData? d = SaveManager.Data;
            int perDay = GameConfig.I.rescueAdsPerDay;
            if (d == null)
                return 0;
            return DailyUses.Left(d.rescueDay, d.rescueUsed, perDay);
        }
    }

    /// <summary>Opens with the coins that are missing (at least 1 is shown).</summary>
    public void Show(long missing)
    {
        // The amount is clamped for display only: a shortfall of 0 or -50 still reads as 1.
        if (messageLabel != null)
            messageLabel.Value = Loc.Format("need_coins", Loc.Number(Math.Max(1, missing)));
        Open();
    }

    public override void OnOpen()
    {
        if (watchLabel != null)
            watchLabel.Value = "+" + Loc.Number(GameConfig.I.rescueCoins);
        Refresh();
    }

    public void Refresh()
    {
        if (!IsOpen || watchButton == null)
            return;
        AdsManager? ads = AdsManager.Instance;
        // The two states differ: with no rescues left the button disappears, while with rescues
        // left but no video ready it stays visible and can't be pressed.
        watchButton.Node.SetActive(LeftToday > 0);
        watchButton.Interactable = ads != null && ads.RewardedReady;
    }

    public void Watch()
    {
        AdsManager? ads = AdsManager.Instance;
        // The limit is read afresh on the press, since the button only reflects the last Refresh.
        if (LeftToday <= 0 || ads == null)
            return;
        ads.ShowRewarded(earned =>
        {
            // Runs when the ads manager reports the outcome. A video that wasn't earned leaves the
            // day's count untouched and the popup open.
            if (!earned || SaveManager.Data is not { } d)
                return;
            DailyUses.Use(ref d.rescueDay, ref d.rescueUsed);
            SaveManager.Save();
            Close();
            UIManager.Instance?.Get<RewardPopup>()?.Show(GameConfig.I.rescueCoins, Loc.Get("free_coins"));
        });
    }

    void OpenShop()
    {
        Close();
        UIManager.Instance?.Get<ShopPopup>()?.Open();
    }

    /// <summary>The authored popup: title, the empty purse, the missing coins, the video button and the shop button.</summary>
    public static OutOfCoinsPopup Build()
    {
        var frame = PopupFrame.Centred("OutOfCoinsPopup", 920, 1180);
        // The coin and its glow stand behind the title's lower edge: they are drawn first, under it.
        var art = new Column(frame.Panel, top: 150);
        art.Add(Kit.Picture("glow", Look.Glow, new Rgba(1f, 0.85f, 0.4f, 0.5f)), 420, 420);
        // The negative space pulls the coin back over the glow: the glow spans 150 to 570 from the
        // panel's top, so the coin starts at 210 and ends at 470.
        Node coin = art.Add(Kit.Picture("coin", Look.Coin, keepAspect: true), 260, 260, space: -360);
        coin.Add(new IdleMotion { kind = IdleMotion.Kind.Sway, amount = 8f, period = 2.4f });

        var column = new Column(frame.Panel, top: -PopupParts.RibbonRoom);
        PopupParts.Title(column, "out_of_coins", width: 760);
        // This column knows nothing of the art's column, so the 400 keeps the message clear of the
        // coin; change both together.
        Node message = column.Add(Kit.Label("messageLabel", "", Look.HeadingSize - 6, wrap: true), 820, 150, space: 400);
        column.Add(Kit.Localized("hint", "watch_for_coins", Look.BodySize, color: Look.TextSoft, wrap: true), 820, 110);
        Node watchText = Kit.Label("watchLabel", "", Look.ButtonSize).Fill(170, 12, 100, 10);
        Node watch = column.Add(Kit.Button("watchButton", Look.ButtonGreen), 680, 150, space: 50).With(
            Kit.Picture("adIcon", MetaLook.VideoIcon, keepAspect: true).At(Kit.Left, 60, 0, 84, 84),
            watchText,
            Kit.Picture("watchCoin", Look.Coin, keepAspect: true).At(Kit.Right, -40, 0, 72, 72));
        Node shop = column.Add(Kit.Button("shopButton", Look.ButtonBlue), 520, 140, space: 30)
            .With(Kit.Localized("shopLabel", "shop", Look.ButtonSize).Fill(30, 12, 30, 10));
        frame.AddClose(Kit.Button("closeButton", Look.Round, Look.Badge).At(Kit.TopRight, 30, 30, 120, 120)
            .With(Kit.Picture("x", Look.Icon("close"), keepAspect: true).At(Kit.Center, 0, 0, 64, 64)));
        return frame.Finish(new OutOfCoinsPopup
        {
            messageLabel = message.TextOf(),
            watchButton = watch.ButtonOf(),
            watchLabel = watchText.TextOf(),
            shopButton = shop.ButtonOf(),
        });
    }
}

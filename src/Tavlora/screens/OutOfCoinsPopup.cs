/*
 * Offers a player who is short of coins a rewarded video or the way to the shop. A caller gives
 * Show the missing amount; it writes the message and opens the popup, OnOpen fills in the reward,
 * and Refresh sets the state of the video button. While the popup is shown, Refresh also runs on
 * AdsManager.Changed. The daily count lives in the player's profile as a day and a number used,
 * and Watch raises it only once a video has been earned.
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
    /// The event is static, so it would hold on to this popup and keep calling it after hiding if
    /// OnHidden did not take the handler off again.
    /// </summary>
    protected override void OnShown() => AdsManager.Changed += Refresh;

    protected override void OnHidden() => AdsManager.Changed -= Refresh;

    /// <summary>Rescue videos left today.</summary>
    public static int LeftToday
    {
        get
        {
            PlayerData? d = SaveManager.Data;
            int perDay = GameConfig.I.rescueAdsPerDay;
            // Without a profile there is no count to check, so no video is offered.
            if (d == null)
                return 0;
            return DailyUses.Left(d.rescueDay, d.rescueUsed, perDay);
        }
    }

    /// <summary>Opens with the coins that are missing (at least 1 is shown).</summary>
    public void Show(long missing)
    {
        // A missing amount of 0 or less is shown as 1; a fee of 500 against 380 coins shows 120.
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
        // Two separate states: with no uses left the button disappears, while an advert that is
        // not ready only disables it until a later Changed event.
        watchButton.Node.SetActive(LeftToday > 0);
        watchButton.Interactable = ads != null && ads.RewardedReady;
    }

    public void Watch()
    {
        AdsManager? ads = AdsManager.Instance;
        if (LeftToday <= 0 || ads == null)
            return;
        ads.ShowRewarded(earned =>
        {
            // Runs when the advert reports back, so the profile is read afresh here. A video that
            // was not earned uses up nothing and leaves the popup open.
            if (!earned || SaveManager.Data is not { } d)
                return;
            // Both fields go in by reference, so the profile itself is updated, and Save has to
            // follow to include the use. The coin amount is handed on to RewardPopup below.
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
        Node backdrop = Kit.Backdrop();
        Node close = Kit.Button("closeButton", Look.Round, Look.Badge).At(Kit.TopRight, 30, 30, 120, 120)
            .With(Kit.Picture("x", Look.Icon("close"), keepAspect: true).At(Kit.Center, 0, 0, 64, 64));
        Node title = Kit.Localized("title", "out_of_coins", Look.TitleSize, color: Look.Gold).At(Kit.Top, 0, -60, 800, 110);
        Node glow = Kit.Picture("glow", Look.Glow, new Rgba(1f, 0.85f, 0.4f, 0.5f)).At(Kit.Top, 0, -150, 420, 420);
        Node coin = Kit.Picture("coin", Look.Coin, keepAspect: true).At(Kit.Top, 0, -210, 260, 260);
        coin.Add(new IdleMotion { kind = IdleMotion.Kind.Sway, amount = 8f, period = 2.4f });
        // The message covers 500 to 650 below the panel's top and the hint 650 to 760, so the two
        // wrapped texts meet without overlapping.
        Node message = Kit.Label("messageLabel", "", Look.HeadingSize - 6, wrap: true).At(Kit.Top, 0, -500, 820, 150);
        Node hint = Kit.Localized("hint", "watch_for_coins", Look.BodySize, color: Look.TextSoft, wrap: true).At(Kit.Top, 0, -650, 820, 110);
        Node video = Kit.Picture("adIcon", MetaLook.VideoIcon, keepAspect: true).At(Kit.Left, 60, 0, 84, 84);
        Node watchText = Kit.Label("watchLabel", "", Look.ButtonSize).Fill(170, 12, 100, 10);
        Node watchCoin = Kit.Picture("watchCoin", Look.Coin, keepAspect: true).At(Kit.Right, -40, 0, 72, 72);
        Node watch = Kit.Button("watchButton", Look.ButtonGreen).At(Kit.Bottom, 0, 220, 680, 150).With(video, watchText, watchCoin);
        Node shopText = Kit.Localized("shopLabel", "shop", Look.ButtonSize).Fill(30, 12, 30, 10);
        Node shop = Kit.Button("shopButton", Look.ButtonBlue).At(Kit.Bottom, 0, 50, 520, 140).With(shopText);
        Node panel = Kit.Panel("panel").At(Kit.Center, 0, 0, 920, 1180).With(glow, coin, title, message, hint, watch, shop, close);
        Node root = new Node("OutOfCoinsPopup").Fill().With(backdrop, panel);
        return root.Add(new OutOfCoinsPopup
        {
            panel = panel,
            closeButton = close.ButtonOf(),
            backgroundButton = backdrop.ButtonOf(),
            messageLabel = message.TextOf(),
            watchButton = watch.ButtonOf(),
            watchLabel = watchText.TextOf(),
            shopButton = shop.ButtonOf(),
        });
    }
}

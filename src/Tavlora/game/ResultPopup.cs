using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The end of a match: title, trophy, the ranking with each place's prize, what the player won, a video that
/// doubles the prize, and two ways out (home, or the same match again). Leaving claims the coins won and passes
/// through the ads manager, which may show a full-screen advert first.
/// </summary>
public sealed class ResultPopup : UIPopup
{
    static readonly Rgba WinRibbon = new(0.93f, 0.27f, 0.36f, 1f);
    static readonly Rgba LoseRibbon = new(0.36f, 0.42f, 0.6f, 1f);

    public Text? titleLabel;
    public Text? subtitleLabel;
    public Image? trophy;
    public Sprite? winSprite = new("fx/trophy", 256, 256);
    public Sprite? loseSprite = new("fx/trophy_lose", 256, 256);
    public Node? rays;
    public RankRow?[] rows = new RankRow?[4];
    public Node? rewardRoot;
    public Text? coinsLabel;
    public Button? doubleButton;
    public Text? xpLabel;
    public Node? levelUpRoot;
    public Text? levelUpLabel;
    public Button? homeButton;
    public Button? againButton;
    public Button? reviewButton;
    public UIBurst? burst;
    public Image? ribbon;

    /// <summary>Opens the check of the match's revealed dice.</summary>
    public Button? diceButton;

    /// <summary>The fitted box holding the trophy's room and the panel; it scales down to the room above the banner.</summary>
    public Node? fitBox;
    Match? match;
    DiceRecord? dice;
    int human = -1;
    bool local;
    MatchReward reward;
    bool doubled;
    bool leaving;
    bool pays = true;

    public Match? Match => match;

    public MatchReward Reward => reward;

    public bool Doubled => doubled;

    /// <summary>The revealed dice of the match shown, or null when it has none.</summary>
    public DiceRecord? Dice => dice;

    protected override void OnCreate()
    {
        base.OnCreate();
        closable = false;
        if (doubleButton != null)
            doubleButton.Click += Double;
        if (homeButton != null)
            homeButton.Click += () => Leave(false);
        if (againButton != null)
            againButton.Click += () => Leave(true);
        if (reviewButton != null)
            reviewButton.Click += LeaveToReview;
        if (diceButton != null)
            diceButton.Click += () =>
            {
                if (dice != null)
                    UIManager.Instance?.Get<DicePopup>()?.ShowReveal(dice);
            };
    }

    /// <summary>
    /// The event is static, so this must stay paired with the removal in OnHidden; otherwise the
    /// event would keep a hidden popup referenced and go on calling it.
    /// </summary>
    protected override void OnShown() => AdsManager.Changed += RefreshDouble;

    protected override void OnHidden() => AdsManager.Changed -= RefreshDouble;

    /// <summary>
    /// Shows the result of <paramref name="m"/>. With <paramref name="booked"/> false (a made-up result for
    /// pictures) the prizes are only shown: doubling and leaving pay nothing. <paramref name="revealed"/> is the
    /// match's dice record with its secret, offered for a check.
    /// </summary>
    public void Show(Match m, int humanColour, MatchReward r, bool isLocal, bool booked = true, DiceRecord? revealed = null)
    {
        match = m;
        dice = revealed;
        diceButton?.Node.SetActive(revealed != null);
        human = humanColour;
        reward = r;
        local = isLocal;
        doubled = false;
        leaving = false;
        pays = booked;

        bool win = isLocal || r.place == 1;
        ShowHeading(m, r, isLocal, win);
        ShowRanking(m, humanColour, isLocal);
        ShowReward(r, isLocal);
        reviewButton?.Node.SetActive(booked && UIManager.Instance?.Screen<GameScreen>()?.LastEntry != null);
        Fit(Math.Min(m.places.Count, rows.Length), !isLocal, r.coins > 0, r.levelUp, diceButton?.Node.ActiveSelf ?? false);
        Open();
        RefreshDouble();
        Celebrate(win, r.levelUp);
    }

    /// <summary>The title (the winner's name in pass-and-play, else the player's place), its line under it, the trophy and the ribbon's mood.</summary>
    void ShowHeading(Match m, MatchReward r, bool isLocal, bool win)
    {
        int winner = m.places.Count > 0 ? m.places[0] : m.order.Length > 0 ? m.order[0] : -1;
        if (titleLabel != null)
        {
            if (isLocal)
                titleLabel.Value = Loc.Format("wins_name", winner >= 0 ? m.seats[winner]?.name ?? "" : "");
            else
                titleLabel.Value = r.place == 1 ? Loc.Get("victory") : Loc.Format("you_placed", GameScreen.Ordinal(r.place));
        }
        if (subtitleLabel != null)
            subtitleLabel.Value = Loc.Get(SubtitleKey(win, r.place));
        if (trophy != null)
            trophy.Sprite = win ? winSprite : loseSprite;
        // The ribbon is drawn white so that it can take the mood of the result.
        if (ribbon != null)
            ribbon.Color = win ? WinRibbon : LoseRibbon;
    }

    /// <summary>A row for each place taken, with its prize (none in pass-and-play); the player's own row is marked.</summary>
    void ShowRanking(Match m, int humanColour, bool isLocal)
    {
        int players = m.order.Length;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not RankRow row)
                continue;
            bool shown = i < m.places.Count;
            row.Node.SetActive(shown);
            if (!shown)
                continue;
            int colour = m.places[i];
            Seat seat = m.seats[colour] ?? new Seat();
            long prize = isLocal ? 0 : GameConfig.I.Prize(m.tableIndex, players, seat.place);
            row.Bind(seat.place, seat.name, GameConfig.I.Avatar(seat.avatar), GameConfig.I.Colour(colour), prize, colour == humanColour && !isLocal, colour);
        }
    }

    /// <summary>What the player won: coins, experience and a level reached; pass-and-play wins nothing.</summary>
    void ShowReward(MatchReward r, bool isLocal)
    {
        rewardRoot?.SetActive(!isLocal);
        if (coinsLabel != null)
        {
            coinsLabel.Value = "+" + Loc.Number(r.coins);
            // Nothing won is not shown as "+0": the experience line takes the coins' place.
            coinsLabel.Node.Parent?.SetActive(r.coins > 0);
        }
        if (xpLabel != null)
        {
            xpLabel.Value = Loc.Format("xp_n", r.xp);
            xpLabel.Node.AnchoredPosition = r.coins > 0 ? xpUnderCoins : XpAlone;
        }
        levelUpRoot?.SetActive(r.levelUp);
        if (levelUpLabel != null)
            levelUpLabel.Value = Loc.Format("level_up", r.newLevel, Loc.Number(r.levelCoins));
    }

    /// <summary>The motion once the popup is open: the rays turn behind a win, the trophy pops in, a new level punches.</summary>
    void Celebrate(bool win, bool levelUp)
    {
        if (rays != null)
        {
            Tween.Kill(rays);
            rays.SetActive(win);
            Node turning = rays;
            Tween.To(turning, 14f, k => turning.LocalEuler = new Vector3(0f, 0f, -360f * k)).SetEase(Ease.Linear).SetLoops(-1, false);
        }
        if (trophy != null)
        {
            Node t = trophy.Node;
            Tween.Kill(t);
            t.LocalScale = Vector3.Zero;
            t.TweenScale(1f, 0.7f, Ease.OutElastic).SetDelay(0.15f);
        }
        if (levelUp && levelUpRoot != null)
        {
            Node line = levelUpRoot;
            Tween.Delay(this, 0.8f, () =>
            {
                AudioManager.Play(Sfx.Unlock);
                line.Punch(0.2f, 0.4f);
            });
        }
    }

    public void RefreshDouble()
    {
        // Also runs from the ads manager's event, which can arrive before Show has supplied a
        // match.
        if (!IsOpen || match == null || doubleButton == null)
            return;
        // The button is hidden when there is nothing to double or it was already done. When only
        // the video is missing it stays visible but disabled, and the next ads event checks again.
        bool offer = !local && !doubled && GameConfig.I.doubleWithAd && reward.coins > 0;
        doubleButton.Node.SetActive(offer);
        doubleButton.Interactable = offer && AdsManager.Instance is { RewardedReady: true };
    }

    public void Double()
    {
        AdsManager? ads = AdsManager.Instance;
        if (doubled || ads == null)
            return;
        ads.ShowRewarded(earned =>
        {
            // Checked again because the result arrives by callback: two requests could both be
            // under way before the first sets the flag.
            if (!earned || doubled)
                return;
            doubled = true;
            // Has to come before the reward is replaced below, as it passes the undoubled amount.
            // For a reward of 50, the wallet call gets 50 and the label then reads "+100".
            if (pays)
                Wallet.SetPending(reward.coins, "double");
            reward = reward with { coins = 2 * reward.coins };
            if (coinsLabel != null)
            {
                coinsLabel.Value = "+" + Loc.Number(reward.coins);
                coinsLabel.Node.Punch(0.3f, 0.4f);
            }
            AudioManager.Play(Sfx.Coins);
            RefreshDouble();
        });
    }

    /// <summary>Leaves as the home button does, then opens the review of the match just kept.</summary>
    public void LeaveToReview()
    {
        HistoryEntry? kept = UIManager.Instance?.Screen<GameScreen>()?.LastEntry;
        if (kept == null)
            return;
        Leave(false, kept);
    }

    public void Leave(bool again) => Leave(again, null);

    void Leave(bool again, HistoryEntry? review)
    {
        if (leaving)
            return;
        leaving = true;
        if (pays && Wallet.ClaimPending() > 0)
        {
            AudioManager.Play(Sfx.Coins);
            if (coinsLabel != null)
                burst?.Sparkles(coinsLabel.Node.WorldCenter, new Rgba(1f, 0.85f, 0.25f, 1f), 18, 650);
        }
        Match? m = match;
        int h = human;
        bool wasLocal = local;
        Close();
        void Next()
        {
            GoOn(again, m, h, wasLocal);
            if (review != null)
                UIManager.Instance?.Screen<ReviewScreen>()?.Open(review);
        }
        if (AdsManager.Instance is AdsManager ads)
            ads.OnMatchFinished(Next);
        else
            Next();
    }

    /// <summary>
    /// Static on purpose of its inputs: it uses only the values copied in Leave and reads no popup
    /// state.
    /// </summary>
    static void GoOn(bool again, Match? m, int human, bool local)
    {
        UIManager? ui = UIManager.Instance;
        if (!again || m == null)
        {
            ShowHome(ui);
            return;
        }
        int players = m.order.Length;
        if (local)
        {
            // Filled by turn position, not colour: with an order of 0, 2 the seats of colours 0
            // and 2 land in slots 0 and 1. The limit of 4 in the loop keeps the index inside these
            // arrays.
            var names = new string?[4];
            var kinds = new SeatKind[4];
            // One level is passed on for all computer seats: that of the last one in turn order,
            // or Normal if there is none.
            BotLevel localLevel = BotLevel.Normal;
            for (int i = 0; i < players && i < 4; i++)
            {
                Seat? seat = m.seats[m.order[i]];
                names[i] = seat?.name;
                kinds[i] = seat?.kind ?? SeatKind.Human;
                if (seat is { kind: SeatKind.Computer })
                    localLevel = seat.level;
            }
            PlaySetupPopup.StartLocal(players, names, kinds, m.rules.mode, localLevel);
            return;
        }
        // The last seat in turn order other than the human's decides the level; Normal remains if
        // no such seat is filled.
        BotLevel level = BotLevel.Normal;
        foreach (int c in m.order)
        {
            if (c != human && m.seats[c] is Seat s)
                level = s.level;
        }
        ShowHome(ui);
        PlaySetupPopup.StartComputer(players, human, m.rules.mode, level, m.tableIndex);
    }

    static void ShowHome(UIManager? ui)
    {
        // Does nothing when there is no UI manager or it has no such screen.
        if (ui?.Screen("HomeScreen") is UIScreen home)
            ui.Show(home, false);
    }

    public override void OnClose()
    {
        // The endless turn would never finish by itself, so closing has to stop it.
        if (rays != null)
            Tween.Kill(rays);
    }

    Vector2 xpUnderCoins;
    static readonly Vector2 XpAlone = new(40f, -25f);

    /// <summary>The line under the title: a win, a near miss for second, and lines of their own for third and fourth.</summary>
    public static string SubtitleKey(bool win, int place) => win ? "victory_sub" : place switch
    {
        3 => "third_sub",
        >= 4 => "fourth_sub",
        _ => "defeat_sub",
    };

    // The panel's column: the trophy stands out of its top edge, the rows follow the subtitle, the reward the rows.
    // The trophy's room above the panel is fitted with it, so the whole popup keeps above the banner.
    const float TrophyRoom = 190f;
    const float RowsTop = 420f;
    const float RowGap = 10f;
    const float RewardGap = 14f;
    // Under the content: the room above the dice check (or the buttons), which stand on the bottom edge.
    const float ButtonsGap = 32f;
    // Up from the bottom edge: the row of buttons, then the dice check; the tops of the two above that edge.
    const float FootMargin = 60f;
    const float ButtonH = 160f;
    const float DiceCheckGap = 24f;
    const float DiceCheckH = 104f;
    const float ButtonsTop = FootMargin + ButtonH;
    const float DiceCheckTop = ButtonsTop + DiceCheckGap + DiceCheckH;

    /// <summary>
    /// Lays the rewards under the shown rows and ends the panel under them: a two-player result, a loss with nothing
    /// won or a pass-and-play match leave no empty third above the buttons.
    /// </summary>
    void Fit(int shownRows, bool rewardShown, bool coinsShown, bool levelUp, bool diceShown)
    {
        if (fitBox == null)
            return;
        float y = RowsTop + shownRows * (RankRow.Height + RowGap) - RowGap;
        if (rewardShown && rewardRoot != null)
        {
            float h = levelUp ? 250f : coinsShown ? 170f : 100f;
            rewardRoot.AnchoredPosition = new Vector2(0f, -(y + RewardGap));
            rewardRoot.SizeDelta = new Vector2(rewardRoot.SizeDelta.X, h);
            y += RewardGap + h;
        }
        PopupFit.Resize(fitBox, TrophyRoom + y + ButtonsGap + (diceShown ? DiceCheckTop : ButtonsTop));
    }

    public static ResultPopup Build()
    {
        var popup = new ResultPopup();
        var frame = PopupFrame.Fitted("ResultPopup", 980, 1590, TrophyRoom);
        Node panel = frame.Panel;
        var column = new Column(panel, top: -390);
        // The rays turn about their own centre, which is the trophy's.
        popup.rays = column.Add(Kit.Picture("rays", new Sprite("fx/rays", 512, 512), Look.Gold.WithAlpha(0.55f)), 760, 760, fromCentre: true);
        popup.trophy = column.Add(Kit.Picture("trophy", null, keepAspect: true), 360, 360, space: -560).ImageOf();
        // The one popup title, tinted by the result's mood.
        Text title = PopupParts.Title(column, null, "titleLabel", 900, 170, space: -20);
        popup.titleLabel = title;
        popup.ribbon = title.Node.Parent!.ImageOf();
        popup.subtitleLabel = column.Add(Kit.Label("subtitleLabel", "", Look.BodySize, color: Look.TextMain), 860, 70, space: 10).TextOf();
        for (int i = 0; i < popup.rows.Length; i++)
        {
            RankRow row = RankRow.Build("rankRow" + i);
            column.Add(row.Node, RankRow.Width, RankRow.Height, space: i == 0 ? RowsTop - column.Y : RowGap);
            popup.rows[i] = row;
        }
        popup.rewardRoot = column.Add(RewardPart(popup), 900, 250, space: RewardGap);
        Foot(panel, popup);

        Node burstNode = new Node("burst").Fill();
        popup.burst = burstNode.Add(new UIBurst());
        frame.Root.Add(burstNode);
        popup.fitBox = frame.Box;
        return frame.Finish(popup);
    }

    /// <summary>
    /// Coins won (or the experience alone), the offer to double them and a level reached; <see cref="Fit"/> places it
    /// under the rows.
    /// </summary>
    static Node RewardPart(ResultPopup popup)
    {
        Node reward = new Node("rewardRoot");
        var won = new Column(reward);
        Node coins = Kit.Label("coinsLabel", "", Look.HeadingSize + 6, TextAlign.Left, Look.Gold).Fill(110, 0, 0, 0);
        won.Add(new Node("coins"), 440, 110, x: 20, across: Across.Left).With(Kit.Picture("coin", Look.Coin, keepAspect: true).At(Kit.Left, 0, 0, 96, 96), coins);
        // Under the coins, or in their place when nothing was won (Show moves it).
        Node xp = won.Add(Kit.Label("xpLabel", "", Look.BodySize, TextAlign.Left, Look.TextMain), 340, 60, x: 130, across: Across.Left);
        // The offer to double stands at the right end, beside both.
        Node dbl = reward.Add(Kit.Button("doubleButton", Look.ButtonPurple).At(Kit.TopRight, -20, -6, 400, 150).With(
            Kit.Picture("video", new Sprite("icon/play", 112, 112), keepAspect: true).At(Kit.Left, 34, 4, 70, 70),
            Kit.Localized("label", "double_prize", Look.BodySize).Fill(110, 10, 24, 14)));
        Node levelUpText = Kit.Label("levelUpLabel", "", Look.BodySize, color: Look.Gold).Fill();
        // A level reached ends the reward; it punches from its foot.
        popup.levelUpRoot = won.Add(new Node("levelUpRoot"), 900, 70, space: 10).With(levelUpText).PivotAt(Kit.Bottom);
        popup.coinsLabel = coins.TextOf();
        popup.doubleButton = dbl.ButtonOf();
        popup.xpLabel = xp.TextOf();
        popup.xpUnderCoins = xp.AnchoredPosition;
        popup.levelUpLabel = levelUpText.TextOf();
        return reward;
    }

    /// <summary>The buttons standing on the panel's bottom edge, the dice check above them.</summary>
    static void Foot(Node panel, ResultPopup popup)
    {
        var foot = Column.Up(panel, bottom: FootMargin);
        Node home = PopupParts.LabelButton("homeButton", Look.ButtonBlue, "home");
        Node review = PopupParts.LabelButton("reviewButton", Look.ButtonGold, "review");
        Node again = PopupParts.LabelButton("againButton", Look.ButtonGreen, "rematch");
        foot.Row(290, ButtonH, between: 20, nodes: [home, review, again]);
        Node diceCheck = foot.Add(Kit.Button("diceButton", Look.ButtonPurple), 640, DiceCheckH, space: DiceCheckGap).With(
            Kit.Picture("icon", Look.Icon("lock"), keepAspect: true).At(Kit.Left, 34, 4, 60, 60),
            Kit.Localized("label", "check_dice", Look.BodySize).Fill(110, 10, 40, 14));
        popup.homeButton = home.ButtonOf();
        popup.reviewButton = review.ButtonOf();
        popup.againButton = again.ButtonOf();
        popup.diceButton = diceCheck.ButtonOf();
    }
}

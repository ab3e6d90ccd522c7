using System.Numerics;
using System.Text.Json;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The main menu: the player's avatar, name, level and experience, the coins, a picture of the current
/// board with its pawns, and the buttons that lead everywhere else. When it comes into view it offers the
/// pending coins or the day's reward by itself.
/// </summary>
public sealed class HomeScreen : UIScreen
{
    /// <summary>The widest the menu grows on a wide window, in UI units (a 4:3 window at the reference height).</summary>
    public const float MaxContentWidth = 2560f;

    public Button? profileButton;
    public Image? avatar;
    public Text? nameLabel;
    public Text? levelLabel;
    public Image? xpFill;
    public Button? addCoinsButton;
    public Button? continueButton;
    public Button? computerButton;
    public Button? localButton;
    public Button? shopButton;
    public Button? themesButton;
    public Button? dailyButton;
    public Node? dailyBadge;
    public Button? rulesButton;
    public Button? settingsButton;
    public Node? logo;
    public Image? heroBoard;
    public Image?[] heroPawns = [];
    /// <summary>
    /// The day on which CheckPopups last opened the daily reward by itself; -1 matches no real day.
    /// It lives only in this object and isn't saved, so a restarted game may offer the reward again
    /// on the same day if it is still unclaimed.
    /// </summary>
    internal long dailyShownDay = -1;

    static UIManager? Ui => UIManager.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        Wire(profileButton, () => OpenPopup("ProfilePopup"));
        Wire(addCoinsButton, () => OpenPopup("ShopPopup"));
        Wire(continueButton, Continue);
        Wire(computerButton, () => OpenPopup("PlaySetupPopup"));
        Wire(localButton, () => (Find("PlaySetupPopup") as IPlaySetup)?.Show(true));
        Wire(shopButton, () => OpenPopup("ShopPopup"));
        Wire(themesButton, () => OpenPopup("ThemesPopup"));
        Wire(dailyButton, () => OpenPopup("DailyRewardPopup"));
        Wire(rulesButton, () => OpenPopup("RulesPopup"));
        Wire(settingsButton, () => OpenPopup("SettingsPopup"));
    }

    /// <summary>
    /// Opens the popup of <paramref name="className"/> as this screen's buttons open it: the setup filled from the
    /// profile for a match against the computer, the rules at the Galvane tab, the out-of-coins popup asking for what
    /// the setup's play button would find missing for its table, any other as it is. False when no popup of that
    /// class is registered.
    /// </summary>
    public static bool OpenPopup(string className)
    {
        switch (Find(className))
        {
            case IPlaySetup setup:
                setup.Show(false);
                return true;
            case IRulesView rules:
                rules.Show(GameMode.Galvane);
                return true;
            case OutOfCoinsPopup coins:
                coins.Show(PlaySetupPopup.Missing(PlaySetupPopup.StartingTable(SaveManager.Data?.setupTable ?? 0)));
                return true;
            case UIPopup popup:
                popup.Open();
                return true;
            default:
                return false;
        }
    }

    static void Wire(Button? b, Action a)
    {
        if (b != null)
            b.Click += a;
    }

    static UIPopup? Find(string className) => Ui?.Get(className);

    protected override void OnShown()
    {
        // Language and progress touch only the player area, themes only the board picture, so each
        // event runs just the redraw it needs. All three events are static: whatever is added here
        // must be removed in OnHidden.
        Loc.Changed += Refresh;
        Progression.Changed += Refresh;
        Themes.Changed += RefreshHero;
    }

    protected override void OnHidden()
    {
        Loc.Changed -= Refresh;
        Progression.Changed -= Refresh;
        Themes.Changed -= RefreshHero;
    }

    public override void OnShow()
    {
        AudioManager.Instance?.PlayMenuMusic();
        GameController.Instance?.ads?.ShowBanner();
        Refresh();
        RefreshHero();
        if (logo != null)
        {
            // The tween runs to a scale of 1, so the start scale has to be set anew on each show;
            // otherwise a second visit would have nothing to animate.
            logo.LocalScale = new Vector3(0.6f);
            logo.TweenScale(1f, 0.6f, Ease.OutElastic);
        }
        Button?[] entrance = [continueButton, computerButton, localButton];
        for (int i = 0; i < entrance.Length; i++)
        {
            // A missing button is skipped without moving the others' timing, since the delay comes
            // from the index.
            if (entrance[i] is not Button b)
                continue;
            // Shrunk to nothing at once, so the button stays unseen while its delay runs. The
            // delays are 0.12, 0.19 and 0.26 seconds, and the last button settles after 0.71.
            b.Node.LocalScale = Vector3.Zero;
            b.Node.TweenScale(1f, 0.45f, Ease.OutBack).SetDelay(0.12f + 0.07f * i);
        }
        // Waits for most of the entrance before a popup may cover it. The delay belongs to this
        // screen, so OnHide can cancel it.
        Tween.Delay(this, 0.6f, CheckPopups);
    }

    /// <summary>
    /// Drops a pending CheckPopups, so that leaving within the first 0.6 seconds doesn't open a
    /// popup over the next screen.
    /// </summary>
    public override void OnHide() => Tween.Kill(this);

    /// <summary>Redraws the player area and the continue button.</summary>
    public void Refresh()
    {
        PlayerData? p = SaveManager.Data;
        if (p == null)
            return;
        if (avatar != null)
            avatar.Sprite = GameConfig.I.Avatar(p.avatar);
        if (nameLabel != null)
            nameLabel.Value = MatchSetup.PlayerName();
        if (levelLabel != null)
            levelLabel.Value = Loc.Format("level_n", p.level);
        if (xpFill != null)
            xpFill.FillAmount = Progression.LevelProgress;
        // Any non-empty record shows the button, even one that can't be read; Continue finds that
        // out when pressed and clears it.
        continueButton?.Node.SetActive(!string.IsNullOrEmpty(p.savedMatch));
        dailyBadge?.SetActive(DailyReward.Available);
        // The coin label isn't among this screen's fields: it belongs to the CoinCounter added in
        // Build, so the coins are refreshed through the wallet.
        Wallet.Notify();
    }

    /// <summary>Redraws the board and pawn pictures of the current themes.</summary>
    public void RefreshHero()
    {
        if (SaveManager.Data == null)
            return;
        // A theme without a board picture leaves the former one in place; the pawns below behave
        // the same way.
        if (heroBoard != null && Themes.Board is { board: Sprite board })
            heroBoard.Sprite = board;
        if (Themes.Pawns is PawnSkin pawns)
        {
            for (int i = 0; i < heroPawns.Length; i++)
            {
                // Relies on the order in which Build creates the pawns: 0, 4, 8 and 12 are colour
                // 0, then 1, 5, 9 and 13 are colour 1.
                if (heroPawns[i] is Image img && pawns.For(i % 4) is Sprite s)
                    img.Sprite = s;
            }
        }
    }

    /// <summary>Resumes the saved match, or drops it when it cannot be played any more.</summary>
    public void Continue()
    {
        PlayerData? p = SaveManager.Data;
        if (p == null)
            return;
        Match? match = null;
        if (!string.IsNullOrEmpty(p.savedMatch) && !MatchJson.TryRead(p.savedMatch, out match, out string? error) && !IsOverOrEmpty(p.savedMatch))
            Log.Warn("[Home] The saved match can't be read: " + error);
        if (match != null && TextBounds.BoundSeatNames(match))
            Log.Warn("[Home] Seat names of the saved match longer than " + TextBounds.NameLength + " characters were cut to that length.");
        if (match != null && match.order.Length > 1 && match.phase != Phase.Over)
        {
            if (Ui?.screens.OfType<IMatchScreen>().FirstOrDefault() is IMatchScreen game && game is UIScreen screen)
            {
                Ui.Show(screen, false);
                game.Continue(match, p.savedLocal);
                return;
            }
            Ui?.Screen("GameScreen");
            return;
        }
        p.savedMatch = "";
        p.savedDice = "";
        SaveManager.Save();
        Refresh();
    }

    /// <summary>
    /// A record that reads as JSON but names fewer than two colours or has ended is simply finished with,
    /// not broken: it is dropped without a warning.
    /// </summary>
    static bool IsOverOrEmpty(string json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            // Looking up a property on anything but an object throws InvalidOperationException,
            // which the catch below doesn't cover, so this test must come first.
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            // The kind is tested before TryGetInt32 for the same reason: that call throws on a
            // value that isn't a number. A fraction such as 2.5 only makes it return false, and
            // the check moves on to the order.
            if (root.TryGetProperty("phase", out JsonElement phase) && phase.ValueKind == JsonValueKind.Number && phase.TryGetInt32(out int ph) && ph == (int)Phase.Over)
                return true;
            // An order of one colour, or an empty one, counts as finished. A record without an
            // order array gives false, so Continue logs it as unreadable.
            return root.TryGetProperty("order", out JsonElement order) && order.ValueKind == JsonValueKind.Array && order.GetArrayLength() < 2;
        }
        // Half of a surrogate pair fails in the UTF-16 decoder, not the parser.
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Opens the pending-coins or the daily reward popup when due (once a day for the latter).</summary>
    public void CheckPopups()
    {
        if (!IsVisible || Ui == null || Ui.AnyPopupOpen)
            return;
        PlayerData? p = SaveManager.Data;
        if (p == null)
            return;
        if (p.pendingCoins > 0)
        {
            (Find("RewardPopup") as IPendingReward)?.ShowPending(Loc.Get("reward_title"));
            return;
        }
        long today = GameClock.Today;
        if (DailyReward.Available && dailyShownDay != today)
        {
            dailyShownDay = today;
            OpenPopup("DailyRewardPopup");
        }
    }

    public override bool OnBack() => false;

    /// <summary>The authored menu, laid out for 1080 x 1920 inside the safe area.</summary>
    public static HomeScreen Build()
    {
        var home = new HomeScreen();
        Node content = new Node("content").Fill();
        var top = new Column(content, top: BarSide);
        TopBar(top, home);
        // The title and the picture of the current board with its pawns.
        Node logo = top.Add(Kit.Picture("logo", Look.Logo, keepAspect: true), 760, 355, space: 28);
        Node hero = Hero(home);
        Node menu = Menu(home);
        // Everything anchored to the bottom rises above the banner advert; the board refits into what is left.
        content.With(hero, menu);
        content.Add(new BannerSpacer());
        // On a wide window the menu keeps a sensible width: the profile and the coins do not drift to its far corners.
        content.Add(new MaxWidth { maxWidth = MaxContentWidth });
        Node safe = new Node("safe").Fill().With(content);
        safe.Add(new SafeArea());
        hero.Add(new FitBetween { above = logo, below = [home.continueButton!.Node, home.computerButton!.Node], margin = 24f, minScale = 0.45f, maxScale = 1f });

        Node background = Kit.Picture("background", null, Look.Night, touch: true).Fill();
        background.Add(new ThemeBackground());
        Node root = new Node("HomeScreen").Fill().With(
            background,
            Kit.Picture("shade", Look.Glow, Look.Night.WithAlpha(0.55f)).At(Kit.Bottom, 0, -200, 2200, 1500),
            safe);
        home.logo = logo;
        return root.Add(home);
    }

    // The top bar's inset from the content's top and sides, the avatar button's side and where the text beside it starts.
    const float BarSide = 36f;
    const float AvatarSide = 156f;
    const float BesideAvatar = BarSide + AvatarSide + 22f;

    /// <summary>The avatar, with the name, level and experience beside it; the coin pill at the right end.</summary>
    static void TopBar(Column top, HomeScreen home)
    {
        Node content = top.Parent;
        Node avatar = Kit.Picture("avatar", null, keepAspect: true).At(Kit.Center, 0, 0, 128, 128);
        Node profile = top.Add(Kit.Button("profileButton", Look.Round, Look.Gold), AvatarSide, AvatarSide, x: BarSide, across: Across.Left).With(avatar);
        var beside = new Column(content, top: 44);
        Node name = beside.Add(Kit.Label("nameLabel", "", 50, TextAlign.Left), 420, 64, x: BesideAvatar, across: Across.Left);
        Node level = beside.Add(Kit.Label("levelLabel", "", Look.SmallSize, TextAlign.Left, Look.Gold), 300, 46, x: BesideAvatar, across: Across.Left, space: 4);
        Node xpFill = Kit.Picture("xpFill", Look.BarFill).Fill(4, 4, 4, 4);
        beside.Add(Kit.Picture("xpBar", Look.BarTrack), 380, 30, x: BesideAvatar, across: Across.Left, space: 6).With(xpFill);
        Node coins = top.Beside(Kit.Picture("coins", Look.BarTrack), 340, 100, x: -BarSide, across: Across.Right, down: 22);
        var along = new Line(coins, left: 8);
        Node coinIcon = along.Add(Kit.Picture("coinIcon", Look.Coin, keepAspect: true), 84, 84);
        Node coinLabel = along.Add(Kit.Label("coinLabel", "0", 46, TextAlign.Left), 150, 70, space: 12);
        // The plus at the pill's right end, pressed from there.
        Node addCoins = coins.Add(Kit.Button("addCoinsButton", Look.Round, Look.Good).At(Kit.Right, -8, 0, 76, 76)
            .With(Kit.Picture("plus", Look.Icon("plus")).At(Kit.Center, 0, 0, 44, 44)));
        coins.Add(new CoinCounter { label = coinLabel.TextOf(), icon = coinIcon });
        home.profileButton = profile.ButtonOf();
        home.avatar = avatar.ImageOf();
        home.nameLabel = name.TextOf();
        home.levelLabel = level.TextOf();
        home.xpFill = xpFill.ImageOf();
        home.addCoinsButton = addCoins.ButtonOf();
    }

    /// <summary>Side of the board picture, in the units of the match board's layout.</summary>
    const float HeroSide = 700f;

    /// <summary>The current board with four pawns in each yard and the colour-blind marks, over a gold glow.</summary>
    static Node Hero(HomeScreen home)
    {
        Node board = Kit.Picture("heroBoard", null, keepAspect: true).At(Kit.Center, 0, 0, HeroSide, HeroSide);
        var symbols = new SymbolMarks();
        Node[] pawns = HeroPawns(symbols);
        MarkBoard(board, symbols);
        board.Add(symbols);
        Node hero = new Node("hero").At(Kit.Center, 0, 40, 760, 760).With(
            Kit.Picture("heroGlow", Look.Glow, Look.Gold.WithAlpha(0.35f)).At(Kit.Center, 0, 0, 1100, 1100),
            board);
        hero.With(pawns);
        home.heroBoard = board.ImageOf();
        home.heroPawns = pawns.Select(p => (Image?)p.ImageOf()).ToArray();
        return hero;
    }

    /// <summary>
    /// Four pawns in each yard's holes, placed and sized as the match board places its waiting tokens, bobbing;
    /// pawn i is colour i % 4, with the colour-blind shape where the match's pawns carry it.
    /// </summary>
    static Node[] HeroPawns(SymbolMarks symbols)
    {
        float cell = BoardLayout.CellSize(HeroSide);
        var pawns = new Node[16];
        for (int i = 0; i < pawns.Length; i++)
        {
            int colour = i % 4, token = i / 4;
            Vector2 foot = BoardLayout.ToLocal(BoardLayout.YardSpot(colour, token), HeroSide) + new Vector2(0f, -0.3f * cell);
            float w = BoardView.TokenWidth * cell;
            pawns[i] = Kit.Picture("heroPawn" + i, null, keepAspect: true).At(Kit.Center, foot.X, foot.Y, w, w / TokenView.Aspect);
            pawns[i].Pivot = new Vector2(0.5f, 0f);
            pawns[i].Add(new IdleMotion { kind = IdleMotion.Kind.Bob, amount = 6f, period = 1.8f, phase = colour * 0.25f + token * 0.06f });
            Node shape = Kit.Picture("symbol", null, keepAspect: true);
            shape.AnchorMin = new Vector2(0.27f, 0.18f);
            shape.AnchorMax = new Vector2(0.73f, 0.55f);
            shape.SizeDelta = Vector2.Zero;
            pawns[i].Add(shape);
            symbols.Add(shape.ImageOf(), colour);
        }
        return pawns;
    }

    /// <summary>The colour-blind marks on each colour's start square and home column, as the match board marks them.</summary>
    static void MarkBoard(Node board, SymbolMarks symbols)
    {
        float cell = BoardLayout.CellSize(HeroSide);
        for (int c = 0; c < 4; c++)
        {
            Vector2 start = BoardLayout.ToLocal(BoardLayout.SquareCell(Track.StartSquare(c)), HeroSide);
            Vector2 column = BoardLayout.ToLocal(BoardLayout.Centre(BoardLayout.ColumnCell(c, BoardSymbols.ColumnMarkCell)), HeroSide);
            foreach ((string markName, Vector2 at) in new[] { ("start" + c, start), ("column" + c, column) })
            {
                Node mark = Kit.Picture(markName, null, keepAspect: true).At(Kit.Center, at.X, at.Y, BoardSymbols.MarkCells * cell, BoardSymbols.MarkCells * cell);
                board.Add(mark);
                symbols.Add(mark.ImageOf(), c);
            }
        }
    }

    /// <summary>
    /// The menu stands on the content's bottom edge and reads down from its top: the three play buttons, then the row
    /// of round buttons. Only its foot is placed; the board above refits to what it leaves.
    /// </summary>
    static Node Menu(HomeScreen home)
    {
        Node menu = new Node("menu").At(Kit.Bottom, 0, MenuFoot, MenuWidth, MenuHeight);
        var down = new Column(menu);
        Node continueB = down.Add(PlayButton("continueButton", Look.ButtonGreen, "continue", "continue", 140, Look.TextMain), 760, 140);
        Node computer = down.Add(PlayButton("computerButton", Look.ButtonGold, "vs_computer", "robot", 168, Look.Ink), 860, 168, space: 12);
        Node local = down.Add(PlayButton("localButton", Look.ButtonBlue, "pass_and_play", "people", 140, Look.TextMain), 760, 140, space: 18);
        (string name, string icon, string key)[] row =
        [
            ("shopButton", "shop", "shop"), ("themesButton", "themes", "themes"), ("dailyButton", "daily", "daily_reward"),
            ("rulesButton", "rules", "rules"), ("settingsButton", "settings", "settings"),
        ];
        Node[] roundButtons = row.Select(b => RoundButton(b.name, b.icon, b.key)).ToArray();
        down.Row(150, 150, 60, space: 66, nodes: roundButtons);
        // They pop in (and press) from their feet.
        foreach (Node b in roundButtons.Append(continueB).Append(computer).Append(local))
            b.PivotAt(Kit.Bottom);
        Node badge = Kit.Picture("dailyBadge", Look.BadgeDot).At(Kit.TopRight, 6, 6, 48, 48);
        roundButtons[2].Add(badge);
        badge.Add(new IdleMotion { kind = IdleMotion.Kind.Pulse, amount = 0.12f, period = 1.2f });
        home.continueButton = continueB.ButtonOf();
        home.computerButton = computer.ButtonOf();
        home.localButton = local.ButtonOf();
        home.shopButton = roundButtons[0].ButtonOf();
        home.themesButton = roundButtons[1].ButtonOf();
        home.dailyButton = roundButtons[2].ButtonOf();
        home.dailyBadge = badge;
        home.rulesButton = roundButtons[3].ButtonOf();
        home.settingsButton = roundButtons[4].ButtonOf();
        return menu;
    }

    /// <summary>A round button of the menu's row: its icon, and its name under it.</summary>
    static Node RoundButton(string name, string icon, string key)
    {
        // Room for two lines under the button: a long name wraps instead of shrinking alone in the row.
        Node label = Kit.Localized("label", key, 28, TextAlign.Top, wrap: true).At(Kit.Bottom, 0, -84, 206, 76);
        label.TextOf().Weight = FontWeight.SemiBold;
        return Kit.Button(name, Look.Round, Look.Dusk.Shade(1.25f)).With(
            Kit.Picture("icon", Look.Icon(icon)).At(Kit.Center, 0, 8, 84, 84), label);
    }

    // The menu's foot above the content's bottom edge, and its size: the play buttons and the round row with their gaps.
    const float MenuFoot = 96f;
    const float MenuWidth = 1080f;
    const float MenuHeight = 140f + 12f + 168f + 18f + 140f + 66f + 150f;

    static Node PlayButton(string name, Sprite sprite, string key, string icon, float h, Rgba ink) =>
        Kit.Button(name, sprite).With(
            Kit.Picture("icon", Look.Icon(icon), ink).At(Kit.Left, 48, 0, h * 0.55f, h * 0.55f),
            Kit.Localized("label", key, Look.ButtonSize, color: ink, upper: true).Fill(48 + h * 0.55f + 12, 10, 40, 10));
}

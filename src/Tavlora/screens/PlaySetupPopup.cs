using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Where a match is chosen: against the computer (mode, players, colour, level, stake table) or pass-and-play
/// (mode, players, a name and a kind per seat, the computer's level). It remembers the choices in the profile,
/// takes the entry fee and hands the built match to the game screen.
/// </summary>
public sealed class PlaySetupPopup : UIPopup, IPlaySetup
{
    public Text? titleLabel;
    public SegmentedControl? modeTabs;
    public Text? modeInfo;
    public SegmentedControl? playersTabs;
    public Node? computerRoot;
    public Button?[] colourButtons = new Button?[4];
    public Node?[] colourMarks = new Node?[4];
    public Node?[] colourHalos = new Node?[4];
    /// <summary>The colour-blind aid's shapes on the colour choices, in a dark badge each.</summary>
    public Image?[] colourSymbols = new Image?[4];
    public SegmentedControl? levelTabs;
    public TableCard?[] tableCards = [];
    public Node? localRoot;
    public SeatRow?[] seatRows = new SeatRow?[4];
    public Node? localLevelRoot;
    public SegmentedControl? localLevelTabs;
    public Button? playButton;
    public Text? playLabel;
    /// <summary>"Play" before the coin and the fee, so the button says what it does with the fee.</summary>
    public Text? playVerb;
    public Node? playCoin;
    bool local;
    int colour;
    int table;
    /// <summary>
    /// The state last given to localLevelRoot, so Update touches the node only when the answer
    /// changes.
    /// </summary>
    bool anyComputerShown;

    public bool IsLocal => local;

    public int Colour => colour;

    public int Table => table;

    /// <summary>
    /// The mode, player count and levels are read from the tab strips on each call, so they have no
    /// second copy that could fall out of step.
    /// </summary>
    public GameMode Mode => RulesPopup.ModeOfTab(modeTabs?.Selected ?? 0);

    /// <summary>
    /// Tabs 0, 1 and 2 stand for 2, 3 and 4 players; without the strip the result is 4.
    /// </summary>
    public int Players => (playersTabs?.Selected ?? 2) + 2;

    public BotLevel Level => (BotLevel)Math.Clamp(levelTabs?.Selected ?? 1, 0, MaxLevel);

    public BotLevel LocalLevel => (BotLevel)Math.Clamp(localLevelTabs?.Selected ?? 1, 0, MaxLevel);

    /// <summary>The highest level offered: one tab per level, Easy to Expert.</summary>
    const int MaxLevel = (int)BotLevel.Expert;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (SegmentedControl? tabs in new[] { modeTabs, playersTabs, levelTabs, localLevelTabs })
        {
            if (tabs != null)
                tabs.Changed += _ => Refresh();
        }
        for (int i = 0; i < colourButtons.Length; i++)
        {
            // Each handler needs its own copy: a for loop shares one variable among its lambdas,
            // so all four would otherwise see its final value.
            int c = i;
            if (colourButtons[i] is Button b)
                b.Click += () =>
                {
                    colour = c;
                    AudioManager.Play(Sfx.Click);
                    // Refresh switches the newly chosen mark on before Pop animates it.
                    Refresh();
                    Pop(colourMarks[c]);
                };
        }
        foreach (TableCard? card in tableCards)
        {
            if (card != null)
                card.Clicked += OnTable;
        }
        if (playButton != null)
            playButton.Click += Play;
    }

    protected override void OnShown()
    {
        ColourSymbols.Changed += ShowSymbols;
        Loc.Changed += Relabel;
        // Catches up with a change of the setting made while the popup was hidden and not
        // listening.
        ShowSymbols();
    }

    protected override void OnHidden()
    {
        ColourSymbols.Changed -= ShowSymbols;
        Loc.Changed -= Relabel;
    }

    void ShowSymbols()
    {
        for (int i = 0; i < colourSymbols.Length; i++)
        {
            if (colourSymbols[i] is not Image symbol)
                continue;
            // Apply decides whether the shape is on. That answer is read from the symbol, then
            // moved to its parent badge, while the symbol itself is left on; hiding the badge
            // hides both.
            ColourSymbols.Apply(symbol, i);
            // The dark badge comes and goes with its shape.
            bool on = symbol.Node.ActiveSelf;
            symbol.Node.SetActive(true);
            symbol.Node.Parent?.SetActive(on);
        }
    }

    /// <summary>Fills the popup from the profile and opens it in the chosen form.</summary>
    public void Show(bool isLocal)
    {
        local = isLocal;
        PlayerData d = SaveManager.Data ?? new PlayerData();
        Label();

        modeTabs?.Select(TabOfStored(isLocal ? d.localMode : d.setupMode), false, true);
        playersTabs?.Select(Math.Clamp((isLocal ? d.localPlayers : d.setupPlayers) - 2, 0, 2), false, true);
        levelTabs?.Select(Math.Clamp(d.setupLevel, 0, MaxLevel), false, true);
        localLevelTabs?.Select(Math.Clamp(d.localLevel, 0, MaxLevel), false, true);
        colour = Math.Clamp(d.setupColour, 0, 3);
        table = StartingTable(d.setupTable);

        for (int i = 0; i < seatRows.Length; i++)
        {
            string? name = d.localNames != null && i < d.localNames.Length ? d.localNames[i] : "";
            bool computer = d.localKinds != null && i < d.localKinds.Length && d.localKinds[i] == (int)SeatKind.Computer;
            seatRows[i]?.Bind(i, name, computer, Loc.Format("player_n", i + 1));
        }
        computerRoot?.SetActive(!isLocal);
        localRoot?.SetActive(isLocal);
        Open();
        // Opened centred; a change while open (seats, a seat's kind) keeps the top where it is.
        keepTop = false;
        Refresh();
        keepTop = true;
    }

    void Label()
    {
        if (titleLabel != null)
            titleLabel.Value = Loc.Get(local ? "pass_and_play" : "vs_computer");
        if (modeTabs != null)
        {
            for (int i = 0; i < 3; i++)
                modeTabs.SetLabel(i, Loc.Get(RulesPopup.ModeKey(RulesPopup.ModeOfTab(i))));
        }
        foreach (SegmentedControl? tabs in new[] { levelTabs, localLevelTabs })
        {
            tabs?.SetLabel(0, Loc.Get("level_easy"));
            tabs?.SetLabel(1, Loc.Get("level_normal"));
            tabs?.SetLabel(2, Loc.Get("level_hard"));
            tabs?.SetLabel(3, Loc.Get("level_expert"));
        }
        for (int i = 0; i < 3; i++)
            playersTabs?.SetLabel(i, (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < seatRows.Length; i++)
            seatRows[i]?.Label(Loc.Format("player_n", i + 1));
    }

    // A language switched while the popup stands open relabels it where it is.
    void Relabel()
    {
        // A closed popup can be skipped because Show labels everything again before opening.
        if (!IsOpen)
            return;
        Label();
        Refresh();
    }

    /// <summary>
    /// The stored table clamped to the list, stepped down while it is locked: the last choice stays while it is
    /// allowed, else the best unlocked table below it.
    /// </summary>
    public static int StartingTable(int stored)
    {
        int count = GameConfig.I.tables?.Length ?? 0;
        // The inner Max keeps the upper bound at 0 for an empty list; Clamp would throw with a
        // bound of -1.
        int t = Math.Clamp(stored, 0, Math.Max(0, count - 1));
        // Table 0 ends the search without being tested, so there is a result even if nothing is
        // unlocked. With three tables, a stored 4 becomes 2, and if 2 is locked and 1 is open the
        // result is 1.
        while (t > 0 && !Progression.TableUnlocked(t))
            t--;
        return t;
    }

    /// <summary>
    /// A stored number that is no GameMode value falls back to the first tab. IsDefined is given an
    /// int, so GameMode must keep int as its underlying type or the call throws.
    /// </summary>
    static int TabOfStored(int mode) => Enum.IsDefined(typeof(GameMode), mode) ? RulesPopup.TabOf((GameMode)mode) : 0;

    public void Refresh()
    {
        if (!IsOpen)
            return;
        if (modeInfo != null)
            modeInfo.Value = Loc.Get(RulesPopup.ModeKey(Mode) + "_info");
        for (int i = 0; i < colourMarks.Length; i++)
            colourMarks[i]?.SetActive(i == colour);
        for (int i = 0; i < colourHalos.Length; i++)
            colourHalos[i]?.SetActive(i == colour);
        int players = Players;
        int tables = GameConfig.I.tables?.Length ?? 0;
        for (int k = 0; k < tableCards.Length; k++)
        {
            if (tableCards[k] is not TableCard card)
                continue;
            TableConfig? t = k < tables ? GameConfig.I.Table(k) : null;
            card.Node.SetActive(t != null);
            if (t != null)
                card.Bind(k, t, players, !Progression.TableUnlocked(k), k == table);
        }
        if (local)
        {
            // Rows are seats in order; each shows the colour the match will give it (two players sit opposite).
            int[] colours = MatchSetup.Colours(players, 0);
            for (int i = 0; i < seatRows.Length; i++)
            {
                seatRows[i]?.Node.SetActive(i < players);
                if (i < colours.Length)
                    seatRows[i]?.SetColour(colours[i]);
            }
            anyComputerShown = AnyComputerShown();
            localLevelRoot?.SetActive(anyComputerShown);
            FitContent();
            if (playLabel != null)
                playLabel.Value = Loc.Get("play");
            ShowPlayCoin(false);
        }
        else
        {
            TableConfig? t = tables > 0 ? GameConfig.I.Table(table) : null;
            if (playLabel != null)
                playLabel.Value = t != null ? Loc.Short(t.entry) : Loc.Get("play");
            ShowPlayCoin(t != null);
            FitContent();
        }
    }

    // With a fee the button reads "Play [coin] 100": the verb right-aligned before the coin, the fee after it.
    void ShowPlayCoin(bool on)
    {
        playCoin?.SetActive(on);
        if (playVerb != null)
        {
            playVerb.Node.SetActive(on);
            playVerb.Value = Loc.Get("play");
        }
        if (playLabel == null)
            return;
        Node rt = playLabel.Node;
        rt.OffsetMin = new Vector2(on ? FeeLeft : PlayLabelInset, rt.OffsetMin.Y);
        rt.OffsetMax = new Vector2(-PlayLabelInset, rt.OffsetMax.Y);
        playLabel.Align = on ? TextAlign.Left : TextAlign.Center;
    }

    bool AnyComputerShown()
    {
        int players = Players;
        // Stops at the player count: a computer in the hidden fourth seat does not bring up the
        // level choice for three players.
        for (int i = 0; i < seatRows.Length && i < players; i++)
        {
            if (seatRows[i] is { Computer: true })
                return true;
        }
        return false;
    }

    // A seat's kind can change without a refresh; the level choice follows it within the frame.
    protected override void Update()
    {
        if (!IsOpen || !local)
            return;
        bool any = AnyComputerShown();
        if (any != anyComputerShown)
        {
            anyComputerShown = any;
            localLevelRoot?.SetActive(any);
            FitContent();
        }
    }

    void OnTable(TableCard card)
    {
        // A locked table leaves the current choice alone and only explains itself with a toast and
        // a shake.
        if (!card.Locked)
        {
            AudioManager.Play(Sfx.Click);
            table = card.Index;
            // Binds the cards again, so the frame of the new choice is on before it pops.
            Refresh();
            Pop(card.selectedFrame);
            return;
        }
        AudioManager.Play(Sfx.Error);
        TableConfig? t = GameConfig.I.Table(card.Index);
        UIManager.Instance?.ShowToast(Loc.Format("table_locked", t?.unlockLevel ?? 1), 2f);
        // Ending the running tween and resetting the size lets quick taps each start from scale 1
        // instead of adding up.
        Tween.Kill(card.Node);
        card.Node.LocalScale = Vector3.One;
        card.Node.Punch(0.08f, 0.25f);
    }

    // The new choice's mark pops in from its resting size, however quickly the taps come.
    static void Pop(Node? mark)
    {
        if (mark == null)
            return;
        Tween.Kill(mark);
        mark.LocalScale = Vector3.One;
        mark.Punch(0.18f, 0.3f);
    }

    void Play()
    {
        if (local)
            PlayLocal();
        else
            PlayComputer();
    }

    void PlayComputer()
    {
        // The choices are stored before the start is tried, so they are remembered even when the
        // fee cannot be paid.
        if (SaveManager.Data is PlayerData d)
        {
            d.setupMode = (int)Mode;
            d.setupPlayers = Players;
            d.setupColour = colour;
            d.setupLevel = (int)Level;
            d.setupTable = table;
            SaveManager.Save();
        }
        StartComputer(Players, colour, Mode, Level, table);
    }

    void PlayLocal()
    {
        int players = Players;
        var names = new string[4];
        var kinds = new SeatKind[4];
        int humans = 0;
        PlayerData? d = SaveManager.Data;
        // All four seats are read, not just those in play, so the names and kinds of hidden rows
        // are kept too. A missing row gives an empty name and a person.
        for (int j = 0; j < 4; j++)
        {
            SeatRow? row = j < seatRows.Length ? seatRows[j] : null;
            names[j] = (row?.PlayerName ?? "").Trim();
            kinds[j] = row is { Computer: true } ? SeatKind.Computer : SeatKind.Human;
            if (d != null)
            {
                if (d.localNames is { Length: > 0 } && j < d.localNames.Length)
                    d.localNames[j] = names[j];
                if (d.localKinds is { Length: > 0 } && j < d.localKinds.Length)
                    d.localKinds[j] = (int)kinds[j];
            }
            // Only seats in play count: with two players and the kinds computer, computer, human,
            // human the sum is 0 and the match is refused.
            if (j < players && kinds[j] == SeatKind.Human)
                humans++;
        }
        if (humans == 0)
        {
            AudioManager.Play(Sfx.Error);
            UIManager.Instance?.ShowToast(Loc.Get("need_a_person"), 2f);
            return;
        }
        if (d != null)
        {
            d.localMode = (int)Mode;
            d.localPlayers = players;
            d.localLevel = (int)LocalLevel;
            SaveManager.Save();
        }
        StartLocal(players, names, kinds, Mode, LocalLevel);
    }

    /// <summary>The coins the player lacks for the entry fee of the table at <paramref name="tableIndex"/>: what the out-of-coins popup asks for.</summary>
    public static long Missing(int tableIndex) => (GameConfig.I.Table(tableIndex)?.entry ?? 0) - Wallet.Coins;

    /// <summary>
    /// Takes the table's entry fee and starts a match against the computer on the game screen. Without the coins the
    /// out-of-coins popup asks for the missing amount and nothing starts. True when the match started.
    /// </summary>
    public static bool StartComputer(int players, int myColour, GameMode mode, BotLevel level, int tableIndex)
    {
        // Checked before paying: a fee taken for a match that cannot be shown would be lost.
        if (MatchScreen() is not (IMatchScreen game, UIScreen screen))
            return false;
        TableConfig? t = GameConfig.I.Table(tableIndex);
        long amount = t?.entry ?? 0;
        Match match = MatchSetup.VsComputer(players, myColour, mode, level, tableIndex);

        // The fee and the match it pays for are written in one save, so an app closed right after the tap keeps
        // both or neither; the game screen rewrites the match at its first roll prompt.
        PlayerData? d = SaveManager.Data;
        string before = d?.savedMatch ?? "";
        bool beforeLocal = d?.savedLocal ?? false;
        string beforeDice = d?.savedDice ?? "";
        if (d != null)
        {
            d.savedMatch = MatchJson.Write(match);
            d.savedLocal = false;
            // The dice of the match this one replaces must not be continued by it.
            d.savedDice = "";
        }
        if (!Wallet.TrySpend(amount, "table " + (t?.id ?? "none")))
        {
            if (d != null)
            {
                d.savedMatch = before;
                d.savedLocal = beforeLocal;
                d.savedDice = beforeDice;
            }
            AudioManager.Play(Sfx.Error);
            UIManager.Instance?.Get<OutOfCoinsPopup>()?.Show(Missing(tableIndex));
            return false;
        }
        if (amount <= 0)
            SaveManager.MarkDirty();
        Begin(screen, game, match, false);
        return true;
    }

    /// <summary>Starts a pass-and-play match; no coins change hands.</summary>
    public static bool StartLocal(int players, string?[]? names, SeatKind[]? kinds, GameMode mode, BotLevel level)
    {
        // The pattern also fails on null, so a missing screen ends the start before a match is
        // built.
        if (MatchScreen() is not (IMatchScreen game, UIScreen screen))
            return false;
        Match match = MatchSetup.PassAndPlay(players, names, kinds, mode, level);
        Begin(screen, game, match, true);
        return true;
    }

    static (IMatchScreen, UIScreen)? MatchScreen()
    {
        // Takes the first registered screen that can run a match. It must be a UIScreen too,
        // because UIManager shows it by that type while Begin talks to it through IMatchScreen.
        if (UIManager.Instance?.screens.OfType<IMatchScreen>().FirstOrDefault() is IMatchScreen game && game is UIScreen screen)
            return (game, screen);
        Log.Error("[UI] Screen GameScreen is not registered in the UIManager");
        return null;
    }

    static void Begin(UIScreen screen, IMatchScreen game, Match match, bool isLocal)
    {
        // The screen is shown before it receives the match, so Begin works on a screen that has
        // already been brought up.
        UIManager.Instance?.Show(screen, false);
        game.Begin(match, isLocal);
    }

    const float PanelWidth = 1010f;
    const float PlayLabelInset = 40f;
    // The play button (580 wide) with a fee: the verb ends before the coin, the fee starts after it.
    const float VerbRight = 300f;
    const float CoinLeft = 292f;
    const float FeeLeft = 380f;
    // Below the content: the space over the play button, the button and the space under it.
    const float PlayRoom = 108f + 164f + 44f;
    const float SeatStep = SeatRow.Height + 18f;

    // Where each form's content ends, down from the panel's top, set by Build; the panel fits the shown one.
    float computerBottom;
    float seatsBottom;
    float localLevelBottom;
    public Node? fitBox;
    bool keepTop;

    /// <summary>The panel's height for what the popup shows now: the chosen form, its seats and the level row.</summary>
    public float FittedHeight
    {
        get
        {
            if (!local)
                return computerBottom + PlayRoom;
            float hidden = (seatRows.Length - Math.Clamp(Players, 0, seatRows.Length)) * SeatStep;
            return (anyComputerShown ? localLevelBottom : seatsBottom) - hidden + PlayRoom;
        }
    }

    // Fewer seats move the level row up under the last shown one, and the panel fits what is left.
    void FitContent()
    {
        float hidden = (seatRows.Length - Math.Clamp(Players, 0, seatRows.Length)) * SeatStep;
        if (localLevelRoot != null)
            localLevelRoot.AnchoredPosition = new Vector2(0f, local ? hidden : 0f);
        PopupFit.Resize(fitBox, FittedHeight + PopupParts.RibbonRoom, keepTop);
    }

    public static PlaySetupPopup Build()
    {
        var popup = new PlaySetupPopup();
        var frame = PopupFrame.Fitted("PlaySetupPopup", PanelWidth, 1660f, PopupParts.RibbonRoom);
        var column = new Column(frame.Panel, top: -PopupParts.RibbonRoom, gap: 2);
        popup.titleLabel = PopupParts.Title(column, null, "titleLabel", 760);
        popup.modeTabs = PopupParts.Tabs("modeTabs", 3, 900);
        column.Add(popup.modeTabs.Node, 900, 110, space: 46);
        popup.modeInfo = column.Add(Kit.Label("modeInfo", "", 32f, color: Look.TextSoft, wrap: true), 880, 96, space: 10).TextOf();
        Heading(column, "playersTitle", "players", space: 10);
        popup.playersTabs = PopupParts.Tabs("playersTabs", 3, 900, 100);
        column.Add(popup.playersTabs.Node, 900, 100);
        // Then, one instead of the other from the same point down: the match against the computer, or pass-and-play.
        ComputerPart(column.Branch(new Node("computerRoot"), space: 24), popup);
        LocalPart(column.Branch(new Node("localRoot"), space: 24), popup);
        PlayButton(frame.Panel, popup);
        frame.AddClose();
        popup.fitBox = frame.Box;
        return frame.Finish(popup);
    }

    /// <summary>Against the computer: the player's colour, the level and the stake table.</summary>
    static void ComputerPart(Column computer, PlaySetupPopup popup)
    {
        Heading(computer, "colourTitle", "your_colour");
        var gems = new Node[4];
        for (int i = 0; i < gems.Length; i++)
        {
            Node halo = Kit.Picture("halo", Look.Glow, GameConfig.I.Colour(i).WithAlpha(0.9f)).Fill(-40, -40, -40, -40);
            Node gemNode = Kit.Picture("gem", new Sprite("ui/gem", 128, 128), GameConfig.I.Colour(i), keepAspect: true).Fill(8, 8, 8, 8);
            Node mark = Kit.Picture("mark", Look.Icon("check"), keepAspect: true).At(Kit.Center, 0, 6, 72, 72);
            Node symbol = Kit.Picture("symbol", null, keepAspect: true).At(Kit.Center, 0, 0, 36, 36);
            Node badge = Kit.Picture("symbolBadge", BoardPictures.Circle, new Rgba(0.06f, 0.03f, 0.14f, 0.8f)).At(Kit.BottomRight, 4, -2, 54, 54).With(symbol);
            gems[i] = Kit.Button("colourButton" + i, null, Rgba.Clear).With(halo, gemNode, mark, badge);
            popup.colourButtons[i] = gems[i].ButtonOf();
            popup.colourMarks[i] = mark;
            popup.colourHalos[i] = halo;
            popup.colourSymbols[i] = symbol.ImageOf();
        }
        computer.Row(150, 150, between: 70, fromCentre: true, nodes: gems);
        Heading(computer, "levelTitle", "difficulty", space: 20);
        popup.levelTabs = PopupParts.Tabs("levelTabs", MaxLevel + 1, 900, 100);
        computer.Add(popup.levelTabs.Node, 900, 100);
        Heading(computer, "tableTitle", "table", space: 24);
        int tableCount = Math.Max(5, GameConfig.I.tables?.Length ?? 0);
        float cardW = MathF.Min(172f, 900f / tableCount - 10f);
        var cards = new TableCard?[tableCount];
        for (int k = 0; k < tableCount; k++)
            cards[k] = TableCard.Build("tableCard" + k, cardW, 340);
        computer.Row(cardW, 340, between: 10, space: 8, fromCentre: true, nodes: [.. cards.Select(c => c!.Node)]);
        popup.tableCards = cards;
        popup.computerRoot = computer.Parent;
        popup.computerBottom = computer.Y;
    }

    /// <summary>Pass-and-play: a row per seat, then the computer's level, shown while a seat is the computer's.</summary>
    static void LocalPart(Column local, PlaySetupPopup popup)
    {
        Heading(local, "seatsTitle", "seats");
        for (int i = 0; i < popup.seatRows.Length; i++)
        {
            SeatRow row = SeatRow.Build("seatRow" + i);
            local.Add(row.Node, SeatRow.Width, SeatRow.Height, space: i == 0 ? 2 : SeatStep - SeatRow.Height);
            popup.seatRows[i] = row;
        }
        popup.seatsBottom = local.Y;
        Column level = local.Branch(new Node("localLevelRoot"), space: 32);
        Heading(level, "localLevelTitle", "difficulty");
        popup.localLevelTabs = PopupParts.Tabs("localLevelTabs", MaxLevel + 1, 900, 100);
        level.Add(popup.localLevelTabs.Node, 900, 100);
        popup.localRoot = local.Parent;
        popup.localLevelRoot = level.Parent;
        popup.localLevelBottom = level.Y;
    }

    /// <summary>The play button standing on the panel's bottom edge: "Play", and the coin and the fee when there is one.</summary>
    static void PlayButton(Node panel, PlaySetupPopup popup)
    {
        Node play = Kit.Button("playButton", Look.ButtonGreen).At(Kit.Bottom, 0, 44, 580, 164);
        Node verb = Kit.Label("playVerb", "", Look.ButtonSize + 8, TextAlign.Right).Fill(PlayLabelInset, 12, VerbRight, 16);
        Node coin = Kit.Picture("playCoin", Look.Coin, keepAspect: true).At(Kit.Left, CoinLeft, 4, 76, 76);
        Node playText = Kit.Label("playLabel", "", Look.ButtonSize + 8).Fill(PlayLabelInset, 12, PlayLabelInset, 16);
        panel.Add(play.With(verb, coin, playText));
        popup.playButton = play.ButtonOf();
        popup.playLabel = playText.TextOf();
        popup.playVerb = verb.TextOf();
        popup.playCoin = coin;
    }

    static void Heading(Column column, string name, string key, float? space = null) =>
        column.Add(Kit.Localized(name, key, Look.SmallSize, TextAlign.Left, Look.Gold), 600, 50, x: 60, across: Across.Left, space: space);
}

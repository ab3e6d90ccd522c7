/*
 * Lets the player browse, buy and select board, pawn and dice themes, using one set of cards for
 * all three catalogues. Refresh binds the cards to the entries of the chosen tab, hides the spare
 * ones and resizes the panel to the rows in use. A press on a card reaches OnCard, which takes
 * payment if needed, records the entry as owned and selected in the profile, saves, announces the
 * change and refreshes. Tab decides both what is shown and which profile fields are written, so
 * its cases must agree in Refresh, OwnedList and OnCard.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The three theme catalogues (boards, pawns, dice) on tabs: a fixed set of cards filled from the chosen
/// catalogue, where the player buys entries with coins and selects the one to use.
/// </summary>
public sealed class ThemesPopup : UIPopup
{
    public SegmentedControl? tabs;
    public ThemeCard[] cards = [];
    public Node? fitBox;
    // The panel's height with no row of cards, and what each row adds; the panel fits the chosen tab's rows.
    float heightWithoutCards;
    float rowStep;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (tabs != null)
            tabs.Changed += _ => Refresh(keepTop: true);
        // Hooked once per card, not per entry: the cards are rebound on each tab change, so OnCard
        // relies on the card's current Id and Price.
        foreach (ThemeCard c in cards)
            c.Clicked += OnCard;
    }

    /// <summary>The chosen tab: 0 boards, 1 pawns, 2 dice.</summary>
    public int Tab => Math.Max(0, tabs?.Selected ?? 0);

    public override void OnOpen()
    {
        if (tabs != null)
        {
            tabs.SetLabel(0, Loc.Get("boards"));
            tabs.SetLabel(1, Loc.Get("pawns"));
            tabs.SetLabel(2, Loc.Get("dice"));
            tabs.Select(0, false, true);
        }
        Refresh();
    }

    public void Refresh() => Refresh(false);

    void Refresh(bool keepTop)
    {
        // The profile may be missing; the catalogue is still shown then, with each entry passed to
        // its card as not owned.
        PlayerData? d = SaveManager.Data;
        GameConfig config = GameConfig.I;
        int used = 0;
        switch (Tab)
        {
            case 0:
                foreach (BoardTheme? b in config.boards ?? [])
                {
                    // A null entry uses up no card. Once the cards run out, further entries are
                    // passed over, which keeps Next inside the array.
                    if (b == null || used >= cards.Length)
                        continue;
                    ThemeCard card = Next(ref used);
                    card.BindBoard(b, Owns(d?.ownedBoards, b.id), b.id == d?.board);
                }
                break;
            case 1:
                foreach (PawnSkin? p in config.pawns ?? [])
                {
                    if (p == null || used >= cards.Length)
                        continue;
                    ThemeCard card = Next(ref used);
                    card.BindPawns(p, Owns(d?.ownedPawns, p.id), p.id == d?.pawns);
                }
                break;
            default:
                foreach (DiceSkin? s in config.dice ?? [])
                {
                    if (s == null || used >= cards.Length)
                        continue;
                    ThemeCard card = Next(ref used);
                    card.BindDice(s, Owns(d?.ownedDice, s.id), s.id == d?.dice);
                }
                break;
        }
        // A tab with fewer entries than the last one would otherwise leave old cards showing. Next
        // turns a card on again when it is needed.
        for (int i = used; i < cards.Length; i++)
            cards[i].Node.SetActive(false);
        // Rows are rounded up and never fall below one: 5 entries give (5 + 1) / 2 = 3 rows, 4
        // give 2, and an empty catalogue still gets 1. With Build's sizes, 4 entries make the
        // panel 352 + 2 * 456 = 1264 high, plus the ribbon's room.
        if (rowStep > 0f)
            PopupFit.Resize(fitBox, heightWithoutCards + PopupParts.RibbonRoom + Math.Max(1, (used + Columns - 1) / Columns) * rowStep, keepTop);
    }

    /// <summary>
    /// Takes the card at used and moves used on, so after the loop used is the number of cards
    /// filled. Callers check the bound first.
    /// </summary>
    ThemeCard Next(ref int used)
    {
        ThemeCard card = cards[used++];
        card.Node.SetActive(true);
        return card;
    }

    static bool Owns(List<string>? owned, string id) => owned != null && owned.Contains(id);

    /// <summary>The owned list of the chosen tab, made when the profile has none.</summary>
    List<string>? OwnedList(PlayerData d) => Tab switch
    {
        0 => d.ownedBoards ??= [],
        1 => d.ownedPawns ??= [],
        _ => d.ownedDice ??= [],
    };

    public void OnCard(ThemeCard card)
    {
        if (SaveManager.Data is not { } d || OwnedList(d) is not { } owned)
            return;
        // An entry already owned goes straight to selection, with no payment.
        if (owned.Contains(card.Id))
        {
            AudioManager.Play(Sfx.Click);
        }
        else
        {
            // An entry priced 0 or less skips the wallet and joins the owned list on its first
            // press, though its card already shows it as owned.
            if (card.Price > 0)
            {
                // Payment comes before the entry is added, and a refusal returns with ownership
                // and selection unchanged. At a price of 5000 with 1200 coins, the shop offer
                // names the missing 3800.
                if (!Wallet.TrySpend(card.Price, "theme " + card.Id))
                {
                    AudioManager.Play(Sfx.Error);
                    OfferShop(card.Price - Wallet.Coins);
                    return;
                }
                AudioManager.Play(Sfx.Unlock);
                card.Node.Punch(0.12f, 0.35f);
            }
            owned.Add(card.Id);
        }
        switch (Tab)
        {
            case 0:
                d.board = card.Id;
                break;
            case 1:
                d.pawns = card.Id;
                break;
            default:
                d.dice = card.Id;
                break;
        }
        // Saved once the owned list and the selected id are both set, so a single save holds the
        // whole purchase.
        SaveManager.Save();
        Themes.NotifyChanged();
        Refresh();
    }

    static void OfferShop(long missing)
    {
        UIManager? ui = UIManager.Instance;
        ui?.Get<ConfirmPopup>()?.Show(Loc.Get("not_enough_coins"), Loc.Format("need_coins", Loc.Number(missing)),
            Loc.Get("shop"), Loc.Get("cancel"), () => UIManager.Instance?.Get<ShopPopup>()?.Open(), null);
    }

    public const int Columns = 2;
    public const int Rows = 3;

    /// <summary>The authored popup: a ribbon title, the balance, the three tabs and a grid of six cards.</summary>
    const float RibbonRoom = PopupParts.RibbonRoom;

    public static ThemesPopup Build()
    {
        const float cardW = 400, cardH = 430, gapX = 36, gapY = 26;
        // The frame leaves room above the panel for the ribbon, so the fit keeps the ribbon on screen too.
        var frame = PopupFrame.Fitted("ThemesPopup", 960, 1720, RibbonRoom);
        Node panel = frame.Panel;
        var column = new Column(panel, top: -RibbonRoom);
        PopupParts.Title(column, "themes");
        Node balanceText = Kit.Label("balanceLabel", "", Look.BodySize + 4, TextAlign.Left).At(Kit.Left, 96, 0, 260, 70);
        Node balanceCoin = Kit.Picture("balanceCoin", Look.Coin, keepAspect: true).At(Kit.Left, 14, 0, 70, 70);
        Node balance = column.Add(Kit.Picture("balance", MetaLook.Pill, new Rgba(0f, 0f, 0f, 0.35f)), 360, 88, space: -4)
            .With(balanceCoin, balanceText);
        balance.Add(new CoinCounter { label = balanceText.TextOf(), icon = balanceCoin, shortFormat = false });
        SegmentedControl tabs = PopupParts.Tabs("themeTabs", 3, 840);
        column.Add(tabs.Node, 840, 110, space: 20);

        float gridW = Columns * cardW + (Columns - 1) * gapX;
        Node grid = column.Add(new Node("cards"), gridW, Rows * cardH + (Rows - 1) * gapY, space: 30);
        var cards = new ThemeCard[Columns * Rows];
        for (int i = 0; i < cards.Length; i++)
        {
            ThemeCard c = ThemeCard.Build(i, cardW, cardH);
            // Integer division gives the row and the remainder the column, with y going down as
            // negative: card 3 is in column 1, row 1, at x 436 and y -456.
            c.Node.At(Kit.TopLeft, i % Columns * (cardW + gapX), -(i / Columns) * (cardH + gapY), cardW, cardH);
            grid.Add(c.Node);
            cards[i] = c;
        }
        frame.AddClose();
        // In heightWithoutCards column.Y cancels out, leaving 1720 - 1342 - 26 = 352. The extra
        // gapY is taken off because rowStep counts a gap for each row, the last included; three
        // rows then give 352 + 3 * 456 = 1720 again. The 1720 here must match the height given to
        // PopupFrame.Fitted.
        return frame.Finish(new ThemesPopup
        {
            tabs = tabs,
            cards = cards,
            fitBox = frame.Box,
            // Under the grid the panel keeps the margin it has under a full grid.
            heightWithoutCards = column.Y - grid.SizeDelta.Y - gapY + (1720f - column.Y),
            rowStep = cardH + gapY,
        });
    }
}

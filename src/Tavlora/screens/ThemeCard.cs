using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// One entry of a theme catalogue: its preview (a board, four pawns or a die face), its name and a single
/// button that buys it, selects it or shows that it is selected.
/// </summary>
public sealed class ThemeCard : Behaviour
{
    public Image? preview;
    public Node? pawnRow;
    /// <summary>
    /// One image per pawn, where the slot number is what BindPawns passes to PawnSkin.For; an empty
    /// slot is skipped.
    /// </summary>
    public Image?[] pawnImages = [];
    public Text? nameLabel;
    public Button? actionButton;
    public Image? actionImage;
    public Text? actionLabel;
    public Node? coinIcon;
    public Node? selectedMark;
    public Sprite? buySprite = Look.ButtonGold;
    public Sprite? selectSprite = Look.ButtonBlue;
    public Sprite? selectedSprite = MetaLook.ButtonGrey;
    /// <summary>
    /// Kept per card and passed by ref to ButtonIcon.Show, so a value stored there lasts from one
    /// bind to the next. It starts as NaN, which no real position equals.
    /// </summary>
    internal float labelLeft = float.NaN;

    public string Id { get; private set; } = "";

    public long Price { get; private set; }

    /// <summary>True for an owned entry and for every entry whose price is 0 or less.</summary>
    public bool Owned { get; private set; }

    public bool Selected { get; private set; }

    /// <summary>Raised with the card when its button is pressed.</summary>
    public event Action<ThemeCard>? Clicked;

    protected override void OnCreate()
    {
        if (actionButton != null)
            actionButton.Click += () => Clicked?.Invoke(this);
    }

    public void BindBoard(BoardTheme board, bool owned, bool selected)
    {
        ShowPreview(board.board, 1f);
        Bind(board.id, board.nameKey, board.price, owned, selected);
    }

    public void BindPawns(PawnSkin pawns, bool owned, bool selected)
    {
        preview?.Node.SetActive(false);
        pawnRow?.SetActive(true);
        for (int i = 0; i < pawnImages.Length; i++)
        {
            if (pawnImages[i] is Image image)
                image.Sprite = pawns.For(i);
        }
        Bind(pawns.id, pawns.nameKey, pawns.price, owned, selected);
    }

    public void BindDice(DiceSkin dice, bool owned, bool selected)
    {
        // The die face is drawn at 0.62 of the preview size: the 214-unit picture from Build comes
        // out about 133 units wide.
        ShowPreview(dice.Face(5), 0.62f);
        Bind(dice.id, dice.nameKey, dice.price, owned, selected);
    }

    void ShowPreview(Sprite? picture, float scale)
    {
        pawnRow?.SetActive(false);
        if (preview == null)
            return;
        preview.Node.SetActive(true);
        preview.Sprite = picture;
        // The scale is written on each call, so a card that showed a die returns to full size when
        // it next shows a board.
        preview.Node.LocalScale = new Vector3(scale, scale, 1f);
    }

    void Bind(string id, string nameKey, long price, bool owned, bool selected)
    {
        Id = id ?? "";
        Price = price;
        Owned = owned || price <= 0;
        Selected = selected;
        if (nameLabel != null)
            nameLabel.Value = Loc.Get(nameKey);
        selectedMark?.SetActive(selected);
        string label;
        Sprite? background;
        bool pressable;
        bool coin;
        if (selected)
        {
            (label, background, pressable, coin) = (Loc.Get("selected"), selectedSprite, false, !Owned);
        }
        else if (Owned)
        {
            (label, background, pressable, coin) = (Loc.Get("select"), selectSprite, true, false);
        }
        else
        {
            // Whole amounts on every card: a grid that shows "5,000" beside "12K" reads as two currencies.
            (label, background, pressable, coin) = (Loc.Number(price), buySprite, true, true);
        }
        if (actionLabel != null)
        {
            actionLabel.Value = label;
            actionLabel.Color = Look.TextOn(background);
        }
        if (actionImage != null)
            actionImage.Sprite = background;
        if (actionButton != null)
            actionButton.Interactable = pressable;
        ButtonIcon.Show(coinIcon, actionLabel, coin, ref labelLeft);
    }

    /// <summary>A card of the reference size 400 x 430: the preview well, the name and the action button.</summary>
    public static ThemeCard Build(int index, float w = 400f, float h = 430f)
    {
        const float well = 250f;
        Node card = Kit.Picture("card" + index, MetaLook.ThemeCard).At(Kit.TopLeft, 0, 0, w, h);
        // The well: a glow with the board or die in it (it pops from its centre), or the four pawns instead.
        var down = new Column(card, top: 10);
        down.Add(Kit.Picture("glow", Look.Glow, new Rgba(1f, 1f, 1f, 0.16f)), well + 40, well);
        Node previewNode = down.Beside(Kit.Picture("preview", null, keepAspect: true), well - 36, well - 36, down: 18).PivotAtCentre();
        Node row = down.Beside(new Node("pawnRow"), w - 40, 190, down: 30);
        var pawns = new Image?[4];
        var along = new Line(row, left: 10, gap: (w - 60) / 4f - 80);
        for (int i = 0; i < pawns.Length; i++)
            pawns[i] = along.Add(Kit.Picture("pawn" + i, null, keepAspect: true), 80, 150, y: -6).ImageOf();
        // The name just inside the glow's foot; the button stands on the card's bottom edge.
        Node name = down.Add(Kit.Label("nameLabel", "", Look.SmallSize), w - 30, 56, space: -6);
        Node coin = Kit.Picture("coinIcon", Look.Coin, keepAspect: true).At(Kit.Left, 30, 2, 58, 58);
        Node label = Kit.Label("actionLabel", "", Look.SmallSize + 4).Fill(24, 8, 24, 12);
        Node button = Kit.Button("actionButton", Look.ButtonGold).At(Kit.Bottom, 0, 22, w - 70, 104).With(coin, label);
        Node check = Kit.Picture("check", MetaLook.Icon("check"), keepAspect: true).At(Kit.Center, 0, 0, 44, 44);
        Node mark = new Node("selectedMark").Fill().With(
            Kit.Picture("rim", MetaLook.DayCardToday, Look.Gold).Fill(-12, -12, -12, -12),
            Kit.Picture("badge", Look.Round, Look.Good).At(Kit.TopRight, 6, 6, 76, 76).With(check));
        card.With(button, mark);
        return card.Add(new ThemeCard
        {
            preview = previewNode.ImageOf(),
            pawnRow = row,
            pawnImages = pawns,
            nameLabel = name.TextOf(),
            actionButton = button.ButtonOf(),
            actionImage = button.ImageOf(),
            actionLabel = label.TextOf(),
            coinIcon = coin,
            selectedMark = mark,
        });
    }
}

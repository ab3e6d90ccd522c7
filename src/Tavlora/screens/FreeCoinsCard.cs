using Tavlora.Platform;

namespace Tavlora;

/// <summary>The shop's card of free coins for a video: a coin picture, a title, the amount and the watch button.</summary>
public sealed class FreeCoinsCard : Behaviour
{
    public Image? icon;
    public Text? titleLabel;
    public Text? amountLabel;
    public Button? buyButton;
    public Text? priceLabel;
    public Node? adIcon;
    public Image? buttonImage;
    public Sprite? readySprite = Look.ButtonGreen;
    public Sprite? spentSprite = MetaLook.ButtonGrey;
    /// <summary>
    /// Passed by reference to ButtonIcon.Show, so what that call stores lasts from one Bind to the
    /// next. NaN can't be mistaken for a stored number.
    /// </summary>
    internal float priceLeft = float.NaN;

    /// <summary>Raised when the card's button is pressed.</summary>
    public event Action<FreeCoinsCard>? Clicked;

    protected override void OnCreate()
    {
        // Clicked is read at the moment of the press, so a subscriber may come after creation. The
        // card passes itself, which lets one handler serve several cards.
        if (buyButton != null)
            buyButton.Click += () => Clicked?.Invoke(this);
    }

    /// <summary>Shows <paramref name="coins"/> and the videos left today; the button works only with some left and a video ready.</summary>
    public void Bind(Sprite? picture, long coins, int left, bool ready)
    {
        if (icon != null)
            icon.Sprite = picture;
        if (titleLabel != null)
            titleLabel.Value = Loc.Get("free_coins");
        if (amountLabel != null)
            amountLabel.Value = Loc.Number(coins);
        if (priceLabel != null)
            priceLabel.Value = left > 0 ? Loc.Format("watch_left", left) : Loc.Get("come_back_tomorrow");
        ButtonIcon.Show(adIcon, priceLabel, left > 0, ref priceLeft);
        // Text and picture follow the count alone, while pressing also needs a loaded video. With
        // 3 left and none ready the button stays green and shows the count but doesn't react; with
        // 0 left it is grey and disabled.
        if (buyButton != null)
            buyButton.Interactable = left > 0 && ready;
        // With none left the button must not look pressable.
        if (buttonImage != null)
            buttonImage.Sprite = left > 0 ? readySprite : spentSprite;
    }

    public static FreeCoinsCard Build()
    {
        // The shop's column places the card; the coin pile in its glow at its left end.
        Node card = Kit.Picture("freeCoinsCard", Look.Card);
        card.SizeDelta = new System.Numerics.Vector2(840, 520);
        card.With(
            Kit.Picture("glow", Look.Glow, new Rgba(1f, 0.85f, 0.4f, 0.6f)).At(Kit.Left, -20, 40, 420, 420));
        Node iconNode = card.Add(Kit.Picture("icon", MetaLook.CoinPile, keepAspect: true).At(Kit.Left, 30, 40, 300, 240));
        // Right of it, down from the top: the title, then the coins a video gives.
        var column = new Column(card, top: 50);
        Node title = column.Add(Kit.Label("titleLabel", "", Look.HeadingSize, TextAlign.Left), 420, 80, x: 360, across: Across.Left);
        column.Add(Kit.Picture("coin", Look.Coin, keepAspect: true), 84, 84, x: 360, across: Across.Left, space: 20);
        Node amount = column.Beside(Kit.Label("amountLabel", "", Look.TitleSize, TextAlign.Left, Look.Gold), 340, 92, x: 460, across: Across.Left, down: -4);
        // The video button stands on the card's bottom edge.
        Node video = Kit.Picture("adIcon", MetaLook.VideoIcon, keepAspect: true).At(Kit.Left, 36, 0, 76, 76);
        Node price = Kit.Label("priceLabel", "", Look.ButtonSize - 6).Fill(30, 12, 30, 10);
        Node button = card.Add(Kit.Button("buyButton", Look.ButtonGreen).At(Kit.Bottom, 0, 40, 740, 140).With(video, price));
        return card.Add(new FreeCoinsCard
        {
            icon = iconNode.ImageOf(),
            titleLabel = title.TextOf(),
            amountLabel = amount.TextOf(),
            buyButton = button.ButtonOf(),
            priceLabel = price.TextOf(),
            adIcon = video,
            buttonImage = button.ImageOf(),
        });
    }
}

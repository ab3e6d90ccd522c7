using Tavlora.Platform;

namespace Tavlora;

/// <summary>One pass-and-play seat: its colour gem, a name to type and whether a person or the computer plays it.</summary>
public sealed class SeatRow : Behaviour
{
    public Image? gem;
    public Image? back;
    /// <summary>The colour-blind aid's shape over the gem.</summary>
    public Image? symbol;
    int colour;

    public int Colour => colour;
    public TextField? nameField;
    public SegmentedControl? kind;

    public string PlayerName => nameField?.Value ?? "";

    public bool Computer => kind?.Selected == 1;

    protected override void OnShown()
    {
        ColourSymbols.Changed += ShowSymbol;
        ShowSymbol();
    }

    protected override void OnHidden() => ColourSymbols.Changed -= ShowSymbol;

    void ShowSymbol() => ColourSymbols.Apply(symbol, colour);

    public void Bind(int colour, string? playerName, bool computer, string placeholder)
    {
        SetColour(colour);
        if (nameField != null)
            nameField.Value = playerName ?? "";
        Label(placeholder);
        kind?.Select(computer ? 1 : 0, false, true);
    }

    /// <summary>Paints the row in the colour its seat will play (gem, back and the colour-blind shape).</summary>
    public void SetColour(int colour)
    {
        this.colour = colour;
        ShowSymbol();
        Rgba tint = GameConfig.I.Colour(colour);
        if (gem != null)
            gem.Color = tint;
        if (back != null)
            back.Color = tint.Shade(0.55f).WithAlpha(0.38f);
    }

    /// <summary>The texts of the row in the current language; the typed name stays.</summary>
    public void Label(string placeholder)
    {
        if (nameField != null)
        {
            nameField.Placeholder = placeholder;
            // Setting the value again shows the new placeholder at once when the name is empty.
            nameField.Value = nameField.Value;
        }
        kind?.SetLabel(0, Loc.Get("human"));
        kind?.SetLabel(1, Loc.Get("computer"));
    }

    static readonly Sprite Rounded = new("ui/square", 64, 64, 16);

    public const float Width = 900f;
    public const float Height = 124f;

    /// <summary>The row, <see cref="Width"/> x <see cref="Height"/>, for the setup's column to place.</summary>
    public static SeatRow Build(string name)
    {
        var root = new Node(name) { SizeDelta = new System.Numerics.Vector2(Width, Height) };
        Node backNode = Kit.Picture("back", Rounded, new Rgba(1f, 1f, 1f, 0.1f)).Fill();
        root.Add(backNode);
        Node gemNode = Kit.Picture("gem", new Sprite("ui/gem", 128, 128), keepAspect: true).At(Kit.Left, 12, 0, 92, 92);
        Node symbolNode = Kit.Picture("symbol", null, keepAspect: true).At(Kit.Center, 0, 4, 40, 40);
        gemNode.Add(symbolNode);
        root.Add(gemNode);
        Node field = Kit.Picture("nameField", Rounded, new Rgba(0.02f, 0f, 0.08f, 0.45f), touch: true).At(Kit.Left, 112, 0, 340, 92);
        Node fieldText = Kit.Label("text", "", 38f, TextAlign.Left).Fill(22, 4, 16, 4);
        field.Add(fieldText);
        root.Add(field);
        TextField input = field.Add(new TextField { Label = fieldText.TextOf(), MaxLength = TextBounds.NameLength, PlaceholderColor = new Rgba(1f, 1f, 1f, 0.5f) });
        // The field gives up some width so "Computer" and its translations fit their half of the toggle.
        SegmentedControl kinds = PopupParts.Tabs("kindTabs", 2, 424, 92);
        root.Add(kinds.Node.At(Kit.Right, -12, 0, 424, 92));
        return root.Add(new SeatRow { gem = gemNode.ImageOf(), back = backNode.ImageOf(), symbol = symbolNode.ImageOf(), nameField = input, kind = kinds });
    }
}

using Tavlora.Platform;

namespace Tavlora;

/// <summary>One pass-and-play seat: its colour gem, a name to type and whether a person or the computer plays it.</summary>
public sealed class SeatRow : Behaviour
{
    public Image? gem;
    public TextField? nameField;
    public SegmentedControl? kind;

    public string PlayerName => nameField?.Value ?? "";

    public bool Computer => kind?.Selected == 1;

    public void Bind(int colour, string? playerName, bool computer, string placeholder)
    {
        if (gem != null)
            gem.Color = GameConfig.I.Colour(colour);
        if (nameField != null)
        {
            nameField.Value = playerName ?? "";
            nameField.Placeholder = placeholder;
            // The placeholder shows at once when the name is empty.
            nameField.Value = nameField.Value;
        }
        kind?.SetLabel(0, Loc.Get("human"));
        kind?.SetLabel(1, Loc.Get("computer"));
        kind?.Select(computer ? 1 : 0, false, true);
    }

    public static SeatRow Build(string name, float y)
    {
        var root = new Node(name).At(Kit.Top, 0, y, 900, 120);
        Node back = Kit.Picture("back", Look.Card, new Rgba(1f, 1f, 1f, 0.1f)).Fill();
        back.ImageOf().Sliced = true;
        root.Add(back);
        Node gemNode = Kit.Picture("gem", new Sprite("ui/gem", 128, 128), keepAspect: true).At(Kit.Left, 14, 0, 80, 80);
        root.Add(gemNode);
        Node field = Kit.Picture("nameField", Look.Card, new Rgba(0f, 0f, 0f, 0.3f), touch: true).At(Kit.Left, 110, 0, 390, 92);
        field.ImageOf().Sliced = true;
        Node fieldText = Kit.Label("text", "", 38f, TextAlign.Left).Fill(20, 4, 16, 4);
        field.Add(fieldText);
        root.Add(field);
        TextField input = field.Add(new TextField { Label = fieldText.TextOf(), MaxLength = 14 });
        SegmentedControl kinds = PopupParts.Tabs(root, "kindTabs", 2, 0, 0, 360, 92);
        kinds.Node.At(Kit.Right, -14, 0, 360, 92);
        return root.Add(new SeatRow { gem = gemNode.ImageOf(), nameField = input, kind = kinds });
    }
}

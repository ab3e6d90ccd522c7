using Tavlora.Platform;

namespace Tavlora;

/// <summary>The pieces the match popups share: tab strips, switches and the popup frame.</summary>
public static class PopupParts
{
    static readonly Sprite Tab = new("ui/tab", 256, 112, 40);
    static readonly Sprite TabSelected = new("ui/tab_selected", 256, 112, 40);

    /// <summary>
    /// A strip of <paramref name="count"/> equal tabs across <paramref name="width"/>, with a gold highlight that slides to
    /// the selected one. The tab buttons are named <paramref name="name"/> + index ("modeTab0").
    /// </summary>
    public static SegmentedControl Tabs(Node parent, string name, int count, float x, float y, float width, float height = 110f)
    {
        SegmentedControl tabs = Tabs(name, count, width, height);
        parent.Add(tabs.Node.At(Kit.Top, x, y, width, height));
        return tabs;
    }

    /// <summary>The strip of <see cref="Tabs(Node, string, int, float, float, float, float)"/>, <paramref name="width"/> x <paramref name="height"/>, for a column to place.</summary>
    public static SegmentedControl Tabs(string name, int count, float width, float height = 110f)
    {
        Node strip = Kit.Picture(name, Tab, new Rgba(1f, 1f, 1f, 0.9f));
        strip.SizeDelta = new System.Numerics.Vector2(width, height);
        strip.ImageOf().Sliced = true;
        float w = width / count;
        Node highlight = Kit.Picture(name + "Highlight", TabSelected).At(Kit.Left, 0, 0, w, height - 8);
        highlight.ImageOf().Sliced = true;
        highlight.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        strip.Add(highlight);
        var buttons = new Button[count];
        var labels = new Text?[count];
        for (int i = 0; i < count; i++)
        {
            var option = new Node(name + "Tab" + i)
            {
                new Image { Color = Rgba.Clear, RaycastTarget = true },
                new Button(),
            };
            option.Anchor = Kit.Left;
            option.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            option.AnchoredPosition = new System.Numerics.Vector2(w * i + w / 2, 0);
            option.SizeDelta = new System.Numerics.Vector2(w, height);
            option.Add(new UIButtonFx { pressedScale = 0.96f });
            // Kept clear of the track's rounded ends, so a long option shrinks before it touches them.
            Node label = Kit.Label("label", "", Look.SmallSize).Fill(20, 6, 20, 6);
            option.Add(label);
            strip.Add(option);
            buttons[i] = option.ButtonOf();
            labels[i] = label.TextOf();
        }
        return strip.Add(new SegmentedControl { options = buttons, labels = labels, highlight = highlight, normalText = Look.TextMain });
    }

    /// <summary>An on/off switch named <paramref name="name"/>; the whole track is its touch target.</summary>
    public static ToggleSwitch Switch(Node parent, string name, float x, float y)
    {
        Node track = Kit.Picture(name, Look.ToggleOff, touch: true).At(Kit.TopRight, x, y, 150, 80);
        Node knob = Kit.Picture("knob", Look.ToggleKnob).At(Kit.Center, -36, 0, 72, 72);
        track.Add(knob);
        parent.Add(track);
        return track.Add(new ToggleSwitch { track = track.ImageOf(), knob = knob, onSprite = Look.ToggleOn, offSprite = Look.ToggleOff });
    }

    /// <summary>A wide button with a label, both named from <paramref name="name"/>.</summary>
    public static Node WideButton(string name, Sprite sprite, string key, float x, float y, float w = 640, float h = 150) =>
        LabelButton(name, sprite, key).At(Kit.Top, x, y, w, h);

    /// <summary>A button of <paramref name="sprite"/> with the text of <paramref name="key"/> in the button colour rule, for a column to place.</summary>
    public static Node LabelButton(string name, Sprite sprite, string key)
    {
        Node b = Kit.Button(name, sprite);
        b.Add(Kit.Localized("label", key, Look.ButtonSize, color: Look.TextOn(sprite)).Fill(24, 10, 24, 14));
        return b;
    }

    /// <summary>Room above a panel for the title ribbon, which stands out of its top edge.</summary>
    public const float RibbonRoom = 60f;

    /// <summary>
    /// The one popup title: a ribbon standing <see cref="RibbonRoom"/> out of the panel's top edge, the text on it. The
    /// column starts at <c>-RibbonRoom</c>; <paramref name="key"/> null leaves the text to the popup.
    /// </summary>
    public static Text Title(Column column, string? key, string name = "title", float width = 680f, float height = 160f, float? space = null)
    {
        Node ribbon = column.Add(Kit.Picture("ribbon", Look.Ribbon, MetaLook.RibbonTint), width, height, space: space);
        Node label = key != null ? Kit.Localized(name, key, Look.HeadingSize) : Kit.Label(name, "", Look.HeadingSize);
        ribbon.Add(label.Fill(60, 40, 60, 30));
        return label.TextOf();
    }

    /// <summary>Height of a <see cref="SwitchRow"/>.</summary>
    public const float SwitchRowHeight = 110f;

    /// <summary>
    /// A row of a list of switches, <paramref name="width"/> wide: the gold icon, the label and the switch named
    /// <paramref name="name"/> at its right end; the row is named <paramref name="name"/> + "Row".
    /// </summary>
    public static (Node row, ToggleSwitch toggle) SwitchRow(string name, string key, string icon, float width, float height = SwitchRowHeight)
    {
        Node row = new Node(name + "Row") { SizeDelta = new System.Numerics.Vector2(width, height) };
        row.Add(Kit.Picture("icon", Look.Icon(icon), Look.Gold, keepAspect: true).At(Kit.Left, 10, 0, 64, 64));
        row.Add(Kit.Localized("label", key, Look.BodySize, TextAlign.Left).At(Kit.Left, 96, 0, width - 300, 80));
        return (row, Switch(row, name, -10, -(height - 80) / 2f));
    }

    /// <summary>A round close button at the panel's top-right corner.</summary>
    public static Node CloseButton(string name = "closeButton")
    {
        Node b = Kit.Button(name, Look.Round, Look.Badge).At(Kit.TopRight, 30, 30, 110, 110);
        b.Add(Kit.Picture("icon", Look.Icon("close"), keepAspect: true).Fill(24, 24, 24, 24));
        return b;
    }
}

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
    public static Node WideButton(string name, Sprite sprite, string key, float x, float y, float w = 640, float h = 150)
    {
        Node b = Kit.Button(name, sprite).At(Kit.Top, x, y, w, h);
        b.Add(Kit.Localized("label", key, Look.ButtonSize).Fill(24, 10, 24, 14));
        return b;
    }

    /// <summary>A round close button at the panel's top-right corner.</summary>
    public static Node CloseButton(string name = "closeButton")
    {
        Node b = Kit.Button(name, Look.Round, Look.Badge).At(Kit.TopRight, 30, 30, 110, 110);
        b.Add(Kit.Picture("icon", Look.Icon("close"), keepAspect: true).Fill(24, 24, 24, 24));
        return b;
    }
}

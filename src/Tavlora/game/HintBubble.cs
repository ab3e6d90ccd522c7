using Tavlora.Platform;

namespace Tavlora;

/// <summary>The bubble under the lower panels that tells the person what to do next, its tail toward the die.</summary>
public sealed class HintBubble
{
    public const float Width = 760f, Height = 140f;

    HintBubble(Node root, Node text)
    {
        Root = root;
        Label = text.TextOf();
    }

    public Node Root { get; }

    /// <summary>The tail, which only the portrait layout shows (in a side column the bubble sits over the die).</summary>
    public Node Tail => Root.Find("tail")!;

    Text Label { get; }

    public static HintBubble Build()
    {
        Node box = Kit.Picture("hintRoot", new Sprite("ui/hint_box", 256, 144, 60));
        box.ImageOf().Sliced = true;
        // The tail is its own picture, so stretching the box never widens it.
        box.Add(Kit.Picture("tail", new Sprite("ui/hint_tail", 64, 40)).At(Kit.Top, 0, 10, 64, 40));
        Node text = Kit.Label("hintLabel", "", Look.BodySize, color: Look.Ink, wrap: true).Fill(40, 14, 40, 30);
        text.TextOf().Shadow = Rgba.Clear;
        // An instruction to act on, not reading matter.
        text.TextOf().Weight = FontWeight.SemiBold;
        box.Add(text);
        return new HintBubble(box, text);
    }

    public void Say(string text)
    {
        Root.SetActive(true);
        Label.Value = text;
    }

    public void Hide() => Root.SetActive(false);
}

/*
 * Builds and fills one line of the ranking that the result popup shows. Build assembles the node
 * tree once and stores references to its changing parts in the new RankRow; Bind later writes a
 * player's data through those references. The popup keeps its rows and binds them again for each
 * result, so Bind must set or hide whatever could be left from the previous match. Parts left null
 * are skipped.
 */
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>One line of the final ranking: medal or place number, avatar, colour gem, name and prize.</summary>
public sealed class RankRow : Behaviour
{
    public Node? highlight;
    public Image? medal;
    public Text? placeLabel;
    public Image? avatar;
    public Image? gem;
    /// <summary>The colour-blind aid's shape over the gem.</summary>
    public Image? symbol;
    public SymbolMarks? symbols;
    public Text? nameLabel;
    public Node? prizeRoot;
    public Text? prizeLabel;
    /// <summary>
    /// Index 0 is first place. The length also decides how many places get a medal instead of a
    /// number, so adding a sprite here extends that range.
    /// </summary>
    public Sprite?[] medals = [new("fx/medal/1", 160, 192), new("fx/medal/2", 160, 192), new("fx/medal/3", 160, 192)];

    /// <summary>Fills the row; <paramref name="colourIndex"/> (0..3) gives the gem its colour-blind shape, none for -1.</summary>
    public void Bind(int place, string playerName, Sprite? avatarSprite, Rgba colour, long prize, bool you, int colourIndex = -1)
    {
        if (symbol != null)
            symbols?.SetColour(symbol, colourIndex);
        highlight?.SetActive(you);
        // With three sprites, places 1 to 3 take medals[0] to medals[2]; place 4, or 0, falls
        // outside and shows its number.
        bool hasMedal = place >= 1 && place <= medals.Length;
        if (medal != null)
        {
            medal.Node.SetActive(hasMedal);
            if (hasMedal)
                medal.Sprite = medals[place - 1];
        }
        if (placeLabel != null)
        {
            // The number shares the medal's spot, so exactly one of the two is visible.
            placeLabel.Node.SetActive(!hasMedal);
            placeLabel.Value = place.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (avatar != null)
            avatar.Sprite = avatarSprite;
        if (gem != null)
            gem.Color = colour;
        if (nameLabel != null)
            nameLabel.Value = playerName;
        // A prize of 0, as in pass-and-play, hides coin and text together, so the "+0" written
        // below is not seen.
        prizeRoot?.SetActive(prize > 0);
        if (prizeLabel != null)
            prizeLabel.Value = "+" + Loc.Number(prize);
    }

    public const float Width = 860f;
    /// <summary>
    /// The popup also computes its panel height from this: four rows with gaps of 10 take 4 * 134 -
    /// 10 = 526.
    /// </summary>
    public const float Height = 124f;

    /// <summary>The row, <see cref="Width"/> x <see cref="Height"/>, for the result's column to place.</summary>
    public static RankRow Build(string name)
    {
        var root = new Node(name) { SizeDelta = new Vector2(Width, Height) };
        Node back = Kit.Picture("back", Look.Card, new Rgba(1f, 1f, 1f, 0.1f)).Fill();
        back.ImageOf().Sliced = true;
        // Negative insets let the glow reach 4 units past the card on each side.
        Node high = Kit.Picture("highlight", Look.Card, Look.Gold.WithAlpha(0.35f)).Fill(-4, -4, -4, -4);
        high.ImageOf().Sliced = true;
        root.With(back, high);
        // From the left: the medal (or the place number on it), the avatar, the colour's gem, the name; the prize at the right end.
        var line = new Line(root, left: 16, gap: 14);
        Node medalNode = line.Add(Kit.Picture("medal", null, keepAspect: true), 86, 100);
        Node place = line.Over(Kit.Label("placeLabel", "", Look.HeadingSize, color: Look.TextSoft), 86, 100);
        Node avatarNode = Kit.Picture("avatar", null, keepAspect: true).Fill(8, 8, 8, 8);
        line.Add(Kit.Picture("avatarFrame", new Sprite("ui/avatar_frame", 192, 192), keepAspect: true), 104, 104, space: 16).With(avatarNode);
        Node gemNode = line.Add(Kit.Picture("gem", new Sprite("ui/gem", 128, 128), keepAspect: true), 48, 48);
        Node symbolNode = Kit.Picture("symbol", null, keepAspect: true).At(Kit.Center, 0, 2, 30, 30);
        gemNode.Add(symbolNode);
        var marks = new SymbolMarks();
        // Registered without a colour; Bind sets the real one through the same image.
        marks.Add(symbolNode.ImageOf(), -1);
        gemNode.Add(marks);
        Node nameNode = line.Add(Kit.Label("nameLabel", "", Look.BodySize, TextAlign.Left), 330, 80);
        Node prize = new Node("prizeRoot").At(Kit.Right, -20, 0, 220, 80);
        Node coin = Kit.Picture("coin", Look.Coin, keepAspect: true).At(Kit.Left, 0, 0, 56, 56);
        // The left inset of 60 keeps the amount clear of the 56-wide coin.
        Node prizeText = Kit.Label("prizeLabel", "", Look.BodySize, TextAlign.Right, Look.Gold).Fill(60, 0, 0, 0);
        prize.With(coin, prizeText);
        root.Add(prize);
        return root.Add(new RankRow
        {
            highlight = high,
            medal = medalNode.ImageOf(),
            placeLabel = place.TextOf(),
            avatar = avatarNode.ImageOf(),
            gem = gemNode.ImageOf(),
            symbol = symbolNode.ImageOf(),
            symbols = marks,
            nameLabel = nameNode.TextOf(),
            prizeRoot = prize,
            prizeLabel = prizeText.TextOf(),
        });
    }
}

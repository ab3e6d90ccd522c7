/*
 * Draws a bar chart of die faces from the counts and report that DiceStats supplies. Build lays
 * out the card and stores the parts that change in arrays indexed by face minus one. While the
 * view is shown it listens to three change events, and each one runs Refresh, which rereads
 * everything and rewrites the whole card. Bars and expected marks share one scale within a
 * refresh, so they can be compared by eye. VerdictText and ChanceText turn the report into words
 * and depend on no view state.
 */
using System.Globalization;
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// How often the player's die showed each face, against the expected sixth, with the chi-square verdict in
/// plain words. A card for the profile popup; it fills itself when shown, after each counted roll and when
/// the language or the dice theme changes.
/// </summary>
public sealed class DiceFairnessView : Behaviour
{
    /// <summary>
    /// The paddings, rows and gaps in Build add up to 676, so a taller or additional row needs this
    /// raised too.
    /// </summary>
    public const float Height = 690f;
    const float RowHeight = 54f;
    /// <summary>
    /// Row height plus a gap of 6; Build derives the gap from the difference, so this must not drop
    /// below RowHeight.
    /// </summary>
    const float RowStep = 60f;
    const float BarLeft = 100f;
    const float CountWidth = 130f;
    /// <summary>
    /// Used both to inset the fill inside its track and to place the expected mark; the two must
    /// agree or the mark drifts from the bar's scale.
    /// </summary>
    const float FillInset = 4f;

    public Text? titleLabel;
    public Image?[] faceImages = new Image?[DiceStats.Faces];
    public Text?[] faceLabels = new Text?[DiceStats.Faces];
    public Image?[] bars = new Image?[DiceStats.Faces];
    public Node?[] expectedMarks = new Node?[DiceStats.Faces];
    public Text?[] countLabels = new Text?[DiceStats.Faces];
    public Text? rollsLabel;
    public Text? expectedLabel;
    public Text? verdictLabel;
    public Text? chanceLabel;
    /// <summary>
    /// Must equal the width of the tracks, since Refresh places the expected marks from it; Build
    /// overwrites this default.
    /// </summary>
    public float barWidth = 600f;

    /// <summary>The report shown last.</summary>
    public DiceReport Report { get; private set; }

    /// <summary>A card <paramref name="width"/> units wide and <see cref="Height"/> high: title, six bars, totals, verdict.</summary>
    public static DiceFairnessView Build(string name = "DiceFairness", float width = 900f)
    {
        // The 40 is what the rows lose against the card. At width 900 the bar is 630 wide: in a
        // row of 860 it runs from 100 to 730, and the count takes the last 130.
        float barWidth = width - BarLeft - CountWidth - 40f;
        Node card = Kit.Picture(name, Look.Card).At(Kit.Center, 0, 0, width, Height);
        var column = new Column(card, top: 16);
        Node title = column.Add(Kit.Localized("title", "dice_fairness", Look.BodySize), width - 40, 58);
        Node rolls = column.Add(Kit.Label("rolls", "", 30f, color: Look.TextSoft), width - 60, 40, space: -2);
        // A row a face: its picture (or digit), the bar with the expected sixth marked on it, the count at the right end.
        Node rows = column.Add(new Node("rows"), width - 40, DiceStats.Faces * RowStep, x: 20, across: Across.Left, space: 10);
        var faceRows = new Column(rows, gap: RowStep - RowHeight);
        var faces = new Image?[DiceStats.Faces];
        var faceTexts = new Text?[DiceStats.Faces];
        var fills = new Image?[DiceStats.Faces];
        var marks = new Node?[DiceStats.Faces];
        var counts = new Text?[DiceStats.Faces];
        for (int i = 0; i < DiceStats.Faces; i++)
        {
            string digit = (i + 1).ToString(CultureInfo.InvariantCulture);
            Node row = faceRows.Add(new Node("row" + digit), width - 40, RowHeight, across: Across.Left);
            var line = new Line(row, left: 14);
            Node face = line.Add(Kit.Picture("face", null, keepAspect: true), 50, 50);
            // Shares the picture's place; Refresh shows one of the two, depending on whether the
            // dice theme has a picture for the face.
            Node faceText = line.Over(Kit.Label("faceLabel", digit, Look.BodySize), 50, 50);
            Node fill = Kit.Picture("fill", Look.BarFill).Fill(FillInset, FillInset, FillInset, FillInset);
            fill.ImageOf().Sliced = true;
            Node mark = Kit.Picture("expected", null, Look.Gold).At(Kit.Left, 0, 0, 6, RowHeight);
            // Centres the mark on its position, so its middle and not its edge stands at the
            // expected count.
            mark.Pivot = new Vector2(0.5f, 0.5f);
            // The space is whatever is still missing up to BarLeft, so the tracks start there even
            // if the face picture changes width.
            Node track = line.Add(Kit.Picture("track", Look.BarTrack), barWidth, 32, space: BarLeft - line.X).With(fill, mark);
            track.ImageOf().Sliced = true;
            row.Add(Kit.Label("count", "", Look.SmallSize, TextAlign.Right).At(Kit.Right, 0, 0, CountWidth, RowHeight));
            faces[i] = face.ImageOf();
            faceTexts[i] = faceText.TextOf();
            fills[i] = fill.ImageOf();
            marks[i] = mark;
            // Takes the count label as the row's last child, so nothing may be added to the row
            // between the label and this line.
            counts[i] = row.Children[^1].TextOf();
        }
        // The totals and the verdict in words under the bars.
        Node expected = column.Add(Kit.Label("expectedLabel", "", 30f, color: Look.Gold), width - 60, 40, space: 4);
        Node verdict = column.Add(Kit.Label("verdict", "", Look.SmallSize, wrap: true), width - 60, 92, space: 12);
        Node chance = column.Add(Kit.Label("chance", "", 28f, color: Look.TextSoft, wrap: true), width - 60, 40, space: 6);
        card.ImageOf().Sliced = true;
        return card.Add(new DiceFairnessView
        {
            titleLabel = title.TextOf(),
            faceImages = faces,
            faceLabels = faceTexts,
            bars = fills,
            expectedMarks = marks,
            countLabels = counts,
            rollsLabel = rolls.TextOf(),
            expectedLabel = expected.TextOf(),
            verdictLabel = verdict.TextOf(),
            chanceLabel = chance.TextOf(),
            barWidth = barWidth,
        });
    }

    /// <summary>
    /// Changes made while the view was hidden were not heard, so it refreshes at once after
    /// subscribing.
    /// </summary>
    protected override void OnShown()
    {
        DiceStats.Changed += Refresh;
        Loc.Changed += Refresh;
        Themes.Changed += Refresh;
        Refresh();
    }

    /// <summary>
    /// Mirrors OnShown: a subscription left behind would refresh a hidden view and run twice after
    /// the next showing.
    /// </summary>
    protected override void OnHidden()
    {
        DiceStats.Changed -= Refresh;
        Loc.Changed -= Refresh;
        Themes.Changed -= Refresh;
    }

    /// <summary>Shows the live profile's counts and verdict.</summary>
    public void Refresh()
    {
        PlayerData? d = SaveManager.Data;
        DiceReport r = DiceStats.Current();
        Report = r;
        // The longest bar sets the scale together with the expected count. With 14 and 10 the
        // scale is 14 * 1.15 = 16.1, so the longest bar fills about 87 % of its track. With no
        // rolls the floor of 1 keeps the divisions below from dividing by zero.
        int most = 0;
        for (int f = 1; f <= DiceStats.Faces; f++)
            most = Math.Max(most, DiceStats.Count(d, f));
        // Room above the longest bar and the expected line, so neither touches the end of the track.
        double scale = Math.Max(1.0, Math.Max(most, r.Expected) * 1.15);
        DiceSkin? skin = Themes.Dice;
        for (int i = 0; i < DiceStats.Faces; i++)
        {
            int count = DiceStats.Count(d, i + 1);
            Sprite? face = skin?.Face(i + 1);
            if (faceImages[i] is Image img)
            {
                img.Sprite = face;
                img.Node.SetActive(face != null);
            }
            faceLabels[i]?.Node.SetActive(face == null);
            if (bars[i] is Image bar)
                bar.FillAmount = (float)(count / scale);
            if (expectedMarks[i] is Node mark)
            {
                mark.SetActive(r.Rolls > 0);
                // Maps the expected count onto the inset part of the track, as the fill does. With
                // 10 expected, a scale of 16.1 and a bar of 630, that is 4 + 0.621 * 622, about
                // 390.
                mark.AnchoredPosition = new Vector2(FillInset + (float)(r.Expected / scale) * (barWidth - 2 * FillInset), 0f);
            }
            if (countLabels[i] is Text label)
                label.Value = Loc.Number(count);
        }
        if (rollsLabel != null)
            rollsLabel.Value = Loc.Format("dice_rolls_n", Loc.Number(r.Rolls));
        if (expectedLabel != null)
        {
            // At most one decimal, in the language's own format: 10 stays "10", while 12.5 keeps
            // its half.
            expectedLabel.Value = Loc.Format("dice_expected_n", r.Expected.ToString("0.#", Loc.Culture));
            expectedLabel.Node.SetActive(r.Rolls > 0);
        }
        if (verdictLabel != null)
        {
            verdictLabel.Value = VerdictText(r);
            verdictLabel.Color = r.Verdict switch
            {
                DiceVerdict.Fair => Look.Good,
                DiceVerdict.Unusual => Look.Gold,
                DiceVerdict.Uneven => Look.Badge,
                _ => Look.TextMain,
            };
        }
        if (chanceLabel != null)
        {
            // Below the minimum number of rolls there is no chance to quote, so the line is
            // emptied and hidden; the verdict text then tells how many rolls are missing.
            chanceLabel.Value = r.Verdict == DiceVerdict.TooFew ? "" : Loc.Format("dice_chance", ChanceText(r.Chance));
            chanceLabel.Node.SetActive(r.Verdict != DiceVerdict.TooFew);
        }
    }

    /// <summary>The verdict in the current language.</summary>
    public static string VerdictText(DiceReport r) => r.Verdict switch
    {
        DiceVerdict.Fair => Loc.Get("dice_fair"),
        DiceVerdict.Unusual => Loc.Get("dice_unusual"),
        DiceVerdict.Uneven => Loc.Get("dice_uneven"),
        _ => Loc.Format("dice_too_few", Loc.Number(Math.Max(1, DiceStats.MinRolls - r.Rolls))),
    };

    /// <summary>A chance 0..1 as a percentage: whole numbers from 10 %, one decimal below, "&lt; 0.1" for less.</summary>
    public static string ChanceText(double chance)
    {
        // NaN counts as 1 and so reads as 100 %; values outside 0 to 1 are clamped before scaling.
        double percent = Math.Clamp(double.IsNaN(chance) ? 1 : chance, 0, 1) * 100;
        if (percent < 0.1)
            return "< " + 0.1.ToString("0.0", Loc.Culture);
        // 0.424 gives "42" and 0.0314 gives "3.1". The choice is made before rounding, so 0.0996
        // takes the one-decimal form and still reads "10".
        return percent.ToString(percent >= 10 ? "0" : "0.#", Loc.Culture);
    }
}

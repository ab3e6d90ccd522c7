/*
 * Shows how evenly the player's die has fallen, as six bars with an expected-count line, the
 * number of rolls and a verdict. Build lays out the node tree once and hands the view its images,
 * labels and marks; those parts hold no figures until Refresh writes them. Refresh takes one
 * report and the per-face counts from DiceStats, scales bars and marks by the same factor and
 * picks the verdict's words and colour. OnShown ties Refresh to three change events and OnHidden
 * unties it, so a hidden card does no work. The parts may be null, so Refresh checks each before
 * use.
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
    /// Must hold everything Build stacks: the chance label starts at 122 + 360 + 4 + 150 = 636 and
    /// is 40 high, which leaves 14 units below it. A change to the row sizes has to be carried over
    /// here by hand.
    /// </summary>
    public const float Height = 690f;
    const float RowsTop = 122f;
    const float RowHeight = 54f;
    const float RowStep = 60f;
    const float BarLeft = 100f;
    const float CountWidth = 130f;
    /// <summary>
    /// Space between the track's edge and the fill inside it. Build insets the fill by it and
    /// Refresh places the expected mark with it, so both must use this one value or the line drifts
    /// from the bar's end.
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
    /// Width of the track, which Refresh needs to turn a share into a mark position. Build replaces
    /// this default with the width it laid out.
    /// </summary>
    public float barWidth = 600f;

    /// <summary>The report shown last.</summary>
    public DiceReport Report { get; private set; }

    /// <summary>A card <paramref name="width"/> units wide and <see cref="Height"/> high: title, six bars, totals, verdict.</summary>
    public static DiceFairnessView Build(string name = "DiceFairness", float width = 900f)
    {
        // The last 40 is what the rows are narrower than the card. At width 900 the track is 630
        // wide and ends at 100 + 630 = 730, just where the count column starts in a row of 860.
        float barWidth = width - BarLeft - CountWidth - 40f;
        Node title = Kit.Localized("title", "dice_fairness", Look.BodySize).At(Kit.Top, 0, -16, width - 40, 58);
        Node rolls = Kit.Label("rolls", "", 30f, color: Look.TextSoft).At(Kit.Top, 0, -72, width - 60, 40);
        Node rows = new Node("rows").At(Kit.TopLeft, 20, -RowsTop, width - 40, DiceStats.Faces * RowStep);
        var faces = new Image?[DiceStats.Faces];
        var faceTexts = new Text?[DiceStats.Faces];
        var fills = new Image?[DiceStats.Faces];
        var marks = new Node?[DiceStats.Faces];
        var counts = new Text?[DiceStats.Faces];
        for (int i = 0; i < DiceStats.Faces; i++)
        {
            string digit = (i + 1).ToString(CultureInfo.InvariantCulture);
            Node face = Kit.Picture("face", null, keepAspect: true).At(Kit.Left, 14, 0, 50, 50);
            // Lies exactly over the face picture; Refresh shows only one of the two.
            Node faceText = Kit.Label("faceLabel", digit, Look.BodySize).At(Kit.Left, 14, 0, 50, 50);
            Node fill = Kit.Picture("fill", Look.BarFill).Fill(FillInset, FillInset, FillInset, FillInset);
            fill.ImageOf().Sliced = true;
            Node mark = Kit.Picture("expected", null, Look.Gold).At(Kit.Left, 0, 0, 6, RowHeight);
            // With the pivot in the middle, the position Refresh sets is the centre of the line,
            // not its left edge.
            mark.Pivot = new Vector2(0.5f, 0.5f);
            Node track = Kit.Picture("track", Look.BarTrack).At(Kit.Left, BarLeft, 0, barWidth, 32).With(fill, mark);
            track.ImageOf().Sliced = true;
            Node count = Kit.Label("count", "", Look.SmallSize, TextAlign.Right).At(Kit.Right, 0, 0, CountWidth, RowHeight);
            Node row = new Node("row" + digit).At(Kit.TopLeft, 0, -i * RowStep, width - 40, RowHeight).With(face, faceText, track, count);
            rows.Add(row);
            faces[i] = face.ImageOf();
            faceTexts[i] = faceText.TextOf();
            fills[i] = fill.ImageOf();
            marks[i] = mark;
            counts[i] = count.TextOf();
        }
        // The first free offset under the rows: 122 + 6 * 60 + 4 = 486. The three labels below are
        // placed from it.
        float below = RowsTop + DiceStats.Faces * RowStep + 4;
        Node expected = Kit.Label("expectedLabel", "", 30f, color: Look.Gold).At(Kit.Top, 0, -below, width - 60, 40);
        Node verdict = Kit.Label("verdict", "", Look.SmallSize, wrap: true).At(Kit.Top, 0, -(below + 52), width - 60, 92);
        Node chance = Kit.Label("chance", "", 28f, color: Look.TextSoft, wrap: true).At(Kit.Top, 0, -(below + 150), width - 60, 40);
        Node card = Kit.Picture(name, Look.Card).At(Kit.Center, 0, 0, width, Height).With(title, rows, rolls, expected, verdict, chance);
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

    protected override void OnShown()
    {
        // These events are static and keep a reference to the view, so each one added here must be
        // removed in OnHidden. The Refresh at the end catches up on changes made while the card
        // was hidden.
        DiceStats.Changed += Refresh;
        Loc.Changed += Refresh;
        Themes.Changed += Refresh;
        Refresh();
    }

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
        // The tallest count sets the scale shared by all six bars. With a highest count of 14 and
        // 10 expected, the scale is 16.1 and the longest bar fills 87 % of its track. The floor of
        // 1 avoids dividing by zero before the first roll.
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
                // Measures along the fill's span, not the whole track, to line up with the bars.
                // With 10 expected, a scale of 16.1 and a track of 630, the mark stands at 4 +
                // 0.621 * 622, about 390.
                mark.AnchoredPosition = new Vector2(FillInset + (float)(r.Expected / scale) * (barWidth - 2 * FillInset), 0f);
            }
            if (countLabels[i] is Text label)
                label.Value = Loc.Number(count);
        }
        if (rollsLabel != null)
            rollsLabel.Value = Loc.Format("dice_rolls_n", Loc.Number(r.Rolls));
        if (expectedLabel != null)
        {
            // Whole values lose the decimal: 10 shows as "10", 10.5 keeps its half with the
            // language's own separator.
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
        // NaN counts as certainty and gives "100"; values outside 0..1 are pulled to the nearer
        // end.
        double percent = Math.Clamp(double.IsNaN(chance) ? 1 : chance, 0, 1) * 100;
        if (percent < 0.1)
            return "< " + 0.1.ToString("0.0", Loc.Culture);
        // 0.123 gives "12" and 0.0456 gives "4.6". A value just under ten such as 9.97 rounds to
        // "10", so the two formats meet without a jump.
        return percent.ToString(percent >= 10 ? "0" : "0.#", Loc.Culture);
    }
}

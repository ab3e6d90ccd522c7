/*
 * Builds the dice-fairness card on a headless host and reads its labels, bars and gold marks after
 * counts change. Counts reach the card in two ways: DiceStats.Record, which a visible card follows
 * on its own, and the Counts helper, which writes the profile directly and needs a Refresh. The
 * language and the profile are shared static state, so the constructor sets both before it builds
 * the card, and Dispose puts them back. The last two tests need no card: they check the language
 * table and the percentage formatter.
 */
using Tavlora.Platform;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Aids;

/// <summary>The card on a headless screen with the shipped texts and a fresh profile.</summary>
public sealed class DiceFairnessViewTests : IDisposable
{
    readonly ProfileScope scope = new();
    readonly HeadlessHost host = new();
    readonly DiceFairnessView view;

    /// <summary>
    /// Language and profile must be in place before Build, since the first texts are compared in
    /// English against zero counts.
    /// </summary>
    public DiceFairnessViewTests()
    {
        Loc.Reset();
        Loc.SetLanguage("en", false);
        scope.LoadNew();
        view = DiceFairnessView.Build("Fair", 900f);
        host.Canvas.Add(view.Node);
        host.Frame();
    }

    /// <summary>
    /// The card goes first, while the language and profile it listens to are still there.
    /// </summary>
    public void Dispose()
    {
        view.Node.Destroy();
        Loc.Reset();
        scope.Dispose();
    }

    /// <summary>
    /// Replaces the array in the profile without going through DiceStats.Record, so callers run
    /// view.Refresh before they read the card.
    /// </summary>
    static void Counts(params int[] counts) => SaveManager.Data!.diceFaces = counts;

    [Fact]
    public void A_new_player_sees_zero_counts_and_how_many_rolls_are_missing()
    {
        Assert.Equal("Too few rolls for a verdict yet: 60 more needed.", view.verdictLabel!.Value);
        Assert.Equal("0 of your rolls counted", view.rollsLabel!.Value);
        Assert.All(view.countLabels, t => Assert.Equal("0", t!.Value));
        Assert.All(view.bars, b => Assert.Equal(0f, b!.FillAmount));
        Assert.False(view.chanceLabel!.Node.ActiveSelf);
        Assert.False(view.expectedMarks[0]!.ActiveSelf);
    }

    [Fact]
    public void A_counted_roll_shows_at_once()
    {
        // Face 4 lands at index 3. No Refresh follows, so the labels can only change through the
        // card's own listening, and the missing rolls drop from 60 to 59.
        DiceStats.Record(4);
        Assert.Equal("1", view.countLabels[3]!.Value);
        Assert.Equal("1 of your rolls counted", view.rollsLabel!.Value);
        Assert.Equal("Too few rolls for a verdict yet: 59 more needed.", view.verdictLabel!.Value);
    }

    /// <summary>
    /// Each row adds up to 600 rolls, so 100 per face is expected. The squared differences divided
    /// by 100 give chi-square 0.16, 13.5 and 120, which read as 100%, 1.9% and under 0.1%.
    /// </summary>
    public static TheoryData<int[], string, string> Tables() => new()
    {
        { [100, 98, 103, 99, 101, 99], "Looks fair: these counts are just what a fair die gives.", "A fair die is at least this uneven 100% of the time." },
        { [130, 85, 85, 100, 100, 100], "A little uneven, but within chance: a fair die shows counts like these now and then.", "A fair die is at least this uneven 1.9% of the time." },
        { [80, 80, 80, 80, 80, 200], "Very uneven: a fair die rarely shows counts like these.", "A fair die is at least this uneven < 0.1% of the time." },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_verdict_and_its_chance_read_in_plain_words(int[] counts, string verdict, string chance)
    {
        Counts(counts);
        view.Refresh();
        Assert.Equal(verdict, view.verdictLabel!.Value);
        Assert.Equal(chance, view.chanceLabel!.Value);
        Assert.True(view.chanceLabel.Node.ActiveSelf);
        Assert.Equal("Expected per face: 100 (gold line)", view.expectedLabel!.Value);
    }

    [Fact]
    public void Bars_are_in_proportion_and_the_expected_line_sits_at_a_sixth()
    {
        // The sum is 600, so bar 1 with its 100 stands exactly at the expected count and serves as
        // the yardstick: 150 must be 1.5 times as long and 50 half as long.
        Counts(50, 100, 150, 100, 100, 100);
        view.Refresh();
        float[] fills = [.. view.bars.Select(b => b!.FillAmount)];
        Assert.Equal(fills[1] * 1.5f, fills[2], 4);
        Assert.Equal(fills[1] * 0.5f, fills[0], 4);
        Assert.True(fills[2] < 1f, "the longest bar leaves room at the end of its track");
        // The gold line of every row is where a bar of the expected count ends.
        Node track = view.bars[1]!.Node.Parent!;
        Node fill = view.bars[1]!.Node;
        // The filled part of bar 1 ends at its width times its fill amount, and the marks sit 4
        // units further on in their own coordinates. Changing the bar's inset without the marks
        // breaks this match.
        float fillEnd = fill.Width * fills[1] + 4f;
        Assert.All(view.expectedMarks, m => Assert.Equal(fillEnd, m!.AnchoredPosition.X, 2));
        Assert.True(track.Width > 0);
    }

    [Fact]
    public void The_card_follows_the_language()
    {
        Counts(100, 98, 103, 99, 101, 99);
        view.Refresh();
        // There is no Refresh after the switch: the card has to rewrite its texts by itself, with
        // the count of 600 kept.
        Loc.SetLanguage("de", true);
        Assert.Equal("Sieht fair aus: Genau solche Zahlen liefert ein fairer Würfel.", view.verdictLabel!.Value);
        Assert.Equal("600 deiner Würfe gezählt", view.rollsLabel!.Value);
        Assert.Equal("Würfel-Fairness", view.titleLabel!.Value);
    }

    [Fact]
    public void A_hidden_card_stops_listening_and_catches_up_when_shown()
    {
        // While hidden, the label for face 6 (index 5) keeps its old 0 although the profile
        // already holds 1. Showing the card again must redraw it without a new roll.
        view.Node.SetActive(false);
        DiceStats.Record(6);
        Assert.Equal("0", view.countLabels[5]!.Value);
        view.Node.SetActive(true);
        Assert.Equal("1", view.countLabels[5]!.Value);
    }

    [Theory]
    [InlineData("dice_fairness", 0)]
    [InlineData("dice_rolls_n", 1)]
    [InlineData("dice_expected_n", 1)]
    [InlineData("dice_too_few", 1)]
    [InlineData("dice_fair", 0)]
    [InlineData("dice_unusual", 0)]
    [InlineData("dice_uneven", 0)]
    [InlineData("dice_chance", 1)]
    [InlineData("colour_symbols", 0)]
    public void Every_language_has_the_aids_texts_with_their_placeholder(string key, int args)
    {
        // The list holds one text per language, so a language left out shows up as a wrong length.
        IReadOnlyList<string> texts = Loc.TextsOf(key)!;
        Assert.Equal(Loc.Codes.Count, texts.Count);
        foreach (string text in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            // Works both ways: a key with an argument must contain {0}, and a key without one must
            // not, or the braces would reach the screen.
            Assert.Equal(args == 1, text.Contains("{0}", StringComparison.Ordinal));
            Assert.DoesNotContain("{1}", text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Large chances are rounded to whole percents (0.4567 gives 46) and small ones keep one
    /// decimal (0.0191 gives 1.9). Below 0.1% only the bound is shown, so 0.0004 never reads as
    /// zero, and NaN counts as certain.
    /// </summary>
    [Theory]
    [InlineData(1.0, "100")]
    [InlineData(0.4567, "46")]
    [InlineData(0.0191, "1.9")]
    [InlineData(0.001, "0.1")]
    [InlineData(0.0004, "< 0.1")]
    [InlineData(double.NaN, "100")]
    public void Chances_read_as_short_percentages(double chance, string text)
    {
        Assert.Equal(text, DiceFairnessView.ChanceText(chance));
    }
}

/*
 * Reviews played matches with a real analyzer and checks the figures against the match's own log.
 * A test builds an entry with PlayedMatch, passes it to MatchReview.Start and waits, because the
 * work goes on in the background and the results may be read once Done is set. The totals for luck
 * and lost points are then added up again from the single points and decisions.
 */
using Tavlora.Analysis;
using Tavlora.Core;
using Xunit;

namespace Tavlora.Tests.History;

/// <summary>The review of a kept match: a point per roll prompt, chances that add up, luck, decisions and swings.</summary>
public sealed class MatchReviewTests : IDisposable
{
    readonly Analyzer analyzer = new(2);

    public void Dispose() => analyzer.Dispose();

    static MatchReview Finish(MatchReview review)
    {
        // Generous: the machine may be busy; this waits for the work, it does not time it.
        SpinWait.SpinUntil(() => review.Done || review.Failed, TimeSpan.FromMinutes(4));
        Assert.True(review.Done, "The review did not finish");
        return review;
    }

    [Fact]
    public void Every_roll_prompt_gets_chances_that_add_up_and_the_totals_follow_the_points_and_decisions()
    {
        Match start = HistoryGameTests.Short();
        start.bags[0] = (int)Power.GoldenSix;
        HistoryEntry entry = PlayedMatch.Play(start, 3, 0);
        MatchReview review = Finish(MatchReview.Start(entry, analyzer));

        List<LogStep> steps = MatchLog.Parse(entry.log.steps);
        // Power-ups and moves are steps of the log too, but a point belongs to a roll.
        Assert.Equal(steps.Count(s => s.Kind == LogStepKind.Roll), review.Points.Count);
        Assert.Equal(0, review.Person);
        var luck = new float[4];
        foreach (ReviewPoint p in review.Points)
        {
            Assert.True(p.Ready);
            Assert.Equal(LogStepKind.Roll, steps[p.input].Kind);
            // Every playout has one winner, so the shares of the playing colours make one whole.
            Assert.Equal(1f, p.win[0] + p.win[2], 3);
            Assert.True(float.IsNaN(p.win[1]) && float.IsNaN(p.win[3]));
            // Luck is a share of a win and the totals are in points of a hundred, so 0.05 adds 5.
            // The arrays are compared exactly, so the sum is built up point by point in order.
            // Colours 1 and 3 do not play and stay at 0.
            luck[p.colour] += 100f * p.luck;
        }
        Assert.Equal(luck, review.Luck);

        var lost = new float[4];
        foreach (ReviewDecision d in review.Decisions)
        {
            Assert.Equal(MatchReview.RatingOf(d.Lost), d.Rating);
            // Replaying the log up to the decision's input gives the position before it was made.
            // A position with a single choice is no decision.
            Assert.True(Choices.For(new Referee(MatchReplay.At(entry.log, d.Input))).Count > 1);
            lost[d.Colour] += d.Lost;
        }
        Assert.NotEmpty(review.Decisions);
        Assert.Equal(lost, review.Lost);

        Assert.InRange(review.Swings.Count, 1, 3);
        // The swings come in the order of the match, not by size.
        Assert.Equal(review.Swings.OrderBy(s => s.Point).Select(s => s.Point), review.Swings.Select(s => s.Point));
        foreach (ReviewSwing s in review.Swings)
            Assert.EndsWith(MatchReview.Percent(s.Delta), s.Caption, StringComparison.Ordinal);
    }

    [Fact]
    public void A_golden_six_is_no_luck()
    {
        Match start = HistoryGameTests.Short();
        var log = MatchLog.Begin(start);
        log.Power(Power.GoldenSix, -1);
        log.Roll(6);
        Match m = MatchReplay.At(log, 2);
        HistoryEntry entry = PlayedMatch.Play(m, 8, 0);
        // The match was played on from after the first two inputs, so its own log lacks them.
        // Joining the steps to the earlier start makes the golden six the first roll under review.
        entry.log = new MatchLog { start = log.start, steps = log.steps + entry.log.steps };
        MatchReview review = Finish(MatchReview.Start(entry, analyzer));
        ReviewPoint first = review.Points[0];
        Assert.Equal((6, 0f), (first.roll, first.luck));
    }

    /// <summary>
    /// Each threshold belongs to the rating above it: 2.99 is still Good, 3 is an Inaccuracy.
    /// </summary>
    [Theory]
    [InlineData(0f, Rating.Best)]
    [InlineData(0.99f, Rating.Best)]
    [InlineData(1f, Rating.Good)]
    [InlineData(2.99f, Rating.Good)]
    [InlineData(3f, Rating.Inaccuracy)]
    [InlineData(7.99f, Rating.Inaccuracy)]
    [InlineData(8f, Rating.Mistake)]
    [InlineData(40f, Rating.Mistake)]
    public void Ratings_follow_the_stated_thresholds(float lostPoints, Rating rating) =>
        Assert.Equal(rating, MatchReview.RatingOf(lostPoints));

    [Fact]
    public void A_log_that_does_not_replay_fails_the_review_with_a_log_line()
    {
        HistoryEntry entry = PlayedMatch.Play(HistoryGameTests.Short(), 4, 0);
        entry.log.steps = "c" + entry.log.steps;
        using Tavlora.Platform.LogCapture capture = Tavlora.Platform.Log.Capture();
        MatchReview review = MatchReview.Start(entry, analyzer);
        // Finish would not do here, since it demands a review that is done.
        SpinWait.SpinUntil(() => review.Done || review.Failed, TimeSpan.FromMinutes(1));
        Assert.True(review.Failed);
        Assert.Contains(capture.Warnings, w => w.Contains("[Review]", StringComparison.Ordinal));
    }
}

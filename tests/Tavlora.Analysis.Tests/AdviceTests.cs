using Tavlora.Core;

namespace Tavlora.Analysis.Tests;

public class AdviceTests
{
    /// <summary>Played to the end, and scored by the race after the Expert's horizon.</summary>
    static AnalysisOptions Many(int horizon) => new() { Playouts = 3000, Seed = 5, Horizon = horizon };

    static Choice MoveOf(Match m, int token) => Choice.Of(new Referee(m).Moves.Single(x => x.token == token));

    [Theory]
    [InlineData(0)]
    [InlineData(Expert.DefaultHorizon)]
    public void A_capture_that_stops_the_last_opponent_token_is_best(int horizon)
    {
        // Yellow has three tokens home and the last one twelve squares short; red's token 2 can hit it with this roll.
        Match m = Positions.Make(Rules.Classic(), [0, 2], current: 0)
            .With((2, 0, 56), (2, 1, 56), (2, 2, 56), (2, 3, 44), (0, 0, 56), (0, 1, 56), (0, 2, 15), (0, 3, 30))
            .Rolled(3);
        Assert.Equal(Track.Square(2, 44), Track.Square(0, 18));

        Advice advice = Analyzer.AdviseHere(m, Many(horizon));

        Assert.Equal(0, advice.Colour);
        Assert.Equal(MoveOf(m, 2), advice.Best);
        Assert.True(advice.Decisive);
        Assert.True(advice.Choices[0].Win.Low > advice.Choices[1].Win.High);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Expert.DefaultHorizon)]
    public void Leaving_the_only_ring_token_on_its_star_beats_walking_it_in_front_of_four_hunters(int horizon)
    {
        // Red's token 0 rests on the star at 21; a 3 takes it to 24, one to five squares ahead of every green token.
        // Moving token 1 up its home column instead leaves nothing to hit.
        Match m = Positions.Make(Rules.Classic(), [0, 1], current: 0)
            .With((0, 0, 21), (0, 1, 52), (1, 0, 7), (1, 1, 9), (1, 2, 10), (1, 3, 6))
            .Rolled(3);
        Assert.True(Track.IsSafe(Track.Square(0, 21), m.rules));

        Advice advice = Analyzer.AdviseHere(m, Many(horizon));

        Assert.Equal(MoveOf(m, 1), advice.Best);
        Assert.True(advice.Decisive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Expert.DefaultHorizon)]
    public void Moves_that_cannot_matter_are_reported_equal(int horizon)
    {
        // Two tokens in the home column and a 1: either move leaves the same total to finish with exact rolls.
        Match m = Positions.Make(Rules.Classic(), [0, 2], current: 0)
            .With((0, 0, 52), (0, 1, 53), (2, 0, 10), (2, 1, 20))
            .Rolled(1);

        Advice advice = Analyzer.AdviseHere(m, Many(horizon));

        Assert.Equal(2, advice.Choices.Count);
        Assert.All(advice.Choices, c => Assert.Equal(0, c.Tier));
        Assert.False(advice.Decisive);
        Assert.True(advice.Choices[0].Win.Overlaps(advice.Choices[1].Win));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Expert.DefaultHorizon)]
    public void Thunder_on_a_token_about_to_finish_the_match_beats_rolling(int horizon)
    {
        // Green's last token stands on an open square four short of its column with three home; red holds thunder.
        Match m = Positions.Make(Rules.Galvane(), [0, 1], current: 0)
            .With((1, 0, 56), (1, 1, 56), (1, 2, 56), (1, 3, 46), (0, 0, 20), (0, 1, 30));
        m.bags[0] = (int)Power.Thunder;
        Assert.Equal(4 * 1 + 3, new Referee(m).ThunderTarget());

        Advice advice = Analyzer.AdviseHere(m, Many(horizon));

        Assert.Equal([Choice.Rolling, Choice.Of(Power.Thunder, -1)], advice.Choices.Select(c => c.Choice).OrderBy(c => c.Kind));
        Assert.Equal(Choice.Of(Power.Thunder, -1), advice.Best);
        Assert.True(advice.Decisive);
        Assert.True(advice.Choices[1].Behind.Low > 0);
    }

    [Fact]
    public void Choices_come_best_first_with_tiers_that_never_split_overlapping_neighbours_from_the_head()
    {
        Match m = Positions.Midgame(Rules.Classic(), 4, 120, 3).UntilChoice(4);

        Advice advice = Analyzer.AdviseHere(m, new AnalysisOptions { Playouts = 400, Seed = 2 });

        Assert.Equal(400, advice.Playouts);
        for (int i = 1; i < advice.Choices.Count; i++)
        {
            Assert.True(advice.Choices[i - 1].Win.Value >= advice.Choices[i].Win.Value);
            Assert.InRange(advice.Choices[i].Tier - advice.Choices[i - 1].Tier, 0, 1);
            if (advice.Choices[i].Win.Overlaps(advice.Choices[0].Win))
                Assert.Equal(0, advice.Choices[i].Tier);
            // The paired difference is the difference of the two estimates, with an interval of its own.
            Chance behind = advice.Choices[i].Behind;
            Assert.Equal(advice.Choices[0].Win.Value - advice.Choices[i].Win.Value, behind.Value, 9);
            Assert.True(behind.Low <= behind.Value && behind.Value <= behind.High);
        }
        Assert.Equal(Chance.Certain(0), advice.Choices[0].Behind);
        Assert.Equal(Choices.For(new Referee(m)).Count, advice.Choices.Count);
    }
}

using Tavlora.Core;

namespace Tavlora.Core.Tests;

public class BotTests
{
    const float Tolerance = 1e-4f;

    static Referee Rolled(Match m, int roll)
    {
        var r = new Referee(m);
        r.Roll(roll);
        Assert.Equal(Phase.Move, m.phase);
        return r;
    }

    [Theory]
    [InlineData(BotLevel.Easy)]
    [InlineData(BotLevel.Normal)]
    [InlineData(BotLevel.Hard)]
    public void A_single_legal_move_is_returned_without_a_draw(BotLevel level)
    {
        Referee r = Rolled(Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 5)), 3);
        var rng = new ScriptedRandom();
        Assert.Equal(new Move(0, 0, 5, 8), Bot.ChooseMove(r, level, BotStyle.Hunter, rng));
        Assert.Equal(0, rng.Draws);
    }

    [Fact]
    public void No_legal_move_is_an_error()
    {
        var r = new Referee(Fixture.Make(Rules.Classic(), [0, 1]));
        var e = Assert.Throws<InvalidOperationException>(() => Bot.ChooseMove(r, BotLevel.Normal, BotStyle.Balanced, new ScriptedRandom()));
        Assert.Equal("No legal move.", e.Message);
    }

    [Theory]
    [InlineData(BotLevel.Easy, new[] { 0.29 }, 1, 2)]      // random move: index drawn
    [InlineData(BotLevel.Easy, new[] { 0.3, 0, 0 }, -1, 3)] // judged
    [InlineData(BotLevel.Normal, new[] { 0.049 }, 1, 2)]
    [InlineData(BotLevel.Normal, new[] { 0.05, 0, 0 }, -1, 3)]
    [InlineData((BotLevel)7, new[] { 0.049 }, 1, 2)]      // unknown levels play as Normal
    [InlineData(BotLevel.Hard, new[] { 0.0, 0.0 }, -1, 2)]   // never random, one noise draw per move
    public void Random_moves_and_noise_draw_as_each_level_says(BotLevel level, double[] doubles, int randomIndex, int draws)
    {
        // Token 0 at 10 can capture on 14; token 1 at 30 walks. The judged move is the capture.
        Match m = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 10), (0, 1, 30), (1, 0, Track.ProgressAt(1, 14)));
        Referee r = Rolled(m, 4);
        var rng = new ScriptedRandom(doubles, [1]);
        Move chosen = Bot.ChooseMove(r, level, BotStyle.Balanced, rng);
        Assert.Equal(randomIndex >= 0 ? r.Moves[randomIndex] : new Move(0, 0, 10, 14), chosen);
        Assert.Equal(draws, rng.Draws);
    }

    [Theory]
    [InlineData(BotStyle.Balanced, 4, 51f)]
    [InlineData(BotStyle.Hunter, 4, 1.1f * 44 + 0.75f * 7)]
    [InlineData(BotStyle.Balanced, 1, 39f)]
    [InlineData((BotStyle)9, 1, 39f)]
    public void Leaving_the_yard_scores_by_the_tokens_still_there(BotStyle style, int inYard, float score)
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1]);
        for (int t = inYard; t < 4; t++)
            m.tokens[t] = 56;
        Assert.Equal(score, Bot.Score(m, new Move(0, 0, -1, 0), Bot.For(style)), Tolerance);
    }

    [Theory]
    [InlineData(48, 52, 4 * 1.2f + 26)]   // enters the column
    [InlineData(52, 54, 2 * 1.2f)]        // moves within it
    [InlineData(50, 56, 6 * 1.2f + 60)]   // reaches home from the ring
    public void Column_and_home_moves_have_no_landing_square(int from, int to, float score)
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, from));
        Assert.Equal(score, Bot.Score(m, new Move(0, 0, from, to), Bot.For(BotStyle.Balanced)), Tolerance);
    }

    [Fact]
    public void A_capture_and_leaving_a_threatened_square_are_rewarded()
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 10), (1, 0, Track.ProgressAt(1, 14)));
        Assert.Equal(4 * 1.2f + (1 * 1.3f + 42), Bot.Score(m, new Move(0, 0, 10, 14), Bot.For(BotStyle.Balanced)), Tolerance);

        // Colour 1 two squares behind square 20 threatens it; moving on to 23 leaves that danger and lands in a new one
        // (the same token is five behind 23).
        Match t = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 20), (1, 0, Track.ProgressAt(1, 18)));
        float leave = (20 * 0.55f + 10) * 1f;
        float land = (23 * 0.6f + 12) * 1f;
        Assert.Equal(3 * 1.2f - land + leave, Bot.Score(t, new Move(0, 0, 20, 23), Bot.For(BotStyle.Balanced)), Tolerance);

        // A chest with room in the bag is worth 18 more.
        Match g = Fixture.Make(Rules.Galvane(), [0, 1]).With((0, 0, 10)).Chests(14);
        Assert.Equal(4 * 1.2f + 18, Bot.Score(g, new Move(0, 0, 10, 14), Bot.For(BotStyle.Balanced)), Tolerance);
        g.Bag(0, Power.Shield, Power.Dash);
        Assert.Equal(4 * 1.2f, Bot.Score(g, new Move(0, 0, 10, 14), Bot.For(BotStyle.Balanced)), Tolerance);
    }

    [Theory]
    [InlineData(true, 20, new[] { 1, 3 }, false, 1.8f)]   // distances 6 and 4
    [InlineData(true, 13, new int[0], false, 0f)]        // colour 1's start, start squares safe
    [InlineData(false, 13, new int[0], false, 0.5f)]     // unsafe starts: a token may come out onto it
    [InlineData(true, 12, new[] { 45 }, false, 0f)]      // square 12 is behind colour 1's start: it never passes
    [InlineData(true, 20, new[] { 1, 3 }, true, 0f)]     // finished seats threaten nothing
    [InlineData(true, -1, new[] { 1 }, false, 0f)]
    public void Danger_counts_opponents_within_one_die_behind(bool safeStarts, int square, int[] colour1, bool colour1Done, float danger)
    {
        Match m = Fixture.Make(Fixture.Classic(x => x.safeStarts = safeStarts), [0, 1]);
        for (int i = 0; i < colour1.Length; i++)
            m.tokens[4 + i] = colour1[i];
        m.seats[1]!.done = colour1Done;
        Assert.Equal(danger, Bot.Danger(m, 0, square), Tolerance);
    }

    [Fact]
    public void Expected_loss_looks_one_turn_ahead()
    {
        // After 16 -> 20, colour 1's token at square 16 hits square 20 with a 4: 32 / 6.
        Match m = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 16), (1, 0, Track.ProgressAt(1, 16)));
        Assert.Equal(32f / 6f, Bot.ExpectedLoss(m, new Move(0, 0, 16, 20)), Tolerance);
        // Landing on the threat captures it, so the copy holds nothing that can hit back.
        Match c = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 12), (1, 0, Track.ProgressAt(1, 16)));
        Assert.Equal(0f, Bot.ExpectedLoss(c, new Move(0, 0, 12, 16)), Tolerance);
        // A shielded own token is not counted.
        m.Shield(0, 0, 1);
        Assert.Equal(0f, Bot.ExpectedLoss(m, new Move(0, 0, 16, 20)), Tolerance);
    }

    [Fact]
    public void Hard_steps_out_of_reach_where_the_others_gamble()
    {
        // Token 0 to 20 lands four ahead of colour 1; token 1 walks from 40 to 44 unseen.
        Match m = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 16), (0, 1, 40), (1, 0, Track.ProgressAt(1, 16)));
        Referee r = Rolled(m, 4);
        Assert.Equal(1, Bot.ChooseMove(r, BotLevel.Hard, BotStyle.Guard, new ScriptedRandom([0, 0])).token);
    }

    /// <summary>A shield worth (1 * 0.9 + 14) * 0.8 = 11.92: colour 3's token six squares behind colour 0's.</summary>
    static Referee SmallShield() =>
        new(Fixture.Make(Rules.Galvane(), [0, 3]).Bag(0, Power.Shield).With((0, 0, 1), (3, 0, 8)));

    [Theory]
    [InlineData(BotLevel.Easy, 0.44, true)]
    [InlineData(BotLevel.Easy, 0.45, false)]
    [InlineData(BotLevel.Normal, null, false)]
    [InlineData(BotLevel.Hard, null, false)]
    public void A_small_power_is_played_by_chance_at_Easy_and_never_above(BotLevel level, double? draw, bool plays)
    {
        Referee r = SmallShield();
        var rng = new ScriptedRandom(draw is null ? [] : [draw.Value]);
        Bot.PowerChoice choice = Bot.ChoosePower(r, level, BotStyle.Balanced, rng);
        Assert.Equal(plays ? (Power.Shield, 0) : (Power.None, -1), (choice.power, choice.token));
        Assert.Equal(draw is null ? 0 : 1, rng.Draws);
    }

    [Theory]
    [InlineData(BotLevel.Normal, BotStyle.Balanced, 4, false)] // 25
    [InlineData(BotLevel.Normal, BotStyle.Balanced, 5, true)]  // 26.25
    [InlineData(BotLevel.Hard, BotStyle.Sprinter, 4, true)]    // 18.75
    [InlineData(BotLevel.Hard, BotStyle.Sprinter, 2, false)]   // 16.875
    public void Thresholds_for_Normal_and_Hard(BotLevel level, BotStyle style, int victimProgress, bool plays)
    {
        // Thunder is worth capture * (q * 1.25 + 20).
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Thunder).With((1, 0, victimProgress));
        Bot.PowerChoice choice = Bot.ChoosePower(new Referee(m), level, style, new ScriptedRandom());
        Assert.Equal(plays ? Power.Thunder : Power.None, choice.power);
    }

    [Fact]
    public void No_power_after_one_was_used_this_turn_or_without_a_current_colour()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Thunder, Power.GoldenSix).With((1, 0, 30));
        var r = new Referee(m);
        Assert.Equal(Power.Thunder, Bot.ChoosePower(r, BotLevel.Hard, BotStyle.Hunter, new ScriptedRandom()).power);
        r.UsePower(Power.GoldenSix, -1);
        Assert.Equal(Power.None, Bot.ChoosePower(r, BotLevel.Hard, BotStyle.Hunter, new ScriptedRandom()).power);
        Assert.Equal(Power.None, Bot.ChoosePower(new Referee(new Match()), BotLevel.Hard, BotStyle.Hunter, new ScriptedRandom()).power);
    }

    [Fact]
    public void Golden_six_is_worth_52_to_a_colour_stuck_in_its_yard()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.GoldenSix).With((0, 1, 56));
        Bot.PowerChoice choice = Bot.ChoosePower(new Referee(m), BotLevel.Hard, BotStyle.Balanced, new ScriptedRandom());
        Assert.Equal((Power.GoldenSix, -1, 52f), (choice.power, choice.token, choice.value));

        // A six that captures is worth capture * (q + 30) when that is more.
        Match hit = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.GoldenSix).With((0, 0, 30), (1, 0, Track.ProgressAt(1, 36)));
        Bot.PowerChoice c2 = Bot.ChoosePower(new Referee(hit), BotLevel.Hard, BotStyle.Hunter, new ScriptedRandom());
        Assert.Equal(1.6f * (Track.ProgressAt(1, 36) + 30), c2.value, Tolerance);
    }

    [Fact]
    public void Swap_and_dash_are_judged_by_what_they_gain()
    {
        // Swap from 5 with colour 2's token on square 12 (progress 38): mine 12, theirs 31.
        Match m = Fixture.Make(Rules.Galvane(), [0, 2]).Bag(0, Power.Swap).With((0, 0, 5), (2, 0, 38));
        Bot.PowerChoice swap = Bot.ChoosePower(new Referee(m), BotLevel.Easy, BotStyle.Balanced, new ScriptedRandom([0.0]));
        Assert.Equal((Power.Swap, 0), (swap.power, swap.token));
        float danger = Bot.Danger(m, 0, 12);
        Assert.Equal((38 - 31) * 0.8f + (12 - 5) * 1.1f - danger * (12 / 2f + 10), swap.value, Tolerance);

        // Dash three squares onto an opponent: the move's score less 6.
        Match d = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Dash).With((0, 0, 11), (1, 0, Track.ProgressAt(1, 14)));
        Bot.PowerChoice dash = Bot.ChoosePower(new Referee(d), BotLevel.Hard, BotStyle.Balanced, new ScriptedRandom());
        Assert.Equal((Power.Dash, 0), (dash.power, dash.token));
        Assert.Equal(3 * 1.2f + (1 * 1.3f + 42) - 6, dash.value, Tolerance);
    }
}

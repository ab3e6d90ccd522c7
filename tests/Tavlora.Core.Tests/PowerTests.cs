/*
 * Exercises chests and the five power-ups of the Galvane rules by playing short scripted turns. A
 * test builds a Match, through Fixture.Make or Referee.NewMatch, hands it to a Referee, and then
 * checks both the match fields and the notes the referee lists. A power is used while the match
 * waits for a roll, so UsePower comes before Roll, and PlayToken follows a roll that leaves a
 * move. Notes hold only what the latest call produced, so the assertions on them must stand right
 * after the call they describe. Random draws come from the seed in the match, which lets tests
 * predict a draw or prove that none was made.
 */
using Tavlora.Core;

namespace Tavlora.Core.Tests;

/// <summary>
/// Flat arrays are indexed by colour: token t of colour c sits at tokens[c * 4 + t], with shields
/// laid out the same way, and a bag has two slots from bags[c * 2]. So tokens[7] is colour 1's
/// token 3, and bags[2] is colour 1's first slot.
/// </summary>
public class PowerTests
{
    // An independent reading of the match generator: xorshift 13, 17, 5 over 32 bits.
    static uint Xorshift(ref uint s)
    {
        // The state changes through the ref, so a second call continues the sequence. Shift order
        // matters and uint drops the overflow: 1 becomes 8193, the right shift adds nothing, and
        // the last step gives 270369. Zero would stay zero for good.
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }

    /// <summary>
    /// Starts at 0, 13, 26 and 39, and stars 8 squares past each start at 8, 21, 34 and 47. Taking
    /// these eight from the 52 ring squares leaves 44 for chests.
    /// </summary>
    static readonly int[] SafeSquares = [0, 8, 13, 21, 26, 34, 39, 47];

    /// <summary>
    /// Seed 3000000000 lies above int.MaxValue, so signed arithmetic in the draw would show up
    /// here. Seed 0 needs a non-zero replacement, because the generator cannot leave zero.
    /// </summary>
    [Theory]
    [InlineData(1u)]
    [InlineData(7u)]
    [InlineData(3000000000u)]
    [InlineData(0u)]
    public void A_new_Galvane_match_places_two_chests_on_free_unsafe_squares(uint seed)
    {
        Match m = Referee.NewMatch(Rules.Galvane(), [new Seat(), new Seat(), new Seat(), new Seat()], seed, 0);
        Assert.Equal(2, m.chests.Count);
        Assert.Equal(2, m.chests.Distinct().Count());
        Assert.DoesNotContain(m.chests, SafeSquares.Contains);

        // The same draws by hand: the candidates are the 44 unsafe squares, then 43 after the first chest.
        uint s = seed == 0 ? 2463534242u : seed;
        // The list must stay in ascending order, because a draw picks an index and not a square.
        // With seed 1 the first draw is 270369 % 44 = 33, and the candidate at index 33 is square
        // 40.
        var candidates = Enumerable.Range(0, 52).Where(q => !SafeSquares.Contains(q)).ToList();
        int first = candidates[(int)(Xorshift(ref s) % (uint)candidates.Count)];
        // The first square has to go before the second draw, since that changes both the modulus
        // and the squares behind the later indexes.
        candidates.Remove(first);
        int second = candidates[(int)(Xorshift(ref s) % (uint)candidates.Count)];
        Assert.Equal([first, second], m.chests);
        // Equal seeds prove that building the match used exactly these two draws. One more draw
        // anywhere in NewMatch would break this even with the chests in the right place.
        Assert.Equal(s, m.seed);
    }

    /// <summary>
    /// Asking for more chests than there are squares must end when the candidates run out, not loop
    /// or fail. With safe stars there are 44 places; without them the four stars open up and give
    /// 48, while the starts remain closed.
    /// </summary>
    [Fact]
    public void Chests_avoid_occupied_squares_and_stop_when_none_is_free()
    {
        var rules = Fixture.Galvane(x => { x.chestsAtStart = int.MaxValue; x.tokensStartOut = 4; });
        Match m = Referee.NewMatch(rules, [new Seat(), new Seat()], 5, 0);
        Assert.Equal(44, m.chests.Count);

        var noStars = Fixture.Galvane(x => { x.safeStars = false; x.chestsAtStart = 100; });
        Match m2 = Referee.NewMatch(noStars, [new Seat(), new Seat()], 5, 0);
        Assert.Equal(48, m2.chests.Count);
        Assert.DoesNotContain(m2.chests, Track.IsStart);
        Assert.Contains(8, m2.chests);
    }

    /// <summary>
    /// Colour 1 has no token out, so its 2 gives no move and the turn wraps to colour 0, which
    /// starts round 1. The unchanged seed shows that a full board skips the random draw itself, not
    /// just the placing.
    /// </summary>
    [Fact]
    public void A_round_start_with_the_board_full_of_chests_draws_nothing()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1], current: 1).Chests(2, 3, 4);
        uint seed = m.seed;
        var r = new Referee(m);
        r.Roll(2);
        Assert.Equal(1, m.round);
        Assert.Equal(seed, m.seed);
        Assert.DoesNotContain(r.Notes, n => n.kind == NoteKind.ChestAppeared);
    }

    /// <summary>
    /// Both colours reach square 20 in turn: colour 0 from 17 with a 3, then colour 1 from 16 with
    /// a 4. Colour 0 has both slots filled, so the chest must survive its visit.
    /// </summary>
    [Fact]
    public void A_full_bag_leaves_the_chest_for_the_next_colour_with_room()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Chests(20).With((0, 0, 17), (1, 0, Track.ProgressAt(1, 16)))
            .Bag(0, Power.Shield, Power.Dash);
        var r = new Referee(m);
        r.Roll(3);
        r.PlayToken(0);
        Assert.Equal(new Note(NoteKind.BagFull, 0, square: 20), r.Notes[1]);
        Assert.Equal([20], m.chests);

        r.Roll(4);
        r.PlayToken(0);
        // Colour 0's token still stands on 20, so the capture is noted before the chest is opened.
        // The extra roll comes from the capture, as a 4 gives none by itself.
        Assert.Equal(["Moved", "Captured", "ChestOpened", "ExtraRoll"], r.Kinds());
        Assert.Equal((1, 20), (r.Notes[2].colour, r.Notes[2].square));
        Assert.Empty(m.chests);
        Assert.Equal((int)r.Notes[2].power, m.bags[2]);
    }

    /// <summary>
    /// The rows are the first and last residue of each power's band. The bands are 26, 18, 24, 18
    /// and 14 wide, 100 in all, so a change to the Galvane weights moves these edges.
    /// </summary>
    [Theory]
    [InlineData(0, Power.Shield)]
    [InlineData(25, Power.Shield)]
    [InlineData(26, Power.GoldenSix)]
    [InlineData(43, Power.GoldenSix)]
    [InlineData(44, Power.Dash)]
    [InlineData(67, Power.Dash)]
    [InlineData(68, Power.Swap)]
    [InlineData(85, Power.Swap)]
    [InlineData(86, Power.Thunder)]
    [InlineData(99, Power.Thunder)]
    public void A_chest_draws_its_power_by_weight(int residue, Power expected)
    {
        // Find a seed whose next draw leaves this residue modulo the weight total.
        uint seed = 1;
        // The search starts at 1 because zero never leaves zero. It draws from a copy, so the seed
        // kept is the one before the draw: seed 1 gives 270369 % 100 = 69, which lies in the Swap
        // band.
        for (; ; seed++)
        {
            uint s = seed;
            if (Xorshift(ref s) % 100 == residue)
                break;
        }
        Match m = Fixture.Make(Rules.Galvane(), [0, 1], seed: seed).Chests(10).With((0, 0, 7));
        m.seed = seed;
        var r = new Referee(m);
        // Neither the roll nor the move may draw from the seed before the chest opens, or the
        // residue found above would belong to another draw.
        r.Roll(3);
        r.PlayToken(0);
        Assert.Equal(new Note(NoteKind.ChestOpened, 0, square: 10, power: expected), r.Notes[1]);
        Assert.Equal((int)expected, m.bags[0]);
    }

    /// <summary>
    /// Covers a zero total, a negative total and an empty table. The chest must be left alone
    /// before any draw, because a remainder by a zero total would throw; the unchanged seed
    /// confirms it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 })]
    [InlineData(new[] { -5, -1, 0, 0, 0 })]
    [InlineData(new int[0])]
    public void Weights_that_sum_to_nothing_never_open_a_chest(int[] weights)
    {
        Match m = Fixture.Make(Fixture.Galvane(x => x.powerWeights = weights), [0, 1]).Chests(10).With((0, 0, 7));
        uint seed = m.seed;
        var r = new Referee(m);
        r.Roll(3);
        r.PlayToken(0);
        Assert.Equal(["Moved", "TurnPassed"], r.Kinds());
        Assert.Equal([10], m.chests);
        Assert.Equal(seed, m.seed);
    }

    [Fact]
    public void A_used_slot_stays_in_place_and_is_refilled_first()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.GoldenSix, Power.Thunder).Chests(12).With((0, 0, 6));
        var r = new Referee(m);
        // The -1 stands for no token, as this power is not aimed at one. The used slot turns to -1
        // where it is, and Thunder does not slide down into it.
        r.UsePower(Power.GoldenSix, -1);
        Assert.Equal([-1, (int)Power.Thunder], m.bags[..2]);
        Assert.Equal([new Note(NoteKind.PowerUsed, 0, -1, power: Power.GoldenSix)], r.Notes);
        // The die value 1 is replaced by 6, which carries the token from 6 to the chest on 12. The
        // new power must land in slot 0, the empty one, and leave slot 1 as it was.
        r.Roll(1);
        Assert.Equal(6, m.roll);
        r.PlayToken(0);
        Assert.True(m.bags[0] >= 0);
        Assert.Equal((int)Power.Thunder, m.bags[1]);
    }

    [Fact]
    public void One_power_a_turn_even_across_extra_rolls()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Dash, Power.GoldenSix).With((0, 0, 2), (1, 0, 5));
        var r = new Referee(m);
        Assert.True(r.CanUse(Power.Dash) && r.CanUse(Power.GoldenSix));
        r.UsePower(Power.Dash, 0);
        Assert.Equal(5, m.tokens[0]);
        // GoldenSix is still in the bag here; it is refused because the turn's one power is spent.
        // The extra roll after the six belongs to the same turn and does not lift the ban, but
        // passing to colour 1 does.
        Assert.False(r.CanUse(Power.GoldenSix));
        r.Roll(6);
        r.PlayToken(0);
        Assert.Equal((Phase.Roll, 0), (m.phase, r.Current));
        Assert.False(r.CanUse(Power.GoldenSix));
        var e = Assert.Throws<InvalidOperationException>(() => r.UsePower(Power.GoldenSix, -1));
        Assert.Equal("Power-up not usable: GoldenSix", e.Message);
        r.Roll(1);
        r.PlayToken(0);
        Assert.Equal(1, r.Current);
        m.bags[2] = (int)Power.GoldenSix;
        Assert.True(r.CanUse(Power.GoldenSix));
    }

    [Fact]
    public void A_golden_six_turns_the_roll_into_a_six_that_counts()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.GoldenSix).With((0, 0, 3));
        var r = new Referee(m);
        // Token 0 is accepted although this power has no targets, so the token argument is not
        // checked for it. The flag then lasts until the next roll, which clears it and counts as a
        // real six.
        r.UsePower(Power.GoldenSix, 0);
        Assert.True(m.goldenSix);
        Assert.False(r.CanUse(Power.GoldenSix));
        r.Roll(2);
        Assert.Equal(new Note(NoteKind.Rolled, 0, to: 6), r.Notes[0]);
        Assert.Equal((1, false), (m.sixes, m.goldenSix));

        Match third = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.GoldenSix).With((0, 0, 3));
        // With two sixes already counted, the forced one is the third, so the turn is lost
        // although the token on 3 could move.
        third.sixes = 2;
        var r2 = new Referee(third);
        r2.UsePower(Power.GoldenSix, -1);
        r2.Roll(1);
        Assert.Equal(["Rolled", "TurnLost", "TurnPassed"], r2.Kinds());
    }

    /// <summary>
    /// The count starts at 2 and falls by one when the owner's turn starts: 2 to 1 at the next
    /// turn, 1 to 0 at the one after. ShieldDown is noted just before TurnPassed, hence the second
    /// note from the end.
    /// </summary>
    [Fact]
    public void A_shield_lasts_through_the_next_own_turn_and_drops_at_the_one_after()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Shield).With((0, 2, 30));
        var r = new Referee(m);
        r.UsePower(Power.Shield, 2);
        Assert.Equal([new Note(NoteKind.PowerUsed, 0, 2, power: Power.Shield), new Note(NoteKind.ShieldUp, 0, 2, power: Power.Shield)], r.Notes);
        Assert.Equal(2, m.shields[2]);
        r.Roll(2);
        r.PlayToken(2);
        r.Roll(2); // colour 1 has no move: colour 0's next turn starts
        Assert.DoesNotContain(r.Notes, n => n.kind == NoteKind.ShieldDown);
        Assert.Equal(1, m.shields[2]);
        r.Roll(2);
        r.PlayToken(2);
        r.Roll(2);
        Assert.Equal(new Note(NoteKind.ShieldDown, 0, 2), r.Notes[^2]);
        Assert.Equal(0, m.shields[2]);
    }

    [Fact]
    public void A_shielded_token_survives_a_landing_that_captures_its_neighbour()
    {
        int s = 30;
        // Colour 2 starts from progress 0, its square 26, and a 4 brings it to 30. For colour 0
        // progress and square number are the same, so s serves directly as its progress.
        Match m = Fixture.Make(Rules.Galvane(), [0, 1, 2], current: 2).With((2, 0, Track.ProgressAt(2, s) - 4),
            (0, 1, s), (1, 3, Track.ProgressAt(1, s))).Shield(0, 1, 2);
        var r = new Referee(m);
        r.Roll(4);
        r.PlayToken(0);
        Assert.Equal(new Note(NoteKind.Shielded, 2, 0, other: 0, otherToken: 1, square: s), r.Notes[1]);
        Assert.Equal(new Note(NoteKind.Captured, 2, 0, other: 1, otherToken: 3, square: s), r.Notes[2]);
        Assert.Equal((s, -1), (m.tokens[1], m.tokens[7]));
    }

    /// <summary>
    /// The move goes from 49 to 52, off the shared ring. Colour 0's next turn has not started, so
    /// the shield of 2 is cleared by the move and not by the countdown.
    /// </summary>
    [Fact]
    public void A_token_entering_its_column_loses_its_shield_silently()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).With((0, 0, 49)).Shield(0, 0, 2);
        var r = new Referee(m);
        r.Roll(3);
        r.PlayToken(0);
        Assert.Equal(0, m.shields[0]);
        Assert.DoesNotContain(r.Notes, n => n.kind == NoteKind.ShieldDown);
    }

    /// <summary>
    /// A dash is 3 steps and home is 56. From 54 it would reach 57, which is refused under exact
    /// finish and cut to 56 otherwise. Dashing home does not count as a turn played and leaves the
    /// same colour to roll.
    /// </summary>
    [Theory]
    [InlineData(true, 54, false, 0)]
    [InlineData(false, 54, true, 56)]
    [InlineData(true, 53, true, 56)]
    [InlineData(true, 10, true, 13)]
    public void Dash_respects_the_exact_finish(bool exact, int from, bool usable, int to)
    {
        Match m = Fixture.Make(Fixture.Galvane(x => x.exactFinish = exact), [0, 1]).Bag(0, Power.Dash).With((0, 0, from));
        var r = new Referee(m);
        Assert.Equal(usable, r.CanUse(Power.Dash));
        if (!usable)
            return;
        r.UsePower(Power.Dash, 0);
        Assert.Equal(to, m.tokens[0]);
        Assert.Equal(0, m.turnsPlayed);
        Assert.Equal(to == 56, r.Notes.Any(n => n.kind == NoteKind.Home));
        Assert.Equal(Phase.Roll, m.phase);
        Assert.Equal(0, r.Current);
    }

    [Fact]
    public void A_dash_that_finishes_the_colour_passes_the_turn_or_ends_the_match()
    {
        // One token home finishes a colour here. With everyone ranked and two colours left the
        // turn passes; without that rule the first finisher ends the match.
        var rules = Fixture.Galvane(x => { x.tokensToFinish = 1; x.rankEveryone = true; });
        Match m = Fixture.Make(rules, [0, 1, 2]).Bag(0, Power.Dash).With((0, 0, 53));
        var r = new Referee(m);
        r.UsePower(Power.Dash, 0);
        Assert.Equal(["PowerUsed", "Moved", "Home", "Finished", "TurnPassed"], r.Kinds());
        Assert.Equal(1, r.Current);

        Match ends = Fixture.Make(Fixture.Galvane(x => x.tokensToFinish = 1), [0, 1]).Bag(0, Power.Dash).With((0, 0, 53));
        var r2 = new Referee(ends);
        r2.UsePower(Power.Dash, 0);
        Assert.Equal(["PowerUsed", "Moved", "Home", "Finished", "Over"], r2.Kinds());
        Assert.Equal(Phase.Over, ends.phase);
    }

    [Fact]
    public void A_dash_opens_a_chest_and_captures_but_a_swap_onto_a_chest_does_not_open_it()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Dash).Chests(9).With((0, 0, 6), (1, 1, Track.ProgressAt(1, 9)));
        var r = new Referee(m);
        r.UsePower(Power.Dash, 0);
        // No ExtraRoll is noted despite the capture, because the colour has not rolled yet and
        // still has its normal roll.
        Assert.Equal(["PowerUsed", "Moved", "Captured", "ChestOpened"], r.Kinds());
        Assert.Equal(Phase.Roll, m.phase);

        Match s = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Swap).Chests(9).With((0, 0, 3), (1, 1, Track.ProgressAt(1, 9)));
        var r2 = new Referee(s);
        r2.UsePower(Power.Swap, 0);
        Assert.Equal(["PowerUsed", "Swapped"], r2.Kinds());
        Assert.Equal([9], s.chests);
        // The tokens trade squares, not progress: colour 1 goes from square 9 to square 3, which
        // is progress 48 to 42 on its own path.
        Assert.Equal((9, Track.ProgressAt(1, 3)), (s.tokens[0], s.tokens[5]));
        Assert.Equal(new Note(NoteKind.Swapped, 0, 0, 3, 9, 1, 1), r2.Notes[1]);
    }

    [Fact]
    public void Swap_takes_the_nearest_suitable_token_ahead()
    {
        // Colour 2 tokens ahead of colour 0's token at 5: on the star 8 (safe, skipped), shielded on 10, free on 12.
        Match m = Fixture.Make(Rules.Galvane(), [0, 2]).Bag(0, Power.Swap).With((0, 0, 5),
            (2, 0, Track.ProgressAt(2, 8)), (2, 1, Track.ProgressAt(2, 10)), (2, 2, Track.ProgressAt(2, 12))).Shield(2, 1, 1);
        var r = new Referee(m);
        // The result is a flat token index, 10 for colour 2's token 2. Sending that token to the
        // yard leaves only the safe and the shielded one, so there is no partner and the power
        // cannot be used.
        Assert.Equal(10, r.SwapPartner(0, 0));
        Assert.Equal([0], r.PowerTargets(Power.Swap, null));

        m.tokens[10] = -1;
        Assert.Equal(-1, r.SwapPartner(0, 0));
        Assert.False(r.CanUse(Power.Swap));
        var e = Assert.Throws<InvalidOperationException>(() => r.UsePower(Power.Swap, 0));
        Assert.Equal("Power-up not usable: Swap", e.Message);
    }

    [Fact]
    public void Swap_never_moves_the_partner_off_its_ring_path()
    {
        // Colour 1's token at progress 2 stands ahead of colour 0 at 10 (square 15), but a swap would put it at
        // square 10 = progress 49 for colour 1: forward, so it does not qualify.
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Swap).With((0, 0, 10), (1, 0, 2));
        var r = new Referee(m);
        Assert.Equal(-1, r.SwapPartner(0, 0));
        // Token 3 is still in its yard, so it has no square to trade.
        Assert.Equal(-1, r.SwapPartner(0, 3));
    }

    [Fact]
    public void Thunder_strikes_the_leading_exposed_token_earlier_colour_first()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1, 2, 3], current: 0).Bag(0, Power.Thunder)
            .With((3, 0, 20), (1, 2, 20), (2, 0, 30), (2, 1, 45)).Shield(2, 0, 1);
        // Progress 21 is ahead of the 20 that gets struck, so only the star keeps this token from
        // being the target. Index 6 then wins over colour 3's token at the same progress because
        // colour 1 comes earlier.
        m.tokens[9] = Track.ProgressAt(2, 47); // on a star: safe
        var r = new Referee(m);
        Assert.Equal(6, r.ThunderTarget());
        r.UsePower(Power.Thunder, -1);
        Assert.Equal(new Note(NoteKind.Thunder, 0, other: 1, otherToken: 2, square: Track.Square(1, 20)), r.Notes[1]);
        Assert.Equal((-1, 1, 1), (m.tokens[6], m.seats[0]!.captures, m.seats[0]!.powersUsed));
    }

    [Fact]
    public void Aiming_at_a_non_target_fails_and_changes_nothing()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).Bag(0, Power.Dash).With((0, 0, 5));
        var r = new Referee(m);
        // The whole match is compared as text, so the target must be checked before the power
        // leaves the bag or any counter moves.
        string before = MatchJson.Write(m);
        var e = Assert.Throws<InvalidOperationException>(() => r.UsePower(Power.Dash, 3));
        Assert.Equal("Not a target of Dash: 3", e.Message);
        Assert.Equal(before, MatchJson.Write(m));
        Assert.Empty(r.Notes);
    }

    [Fact]
    public void Targets_of_each_power()
    {
        // Token 0 can be shielded again, even on a star with a shield up, while those at 53, 55
        // and 56 are off the ring. Dash takes 8 to 11 and 53 to 56, but 55 would overshoot. The
        // bag is empty, so PowerTargets does not look at it.
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]).With((0, 0, 8), (0, 1, 53), (0, 2, 55), (0, 3, 56)).Shield(0, 0, 1);
        var r = new Referee(m);
        Assert.Equal([0], r.PowerTargets(Power.Shield, null));
        Assert.Equal([0, 1], r.PowerTargets(Power.Dash, null));
        Assert.Empty(r.PowerTargets(Power.Thunder, null));
        Assert.Empty(r.PowerTargets(Power.GoldenSix, null));
        Assert.Empty(r.PowerTargets(Power.None, null));
    }

    /// <summary>
    /// The four refusals break one condition apiece: the rule is off, the phase is wrong, the power
    /// is None, or Thunder is not in the bag. The last row meets them all.
    /// </summary>
    [Theory]
    [InlineData(false, Phase.Roll, Power.Shield, false)]
    [InlineData(true, Phase.Move, Power.Shield, false)]
    [InlineData(true, Phase.Roll, Power.None, false)]
    [InlineData(true, Phase.Roll, Power.Thunder, false)]
    [InlineData(true, Phase.Roll, Power.Shield, true)]
    public void CanUse_needs_power_ups_the_roll_phase_and_the_power_in_the_bag(bool powerUps, Phase phase, Power power, bool usable)
    {
        Match m = Fixture.Make(Fixture.Galvane(x => x.powerUps = powerUps), [0, 1]).Bag(0, Power.Shield, Power.None).With((0, 0, 4));
        m.phase = phase;
        m.roll = 3;
        Assert.Equal(usable, new Referee(m).CanUse(power));
    }
}

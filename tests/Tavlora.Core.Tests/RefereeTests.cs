/*
 * Checks the rules of play that Referee enforces on a Match: setting up and restarting, rolling,
 * moving, capturing, finishing, ranking, and passing the turn. A typical test places tokens with
 * Fixture.Make, calls Roll with a chosen value, then PlayToken, and compares the ordered notes and
 * the match fields. Roll is accepted only in the Roll phase and a move only after a roll that
 * allows it; a roll without a move settles the turn by itself. Some tests ask Target, TokensOn or
 * IsLegal directly, and two call EndMatch to reach the ranking without playing to a finish.
 */
using Tavlora.Core;

namespace Tavlora.Core.Tests;

public class RefereeTests
{
    [Fact]
    public void NewMatch_builds_order_turn_and_yards()
    {
        // Only colours 1 and 3 are seated, so the order skips the gaps. Asking for colour 0 to
        // start falls through to the next seated colour, 1, while a seated first colour such as 3
        // is taken as given.
        var seats = new Seat?[] { null, new Seat(), null, new Seat() };
        Match m = Referee.NewMatch(Rules.Classic(), seats, 0, firstColour: 0);
        Assert.Equal([1, 3], m.order);
        Assert.Equal(1, m.Current);
        // Seed 0 is replaced by this constant, because a xorshift generator started at zero yields
        // only zeros.
        Assert.Equal(2463534242u, m.seed);
        Assert.Same(seats[1], m.seats[1]);
        Assert.All(m.tokens, p => Assert.Equal(-1, p));
        Assert.All(m.bags, b => Assert.Equal(-1, b));
        Assert.Equal(3, Referee.NewMatch(Rules.Classic(), seats, 5, firstColour: 3).Current);

        Match quick = Referee.NewMatch(Rules.Quick(), [new Seat(), new Seat()], 9, 0);
        // Quick starts with one token of a seated colour on its start square, progress 0. Colours
        // 2 and 3 have no seat, so their tokens remain in the yard.
        Assert.Equal([0, -1, -1, -1, 0, -1, -1, -1], quick.tokens[..8]);
        Assert.All(quick.tokens[8..], p => Assert.Equal(-1, p));
    }

    /// <summary>
    /// No seats, one seat and a null array must give the same message, so null has to be handled
    /// before the seats are counted.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void NewMatch_refuses_fewer_than_two_seats(int seats)
    {
        Seat?[] given = Enumerable.Range(0, seats).Select(_ => (Seat?)new Seat()).ToArray();
        var e = Assert.Throws<ArgumentException>(() => Referee.NewMatch(Rules.Classic(), given, 1, 0));
        Assert.Equal("A match needs at least two players.", e.Message);
        Assert.Equal("A match needs at least two players.", Assert.Throws<ArgumentException>(() => Referee.NewMatch(Rules.Classic(), null, 1, 0)).Message);
    }

    /// <summary>
    /// The rows change both the mode and the number of players, down from four to two and up from
    /// two to three, so leftovers from colours no longer playing, or gaps for new ones, would be
    /// found.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Galvane, new[] { 0, 1, 2, 3 }, GameMode.Galvane, new[] { 0, 1, 2, 3 })]
    [InlineData(GameMode.Galvane, new[] { 0, 1, 2, 3 }, GameMode.Quick, new[] { 1, 3 })]
    [InlineData(GameMode.Classic, new[] { 0, 2 }, GameMode.Galvane, new[] { 0, 1, 2 })]
    public void Restart_over_a_played_match_gives_the_match_NewMatch_builds(GameMode before, int[] oldColours, GameMode after, int[] colours)
    {
        // Builds new Seat objects on each call. The comparison below depends on it: the restarted
        // match and the fresh one must not share seats that play has already changed.
        Seat?[] Seats(int[] playing) => [.. Enumerable.Range(0, 4).Select(c => playing.Contains(c) ? new Seat { kind = SeatKind.Computer, name = "S" + c } : null)];
        Match m = Referee.NewMatch(Rules.For(before), Seats(oldColours), 77, oldColours[0]);
        var referee = new Referee(m) { ListsNotes = false };
        var rng = new Random(3);
        // Played a while, powers and shields included, so that every field has moved off its start.
        for (int i = 0; i < 600 && m.phase != Phase.Over; i++)
        {
            Power[] usable = [.. Enum.GetValues<Power>().Where(referee.CanUse)];
            if (m.phase == Phase.Move)
                referee.Play(referee.Moves[rng.Next(referee.Moves.Count)]);
            else if (usable.Length > 0)
                referee.UsePower(usable[0], Powers.AimsAtOwnToken(usable[0]) ? referee.PowerTargets(usable[0], null)[0] : -1);
            else
                referee.Roll(rng.Next(1, 7));
        }
        // And whatever play left at its start is set off it by hand.
        (m.shields[5], m.sixes, m.powerUsed, m.goldenSix, m.roll, m.round) = (2, 2, true, true, 4, 9);
        m.tableIndex = 3;
        m.stake = 500;
        Match reused = m;
        Rules rules = Rules.For(after);
        rules.chestsAtStart = 3;

        referee.Restart(rules, Seats(colours), 123, colours[^1]);

        Assert.Same(reused, referee.M);
        // Comparing the written form with a fresh NewMatch covers the fields that are written, so
        // state added to the match and its text but forgotten in Restart fails here.
        Assert.Equal(MatchJson.Write(Referee.NewMatch(rules, Seats(colours), 123, colours[^1])), MatchJson.Write(m));
        // These checks cover what the referee keeps beside the match: the move list and the note
        // counts must be empty too.
        Assert.Null(referee.SummaryFault());
        Assert.Empty(referee.Moves);
        Assert.All(referee.NoteCounts.ToArray(), n => Assert.Equal(0, n));
        // The match must hold its own copy of the rules, so that changing the caller's object
        // later cannot alter a running match.
        Assert.NotSame(rules, m.rules);
        referee.Roll(6);
        Assert.Equal(Phase.Move, m.phase);

        string played = MatchJson.Write(m);
        // One seat is refused, and the text compared afterwards must be the same. Restart
        // therefore has to check the seats before it resets anything.
        Assert.Equal("A match needs at least two players.", Assert.Throws<ArgumentException>(() => referee.Restart(rules, Seats([2]), 1, 2)).Message);
        Assert.Equal(played, MatchJson.Write(m));
    }

    [Fact]
    public void A_roll_without_exit_passes_and_a_six_offers_all_four_tokens()
    {
        var r = new Referee(Fixture.Make(Rules.Classic(), [0, 1]));
        r.Roll(5);
        Assert.Equal(["Rolled", "NoMove", "TurnPassed"], r.Kinds());
        // The first colour in this note is the one now to play, and other is the one that just
        // left.
        Assert.Equal(new Note(NoteKind.TurnPassed, 1, other: 0), r.Notes[2]);
        Assert.Equal(1, r.Current);

        r.Roll(6);
        Assert.Equal(Phase.Move, r.M.phase);
        Assert.Equal(Enumerable.Range(0, 4).Select(t => new Move(1, t, -1, 0)), r.Moves);
        // Only the latest roll is listed; the three notes of the previous call are gone.
        Assert.Equal([new Note(NoteKind.Rolled, 1, to: 6)], r.Notes);
    }

    /// <summary>
    /// Target answers for a given roll without one being made. Token 0 is already home at 56, so no
    /// roll gives it a target, while token 1 needs a 1 or a 6 to leave the yard.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 0)]
    [InlineData(3, Referee.NoTarget)]
    public void Quick_lets_a_one_or_a_six_out_onto_the_start_square(int roll, int target)
    {
        var r = new Referee(Fixture.Make(Rules.Quick(), [0, 1]).With((0, 0, 56)));
        Assert.Equal(target, r.Target(0, 1, roll));
        Assert.Equal(Referee.NoTarget, r.Target(0, 0, roll));
    }

    /// <summary>
    /// From 53 a 3 lands exactly on 56. With exact finish a 4 would make 57 and is refused; without
    /// it a 6 would make 59 and is cut back to 56.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 56)]
    [InlineData(true, 4, Referee.NoTarget)]
    [InlineData(true, 6, Referee.NoTarget)]
    [InlineData(false, 3, 56)]
    [InlineData(false, 6, 56)]
    [InlineData(false, 2, 55)]
    public void Exact_finish_decides_overshoots(bool exact, int roll, int target)
    {
        var r = new Referee(Fixture.Make(Fixture.Classic(x => x.exactFinish = exact), [0, 1]).With((0, 0, 53)));
        Assert.Equal(target, r.Target(0, 0, roll));
    }

    [Fact]
    public void The_third_six_of_a_turn_loses_it_even_with_moves()
    {
        var r = new Referee(Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 10), (1, 0, 30)));
        r.Roll(6);
        r.PlayToken(0); // 10 -> 16, extra roll
        Assert.Equal("ExtraRoll", r.Kinds()[^1]);
        r.Roll(6);
        r.PlayToken(0); // 16 -> 22
        r.Roll(6);
        // The token on 22 could go to 28, but the count is checked before moves are offered.
        // Passing the turn then sets the count back to zero.
        Assert.Equal(["Rolled", "TurnLost", "TurnPassed"], r.Kinds());
        Assert.Equal(22, r.M.tokens[0]);
        Assert.Equal((1, 0), (r.Current, r.M.sixes));
    }

    [Fact]
    public void A_six_without_a_move_rolls_again_and_keeps_counting()
    {
        // With no exit rolls a yard token can never come out, so a six has no move. It still earns
        // another roll, and the third one loses the turn instead of reporting NoMove.
        var r = new Referee(Fixture.Make(Fixture.Classic(x => x.exitRolls = []), [0, 1]));
        r.Roll(6);
        Assert.Equal(["Rolled", "NoMove", "ExtraRoll"], r.Kinds());
        Assert.Equal((0, 1, Phase.Roll), (r.Current, r.M.sixes, r.M.phase));
        r.Roll(6);
        r.Roll(6);
        Assert.Equal(["Rolled", "TurnLost", "TurnPassed"], r.Kinds());
    }

    /// <summary>
    /// Progress 39 for colour 1 is 13 + 39 = 52, which wraps round to square 0. A token coming out
    /// obeys the same capture rule as any landing.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Leaving_the_yard_captures_on_an_unsafe_start(bool safeStarts, bool captures)
    {
        // colour 1 stands on square 0, colour 0's start.
        var r = new Referee(Fixture.Make(Fixture.Classic(x => x.safeStarts = safeStarts), [0, 1]).With((1, 2, 39)));
        r.Roll(6);
        r.PlayToken(0);
        Assert.Equal(captures, r.Notes.Any(n => n.kind == NoteKind.Captured));
        Assert.Equal(captures ? -1 : 39, r.M.tokens[4 + 2]);
    }

    /// <summary>
    /// Square 8 is a star and 13 a start, so the two switches are tested apart; 9 is neither.
    /// Square 13 counts as a start although its colour 1 is not in this match.
    /// </summary>
    [Theory]
    [InlineData(true, true, 8, false)]
    [InlineData(false, true, 8, true)]
    [InlineData(true, true, 13, false)]
    [InlineData(true, false, 13, true)]
    [InlineData(true, true, 9, true)]
    public void Landing_captures_only_off_safe_squares(bool stars, bool starts, int square, bool captures)
    {
        // Colour 0's progress equals the square number on the ring, so three less than the square
        // is a valid starting progress for the roll of 3.
        int moverFrom = square - 3;
        var rules = Fixture.Classic(x => { x.safeStars = stars; x.safeStarts = starts; });
        var r = new Referee(Fixture.Make(rules, [0, 2]).With((0, 0, moverFrom), (2, 1, Track.ProgressAt(2, square))));
        r.Roll(3);
        r.PlayToken(0);
        Assert.Equal(captures, r.M.tokens[9] == -1);
        Assert.Equal(captures ? 1 : 0, r.M.seats[0]!.captures);
    }

    [Fact]
    public void Every_unshielded_opponent_on_the_square_is_captured_in_order()
    {
        int s = 20;
        // Tokens are placed in mixed order on purpose of the check: captures must come out by
        // colour and then by token, not by placement. Three captures still give a single
        // ExtraRoll.
        Match m = Fixture.Make(Rules.Classic(), [0, 1, 2]).With((0, 3, 16),
            (2, 0, Track.ProgressAt(2, s)), (1, 3, Track.ProgressAt(1, s)), (1, 1, Track.ProgressAt(1, s)), (0, 1, 20));
        var r = new Referee(m);
        r.Roll(4);
        r.PlayToken(3);
        Assert.Equal(
        [
            new Note(NoteKind.Moved, 0, 3, 16, 20),
            new Note(NoteKind.Captured, 0, 3, other: 1, otherToken: 1, square: s),
            new Note(NoteKind.Captured, 0, 3, other: 1, otherToken: 3, square: s),
            new Note(NoteKind.Captured, 0, 3, other: 2, otherToken: 0, square: s),
            new Note(NoteKind.ExtraRoll, 0),
        ], r.Notes);
        Assert.Equal(3, m.seats[0]!.captures);
        Assert.Equal(20, m.tokens[1]); // own token untouched
    }

    /// <summary>
    /// The six and the capture would each earn another roll, but they do not add up. The six is
    /// still counted toward the limit of three.
    /// </summary>
    [Fact]
    public void A_capture_on_a_six_gives_one_extra_roll()
    {
        var r = new Referee(Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 10), (1, 0, Track.ProgressAt(1, 16))));
        r.Roll(6);
        r.PlayToken(0);
        Assert.Single(r.Notes, n => n.kind == NoteKind.ExtraRoll);
        Assert.Equal((0, Phase.Roll, 1), (r.Current, r.M.phase, r.M.sixes));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Home_arrival_rolls_again_when_the_rules_say(bool homeRollsAgain, bool expectExtra)
    {
        // From 52 a 4 reaches 56. Neither a six nor a capture is involved, so the extra roll can
        // come only from the rule under test.
        var r = new Referee(Fixture.Make(Fixture.Classic(x => x.homeRollsAgain = homeRollsAgain), [0, 1]).With((0, 0, 52)));
        r.Roll(4);
        r.PlayToken(0);
        Assert.Equal(expectExtra ? ["Moved", "Home", "ExtraRoll"] : ["Moved", "Home", "TurnPassed"], r.Kinds());
    }

    [Fact]
    public void The_finishing_move_ends_the_match_with_Over_last()
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1, 2]).With((0, 0, 56), (0, 1, 56), (0, 2, 56), (0, 3, 50),
            (1, 0, 30), (2, 0, 40), (2, 1, 5));
        var r = new Referee(m);
        r.Roll(6);
        r.PlayToken(3);
        // The move was made with a six and brought a token home, yet no ExtraRoll follows, because
        // finishing the match comes first. The rest are ranked by progress, which puts colour 2
        // with 40 and 5 ahead of colour 1 with 30.
        Assert.Equal(["Moved", "Home", "Finished", "Over"], r.Kinds());
        Assert.Equal([0, 2, 1], m.places);
        Assert.Equal(new Note(NoteKind.Over, 0), r.Notes[^1]);
        Assert.Equal((Phase.Over, 1, 2, 3), (m.phase, m.seats[0]!.place, m.seats[2]!.place, m.seats[1]!.place));
        Assert.Empty(r.Moves);
        Assert.Equal(1, m.turnsPlayed);
        Assert.Throws<InvalidOperationException>(() => r.Roll(3));
    }

    [Fact]
    public void Four_players_rank_with_the_documented_comparisons()
    {
        // Colours 0 and 1 tie, 3 is ahead of both, 2 finishes first.
        Match m = Fixture.Make(Rules.Classic(), [0, 1, 2, 3], current: 2).With((0, 0, 10), (1, 0, 10), (3, 0, 30),
            (2, 0, 56), (2, 1, 56), (2, 2, 56), (2, 3, 55));
        var r = new Referee(m);
        r.Roll(1);
        r.PlayToken(3);
        // Colours 0, 1 and 3 are ranked as a group of three with scores 10, 10 and 30. The tied
        // pair comes out as 1 before 0, the order that group's method gives.
        Assert.Equal([2, 3, 1, 0], m.places);
    }

    /// <summary>
    /// Ties among three do not always keep colour order: 10, 10, 30 gives 2, 1, 0, while 5, 5, 5
    /// gives 0, 1, 2. A stable sort would give 2, 0, 1 for the first row, so it cannot replace the
    /// comparisons.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 10, 30 }, new[] { 2, 1, 0 })]
    [InlineData(new[] { 30, 10, 20 }, new[] { 0, 2, 1 })]
    [InlineData(new[] { 10, 20, 30 }, new[] { 2, 1, 0 })]
    [InlineData(new[] { 5, 5, 5 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 0, 30, 20 }, new[] { 1, 2, 0 })]
    public void Three_unfinished_colours_use_the_three_comparisons(int[] progress, int[] places)
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1, 2]).With((0, 0, progress[0]), (1, 0, progress[1]), (2, 0, progress[2]));
        var r = new Referee(m);
        r.EndMatch();
        Assert.Equal(places, m.places);
        Assert.Equal([new Note(NoteKind.Over, places[0])], r.Notes);
    }

    /// <summary>
    /// With four colours ties do keep colour order: 1, 9, 9, 3 puts colour 1 before 2. This differs
    /// from the case of three, so the two paths need separate checks.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 9, 9, 3 }, new[] { 1, 2, 3, 0 })]
    [InlineData(new[] { 4, 4, 4, 4 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 3, 2, 1, 0 })]
    public void Four_unfinished_colours_sort_by_score_keeping_ties(int[] progress, int[] places)
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1, 2, 3]).With((0, 0, progress[0]), (1, 0, progress[1]), (2, 0, progress[2]), (3, 0, progress[3]));
        new Referee(m).EndMatch();
        Assert.Equal(places, m.places);
    }

    [Fact]
    public void Ranking_everyone_plays_on_until_one_colour_is_left()
    {
        // One token home finishes a colour, so a 1 from 55 is enough. After the second finisher
        // only colour 2 is left; it takes third place without a move and the match ends.
        var rules = Fixture.Classic(x => { x.rankEveryone = true; x.tokensToFinish = 1; });
        Match m = Fixture.Make(rules, [0, 1, 2]).With((0, 0, 55), (1, 0, 55), (2, 0, 3));
        var r = new Referee(m);
        r.Roll(1);
        r.PlayToken(0);
        Assert.Equal(["Moved", "Home", "Finished", "TurnPassed"], r.Kinds());
        Assert.Equal((Phase.Roll, 1), (m.phase, r.Current));
        r.Roll(1);
        r.PlayToken(0);
        Assert.Equal(["Moved", "Home", "Finished", "Over"], r.Kinds());
        Assert.Equal([0, 1, 2], m.places);
        Assert.Equal(3, m.seats[2]!.place);
    }

    [Fact]
    public void A_finished_seat_is_skipped_when_the_turn_passes_and_a_wrap_counts_a_round()
    {
        var rules = Fixture.Classic(x => x.rankEveryone = true);
        Match m = Fixture.Make(rules, [0, 1, 2], current: 0);
        // A finished colour is recorded in three places: the seat's done flag, the places list and
        // the seat's place. They are set together so that the match looks as if colour 1 had
        // really finished.
        m.seats[1]!.done = true;
        m.places.Add(1);
        m.seats[1]!.place = 1;
        var r = new Referee(m);
        r.Roll(2);
        Assert.Equal(new Note(NoteKind.TurnPassed, 2, other: 0), r.Notes[^1]);
        // Going from 0 to 2 skips a seat but does not wrap, so the round stays. Only the step from
        // 2 back to 0 adds one.
        Assert.Equal(0, m.round);
        r.Roll(2);
        Assert.Equal((0, 1), (r.Current, m.round));
    }

    [Fact]
    public void A_round_starts_before_the_new_colour_counts_down_its_shields()
    {
        // A chance of 1 makes the chest certain, and a limit of 5 leaves room for it. Still just
        // one appears per round start.
        var rules = Fixture.Galvane(x => { x.chestChancePerRound = 1f; x.maxChests = 5; });
        Match m = Fixture.Make(rules, [0, 1], current: 1).With((0, 0, 4)).Shield(0, 0, 1);
        var r = new Referee(m);
        r.Roll(2);
        // The order is fixed: the new round places its chest, colour 0's shield falls from 1 to 0,
        // and TurnPassed closes the list.
        Assert.Equal(["Rolled", "NoMove", "ChestAppeared", "ShieldDown", "TurnPassed"], r.Kinds());
        Assert.Equal(1, m.round);
        Assert.Single(m.chests);
    }

    [Fact]
    public void Misuse_gives_the_exact_error_and_changes_nothing()
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 5));
        var r = new Referee(m);
        string before = MatchJson.Write(m);

        var play = Assert.Throws<InvalidOperationException>(() => r.Play(new Move(0, 0, 5, 8)));
        Assert.Equal("Illegal move 0:0 5->8", play.Message);
        r.Roll(3);
        string rolled = MatchJson.Write(m);
        var roll = Assert.Throws<InvalidOperationException>(() => r.Roll(2));
        Assert.Equal("Not waiting for a roll.", roll.Message);
        // The refused roll leaves the match alone but has already cleared the notes of the roll
        // before it.
        Assert.Empty(r.Notes);
        var wrong = Assert.Throws<InvalidOperationException>(() => r.Play(new Move(0, 1, -1, 0)));
        Assert.Equal("Illegal move 0:1 -1->0", wrong.Message);
        Assert.Equal(rolled, MatchJson.Write(m));
        Assert.NotEqual(before, rolled);
        // Legality goes by colour, token and destination. The from value of 999 is ignored, so
        // callers must not take a legal answer as proof that it is right.
        Assert.True(r.IsLegal(new Move(0, 0, 999, 8)));
    }

    /// <summary>
    /// Values outside 1 to 6 are moved to the nearest end, and the note carries the stored value,
    /// not the one passed in.
    /// </summary>
    [Theory]
    [InlineData(-7, 1)]
    [InlineData(0, 1)]
    [InlineData(42, 6)]
    public void Roll_clamps_its_value(int value, int stored)
    {
        var r = new Referee(Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 5)));
        r.Roll(value);
        Assert.Equal(stored, r.M.roll);
        Assert.Equal(new Note(NoteKind.Rolled, 0, to: stored), r.Notes[0]);
    }

    [Fact]
    public void TokensOn_lists_other_colours_in_order_then_token()
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1, 3]).With((3, 1, Track.ProgressAt(3, 30)), (1, 2, Track.ProgressAt(1, 30)),
            (1, 0, Track.ProgressAt(1, 30)), (0, 0, 30));
        var r = new Referee(m);
        var into = new List<int> { 99 };
        // The list is cleared before filling, so the 99 vanishes, and it receives flat indexes: 4
        // and 6 for colour 1, 13 for colour 3. Colour 0's own token on the square is left out.
        Assert.Equal(3, r.TokensOn(30, 0, into));
        Assert.Equal([4, 6, 13], into);
        // A null list only counts. Seen from colour 1, the tokens of colours 0 and 3 remain, which
        // makes 2.
        Assert.Equal(2, r.TokensOn(30, 1, null));
        // Square -1 matches nothing, not even tokens in the yard, and the list is still emptied.
        Assert.Equal(0, r.TokensOn(-1, 0, into));
        Assert.Empty(into);
    }

    [Fact]
    public void A_resumed_match_lists_its_moves_at_once()
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 1]).With((0, 0, 5), (0, 1, 7));
        new Referee(m).Roll(4);
        // The referee works out its moves when it is built, from the saved phase and roll: 5 + 4 =
        // 9 and 7 + 4 = 11. A match saved between roll and move can therefore go on without
        // rolling again.
        var resumed = new Referee(MatchJson.Read(MatchJson.Write(m)));
        Assert.Equal([new Move(0, 0, 5, 9), new Move(0, 1, 7, 11)], resumed.Moves);
    }
}

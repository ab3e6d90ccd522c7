/*
 * Checks the Match record itself: its starting values, its per-colour accessors, its text forms
 * and its two ways of copying, Clone and CopyTo. Fixture builds small positions, and Busy gives
 * the copy tests a match in mid-move. The copy tests compare records through MatchJson.Write, then
 * change one side to see that the other stays as it was. The last test joins CopyTo with Referee,
 * which must be told to Refresh after the match under it has been overwritten.
 */
using Tavlora.Core;

namespace Tavlora.Core.Tests;

public class MatchTests
{
    [Fact]
    public void A_new_record_holds_the_documented_values()
    {
        var m = new Match();
        // With no match set up there is no colour to move, and -1 says so, since 0 is a real
        // colour.
        Assert.Equal(-1, m.Current);
        // The lengths come from four colours: four tokens and four shields each make 16, and two
        // bag slots each, as MaxBag says, make 8.
        Assert.Equal((4, 16, 16, 8), (m.seats.Length, m.tokens.Length, m.shields.Length, m.bags.Length));
        // The starting seed must not be 0, because MatchJson.Read refuses such a record.
        Assert.Equal(2463534242u, m.seed);
        Assert.Equal(Phase.Roll, m.phase);
        Assert.Equal(2, Match.MaxBag);
    }

    /// <summary>
    /// A token in the yard (-1) adds 0 and one that is home (56) adds 57, so four at home give 4 *
    /// 57 = 228.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, -1, -1, -1 }, 0)]
    [InlineData(new[] { 56, 56, 56, 56 }, 228)]
    [InlineData(new[] { 0, -1, -1, -1 }, 1)]
    [InlineData(new[] { 10, 51, -1, 56 }, 11 + 52 + 0 + 57)]
    public void Score_sums_progress_plus_one(int[] progress, int score)
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 2]);
        // Tokens of colour c start at index 4 * c, so colour 2 owns 8 to 11.
        for (int t = 0; t < 4; t++)
            m.tokens[8 + t] = progress[t];
        Assert.Equal(score, m.Score(2));
        Assert.Equal(progress.Count(p => p == 56), m.Home(2));
    }

    /// <summary>
    /// An empty slot is -1, while 0 is the number of Power.Shield, so a test for zero would
    /// miscount a held shield.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0)]
    [InlineData(0, -1, 1)]
    [InlineData(-1, 4, 1)]
    [InlineData(0, 0, 2)]
    public void BagCount_counts_slots_holding_a_power(int slot0, int slot1, int count)
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1]);
        m.bags[2] = slot0;
        m.bags[3] = slot1;
        Assert.Equal(count, m.BagCount(1));
        Assert.Equal(slot0 == 0 || slot1 == 0, m.HasPower(1, Power.Shield));
    }

    [Fact]
    public void Accessors_read_the_documented_indices()
    {
        // The current argument is a colour, not a position in order: colour 3 sits at position 1
        // here. Token(3, 2) reads index 3 * 4 + 2 = 14 and Bag(3, 1) reads index 3 * 2 + 1 = 7.
        Match m = Fixture.Make(Rules.Galvane(), [1, 3], current: 3).With((3, 2, 17)).Bag(3, Power.None, Power.Swap);
        Assert.Equal(3, m.Current);
        Assert.Equal(17, m.Token(3, 2));
        Assert.Equal((int)Power.Swap, m.Bag(3, 1));
        Assert.True(m.Plays(1) && !m.Plays(0));
    }

    [Fact]
    public void Clone_leaves_the_original_untouched()
    {
        Match m = Fixture.Make(Rules.Galvane(), [0, 1, 2]).Chests(5, 6).With((0, 0, 4));
        m.places.Add(1);
        Match copy = m.Clone();
        copy.tokens[0] = 9;
        copy.bags[0] = 3;
        copy.chests.Add(7);
        copy.places.Add(2);
        copy.seats[0]!.name = "changed";
        copy.order[0] = 3;
        // exitRolls is an array inside the rules object, so copying only the rules reference or
        // its fields would let this write reach m.
        copy.rules.exitRolls![0] = 1;
        copy.shields[1] = 2;

        Assert.Equal(4, m.tokens[0]);
        Assert.Equal(-1, m.bags[0]);
        Assert.Equal([5, 6], m.chests);
        Assert.Equal([1], m.places);
        Assert.Equal("P0", m.seats[0]!.name);
        Assert.Equal(0, m.order[0]);
        Assert.Equal(6, m.rules.exitRolls![0]);
        Assert.Equal(0, m.shields[1]);
        Assert.Null(copy.seats[3]);
    }

    [Fact]
    public void Text_forms_of_moves_and_notes()
    {
        Assert.Equal("2:1 -1->0", new Move(2, 1, -1, 0).ToString());
        var note = new Note(NoteKind.Captured, 0, 2, other: 1, otherToken: 3, square: 20);
        // Values that were not passed are printed too: 0->0 for the squares and None at the end.
        Assert.Equal("Captured c0 t2 0->0 other 1:3 sq 20 None", note.ToString());
        Assert.True(new Move(0, 0, -1, 0).LeavesYard && new Move(0, 0, 50, 56).ReachesHome);
        var seat = new Seat { kind = SeatKind.Computer, level = BotLevel.Hard, style = BotStyle.Guard, name = "n", avatar = 3, done = true, place = 2, captures = 4, powersUsed = 5 };
        Seat copy = seat.Clone();
        Assert.NotSame(seat, copy);
        Assert.Equal((SeatKind.Computer, BotLevel.Hard, BotStyle.Guard, "n", 3, true, 2, 4, 5),
            (copy.kind, copy.level, copy.style, copy.name, copy.avatar, copy.done, copy.place, copy.captures, copy.powersUsed));
    }

    /// <summary>A Galvane match in play with every field away from its default: chests, bags, shields, places, a roll.</summary>
    static Match Busy()
    {
        Match m = Fixture.Make(Fixture.Galvane(r => { r.exitRolls = [5, 6]; r.powerWeights = [1, 2, 3, 4, 5]; r.dashSquares = 4; }), [0, 1, 3], current: 1)
            .With((0, 0, 56), (0, 1, 56), (0, 2, 56), (0, 3, 56), (1, 0, 12), (3, 2, 40)).Chests(5, 30).Bag(1, Power.Swap, Power.Thunder).Shield(3, 2, 1);
        // Colour 0 has all four tokens on 56, so its seat and the places list are set to agree
        // with that.
        m.seats[0]!.done = true;
        m.seats[0]!.place = 1;
        m.places.Add(0);
        (m.round, m.turnsPlayed, m.sixes, m.powerUsed, m.goldenSix, m.seed, m.tableIndex, m.stake) = (7, 55, 1, true, true, 99u, 3, 1234L);
        m.seats[1]!.level = BotLevel.Expert;
        // Rolling through a referee leaves the record in Phase.Move with moves to choose from: the
        // token on 12 can advance, and 6 is among the exit rolls.
        new Referee(m).Roll(6);
        return m;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void CopyTo_makes_a_record_that_writes_the_same_and_shares_nothing(int shapePlayers)
    {
        Match source = Busy();
        // The source has three players, so its order is longer than one target's and shorter than
        // the other's; the exitRolls lengths differ as well.
        Match target = Fixture.Make(Rules.Classic(), shapePlayers == 2 ? [0, 2] : [0, 1, 2, 3]);
        target.rules.exitRolls = [1, 2, 3];

        source.CopyTo(target);

        Assert.Equal(MatchJson.Write(source), MatchJson.Write(target));
        // Both target shapes seat colour 2 and the source does not, so CopyTo has to clear a seat,
        // not just fill seats in.
        Assert.Null(target.seats[2]);
        // Taken after the copy and before the source changes, so an array, list, seat or rules
        // object still shared would alter the second text.
        string before = MatchJson.Write(target);
        source.tokens[4] = 20;
        source.chests.Add(44);
        source.seats[1]!.captures = 9;
        source.rules.exitRolls![0] = 1;
        source.rules.powerWeights![0] = 50;
        source.order[0] = 2;
        Assert.Equal(before, MatchJson.Write(target));
    }

    [Fact]
    public void CopyTo_a_record_of_the_same_shape_keeps_its_arrays_lists_seats_and_rules()
    {
        Match source = Busy();
        Match target = source.Clone();
        // Makes the target differ from the source, so the final comparison proves that values were
        // copied and not merely that nothing happened.
        target.tokens[0] = 3;
        // Remembers the target's objects before the copy. A clone has matching array lengths, so
        // CopyTo can fill these in place and need not replace them.
        var kept = (target.rules, target.rules.exitRolls, target.rules.powerWeights, target.seats, target.seats[1], target.order, target.tokens, target.shields, target.bags, target.chests, target.places);

        source.CopyTo(target);

        Assert.Equal(kept, (target.rules, target.rules.exitRolls, target.rules.powerWeights, target.seats, target.seats[1], target.order, target.tokens, target.shields, target.bags, target.chests, target.places));
        Assert.Equal(MatchJson.Write(source), MatchJson.Write(target));
    }

    [Fact]
    public void A_referee_told_to_refresh_sees_the_copied_match()
    {
        Match source = Busy();
        Assert.Equal(Phase.Move, source.phase);
        Match target = Fixture.Make(Rules.Classic(), [0, 2]);
        var referee = new Referee(target);
        // Lets the referee act on the old match first, so what it holds belongs to a position that
        // CopyTo then overwrites.
        referee.Roll(3);

        source.CopyTo(target);
        referee.Refresh();

        // A referee newly built on the source works out its moves from the record alone, which
        // makes it the measure for the refreshed one.
        Assert.Equal(new Referee(source).Moves, referee.Moves);
        Assert.Empty(referee.Notes);
        Assert.Equal(1, referee.Current);
        referee.Play(referee.Moves[0]);
        Assert.NotEmpty(referee.Notes);
    }
}

/*
 * Checks the match record by itself: the values of a new one, the index rules behind its
 * accessors, the score, deep copying and the text forms of moves, notes and seats. Positions come
 * from Fixture, and no test here plays a turn. Tokens and shields are indexed by 4 * colour +
 * token and bags by 2 * colour + slot, and several tests write to the arrays directly to prove
 * that the accessors read the same places.
 */
using Tavlora.Core;

namespace Tavlora.Core.Tests;

public class MatchTests
{
    [Fact]
    public void A_new_record_holds_the_documented_values()
    {
        var m = new Match();
        // With no match started there is no colour to move, which reads as -1.
        Assert.Equal(-1, m.Current);
        Assert.Equal((4, 16, 16, 8), (m.seats.Length, m.tokens.Length, m.shields.Length, m.bags.Length));
        Assert.Equal(2463534242u, m.seed);
        Assert.Equal(Phase.Roll, m.phase);
        Assert.Equal(2, Match.MaxBag);
    }

    /// <summary>
    /// A token in the yard at -1 adds 0 and one at home at 56 adds 57. The last row gives 11 + 52 +
    /// 0 + 57 = 120.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, -1, -1, -1 }, 0)]
    [InlineData(new[] { 56, 56, 56, 56 }, 228)]
    [InlineData(new[] { 0, -1, -1, -1 }, 1)]
    [InlineData(new[] { 10, 51, -1, 56 }, 11 + 52 + 0 + 57)]
    public void Score_sums_progress_plus_one(int[] progress, int score)
    {
        Match m = Fixture.Make(Rules.Classic(), [0, 2]);
        // Colour 2 owns entries 8 to 11.
        for (int t = 0; t < 4; t++)
            m.tokens[8 + t] = progress[t];
        Assert.Equal(score, m.Score(2));
        Assert.Equal(progress.Count(p => p == 56), m.Home(2));
    }

    /// <summary>
    /// 0 is a real power, Shield, and only -1 is an empty slot, so the row with 0 twice counts 2.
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
        Match m = Fixture.Make(Rules.Galvane(), [1, 3], current: 3).With((3, 2, 17)).Bag(3, Power.None, Power.Swap);
        Assert.Equal(3, m.Current);
        Assert.Equal(17, m.Token(3, 2));
        Assert.Equal((int)Power.Swap, m.Bag(3, 1));
        Assert.True(m.Plays(1) && !m.Plays(0));
    }

    [Fact]
    public void Clone_leaves_the_original_untouched()
    {
        // Each array, list, seat and rule list of the copy is changed below; one shared with the
        // source would show up in the checks that follow.
        Match m = Fixture.Make(Rules.Galvane(), [0, 1, 2]).Chests(5, 6).With((0, 0, 4));
        m.places.Add(1);
        Match copy = m.Clone();
        copy.tokens[0] = 9;
        copy.bags[0] = 3;
        copy.chests.Add(7);
        copy.places.Add(2);
        copy.seats[0]!.name = "changed";
        copy.order[0] = 3;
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
        // Copying has to pass over empty seats.
        Assert.Null(copy.seats[3]);
    }

    [Fact]
    public void Text_forms_of_moves_and_notes()
    {
        Assert.Equal("2:1 -1->0", new Move(2, 1, -1, 0).ToString());
        var note = new Note(NoteKind.Captured, 0, 2, other: 1, otherToken: 3, square: 20);
        // Fields that are not given print as 0, and a missing power prints as None.
        Assert.Equal("Captured c0 t2 0->0 other 1:3 sq 20 None", note.ToString());
        Assert.True(new Move(0, 0, -1, 0).LeavesYard && new Move(0, 0, 50, 56).ReachesHome);
        var seat = new Seat { kind = SeatKind.Computer, level = BotLevel.Hard, style = BotStyle.Guard, name = "n", avatar = 3, done = true, place = 2, captures = 4, powersUsed = 5 };
        Seat copy = seat.Clone();
        Assert.NotSame(seat, copy);
        Assert.Equal((SeatKind.Computer, BotLevel.Hard, BotStyle.Guard, "n", 3, true, 2, 4, 5),
            (copy.kind, copy.level, copy.style, copy.name, copy.avatar, copy.done, copy.place, copy.captures, copy.powersUsed));
    }
}

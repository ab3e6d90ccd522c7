/*
 * Checks the board geometry, the rule presets and the bit masks of squares that the engine builds
 * on. A token's position is its progress: -1 in the yard, 0 to 50 on the shared ring, 51 to 55 in
 * its own column and 56 at home. Track turns progress into one of 52 ring squares and back, with
 * each colour starting 13 squares after the one before. The tests need no files or shared state,
 * and many cases use values outside the normal range to fix what happens there.
 */
using Tavlora.Core;

namespace Tavlora.Core.Tests;

public class TrackAndRulesTests
{
    /// <summary>
    /// The square is 13 times the colour plus the progress, modulo 52: colour 1 at 50 gives 63, so
    /// square 11. Progress off the ring gives -1. The colour wraps by four, so int.MaxValue counts
    /// as colour 3 and progress 10 lands on 49.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 50, 50)]
    [InlineData(1, 50, 11)]
    [InlineData(2, 50, 24)]
    [InlineData(3, 50, 37)]
    [InlineData(3, 13, 0)]
    [InlineData(1, 51, -1)]
    [InlineData(2, -1, -1)]
    [InlineData(0, 56, -1)]
    [InlineData(0, int.MinValue, -1)]
    [InlineData(int.MaxValue, 10, 49)]
    public void Square_maps_progress_to_the_ring(int colour, int progress, int square) =>
        Assert.Equal(square, Track.Square(colour, progress));

    /// <summary>
    /// C#'s % keeps the sign of the left side, so 0 - 13 would stay -13 for colour 1 at square 0;
    /// the result must be 39. No input may give a negative progress.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 39)]
    [InlineData(0, 51, 51)]
    [InlineData(3, 38, 51)]
    [InlineData(2, 26, 0)]
    [InlineData(0, -1, 51)]
    [InlineData(int.MinValue, int.MinValue, 28)]
    public void ProgressAt_is_the_mathematical_modulo(int colour, int square, int progress) =>
        Assert.Equal(progress, Track.ProgressAt(colour, square));

    [Fact]
    public void ProgressAt_inverts_Square_for_every_colour_on_the_ring()
    {
        for (int c = 0; c < 4; c++)
        {
            Assert.Equal(0, Track.ProgressAt(c, Track.StartSquare(c)));
            // The loop stops at 50 because Square gives -1 from 51 on, and there is nothing to
            // turn back.
            for (int p = 0; p <= 50; p++)
                Assert.Equal(p, Track.ProgressAt(c, Track.Square(c, p)));
        }
    }

    /// <summary>
    /// Square 13 is a start and 21 is a star, and each obeys its own switch. The case -13 catches a
    /// test by remainder alone, since -13 % 13 is also 0.
    /// </summary>
    [Theory]
    [InlineData(13, true, true, true)]
    [InlineData(13, false, true, false)]
    [InlineData(21, true, true, true)]
    [InlineData(21, true, false, false)]
    [InlineData(21, false, true, true)]
    [InlineData(-1, true, true, false)]
    [InlineData(-13, true, true, false)]
    [InlineData(20, true, true, false)]
    public void IsSafe_follows_each_switch_alone(int square, bool starts, bool stars, bool safe)
    {
        var r = new Rules { safeStarts = starts, safeStars = stars };
        Assert.Equal(safe, Track.IsSafe(square, r));
    }

    /// <summary>
    /// The yard is -1, so plain subtraction already counts leaving it as one step: 0 - (-1) = 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(48, 56, 8)]
    [InlineData(3, 9, 6)]
    public void Steps_counts_leaving_the_yard_as_one(int from, int to, int steps) =>
        Assert.Equal(steps, Track.Steps(from, to));

    [Fact]
    public void Predicates_cover_the_progress_ranges()
    {
        Assert.True(Track.OnRing(0) && Track.OnRing(50) && !Track.OnRing(51) && !Track.OnRing(-1));
        Assert.True(Track.InColumn(51) && Track.InColumn(55) && !Track.InColumn(56) && !Track.InColumn(50));
        Assert.True(Track.InPlay(0) && Track.InPlay(55) && !Track.InPlay(56) && !Track.InPlay(-1));
        // -13 and -5 are traps: wrapped round the ring they would be 39, a start, and 47, a star.
        Assert.True(Track.IsStart(39) && !Track.IsStart(-13) && Track.IsStar(47) && !Track.IsStar(-5));
    }

    [Fact]
    public void Presets_differ_only_where_their_mode_needs()
    {
        Rules classic = Rules.Classic(), galvane = Rules.Galvane(), quick = Rules.Quick();
        Assert.Equal((GameMode.Classic, false, 4, 0), (classic.mode, classic.powerUps, classic.tokensToFinish, classic.tokensStartOut));
        Assert.Equal((GameMode.Galvane, true, 4, 0), (galvane.mode, galvane.powerUps, galvane.tokensToFinish, galvane.tokensStartOut));
        Assert.Equal((GameMode.Quick, false, 2, 1), (quick.mode, quick.powerUps, quick.tokensToFinish, quick.tokensStartOut));
        Assert.Equal([6], classic.exitRolls!);
        Assert.Equal([1, 6], quick.exitRolls!);
        Assert.Equal([26, 18, 24, 18, 14], galvane.powerWeights!);
        Assert.Equal((2, 3, 0.6f, 2, 2, 3), (classic.chestsAtStart, classic.maxChests, classic.chestChancePerRound, classic.bagSize, classic.shieldTurns, classic.dashSquares));
        Assert.True(classic.sixRollsAgain && classic.captureRollsAgain && classic.homeRollsAgain && classic.safeStars && classic.safeStarts && classic.exactFinish && !classic.rankEveryone);
        Assert.Equal(3, classic.sixesToLoseTurn);
    }

    [Theory]
    [InlineData(GameMode.Classic, GameMode.Classic)]
    [InlineData(GameMode.Galvane, GameMode.Galvane)]
    [InlineData(GameMode.Quick, GameMode.Quick)]
    [InlineData((GameMode)9, GameMode.Classic)]
    public void For_builds_a_new_preset(GameMode asked, GameMode built)
    {
        // A mode outside the enum, such as 9, falls back to classic instead of throwing.
        Assert.Equal(built, Rules.For(asked).mode);
        // Each call must build its own object, or a caller changing one rule set would change it
        // for others.
        Assert.NotSame(Rules.For(asked), Rules.For(asked));
    }

    /// <summary>
    /// A null list means the usual six, while an empty list means that no roll lets a token out.
    /// </summary>
    [Theory]
    [InlineData(null, 6, true)]
    [InlineData(null, 1, false)]
    [InlineData(new int[0], 6, false)]
    [InlineData(new[] { 1, 6 }, 1, true)]
    [InlineData(new[] { 1, 6 }, 5, false)]
    public void IsExitRoll(int[]? exits, int value, bool exit) =>
        Assert.Equal(exit, new Rules { exitRolls = exits }.IsExitRoll(value));

    /// <summary>
    /// The field keeps what was set; the BagSize property limits it to 1 or 2 when read.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(99, 2)]
    public void BagSize_is_clamped(int bagSize, int used) => Assert.Equal(used, new Rules { bagSize = bagSize }.BagSize);

    [Fact]
    public void Clone_is_deep_and_fills_missing_arrays()
    {
        var r = new Rules { exitRolls = null, powerWeights = null, dashSquares = 7, mode = GameMode.Quick };
        Rules copy = r.Clone();
        // Missing exit rolls become [6] and missing weights become five zeros, so a clone can be
        // used without null checks on its arrays.
        Assert.Equal([6], copy.exitRolls!);
        Assert.Equal(new int[5], copy.powerWeights!);
        Assert.Equal((7, GameMode.Quick), (copy.dashSquares, copy.mode));

        Rules g = Rules.Galvane();
        Rules g2 = g.Clone();
        // Changing the copy's arrays must leave the source alone; a shallow copy would share them
        // and fail here.
        g2.exitRolls![0] = 3;
        g2.powerWeights![0] = 0;
        Assert.Equal(6, g.exitRolls![0]);
        Assert.Equal(26, g.powerWeights![0]);
    }

    [Fact]
    public void Powers_aimed_at_own_tokens()
    {
        Assert.Equal(5, Powers.Count);
        Power[] aimed = Enum.GetValues<Power>().Where(Powers.AimsAtOwnToken).ToArray();
        // Enum.GetValues returns the values in numeric order, so this also depends on Shield, Dash
        // and Swap being numbered in that order.
        Assert.Equal([Power.Shield, Power.Dash, Power.Swap], aimed);
    }

    [Fact]
    public void The_squares_ahead_wrap_past_the_last_square_for_any_count_up_to_a_lap()
    {
        for (int square = 0; square < Track.RingLength; square++)
        {
            for (int count = 0; count <= Track.RingLength; count++)
            {
                // Builds the expected mask the slow way, one bit per square. From square 50 a
                // count of 3 sets bits 51, 0 and 1. A count of 0 gives an empty mask, and a full
                // lap includes the square itself.
                ulong plain = 0;
                for (int i = 1; i <= count; i++)
                    plain |= 1UL << ((square + i) % Track.RingLength);
                Assert.True(plain == Board.AheadFar(square, count), $"square {square}, count {count}");
                // Ahead is compared for counts up to 6 alone, the reach of one die; longer
                // distances are checked on AheadFar.
                if (count <= 6)
                    Assert.True(plain == Board.Ahead(square, count), $"square {square}, count {count}");
            }
        }
    }
}

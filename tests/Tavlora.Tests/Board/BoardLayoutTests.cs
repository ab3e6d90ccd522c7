/*
 * Pins down the board geometry that BoardLayout computes from plain numbers, without a screen or a
 * match. Points are in cell units on a 15 by 15 grid, columns growing to the right and rows
 * downward, so a cell's centre is its column and row plus one half. The tests go from single ring
 * and column cells to yard and home spots, then to the conversion into board units, where y points
 * up. Ring squares are absolute, while progress counts from each colour's own start.
 */
using System.Numerics;
using Tavlora.Core;
using Xunit;

namespace Tavlora.Tests.Board;

public class BoardLayoutTests
{
    static Vector2 Centre(int col, int row) => new(col + 0.5f, row + 0.5f);

    /// <summary>
    /// Progress 0 to 50 lies on the ring and 51 to 55 in the home column. Colour 3 starts on square
    /// 39, so progress 12 is square 51 and progress 13 is square 0, where colour 0 starts at (6,
    /// 13).
    /// </summary>
    public static TheoryData<int, int, int, int> TokenCells => new()
    {
        // colour, progress, expected column and row of the cell whose centre the token stands on
        { 0, 0, 6, 13 },
        { 1, 0, 1, 6 },
        { 2, 0, 8, 1 },
        { 3, 0, 13, 8 },
        { 0, 50, 7, 14 },
        { 0, 51, 7, 13 },
        { 2, 55, 7, 5 },
        { 1, 53, 3, 7 },
        { 3, 55, 9, 7 },
        { 3, 12, 6, 14 },
        { 3, 13, 6, 13 },
    };

    [Theory]
    [MemberData(nameof(TokenCells))]
    public void A_token_on_the_ring_or_in_its_column_stands_on_its_cell_centre(int colour, int progress, int col, int row)
    {
        for (int t = 0; t < 4; t++)
            Assert.Equal(Centre(col, row), BoardLayout.Cell(colour, t, progress));
    }

    /// <summary>
    /// Squares wrap modulo 52 in both directions: 105 is twice 52 plus 1. The smallest int leaves a
    /// remainder of -24, which becomes 28, and it also rules out wrapping by negation, which would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(52, 0)]
    [InlineData(-1, 51)]
    [InlineData(-52, 0)]
    [InlineData(105, 1)]
    [InlineData(int.MinValue, 28)]
    public void Ring_squares_wrap_around(int square, int same)
    {
        Assert.Equal(BoardLayout.RingCell(same), BoardLayout.RingCell(square));
    }

    [Fact]
    public void The_ring_is_one_unbroken_loop_of_distinct_cells_on_the_cross()
    {
        var seen = new HashSet<(int, int)>();
        for (int s = 0; s < Track.RingLength; s++)
        {
            (int c, int r) = BoardLayout.RingCell(s);
            (int nc, int nr) = BoardLayout.RingCell(s + 1);
            // Add returns false for a cell already seen, so a ring that crosses itself fails here;
            // the last pass asks for square 52, which wraps to 0 and closes the loop.
            Assert.True(seen.Add((c, r)), "square " + s + " repeats a cell");
            // The larger of the two distances must be exactly 1, which lets the ring step
            // diagonally round the inner corners of the cross but neither stand still nor jump.
            Assert.InRange(Math.Max(Math.Abs(nc - c), Math.Abs(nr - r)), 1, 1);
            // Every ring cell lies on one of the arms, never in a yard block or the centre.
            bool inArmColumns = c is >= 6 and <= 8;
            bool inArmRows = r is >= 6 and <= 8;
            // The exclusive or refuses both wrong regions: the centre block satisfies both
            // conditions, and a yard block satisfies neither.
            Assert.True(inArmColumns ^ inArmRows, "square " + s + " at " + (c, r));
        }
    }

    /// <summary>
    /// The first four rows are the start squares, 13 apart; the other four lie 8 squares after each
    /// start.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 13)]
    [InlineData(13, 1, 6)]
    [InlineData(26, 8, 1)]
    [InlineData(39, 13, 8)]
    [InlineData(8, 2, 8)]
    [InlineData(21, 6, 2)]
    [InlineData(34, 12, 6)]
    [InlineData(47, 8, 12)]
    public void Start_and_star_squares_lie_where_the_board_marks_them(int square, int col, int row)
    {
        Assert.Equal((col, row), BoardLayout.RingCell(square));
    }

    [Fact]
    public void Each_home_column_starts_next_to_the_colours_last_ring_square_and_runs_to_the_centre()
    {
        for (int colour = 0; colour < 4; colour++)
        {
            (int c, int r) last = BoardLayout.RingCell(Track.Square(colour, Track.LastRing));
            (int c, int r) first = BoardLayout.ColumnCell(colour, 0);
            // The sum of both distances must be 1, so unlike on the ring a diagonal step into or
            // along the column fails.
            Assert.Equal(1, Math.Abs(first.c - last.c) + Math.Abs(first.r - last.r));
            for (int k = 1; k < 5; k++)
            {
                (int c, int r) a = BoardLayout.ColumnCell(colour, k - 1);
                (int c, int r) b = BoardLayout.ColumnCell(colour, k);
                Assert.Equal(1, Math.Abs(a.c - b.c) + Math.Abs(a.r - b.r));
                // Each step brings the cell nearer the centre (7, 7).
                Assert.True(Math.Abs(b.c - 7) + Math.Abs(b.r - 7) < Math.Abs(a.c - 7) + Math.Abs(a.r - 7));
            }
        }
        // An out-of-range colour gives colour 3's column; wrapping 9 by four would pick colour 1
        // instead.
        Assert.Equal(BoardLayout.ColumnCell(3, 2), BoardLayout.ColumnCell(9, 2));
    }

    /// <summary>
    /// Tokens 0 to 3 take the upper left, upper right, lower left and lower right corner, two cells
    /// apart. Colour -5 lands in the yard of colour 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4f, 13f)]
    [InlineData(2, 0, 11f, 2f)]
    [InlineData(1, 1, 4f, 2f)]
    [InlineData(3, 2, 11f, 13f)]
    [InlineData(-5, 0, 11f, 11f)]
    public void Yard_spots_are_the_corners_of_a_square_in_the_yards_middle(int colour, int token, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), BoardLayout.YardSpot(colour, token));
        Assert.Equal(new Vector2(x, y), BoardLayout.Cell(colour, token, Track.Yard));
    }

    /// <summary>
    /// Each row of spots is 1.05 cells from the centre (7.5, 7.5) and spaced 0.42 apart. Token 0 of
    /// colour 1 is therefore at 7.5 - 1.05 = 6.45 across and 7.5 - 1.5 * 0.42 = 6.87 down.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 6.45f, 6.87f)]
    [InlineData(0, 3, 8.13f, 8.55f)]
    [InlineData(2, 1, 7.29f, 6.45f)]
    [InlineData(3, 2, 8.55f, 7.71f)]
    public void Home_spots_line_up_in_the_colours_centre_triangle(int colour, int token, float x, float y)
    {
        Vector2 p = BoardLayout.HomeSpot(colour, token);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(p, BoardLayout.Cell(colour, token, Track.Home));
    }

    [Fact]
    public void Cell_points_map_onto_the_picture_inside_its_border()
    {
        // Fifteen cells of 56 units span 840 of the 900, which leaves a border of 30 on each side;
        // that is why the corners below are at 420 and not 450.
        Assert.Equal(56f, BoardLayout.CellSize(900f), 3);
        Vector2 centre = BoardLayout.ToLocal(Centre(7, 7), 900f);
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        Vector2 corner = BoardLayout.ToLocal(Vector2.Zero, 900f);
        Assert.Equal(-420f, corner.X, 3);
        Assert.Equal(420f, corner.Y, 3);
        Vector2 far = BoardLayout.ToLocal(new Vector2(15f, 15f), 900f);
        Assert.Equal(420f, far.X, 3);
        Assert.Equal(-420f, far.Y, 3);
    }
}

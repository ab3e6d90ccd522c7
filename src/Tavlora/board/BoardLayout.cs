using System.Numerics;
using Tavlora.Core;

namespace Tavlora;

/// <summary>
/// Pure geometry of the drawn board, always with colour 0 at the bottom: where ring squares, home-column
/// cells, yard spots and home spots lie on the 15 x 15 grid, and how grid points map onto a board picture.
/// Grid positions are (column, row) with row 0 at the top; cell points are in cell units, x right, y down;
/// board-local points have their origin at the picture's centre, x right, y up.
/// </summary>
public static class BoardLayout
{
    /// <summary>The empty border on each side as a fraction of the picture's side.</summary>
    public const float Margin = 0.033333335f;

    /// <summary>The fraction of the side the grid covers.</summary>
    public const float GridFraction = 0.93333334f;

    public const int GridSize = 15;

    static readonly (int col, int row)[] ring = BuildRing();

    /// <summary>Grid positions of ring squares 0..51.</summary>
    public static ReadOnlySpan<(int col, int row)> Ring => ring;

    static (int col, int row)[] BuildRing()
    {
        var list = new List<(int, int)>(Track.RingLength);
        void Column(int col, int fromRow, int toRow)
        {
            int step = toRow >= fromRow ? 1 : -1;
            for (int r = fromRow; r != toRow + step; r += step)
                list.Add((col, r));
        }
        void Row(int row, int fromCol, int toCol)
        {
            int step = toCol >= fromCol ? 1 : -1;
            for (int c = fromCol; c != toCol + step; c += step)
                list.Add((c, row));
        }
        // Clockwise on screen: bottom arm up, left arm out and back, top arm, right arm, bottom arm down.
        Column(6, 13, 9);
        Row(8, 5, 0);
        list.Add((0, 7));
        Row(6, 0, 5);
        Column(6, 5, 0);
        list.Add((7, 0));
        Column(8, 0, 5);
        Row(6, 9, 14);
        list.Add((14, 7));
        Row(8, 14, 9);
        Column(8, 9, 14);
        list.Add((7, 14));
        list.Add((6, 14));
        return [.. list];
    }

    /// <summary>Grid position of a ring square; any integer is first reduced modulo 52.</summary>
    public static (int col, int row) RingCell(int square)
    {
        int s = square % Track.RingLength;
        if (s < 0)
            s += Track.RingLength;
        return ring[s];
    }

    /// <summary>Grid position of cell k (0..4, progress 51..55) of a colour's home column; unknown colours are colour 3.</summary>
    public static (int col, int row) ColumnCell(int colour, int k) => colour switch
    {
        0 => (7, 13 - k),
        1 => (k + 1, 7),
        2 => (7, k + 1),
        _ => (13 - k, 7),
    };

    /// <summary>Top-left corner of the colour's 6 x 6 yard block.</summary>
    static (int col, int row) YardOrigin(int colour) => colour switch
    {
        0 => (0, 9),
        1 => (0, 0),
        2 => (9, 0),
        _ => (9, 9),
    };

    /// <summary>Where a token waits in its yard: the corners of a 2 x 2 square centred in the yard, on grid lines.</summary>
    public static Vector2 YardSpot(int colour, int token)
    {
        (int col, int row) o = YardOrigin(colour);
        return new Vector2(o.col + ((token & 1) != 0 ? 4 : 2), o.row + (token >= 2 ? 4 : 2));
    }

    /// <summary>Where a finished token stands, in a line inside its colour's centre triangle.</summary>
    public static Vector2 HomeSpot(int colour, int token)
    {
        float r = 7.5f + 0.42f * (token - 1.5f);
        return colour switch
        {
            0 => new Vector2(r, 8.55f),
            1 => new Vector2(6.45f, r),
            2 => new Vector2(r, 6.45f),
            _ => new Vector2(8.55f, r),
        };
    }

    /// <summary>Cell point of a token with the given progress (yard, ring, home column or home).</summary>
    public static Vector2 Cell(int colour, int token, int progress)
    {
        if (progress < 0)
            return YardSpot(colour, token);
        if (progress <= Track.LastRing)
            return Centre(RingCell(Track.Square(colour, progress)));
        if (progress < Track.Home)
            return Centre(ColumnCell(colour, progress - Track.Column));
        return HomeSpot(colour, token);
    }

    /// <summary>The centre of a ring square's cell.</summary>
    public static Vector2 SquareCell(int square) => Centre(RingCell(square));

    public static Vector2 Centre((int col, int row) cell) => new(cell.col + 0.5f, cell.row + 0.5f);

    /// <summary>Side of one grid cell on a board picture of side <paramref name="boardSize"/>.</summary>
    public static float CellSize(float boardSize) => boardSize * GridFraction / GridSize;

    /// <summary>A cell point on a board picture of side <paramref name="boardSize"/>, origin at its centre, y up.</summary>
    public static Vector2 ToLocal(Vector2 cell, float boardSize)
    {
        float cs = CellSize(boardSize);
        return new Vector2(
            boardSize * Margin - boardSize / 2f + cell.X * cs,
            boardSize / 2f - boardSize * Margin - cell.Y * cs);
    }
}

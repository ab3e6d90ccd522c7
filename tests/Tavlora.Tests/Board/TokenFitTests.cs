using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Board;

/// <summary>Pawns as a player sees them: sized to their squares, inside the frame, aim marks on their targets, stacks counted.</summary>
public sealed class TokenFitTests : IDisposable
{
    readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    BoardView Board => f.Board;

    Match M => f.Match;

    static (Vector2 min, Vector2 max) Box(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        Vector2 min = c[0], max = c[0];
        foreach (Vector2 p in c)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    static float Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
    {
        float w = MathF.Min(a.max.X, b.max.X) - MathF.Max(a.min.X, b.min.X);
        float h = MathF.Min(a.max.Y, b.max.Y) - MathF.Max(a.min.Y, b.min.Y);
        return w <= 0f || h <= 0f ? 0f : w * h;
    }

    static float Area((Vector2 min, Vector2 max) a) => (a.max.X - a.min.X) * (a.max.Y - a.min.Y);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Pawns_on_neighbouring_ring_squares_overlap_by_less_than_a_fifth(int bottom)
    {
        f.Setup(bottom);
        TokenView a = Board.Token(0, 0)!;
        TokenView b = Board.Token(0, 1)!;
        for (int p = 0; p < Track.LastRing; p++)
        {
            M.tokens[0] = p;
            M.tokens[1] = p + 1;
            Board.Layout(true);
            var boxA = Box(a.Node);
            float share = Overlap(boxA, Box(b.Node)) / Area(boxA);
            Assert.True(share < 0.2f, "pawns at progress " + p + " and " + (p + 1) + " overlap by " + share.ToString("P0"));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_pawn_stays_inside_the_board_picture_wherever_it_stands(int bottom)
    {
        f.Setup(bottom);
        var frame = Box(Board.boardImage!.Node);
        void Check(string where)
        {
            for (int i = 0; i < 16; i++)
            {
                var box = Box(Board.Token(i / 4, i % 4)!.Node);
                Assert.True(box.min.X >= frame.min.X - 0.01f && box.min.Y >= frame.min.Y - 0.01f && box.max.X <= frame.max.X + 0.01f && box.max.Y <= frame.max.Y + 0.01f,
                    "token " + i + " " + where + " leaves the board: " + box + " in " + frame);
            }
        }
        // Every colour walks every square and cell, the others in their yards; then four stand stacked at each square.
        for (int p = Track.Yard; p <= Track.Home; p++)
        {
            for (int i = 0; i < 16; i++)
                M.tokens[i] = i % 4 == 0 ? p : Track.Yard;
            Board.Layout(true);
            Check("at progress " + p);
        }
        for (int square = 0; square < Track.RingLength; square++)
        {
            for (int i = 0; i < 16; i++)
                M.tokens[i] = i % 4 == 0 ? Track.ProgressAt(i / 4, square) : Track.Yard;
            Board.Layout(true);
            Check("stacked on square " + square);
        }
    }

    public static TheoryData<int, int> AimCases()
    {
        // A target between two pawns on one arm, at each board turn: on a column and on a row.
        var data = new TheoryData<int, int>();
        foreach (int bottom in new[] { 0, 1, 2, 3 })
        {
            data.Add(bottom, 3);
            data.Add(bottom, 10);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AimCases))]
    public void The_aim_mark_sits_on_its_target_never_nearer_a_neighbour(int bottom, int progress)
    {
        // Colour 0's tokens 0 and 2 on the squares before and after token 1, which is aimed at.
        M.tokens[0] = progress - 1;
        M.tokens[1] = progress;
        M.tokens[2] = progress + 1;
        f.Setup(bottom);
        Board.Aim([1], Look.Gold);
        TokenView target = Board.Token(0, 1)!;
        Node mark = target.aim!.Node;
        Assert.True(target.Aimed);
        // Drawn over its neighbours, so the pawn below it on screen cannot cover the reticle.
        var order = Board.tokenLayer.Children.ToList();
        Assert.True(order.IndexOf(target.Node) > order.IndexOf(Board.Token(0, 0)!.Node) && order.IndexOf(target.Node) > order.IndexOf(Board.Token(0, 2)!.Node));
        for (int frame = 0; frame < 80; frame++)
        {
            f.Frame();
            Vector2 at = (Box(mark).min + Box(mark).max) / 2f;
            var body = Box(target.body!.Node);
            Assert.True(at.X > body.min.X && at.X < body.max.X && at.Y > body.min.Y && at.Y < body.max.Y, "the mark at " + at + " is off its pawn " + body);
            float own = Vector2.Distance(at, (body.min + body.max) / 2f);
            foreach (int other in new[] { 0, 2 })
            {
                var near = Box(Board.Token(0, other)!.body!.Node);
                Assert.True(own < Vector2.Distance(at, (near.min + near.max) / 2f) * 0.5f, "the mark is nearly as close to token " + other);
            }
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Stacks_of_three_or_more_carry_their_count_over_the_stack(int n, bool counted)
    {
        const int square = 20;
        int[] stack = [1, 4, 9, 14];
        foreach (int i in stack[..n])
            M.tokens[i] = Track.ProgressAt(i / 4, square);
        // And a lone pawn and a stack of two elsewhere, which carry none.
        M.tokens[0] = Track.ProgressAt(0, 40);
        M.tokens[5] = Track.ProgressAt(1, 30);
        M.tokens[10] = Track.ProgressAt(2, 30);
        f.Setup(2);
        Assert.Equal(counted ? 1 : 0, Board.CountsShown);
        Assert.Equal(counted ? 1 : 0, Board.Counts.Count(c => c.ActiveSelf));
        if (!counted)
            return;
        Node count = Board.Counts[0];
        Assert.Equal(n.ToString(), count.Find("n")!.TextOf().Value);
        // Upright over the stack's upper right, on the board picture.
        float angle = BoardFixture.ScreenAngle(count);
        Assert.True(angle < 0.01f || angle > 359.99f, "the count is turned " + angle);
        Vector2 centre = f.BoardWorld(Board.SquareCentre(square));
        Vector2 at = BoardFixture.WorldOf(count);
        Assert.True(at.X > centre.X && at.Y > centre.Y);
        Assert.True(Vector2.Distance(at, centre) < Board.CellSize * f.Scale);

        // A walk away from the stack takes its count down; the next layout counts again.
        int from = Track.ProgressAt(1, square);
        Routine walk = f.Run(Board.Walk(1, 0, from, from + 1, 1f));
        Assert.False(count.ActiveSelf);
        Assert.True(f.Finish(walk));
        M.tokens[stack[n - 1]] = Track.Yard;
        Board.Layout(true);
        Assert.Equal(n - 1 >= BoardView.CountFrom ? 1 : 0, Board.CountsShown);
    }
}

/*
 * Checks how the board view places, scales, orders and animates the tokens of a match, on a
 * headless screen. xUnit builds a new instance of the class for each test case, so the match,
 * board and recorded sounds start fresh. A test usually writes progress and shields into the match
 * first and then calls Setup, which lays the tokens out from those values. Animations are routines
 * that move on only as the test runs frames of 1/64 s, so a test can look at the state in the
 * middle of a movement. A token's index in the match is colour * 4 + its number, so index 9 is
 * token 1 of colour 2.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Board;

public class BoardViewTests : IDisposable
{
    readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    BoardView Board => f.Board;

    Match M => f.Match;

    /// <summary>
    /// The side of a square in board units; multiplied by the fixture's scale it becomes screen
    /// pixels.
    /// </summary>
    float Cell => Board.CellSize;

    /// <summary>
    /// Offsets from the foot point, in cells, for stacks of four and five. The fifth entry repeats
    /// the third, so a fifth token is expected exactly on top of another one.
    /// </summary>
    static readonly Vector2[] Four = [new(-0.2f, 0.12f), new(0.2f, 0.12f), new(-0.2f, -0.14f), new(0.2f, -0.14f), new(-0.2f, -0.14f)];

    public static TheoryData<int, int> StacksAtEveryRotation()
    {
        var data = new TheoryData<int, int>();
        // Five bottoms times four stack sizes give 20 cases; -1 is included because a bottom
        // outside 0 to 3 must wrap round.
        foreach (int bottom in new[] { 0, 1, 2, 3, -1 })
        {
            foreach (int n in new[] { 2, 3, 4, 5 })
                data.Add(bottom, n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StacksAtEveryRotation))]
    public void Tokens_sharing_a_square_spread_on_screen_the_same_way_whatever_colour_is_at_the_bottom(int bottom, int n)
    {
        // A ring square, not a progress: colours count from different start squares, so ProgressAt
        // turns 20 into the progress each token's own colour has there.
        const int square = 20;
        // Stack n tokens of mixed colours on one ring square, in this token-index order.
        int[] stack = [1, 4, 9, 14, 15];
        foreach (int i in stack[..n])
            M.tokens[i] = Track.ProgressAt(i / 4, square);
        f.Setup(bottom);

        Vector2 centre = f.BoardWorld(Board.SquareCentre(square));
        // Expected offsets on screen, in cells with y up. They don't depend on the bottom colour,
        // which is the point of the test: the layout must undo the board's rotation.
        Vector2[] expected = n switch
        {
            2 => [new(-0.2f, 0f), new(0.2f, 0f)],
            3 => [new(-0.22f, 0.1f), new(0.22f, 0.1f), new(0f, -0.14f)],
            _ => Four[..n],
        };
        float scale = n switch { 2 => 0.8f, 3 => 0.7f, _ => 0.62f };
        // Dividing by the cell's size in pixels makes the measured offsets independent of the
        // canvas scale.
        float cellPx = Cell * f.Scale;
        for (int k = 0; k < n; k++)
        {
            TokenView tv = Board.Token(stack[k] / 4, stack[k] % 4)!;
            // The foot stands 0.3 cell below the square's centre on screen, then moves by the stack offset.
            Vector2 offset = (BoardFixture.WorldOf(tv.Node) - centre) / cellPx - new Vector2(0f, -0.3f);
            Assert.Equal(expected[k].X, offset.X, 3);
            Assert.Equal(expected[k].Y, offset.Y, 3);
            Assert.Equal(scale, tv.Node.LocalScale.X, 4);
            float angle = BoardFixture.ScreenAngle(tv.Node);
            // An upright token may come out a hair below 0, which ScreenAngle wraps to almost 360,
            // so both ends of the range count as upright.
            Assert.True(angle < 0.01f || angle > 359.99f, "token " + stack[k] + " is turned " + angle);
        }
    }

    /// <summary>
    /// The rotation is 90 degrees times the bottom colour after wrapping into 0 to 3: -1 becomes 3
    /// and gives 270, 6 becomes 2 and gives 180.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 90f)]
    [InlineData(2, 180f)]
    [InlineData(3, 270f)]
    [InlineData(-1, 270f)]
    [InlineData(6, 180f)]
    public void The_chosen_colour_ends_at_the_bottom_of_the_screen(int bottom, float rotation)
    {
        f.Setup(bottom);
        Assert.Equal(rotation, Board.Rotation);
        Assert.Equal(rotation, Board.frame.LocalEuler.Z);
        // The colour's start square is in the lower half of the board, its yard at the lower left.
        int colour = ((bottom % 4) + 4) % 4;
        Vector2 start = f.BoardWorld(Board.SquareCentre(Track.StartSquare(colour)));
        Vector2 middle = f.BoardWorld(Vector2.Zero);
        // World y points up, so lower means smaller; the start square must be more than four cells
        // below the middle, in pixels.
        Assert.True(start.Y < middle.Y - 4 * Cell * f.Scale);
        Vector2 yard = BoardFixture.WorldOf(Board.Token(colour, 0)!.Node);
        Assert.True(yard.X < middle.X && yard.Y < middle.Y);
    }

    [Fact]
    public void Finished_tokens_stand_small_at_their_own_home_spots_and_are_never_stacked()
    {
        M.tokens[0] = Track.Home;
        M.tokens[1] = Track.Home;
        // A token still on its way, for contrast: it stands alone on its square and keeps scale 1,
        // while the two finished ones shrink to 0.55.
        M.tokens[2] = 7;
        f.Setup();
        for (int t = 0; t < 2; t++)
        {
            TokenView tv = Board.Token(0, t)!;
            Assert.Equal(0.55f, tv.Node.LocalScale.X, 4);
            Vector2 at = new(tv.Node.LocalPosition.X, tv.Node.LocalPosition.Y);
            Assert.Equal(Board.Spot(0, t, Track.Home), at);
        }
        Assert.Equal(1f, Board.Token(0, 2)!.Node.LocalScale.X);
        // Yard tokens have a spot each, at full size.
        Assert.Equal(new Vector3(Board.Spot(0, 3, -1), 0f), Board.Token(0, 3)!.Node.LocalPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tokens_lower_on_screen_are_drawn_over_higher_ones(int bottom)
    {
        // Index i * 2 puts tokens 0 and 2 of each colour on the track and leaves tokens 1 and 3 in
        // the yard, so the order is checked across both kinds of place.
        int[] progress = [0, 5, 12, 20, 33, 44, 51, 50];
        for (int i = 0; i < progress.Length; i++)
            M.tokens[i * 2] = progress[i];
        f.Setup(bottom);
        // Later children are drawn over earlier ones, so screen height must not rise along this
        // list. The 0.01 pixel of slack below lets tokens at equal height stand in either order.
        var drawn = Board.tokenLayer.Children.Where(c => c.ActiveSelf).ToList();
        for (int i = 1; i < drawn.Count; i++)
            Assert.True(BoardFixture.WorldOf(drawn[i - 1]).Y >= BoardFixture.WorldOf(drawn[i]).Y - 0.01f, drawn[i - 1].Name + " is drawn before " + drawn[i].Name + " but lower");
    }

    [Fact]
    public void Colours_that_do_not_play_get_no_tokens_and_a_later_match_reuses_and_hides_views()
    {
        // A second board with only colours 0 and 2 seated, hence eight views rather than sixteen.
        using var two = new BoardFixture(1f / 64f, 0, 2);
        two.Setup();
        Assert.Null(two.Board.Token(1, 0));
        Assert.NotNull(two.Board.Token(2, 3));
        Assert.Equal(8, two.Board.tokenLayer.Children.Count);
        // A colour outside 0 to 3 gives null rather than an exception.
        Assert.Null(two.Board.Token(4, 0));

        TokenView kept = two.Board.Token(2, 0)!;
        // Now colours 0 and 1 play. The views of colour 2 stay allocated but hidden, and colour 1
        // gets its first ones.
        var seats = new Seat?[] { new(), new(), null, null };
        // Without a theme and pawn skin the setup must still work; the token bodies then have no
        // sprite.
        two.Board.Setup(Referee.NewMatch(Rules.Classic(), seats, 1, 0), 0, null, null);
        Assert.Same(kept, two.Board.Token(2, 0));
        Assert.False(kept.Node.ActiveSelf);
        Assert.True(two.Board.Token(1, 2)!.Node.ActiveSelf);
        Assert.Equal("Token 1-2", two.Board.Token(1, 2)!.Node.Name);
        Assert.Null(two.Board.Token(1, 2)!.body!.Sprite);
    }

    [Fact]
    public void A_walk_hops_square_by_square_with_rising_steps_and_ends_on_the_last_square()
    {
        M.tokens[0] = 3;
        f.Setup();
        TokenView tv = Board.Token(0, 0)!;
        // Reading the sounds here moves the fixture's marker, so the later call returns only those
        // of the walk.
        f.NewSounds();
        Routine r = f.Run(Board.Walk(0, 0, 3, 9, 1.6f));
        var landings = new List<int>();
        float time = 0f;
        Vector2 lastLanding = Board.Spot(0, 0, 3);
        while (r.IsRunning)
        {
            f.Frame();
            time += f.Host.FrameTime;
            var at = new Vector2(tv.Node.LocalPosition.X, tv.Node.LocalPosition.Y);
            for (int p = 4; p <= 9; p++)
            {
                // A landing is a frame in which the token stands on a square's spot. Comparing
                // with the last landing keeps a token that rests there for several frames from
                // being counted twice.
                if (Vector2.Distance(at, Board.Spot(0, 0, p)) < 0.01f && at != lastLanding)
                {
                    landings.Add(p);
                    lastLanding = at;
                }
            }
        }
        // At speed 1.6 a hop lasts 0.09375 s, which is 6 frames, so a frame falls exactly on each
        // landing and none is missed.
        Assert.Equal([4, 5, 6, 7, 8, 9], landings);
        // Six hops of 0.15 / 1.6 s; one frame of 1/64 s divides a hop exactly.
        Assert.Equal(6 * 0.09375f, time, 3);
        var steps = f.NewSounds();
        Assert.All(steps, s => Assert.Equal("sfx/step", s.Clip));
        // The pitch starts at 1 and rises by 0.03 a step; rounding removes the float error.
        Assert.Equal([1f, 1.03f, 1.06f, 1.09f, 1.12f, 1.15f], steps.Select(s => MathF.Round(s.Pitch, 2)));
        Assert.Equal(1f, tv.Node.LocalScale.X);
    }

    [Fact]
    public void A_long_walk_stops_raising_the_step_pitch_after_the_ninth_square()
    {
        M.tokens[0] = 0;
        f.Setup();
        f.NewSounds();
        Assert.True(f.Finish(f.Run(Board.Walk(0, 0, 0, 12, 1f))));
        // The ninth step has pitch 1 + 8 * 0.03 = 1.24. Without the cap the twelfth would reach
        // 1.33.
        Assert.Equal(1.24f, f.NewSounds().Max(s => s.Pitch), 3);
    }

    [Fact]
    public void Leaving_the_yard_is_one_high_jump_onto_the_start_square()
    {
        f.Setup();
        TokenView tv = Board.Token(0, 2)!;
        Vector2 from = new(tv.Node.LocalPosition.X, tv.Node.LocalPosition.Y);
        Vector2 to = Board.Spot(0, 2, 0);
        f.NewSounds();
        // From the yard (-1) the walk ends on the start square, progress 0, although the target
        // passed is 5.
        Routine r = f.Run(Board.Walk(0, 2, -1, 5, 1f));
        float time = 0f;
        float peak = 0f;
        while (r.IsRunning)
        {
            f.Frame();
            time += f.Host.FrameTime;
            var at = new Vector2(tv.Node.LocalPosition.X, tv.Node.LocalPosition.Y);
            // Height above the straight line from the yard spot to the start square (board up is screen up here).
            float along = Math.Clamp(Vector2.Dot(at - from, to - from) / (to - from).LengthSquared(), 0f, 1f);
            peak = MathF.Max(peak, (at - (from + (to - from) * along)).Y);
        }
        // 0.33 s is 21.12 frames, so the routine ends on the 22nd, at about 0.344 s; the range
        // allows up to one frame more than the nominal time.
        Assert.InRange(time, 0.33f - 1e-4f, 0.33f + 1f / 64f + 1e-4f);
        Assert.Equal(new Vector3(to, 0f), tv.Node.LocalPosition);
        Assert.InRange(peak / Cell, 0.85f, 0.92f);
        (string clip, float pitch) = Assert.Single(f.NewSounds());
        Assert.Equal(("sfx/step", 0.9f), (clip, MathF.Round(pitch, 2)));
    }

    [Fact]
    public void A_walk_to_its_own_square_only_brings_the_token_forward_at_full_size()
    {
        M.tokens[0] = 8;
        // Puts a token of colour 1 on the same ring square, so both start stacked at scale 0.8.
        M.tokens[5] = Track.ProgressAt(1, Track.Square(0, 8));
        f.Setup();
        TokenView tv = Board.Token(0, 0)!;
        Vector3 before = tv.Node.LocalPosition;
        Assert.Equal(0.8f, tv.Node.LocalScale.X, 4);
        Routine r = f.Run(Board.Walk(0, 0, 8, 8, 1f));
        // With no square to cross, the routine finishes inside Start, before any frame runs. Only
        // scale and drawing order change; the token keeps its stacked position.
        Assert.False(r.IsRunning);
        Assert.Equal(1f, tv.Node.LocalScale.X);
        Assert.Equal(before, tv.Node.LocalPosition);
        Assert.Same(tv.Node, Board.tokenLayer.Children[^1]);
        Assert.Empty(f.NewSounds());
    }

    [Fact]
    public void A_captured_token_loses_its_shield_at_once_shrinks_and_flies_home_then_pops_up()
    {
        M.tokens[4] = 10;
        M.shields[4] = 2;
        f.Setup();
        TokenView tv = Board.Token(1, 0)!;
        Assert.True(tv.Shielded);
        Routine r = f.Run(Board.SendHome(1, 0, 1f));
        // Checked before a frame has run: the shield has to go when the routine starts, not when
        // the flight ends.
        Assert.False(tv.Shielded);
        f.Host.Seconds(0.22f);
        Assert.Equal(0.4f, tv.Node.LocalScale.X, 2);
        Assert.True(f.Finish(r));
        Assert.Equal(new Vector3(Board.Spot(1, 0, -1), 0f), tv.Node.LocalPosition);
        // The token arrives still small. Growing back to full size goes on after the routine has
        // ended, so a caller waiting for SendHome doesn't wait for the pop.
        Assert.Equal(0.4f, tv.Node.LocalScale.X, 2);
        f.Host.Seconds(0.31f);
        Assert.Equal(1f, tv.Node.LocalScale.X, 3);
        // The cosine is 1 at 0 and at 360 degrees alike, so an angle just under 360 passes as
        // upright.
        Assert.Equal(1f, MathF.Cos(BoardFixture.ScreenAngle(tv.Node) * MathF.PI / 180f), 3);
    }

    [Fact]
    public void Two_tokens_that_swap_fly_at_once_on_arcs_bent_opposite_ways()
    {
        M.tokens[0] = 10;
        M.tokens[8] = 30;
        f.Setup();
        Node a = Board.Token(0, 0)!.Node;
        Node b = Board.Token(2, 0)!.Node;
        Vector3 aTo = new(Board.Spot(0, 0, 15), 0f);
        Vector3 bTo = new(Board.Spot(2, 0, 20), 0f);
        // A straight flight would be at this midpoint after half the 0.5 s; the test measures the
        // bend against it.
        Vector3 aMidLine = (a.LocalPosition + aTo) / 2f;
        Vector3 bMidLine = (b.LocalPosition + bTo) / 2f;
        // Both routines start before the next frame, so they run side by side. The sign of the
        // last argument chooses the side of the arc, and 1.2 must lift the token more than one
        // cell off the line.
        Routine ra = f.Run(Board.Fly(0, 0, 15, 0.5f, 1.2f));
        Routine rb = f.Run(Board.Fly(2, 0, 20, 0.5f, -1.2f));
        f.Host.Seconds(0.25f);
        Assert.True(a.LocalPosition.Y > aMidLine.Y + Cell);
        Assert.True(b.LocalPosition.Y < bMidLine.Y - Cell);
        Assert.True(f.Finish(ra) && f.Finish(rb));
        Assert.Equal(aTo, a.LocalPosition);
        Assert.Equal(bTo, b.LocalPosition);
    }

    [Fact]
    public void Marks_make_tokens_tappable_and_taps_reach_the_board_only_from_marked_tokens()
    {
        M.tokens[0] = 4;
        M.tokens[1] = 20;
        f.Setup();
        var tapped = new List<TokenView>();
        Board.TokenTapped += tapped.Add;
        // Highlight and Aim take match indices: 0 is token 0-0 and 5 is token 1-1. Aim must leave
        // the earlier highlight in place.
        Board.Highlight([0], Rgba.Bytes(255, 0, 0));
        Board.Aim([5], Look.Gold);
        TokenView t0 = Board.Token(0, 0)!;
        TokenView t1 = Board.Token(0, 1)!;
        TokenView t5 = Board.Token(1, 1)!;
        // Marked tokens come to the front, the last marked frontmost.
        Assert.Same(t5.Node, Board.tokenLayer.Children[^1]);
        Assert.Same(t0.Node, Board.tokenLayer.Children[^2]);
        Assert.True(t0.Highlighted && !t0.Aimed && t0.Tappable);
        Assert.True(t5.Highlighted && t5.Aimed && t5.Tappable);
        Assert.False(t1.Highlighted || t1.Tappable);

        // The first tap hits an unmarked token and must not raise the event, so only the two
        // marked ones are recorded, in tap order.
        f.Host.Tap("Token 0-1");
        f.Host.Tap("Token 0-0");
        f.Host.Tap("Token 1-1");
        Assert.Equal([t0, t5], tapped);

        Board.ClearMarks();
        f.Host.Tap("Token 0-0");
        Assert.Equal(2, tapped.Count);
        Assert.All(Enumerable.Range(0, 16).Select(i => Board.Token(i / 4, i % 4)!), t => Assert.False(t.Highlighted || t.Aimed || t.Tappable));
    }

    [Fact]
    public void Shields_follow_the_match()
    {
        M.tokens[0] = 4;
        f.Setup();
        TokenView tv = Board.Token(0, 0)!;
        M.shields[0] = 1;
        Board.SyncShields(false);
        Assert.True(tv.Shielded);
        f.Host.Seconds(0.4f);
        Assert.Equal(1f, tv.shield!.Node.LocalScale.X, 3);
        M.shields[0] = 0;
        Board.SyncShields(false);
        // The match has already dropped the shield, but the view still reports it while it
        // animates away; it is gone within 0.3 s.
        Assert.True(tv.Shielded);
        f.Host.Seconds(0.3f);
        Assert.False(tv.Shielded);
    }

    [Fact]
    public void Before_setup_the_view_does_nothing_and_unknown_tokens_are_absent()
    {
        // These calls must neither throw nor create nodes while there is no match, and a walk must
        // end at once instead of waiting.
        Board.Layout(true);
        Board.SyncShields(true);
        Board.SyncChests(true);
        Assert.Null(Board.Token(0, 0));
        Assert.False(f.Run(Board.Walk(0, 0, 1, 4, 1f)).IsRunning);
        Assert.Empty(Board.tokenLayer.Children);
    }

    [Fact]
    public void A_layout_that_is_not_instant_glides_tokens_to_their_places()
    {
        f.Setup();
        TokenView tv = Board.Token(0, 0)!;
        M.tokens[0] = 0;
        Board.Layout(false);
        // Layout only starts the glide: the token is still on its yard spot until frames run, and
        // reaches the start square within 0.2 s.
        Assert.Equal(new Vector3(Board.Spot(0, 0, -1), 0f), tv.Node.LocalPosition);
        f.Host.Seconds(0.2f);
        Assert.Equal(new Vector3(Board.Spot(0, 0, 0), 0f), tv.Node.LocalPosition);
    }
}

/*
 * Tests the die, its cube, the player panel and the particle bursts, each built by itself without
 * a match. The constructor prepares what they share: an in-memory store, loaded settings and an
 * audio manager on the headless host. The helpers Die and Panel add a ready view to the canvas and
 * run one frame. Tests then start a routine or call the view, step time in frames of 0.01 s, and
 * read nodes, sounds and tap events.
 */
using System.Numerics;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Board;

/// <summary>The die, a player panel and the particle bursts on a bare headless screen.</summary>
public sealed class PiecesTests : IDisposable
{
    readonly HeadlessHost host = new(frameTime: 0.01f);
    readonly AudioManager audio;

    public PiecesTests()
    {
        // The store has to be in place before Load, which reads the save from it.
        Services.Store = new MemoryStore();
        SaveManager.Load();
        audio = host.Stage.AddServiceRoot("[Audio]").Add(new AudioManager());
    }

    public void Dispose() => audio.Node.Destroy();

    /// <summary>
    /// Faces are stored from value 1 upwards, so value v has index v - 1.
    /// </summary>
    static readonly DiceSkin Skin = new() { faces = [.. Enumerable.Range(1, 6).Select(i => new Sprite("dice/f" + i, 128, 128))] };

    DiceView Die()
    {
        DiceView die = DiceView.Build("Dice", 150f);
        host.Canvas.Add(die.Node.At(Kit.Center, 0, 0, 150, 150));
        die.SetSkin(Skin);
        host.Frame();
        return die;
    }

    [Fact]
    public void A_roll_throws_a_cube_that_tumbles_over_its_edges_and_rests_on_the_result_upright()
    {
        DiceView die = Die();
        // A fixed throw: the axis is drawn at random, and about 2 throws in 100 show only two faces at the front.
        die.random = new SystemRandom(1);
        Routine r = host.Stage.Routines.Start(die.Roll(3, 0.55f));
        var fronts = new List<int>();
        int mostSides = 0;
        float slant = 0f;
        float highest = 0f;
        while (r.IsRunning)
        {
            host.Frame();
            // The frame that ends the roll already brings the flat face back, so the tumble checks
            // below must not run on it.
            if (!r.IsRunning)
                break;
            Assert.False(die.face!.Node.ActiveSelf, "the flat face shows during the tumble");
            // Notes a front value only when it changes. A sequence such as 2, 5, 2 is possible,
            // which is why the check after the loop counts distinct values.
            if (fronts.Count == 0 || fronts[^1] != die.Value)
                fronts.Add(die.Value);
            int sides = Enumerable.Range(1, 6).Count(v => die.cube!.Shows(v));
            mostSides = Math.Max(mostSides, sides);
            // A side seen at a slant is squashed along one of its axes: a turn and a scale alone never do that.
            foreach (int v in Enumerable.Range(1, 6).Where(die.cube!.Shows))
            {
                Matrix3x2 m = die.cube.Face(v).LocalMatrix;
                // The matrix rows show where the side's x and y unit vectors go, so a and b are
                // its stretch along each. A side squashed to 0.6 in one direction gives 0.6 and 1,
                // a difference of 0.4, which passes the 0.3 limit below.
                float a = new Vector2(m.M11, m.M12).Length();
                float b = new Vector2(m.M21, m.M22).Length();
                slant = MathF.Max(slant, MathF.Abs(a - b));
            }
            highest = MathF.Max(highest, die.cube!.Root.AnchoredPosition.Y);
        }
        Assert.True(fronts.Distinct().Count() >= 3, "the die showed only " + string.Join(",", fronts) + " at the front");
        Assert.True(mostSides >= 2, "never more than one side in view");
        Assert.True(slant > 0.3f, "the sides never lean away: " + slant);
        // The throw must lift the cube more than 45 units, 0.3 of the die's 150.
        Assert.True(highest > 0.3f * 150f, "the die is not thrown up: " + highest);
        Assert.Equal(3, die.Value);
        Assert.Same(Skin.faces![2], die.face!.Sprite);
        Assert.True(die.face.Node.ActiveSelf);
        // At rest the cube and the flat face change places: only the face is active, with no turn
        // left over from the tumble.
        Assert.False(die.cube!.Root.ActiveSelf);
        Assert.Equal(0f, die.face.Node.LocalEuler.Z);
        Assert.Contains(host.Audio.Started, s => s.Clip == "sfx/roll");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_value_rests_alone_at_the_front_of_the_cube_upright_and_opposite_its_complement(int value)
    {
        var cube = new DiceCube(100f);
        Quaternion rest = DiceCube.Resting(value);
        cube.Pose(rest);
        Assert.Equal(value, DiceCube.Front(rest));
        // At rest the cube faces the viewer squarely, so the one visible side is the value and the
        // other five are hidden.
        for (int v = 1; v <= 6; v++)
            Assert.Equal(v == value, cube.Shows(v));
        // An identity matrix without translation means the side is upright, unsquashed and
        // centred, so the flat face can replace it without a visible jump.
        Matrix3x2 m = cube.Face(value).LocalMatrix;
        Assert.Equal(1f, m.M11, 3);
        Assert.Equal(0f, m.M12, 3);
        Assert.Equal(0f, m.M21, 3);
        Assert.Equal(1f, m.M22, 3);
        Assert.Equal(0f, m.Translation.Length(), 3);
        // Turned half round about the vertical, the die shows the opposite face: the two add up to seven.
        Assert.Equal(7 - value, DiceCube.Front(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * rest));
    }

    [Fact]
    public void A_roll_stopped_halfway_leaves_the_flat_die_at_rest()
    {
        DiceView die = Die();
        Routine r = host.Stage.Routines.Start(die.Roll(5, 0.55f));
        // 0.2 s of a 0.55 s roll, so the cube is still tumbling when the routine is stopped.
        host.Seconds(0.2f);
        Assert.True(die.cube!.Root.ActiveSelf);
        // Stopping has to do the clean-up by itself: no frame runs before the checks, yet the cube
        // is hidden and the flat face is back with no turn, offset or scale.
        r.Stop();
        Assert.False(die.cube.Root.ActiveSelf);
        Assert.True(die.face!.Node.ActiveSelf);
        Assert.Equal(Vector3.Zero, die.face.Node.LocalEuler);
        Assert.Equal(Vector3.One, die.face.Node.LocalScale);
        Assert.Equal(Vector2.Zero, die.face.Node.AnchoredPosition);
    }

    [Fact]
    public void Between_seats_across_the_board_the_die_goes_out_of_sight_and_along_a_row_it_glides()
    {
        // A board in the middle, slots above and below it and one beside the lower.
        var board = new Node("board").At(Kit.Center, 0, 0, 800, 800);
        // The board reaches from -400 to 400 and the slots begin at 525 from the middle, so a die
        // resting in a slot is clear of it, while a straight line from below to above crosses it.
        var below = new Node("below").At(Kit.Center, -50, -600, 150, 150);
        var above = new Node("above").At(Kit.Center, 50, 600, 150, 150);
        var beside = new Node("beside").At(Kit.Center, 300, -600, 150, 150);
        host.Canvas.With(board, below, above, beside);
        DiceView die = Die();
        die.avoid = board;
        // An instant move sets the starting place, so the next move is the one under test.
        die.MoveTo(below, true);
        host.Frame();

        static (Vector2 min, Vector2 max) Box(Node n)
        {
            // Takes the smallest and largest of the four corners, so the box also holds for a
            // turned node.
            Span<Vector2> c = stackalloc Vector2[4];
            n.GetWorldCorners(c);
            return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
        }
        var over = Box(board);
        die.MoveTo(above, false);
        // Sixty frames are 0.6 s, enough for the whole trip, as the arrival check after the loop
        // confirms.
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            var d = Box(die.Node);
            // Two boxes are apart if a gap separates them along x or along y; touching edges count
            // as apart. When they overlap, the die must have shrunk below 0.05 of its size.
            bool apart = d.min.Y >= over.max.Y || d.max.Y <= over.min.Y || d.min.X >= over.max.X || d.max.X <= over.min.X;
            Assert.True(apart || die.Node.LocalScale.X < 0.05f, "frame " + i + ": the die " + d + " shows over the board " + over);
        }
        Assert.Equal(above.WorldCenter, die.Node.WorldCenter);
        Assert.Equal(1f, die.Node.LocalScale.X, 3);

        die.MoveTo(below, true);
        // Both slots lie at y = -600, so the path misses the board and the die keeps full size.
        // After 0.1 s it must be between the two, and after 0.4 s it must have arrived.
        die.MoveTo(beside, false);
        host.Seconds(0.1f);
        Assert.Equal(1f, die.Node.LocalScale.X, 3);
        Assert.True(die.Node.WorldCenter.X > below.WorldCenter.X && die.Node.WorldCenter.X < beside.WorldCenter.X, "the die does not glide along the row");
        host.Seconds(0.3f);
        Assert.Equal(beside.WorldCenter, die.Node.WorldCenter);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_waiting_die_glows_and_reports_taps_only_when_tappable(bool tappable, bool reported)
    {
        DiceView die = Die();
        int taps = 0;
        die.Tapped += () => taps++;
        var red = new Rgba(0.9f, 0.1f, 0.1f, 1f);
        die.SetWaiting(true, red, tappable);
        Assert.True(die.Waiting);
        // The glow takes the player's colour in both cases; only the tap depends on tappable.
        Assert.Equal(red.R, die.glow!.Color.R);
        host.Tap("Dice");
        Assert.Equal(reported ? 1 : 0, taps);
        die.SetWaiting(false, Rgba.White, false);
        host.Tap("Dice");
        // The count stays as it was, because a die that no longer waits ignores the tap.
        Assert.Equal(reported ? 1 : 0, taps);
        Assert.False(die.Waiting);
    }

    PlayerPanelView Panel()
    {
        PlayerPanelView panel = PlayerPanelView.Build("Corner0", true);
        host.Canvas.Add(panel.Node.At(Kit.Center, 0, 0, 360, 176));
        panel.Bind(2, "Ada", null, new Rgba(1f, 0.8f, 0.1f, 1f), "Hard", true);
        host.Frame();
        return panel;
    }

    [Fact]
    public void Only_usable_bag_slots_glow_and_take_taps()
    {
        PlayerPanelView panel = Panel();
        var taps = new List<int>();
        panel.SlotTapped += (p, s) => taps.Add(s);
        var shield = new Sprite("power/shield", 128, 128);
        var dash = new Sprite("power/dash", 128, 128);
        // Both slots hold an item but only slot 1 may be used, so slot 0 shows its icon without a
        // glow and its tap is dropped.
        panel.SetBag([shield, dash], [false, true]);
        host.Seconds(0.5f);
        Assert.True(host.IsVisible("Corner0/slot0/icon"));
        Assert.False(host.IsVisible("Corner0/slot0/glow"));
        Assert.True(host.IsVisible("Corner0/slot1/glow"));
        host.Tap("Corner0/slot0");
        host.Tap("Corner0/slot1");
        Assert.Equal([1], taps);

        // A null sprite empties its slot, and null in place of the usable flags makes no slot
        // usable. Icon and glow go at once, without a frame in between.
        panel.SetBag([null, dash], null);
        Assert.False(host.IsVisible("Corner0/slot0/icon"));
        Assert.False(host.IsVisible("Corner0/slot1/glow"));
        host.Tap("Corner0/slot1");
        Assert.Equal([1], taps);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_place_badge_shows_a_medal_for_the_first_three_places_and_the_number_after(int place, bool medal)
    {
        PlayerPanelView panel = Panel();
        panel.ShowPlace(place);
        host.Seconds(0.5f);
        Assert.True(host.IsVisible("Corner0/placeBadge"));
        Assert.Equal(medal, host.IsVisible("placeBadge/medal"));
        Assert.Equal(!medal, host.IsVisible("placeBadge/place"));
        // Medals start at index 0 for first place, so place 3 uses medals[2]. The only case here
        // without a medal is place 4, hence the fixed text.
        if (medal)
            Assert.Same(panel.medals[place - 1], panel.placeMedal!.Sprite);
        else
            Assert.Equal("4", panel.placeLabel!.Value);
    }

    [Fact]
    public void Bursts_fly_out_die_away_and_are_pooled_for_the_next()
    {
        UIBurst burst = UIBurst.Build("Burst");
        host.Canvas.Add(burst.Node);
        burst.random = new FakeRandom();
        host.Frame();
        burst.Sparkles(Vector2.Zero, Rgba.White, 16, 520f);
        Assert.Equal(16, burst.LiveCount);
        host.Seconds(0.2f);
        Assert.All(burst.Live, p => Assert.True(p.rt.LocalPosition.Length() > 1f));
        // After 1.2 s in all no particle is alive, but Made still counts the 16 that were created.
        host.Seconds(1f);
        Assert.Equal(0, burst.LiveCount);
        Assert.Equal(16, burst.Made);

        // Ten and six need exactly the 16 pooled particles, so Made must not grow even though two
        // kinds of burst share them.
        burst.Confetti(10);
        burst.Sparkles(Vector2.Zero, Rgba.White, 6, 300f);
        Assert.Equal(16, burst.Made);
        Assert.Equal(16, burst.LiveCount);
        // Clear ends the particles without waiting for a frame. Any nodes kept under the burst
        // have to be inactive, or dead particles would stay on screen.
        burst.Clear();
        Assert.Equal(0, burst.LiveCount);
        Assert.DoesNotContain(burst.Node.Children, n => n.ActiveSelf);
    }
}

/*
 * Exercises DiceView, PlayerPanelView and UIBurst one at a time on a headless canvas, with no
 * board or match behind them. The constructor prepares the save store and the audio player; the
 * helpers Die and Panel then build a view, place it on the canvas and run one frame. Tests act
 * through the views' own methods and simulated taps, let time pass in frames of 0.01 s, and read
 * back visible state, events and started sounds.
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
        // The store is static and shared, so it is replaced by one in memory before Load runs; the
        // AudioManager is added after the save data is loaded.
        Services.Store = new MemoryStore();
        SaveManager.Load();
        audio = host.Stage.AddServiceRoot("[Audio]").Add(new AudioManager());
    }

    /// <summary>
    /// Destroys the audio node after each test, since the next one adds its own AudioManager.
    /// </summary>
    public void Dispose() => audio.Node.Destroy();

    /// <summary>
    /// Faces are stored from index 0, so the picture for value v is faces[v - 1].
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
    public void A_roll_tumbles_through_faces_and_rests_on_the_result_upright()
    {
        DiceView die = Die();
        Routine r = host.Stage.Routines.Start(die.Roll(3, 0.55f));
        var faces = new List<int>();
        float tilt = 0f;
        while (r.IsRunning)
        {
            host.Frame();
            // Records a value only when it differs from the last one, so the count below is of
            // visible changes and not of frames.
            if (faces.Count == 0 || faces[^1] != die.Value)
                faces.Add(die.Value);
            tilt = MathF.Max(tilt, MathF.Abs(die.face!.Node.LocalEuler.Z));
        }
        Assert.True(faces.Count >= 6, "Only " + faces.Count + " faces in a tumble.");
        // The tilt during the roll is required first; otherwise the upright check at the end would
        // also pass for a die that never turned.
        Assert.True(tilt > 5f);
        Assert.Equal(3, die.Value);
        Assert.Same(Skin.faces![2], die.face!.Sprite);
        Assert.Equal(0f, die.face.Node.LocalEuler.Z);
        Assert.Contains(host.Audio.Started, s => s.Clip == "sfx/roll");
    }

    [Fact]
    public void A_roll_stopped_halfway_leaves_the_die_upright_and_at_rest()
    {
        DiceView die = Die();
        Routine r = host.Stage.Routines.Start(die.Roll(5, 0.55f));
        host.Seconds(0.2f);
        // Makes sure the roll has really distorted the face by now, so there is something for Stop
        // to undo.
        Assert.NotEqual(Vector3.One, die.face!.Node.LocalScale);
        r.Stop();
        // No frame runs after Stop, so the routine has to put rotation, scale and position back as
        // part of being stopped.
        Assert.Equal(Vector3.Zero, die.face.Node.LocalEuler);
        Assert.Equal(Vector3.One, die.face.Node.LocalScale);
        Assert.Equal(Vector2.Zero, die.face.Node.AnchoredPosition);
    }

    /// <summary>
    /// Waiting and tappable are separate: a die can glow to show whose turn it is and still ignore
    /// taps.
    /// </summary>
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
        Assert.Equal(red.R, die.glow!.Color.R);
        host.Tap("Dice");
        Assert.Equal(reported ? 1 : 0, taps);
        // When waiting ends, the second tap must leave the count as it was in both cases.
        die.SetWaiting(false, Rgba.White, false);
        host.Tap("Dice");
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
        // Both slots hold a power but only slot 1 is usable, which separates having an icon from
        // having a glow and taking taps.
        panel.SetBag([shield, dash], [false, true]);
        host.Seconds(0.5f);
        Assert.True(host.IsVisible("Corner0/slot0/icon"));
        Assert.False(host.IsVisible("Corner0/slot0/glow"));
        Assert.True(host.IsVisible("Corner0/slot1/glow"));
        host.Tap("Corner0/slot0");
        host.Tap("Corner0/slot1");
        Assert.Equal([1], taps);

        // A null sprite empties a slot, and a null usable list means that no slot is usable, so
        // slot 1 keeps its power but stops glowing. The effects are checked without running a
        // frame.
        panel.SetBag([null, dash], null);
        Assert.False(host.IsVisible("Corner0/slot0/icon"));
        Assert.False(host.IsVisible("Corner0/slot1/glow"));
        host.Tap("Corner0/slot1");
        Assert.Equal([1], taps);
    }

    /// <summary>
    /// Place 3 is the last with a medal and 4 the first with a number. Places count from 1 and the
    /// medals array from 0.
    /// </summary>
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
        // Set before the first burst, so that its pieces draw their values from the fake source.
        burst.random = new FakeRandom();
        host.Frame();
        burst.Sparkles(Vector2.Zero, Rgba.White, 16, 520f);
        Assert.Equal(16, burst.LiveCount);
        host.Seconds(0.2f);
        Assert.All(burst.Live, p => Assert.True(p.rt.LocalPosition.Length() > 1f));
        host.Seconds(1f);
        Assert.Equal(0, burst.LiveCount);
        // Made counts the pieces ever created and stays at 16 after they die, whereas LiveCount
        // drops to zero.
        Assert.Equal(16, burst.Made);

        // Ten and six pieces use up the pool of 16 exactly. Made must not grow, which shows that
        // confetti and sparkles share one pool.
        burst.Confetti(10);
        burst.Sparkles(Vector2.Zero, Rgba.White, 6, 300f);
        Assert.Equal(16, burst.Made);
        Assert.Equal(16, burst.LiveCount);
        burst.Clear();
        Assert.Equal(0, burst.LiveCount);
        Assert.DoesNotContain(burst.Node.Children, n => n.ActiveSelf);
    }
}

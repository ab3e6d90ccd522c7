/*
 * Starts crafted matches with scripted die values and checks how the game screen plays them back:
 * the order of walk, strike, flight and banner, and who is told. The match state can run ahead of
 * the screen, so the tests compare token nodes and icons with board positions while stepping
 * frames. Observe samples the announcer's banner into lines, which the tests compare with the
 * expected texts; it sees only the frames on which it is called. ChestAhead prepares the power-up
 * cases by first playing the move on a copy of the match.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The playback of the referee's notes on the game screen, watched frame by frame.</summary>
public sealed class PlaybackTests : IDisposable
{
    readonly MatchScope app;
    readonly HeadlessHost host;

    public PlaybackTests()
    {
        app = MatchScope.Booted(0.01f);
        host = app.Host;
    }

    public void Dispose() => app.Dispose();

    GameScreen Screen => app.Screen;

    BoardView Board => Screen.board!;

    Announcer Announcer => Screen.announcer!;

    string Banner => Announcer.label!.Value;

    bool BannerShown => Announcer.group!.Alpha > 0.01f && Announcer.banner!.ActiveSelf;

    /// <summary>
    /// Sets all four tokens of a colour, which lie at 4 * colour onwards; those without a given
    /// progress go to the yard. Place(m, 2, 10) sets token 8 to 10 and sends tokens 9, 10 and 11 to
    /// the yard.
    /// </summary>
    static void Place(Match m, int colour, params int[] progress)
    {
        for (int t = 0; t < 4; t++)
            m.tokens[4 * colour + t] = t < progress.Length ? progress[t] : Track.Yard;
    }

    Vector3 At(int colour, int token) => Board.Token(colour, token)!.Node.LocalPosition;

    static bool Near(Vector3 a, Vector2 b) => Vector2.Distance(new Vector2(a.X, a.Y), b) < 0.5f;

    void RollAsPerson()
    {
        app.Until(() => app.DieWaitsForTap, 10f, "The roll prompt");
        Assert.True(host.Tap("GameScreen/Dice"));
    }

    [Fact]
    public void A_capture_walks_first_then_strikes_then_sends_the_victim_home_before_the_next_note()
    {
        // The person's token on square 10 rolls a four onto the computer's token on square 14.
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer]);
        Place(m, 0, 10);
        // Progress counts along a colour's own path, so the shared square 14 has to be converted
        // for colour 2; for colour 0 the two numbers agree here, and 10 + 4 lands on it.
        Place(m, 2, Track.ProgressAt(2, 14));
        app.Dice(4);
        var vibrator = new Meta.RecordingVibrator();
        host.Stage.Vibrator = vibrator;
        app.Start(m);
        RollAsPerson();
        app.Heard();
        Vector2 landing = Board.Spot(0, 0, 14);
        Vector2 yard = Board.Spot(2, 0, Track.Yard);

        bool struck = false;
        bool victimHome = false;
        while (!app.DieWaitsForTap)
        {
            host.Frame();
            Observe();
            // Heard was emptied before the loop and returns only new clips, so a hit means the
            // strike began on this very frame and the positions below are those of that moment.
            if (app.Heard().Contains("sfx/capture"))
            {
                Assert.False(struck);
                struck = true;
                Assert.True(Near(At(0, 0), landing), "The capture struck before the walk ended.");
                Assert.True(Near(At(2, 0), Board.Spot(2, 0, Track.ProgressAt(2, 14))), "The victim left before the strike.");
            }
            if (struck && Near(At(2, 0), yard))
                victimHome = true;
            // A queued line behind the capture banner shows that playback has moved on to the next
            // note, which may happen only once the victim is back in its yard.
            if (Announcer.Queued > 0 && lines is [.., var showing] && showing == Loc.Get("captured"))
                Assert.True(victimHome, "The next note was played while the victim was still flying home.");
            Assert.True(host.FrameCount < 100000);
        }
        Assert.True(struck && victimHome);
        // One line after the other, never over each other: the capture, then the extra roll.
        app.Until(() => Observe() >= 2, 3f, "The second announcement");
        Assert.Equal([Loc.Get("captured"), Loc.Get("roll_again")], lines);
        Assert.Equal(Track.Yard, m.Token(2, 0));
        Assert.Equal([Haptics.Pattern(HapticStrength.Medium).ms], vibrator.Vibrations);
    }

    [Fact]
    public void A_person_hears_about_no_moves_and_three_sixes_but_not_about_a_computers_empty_roll()
    {
        // The person's tokens are all in the yard: a two moves nothing. The computer's too. Then the person rolls
        // three sixes with a token on the ring and loses the turn.
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer]);
        Place(m, 0);
        Place(m, 2);
        // In order: the person's 2, the computer's 3, then the person's three sixes.
        app.Dice(2, 3, 6, 6, 6);
        app.Start(m);
        RollAsPerson();
        app.Until(() => Observe() >= 1, 3f, "The first announcement");
        Assert.Equal(Loc.Get("no_moves"), lines[0]);
        app.Until(() => m.Current == 0 && app.DieWaitsForTap, 10f, "The person's next turn");
        Assert.Single(lines);

        app.Heard();
        for (int i = 0; i < 3; i++)
        {
            RollAsPerson();
            if (i < 2)
            {
                // A six may leave tokens to choose from or bring the die straight back; only the
                // first case needs a tap. The third six is not waited for here because it ends the
                // turn without a move.
                app.Until(() => app.Marked().Count > 0 || app.DieWaitsForTap, 5f, "The move after a six");
                if (app.Marked().Count > 0)
                    Assert.True(host.Tap(app.Marked()[0].Node.Name));
            }
        }
        app.Until(() => Observe() >= 2 && lines[^1] == Loc.Get("three_sixes"), 10f, "The lost turn");
        Assert.Contains("sfx/error", app.Heard());
        Assert.Equal(2, m.Current);
    }

    [Fact]
    public void A_token_under_a_shield_is_not_captured_and_the_block_is_announced()
    {
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]);
        Place(m, 0, 10);
        Place(m, 2, Track.ProgressAt(2, 14));
        // Index 8 is 4 * 2 + 0, the token of colour 2 that stands on square 14.
        m.shields[8] = 2;
        app.Dice(4);
        app.Start(m);
        RollAsPerson();
        app.Heard();
        app.Until(() => Observe() > 0 && m.Token(0, 0) == 14, 5f, "The blocked landing");
        Assert.Equal(Loc.Get("blocked_by_shield"), lines[0]);
        Assert.Contains("sfx/shield", app.Heard());
        // Looks through all clips since the host started, as the call to Heard above has already
        // used up the recent ones.
        Assert.DoesNotContain("sfx/capture", host.Audio.Started.Select(s => s.Clip));
        Assert.Equal(Track.ProgressAt(2, 14), m.Token(2, 0));
        Assert.True(Board.Token(2, 0)!.Shielded);
    }

    /// <summary>
    /// A Galvane match in which <paramref name="reacher"/> (colour 0 for a person, 2 for the computer) walks four
    /// squares onto a chest, holding one power-up other than the chest's or, with <paramref name="bagFull"/>, two.
    /// </summary>
    (Match m, int colour, Power prize) ChestAhead(SeatKind reacher, bool bagFull)
    {
        int colour = reacher == SeatKind.Human ? 0 : 2;
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer], first: colour);
        Place(m, 0, 10);
        Place(m, 2, 10);
        m.chests.Add(Track.Square(colour, 14));
        // Plays the same roll on a copy to learn which power-up the chest will give, leaving the
        // real match before its first roll. The tests then expect the real match to give the same
        // one.
        Match probe = m.Clone();
        var referee = new Referee(probe);
        referee.Roll(4);
        referee.Play(referee.Moves[0]);
        Power prize = referee.Notes.First(n => n.kind == NoteKind.ChestOpened).power;
        // Must differ from the prize, or a test could not tell the won power-up from the one
        // already held: a Shield prize gives Swap, anything else Shield.
        Power other = prize == Power.Shield ? Power.Swap : Power.Shield;
        m.bags[2 * colour] = (int)other;
        if (bagFull)
            m.bags[2 * colour + 1] = (int)other;
        app.Dice(4);
        return (m, colour, prize);
    }

    [Theory]
    [InlineData(SeatKind.Human)]
    [InlineData(SeatKind.Computer)]
    public void A_won_power_up_flies_into_the_slot_that_holds_it_and_only_a_person_hears_about_it(SeatKind reacher)
    {
        (Match m, int colour, Power prize) = ChestAhead(reacher, false);
        app.Start(m);
        if (reacher == SeatKind.Human)
            RollAsPerson();
        app.Heard();
        Node? icon = null;
        Vector2 last = default;
        bool powerSound = false;
        float t = 0f;
        // Follows the icon from its first appearance until it is destroyed. The variable last
        // keeps the centre from the final frame on which it still existed, which is where it
        // landed.
        while (icon == null || !icon.IsDestroyed)
        {
            host.Frame();
            Observe();
            powerSound |= app.Heard().Contains("sfx/powerup");
            icon ??= Screen.flyLayer!.Children.FirstOrDefault(n => n.Name == "Power");
            if (icon is { IsDestroyed: false })
                last = icon.WorldCenter;
            t += host.FrameTime;
            Assert.True(t < 10f, "No power-up icon flew: " + app.Describe());
        }
        // Slot 0 already holds the other power-up, so the prize goes to slot 1.
        Assert.Equal((int)prize, m.Bag(colour, 1));
        Node slot = Screen.corners[colour]!.SlotRect(1)!;
        Assert.True(Vector2.Distance(slot.WorldCenter, last) < 1f, "The icon landed at " + last + ", the slot is at " + slot.WorldCenter);
        Assert.True(powerSound);
        Assert.DoesNotContain(m.Token(colour, 0), m.chests);
        host.Seconds(1.5f);
        Observe();
        string line = Loc.Format("got_power", GameScreen.PowerName(prize));
        if (reacher == SeatKind.Human)
            Assert.Contains(line, lines);
        else
            Assert.DoesNotContain(line, lines);
    }

    [Fact]
    public void A_match_quit_while_an_icon_flies_leaves_no_icon_behind()
    {
        (Match m, _, _) = ChestAhead(SeatKind.Human, false);
        app.Start(m);
        RollAsPerson();
        app.Until(() => Screen.flyLayer!.Children.Any(n => n.Name == "Power"), 5f, "The flying icon");
        Assert.True(host.Tap("GameScreen/pauseButton"));
        Assert.True(host.Tap("PausePopup/quitButton"));
        Assert.True(host.Tap("ConfirmPopup/okButton"));
        app.Until(() => app.Ui.Current is HomeScreen, 5f, "The home screen");
        // The same screen and fly layer serve the next match, so an icon left over from the quit
        // one would still be found here.
        app.Start(MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]));
        host.Seconds(1f);
        Assert.DoesNotContain(Screen.flyLayer!.Children, n => n.Name == "Power" && !n.IsDestroyed);
    }

    [Theory]
    [InlineData(SeatKind.Human, true)]
    [InlineData(SeatKind.Computer, false)]
    public void A_chest_reached_with_a_full_bag_gives_nothing_and_tells_only_a_person(SeatKind reacher, bool toast)
    {
        (Match m, int colour, _) = ChestAhead(reacher, true);
        int[] bags = (int[])m.bags.Clone();
        app.Start(m);
        if (reacher == SeatKind.Human)
            RollAsPerson();
        bool flew = false;
        bool told = false;
        // The referee has passed the turn before the playback begins; watch the playback for three seconds.
        app.Until(() => m.Token(colour, 0) == 14, 10f, "The move onto the chest");
        for (float t = 0f; t < 3f; t += host.FrameTime)
        {
            host.Frame();
            flew |= Screen.flyLayer!.Children.Any(n => n.Name == "Power");
            told |= host.IsVisible("Toast/box") && host.TextOf("Toast/label") == Loc.Get("bag_full");
        }
        Assert.False(flew);
        Assert.Equal(toast, told);
        Assert.Equal(bags, m.bags);
    }

    readonly List<string> lines = [];

    /// <summary>Notes each new line of the announcer as it shows; returns how many have shown.</summary>
    int Observe()
    {
        // Text equal to the last entry is taken as the same banner still showing. Frames with
        // captured, captured, roll_again give two entries, and the same announcement twice in a
        // row counts once.
        if (BannerShown && (lines.Count == 0 || lines[^1] != Banner))
            lines.Add(Banner);
        return lines.Count;
    }
}

/*
 * Runs one scenario for each of four power-ups: tap the bag slot, tap the aimed token if the
 * power-up needs one, and wait until the die is ready again. On the way a local listener collects
 * banner lines, while the host's audio and a recording vibrator keep the effects. The common
 * checks then compare sounds, bag and token positions with the match, and a switch at the end
 * checks what each power-up did to it.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>A person plays each power-up from the bag; the playback sounds it and the board ends where the match stands.</summary>
public sealed class PowerPlaybackTests : IDisposable
{
    readonly MatchScope app;
    readonly HeadlessHost host;

    public PowerPlaybackTests()
    {
        app = MatchScope.Booted(0.01f);
        host = app.Host;
    }

    public void Dispose() => app.Dispose();

    BoardView Board => app.Screen.board!;

    [Theory]
    [InlineData(Power.GoldenSix, "sfx/six")]
    [InlineData(Power.Dash, "sfx/dash")]
    [InlineData(Power.Swap, "sfx/swap")]
    [InlineData(Power.Thunder, "sfx/thunder")]
    public void A_power_up_from_the_bag_is_announced_heard_and_leaves_the_board_as_the_match(Power power, string clip)
    {
        // The person's token on square 10, a computer's token five squares ahead on square 15.
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]);
        m.tokens[0] = 10;
        for (int t = 1; t < 4; t++)
            m.tokens[t] = Track.Yard;
        m.tokens[8] = Track.ProgressAt(2, 15);
        for (int t = 9; t < 12; t++)
            m.tokens[t] = Track.Yard;
        m.bags[0] = (int)power;
        var vibrator = new Meta.RecordingVibrator();
        host.Stage.Vibrator = vibrator;
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 5f);
        app.Heard();

        Assert.True(host.Tap("Corner0/slot0"));
        // Only power-ups aimed at an own token need a second tap. The other three tokens are in
        // the yard, so the one on square 10 must be the sole choice.
        if (Powers.AimsAtOwnToken(power))
        {
            host.Frame();
            Assert.Equal(["Token 0-0"], app.Marked().Select(t => t.Node.Name));
            Assert.True(host.Tap("Token 0-0"));
        }
        var lines = new List<string>();
        // The result is false on every call: as a wait condition it samples the banner on each
        // frame without ending the wait. Within(Listen, 1f) thus runs a full second, which catches
        // a line shown after the die is armed.
        bool Listen()
        {
            Announcer a = app.Screen.announcer!;
            if (a.banner!.ActiveSelf && a.group!.Alpha > 0.01f && (lines.Count == 0 || lines[^1] != a.label!.Value))
                lines.Add(a.label!.Value);
            return false;
        }
        app.Until(() => Listen() || app.DieWaitsForTap, 5f, "The die armed after the power-up");
        app.Within(Listen, 1f);

        Assert.Contains(clip, app.Heard());
        Assert.Contains(GameScreen.PowerName(power), lines);
        // An emptied slot holds -1.
        Assert.Equal(-1, m.Bag(0, 0));
        Assert.True(m.powerUsed);
        Assert.False(host.IsVisible("Corner0/slot0/icon"));
        foreach ((int colour, int token) in new[] { (0, 0), (2, 0) })
        {
            Vector3 at = Board.Token(colour, token)!.Node.LocalPosition;
            Vector2 spot = Board.Spot(colour, token, m.Token(colour, token));
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), spot) < 0.5f,
                $"Token {colour}-{token} stands at {at}, its square is at {spot}.");
        }
        if (power != Power.Thunder)
            Assert.Empty(vibrator.Vibrations);
        switch (power)
        {
            case Power.GoldenSix:
                Assert.True(m.goldenSix);
                Assert.True(host.Tap("GameScreen/Dice"));
                app.Until(() => m.roll != 0 || m.phase != Phase.Roll, 3f, "The golden roll");
                Assert.Equal(6, m.roll);
                break;
            case Power.Dash:
                // Three squares on from 10.
                Assert.Equal(13, m.Token(0, 0));
                break;
            case Power.Swap:
                // The two tokens trade squares 10 and 15; colour 2's progress is turned back into
                // a square to compare.
                Assert.Equal(15, m.Token(0, 0));
                Assert.Equal(10, Track.Square(2, m.Token(2, 0)));
                break;
            case Power.Thunder:
                Assert.Equal(Track.Yard, m.Token(2, 0));
                Assert.Equal([Haptics.Pattern(HapticStrength.Heavy).ms], vibrator.Vibrations);
                break;
        }
    }
}

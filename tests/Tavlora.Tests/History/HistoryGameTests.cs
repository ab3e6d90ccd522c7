using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Game;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.History;

/// <summary>The game writes the log as it plays, carries it across a restart and keeps the finished match.</summary>
public sealed class HistoryGameTests
{
    static void Seasoned(PlayerData p)
    {
        MatchScope.NoDaily(p);
        p.tutorialDone = true;
        p.coins = 1000;
    }

    /// <summary>A short Galvane match: every token a few squares from home, chests on, a power-up in each bag.</summary>
    internal static Match Short()
    {
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]);
        for (int t = 0; t < 4; t++)
        {
            m.tokens[t] = 38 + 3 * t;
            m.tokens[8 + t] = 38 + 3 * t;
        }
        m.bags[0] = (int)Power.GoldenSix;
        m.bags[4] = (int)Power.Dash;
        return m;
    }

    [Fact]
    public void A_saved_log_that_does_not_lead_to_the_saved_match_is_dropped_and_the_match_logged_from_there()
    {
        Match start = Short();
        using var app = new MatchScope(profile: p =>
        {
            Seasoned(p);
            p.savedMatch = MatchJson.Write(start);
            p.savedLogStart = MatchJson.Write(start);
            p.savedLogSteps = "6a";
        }, frameTime: 0.05f);
        app.Boot();
        using LogCapture capture = Log.Capture();
        Assert.True(app.Host.Tap("HomeScreen/continueButton"));
        Assert.Contains(capture.Warnings, w => w.Contains("[History]", StringComparison.Ordinal));
        Assert.Equal(MatchJson.Write(app.Screen.Match!), app.Screen.CurrentLog!.start);
        Assert.Equal("", app.Screen.CurrentLog.steps);
    }
}

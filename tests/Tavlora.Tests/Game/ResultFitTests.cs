/*
 * Measures the laid-out result popup to check that its parts close up when there are fewer rows or
 * no coins. Finished makes an ended match without playing it, the popup is shown with a made-up
 * reward, and Extent turns nodes into top and bottom heights that are compared from the last row
 * down to the buttons.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The result popup ends under what it shows: fewer seats or nothing won leave no empty third above the buttons.</summary>
public sealed class ResultFitTests
{
    /// <summary>
    /// Y grows upwards. Taking the larger and smaller of two opposite corners gives the right order
    /// whichever corner comes first.
    /// </summary>
    static (float top, float bottom) Extent(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        return (MathF.Max(c[0].Y, c[2].Y), MathF.Min(c[0].Y, c[2].Y));
    }

    /// <summary>
    /// The person, colour 0, is inserted among the computers: with others a, b, c and place 2 the
    /// ranking is a, 0, b, c. humanPlace must lie between 1 and the number of seats, or Insert
    /// throws. Seat places and the places list are written together so that they agree.
    /// </summary>
    static Match Finished(int players, int humanPlace)
    {
        Match m = MatchSetup.VsComputer(players, 0, GameMode.Classic, BotLevel.Normal, 1);
        var others = m.order.Where(c => c != 0).ToList();
        others.Insert(humanPlace - 1, 0);
        m.places.Clear();
        for (int i = 0; i < others.Count; i++)
        {
            m.seats[others[i]]!.place = i + 1;
            m.places.Add(others[i]);
        }
        m.phase = Phase.Over;
        return m;
    }

    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(4, 4, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 2, true)]
    public void The_rewards_follow_the_last_row_and_the_panel_ends_above_its_buttons(int players, int place, bool coins)
    {
        using AppScope app = new AppScope(width: 1080, height: 1920,
            profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay).Boot();
        ResultPopup result = app.Ui.Get<ResultPopup>()!;
        Match m = Finished(players, place);
        result.Show(m, 0, new MatchReward(place, coins ? 500 : 0, 25, false, 1, 0), false, booked: false);
        app.Host.Seconds(1.5f);

        var panel = Extent(result.panel!);
        var lastRow = Extent(result.rows[players - 1]!.Node);
        var reward = Extent(result.rewardRoot!);
        // The dice button counts as the lowest one when it is shown, otherwise the home button
        // does.
        var lowest = Extent(result.diceButton!.Node.ActiveSelf ? result.diceButton.Node : result.homeButton!.Node);
        // With 2 seats this looks at rows[2], the first unused row. With 4 there is no further
        // row, so the index stays at 3 and the condition cannot fail.
        Assert.False(result.rows[players - 1 + (players < 4 ? 1 : 0)]!.Node.ActiveSelf && players < 4, "a row past the seats is shown");
        Assert.InRange(lastRow.bottom - reward.top, 0f, 30f);
        // What is shown of the reward ends a short way above the buttons, whatever is shown.
        var xp = Extent(result.xpLabel!.Node);
        // The experience label may hang lower than the reward root, so the lower of the two
        // counts. The gap may be 60 with coins and 80 without.
        Assert.InRange(MathF.Min(reward.bottom, xp.bottom) - lowest.top, 0f, 60f + (coins ? 0f : 20f));
        Assert.True(lowest.bottom > panel.bottom, "the buttons leave the panel");
    }
}

using Tavlora.Core;
using Tavlora.Tests.Game;
using Xunit;

namespace Tavlora.Tests.Aids;

/// <summary>Which rolls of a match reach the dice-fairness counts: a person's drawn faces, nothing else.</summary>
public sealed class DiceCountingTests : IDisposable
{
    readonly MatchScope app;

    public DiceCountingTests()
    {
        app = new MatchScope(profile: p =>
        {
            MatchScope.NoDaily(p);
            p.tutorialDone = true;
        }, frameTime: 0.01f);
        app.Boot();
    }

    public void Dispose() => app.Dispose();

    static int[] Counts => MatchScope.Profile.diceFaces;

    /// <summary>Taps the die <paramref name="rolls"/> times, each time it waits for the person, and lets the roll play out.</summary>
    void RollAsPerson(Match m, int rolls)
    {
        for (int i = 0; i < rolls; i++)
        {
            app.Until(() => app.DieWaitsForTap, 20f, "The die's call for a tap");
            int before = m.turn;
            Assert.True(app.Host.Tap("GameScreen/Dice"));
            app.Until(() => !app.DieWaitsForTap && (m.phase != Phase.Roll || m.turn != before), 5f, "The roll");
        }
        app.Host.Frames(3);
    }

    [Fact]
    public void Against_the_computer_only_the_persons_faces_are_counted()
    {
        // All tokens in the yard and no six: every roll passes the turn, so person and computer alternate.
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Computer]);
        app.Dice(1, 5, 2, 5, 3, 5, 4, 5, 5, 5, 3, 5);
        app.Start(m);

        RollAsPerson(m, 6);

        Assert.Equal([1, 1, 2, 1, 1, 0], Counts);
        // The counts reach the store with the write at the next roll prompt, not only the memory.
        app.Until(() => app.DieWaitsForTap, 20f, "The next roll prompt");
        app.Host.Frame();
        Assert.True(SaveManager.TryDecode(app.Store.Get(SaveManager.Key)!, out string? json));
        Assert.Equal([1, 1, 2, 1, 1, 0], ProfileJson.Read(json!)!.diceFaces);
    }

    [Fact]
    public void In_pass_and_play_every_persons_faces_are_counted()
    {
        Match m = MatchScope.Crafted(Rules.Classic(), [SeatKind.Human, null, SeatKind.Human]);
        app.Dice(1, 2, 3, 4);
        app.Start(m, local: true);

        RollAsPerson(m, 4);

        Assert.Equal([1, 1, 1, 1, 0, 0], Counts);
    }

    [Fact]
    public void A_golden_six_is_forced_not_drawn_and_is_not_counted()
    {
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]);
        m.bags[0] = (int)Power.GoldenSix;
        ScriptedRandom dice = app.Dice(2);
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 5f, "The die's call for a tap");
        Assert.True(app.Host.Tap("Corner0/slot0"));
        app.Until(() => m.goldenSix && app.DieWaitsForTap, 3f, "The golden six armed");

        Assert.True(app.Host.Tap("GameScreen/Dice"));
        app.Until(() => m.phase == Phase.Move, 5f, "The golden roll");
        Assert.Equal(6, m.roll);
        app.Host.Frames(3);

        Assert.Equal(new int[6], Counts);
        // Nothing was drawn for it: the scripted value is still waiting.
        Assert.Equal(1, dice.Left);
    }
}

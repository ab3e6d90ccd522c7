/*
 * Checks that a match fixes a commitment to its dice before the first roll, draws the rolls from
 * that stream and ends with a record that can be verified. Each test builds its own MatchScope,
 * because profile, store, history and frame time differ, and boots it to the home screen before
 * starting or continuing a match. PlayPerson then plays until enough values are drawn or the
 * result shows. The record comes from Reveal, or from LastDice once the match is over, and
 * DiceCheck verifies it; Seasoned, Short and FacesOf supply the profile, a short match and a count
 * to compare with.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>Every match's dice come from its own committed stream, continue with a saved match and are revealed at its end.</summary>
public sealed class ProvableDiceTests
{
    static PlayerData Profile => MatchScope.Profile;

    /// <summary>
    /// Without the first two settings a daily reward or the tutorial could stand in the way, and
    /// Boot waits for the home screen with no popup open.
    /// </summary>
    static void Seasoned(PlayerData p)
    {
        MatchScope.NoDaily(p);
        p.tutorialDone = true;
        p.fast = true;
        p.coins = 1000;
    }

    /// <summary>A short Quick match: each colour's two tokens stand a lap from home, so it ends in some dozens of rolls.</summary>
    static Match Short(int players = 2)
    {
        SeatKind?[] kinds = players == 2 ? [SeatKind.Human, null, SeatKind.Computer] : [SeatKind.Human, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer];
        Match m = MatchScope.Crafted(Rules.Quick(), kinds, stake: 0);
        foreach (int c in m.order)
        {
            m.tokens[4 * c] = 38;
            m.tokens[4 * c + 1] = 44;
        }
        return m;
    }

    /// <summary>
    /// The rolls and colours are parallel strings of digits, one character for each roll. With
    /// rolls 264 and colours 020, colour 0 rolled a 2 and a 4, so the result is 0, 1, 0, 1, 0, 0.
    /// </summary>
    static int[] FacesOf(DiceRecord r, int colour)
    {
        var faces = new int[6];
        for (int i = 0; i < r.rolls.Length; i++)
        {
            if (r.colours[i] - '0' == colour)
                faces[r.rolls[i] - '1']++;
        }
        return faces;
    }

    [Fact]
    public void A_match_rolls_every_seat_from_one_committed_stream_and_reveals_a_record_that_checks()
    {
        // Declared before the app so that it is disposed after it: the history file lives in this
        // folder.
        using var folder = new TempDir();
        using var app = new MatchScope(profile: p =>
        {
            Seasoned(p);
            p.dicePhrase = "  four leaf clover  ";
        }, frameTime: 0.05f, history: FileStore.Open(folder.Path, Services.HistoryFileName));
        MatchHistory.Reset();
        app.Boot();
        using var log = Log.Capture();
        Match m = Short(4);
        app.Start(m);
        // Read while nothing has been drawn, so finding the same value in the final record shows
        // it was fixed before the rolls.
        string commitment = app.Screen.Dice!.Commitment;
        Assert.Equal(0, app.Screen.Dice.Drawn);
        // A copy, because the profile's counts go on from earlier values and only the increase
        // belongs to this match.
        int[] before = (int[])Profile.diceFaces.Clone();

        app.PlayPerson(() => app.Result.IsOpen, 900f);

        DiceRecord r = app.Screen.LastDice!;
        Assert.Equal(commitment, r.commitment);
        Assert.Equal("four leaf clover", r.phrase);
        DiceCheck check = DiceCheck.Of(r);
        Assert.True(check.Ok, check.Describe());
        Assert.True(r.rolls.Length > 10, "only " + r.rolls.Length + " rolls");
        // Computer seats roll from the same stream as the person.
        Assert.Equal(m.order.Order(), r.colours.Select(c => c - '0').Distinct().Order());
        // The person's faces the fairness card counted are the person's values of the stream, one for one.
        int[] counted = [.. Profile.diceFaces.Select((n, i) => n - before[i])];
        Assert.Equal(FacesOf(r, app.Screen.Human), counted);
        // The secret is in no log line and no longer in the store once the match is over.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(r.secret, StringComparison.OrdinalIgnoreCase));
        Assert.Equal("", Profile.savedDice);
        Assert.DoesNotContain(r.secret, ProfileJson.Write(Profile), StringComparison.Ordinal);
        // The history file keeps the revealed record with the match, and it checks when read back.
        MatchHistory.Reset();
        // Opens the file anew after the reset, so the entry is read from disk and not from memory.
        Services.History = FileStore.Open(folder.Path, Services.HistoryFileName);
        HistoryEntry kept = MatchHistory.Entries[0];
        Assert.True(DiceRecord.TryRead(kept.dice, out DiceRecord? back, out string? error), error);
        Assert.Equal(r.Write(), back!.Write());
        Assert.True(DiceCheck.Of(back).Ok);
    }

    [Fact]
    public void A_pass_and_play_match_rolls_every_seat_from_its_committed_stream()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
        app.Boot();
        Match m = MatchScope.Crafted(Rules.Quick(), [SeatKind.Human, null, SeatKind.Human]);
        app.Start(m, local: true);
        string commitment = app.Screen.Dice!.Commitment;
        // PlayPerson taps for whichever person's turn it is, so it plays both seats here.
        app.PlayPerson(() => app.Screen.Dice.Drawn >= 8, 300f);

        DiceRecord r = app.Screen.Dice.Reveal();
        Assert.Equal(commitment, r.commitment);
        Assert.True(DiceCheck.Of(r).Ok, DiceCheck.Of(r).Describe());
        Assert.Equal([0, 2], r.colours.Select(c => c - '0').Distinct().Order());
    }

    [Fact]
    public void A_golden_six_is_not_drawn_and_does_not_move_the_stream()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.02f);
        app.Boot();
        Match m = MatchScope.Crafted(Rules.Galvane(), [SeatKind.Human, null, SeatKind.Computer]);
        m.tokens[0] = 10;
        m.goldenSix = true;
        app.Start(m);
        app.Until(() => app.DieWaitsForTap, 5f, "The roll prompt");
        Assert.True(app.Host.Tap("GameScreen/Dice"));
        app.Until(() => !m.goldenSix, 5f, "The golden six");
        Assert.Equal(6, m.roll);
        Assert.Equal(0, app.Screen.Dice!.Drawn);
        app.PlayPerson(() => app.Screen.Dice.Drawn >= 3, 120f);
        DiceRecord r = app.Screen.Dice.Reveal();
        // Rebuilds the stream from the secret and phrase alone. Had the golden six used up a
        // value, the first three rolls would start one further on and not match.
        var stream = new DiceStream(r.SecretBytes()!, r.phrase);
        Assert.Equal(r.rolls[..3], string.Concat(Enumerable.Range(0, 3).Select(_ => (char)('0' + stream.Next()))));
    }

    [Fact]
    public void A_continued_match_continues_its_stream_and_its_whole_record_checks_at_the_end()
    {
        var store = new CountingStore();
        string commitment;
        DiceRecord saved;
        // The first app must be disposed before the second is made, since both set the same static
        // Services. Only the store passes between them.
        using (var app = new MatchScope(store, Seasoned, frameTime: 0.05f))
        {
            app.Boot();
            Match m = Short();
            app.Start(m);
            commitment = app.Screen.Dice!.Commitment;
            // Waits for a point between rolls where the stored record has caught up with at least
            // six rolls, so that the quit below leaves a stream to continue.
            app.PlayPerson(() => app.Screen.Dice.Drawn >= 6 && m.phase == Phase.Roll && Profile.savedDice.Length > 0
                && DiceRecord.TryRead(Profile.savedDice, out DiceRecord? s, out _) && s!.rolls.Length >= 6, 300f);
            app.Host.Frame();
            app.Host.Quit();
            Assert.True(DiceRecord.TryRead(Profile.savedDice, out DiceRecord? kept, out _));
            saved = kept!;
        }

        using var again = new MatchScope(store, frameTime: 0.05f);
        again.Boot();
        using var log = Log.Capture();
        Assert.True(again.Host.Tap("HomeScreen/continueButton"));
        Assert.Equal(commitment, again.Screen.Dice!.Commitment);
        // No roll is lost or repeated: the stream resumes right after the last saved one.
        Assert.Equal(saved.rolls.Length, again.Screen.Dice.Drawn);
        again.PlayPerson(() => again.Result.IsOpen, 900f);

        DiceRecord r = again.Screen.LastDice!;
        Assert.StartsWith(saved.rolls, r.rolls, StringComparison.Ordinal);
        Assert.True(r.rolls.Length > saved.rolls.Length);
        Assert.True(DiceCheck.Of(r).Ok, DiceCheck.Of(r).Describe());
        Assert.False(log.Contains("[Dice]"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"commitment\":\"00\",\"secret\":\"not hex\",\"phrase\":\"\",\"rolls\":\"123\"}")]
    [InlineData("{broken")]
    public void A_saved_match_without_a_usable_stream_goes_on_with_a_new_commitment_noted_in_the_log(string savedDice)
    {
        Match saved = Short();
        using var app = new MatchScope(profile: p =>
        {
            Seasoned(p);
            // The match and its dice are stored separately, so a readable match can come with a
            // record that is not: a secret that is not hex, or broken JSON.
            p.savedMatch = MatchJson.Write(saved);
            p.savedDice = savedDice;
        }, frameTime: 0.05f);
        app.Boot();
        using var log = Log.Capture();
        Assert.True(app.Host.Tap("HomeScreen/continueButton"));
        Assert.Same(app.Screen, app.Ui.Current);
        Assert.Single(log.Infos, l => l.StartsWith("[Dice] The saved match has no dice stream to continue", StringComparison.Ordinal));
        MatchDice dice = app.Screen.Dice!;
        Assert.Equal(0, dice.Drawn);
        Assert.Matches("^[0-9a-f]{64}$", dice.Commitment);
        app.PlayPerson(() => dice.Drawn >= 2, 120f);
        Assert.True(DiceCheck.Of(dice.Reveal()).Ok);
    }

    [Fact]
    public void A_quit_match_reveals_its_secret_and_leaves_no_dice_in_the_store()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
        app.Boot();
        Match m = Short();
        app.Start(m);
        string commitment = app.Screen.Dice!.Commitment;
        // Stops while the die waits, so no roll is under way when Quit is called.
        app.PlayPerson(() => app.Screen.Dice.Drawn >= 4 && app.DieWaitsForTap, 120f);
        Assert.NotEqual("", Profile.savedDice);
        app.Screen.Quit();

        DiceRecord r = app.Screen.LastDice!;
        Assert.Equal(commitment, r.commitment);
        Assert.True(r.rolls.Length >= 4);
        Assert.True(DiceCheck.Of(r).Ok);
        Assert.Equal("", Profile.savedDice);
        Assert.Equal("", Profile.savedMatch);
    }
}

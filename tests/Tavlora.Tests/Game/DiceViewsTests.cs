/*
 * Plays matches on a headless host and checks what the dice popups let the player see before and
 * after the end. While a match runs only the commitment may show; afterwards the DiceRecord with
 * secret and rolls is shown, checked and exported. Some tests boot a MatchScope, start a match and
 * tap nodes by path, while others build a record and hand it to DicePopup.ShowReveal. A DiceStream
 * gives the same rolls for the same secret and phrase, so a fresh one serves as the reference.
 * Rolls are kept as a string with one digit per roll.
 */
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The seal in the pause popup, the check after the match, its export, and the dice phrase setting.</summary>
public sealed class DiceViewsTests
{
    static PlayerData Profile => MatchScope.Profile;

    static void Seasoned(PlayerData p)
    {
        MatchScope.NoDaily(p);
        p.tutorialDone = true;
        p.fast = true;
    }

    /// <summary>
    /// Builds a match with colours 0 and 2 seated and colour 1 left empty by the null. Tokens lie
    /// four to a colour, so colour 2 has indexes 8 to 11 and the loop sets 8 and 9. The other two
    /// tokens of each colour stay as Crafted left them.
    /// </summary>
    static Match Short()
    {
        Match m = MatchScope.Crafted(Rules.Quick(), [SeatKind.Human, null, SeatKind.Computer]);
        foreach (int c in m.order)
        {
            m.tokens[4 * c] = 38;
            m.tokens[4 * c + 1] = 44;
        }
        return m;
    }

    /// <summary>Every text shown under <paramref name="root"/>.</summary>
    static string ShownTexts(Node root)
    {
        var texts = new List<string>();
        void Walk(Node n)
        {
            // An inactive node ends the walk for its whole subtree, so hidden labels do not count
            // as shown.
            if (!n.ActiveInHierarchy)
                return;
            if (n.Get<Text>() is Text t)
                texts.Add(t.Value);
            foreach (Node child in n.Children)
                Walk(child);
        }
        Walk(root);
        // Spaces and line breaks are taken out so that a long value shown in groups or over
        // several lines can still be found as one run. Neighbouring labels run together for the
        // same reason.
        return string.Join("\n", texts).Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
    }

    [Fact]
    public void The_pause_popup_shows_the_short_seal_and_a_tap_shows_it_whole_but_never_the_secret()
    {
        using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
        app.Boot();
        app.Start(Short());
        // Waits until the match stands still at the person's roll, so that the dice exist and no
        // play goes on behind the popups.
        app.Until(() => app.DieWaitsForTap, 5f, "The first roll prompt");
        MatchDice dice = app.Screen.Dice!;
        // The test takes the secret straight from the dice object, to know what must not appear on
        // screen.
        string secret = dice.Reveal().secret;

        Assert.True(app.Host.Tap("GameScreen/pauseButton"));
        Assert.Equal(Loc.Format("dice_seal_short", dice.Commitment[..8] + "…" + dice.Commitment[^4..]), app.Host.TextOf("PausePopup/sealLabel"));
        Assert.True(app.Host.Tap("PausePopup/sealButton"));
        DicePopup popup = app.Ui.Get<DicePopup>()!;
        Assert.True(popup.IsOpen);
        // With no record the popup is showing a match still being played, which is why the secret
        // has a placeholder text and the export button is hidden.
        Assert.Null(popup.Record);
        string shown = ShownTexts(popup.Node);
        Assert.Contains(dice.Commitment, shown, StringComparison.Ordinal);
        Assert.Equal(Loc.Get("dice_secret_later"), app.Host.TextOf("DicePopup/secretLabel"));
        Assert.False(app.Host.IsVisible("DicePopup/exportButton"));
        // No eight hex digits of the secret in a row anywhere on screen.
        for (int i = 0; i + 8 <= secret.Length; i += 8)
            Assert.DoesNotContain(secret.Substring(i, 8), shown + ShownTexts(app.Ui.Get<PausePopup>()!.Node), StringComparison.Ordinal);

        Assert.True(app.Host.Tap("DicePopup/closeButton"));
        Assert.True(app.Ui.Get<PausePopup>()!.IsOpen, "Closing the seal left the pause popup.");

        // The rules opened from the match end with its short seal; opened elsewhere, they do not.
        Assert.True(app.Host.Tap("PausePopup/rulesButton"));
        app.Host.Seconds(0.4f);
        string rules = app.Host.TextOf("RulesPopup/body");
        // The seal comes last, after a blank line, so the end of the body is enough to check.
        Assert.EndsWith("\n\n" + Loc.Format("dice_seal_short", dice.ShortCommitment), rules, StringComparison.Ordinal);
        Assert.DoesNotContain(secret[..8], rules, StringComparison.Ordinal);
        RulesPopup popup2 = app.Ui.Get<RulesPopup>()!;
        // The same popup object is opened again, so this also proves that the seal from the first
        // opening does not stay in the body.
        popup2.Close();
        app.Host.Seconds(0.4f);
        popup2.Show(GameMode.Quick);
        app.Host.Seconds(0.4f);
        Assert.Equal(Loc.Get("rules_quick"), app.Host.TextOf("RulesPopup/body"));
    }

    [Fact]
    public void After_the_match_the_result_offers_the_check_which_recomputes_every_roll_and_exports_the_record()
    {
        using var folder = new TempDir();
        // The exporter is shared by the whole process, so it is put back in the finally block,
        // after the app inside the try block has been disposed.
        IFileExport oldExports = Services.Exports;
        Services.Exports = new FolderExport(() => folder.Path);
        try
        {
            using var app = new MatchScope(profile: Seasoned, frameTime: 0.05f);
            app.Boot();
            app.Start(Short());
            // Taken at the start of the match and compared with the revealed record below: the
            // commitment must not change while rolls are drawn.
            string commitment = app.Screen.Dice!.Commitment;
            app.PlayPerson(() => app.Result.IsOpen, 900f);
            app.Host.Seconds(1f);

            Assert.True(app.Host.IsVisible("ResultPopup/diceButton"));
            Assert.True(app.Host.Tap("ResultPopup/diceButton"));
            DicePopup popup = app.Ui.Get<DicePopup>()!;
            DiceRecord r = popup.Record!;
            Assert.Equal(commitment, r.commitment);
            Assert.True(popup.Check.Ok);
            Assert.Equal(Loc.Get("dice_check_ok"), app.Host.TextOf("DicePopup/statusLabel"));
            Assert.Equal(Loc.Format("dice_check_ok_info", Loc.Number(r.rolls.Length)), app.Host.TextOf("DicePopup/infoLabel"));
            Assert.Equal(DicePopup.Grouped(r.secret), app.Host.TextOf("DicePopup/secretLabel"));
            // Each tile carries two facts: its first child shows the face rolled and its own image
            // has the colour of the player who rolled. Subtracting '0' turns a digit into its
            // number, so '5' gives 5.
            for (int i = 0; i < r.rolls.Length; i++)
            {
                Node tile = app.Host.Get("DicePopup/roll" + i);
                Assert.Equal(Themes.Dice!.Face(r.rolls[i] - '0'), tile.Children[0].Get<Image>()!.Sprite);
                Assert.Equal(GameConfig.I.Colour(r.colours[i] - '0'), tile.Get<Image>()!.Color);
            }
            // Tiles count from zero, so the index equal to the number of rolls is one past the
            // last and must not be visible.
            Assert.False(app.Host.IsVisible("DicePopup/roll" + r.rolls.Length));

            Assert.True(app.Host.Tap("DicePopup/exportButton"));
            string file = Path.Combine(folder.Path, "dice-" + commitment[..16] + ".json");
            Assert.True(File.Exists(file));
            Assert.True(DiceRecord.TryRead(File.ReadAllText(file), out DiceRecord? exported, out _));
            // Comparing the written texts covers all that the record format holds, without naming
            // its fields.
            Assert.Equal(r.Write(), exported!.Write());

            Assert.True(app.Host.Tap("DicePopup/closeButton"));
            Assert.True(app.Result.IsOpen);
        }
        finally
        {
            Services.Exports = oldExports;
        }
    }

    [Fact]
    public void A_tampered_record_shows_as_failed_and_names_the_roll()
    {
        using var app = new MatchScope(profile: Seasoned);
        app.Boot();
        DiceRecord r = DiceRecord.For(new byte[32], "");
        var stream = new DiceStream(new byte[32], "");
        for (int i = 0; i < 20; i++)
            r.rolls += (char)('0' + stream.Next());
        // Picks a face that differs from the true one and is still a possible roll, so the record
        // fails for its value and not for its form.
        char wrong = r.rolls[11] == '1' ? '2' : '1';
        // Keeps indexes 0 to 10, puts the wrong digit at index 11 and goes on from 12, so the
        // length stays 20.
        r.rolls = r.rolls[..11] + wrong + r.rolls[12..];

        DicePopup popup = app.Ui.Get<DicePopup>()!;
        popup.ShowReveal(r);
        app.Host.Seconds(0.5f);
        Assert.Equal(Loc.Get("dice_check_bad"), app.Host.TextOf("DicePopup/statusLabel"));
        // The message counts rolls from one, so index 11 is reported as roll 12, and Value takes
        // that same number. It names the recorded face first and then the recomputed one.
        Assert.Equal(Loc.Format("dice_bad_roll", Loc.Number(12), wrong.ToString(), new DiceStream(new byte[32], "").Value(12).ToString()),
            app.Host.TextOf("DicePopup/infoLabel"));
        // Node names count from zero, unlike the message, so roll 12 is the tile roll11.
        Assert.Equal(Look.Badge, app.Host.Get("DicePopup/roll11").Get<Image>()!.Color);
    }

    /// <summary>
    /// Returns the vertical extent of a node in world units. It takes the smallest and largest Y of
    /// the corners and so does not depend on their order. Y grows downwards here: callers read min
    /// as the top and max as the bottom.
    /// </summary>
    static (float min, float max) Rows(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        float min = float.MaxValue, max = float.MinValue;
        foreach (Vector2 p in c)
        {
            min = MathF.Min(min, p.Y);
            max = MathF.Max(max, p.Y);
        }
        return (min, max);
    }

    /// <summary>
    /// Covers a tall and a wide window, since the height left for the list depends on the shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void A_long_match_shows_a_row_of_rolls_cut_by_the_edge_so_the_player_sees_there_are_more(int width, int height)
    {
        using var app = new MatchScope(profile: Seasoned, width: width, height: height);
        app.Boot();
        DiceRecord r = DiceRecord.For(new byte[32], "");
        var stream = new DiceStream(new byte[32], "");
        for (int i = 0; i < 150; i++)
            r.rolls += (char)('0' + stream.Next());
        app.Ui.Get<DicePopup>()!.ShowReveal(r);
        app.Host.Seconds(0.5f);

        (float top, float bottom) = Rows(app.Host.Get("DicePopup/scroll"));
        // True when a tile reaches more than one unit past the edge on both sides. With the edge
        // at 500, a tile from 480 to 540 is cut, while one from 499.5 to 560 merely touches it.
        bool Straddles((float min, float max) t, float edge) => t.min < edge - 1 && t.max > edge + 1;
        var tiles = Enumerable.Range(0, r.rolls.Length).Select(i => Rows(app.Host.Get("DicePopup/roll" + i))).ToList();
        Assert.Contains(tiles, t => Straddles(t, top) || Straddles(t, bottom));
        // The first tile stands for its row: the list has to open with that row whole and be cut
        // further down.
        Assert.False(Straddles(tiles[0], top) || Straddles(tiles[0], bottom), "the first row is cut");
        (float min, float max) export = Rows(app.Host.Get("DicePopup/exportButton"));
        // The button has to lie wholly above or wholly below the list.
        Assert.True(export.max <= top || export.min >= bottom, "the export button covers the rolls");
    }

    [Fact]
    public void The_dice_phrase_is_trimmed_saved_and_mixed_into_the_next_match()
    {
        using var app = new MatchScope(profile: Seasoned);
        app.Boot();
        SettingsPopup settings = app.Ui.Get<SettingsPopup>()!;
        settings.Open();
        app.Host.Seconds(0.5f);
        Assert.True(app.Host.Tap("SettingsPopup/phraseField"));
        app.Host.Type("  my lucky socks  ");
        app.Host.Press(Key.Enter);
        Assert.Equal("my lucky socks", Profile.dicePhrase);
        // Enter has already saved the phrase, so nothing waits for the popup to close.
        Assert.False(SaveManager.IsDirty);
        Assert.True(app.Host.Tap("SettingsPopup/closeButton"));
        app.Host.Seconds(1f);

        // The phrase is set before the match starts, because the new match's dice are expected to
        // carry it.
        app.Start(Short());
        Assert.Equal("my lucky socks", app.Screen.Dice!.Phrase);
        // More than three rolls may have been drawn by the time this returns, so only the first
        // three are compared.
        app.PlayPerson(() => app.Screen.Dice.Drawn >= 3, 120f);
        DiceRecord r = app.Screen.Dice.Reveal();
        // A new stream begins at the first roll. Made from the revealed secret and the trimmed
        // phrase, it matches only if the match mixed in exactly that text, without the typed outer
        // spaces.
        var plain = new DiceStream(r.SecretBytes()!, "my lucky socks");
        Assert.Equal(r.rolls[..3], string.Concat(Enumerable.Range(0, 3).Select(_ => (char)('0' + plain.Next()))));
    }
}

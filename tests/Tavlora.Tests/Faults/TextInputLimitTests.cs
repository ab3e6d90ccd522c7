/*
 * Sends names of awkward length and content through the seat field, the profile popup, match setup
 * and the saved profile. The limit of 14 counts UTF-16 units, as string.Length does, so one of
 * these emoji uses two and a cut must not split it. Two tables pair input with expected text:
 * Typed for the bare field, and ProfileNames for the profile, which also trims the ends. A restart
 * is played by SaveManager.ResetForTests followed by Load, which drops the data in memory and
 * reads the stored profile.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Faults;

/// <summary>
/// Names at the limits of what can be typed: nothing, exactly 14 characters, more, right-to-left marks and emoji,
/// through the pass-and-play seat field as the setup popup builds it, and through the profile and match records.
/// </summary>
public class TextInputLimitTests
{
    /// <summary>
    /// Nine units long, so within the limit. The direction marks are format characters, not white
    /// space, and Trim leaves them in place.
    /// </summary>
    const string Rtl = "\u200Fשלום\u200E ok";

    /// <summary>
    /// Seven emoji make exactly 14 units and an eighth is refused. Thirteen letters and an emoji
    /// would make 15, so the emoji is dropped whole and 13 units remain. The tab, the line break
    /// and the null character are dropped without ending the text.
    /// </summary>
    public static TheoryData<string, string> Typed => new()
    {
        { "", "" },
        { "Abcdefghijklmn", "Abcdefghijklmn" },
        { "Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmn" },
        { Rtl, Rtl },
        { "Ada 😀🎲", "Ada 😀🎲" },
        { "😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀" },
        { "😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀" },
        { "Abcdefghijklm😀", "Abcdefghijklm" },
        { "a\tb\nc\u0000d", "abcd" },
    };

    static TextField SeatField(HeadlessHost host)
    {
        SeatRow row = SeatRow.Build("seat");
        host.Canvas.Add(row.Node);
        host.Frame();
        return row.nameField!;
    }

    /// <summary>True when every surrogate in <paramref name="s"/> is half of a whole pair.</summary>
    static bool Whole(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // The extra step passes over the low half, which would otherwise look like a lone
            // surrogate on the next turn. A high half at the very end fails the length test and
            // falls through to the second check.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            else if (char.IsSurrogate(s[i]))
                return false;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_typed_name_stops_at_14_characters_and_never_keeps_half_a_character(string typed, string expected)
    {
        var host = new HeadlessHost();
        TextField field = SeatField(host);
        host.Tap("seat/nameField");
        Assert.True(field.IsFocused);

        host.Type(typed);

        Assert.Equal(expected, field.Value);
        Assert.True(Whole(field.Value));
        // An empty name has no last character for expected[^1] to read.
        if (expected.Length > 0)
        {
            host.Press(Key.Backspace);
            Assert.True(Whole(field.Value));
            // One Backspace takes a whole emoji: "Ada 😀🎲" goes from 8 units to 6.
            Assert.Equal(char.IsLowSurrogate(expected[^1]) ? expected[..^2] : expected[..^1], field.Value);
        }
    }

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_stored_name_shown_in_the_field_is_cut_the_same_way(string stored, string expected)
    {
        var host = new HeadlessHost();
        SeatRow row = SeatRow.Build("seat");
        host.Canvas.Add(row.Node);
        // No key is pressed here, so the cut has to happen when the text is set. For an empty name
        // PlayerName stays empty and does not return the placeholder.
        row.Bind(2, stored, computer: false, placeholder: "Player 3");
        Assert.Equal(expected, row.PlayerName);
        Assert.True(Whole(row.PlayerName));
    }

    public static TheoryData<string, string> ProfileNames => new()
    {
        { "", "" },
        { "   ", "" },
        { "  Mira  ", "Mira" },
        { "Abcdefghijklmn", "Abcdefghijklmn" },
        { "Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmn" },
        { Rtl, Rtl.Trim() },
        { "Ada 😀🎲", "Ada 😀🎲" },
        { "Abcdefghijklm😀", "Abcdefghijklm" },
    };

    [Theory]
    [MemberData(nameof(ProfileNames))]
    public void The_profile_name_typed_at_its_limits_is_saved_and_shown_after_a_restart(string typed, string saved)
    {
        using var app = new Screens.AppScope(frameTime: 0.05f, profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay);
        app.Boot();
        var popup = app.Ui.Get<ProfilePopup>()!;
        popup.Open();
        app.Host.Seconds(0.5f);
        TextField field = popup.nameField!;
        app.Host.TapAt(app.Host.ScreenCenter(field.Node));
        Assert.True(field.IsFocused);
        app.Host.Type(typed);
        // Enter alone commits and trims the name; it is checked while the popup is still open.
        app.Host.Press(Key.Enter);

        Assert.Equal(saved, SaveManager.Data!.playerName);
        app.Host.Press();
        app.Host.Seconds(0.5f);
        Assert.False(popup.IsOpen);
        // The fallback word is only shown. The stored name stays empty.
        Assert.Equal(saved.Length == 0 ? Loc.Get("you") : saved, app.Home.nameLabel!.Value);

        // The next run reads the same name from the stored profile.
        SaveManager.ResetForTests();
        SaveManager.Load();
        Assert.Equal(saved, SaveManager.Data!.playerName);
    }

    [Fact]
    public void Names_at_their_limits_go_through_a_match_and_the_profile_unchanged()
    {
        using var scope = new ProfileScope();
        PlayerData p = scope.LoadNew();
        string[] names = ["Abcdefghijklmn", "   ", Rtl, "😀🎲 Ada"];

        // Match setup tidies the names: the blank second one becomes the numbered default for
        // player 2, and the others are trimmed. The values in order index seats, so the names are
        // read in playing order.
        Match m = MatchSetup.PassAndPlay(4, names, [SeatKind.Human, SeatKind.Human, SeatKind.Human, SeatKind.Human], GameMode.Classic, BotLevel.Easy);
        string[] seated = [.. m.order.Select(c => m.seats[c]!.name)];
        Assert.Equal(["Abcdefghijklmn", Loc.Format("player_n", 2), Rtl.Trim(), "😀🎲 Ada"], seated);
        Match back = MatchJson.Read(MatchJson.Write(m));
        Assert.Equal(seated, back.order.Select(c => back.seats[c]!.name));

        p.playerName = "😀🎲 Ada\u200F";
        // The profile keeps the list as given, with the blank entry still three spaces, since the
        // tidying belongs to match setup.
        p.localNames = names;
        p.savedMatch = MatchJson.Write(m);
        SaveManager.Save();
        SaveManager.ResetForTests();
        SaveManager.Load();
        Assert.Equal("😀🎲 Ada\u200F", SaveManager.Data!.playerName);
        Assert.Equal(names, SaveManager.Data.localNames);
        Assert.Equal(MatchJson.Write(m), SaveManager.Data.savedMatch);
        // The trailing direction mark survives, because trimming takes only white space.
        Assert.Equal("😀🎲 Ada\u200F", MatchSetup.PlayerName());

        // Changed in memory only. White space and an empty name both have to lead to the fallback.
        SaveManager.Data.playerName = "  ";
        Assert.Equal(Loc.Get("you"), MatchSetup.PlayerName());
        SaveManager.Data.playerName = "";
        Assert.Equal(Loc.Get("you"), MatchSetup.VsComputer(2, 0, GameMode.Quick, BotLevel.Easy, 0).seats[0]!.name);
    }
}

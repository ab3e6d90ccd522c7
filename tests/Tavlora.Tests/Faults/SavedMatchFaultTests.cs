/*
 * Feeds the home screen's continue button saved matches that the match reader must refuse. Edited
 * makes a valid match for three, writes it to JSON and applies one row's damage; Broken pairs each
 * result with words the warning must contain. The test boots an app on a profile holding the text,
 * taps continue and checks the log, the button and the screen. Finally it loads the profile again
 * from the store to see what was really saved.
 */
using System.Text.Json.Nodes;
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Faults;

/// <summary>
/// A valid, signed profile whose saved match is broken in each way the match reader refuses: continue drops it
/// with one warning naming the problem, hides the button and stores the profile without it.
/// </summary>
public class SavedMatchFaultTests
{
    static string Edited(Action<JsonObject> edit)
    {
        // Three players leave colour 3 idle, which the rows need: a place for colour 3 names
        // someone who does not play, and a turn of 3 is one past the end of the order.
        Match m = MatchSetup.VsComputer(3, 0, GameMode.Galvane, BotLevel.Normal, 0);
        JsonObject json = JsonNode.Parse(MatchJson.Write(m))!.AsObject();
        edit(json);
        return json.ToJsonString();
    }

    /// <summary>
    /// A null value stays in the object as a JSON null; the key is not removed. The rows reported
    /// as missing rely on this.
    /// </summary>
    static void Set(JsonObject o, string key, JsonNode? value) => o[key] = value;

    static void Item(JsonObject o, string key, int index, int value) => o[key]!.AsArray()[index] = value;

    /// <summary>
    /// Many rows sit just past a limit. A turn of 2147483648 is one more than an int holds, so it
    /// fails as JSON, while 3 and -1 parse and fail as indexes. Token progress is refused at 57 and
    /// -2, bag slots at 5 and -2. The five-colour order also repeats 0, but its length is what gets
    /// reported. Rows about the roll set the phase to 1 as well, because the roll is judged in that
    /// phase.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { "is not valid JSON", "[\"a saved match\"]" },
        { "is empty", "null" },
        { "is not valid JSON", Edited(_ => { })[..120] },
        { "is not valid JSON", Edited(o => Set(o, "turn", "second")) },
        { "is not valid JSON", Edited(o => Set(o, "turn", 2147483648L)) },
        { "rules are missing", Edited(o => Set(o, "rules", null)) },
        { "seats must hold 4 entries", Edited(o => o["seats"]!.AsArray().RemoveAt(3)) },
        { "order must name 2 to 4 colours", Edited(o => Set(o, "order", new JsonArray(0, 1, 2, 3, 0))) },
        { "outside 0..3", Edited(o => Item(o, "order", 1, 4)) },
        { "twice", Edited(o => Item(o, "order", 1, 0)) },
        { "plays but has no seat", Edited(o => o["seats"]!.AsArray()[1] = null) },
        { "tokens must hold 16 entries", Edited(o => o["tokens"]!.AsArray().RemoveAt(0)) },
        { "token 5 has progress 57", Edited(o => Item(o, "tokens", 5, 57)) },
        { "token 0 has progress -2", Edited(o => Item(o, "tokens", 0, -2)) },
        { "shields must hold 16 entries", Edited(o => o["shields"]!.AsArray().Add(0)) },
        { "bags must hold 8 entries", Edited(o => o["bags"]!.AsArray().RemoveAt(7)) },
        { "bag slot 2 holds 5", Edited(o => Item(o, "bags", 2, 5)) },
        { "bag slot 0 holds -2", Edited(o => Item(o, "bags", 0, -2)) },
        { "chests are missing", Edited(o => Set(o, "chests", null)) },
        { "chest on 0 is not an unsafe ring square", Edited(o => Set(o, "chests", new JsonArray(0))) },
        { "chest on 52 is not an unsafe ring square", Edited(o => Set(o, "chests", new JsonArray(52))) },
        { "two chests on square 5", Edited(o => Set(o, "chests", new JsonArray(5, 5))) },
        { "places are missing", Edited(o => Set(o, "places", null)) },
        { "which does not play", Edited(o => Set(o, "places", new JsonArray(3))) },
        { "places hold colour 1 twice", Edited(o => Set(o, "places", new JsonArray(1, 1))) },
        { "turn 3 does not index order", Edited(o => Set(o, "turn", 3)) },
        { "turn -1 does not index order", Edited(o => Set(o, "turn", -1)) },
        { "phase 3 is not 0..2", Edited(o => Set(o, "phase", 3)) },
        { "roll 0 is not 1..6", Edited(o => { Set(o, "phase", 1); Set(o, "roll", 0); }) },
        { "roll 7 is not 1..6", Edited(o => { Set(o, "phase", 1); Set(o, "roll", 7); }) },
        { "seed is 0", Edited(o => Set(o, "seed", 0)) },
        { "chestChancePerRound is not a finite number", Edited(o => o["rules"]!["chestChancePerRound"] = 1e39) },
        { "no token can move", Edited(o =>
            {
                // Each value is acceptable alone: phase 1, a roll of 3 and all 16 tokens at -1.
                // Only together do they leave a move to be made that no token can make.
                Set(o, "phase", 1);
                Set(o, "roll", 3);
                Set(o, "tokens", new JsonArray([.. Enumerable.Range(0, 16).Select(_ => (JsonNode?)(-1))]));
            }) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_saved_match_is_dropped_with_a_warning_and_continue_hidden(string problem, string saved)
    {
        using var app = new AppScope(frameTime: 0.05f, profile: p =>
        {
            // The division turns ticks into a whole day number, the unit dailyDay is kept in.
            p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay;
            p.savedMatch = saved;
            // A recognisable balance, checked after the reload to show that dropping the match
            // left the rest of the profile alone.
            p.coins = 5150;
        });
        app.Boot();
        // The button is offered even for a record that cannot be read; it is the tap that drops
        // it.
        Assert.True(app.Home.continueButton!.Node.ActiveSelf);

        using var log = Log.Capture();
        app.Host.Tap("continueButton");
        app.Host.Frames(2);

        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("[Home] The saved match can't be read: Saved match ", warning);
        Assert.Contains(problem, warning);
        Assert.Empty(log.Errors);
        Assert.Same(app.Home, app.Ui.Current);
        Assert.False(app.Home.continueButton.Node.ActiveSelf);

        // The stored profile is whole and no longer offers the match.
        SaveManager.ResetForTests();
        // With the profile in memory forgotten, this load can only give back what the tap stored.
        SaveManager.Load();
        Assert.Equal("", SaveManager.Data!.savedMatch);
        Assert.Equal(5150, SaveManager.Data.coins);
    }
}

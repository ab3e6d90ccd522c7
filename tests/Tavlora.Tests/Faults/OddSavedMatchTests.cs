/*
 * Continues saved matches whose values are strange but still pass the match reader. Odd writes a
 * fresh match to JSON, lets a row edit it and proves at once that the reader accepts the result.
 * The test puts that text into the profile, boots the app and taps continue. It then lets the
 * match run and compares its written form before and after.
 */
using System.Text.Json.Nodes;
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Game;
using Xunit;

namespace Tavlora.Tests.Faults;

/// <summary>
/// Saved matches the reader accepts although their values are far from anything the game writes: continued on
/// the real game screen, they play on without an error.
/// </summary>
public class OddSavedMatchTests
{
    static string Odd(GameMode mode, Action<JsonObject> edit)
    {
        Match m = MatchSetup.VsComputer(4, 0, mode, BotLevel.Hard, 0);
        // The first seat becomes a computer's as well, so the match moves on without anyone
        // tapping.
        m.seats[0]!.kind = SeatKind.Computer;
        JsonObject json = JsonNode.Parse(MatchJson.Write(m))!.AsObject();
        edit(json);
        string text = json.ToJsonString();
        // A record the reader refuses would never reach the game screen, so it fails here, while
        // the rows are being built.
        Assert.True(MatchJson.TryRead(text, out _, out string? error), error);
        return text;
    }

    static void EachSeat(JsonObject o, Action<JsonObject> edit)
    {
        foreach (JsonNode? seat in o["seats"]!.AsArray())
            edit(seat!.AsObject());
    }

    static JsonObject Rules(JsonObject o) => o["rules"]!.AsObject();

    public static TheoryData<string, string> Records() => new()
    {
        { "seats out of range", Odd(GameMode.Classic, o => EachSeat(o, s =>
            {
                s["level"] = 9;
                s["style"] = -3;
                s["avatar"] = int.MinValue;
                s["place"] = 7;
                // Each repeat is 8 UTF-16 units, 320 in all, and mixes a surrogate pair with a
                // right-to-left mark.
                s["name"] = string.Concat(Enumerable.Repeat("😀\u200Fname ", 40));
            })) },
        { "a seat of an unknown kind", Odd(GameMode.Quick, o => o["seats"]![1]!["kind"] = 7) },
        { "odd counts", Odd(GameMode.Classic, o =>
            {
                // Both counters are at the top of int, where one more step would overflow.
                o["round"] = int.MaxValue;
                o["turnsPlayed"] = int.MaxValue;
                o["sixes"] = 99;
                o["stake"] = -5;
                o["tableIndex"] = 99;
            }) },
        { "odd rules", Odd(GameMode.Classic, o =>
            {
                Rules(o)["exitRolls"] = new JsonArray();
                Rules(o)["sixesToLoseTurn"] = 0;
                Rules(o)["tokensToFinish"] = 0;
                Rules(o)["tokensStartOut"] = 4;
            }) },
        { "odd power-ups", Odd(GameMode.Galvane, o =>
            {
                // The bag size rule contradicts the bags below, which hold 8 entries for four
                // seats, the number the reader insists on.
                Rules(o)["bagSize"] = 99;
                Rules(o)["shieldTurns"] = -1;
                Rules(o)["dashSquares"] = 60;
                Rules(o)["maxChests"] = 1000;
                Rules(o)["chestChancePerRound"] = 1;
                // Only the last weight counts, so a weighted draw can give no other power.
                Rules(o)["powerWeights"] = new JsonArray(0, 0, 0, 0, 1000000);
                o["shields"] = new JsonArray([.. Enumerable.Range(0, 16).Select(_ => (JsonNode?)int.MaxValue)]);
                o["bags"] = new JsonArray(4, 4, 3, 3, 0, 1, 2, -1);
            }) },
        { "no power weights", Odd(GameMode.Galvane, o => Rules(o)["powerWeights"] = new JsonArray(1)) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void An_accepted_odd_match_plays_on_after_continue(string what, string saved)
    {
        using var app = new MatchScope(profile: p =>
        {
            // Keeps the daily reward from getting in the way of the continue button.
            MatchScope.NoDaily(p);
            p.savedMatch = saved;
        }, seed: 3, frameTime: 1f / 15f);
        app.Boot();
        using LogCapture log = Log.Capture();
        Assert.True(app.Host.Tap("continueButton"), what);
        Match match = app.Screen.Match!;
        // Taken before time runs on, since the same match object changes as it is played.
        string start = MatchJson.Write(match);
        app.Host.Seconds(30f);

        Assert.Empty(log.Errors);
        Assert.True(app.Ui.Current is GameScreen, what);
        // The match went on.
        Assert.NotEqual(start, MatchJson.Write(match));
    }
}

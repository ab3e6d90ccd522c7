/*
 * Pins down the text MatchJson writes for a match and the texts it refuses to read back. Sample
 * builds one valid record; most tests write it, change one part through JsonNode or in the text
 * itself, and pass the result to Read. A refusal has to arrive as a FormatException, usually
 * checked for a phrase that names the reason, and TryRead is expected to return false for the same
 * text. Since the changed records start from one that reads back, a refusal can be put down to the
 * changed part.
 */
using System.Text.Json.Nodes;
using Tavlora.Core;

namespace Tavlora.Core.Tests;

public class MatchJsonTests
{
    /// <summary>
    /// Builds a fresh record on each call, so a test may change it freely. Colours 0 and 2 play,
    /// while 1 and 3 have null seats. Tokens are stored four to a colour, so index 9 is token 1 of
    /// colour 2; bags are stored two to a colour, so index 4 is the first slot of colour 2. The
    /// values must stay valid together, or the rows of Broken would fail for the wrong reason.
    /// </summary>
    static Match Sample()
    {
        var seats = new Seat?[] { new Seat { name = "Ana", kind = SeatKind.Human }, null, new Seat { kind = SeatKind.Computer, level = BotLevel.Hard, style = BotStyle.Hunter, name = "Bo", avatar = 5 }, null };
        Match m = Referee.NewMatch(Rules.Galvane(), seats, 3000000001u, 2);
        m.tokens[0] = 12;
        m.tokens[9] = 55;
        m.shields[0] = 2;
        m.bags[4] = (int)Power.Thunder;
        m.places.Add(2);
        m.seats[2]!.done = true;
        m.seats[2]!.place = 1;
        m.turn = 0;
        m.phase = Phase.Move;
        m.roll = 4;
        m.sixes = 1;
        m.powerUsed = true;
        m.goldenSix = true;
        m.round = 3;
        m.turnsPlayed = 17;
        m.tableIndex = 2;
        // Too large for 32 bits, so a narrower type on the way out or back would show up in the
        // stake checks.
        m.stake = 5_000_000_000L;
        // Above int.MaxValue (2147483647), so it survives only as an unsigned or wider number.
        // Setting it here fixes the written seed whatever NewMatch did with the field.
        m.seed = 3000000001u;
        return m;
    }

    [Fact]
    public void Keys_follow_the_field_order_and_values_are_plain()
    {
        JsonObject o = JsonNode.Parse(MatchJson.Write(Sample()))!.AsObject();
        // A JsonObject lists its properties in text order, so a key that is moved, renamed, added
        // or dropped fails here.
        Assert.Equal(["rules", "seats", "order", "tokens", "shields", "bags", "chests", "places", "turn", "phase", "roll", "sixes",
            "powerUsed", "goldenSix", "round", "turnsPlayed", "seed", "tableIndex", "stake"], o.Select(p => p.Key));
        Assert.Equal(["mode", "exitRolls", "sixRollsAgain", "sixesToLoseTurn", "captureRollsAgain", "homeRollsAgain", "safeStars",
            "safeStarts", "exactFinish", "tokensToFinish", "tokensStartOut", "rankEveryone", "powerUps", "chestsAtStart", "maxChests",
            "chestChancePerRound", "bagSize", "shieldTurns", "dashSquares", "powerWeights"], o["rules"]!.AsObject().Select(p => p.Key));
        Assert.Equal(["kind", "level", "style", "name", "avatar", "done", "place", "captures", "powersUsed"],
            o["seats"]![0]!.AsObject().Select(p => p.Key));
        Assert.Null(o["seats"]![1]);
        // Enums are expected as numbers, here Phase.Move as 1, so renumbering an enum would change
        // what saved text means.
        Assert.Equal(1, (int)o["phase"]!);
        Assert.Equal(1, (int)o["rules"]!["mode"]!);
        Assert.Equal(3000000001u, (uint)o["seed"]!);
        Assert.Equal(5_000_000_000L, (long)o["stake"]!);
        Assert.DoesNotContain("MaxBag", o.Select(p => p.Key));
    }

    [Fact]
    public void A_match_round_trips_every_field()
    {
        Match m = Sample();
        Match back = MatchJson.Read(MatchJson.Write(m));
        // Comparing the texts covers the written fields at once, but a field that Write left out
        // would be missing from both sides. The direct comparisons below catch that for the fields
        // they name.
        Assert.Equal(MatchJson.Write(m), MatchJson.Write(back));
        Assert.Equal(m.tokens, back.tokens);
        Assert.Equal(m.chests, back.chests);
        Assert.Equal((m.seed, m.stake, m.goldenSix, m.round), (back.seed, back.stake, back.goldenSix, back.round));
        Assert.Equal("Bo", back.seats[2]!.name);
        Assert.Null(back.seats[1]);
    }

    [Fact]
    public void Seats_of_colours_that_do_not_play_are_written_as_null_and_read_back_as_null_or_default()
    {
        Match m = Sample();
        // Colour 3 is not in order, so this seat must not reach the text even though it is filled
        // in.
        m.seats[3] = new Seat { name = "ghost" };
        string json = MatchJson.Write(m);
        Assert.DoesNotContain("ghost", json);
        Assert.NotNull(m.seats[3]); // writing does not change the live match

        JsonObject o = JsonNode.Parse(json)!.AsObject();
        // Colour 1 does not play either, so a complete seat object found in the text must still be
        // read as null.
        o["seats"]![1] = JsonNode.Parse("""{"kind":0,"level":1,"style":0,"name":"","avatar":0,"done":false,"place":0,"captures":0,"powersUsed":0}""");
        Match back = MatchJson.Read(o.ToJsonString());
        Assert.Null(back.seats[1]);
    }

    /// <summary>
    /// Each row gives a key, the JSON to put there and a phrase the message must contain. Several
    /// rows lean on Sample: order [0,1] fails because seat 1 is null, turn 2 fails because two
    /// colours play and only 0 and 1 index order, and the roll rows fail because the phase is Move.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "rules", "null", "rules are missing" },
        { "tokens", "[0,0,0]", "tokens must hold 16" },
        { "shields", "null", "shields must hold 16" },
        { "bags", "[-1,-1]", "bags must hold 8" },
        { "seats", "[null,null]", "seats must hold 4" },
        { "order", "[0]", "order must name 2 to 4" },
        { "order", "[0,4]", "outside 0..3" },
        { "order", "[0,0]", "twice" },
        { "order", "[0,1]", "colour 1 plays but has no seat" },
        { "tokens", "[57,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]", "outside -1..56" },
        { "tokens", "[-2,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]", "outside -1..56" },
        { "turn", "2", "does not index order" },
        { "turn", "-1", "does not index order" },
        { "phase", "3", "phase 3 is not 0..2" },
        { "roll", "0", "roll 0 is not 1..6" },
        { "roll", "7", "roll 7 is not 1..6" },
        { "bags", "[5,-1,-1,-1,-1,-1,-1,-1]", "outside -1..4" },
        { "bags", "[-2,-1,-1,-1,-1,-1,-1,-1]", "outside -1..4" },
        { "chests", "[8]", "not an unsafe ring square" },
        { "chests", "[52]", "not an unsafe ring square" },
        { "chests", "[5,5]", "two chests on square 5" },
        { "places", "[1]", "does not play" },
        { "places", "[2,2]", "twice" },
        { "seed", "0", "seed is 0" },
        { "chests", "null", "chests are missing" },
        { "order", "null", "order must name" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_record_is_refused_with_a_clear_reason(string key, string value, string reason)
    {
        JsonObject o = JsonNode.Parse(MatchJson.Write(Sample()))!.AsObject();
        o[key] = JsonNode.Parse(value);
        var e = Assert.Throws<FormatException>(() => MatchJson.Read(o.ToJsonString()));
        Assert.Contains(reason, e.Message);
        Assert.False(MatchJson.TryRead(o.ToJsonString(), out Match? none, out string? error));
        Assert.Null(none);
        // Both entry points must report the same reason, word for word.
        Assert.Equal(e.Message, error);
    }

    /// <summary>
    /// Assert.Throws accepts only the exact exception type, so a JsonException escaping from the
    /// parser would fail these rows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"seed\":-1}")]
    [InlineData("{\"tokens\":\"x\"}")]
    [InlineData("{\"$type\":\"Other\"}")]
    [InlineData("{")]
    public void Text_that_is_not_a_record_is_refused(string json)
    {
        Assert.Throws<FormatException>(() => MatchJson.Read(json));
    }

    // Records that read back but would fail later: one that can never be saved again, one whose awaited move does not
    // exist, and text holding half a surrogate pair, escaped or raw.
    [Theory]
    [InlineData("rules.chestChancePerRound", "1e39", "chestChancePerRound is not a finite number")]
    [InlineData("tokens", "[-1,-1,-1,-1,-1,-1,-1,-1,-1,55,-1,-1,-1,-1,-1,-1]", "no token can move")]
    [InlineData("seats.0.name", "\"\\uD800\"", "not valid JSON")]
    [InlineData("seats.0.name", "raw high surrogate", "cannot be decoded")]
    public void A_record_that_play_could_not_go_on_from_is_refused(string path, string value, string reason)
    {
        JsonObject o = JsonNode.Parse(MatchJson.Write(Sample()))!.AsObject();
        string text = o.ToJsonString();
        // One key replaces a top-level value; a path under rules or seats is edited in the text.
        // In the tokens row the only token out stands on 55, and with the sample's roll of 4 it
        // would need 59, past the last square 56, so no move exists.
        string[] keys = path.Split('.');
        if (keys.Length == 1)
        {
            o[keys[0]] = JsonNode.Parse(value);
            text = o.ToJsonString();
        }
        else if (keys[0] == "rules")
        {
            // The known value 0.5 gives the replacement an exact piece of text to find, which puts
            // the literal 1e39 into the record unchanged.
            o["rules"]![keys[1]] = 0.5;
            text = o.ToJsonString().Replace("\"" + keys[1] + "\":0.5", "\"" + keys[1] + "\":" + value, StringComparison.Ordinal);
        }
        else
        {
            // Attribute data cannot carry a lone surrogate, so the raw one is made here.
            if (value == "raw high surrogate")
                value = "\"" + '\uD800' + "\"";
            // The name is swapped after serializing, so the writer gets no chance to reject or
            // escape the half surrogate. The seat number in the path is not used: seat 0 is
            // edited.
            o["seats"]![0]![keys[2]] = "@@";
            text = o.ToJsonString().Replace("\"@@\"", value, StringComparison.Ordinal);
        }
        var e = Assert.Throws<FormatException>(() => MatchJson.Read(text));
        Assert.Contains(reason, e.Message);
        Assert.False(MatchJson.TryRead(text, out _, out _));
    }

    [Fact]
    public void A_roll_outside_a_move_phase_is_not_checked()
    {
        // The same roll of 0 is refused in Broken, where the phase is Move; with phase 0 no move
        // is awaited and the record must be read.
        JsonObject o = JsonNode.Parse(MatchJson.Write(Sample()))!.AsObject();
        o["phase"] = 0;
        o["roll"] = 0;
        Assert.Equal(Phase.Roll, MatchJson.Read(o.ToJsonString()).phase);
    }
}

/*
 * Tests the check of a match's dice record, which recomputes the rolls from the secret and the
 * phrase and compares the secret with its commitment. Honest builds a good record, the theory
 * spoils one part of it per case, and FirstDifference works out from a fresh DiceStream which roll
 * should be blamed. The last test takes records through their JSON form and feeds the reader junk.
 */
namespace Tavlora.Core.Tests;

public class DiceCheckTests
{
    static readonly byte[] Secret = Convert.FromHexString("8f15e30c2aabf2293f8365381e9d7403c4db60b45b5deb9051c005bb039e3fd6");

    /// <summary>A record as a match leaves it: 60 values of the stream, taken in turn by two colours.</summary>
    static DiceRecord Honest(string phrase = "my phrase")
    {
        DiceRecord r = DiceRecord.For(Secret, phrase);
        var stream = new DiceStream(Secret, phrase);
        for (int i = 0; i < 60; i++)
        {
            r.rolls += (char)('0' + stream.Next());
            // Colours alternate 0, 2, 0, 2, as in a match of two seats.
            r.colours += (char)('0' + i % 2 * 2);
        }
        return r;
    }

    /// <summary>The first roll (from 1) where the two records' streams part, recomputed by the test.</summary>
    static int FirstDifference(string secretHex, string phrase, string rolls)
    {
        // The stream starts at roll 1, so index i of the rolls is compared with value i + 1.
        var stream = new DiceStream(Convert.FromHexString(secretHex), phrase);
        for (int i = 0; i < rolls.Length; i++)
        {
            if (stream.Next() != rolls[i] - '0')
                return i + 1;
        }
        // Zero means that no roll differs; the theory asserts against that, since such tampering
        // would prove nothing.
        return 0;
    }

    [Fact]
    public void An_honest_record_passes()
    {
        DiceCheck check = DiceCheck.Of(Honest());
        Assert.True(check.Ok, check.Describe());
        Assert.True(check.CommitmentMatches);
        Assert.Equal(0, check.Roll);
        Assert.Equal(60, check.Rolls);
    }

    /// <summary>
    /// What is spoiled, the fault expected, and whether the commitment still matches. The
    /// commitment covers the secret alone, so a changed phrase shows up in the rolls, while a
    /// changed secret is reported as Commitment before any roll.
    /// </summary>
    public static TheoryData<string, DiceFault, bool> Tamperings => new()
    {
        { "phrase", DiceFault.Roll, true },
        { "secret", DiceFault.Commitment, false },
        { "secret and commitment", DiceFault.Roll, true },
        { "roll", DiceFault.Roll, true },
        { "roll not a digit", DiceFault.BadRoll, true },
        { "commitment", DiceFault.Commitment, false },
        { "short secret", DiceFault.BadSecret, false },
        { "secret not hex", DiceFault.BadSecret, false },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_record_fails_and_names_the_first_roll_that_disagrees(string what, DiceFault fault, bool committed)
    {
        DiceRecord r = Honest();
        int roll = 0;
        switch (what)
        {
            case "phrase":
                r.phrase = "my phrasE";
                roll = FirstDifference(r.secret, r.phrase, r.rolls);
                break;
            case "secret":
                // The secret's first hex digit is 8, so this keeps it valid hex of the same
                // length.
                r.secret = "9" + r.secret[1..];
                roll = FirstDifference(r.secret, r.phrase, r.rolls);
                break;
            case "secret and commitment":
                r.secret = "9" + r.secret[1..];
                // With the commitment made anew for the changed secret, the rolls alone give the
                // tampering away.
                r.commitment = DiceStream.Commitment(Convert.FromHexString(r.secret));
                roll = FirstDifference(r.secret, r.phrase, r.rolls);
                break;
            case "roll":
                roll = 37;
                // Turns the 37th roll into the next face, with 6 going to 1 and 3 to 4, so the
                // result is a valid face that differs.
                r.rolls = r.rolls[..36] + (char)('1' + (r.rolls[36] - '1' + 1) % 6) + r.rolls[37..];
                break;
            case "roll not a digit":
                roll = 5;
                // 7 is a digit but no die face, so this is BadRoll and not a mere mismatch.
                r.rolls = r.rolls[..4] + "7" + r.rolls[5..];
                break;
            case "commitment":
                r.commitment = "0" + r.commitment[1..];
                break;
            case "short secret":
                // 62 hex digits make 31 bytes, one too few.
                r.secret = r.secret[..62];
                break;
            case "secret not hex":
                // The length stays right, so it is the digits that must be refused.
                r.secret = "zz" + r.secret[2..];
                break;
        }
        Assert.True(what is not ("phrase" or "secret" or "secret and commitment") || roll > 0, "the tampering left every roll as it was");

        DiceCheck check = DiceCheck.Of(r);
        Assert.False(check.Ok);
        Assert.Equal(fault, check.Fault);
        Assert.Equal(committed, check.CommitmentMatches);
        Assert.Equal(roll, check.Roll);
        // Roll stays 0 where no single roll is to blame. The space after the number below keeps
        // roll 3 from matching "roll 37".
        if (roll > 0)
        {
            Assert.Equal(new DiceStream(r.SecretBytes()!, r.phrase).Value(roll), check.Expected);
            Assert.Contains("roll " + roll + " ", check.Describe(), StringComparison.Ordinal);
        }
        Assert.StartsWith("FAILED", check.Describe(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_survives_its_json_and_junk_is_refused()
    {
        DiceRecord r = Honest("Ünïcode: \"quoted\" 🎲");
        Assert.True(DiceRecord.TryRead(r.Write(), out DiceRecord? back, out string? error), error);
        Assert.Equal(r.Write(), back!.Write());
        Assert.True(DiceCheck.Of(back).Ok);
        Assert.StartsWith("{\"commitment\":", r.Write(), StringComparison.Ordinal);

        foreach (string junk in new[] { "", "  ", "null", "[1,2]", "{\"rolls\":5}", "{not json" })
            Assert.False(DiceRecord.TryRead(junk, out _, out _), junk);
        // An explicit null is read without an error; it is the check that refuses it.
        Assert.True(DiceRecord.TryRead("{\"secret\":null}", out DiceRecord? nulls, out _));
        Assert.Equal("", nulls!.secret);
        Assert.Equal(DiceFault.BadSecret, DiceCheck.Of(nulls).Fault);
    }
}

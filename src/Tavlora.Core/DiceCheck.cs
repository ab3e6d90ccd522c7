using System.Globalization;

namespace Tavlora.Core;

/// <summary>What a check of a <see cref="DiceRecord"/> found wrong first.</summary>
public enum DiceFault
{
    None,

    /// <summary>The secret is not 64 hex digits.</summary>
    BadSecret,

    /// <summary>The SHA-256 of the secret is not the commitment.</summary>
    Commitment,

    /// <summary>A roll is not a digit 1..6.</summary>
    BadRoll,

    /// <summary>A roll differs from the stream's value.</summary>
    Roll,
}

/// <summary>
/// The result of recomputing a match's dice from its revealed secret and phrase. <see cref="Roll"/> names the first roll
/// (counted from 1) that is not the stream's value, even when the commitment failed too, so a tampered secret, phrase
/// or roll is pointed at; 0 when every roll agrees.
/// </summary>
public readonly record struct DiceCheck(DiceFault Fault, bool CommitmentMatches, int Roll, int Expected, int Shown, int Rolls)
{
    public bool Ok => Fault == DiceFault.None;

    /// <summary>Checks <paramref name="record"/>: the commitment against the secret, then every roll against the stream.</summary>
    public static DiceCheck Of(DiceRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string rolls = record.rolls ?? "";
        byte[]? secret = record.SecretBytes();
        if (secret is null)
            return new DiceCheck(DiceFault.BadSecret, false, 0, 0, 0, rolls.Length);
        bool committed = string.Equals(DiceStream.Commitment(secret), (record.commitment ?? "").Trim(), StringComparison.OrdinalIgnoreCase);
        var stream = new DiceStream(secret, record.phrase ?? "");
        for (int i = 0; i < rolls.Length; i++)
        {
            int expected = stream.Next();
            char c = rolls[i];
            int shown = c is >= '1' and <= '6' ? c - '0' : 0;
            if (shown == expected)
                continue;
            DiceFault fault = !committed ? DiceFault.Commitment : shown == 0 ? DiceFault.BadRoll : DiceFault.Roll;
            return new DiceCheck(fault, committed, i + 1, expected, shown, rolls.Length);
        }
        return new DiceCheck(committed ? DiceFault.None : DiceFault.Commitment, committed, 0, 0, 0, rolls.Length);
    }

    /// <summary>The result in plain English, for the command line.</summary>
    public string Describe()
    {
        string roll = Roll > 0
            ? string.Create(CultureInfo.InvariantCulture, $"roll {Roll} shows {(Shown == 0 ? "no die value" : Shown.ToString(CultureInfo.InvariantCulture))} but the stream gives {Expected}")
            : "";
        return Fault switch
        {
            DiceFault.None => string.Create(CultureInfo.InvariantCulture, $"OK: the commitment matches the secret and all {Rolls} rolls are the stream's values."),
            DiceFault.BadSecret => "FAILED: the secret is not 64 hex digits.",
            DiceFault.Commitment => "FAILED: the SHA-256 of the secret is not the commitment" + (Roll > 0 ? "; " + roll : "") + ".",
            _ => "FAILED: " + roll + ".",
        };
    }
}

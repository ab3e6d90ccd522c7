using System.Text;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The dice of the match on view: a stream fixed by a fresh secret before the first roll, and the record of every
/// value it gave. The secret leaves this object only in the saved match (so a continued match goes on with the same
/// stream) and in <see cref="Reveal"/> once the match has ended; it is never logged.
/// </summary>
public sealed class MatchDice
{
    /// <summary>Characters of the commitment's short form on each side of the ellipsis.</summary>
    public const int ShortHead = 8;
    public const int ShortTail = 4;

    /// <summary>The longest dice phrase kept, in characters.</summary>
    public const int MaxPhrase = TextBounds.PhraseLength;

    /// <summary>
    /// The most values a saved stream may hold to be continued: far beyond any match, and few enough that checking
    /// them all when the match is continued stays short.
    /// </summary>
    public const int MaxRolls = 100_000;

    readonly DiceRecord record;
    readonly DiceStream stream;
    readonly StringBuilder rolls;
    readonly StringBuilder colours;

    MatchDice(DiceRecord record, byte[] secret)
    {
        this.record = record;
        stream = new DiceStream(secret, record.phrase, record.rolls.Length);
        rolls = new StringBuilder(record.rolls, 256);
        colours = new StringBuilder(record.colours, 256);
    }

    /// <summary>
    /// A new stream: the secret is drawn and its commitment fixed first, and only then is the player's phrase taken,
    /// so the secret cannot have been chosen with the phrase in view.
    /// </summary>
    public static MatchDice New(string? phrase)
    {
        var secret = new byte[DiceStream.SecretBytes];
        Services.Secrets.Fill(secret);
        DiceRecord record = DiceRecord.For(secret, "");
        record.phrase = CleanPhrase(phrase);
        return new MatchDice(record, secret);
    }

    /// <summary>
    /// The stream of a saved match, continuing after its last drawn value; null with a reason when
    /// <paramref name="json"/> holds none or one that does not check.
    /// </summary>
    public static MatchDice? Resume(string? json, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(json))
        {
            problem = "none was saved";
            return null;
        }
        if (!DiceRecord.TryRead(json, out DiceRecord? r, out string? error))
        {
            problem = "unreadable (" + error + ")";
            return null;
        }
        if (r!.phrase.Length > MaxPhrase || r.rolls.Length > MaxRolls)
        {
            problem = "its phrase or its list of rolls is longer than a match makes";
            return null;
        }
        DiceCheck check = DiceCheck.Of(r);
        if (!check.Ok)
        {
            problem = "it does not check: " + check.Fault + (check.Roll > 0 ? " at roll " + check.Roll : "");
            return null;
        }
        if (r.colours.Length != r.rolls.Length)
            r.colours = new string('0', r.rolls.Length);
        return new MatchDice(r, r.SecretBytes()!);
    }

    /// <summary>
    /// A phrase as the stream takes it: trimmed and at most <see cref="MaxPhrase"/> characters, never ending in half
    /// of a surrogate pair (which has no UTF-8 form, so a check by hand could not agree).
    /// </summary>
    public static string CleanPhrase(string? phrase)
    {
        string p = (phrase ?? "").Trim();
        return p.Length <= MaxPhrase ? p : TextBounds.Cut(p, MaxPhrase).TrimEnd();
    }

    /// <summary>SHA-256 of the secret, 64 hex digits: shown from before the first roll.</summary>
    public string Commitment => record.commitment;

    /// <summary>The commitment as shown on the board: its head and tail around an ellipsis.</summary>
    public string ShortCommitment => Short(record.commitment);

    public static string Short(string commitment) =>
        commitment.Length <= ShortHead + ShortTail ? commitment : commitment[..ShortHead] + "…" + commitment[^ShortTail..];

    public string Phrase => record.phrase;

    /// <summary>The values drawn so far, one digit each: already shown, so no secret.</summary>
    public string Rolls => rolls.ToString();

    /// <summary>Who rolled each of <see cref="Rolls"/>, one colour digit each.</summary>
    public string Colours => colours.ToString();

    /// <summary>Values drawn so far.</summary>
    public int Drawn => stream.Drawn;

    /// <summary>The next value of the stream, rolled by <paramref name="colour"/>; recorded for the check.</summary>
    public int Draw(int colour)
    {
        int value = stream.Next();
        rolls.Append((char)('0' + value));
        colours.Append((char)('0' + Math.Clamp(colour, 0, 3)));
        return value;
    }

    /// <summary>The record as it stands, secret included: for the saved match and, after the match, the reveal.</summary>
    public DiceRecord Reveal()
    {
        DiceRecord r = record.Clone();
        r.rolls = rolls.ToString();
        r.colours = colours.ToString();
        return r;
    }

    /// <summary>The JSON kept with the saved match.</summary>
    public string Saved() => Reveal().Write();
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavlora.Core;

/// <summary>
/// What proves a match's dice: the commitment shown before the first roll, the secret revealed after the last, the
/// player's phrase, and every value the stream gave, in order (<see cref="DiceStream"/> defines the derivation).
/// Golden sixes are not drawn, so they are not in <see cref="rolls"/>. This is also the exported form a check reads.
/// </summary>
public sealed class DiceRecord
{
    /// <summary>SHA-256 of the secret's 32 bytes, 64 lower-case hex digits.</summary>
    public string commitment = "";

    /// <summary>The 32-byte secret as 64 lower-case hex digits.</summary>
    public string secret = "";

    /// <summary>The player's dice phrase, mixed into every value; may be empty.</summary>
    public string phrase = "";

    /// <summary>The drawn values in order, one digit '1'..'6' each.</summary>
    public string rolls = "";

    /// <summary>Who rolled each value, one digit '0'..'3' (the colour) per roll; shown, not checked.</summary>
    public string colours = "";

    public DiceRecord Clone() => (DiceRecord)MemberwiseClone();

    /// <summary>A new record for <paramref name="secret"/>, its commitment filled in, with no rolls.</summary>
    public static DiceRecord For(ReadOnlySpan<byte> secret, string phrase) => new()
    {
        commitment = DiceStream.Commitment(secret),
        secret = Convert.ToHexStringLower(secret),
        phrase = phrase ?? "",
    };

    /// <summary>The secret's bytes, or null when <see cref="secret"/> is not 64 hex digits.</summary>
    public byte[]? SecretBytes()
    {
        if (secret is not { Length: DiceStream.SecretBytes * 2 })
            return null;
        try
        {
            return Convert.FromHexString(secret);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>The compact JSON of the record, keys in field order.</summary>
    public string Write() => JsonSerializer.Serialize(this, DiceRecordJson.Default.DiceRecord);

    /// <summary>Reads a record; false with a reason when <paramref name="json"/> is not one.</summary>
    public static bool TryRead(string? json, out DiceRecord? record, out string? error)
    {
        record = null;
        error = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty";
            return false;
        }
        try
        {
            record = JsonSerializer.Deserialize(json, DiceRecordJson.Default.DiceRecord);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        if (record is null)
        {
            error = "not a dice record";
            return false;
        }
        record.commitment ??= "";
        record.secret ??= "";
        record.phrase ??= "";
        record.rolls ??= "";
        record.colours ??= "";
        return true;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DiceRecord))]
sealed partial class DiceRecordJson : JsonSerializerContext;

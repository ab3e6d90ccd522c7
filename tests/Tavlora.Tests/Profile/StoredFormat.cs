/*
 * Turns profile JSON into its stored text and back, so tests can read and write profiles directly.
 * Encode and Decode mirror each other: both XOR with the bytes that Chain derives from the secret
 * followed by the suffix. The tag is keyed with the secret alone and covers the plain bytes, so
 * Decode has to undo the XOR before it can compare tags.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tavlora.Tests.Profile;

/// <summary>
/// The stored profile format written out independently of the game's code, so that a change of the
/// format shows up as a failing test: Base64(JSON XOR SHA-256 chain of the stream key) "." Base64(HMAC).
/// </summary>
public static class StoredFormat
{
    /// <summary>
    /// The first link is the hash of the key's UTF-8 bytes, and each later link is the hash of the
    /// one before. A length of 70 takes 32 bytes from each of two links and 6 from a third; a
    /// length of 0 gives an empty array.
    /// </summary>
    public static byte[] Chain(string streamKey, int length)
    {
        var stream = new byte[length];
        byte[] link = SHA256.HashData(Encoding.UTF8.GetBytes(streamKey));
        for (int i = 0; i < length; i++)
        {
            // Without the check for zero, the first link would be hashed again before any of its
            // bytes were used.
            if (i > 0 && i % 32 == 0)
                link = SHA256.HashData(link);
            stream[i] = link[i % 32];
        }
        return stream;
    }

    public static string Decode(string stored, string secret, string suffix)
    {
        // Base64 contains no dot, so the split is unambiguous. Text without a dot gives -1, and
        // the slice below throws.
        int dot = stored.LastIndexOf('.');
        byte[] payload = Convert.FromBase64String(stored[..dot]);
        byte[] tag = Convert.FromBase64String(stored[(dot + 1)..]);
        byte[] stream = Chain(secret + suffix, payload.Length);
        for (int i = 0; i < payload.Length; i++)
            payload[i] ^= stream[i];
        byte[] expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), payload);
        // A tag of another length also counts as a mismatch.
        if (!expected.AsSpan().SequenceEqual(tag))
            throw new InvalidDataException("tag mismatch");
        return Encoding.UTF8.GetString(payload);
    }

    public static string Encode(string json, string secret, string suffix)
    {
        byte[] plain = Encoding.UTF8.GetBytes(json);
        byte[] tag = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), plain);
        byte[] stream = Chain(secret + suffix, plain.Length);
        byte[] scrambled = new byte[plain.Length];
        for (int i = 0; i < plain.Length; i++)
            scrambled[i] = (byte)(plain[i] ^ stream[i]);
        return Convert.ToBase64String(scrambled) + "." + Convert.ToBase64String(tag);
    }

    /// <summary>The profile's keys in the order they are stored.</summary>
    public static readonly string[] Keys =
    [
        "playerName", "avatar", "level", "xp", "coins", "pendingCoins", "played", "won", "captures", "powersUsed",
        "sixes", "streak", "bestStreak", "coinsWon", "dailyDay", "dailyRow", "freeCoinsDay", "freeCoinsUsed",
        "rescueDay", "rescueUsed", "clockHighWater", "ownedBoards", "ownedPawns", "ownedDice", "board", "pawns",
        "dice", "language", "sound", "music", "vibration", "autoMove", "fast", "myColourBottom", "tutorialDone",
        "setupPlayers", "setupColour", "setupMode", "setupLevel", "setupTable", "localPlayers", "localMode",
        "localLevel", "localNames", "localKinds", "savedMatch", "savedLocal", "matchesSinceInterstitial",
        "finishedMatches", "diceFaces", "colourSymbols", "dicePhrase", "savedDice", "savedLogStart", "savedLogSteps",
        "hints", "hintsUsed", "savedHints",
    ];
}

using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tavlora.Core;

/// <summary>
/// A match's die values, fixed by a 32-byte secret and the player's phrase before the first roll. Value n (1, 2, ...)
/// is derived from HMAC-SHA-256 with the secret as key over the message
/// <c>UTF-8(phrase) ":" n ":" k</c>, where n and k are decimal ASCII without leading zeros and k, the retry counter,
/// starts at 0. The digest's bytes are read in order and the first byte below 252 gives the value
/// <c>byte mod 6 + 1</c>; bytes 252..255 are skipped, since 256 is not a multiple of six and taking them would
/// favour 1..4. Only when all 32 bytes are skipped does k go up by one and a new digest is read the same way.
/// The commitment is the SHA-256 of the 32 secret bytes. Written as text, secret and commitment are lower-case hex.
/// </summary>
public sealed class DiceStream
{
    public const int SecretBytes = 32;

    /// <summary>Bytes below this are taken: 252 = 42 · 6, the largest multiple of six a byte holds.</summary>
    public const int Accepted = 252;

    const int NumberRoom = 24;

    readonly byte[] key;
    readonly byte[] message;
    readonly int phraseLength;

    /// <summary>A stream over <paramref name="secret"/> and <paramref name="phrase"/> of which <paramref name="drawn"/> values were taken.</summary>
    public DiceStream(ReadOnlySpan<byte> secret, string phrase, int drawn = 0)
    {
        if (secret.Length != SecretBytes)
            throw new ArgumentException("A dice secret is " + SecretBytes + " bytes.", nameof(secret));
        ArgumentNullException.ThrowIfNull(phrase);
        ArgumentOutOfRangeException.ThrowIfNegative(drawn);
        key = secret.ToArray();
        phraseLength = Encoding.UTF8.GetByteCount(phrase);
        message = new byte[phraseLength + NumberRoom];
        Encoding.UTF8.GetBytes(phrase, message);
        Drawn = drawn;
    }

    /// <summary>Values taken so far; the next one is value <see cref="Drawn"/> + 1.</summary>
    public int Drawn { get; private set; }

    /// <summary>The next value, 1..6.</summary>
    public int Next()
    {
        Drawn++;
        return Value(Drawn);
    }

    /// <summary>Value <paramref name="n"/> (1 or more) of this stream, 1..6; does not move the stream.</summary>
    public int Value(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        Span<byte> digest = stackalloc byte[32];
        for (int k = 0; ; k++)
        {
            int length = Message(n, k);
            HMACSHA256.HashData(key, message.AsSpan(0, length), digest);
            int v = Pick(digest);
            if (v > 0)
                return v;
        }
    }

    /// <summary>Value <paramref name="n"/> of the stream of <paramref name="secret"/> and <paramref name="phrase"/>.</summary>
    public static int Value(ReadOnlySpan<byte> secret, string phrase, int n) => new DiceStream(secret, phrase).Value(n);

    /// <summary>The first byte of <paramref name="digest"/> below <see cref="Accepted"/> as a die value, or 0 when every byte is skipped.</summary>
    public static int Pick(ReadOnlySpan<byte> digest)
    {
        foreach (byte b in digest)
        {
            if (b < Accepted)
                return b % 6 + 1;
        }
        return 0;
    }

    /// <summary>The commitment to <paramref name="secret"/>: its SHA-256 as lower-case hex.</summary>
    public static string Commitment(ReadOnlySpan<byte> secret) => Convert.ToHexStringLower(SHA256.HashData(secret));

    // Writes ":" n ":" k after the phrase and returns the message length.
    int Message(int n, int k)
    {
        Span<byte> tail = message.AsSpan(phraseLength);
        tail[0] = (byte)':';
        Utf8Formatter.TryFormat(n, tail[1..], out int a);
        tail[1 + a] = (byte)':';
        Utf8Formatter.TryFormat(k, tail[(2 + a)..], out int b);
        return phraseLength + 2 + a + b;
    }
}

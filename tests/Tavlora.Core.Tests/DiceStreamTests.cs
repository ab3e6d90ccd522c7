/*
 * Pins down how dice values are derived from a secret and a phrase, by comparing DiceStream with
 * independent computations. PlainValue derives the values a second time, and where the openssl
 * command is installed it serves as a third source. Further tests cover resuming at a position,
 * skipping bytes that would bias the die, the spread of a million values, and the commitment. A
 * change to the derivation has to be made in PlainValue and in the openssl message too, or the
 * comparisons fail.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavlora.Core.Tests;

public class DiceStreamTests
{
    static readonly byte[] FixedSecret = Convert.FromHexString("000819304d06603ce44daf5fc05ed62e689b1ee62bc7f7831c7e8cec6557a7c0");

    /// <summary>
    /// The derivation written again as plainly as possible, from its description alone: strings joined with ":",
    /// an HMAC object, the digest's bytes walked in order.
    /// </summary>
    static int PlainValue(byte[] secret, string phrase, int n, out bool skippedAByte)
    {
        // Stays false when the first byte of the first digest is usable.
        skippedAByte = false;
        using var hmac = new HMACSHA256(secret);
        // k numbers the digests for one value: if all 32 bytes of a digest are skipped, the next k
        // gives 32 more.
        for (int k = 0; ; k++)
        {
            byte[] digest = hmac.ComputeHash(Encoding.UTF8.GetBytes(phrase + ":" + n.ToString(CultureInfo.InvariantCulture) + ":" + k.ToString(CultureInfo.InvariantCulture)));
            foreach (byte b in digest)
            {
                // 0 to 251 are 252 values, 42 for each face; taking 252 to 255 as well would
                // favour faces 1 to 4.
                if (b <= 251)
                    return b % 6 + 1;
                skippedAByte = true;
            }
        }
    }

    static byte[] Secret(Random random)
    {
        var s = new byte[32];
        random.NextBytes(s);
        return s;
    }

    [Theory]
    [InlineData("")]
    [InlineData("lucky socks")]
    [InlineData("a:1:2")]
    [InlineData("Ğüç ünlü 🎲 kelime")]
    public void The_stream_agrees_with_a_plain_implementation(string phrase)
    {
        var stream = new DiceStream(FixedSecret, phrase);
        for (int n = 1; n <= 300; n++)
            Assert.Equal(PlainValue(FixedSecret, phrase, n, out _), stream.Next());
        // Drawn counts values, not bytes or digests, so skipped bytes leave it at 300.
        Assert.Equal(300, stream.Drawn);
    }

    [Fact]
    public void A_stream_continued_from_a_position_gives_the_same_values()
    {
        var whole = new DiceStream(FixedSecret, "p");
        int[] first = [.. Enumerable.Range(0, 40).Select(_ => whole.Next())];
        // The position is the number of values already drawn: after 25, the next one is value 26,
        // which is first[25].
        var resumed = new DiceStream(FixedSecret, "p", 25);
        Assert.Equal(first[25..], Enumerable.Range(0, 15).Select(_ => resumed.Next()));
        // Value counts from 1, so value 10 sits at index 9.
        Assert.Equal(first[9], DiceStream.Value(FixedSecret, "p", 10));
    }

    /// <summary>
    /// Pick answers 0, which is no die face, when the digest holds no usable byte, as with 255,
    /// 255.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0 }, 1)]
    [InlineData(new byte[] { 5 }, 6)]
    [InlineData(new byte[] { 251 }, 6)]
    [InlineData(new byte[] { 252, 0 }, 1)]
    [InlineData(new byte[] { 255, 254, 253, 252, 7 }, 2)]
    [InlineData(new byte[] { 255, 255 }, 0)]
    public void A_byte_of_252_or_more_is_skipped(byte[] digest, int value) => Assert.Equal(value, DiceStream.Pick(digest));

    [Fact]
    public void Values_whose_first_byte_is_skipped_still_agree()
    {
        // Bytes 252..255 come once in 64 draws: the fixed secret meets some in its first few hundred values.
        int skipped = 0;
        var stream = new DiceStream(FixedSecret, "");
        for (int n = 1; n <= 2000; n++)
        {
            int plain = PlainValue(FixedSecret, "", n, out bool skip);
            Assert.Equal(plain, stream.Next());
            if (skip)
                skipped++;
        }
        // About 2000 / 64 = 31 skips are expected. The lower bound proves that the skipping path
        // really ran.
        Assert.InRange(skipped, 10, 80);
    }

    [Fact]
    public void A_million_values_of_many_secrets_pass_a_chi_square_test_at_one_percent()
    {
        // The fixed seed gives the same secrets on each run; with fresh ones, even a fair stream
        // would fail about once in a hundred runs.
        var random = new Random(20261225);
        var counts = new long[6];
        for (int s = 0; s < 1000; s++)
        {
            var stream = new DiceStream(Secret(random), "phrase " + s);
            for (int i = 0; i < 1000; i++)
                counts[stream.Next() - 1]++;
        }
        // Must equal the two loop counts multiplied. A face that is 500 off its expected 166,667
        // adds about 1.5 to the sum.
        double expected = 1_000_000 / 6.0;
        double chi = counts.Sum(c => (c - expected) * (c - expected) / expected);
        // 15.086 is the 99th percentile of chi-square with 5 degrees of freedom.
        Assert.True(chi < 15.086, "chi-square " + chi + " over counts " + string.Join(", ", counts));
    }

    [Fact]
    public void The_commitment_is_the_sha256_of_the_secret_bytes()
    {
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(FixedSecret)), DiceStream.Commitment(FixedSecret));
        // The literal guards the text form as well: lower-case hex without separators.
        Assert.Equal("6304e602280064c7380d10375eacc5643a6277a89bcb4c7c03adb2e21cabc7e8", DiceStream.Commitment(FixedSecret));
    }

    [Fact]
    public void A_secret_that_is_not_32_bytes_is_refused() =>
        Assert.Throws<ArgumentException>(() => new DiceStream(new byte[31], ""));

    [OpensslFact]
    public void Openssl_computes_the_same_values_and_commitment()
    {
        string hex = Convert.ToHexStringLower(FixedSecret);
        foreach (string phrase in new[] { "", "lucky socks" })
        {
            for (int n = 1; n <= 12; n++)
            {
                // Asks for digest 0 alone, whose message is phrase:n:0.
                string digest = Openssl(Encoding.UTF8.GetBytes(phrase + ":" + n + ":0"), "dgst", "-sha256", "-mac", "HMAC", "-macopt", "hexkey:" + hex);
                int v = DiceStream.Pick(Convert.FromHexString(digest));
                // If this failed, the value would come from digest 1, which is not requested here;
                // the chance is (1/64) to the 32nd power.
                Assert.True(v > 0, "all 32 bytes skipped: " + digest);
                Assert.Equal(v, DiceStream.Value(FixedSecret, phrase, n));
            }
        }
        Assert.Equal(DiceStream.Commitment(FixedSecret), Openssl(FixedSecret, "dgst", "-sha256"));
    }

    // The hex digest openssl prints for input on its standard input.
    static string Openssl(byte[] input, params string[] args)
    {
        var start = new ProcessStartInfo("openssl") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Raw bytes go to the base stream, because the text writer would put them through an
        // encoding.
        p.StandardInput.BaseStream.Write(input);
        // openssl reads to the end of its input, so without the close the read below would wait
        // for ever.
        p.StandardInput.Close();
        // Read before waiting for the exit: a child blocked on a full output pipe would not end.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        // "SHA2-256(stdin)= 1f2e..." or "(stdin)= 1f2e...", depending on the version.
        return output[(output.LastIndexOf('=') + 1)..].Trim();
    }
}

/// <summary>A fact that needs the openssl command; skipped with a reason where it is not installed.</summary>
public sealed class OpensslFactAttribute : FactAttribute
{
    public OpensslFactAttribute()
    {
        // A non-null Skip makes xunit report the test as skipped instead of running it. The search
        // is for a file named exactly "openssl" in the PATH folders.
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null || !path.Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "openssl"))))
            Skip = "No openssl on the PATH.";
    }
}

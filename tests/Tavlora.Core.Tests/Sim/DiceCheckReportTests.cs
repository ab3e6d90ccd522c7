/*
 * Runs the command line's --check-dice on exported dice records and checks its exit code and
 * message. Honest writes a record whose 30 rolls come from the same secret and name as its
 * commitment, and TamperedAt changes one roll of it. Each case puts its text in a file under a
 * temporary folder that Dispose removes; null content writes none.
 */
using Tavlora.Sim;

namespace Tavlora.Core.Tests.Sim;

public sealed class DiceCheckReportTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("dice-check-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    static string Honest()
    {
        byte[] secret = Convert.FromHexString("00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff");
        DiceRecord r = DiceRecord.For(secret, "socks");
        var stream = new DiceStream(secret, "socks");
        for (int i = 0; i < 30; i++)
            r.rolls += (char)('0' + stream.Next());
        return r.Write();
    }

    static string TamperedAt(int roll)
    {
        DiceRecord.TryRead(Honest(), out DiceRecord? r, out _);
        char c = r!.rolls[roll - 1];
        // The roll number counts from 1, so roll 5 is rolls[4]. A 6 becomes 1 and other faces go
        // up by one, so the new roll differs yet is still a die value.
        r.rolls = r.rolls[..(roll - 1)] + (c == '6' ? '1' : (char)(c + 1)) + r.rolls[roll..];
        return r.Write();
    }

    public static TheoryData<string, string?, int, string> Cases => new()
    {
        { "honest", Honest(), 0, "OK: the commitment matches the secret and all 30 rolls" },
        { "roll 5 changed", TamperedAt(5), DiceCheckReport.Failed, "FAILED: roll 5 shows" },
        { "not a record", "[1, 2, 3]", SimCli.BadArguments, "is not a dice record" },
        { "missing", null, SimCli.BadArguments, "cannot read" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_command_checks_an_exported_record(string what, string? content, int code, string says)
    {
        string path = Path.Combine(dir, what.Replace(' ', '-') + ".json");
        if (content != null)
            File.WriteAllText(path, content);
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(code, SimCli.Run(["--check-dice", path], output, error));
        Assert.Contains(says, output.ToString() + error.ToString(), StringComparison.Ordinal);
    }
}

using System.Globalization;
using Tavlora.Core;

namespace Tavlora.Sim;

/// <summary>The --check-dice mode: recomputes every roll of an exported dice record from its secret and phrase.</summary>
public static class DiceCheckReport
{
    /// <summary>Exit code of a record that does not check.</summary>
    public const int Failed = 1;

    /// <summary>0 when the record checks, <see cref="Failed"/> when it does not, <see cref="SimCli.BadArguments"/> for a file that is not a record.</summary>
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"--check-dice: cannot read '{path}': {e.Message}");
            return SimCli.BadArguments;
        }
        if (!DiceRecord.TryRead(text, out DiceRecord? record, out string? problem))
        {
            error.WriteLine($"--check-dice: '{path}' is not a dice record: {problem}");
            return SimCli.BadArguments;
        }

        DiceCheck check = DiceCheck.Of(record!);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("commitment  " + record!.commitment);
        output.WriteLine("secret      " + record.secret);
        output.WriteLine("phrase      " + (record.phrase.Length == 0 ? "(none)" : "\"" + record.phrase + "\""));
        output.WriteLine(string.Create(inv, $"rolls       {record.rolls.Length}"));
        if (check.Fault != DiceFault.BadSecret)
        {
            var stream = new DiceStream(record.SecretBytes()!, record.phrase);
            // The first values as the stream gives them, so a check by hand has something to compare with.
            int shown = Math.Min(record.rolls.Length, 12);
            var first = new List<string>(shown);
            for (int n = 1; n <= shown; n++)
                first.Add(stream.Value(n).ToString(inv));
            output.WriteLine("stream      " + string.Join(" ", first) + (record.rolls.Length > shown ? " ..." : ""));
            output.WriteLine("commitment  " + (check.CommitmentMatches ? "matches SHA-256 of the secret" : "does NOT match SHA-256 of the secret"));
        }
        output.WriteLine(check.Describe());
        return check.Ok ? 0 : Failed;
    }
}

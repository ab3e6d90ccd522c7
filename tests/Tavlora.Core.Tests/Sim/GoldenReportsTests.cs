using System.Runtime.CompilerServices;
using Tavlora.Sim;

namespace Tavlora.Core.Tests.Sim;

/// <summary>
/// Reports of fixed runs kept in Golden/ (written by Golden/golden.sh from a build whose choices were the
/// reference): every note of every match must come out the same, so a faster engine or bot that changes a single
/// choice or float comparison shows here.
/// </summary>
public class GoldenReportsTests
{
    static string Folder([CallerFilePath] string path = "") => Path.Combine(Path.GetDirectoryName(path)!, "Golden");

    public static TheoryData<string> Reports()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.GetFiles(Folder(), "*.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_kept_run_reports_the_same_byte_for_byte(string name)
    {
        string dir = Folder();
        string kept = File.ReadAllText(Path.Combine(dir, name + ".txt"));
        string argsLine = kept[..kept.IndexOf('\n', StringComparison.Ordinal)];
        Assert.StartsWith("args: ", argsLine);
        string[] args = argsLine["args: ".Length..].Replace("GOLDEN", dir, StringComparison.Ordinal)
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter();
        Assert.Equal(0, SimCli.Run([.. args, "--digest", "--no-speed", "--quiet"], output, error));
        string report = output.ToString().Replace(dir, "GOLDEN", StringComparison.Ordinal);

        Assert.Equal(kept, argsLine + "\n" + report);
    }
}

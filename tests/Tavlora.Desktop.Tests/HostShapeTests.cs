using System.Text.RegularExpressions;
using Xunit;

namespace Tavlora.Desktop.Tests;

/// <summary>
/// The host runs the frame and nothing else: what watches it (scripts, screenshots, profiles, perf runs, start-up
/// timings) lives in the watch folder and is reached only through its small interface, and no screen of the game is
/// named in the host.
/// </summary>
public sealed partial class HostShapeTests
{
    static readonly string[] NotInHost =
        ["HomeScreen", "GameScreen", "UIManager", "MatchScenes", "HostScript", "FrameProfile", "Perf", "Screenshot", "Stopwatch", "ThreadClock"];

    [Fact]
    public void The_host_folder_names_no_screen_and_no_watcher_but_their_interface()
    {
        var host = Path.Combine(RepoRoot(), "src", "Tavlora.Desktop", "host");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(host, "*.cs"))
        {
            var code = Code(File.ReadAllText(file));
            foreach (var name in NotInHost)
            {
                // The texture budget times its uploads, the one clock the host keeps.
                if (name == "Stopwatch" && Path.GetFileName(file) == "Textures.cs") continue;
                // A type is named where it is followed by a member, a generic or a constructor call; the options' Perf flag is no type.
                if (Regex.IsMatch(code, @"(?<![\w.])" + Regex.Escape(name) + @"\b(?!\s*[;{=])|new\s+" + Regex.Escape(name) + @"\b")) found.Add(Path.GetFileName(file) + " names " + name);
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
        // Guards against passing on an empty read: the loop and its watchers' interface are where they belong.
        Assert.Contains("IFrameWatcher", Code(File.ReadAllText(Path.Combine(host, "RaylibHost.cs"))));
        Assert.True(File.Exists(Path.Combine(RepoRoot(), "src", "Tavlora.Desktop", "watch", "HostScript.cs")));
    }

    // The code without comments and string literals, which may mention anything.
    static string Code(string text) => Literals().Replace(text, "");

    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|\$?"(?:[^"\\\n]|\\.)*"|'(?:[^'\\]|\\.)'""", RegexOptions.Singleline)]
    private static partial Regex Literals();

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tavlora.sln"))) return d.FullName;
        throw new InvalidOperationException("Tavlora.sln not found above " + AppContext.BaseDirectory);
    }
}

/*
 * Checks the order in which DataDirectory.Resolve looks for its folder: command-line option,
 * environment variable, then platform default. Variables come from a lookup function, so no case
 * has to alter the real process environment.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Platform;

public sealed class DataDirectoryTests
{
    static readonly string Root = Path.GetTempPath();
    static readonly string Cli = Path.Combine(Root, "from-cli");
    static readonly string Env = Path.Combine(Root, "from-env");
    static readonly string Xdg = Path.Combine(Root, "xdg");
    static readonly string Home = Path.Combine(Root, "home");

    /// <summary>
    /// An empty expected path means that only the ending of the result is checked, as off Linux. An
    /// option without a value falls through to the variable, a blank variable counts as unset, and
    /// a relative XDG path is ignored in favour of the folder under HOME.
    /// </summary>
    public static TheoryData<string[], string?, string?, string> Cases() => new()
    {
        { ["--data-dir", Cli], Env, Xdg, Cli },
        { ["--other", "--data-dir=" + Cli], Env, Xdg, Cli },
        { ["--data-dir"], Env, Xdg, Env },
        { [], Env, Xdg, Env },
        { [], "  ", Xdg, OperatingSystem.IsLinux() ? Path.Combine(Xdg, "Tavlora") : "" },
        { [], null, "relative/path", OperatingSystem.IsLinux() ? Path.Combine(Home, ".local", "share", "Tavlora") : "" },
        { [], null, null, OperatingSystem.IsLinux() ? Path.Combine(Home, ".local", "share", "Tavlora") : "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_option_wins_over_the_variable_which_wins_over_the_platform_folder(
        string[] args, string? env, string? xdg, string expected)
    {
        string? Lookup(string name) => name switch
        {
            DataDirectory.EnvironmentVariable => env,
            "XDG_DATA_HOME" => xdg,
            "HOME" => Home,
            _ => null,
        };

        string resolved = DataDirectory.Resolve(args, Lookup);

        if (expected.Length == 0)
            Assert.EndsWith("Tavlora", resolved, StringComparison.Ordinal);
        else
            Assert.Equal(Path.GetFullPath(expected), resolved);
    }
}

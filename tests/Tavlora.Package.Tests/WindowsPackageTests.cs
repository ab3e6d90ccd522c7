using Xunit;

namespace Tavlora.Package.Tests;

/// <summary>The Windows archive's program run under Wine, on the Windows runtime and libraries it carries.</summary>
public class WindowsPackageTests
{
    [PackageFact(display: true, wine: true)]
    public void The_Windows_program_runs_under_Wine_to_its_home_screen()
    {
        using var player = new PlayerRun(Packages.Archive("win-x64"));
        var exe = Path.Combine(player.Top, "Tavlora.exe");
        var shot = Path.Combine(player.Root, "home-wine.png");
        var state = Path.Combine(player.Root, "home-wine.txt");
        var wine = Packages.Find("wine");
        Assert.NotNull(wine);
        // Wine's own helpers are found through PATH; the player's PATH still has no dotnet.
        foreach (var tool in new[] { "wine", "wine64", "wineserver", "wineboot" })
            if (Packages.Find(tool) is { } t && !File.Exists(Path.Combine(player.Bin, tool))) File.CreateSymbolicLink(Path.Combine(player.Bin, tool), t);
        var env = new Dictionary<string, string> { ["WINEPREFIX"] = Path.Combine(player.Root, "wine"), ["WINEDEBUG"] = "-all", ["WINEDLLOVERRIDES"] = WineOverrides,
            // Under Wine 8 the runtime's double-mapped code memory (write-xor-execute) ended 2 of 4 starts in a trial
            // in "Internal CLR error" while freeing a dynamic method; without it no start failed here. Windows itself
            // needs no such setting, so the archive does not carry it.
            ["DOTNET_EnableWriteXorExecute"] = "0" };
        var boot = player.Run(wine!, ["wineboot", "-i"], extraEnv: env, timeoutSeconds: 180);
        Assert.True(boot.ExitCode == 0, "wineboot failed: " + boot.Err);

        var run = player.Run(wine!, [exe, "--no-audio", "--script", $"until DailyRewardPopup 900; key escape; wait 60; state {WinePath(state)}; shot {WinePath(shot)}; quit"],
            extraEnv: env, timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains("screen HomeScreen", File.ReadAllText(state));
        LinuxPackageTests.AssertNotBlank(shot);
        // The profile went to the Windows data folder inside the Wine prefix, as on a real Windows machine.
        var profiles = Directory.GetFiles(Path.Combine(player.Root, "wine", "drive_c", "users"), "store.json", SearchOption.AllDirectories);
        Assert.Contains(profiles, p => p.Replace('\\', '/').EndsWith("/AppData/Local/Tavlora/store.json", StringComparison.OrdinalIgnoreCase));
    }

    // No web engine to fetch at the prefix's creation, and no debugger window that would wait forever after a crash.
    // Wine's mscoree stays: Wine hands the runtime's loading of precompiled assemblies to it.
    const string WineOverrides = "mshtml=;winedbg.exe=d";

    // Wine maps the whole Unix file system to drive Z:.
    static string WinePath(string unix) => "Z:" + unix.Replace('/', '\\');
}

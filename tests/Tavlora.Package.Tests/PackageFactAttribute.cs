using Xunit;

namespace Tavlora.Package.Tests;

/// <summary>
/// A test of the release archives that build/package made. Without them (TAVLORA_PACKAGES unset) it is skipped, so the
/// README's test command passes on a fresh machine; build/test-package sets TAVLORA_REQUIRE_PACKAGES=1, which makes a
/// missing archive, display or Wine a failure instead.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(bool display = false, bool wine = false)
    {
        if (Packages.Required) return;
        if (Packages.Folder == null)
            Skip = "No release archives: run build/test-package (or set TAVLORA_PACKAGES to the folder build/package filled).";
        else if (display && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set); build/test-package starts one.";
        else if (wine && Packages.Find("wine") == null)
            Skip = "Wine is not installed (apt-get install wine).";
    }
}

/// <summary>A table of cases over the release archives, skipped like <see cref="PackageFactAttribute"/>.</summary>
public sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute()
    {
        if (!Packages.Required && Packages.Folder == null)
            Skip = "No release archives: run build/test-package (or set TAVLORA_PACKAGES to the folder build/package filled).";
    }
}

static class Packages
{
    public static string? Folder => Environment.GetEnvironmentVariable("TAVLORA_PACKAGES") is { Length: > 0 } f ? f : null;

    public static bool Required => Environment.GetEnvironmentVariable("TAVLORA_REQUIRE_PACKAGES") == "1";

    public static string Version => GameController.VersionText;

    public static string Archive(string rid)
    {
        Assert.NotNull(Folder);
        var path = Path.Combine(Folder!, Tavlora.Pack.Layout.ArchiveName(rid, Version));
        Assert.True(File.Exists(path), "No archive " + path);
        return path;
    }

    /// <summary>Copies a screenshot into TAVLORA_PACKAGE_SHOTS when it is set, so a person can look at what the player saw.</summary>
    public static void Keep(string path)
    {
        if (Environment.GetEnvironmentVariable("TAVLORA_PACKAGE_SHOTS") is not { Length: > 0 } dir || !File.Exists(path)) return;
        Directory.CreateDirectory(dir);
        File.Copy(path, Path.Combine(dir, Path.GetFileName(path)), true);
    }

    /// <summary>A program on PATH, or null.</summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

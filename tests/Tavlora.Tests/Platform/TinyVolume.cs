using System.Diagnostics;
using Xunit;

namespace Tavlora.Tests.Platform;

/// <summary>A test that mounts a small file system, which takes root: skipped, saying why, for anyone else.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
            Skip = "Mounts a 64 KB tmpfs to fill a volume, which needs root on Linux (run the tests as root, as CI does).";
    }
}

/// <summary>A tmpfs of a few kilobytes mounted on a fresh folder, unmounted and removed on dispose.</summary>
public sealed class TinyVolume : IDisposable
{
    public TinyVolume(int kilobytes = 64)
    {
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", Path);
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavlora-tiny-" + Guid.NewGuid().ToString("N")[..10]);

    /// <summary>Every file under the volume, by its path inside it.</summary>
    public IEnumerable<string> Files => Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories).Select(f => System.IO.Path.GetRelativePath(Path, f));

    static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, file + " " + string.Join(' ', args) + " failed: " + err);
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path);
    }
}

using System.Diagnostics;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Finds a system TrueType font with the glyphs the game's languages need: fontconfig first, then a list
/// of known paths on Linux, Windows and macOS.
/// </summary>
static class FontFinder
{
    internal static readonly string[] KnownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    internal static readonly string[] KnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    /// <summary>The font file, or null; <paramref name="searched"/> lists every place looked at, for the error.</summary>
    public static string? Find(bool bold, List<string> searched, Func<string, string?>? fontconfig = null, Func<string, bool>? exists = null)
    {
        fontconfig ??= AskFontconfigOnce;
        exists ??= File.Exists;
        var pattern = "sans-serif:weight=" + (bold ? "bold" : "regular") + ":fontformat=TrueType:lang=tr";
        searched.Add("fc-match '" + pattern + "'");
        var fc = fontconfig(pattern);
        // fc-match always answers with some fallback, so only a TrueType file that exists counts.
        if (!string.IsNullOrWhiteSpace(fc) && fc.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && exists(fc))
            return fc;
        foreach (var path in bold ? KnownBold : KnownRegular)
        {
            searched.Add(path);
            if (exists(path)) return path;
        }
        return null;
    }

    // Each answer is asked for once a run: the pictures' lettering and the text's faces both want the bold one, and
    // every fc-match is a process started on the way to the first frame.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<string?>> Answers = new(StringComparer.Ordinal);

    static string? AskFontconfigOnce(string pattern) => Answers.GetOrAdd(pattern, p => new Lazy<string?>(() => AskFontconfig(p))).Value;

    static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Arguments as a list: nothing here passes through a shell.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            return p.WaitForExit(3000) && p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception)
        {
            return null; // No fontconfig on this system; the known paths follow.
        }
    }
}

using System.Globalization;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Where the window was and how big, kept in its own small file beside the profile (never in it), so
/// the next start opens the window where the player left it.
/// </summary>
readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.txt";

    /// <summary>Longer than any four numbers the game writes: a bigger file is not ours, and is not read whole.</summary>
    const int MaxBytes = 256;

    /// <summary>The remembered placement, or null when there is none or it makes no sense (logged).</summary>
    public static WindowPlacement? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes)
            {
                Log.Warn("[Tavlora] The window's place in " + path + " is not understood (" + info.Length + " bytes); using the default");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("[Tavlora] The window's place could not be read: " + e.Message);
            return null;
        }
        var p = Parse(text);
        if (p == null) Log.Warn("[Tavlora] The window's place in " + path + " is not understood; using the default");
        return p;
    }

    /// <summary>Reads "x y width height"; sizes outside 100..8192 or positions outside ±32768 are refused.</summary>
    internal static WindowPlacement? Parse(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var v = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]))
                return null;
        if (v[2] < 100 || v[3] < 100 || v[2] > 8192 || v[3] > 8192) return null;
        // Compared, not negated: the negation of int.MinValue overflows.
        if (v[0] is < -32768 or > 32768 || v[1] is < -32768 or > 32768) return null;
        return new WindowPlacement(v[0], v[1], v[2], v[3]);
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}\n");

    /// <summary>Writes the placement through a temporary file, so a crash leaves the old one or the new one.</summary>
    public void Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(Path.Combine(folder, FileName), System.Text.Encoding.ASCII.GetBytes(Format()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("[Tavlora] The window's place could not be saved: " + e.Message);
        }
    }

    /// <summary>
    /// Keeps the window's title bar reachable: a placement whose top-left corner lies on none of the
    /// monitors (one unplugged since) is moved onto the first one.
    /// </summary>
    public WindowPlacement OnScreen(IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        if (monitors.Count == 0) return this;
        foreach (var m in monitors)
            if (X >= m.x - 8 && X < m.x + m.w - 64 && Y >= m.y - 8 && Y < m.y + m.h - 64)
                return this;
        var first = monitors[0];
        return this with { X = first.x + Math.Max(0, (first.w - Width) / 2), Y = first.y + Math.Max(0, (first.h - Height) / 2) };
    }
}

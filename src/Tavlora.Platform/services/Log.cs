using System.Globalization;

namespace Tavlora.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One written log line: its level and its text (the text starts with the service's prefix).</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log. Callers start every line with the bracketed name of their service ("[Save] ...").
/// Lines go to standard error and, once <see cref="OpenFile"/> was called, to a file; a
/// <see cref="Capture"/> scope also collects the lines written on its own flow of execution.
/// Thread-safe; never throws.
/// </summary>
public static class Log
{
    public const string FileName = "tavlora.log";

    static readonly object Gate = new();
    static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    static StreamWriter? file;
    static List<string>? held;

    /// <summary>Most lines kept for a file not yet open; a start-up says far less before its data folder is taken.</summary>
    public const int HeldLimit = 500;

    /// <summary>Write lines to standard error (on by default).</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text, null);

    public static void Warn(string text) => Write(LogLevel.Warning, text, null);

    /// <summary>An error line, followed by the exception with its trace when one is given.</summary>
    public static void Error(string text, Exception? exception = null) => Write(LogLevel.Error, text, exception);

    /// <summary>
    /// Starts writing to <paramref name="fileName"/> (by default <see cref="FileName"/>) in <paramref name="directory"/>.
    /// The previous run's log is kept once as "tavlora.log.1". A folder that cannot be written only leaves the file out.
    /// </summary>
    public static void OpenFile(string directory, string fileName = FileName)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(directory);
                string path = Path.Combine(directory, fileName);
                // A link at the log's name is moved aside with the old log, never written through.
                if (Path.Exists(path))
                    File.Move(path, path + ".1", overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                {
                    AutoFlush = true,
                };
                foreach (string line in held ?? [])
                    file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                WriteStandardError(LogLevel.Warning, "[Tavlora] Log file not available: " + e.Message);
            }
            held = null;
        }
    }

    /// <summary>
    /// Keeps the lines written from now until <see cref="OpenFile"/> (up to <see cref="HeldLimit"/>) and writes them
    /// first into the file: the game's window and workers start while its data folder is still being taken.
    /// </summary>
    public static void HoldUntilFileOpens()
    {
        lock (Gate)
            held ??= [];
    }

    public static void CloseFile()
    {
        lock (Gate)
            CloseFileLocked();
    }

    /// <summary>
    /// Collects the lines written from here on by this flow of execution (the calling thread and the
    /// tasks it starts) until the capture is disposed. Captures nest.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }

    static void Write(LogLevel level, string text, Exception? exception)
    {
        string full = exception == null ? text : text + Environment.NewLine + exception;
        for (var c = CurrentCapture.Value; c != null; c = c.Outer)
            c.Add(new LogLine(level, full));

        lock (Gate)
        {
            if (ToStandardError)
                WriteStandardError(level, full);
            if (file == null && held?.Count < HeldLimit)
                held.Add(Stamped(level, full));
            if (file != null)
            {
                try
                {
                    file.WriteLine(Stamped(level, full));
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    CloseFileLocked();
                }
            }
        }
    }

    // The wall-clock time it was written, whatever clock the game is given; in the invariant culture, as a Thai or
    // Saudi system calendar would write other years.
#pragma warning disable RS0030
    static string Stamped(LogLevel level, string text) =>
        DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + Tag(level) + " " + text;
#pragma warning restore RS0030

    static void WriteStandardError(LogLevel level, string text)
    {
        try
        {
            // The log owns standard error.
#pragma warning disable RS0030
            Console.Error.WriteLine($"{Tag(level)} {text}");
#pragma warning restore RS0030
        }
        catch (IOException)
        {
            // A closed standard error must not take the game down.
        }
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    static void CloseFileLocked()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
        file = null;
    }
}

/// <summary>The lines collected by <see cref="Log.Capture"/>; dispose to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> lines = [];
    readonly Action<LogCapture?> restore;
    bool disposed;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        Outer = outer;
        this.restore = restore;
    }

    internal LogCapture? Outer { get; }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Infos => Of(LogLevel.Info);

    /// <summary>True when any collected line contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text) => Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        restore(Outer);
    }

    internal void Add(LogLine line)
    {
        if (disposed)
            return;
        lock (lines)
            lines.Add(line);
    }

    IReadOnlyList<string> Of(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text).ToArray();
}

/*
 * Checks the static log: which lines a capture records, and what ends up in the log file when it
 * is opened more than once. A capture follows the execution context of the code that opened it, so
 * nested captures share lines and an unrelated thread's lines stay out. The file tests call
 * CloseFile before reading the current file, and again in finally, because the log is shared and
 * would otherwise stay open after a failed check while the temporary folder is removed.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public void A_capture_sees_its_own_lines_with_levels_and_nested_captures_see_theirs()
    {
        using var outer = Log.Capture();
        Log.Info("[Save] one");
        using (var inner = Log.Capture())
        {
            Log.Warn("[Save] two");
            Log.Error("[Save] three", new InvalidOperationException("boom"));
            // The inner capture holds just the two lines logged since it opened, while the outer
            // one goes on to receive all four.
            Assert.Equal(2, inner.Lines.Count);
        }
        Log.Info("[Save] four");

        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Info], outer.Lines.Select(l => l.Level));
        Assert.Equal(["[Save] two"], outer.Warnings);
        string error = Assert.Single(outer.Errors);
        // The entry is the message followed by the exception's type and text, hence a check of the
        // start and one of the contents.
        Assert.StartsWith("[Save] three", error, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: boom", error, StringComparison.Ordinal);
        Assert.True(outer.Contains("four"));
    }

    [Fact]
    public void Lines_of_another_flow_are_not_captured()
    {
        using var capture = Log.Capture();
        var other = new Thread(() => Log.Info("[Tavlora] elsewhere"));
        // A thread started without the execution context stands for an unrelated caller.
        using (ExecutionContext.SuppressFlow())
            other.Start();
        // Without the join, an empty capture could merely mean that the thread had not logged yet.
        other.Join();
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void The_log_file_holds_the_lines_and_keeps_the_previous_run()
    {
        using var dir = new TempDir();
        try
        {
            Log.OpenFile(dir.Path);
            Log.Warn("[Store] first run");
            // Opening the same folder again begins a new run and moves the existing file to the
            // name ending in .1.
            Log.OpenFile(dir.Path);
            Log.Error("[Store] second run", new IOException("disk"));
            Log.CloseFile();

            string current = File.ReadAllText(dir.File(Log.FileName));
            Assert.Contains("ERROR [Store] second run", current, StringComparison.Ordinal);
            Assert.Contains("IOException: disk", current, StringComparison.Ordinal);
            Assert.DoesNotContain("first run", current, StringComparison.Ordinal);
            Assert.Contains("WARN  [Store] first run", File.ReadAllText(dir.File(Log.FileName + ".1")), StringComparison.Ordinal);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    [Fact]
    public void Lines_held_before_the_file_opens_go_into_it_first_once_and_only_up_to_the_limit()
    {
        using var dir = new TempDir();
        try
        {
            Log.HoldUntilFileOpens();
            Log.Warn("[Test] held early");
            // With the warning above this makes HeldLimit + 1 lines, one more than may be held.
            for (int i = 0; i < Log.HeldLimit; i++)
                Log.Info("[Test] held filler");
            Log.OpenFile(dir.Path);
            Log.Info("[Test] after opening");
            // The next file (the same folder opened again) starts without them.
            Log.OpenFile(dir.Path);
            Log.Info("[Test] next file");
            Log.CloseFile();

            string[] first = File.ReadAllLines(dir.File(Log.FileName + ".1"));
            int early = Array.FindIndex(first, l => l.EndsWith("WARN  [Test] held early", StringComparison.Ordinal));
            int after = Array.FindIndex(first, l => l.Contains("[Test] after opening", StringComparison.Ordinal));
            // FindIndex gives -1 for a missing line, so the lower bound of 0 also proves that the
            // early line is there.
            Assert.InRange(early, 0, after - 1);
            Assert.InRange(first.Count(l => l.Contains("[Test] held", StringComparison.Ordinal)), 1, Log.HeldLimit);
            Assert.DoesNotContain(File.ReadAllLines(dir.File(Log.FileName)), l => l.Contains("[Test] held", StringComparison.Ordinal));
        }
        finally
        {
            Log.CloseFile();
        }
    }
}

/*
 * Fuzzes the text form of a window placement. Make mutates one of a few seed strings; Feed parses
 * the result, checks its ranges, writes it out and parses it again, then puts it on several sets
 * of monitors. A refused input ends Feed without being counted, and an exception from any of these
 * steps becomes a finding.
 */
using Tavlora.Desktop.Host;

namespace Tavlora.Fuzz;

/// <summary>
/// The window's remembered place (window.txt): any text is refused or read as a placement inside the ranges the
/// host takes, and putting it back on a set of monitors never fails.
/// </summary>
sealed class WindowTarget : ITarget
{
    /// <summary>
    /// From no monitor at all to extreme coordinates: int.MaxValue - 10 plus a width of 10 ends
    /// exactly on int.MaxValue, the last right edge an int can hold.
    /// </summary>
    static readonly (int x, int y, int w, int h)[][] Monitors =
    [
        [],
        [(0, 0, 1920, 1080)],
        [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)],
        [(-32768, -32768, 8192, 8192), (int.MaxValue - 10, 0, 10, 10)],
    ];

    /// <summary>
    /// The third seed, "-32768 32768 100 8192", sits exactly on limits that Feed checks, so small
    /// mutations fall on either side of them.
    /// </summary>
    readonly List<string> corpus =
    [
        "0 0 540 960\n", " -1920 40 1080 1920\n", "-32768 32768 100 8192", "100 50 8192 100",
        "-2147483648 -2147483648 540 960", "2147483647 2147483647 2147483647 2147483647", "0 0 540", "0\t0\r\n540\v960",
    ];

    public string Name => "window";

    public long Accepted { get; private set; }

    public void Setup(Random r)
    {
    }

    public string Make(Random r) => Mutator.Mutate(r, corpus[r.Next(corpus.Count)], corpus);

    public void Feed(string input, int index, Findings findings)
    {
        try
        {
            if (WindowPlacement.Parse(input) is not { } p)
                return;
            Accepted++;
            if (p.Width is < 100 or > 8192 || p.Height is < 100 or > 8192 || p.X is < -32768 or > 32768 || p.Y is < -32768 or > 32768)
                findings.Add(Name, index, input, "a placement outside the ranges was accepted", p.ToString());
            if (WindowPlacement.Parse(p.Format()) != p)
                findings.Add(Name, index, input, "a placement reads back differently once written", p.Format());
            foreach (var monitors in Monitors)
                p.OnScreen(monitors);
        }
        catch (Exception e)
        {
            findings.Add(Name, index, input, e);
        }
    }
}

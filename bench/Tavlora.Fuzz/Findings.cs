using System.Diagnostics;
using System.Text;

namespace Tavlora.Fuzz;

/// <summary>
/// Exceptions that escaped a reader (or a broken promise of one), grouped by their type and the first
/// frame of our own code, each with the number of inputs that showed it and the first such input.
/// </summary>
public sealed class Findings
{
    readonly Dictionary<string, Finding> byKey = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Finding> All => byKey.Values;

    public int Count => byKey.Count;

    public void Add(string target, int index, string input, Exception e)
    {
        Add(target, index, input, e.GetType().Name + " at " + Site(e), e.Message);
        byKey[target + ": " + e.GetType().Name + " at " + Site(e)].Trace ??= e.ToString();
    }

    /// <summary>A promise that was broken without an exception (for example a round trip that changed the text).</summary>
    public void Add(string target, int index, string input, string what, string detail)
    {
        string key = target + ": " + what;
        if (byKey.TryGetValue(key, out Finding? f))
        {
            f.Hits++;
            return;
        }
        byKey[key] = new Finding(target, what, detail, index, input);
    }

    /// <summary>The innermost frame whose method belongs to the game's code, else the innermost frame.</summary>
    static string Site(Exception e)
    {
        StackFrame[] frames = new StackTrace(e, false).GetFrames();
        foreach (StackFrame frame in frames)
        {
            var m = frame.GetMethod();
            string? ns = m?.DeclaringType?.Namespace;
            if (ns != null && ns.StartsWith("Tavlora", StringComparison.Ordinal) && !ns.StartsWith("Tavlora.Fuzz", StringComparison.Ordinal))
                return m!.DeclaringType!.Name + "." + m.Name;
        }
        var first = frames.Length > 0 ? frames[0].GetMethod() : null;
        return first == null ? "?" : first.DeclaringType?.Name + "." + first.Name;
    }

    /// <summary>Writes the first input of every finding to <paramref name="dir"/>, one file each.</summary>
    public void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        int n = 0;
        foreach (Finding f in byKey.Values)
        {
            n++;
            string path = Path.Combine(dir, $"{f.Target}-{n}.txt");
            File.WriteAllText(path, f.Input, new UTF8Encoding(false));
            f.File = path;
        }
    }
}

public sealed class Finding(string target, string what, string detail, int index, string input)
{
    public string Target { get; } = target;

    public string What { get; } = what;

    public string Detail { get; } = detail;

    /// <summary>Index of the first input that showed it, to replay with the same seed.</summary>
    public int Index { get; } = index;

    public string Input { get; } = input;

    public int Hits { get; set; } = 1;

    public string? File { get; set; }

    /// <summary>The whole exception of the first input, when one escaped.</summary>
    public string? Trace { get; set; }
}

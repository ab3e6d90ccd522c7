using System.Collections;

namespace Tavlora.Platform;

/// <summary>The stage's scheduler of routines, advanced once per frame.</summary>
public sealed class Routines
{
    readonly List<Routine> running = new(32);

    public int Count => running.Count;

    /// <summary>Starts a routine and runs it to its first wait at once.</summary>
    public Routine Start(IEnumerator body, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(body, owner);
        running.Add(r);
        r.Step();
        return r;
    }

    /// <summary>Stops every routine started by <paramref name="owner"/>.</summary>
    public void StopOwnedBy(object owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (i < running.Count && running[i].Owner == owner)
                running[i].Stop();
        }
    }

    /// <summary>
    /// Advances every routine that was running when the frame's turn came, except those already run in this
    /// frame (started during its earlier updates); ended ones are dropped.
    /// </summary>
    public void Advance()
    {
        int n = running.Count;
        long frame = FrameClock.FrameCount;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            if (running[i].LastFrame != frame)
                running[i].Step();
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    public void StopAll()
    {
        foreach (Routine r in running.ToArray())
            r.Stop();
        running.Clear();
    }
}

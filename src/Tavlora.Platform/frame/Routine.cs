using System.Collections;

namespace Tavlora.Platform;

/// <summary>
/// A resumable routine: an iterator advanced once per frame. It runs nested iterators to their end,
/// waits on <see cref="IWait"/>s and other routines, and can be stopped from outside. An exception inside
/// it is logged and ends it.
/// </summary>
public sealed class Routine : IWait
{
    readonly Stack<IEnumerator> stack = new();
    IWait? waiting;

    internal Routine(IEnumerator body, object? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    /// <summary>The behaviour that started it, if any; the routine stops when that behaviour is hidden.</summary>
    public object? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The frame in which the routine last ran; it runs at most once a frame.</summary>
    internal long LastFrame { get; private set; } = -1;

    bool IWait.KeepWaiting => IsRunning;

    /// <summary>Ends the routine; it never resumes. Nested iterators are disposed (their finally blocks run).</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        waiting = null;
        while (stack.Count > 0)
        {
            if (stack.Pop() is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Error("[UI] A routine failed while stopping", e);
                }
            }
        }
    }

    /// <summary>Runs until the routine waits or ends.</summary>
    internal void Step()
    {
        if (!IsRunning)
            return;
        LastFrame = FrameClock.FrameCount;
        if (waiting != null)
        {
            if (waiting.KeepWaiting)
                return;
            waiting = null;
        }
        try
        {
            while (IsRunning && stack.Count > 0)
            {
                IEnumerator top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        return;
                    case IEnumerator nested:
                        stack.Push(nested);
                        continue;
                    case IWait w:
                        if (w == this)
                            throw new InvalidOperationException("A routine cannot wait for itself.");
                        if (!w.KeepWaiting)
                            continue;
                        waiting = w;
                        return;
                    default:
                        // Any other value is a plain one-frame wait.
                        return;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("[UI] A routine failed and was stopped", e);
            Stop();
            return;
        }
        if (stack.Count == 0)
            IsRunning = false;
    }
}

namespace Tavlora.Analysis;

/// <summary>
/// A running analysis. Poll <see cref="IsCompleted"/> and read <see cref="Result"/> (a frame loop), or await
/// <see cref="Task"/>. Safe to read from any thread.
/// </summary>
public sealed class AnalysisJob<T>
    where T : class
{
    readonly TaskCompletionSource<T> source = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly CancellationTokenSource? cancel;
    PlayoutJob? work;

    internal AnalysisJob(CancellationTokenSource? cancel)
    {
        this.cancel = cancel;
        Token = cancel?.Token ?? default;
    }

    /// <summary>Cancelled by <see cref="Cancel"/> or by the caller's token; workers look at it before each die sequence.</summary>
    internal CancellationToken Token { get; }

    /// <summary>Ends with the result; cancelled after <see cref="Cancel"/> (or the caller's token); faulted if a playout failed.</summary>
    public Task<T> Task => source.Task;

    public bool IsCompleted => source.Task.IsCompleted;

    /// <summary>The result once the job has ended well; null before, and after a cancel or a fault.</summary>
    public T? Result => source.Task.IsCompletedSuccessfully ? source.Task.Result : null;

    /// <summary>Share of the work done, 0..1.</summary>
    public double Progress => IsCompleted ? 1 : work?.Progress ?? 0;

    /// <summary>Asks the job to stop; the workers leave after the die sequence they are playing. Idempotent.</summary>
    public void Cancel()
    {
        try
        {
            cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    internal void Attach(PlayoutJob job) => work = job;

    internal void Complete(T result)
    {
        source.TrySetResult(result);
        cancel?.Dispose();
    }

    internal void Fail(Exception? fault)
    {
        if (fault is null)
            source.TrySetCanceled();
        else
            source.TrySetException(fault);
        cancel?.Dispose();
    }
}

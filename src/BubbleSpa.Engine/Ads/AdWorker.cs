using System.Runtime.ExceptionServices;

namespace BubbleSpa.Engine;

/// <summary>
/// Runs the network's callbacks on a thread-pool thread, as a phone's advertising service would call
/// back from its own threads. The frame waits for the batch to end, so a run with the same seed and
/// input stays the same run, frame for frame, while the callbacks still meet the game on another thread.
/// </summary>
internal sealed class AdWorker : IThreadPoolWorkItem
{
    private readonly ManualResetEventSlim _done = new(false);
    private List<Action>? _batch;
    private ExceptionDispatchInfo? _failure;

    /// <summary>The managed id of the thread that ran the last batch.</summary>
    public int LastThreadId { get; private set; }

    /// <summary>Runs the actions in order on a worker thread and returns when they are done; a failure is thrown here.</summary>
    public void RunAll(List<Action> batch)
    {
        if (batch.Count == 0) return;
        _batch = batch;
        _failure = null;
        _done.Reset();
        // Queued, never inlined: the callbacks must not run on the caller's thread.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        _done.Wait();
        _batch = null;
        _failure?.Throw();
    }

    void IThreadPoolWorkItem.Execute()
    {
        LastThreadId = Environment.CurrentManagedThreadId;
        try
        {
            var batch = _batch!;
            for (var i = 0; i < batch.Count; i++) batch[i]();
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            _done.Set();
        }
    }
}

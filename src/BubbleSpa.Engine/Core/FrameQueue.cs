namespace BubbleSpa.Engine;

/// <summary>
/// Work handed to a world from other threads (a worker's result, a callback from outside), run on the
/// world's frame thread at one point of the next frame, in the order it came.
/// </summary>
internal sealed class FrameQueue
{
    private readonly Lock _lock = new();
    private List<Action> _waiting = new(8);
    private List<Action> _running = new(8);

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock) _waiting.Add(action);
    }

    /// <summary>How many handed-over actions have run, for measurements.</summary>
    public int Ran { get; private set; }

    /// <summary>Runs what was queued before this call, in order; actions queued meanwhile wait for the next frame.</summary>
    public void Drain()
    {
        lock (_lock)
        {
            if (_waiting.Count == 0) return;
            (_waiting, _running) = (_running, _waiting);
        }
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                Ran++;
                _running[i]();
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}

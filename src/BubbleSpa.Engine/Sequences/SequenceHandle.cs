namespace BubbleSpa.Engine;

/// <summary>A handle to a running timed sequence; it stays safe to hold after the sequence ends.</summary>
public readonly struct SequenceHandle
{
    private readonly SequenceScheduler.Entry? _entry;
    private readonly int _generation;

    internal SequenceHandle(SequenceScheduler.Entry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    /// <summary>True while the sequence has steps left.</summary>
    public bool IsRunning => _entry != null && _entry.Generation == _generation && _entry.Alive;

    /// <summary>Ends the sequence if it is still the one this handle was made for.</summary>
    public void Stop()
    {
        if (IsRunning) _entry!.Kill();
    }
}

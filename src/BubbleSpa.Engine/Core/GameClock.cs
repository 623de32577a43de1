namespace BubbleSpa.Engine;

/// <summary>Game time (scaled, pausable), real time (unscaled) and the fixed physics step.</summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds (50 steps per second).</summary>
    public const float FixedStep = 0.02f;

    private double _time;
    private double _unscaled;

    /// <summary>Game seconds since the run started.</summary>
    public float Time => (float)_time;

    /// <summary>Game seconds since the run started, full precision.</summary>
    public double TimeExact => _time;

    /// <summary>Game seconds that this frame advanced.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the run started, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)_unscaled;

    /// <summary>Real seconds since the run started, full precision.</summary>
    public double UnscaledTimeExact => _unscaled;

    /// <summary>Real seconds that this frame advanced.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier from real to game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>While paused (the app in the background) neither game nor real time advances.</summary>
    public bool Paused { get; set; }

    /// <summary>
    /// While held (something covers the whole game, such as a full-screen advert) the game stands still
    /// as it does in the background; whatever covers it keeps its own clock.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Number of the current frame, starting at 1 in the first frame.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        FrameCount++;
        if (Paused || Held || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        _unscaled += realDelta;
        _time += DeltaTime;
    }
}

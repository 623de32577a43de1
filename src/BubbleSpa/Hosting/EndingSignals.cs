using System.Runtime.InteropServices;

namespace BubbleSpa.Hosting;

/// <summary>
/// The endings a player or the system asks for from outside: SIGTERM (a shutdown, a session's end, a
/// kill), SIGINT (Ctrl+C) and SIGHUP (the terminal or the session gone). Each is heard rather than let
/// kill the process, and the frame loop ends at its next frame as when the window is closed: the window's
/// size and place and the preferences are saved. A loop that does not end within a few seconds (a frame
/// that hangs) no longer holds the process up.
/// </summary>
public sealed class EndingSignals : IDisposable
{
    /// <summary>How long the game may take to end once asked before the process ends anyway.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly int _exitCode;
    private volatile bool _requested;
    private Timer? _deadline;

    private EndingSignals(int exitCode) => _exitCode = exitCode;

    /// <summary>Starts listening; <paramref name="exitCode"/> ends the process if the game does not end in time.</summary>
    public static EndingSignals Listen(int exitCode)
    {
        var signals = new EndingSignals(exitCode);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Heard));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // A system without this signal cannot send it either.
            }
        }
        return signals;
    }

    /// <summary>True once an ending was asked for: the frame loop ends as when the window is closed.</summary>
    public bool Requested => _requested;

    /// <summary>The signal heard first, or null.</summary>
    public PosixSignal? Signal { get; private set; }

    private void Heard(PosixSignalContext context)
    {
        // The process stays: the game ends itself and saves what a close saves.
        context.Cancel = true;
        if (_requested) return;
        Signal = context.Signal;
        _requested = true;
        _deadline = new Timer(_ => Environment.Exit(_exitCode), null, Grace, Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        _deadline?.Dispose();
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

/*
 * Once a second, a timer compares the world's frame count with the last one it saw, and after 30
 * unchanged checks in a row it reports the frame and scene and ends the process.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Hosting;

/// <summary>Ends a robustness run that stops making frames: one frame stuck for 30 s is a hang, not slowness.</summary>
public sealed class FrameWatchdog : IDisposable
{
    private const int StuckSeconds = 30;
    private readonly Timer _timer;
    private readonly GameWorld _world;
    private readonly string? _script;
    private readonly int _seed;
    private readonly TextWriter _errors;
    /// <summary>
    /// Below zero, so a first check at frame 0 counts as progress.
    /// </summary>
    private int _lastFrame = -1;
    private int _stillFor;

    public FrameWatchdog(GameWorld world, string? script, int seed, TextWriter errors)
    {
        _world = world;
        _script = script;
        _seed = seed;
        _errors = errors;
        _timer = new Timer(_ => Check(), null, 1000, 1000);
    }

    private void Check()
    {
        var frame = _world.Clock.FrameCount;
        if (frame != _lastFrame)
        {
            _lastFrame = frame;
            _stillFor = 0;
            return;
        }
        // Checks come a second apart: frame 500 first seen at check 10 ends the run at check 40.
        if (++_stillFor < StuckSeconds) return;
        _errors.WriteLine($"The frame loop is stuck at frame {frame} in scene '{_world.Scenes.ActiveSceneName}'.");
        if (_script != null) _errors.WriteLine($"The input up to here is in {_script}; replay it with: --headless --replay {_script} --seed {_seed}");
        _errors.Flush();
        // Exits from the timer's thread, as a stuck loop cannot end itself.
        Environment.Exit(GameProgram.ExitCrash);
    }

    public void Dispose() => _timer.Dispose();
}

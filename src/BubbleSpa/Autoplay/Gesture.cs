using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Autoplay;

/// <summary>A movement of the hands played frame by frame: the pointer, or the keys and buttons pressed.</summary>
public abstract class Gesture
{
    public abstract bool Done { get; }

    /// <summary>The input of the next frame, looking at the world as it is now.</summary>
    public abstract FrameInput Next(GameWorld world);

    /// <summary>A tap: down for two frames, then up.</summary>
    public static Gesture Tap(Vector2 at) => new TapGesture(at);
}

/// <summary>Down, down, up at one place.</summary>
internal sealed class TapGesture(Vector2 at) : Gesture
{
    private int _frame;

    public override bool Done => _frame >= 3;

    public override FrameInput Next(GameWorld world) => FrameInput.At(at, _frame++ < 2);
}

/// <summary>
/// Picks a tool up and steers it: for each waypoint, the pointer glides to where the tool must be
/// for its working part to sit on the target (worked out afresh every frame), dwells, then goes on;
/// at the end it holds until the step is done or the time is up, and lets go.
/// </summary>
internal sealed class SteerGesture : Gesture
{
    private readonly Vector2 _start;
    private readonly IReadOnlyList<Func<GameWorld, Vector2?>> _waypoints;
    private readonly int _glideFrames;
    private readonly int _dwellFrames;
    private readonly Func<GameWorld, bool> _finished;
    private readonly int _maxHoldFrames;
    private int _frame;
    private int _index;
    private int _legFrame;
    private int _held;
    private Vector2 _from;
    private Vector2 _at;
    private bool _released;
    private bool _done;

    public SteerGesture(Vector2 start, IReadOnlyList<Func<GameWorld, Vector2?>> waypoints, int glideFrames, int dwellFrames,
        Func<GameWorld, bool> finished, int maxHoldFrames)
    {
        _start = start;
        _at = start;
        _from = start;
        _waypoints = waypoints;
        _glideFrames = Math.Max(1, glideFrames);
        _dwellFrames = dwellFrames;
        _finished = finished;
        _maxHoldFrames = maxHoldFrames;
    }

    public override bool Done => _done;

    public override FrameInput Next(GameWorld world)
    {
        _frame++;
        if (_released)
        {
            _done = true;
            return FrameInput.At(_at, false);
        }
        if (_frame <= 2) return FrameInput.At(_start, true);

        if (_index < _waypoints.Count)
        {
            var target = _waypoints[_index](world);
            if (target == null)
            {
                _index++;
                _legFrame = 0;
                _from = _at;
                return FrameInput.At(_at, true);
            }
            _legFrame++;
            var t = Math.Min(1f, _legFrame / (float)_glideFrames);
            _at = Vector2.Lerp(_from, target.Value, t);
            if (_legFrame >= _glideFrames + _dwellFrames)
            {
                _index++;
                _legFrame = 0;
                _from = _at;
            }
            return FrameInput.At(_at, true);
        }

        // Hold at the last place until the step is complete (or give up and try again later).
        if (_finished(world) || _held++ >= _maxHoldFrames) _released = true;
        return FrameInput.At(_at, true);
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace BubbleSpa.Engine;

/// <summary>
/// What every running sequence waits for, one deadline per clock: game time, real time and the frame
/// number. A wait sets the deadline of its own clock and leaves the other two at infinity, so a slot
/// is due once any clock has reached its deadline. Kept as three plain arrays, a frame finds the few
/// due slots among thousands still waiting by comparing four slots at a time.
/// </summary>
internal sealed class WaitTable
{
    private double[] _game;
    private double[] _real;
    private double[] _frame;

    public WaitTable(int capacity)
    {
        _game = new double[capacity];
        _real = new double[capacity];
        _frame = new double[capacity];
    }

    public int Capacity => _game.Length;

    public void Grow(int capacity)
    {
        Array.Resize(ref _game, capacity);
        Array.Resize(ref _real, capacity);
        Array.Resize(ref _frame, capacity);
    }

    /// <summary>Slot <paramref name="i"/> now waits for <paramref name="wait"/>, counted from this moment of the clock.</summary>
    public void Set(int i, Wait wait, GameClock clock)
    {
        var game = double.PositiveInfinity;
        var real = double.PositiveInfinity;
        var frame = double.PositiveInfinity;
        switch (wait.Kind)
        {
            case Wait.WaitKind.GameSeconds:
                game = clock.TimeExact + wait.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                real = clock.UnscaledTimeExact + wait.Duration;
                break;
            default:
                frame = clock.FrameCount + 1;
                break;
        }
        _game[i] = game;
        _real[i] = real;
        _frame[i] = frame;
    }

    /// <summary>Slot <paramref name="i"/> never falls due (its sequence has ended).</summary>
    public void SetNever(int i)
    {
        _game[i] = double.PositiveInfinity;
        _real[i] = double.PositiveInfinity;
        _frame[i] = double.PositiveInfinity;
    }

    public void Move(int from, int to)
    {
        _game[to] = _game[from];
        _real[to] = _real[from];
        _frame[to] = _frame[from];
    }

    /// <summary>
    /// Writes to <paramref name="due"/>, in slot order, the slots from <paramref name="start"/> up to
    /// <paramref name="end"/> whose deadline one of the clock readings has reached, and returns how many.
    /// The range is at most as long as <paramref name="due"/>. A whole run of slots is compared without a
    /// branch per slot, so the few due among thousands waiting cost no mispredicted jumps.
    /// </summary>
    public int CollectDue(int start, int end, double game, double real, double frame, Span<int> due)
    {
        var n = 0;
        var i = start;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var g = ref MemoryMarshal.GetArrayDataReference(_game);
            ref var r = ref MemoryMarshal.GetArrayDataReference(_real);
            ref var f = ref MemoryMarshal.GetArrayDataReference(_frame);
            var nowGame = Vector256.Create(game);
            var nowReal = Vector256.Create(real);
            var nowFrame = Vector256.Create(frame);
            // end never passes the length of the arrays, so every load stays inside them.
            for (; i + 64 <= end; i += 64)
            {
                ulong bits = 0;
                for (var j = 0; j < 64; j += Vector256<double>.Count)
                {
                    var at = (nuint)(i + j);
                    var hit = Vector256.GreaterThanOrEqual(nowGame, Vector256.LoadUnsafe(ref g, at))
                        | Vector256.GreaterThanOrEqual(nowReal, Vector256.LoadUnsafe(ref r, at))
                        | Vector256.GreaterThanOrEqual(nowFrame, Vector256.LoadUnsafe(ref f, at));
                    bits |= (ulong)hit.ExtractMostSignificantBits() << j;
                }
                for (; bits != 0; bits &= bits - 1) due[n++] = i + BitOperations.TrailingZeroCount(bits);
            }
        }
        for (; i < end; i++)
            if (game >= _game[i] || real >= _real[i] || frame >= _frame[i]) due[n++] = i;
        return n;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace BubbleSpa.Engine;

/// <summary>
/// What every running sequence waits for: one deadline and the clock it is counted on (game time, real
/// time or the frame number). A slot is due once its own clock has reached its deadline. Kept as two
/// plain arrays, nine bytes a slot, a frame finds the few due slots among thousands still waiting by
/// comparing four slots at a time.
/// </summary>
internal sealed class WaitTable
{
    private double[] _deadline;
    private byte[] _clock;

    public WaitTable(int capacity)
    {
        _deadline = new double[capacity];
        _clock = new byte[capacity];
    }

    public int Capacity => _deadline.Length;

    public void Grow(int capacity)
    {
        Array.Resize(ref _deadline, capacity);
        Array.Resize(ref _clock, capacity);
    }

    /// <summary>Slot <paramref name="i"/> now waits for <paramref name="wait"/>, counted from this moment of the clock.</summary>
    public void Set(int i, Wait wait, GameClock clock)
    {
        _deadline[i] = wait.Kind switch
        {
            Wait.WaitKind.GameSeconds => clock.TimeExact + wait.Duration,
            Wait.WaitKind.RealSeconds => clock.UnscaledTimeExact + wait.Duration,
            _ => clock.FrameCount + 1,
        };
        _clock[i] = (byte)wait.Kind;
    }

    /// <summary>Slot <paramref name="i"/> never falls due (its sequence has ended).</summary>
    public void SetNever(int i) => _deadline[i] = double.PositiveInfinity;

    public void Move(int from, int to)
    {
        _deadline[to] = _deadline[from];
        _clock[to] = _clock[from];
    }

    /// <summary>
    /// Writes to <paramref name="due"/>, in slot order, the slots from <paramref name="start"/> up to
    /// <paramref name="end"/> whose deadline their clock's reading has reached, and returns how many.
    /// The range is at most as long as <paramref name="due"/>. A whole run of slots is compared without a
    /// branch per slot, so the few due among thousands waiting cost no mispredicted jumps.
    /// </summary>
    public int CollectDue(int start, int end, double game, double real, double frame, Span<int> due)
    {
        var n = 0;
        var i = start;
        if (Avx2.IsSupported)
        {
            ref var d = ref MemoryMarshal.GetArrayDataReference(_deadline);
            ref var c = ref MemoryMarshal.GetArrayDataReference(_clock);
            var nowGame = Vector256.Create(game);
            var nowReal = Vector256.Create(real);
            var nowFrame = Vector256.Create(frame);
            var gameClock = Vector256.Create((long)Wait.WaitKind.GameSeconds);
            var realClock = Vector256.Create((long)Wait.WaitKind.RealSeconds);
            // end never passes the length of the arrays, so every load stays inside them.
            for (; i + 64 <= end; i += 64)
            {
                ulong bits = 0;
                for (var j = 0; j < 64; j += Vector256<double>.Count)
                {
                    var at = i + j;
                    // The four slots' clocks, widened from a byte each to a lane each, pick each slot's reading.
                    var clocks = Avx2.ConvertToVector256Int64(
                        Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref c, at))).AsByte());
                    var now = Vector256.ConditionalSelect(Vector256.Equals(clocks, gameClock).AsDouble(), nowGame,
                        Vector256.ConditionalSelect(Vector256.Equals(clocks, realClock).AsDouble(), nowReal, nowFrame));
                    var hit = Vector256.GreaterThanOrEqual(now, Vector256.LoadUnsafe(ref d, (nuint)at));
                    bits |= (ulong)hit.ExtractMostSignificantBits() << j;
                }
                for (; bits != 0; bits &= bits - 1) due[n++] = i + BitOperations.TrailingZeroCount(bits);
            }
        }
        for (; i < end; i++)
        {
            var now = (Wait.WaitKind)_clock[i] switch
            {
                Wait.WaitKind.GameSeconds => game,
                Wait.WaitKind.RealSeconds => real,
                _ => frame,
            };
            if (now >= _deadline[i]) due[n++] = i;
        }
        return n;
    }
}

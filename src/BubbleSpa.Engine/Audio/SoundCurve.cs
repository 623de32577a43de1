using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>
/// A value that changes over one sounding of a voice: a constant, a glide from one value to another over
/// the whole sounding, or a list of (seconds, value) points, held flat before the first and after the last.
/// Pitches and cutoffs glide evenly in octaves (logarithmic), volumes and mixes in plain steps (linear).
/// </summary>
public sealed class SoundCurve
{
    private readonly double[] _times;
    private readonly double[] _values;

    private SoundCurve(double[] times, double[] values, bool spansSounding, bool logarithmic)
    {
        _times = times;
        _values = logarithmic ? Array.ConvertAll(values, Math.Log) : values;
        SpansSounding = spansSounding;
        Logarithmic = logarithmic;
    }

    /// <summary>True for a two-value glide, whose times are fractions of the sounding rather than seconds.</summary>
    public bool SpansSounding { get; }

    /// <summary>True when the curve moves evenly in octaves rather than in units.</summary>
    public bool Logarithmic { get; }

    /// <summary>A value that never changes.</summary>
    public static SoundCurve Constant(double value, bool logarithmic = false) => new([0], [value], false, logarithmic);

    /// <summary>A glide from <paramref name="from"/> at the start of a sounding to <paramref name="to"/> at its end.</summary>
    public static SoundCurve Glide(double from, double to, bool logarithmic = false) => new([0, 1], [from, to], true, logarithmic);

    /// <summary>A curve through points at seconds from the start of a sounding; times must not decrease.</summary>
    public static SoundCurve Points(IReadOnlyList<(double Time, double Value)> points, bool logarithmic = false)
    {
        if (points.Count == 0) throw new ArgumentException("A curve needs at least one point.", nameof(points));
        var times = new double[points.Count];
        var values = new double[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0 && points[i].Time < points[i - 1].Time)
                throw new ArgumentException("Curve times must not decrease.", nameof(points));
            times[i] = points[i].Time;
            values[i] = points[i].Value;
        }
        return new SoundCurve(times, values, false, logarithmic);
    }

    /// <summary>The largest value the curve reaches.</summary>
    public double Max
    {
        get
        {
            double max = double.MinValue;
            foreach (double v in _values) max = Math.Max(max, v);
            return Logarithmic ? Math.Exp(max) : max;
        }
    }

    /// <summary>The value at <paramref name="time"/> seconds into a sounding <paramref name="duration"/> seconds long.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Evaluate(double time, double duration)
    {
        double t = SpansSounding ? (duration > 0 ? time / duration : 1) : time;
        double v = Lookup(t);
        return Logarithmic ? Math.Exp(v) : v;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double Lookup(double t)
    {
        int last = _times.Length - 1;
        if (t <= _times[0]) return _values[0];
        if (t >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < t) i++;
        double span = _times[i] - _times[i - 1];
        double x = span > 0 ? (t - _times[i - 1]) / span : 1;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * x;
    }
}

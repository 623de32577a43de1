namespace BubbleSpa.Engine;

/// <summary>
/// Loudness as a listener hears it, in LUFS: the samples pass the K-weighting filter (a high shelf for the
/// head, a high-pass for the ear's deafness to rumble), are measured in 400 ms blocks overlapping by 75 %,
/// and blocks below −70 LUFS, then more than 10 LU below the mean of the rest, are left out. A sound
/// shorter than one block is measured as a single block over its whole length.
/// </summary>
public static class Loudness
{
    /// <summary>What silence measures.</summary>
    public const double Silent = -120;

    /// <summary>The integrated loudness of mono <paramref name="samples"/> at <paramref name="sampleRate"/>.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0) return Silent;
        int block = (int)(0.4 * sampleRate);
        int hop = block / 4;
        var powers = new List<double>();
        // The weighted samples are summed in quarter blocks as they come: a long tune is never copied.
        var quarters = new List<double>(samples.Length / hop + 1);
        var filter = new KFilter(sampleRate);
        double sum = 0, whole = 0;
        int inQuarter = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double z = filter.Next(samples[i]);
            sum += z * z;
            whole += z * z;
            if (++inQuarter == hop)
            {
                quarters.Add(sum / hop);
                sum = 0;
                inQuarter = 0;
            }
        }
        if (samples.Length <= block) powers.Add(whole / samples.Length);
        else
            for (int i = 0; i + 3 < quarters.Count; i++) powers.Add((quarters[i] + quarters[i + 1] + quarters[i + 2] + quarters[i + 3]) / 4);
        double absolute = Power(-70);
        sum = 0;
        int count = 0;
        foreach (double p in powers)
            if (p > absolute) { sum += p; count++; }
        if (count == 0) return Silent;
        double relative = sum / count * Power(-10);
        sum = 0;
        count = 0;
        foreach (double p in powers)
            if (p > absolute && p > relative) { sum += p; count++; }
        return count == 0 ? Silent : Lufs(sum / count);
    }

    /// <summary>The two stages of the K-weighting, one sample at a time.</summary>
    private struct KFilter
    {
        private readonly double[] _shelfB, _shelfA, _passB, _passA;
        private double _s1, _s2, _p1, _p2;

        public KFilter(int sampleRate)
        {
            (_shelfB, _shelfA) = HighShelf(sampleRate);
            (_passB, _passA) = HighPass(sampleRate);
        }

        public double Next(double x)
        {
            // Direct form II transposed, one stage after the other.
            double y = _shelfB[0] * x + _s1;
            _s1 = _shelfB[1] * x - _shelfA[1] * y + _s2;
            _s2 = _shelfB[2] * x - _shelfA[2] * y;
            double z = _passB[0] * y + _p1;
            _p1 = _passB[1] * y - _passA[1] * z + _p2;
            _p2 = _passB[2] * y - _passA[2] * z;
            return z;
        }
    }

    private static (double[] B, double[] A) HighShelf(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, gainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return ([(vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0],
            [1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0]);
    }

    private static (double[] B, double[] A) HighPass(int sampleRate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double a0 = 1 + k / q + k * k;
        return ([1, -2, 1], [1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0]);
    }

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double Lufs(double power) => power <= 0 ? Silent : -0.691 + 10 * Math.Log10(power);
}

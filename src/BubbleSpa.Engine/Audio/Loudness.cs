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
        var weighted = KWeighted(samples, sampleRate);
        int block = (int)(0.4 * sampleRate);
        int hop = block / 4;
        var powers = new List<double>();
        if (weighted.Length <= block)
        {
            powers.Add(MeanSquare(weighted, 0, weighted.Length));
        }
        else
        {
            // Running sums in quarter blocks: each block is four of them.
            int quarters = weighted.Length / hop;
            var q = new double[quarters];
            for (int i = 0; i < quarters; i++) q[i] = MeanSquare(weighted, i * hop, hop);
            for (int i = 0; i + 3 < quarters; i++) powers.Add((q[i] + q[i + 1] + q[i + 2] + q[i + 3]) / 4);
        }
        double absolute = Power(-70);
        double sum = 0;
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

    /// <summary>The samples through the K-weighting filter, designed for any sample rate.</summary>
    public static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var (shelfB, shelfA) = HighShelf(sampleRate);
        var (passB, passA) = HighPass(sampleRate);
        var output = new double[samples.Length];
        double s1 = 0, s2 = 0, p1 = 0, p2 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            // Direct form II transposed, one stage after the other.
            double x = samples[i];
            double y = shelfB[0] * x + s1;
            s1 = shelfB[1] * x - shelfA[1] * y + s2;
            s2 = shelfB[2] * x - shelfA[2] * y;
            double z = passB[0] * y + p1;
            p1 = passB[1] * y - passA[1] * z + p2;
            p2 = passB[2] * y - passA[2] * z;
            output[i] = z;
        }
        return output;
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

    private static double MeanSquare(double[] x, int start, int length)
    {
        double sum = 0;
        for (int i = start; i < start + length; i++) sum += x[i] * x[i];
        return length == 0 ? 0 : sum / length;
    }

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double Lufs(double power) => power <= 0 ? Silent : -0.691 + 10 * Math.Log10(power);
}

using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>
/// Speaks a line of babble the way a little voice is made: a throat that buzzes in pulses (tight or soft,
/// steady or a little unsteady, with breath in it), mouth resonances that move from sound to sound, a nose
/// branch for the hums, and noise for the breath, the hisses and the bursts of the stops. The three lowest
/// resonances, which make one vowel sound unlike another, are chained as in a real mouth; the higher ones,
/// which give a voice its brightness and carry most of its breath, ring side by side from the pulses' edges
/// and the breath, so the treble is not lost under the chain's steep fall.
/// </summary>
internal static class SpeechRenderer
{
    /// <summary>Samples between updates of the mouth: 0.36 ms, finer than any glide.</summary>
    private const int Block = 16;

    // Levels of the noises against the voice, tuned by ear and by measure so an "h" sits about 12 dB and an
    // "s" about 8 dB under the vowels round it.
    private const double BreathLevel = 1.0, HissLevel = 14, BurstLevel = 12;
    private const double HighVoice = 3, HighBreath = 4.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(SoundVoice voice, in Sounding s, float[] mix, int sampleRate)
    {
        var line = voice.Speech!;
        var who = line.Speaker;
        int first = (int)Math.Round(s.Start * sampleRate);
        int count = Math.Min((int)Math.Ceiling(line.Length * sampleRate), mix.Length - first);
        if (count <= 0) return;

        var track = new SpeechTrack(line);
        var noise = new NoiseSource(s.Seed);
        var hissNoise = new NoiseSource(s.Seed ^ 0x5bd1e995u);
        var chance = new NoiseSource(s.Seed ^ 0x27d4eb2fu);
        // The resonances are state-variable filters: they glide as fast as a mouth moves without a click.
        StateVariableFilter r1 = default, r2 = default, r3 = default, nose = default;
        StateVariableFilter hiss1 = default, hiss2 = default, burst = default, high4 = default, high5 = default, high6 = default;
        // Little of a child's voice lies above 9 kHz, her breath included: what the pulses' sharp edges would put there is rolled off.
        StateVariableFilter top = default;
        top.Tune(9000 * who.Tract, 0.6, sampleRate);

        // The throat: a tight voice closes quickly in each cycle and rings bright; a soft one stays open longer
        // and rolls its treble off; breath widens the opening and adds air to every pulse.
        double open = Math.Clamp(0.32 + 0.42 * (1 - who.Tension) + 0.12 * who.Breath, 0.25, 0.9);
        double tilt = Math.Clamp(0.05 + 0.55 * (1 - who.Tension) + 0.2 * who.Breath, 0, 0.88);
        double airInVoice = 0.05 + 0.8 * who.Breath;
        double jitter = 0.002 + 0.008 * who.Flutter, shimmer = 0.02 + 0.08 * who.Flutter;
        double driftCents = 8 + 30 * who.Flutter;
        double tract = who.Tract;

        double phase = 0, periodScale = 1, pulseGain = 1, source = 0, lastVoiced = 0, drift = 0, driftVelocity = 0, dcIn = 0, dcOut = 0;
        double secondsPerSample = 1.0 / sampleRate;
        SpeechTrack.Frame now = default;
        double level = 0;

        for (int blockStart = 0; blockStart < count; blockStart += Block)
        {
            int blockEnd = Math.Min(blockStart + Block, count);
            double t0 = blockStart * secondsPerSample;
            now = track.At(t0);

            // The pitch of the line, its vibrato and a slow wander of its own.
            double wander = chance.Next();
            driftVelocity += (wander - driftVelocity) * 0.02;
            drift += (driftVelocity - drift) * 0.02;
            double f0 = voice.Pitch?.Evaluate(t0, line.Length) ?? 300;
            if (voice.Vibrato is { } v) f0 *= Math.Pow(2, v.DepthAt(t0) / 12 * Math.Sin(2 * Math.PI * v.Rate * t0));
            f0 *= Math.Pow(2, drift * driftCents * 3 / 1200) * s.PitchFactor;
            double step = Math.Min(f0 / sampleRate, 0.45);

            Resonance(ref r1, now.F1 * tract, now.B1 + 90 * who.Breath, sampleRate);
            Resonance(ref r2, now.F2 * tract, now.B2, sampleRate);
            Resonance(ref r3, now.F3 * tract, now.B3, sampleRate);
            high4.Tune(now.F4 * tract, 5, sampleRate);
            high5.Tune((now.F4 + 1200) * tract, 6, sampleRate);
            high6.Tune((now.F4 + 2800) * tract, 2.5, sampleRate);
            // The nose takes away a band of the sound: the deeper the dip, the more nasal.
            Resonance(ref nose, now.NoseHz * tract, 160, sampleRate);
            double noseDip = 0.85 * now.NoseDepth;
            if (now.Hiss > 0) hiss1.Tune(now.HissHz * tract, now.HissQ, sampleRate);
            if (now.Hiss > 0) hiss2.Tune(now.HissHz * tract * 1.15, now.HissQ, sampleRate);
            if (now.Burst > 0) burst.Tune(now.BurstHz * tract, now.BurstQ, sampleRate);

            for (int i = blockStart; i < blockEnd; i++)
            {
                // One pulse of the throat: the flow's rise and sudden fall, smoothed at the fall so it does not alias.
                phase += step * periodScale;
                if (phase >= 1)
                {
                    phase -= 1;
                    periodScale = 1 / (1 + jitter * Gauss(ref chance));
                    pulseGain = 1 + shimmer * Gauss(ref chance);
                }
                double pulse = 0;
                if (phase < open)
                {
                    double x = phase / open;
                    pulse = 6.75 * (2 * x - 3 * x * x);
                }
                pulse += 3.375 * Blep(phase - open, step);
                source += (pulse - source) * (1 - tilt);
                double air = noise.Next();
                double voiced = now.Voice * pulseGain * (source + air * airInVoice * (phase < open ? 1 : 0.3));
                double breath = air * now.Breath * BreathLevel;

                float y0 = (float)(voiced + breath);
                y0 -= (float)noseDip * nose.Process(y0, FilterKind.BandPass);
                y0 = r1.Process(y0, FilterKind.LowPass);
                y0 = r2.Process(y0, FilterKind.LowPass);
                double y = r3.Process(y0, FilterKind.LowPass);
                // The high resonances side by side, from the pulses' edges (their change) and the breath.
                float edges = (float)((voiced - lastVoiced) * HighVoice + breath * HighBreath);
                lastVoiced = voiced;
                y += high4.Process(edges, FilterKind.BandPass) + 0.7 * high5.Process(edges, FilterKind.BandPass) + 0.5 * high6.Process(edges, FilterKind.BandPass);
                if (now.Hiss > 0)
                {
                    double h = hiss2.Process(hiss1.Process(hissNoise.Next(), FilterKind.BandPass), FilterKind.BandPass);
                    y += h * now.Hiss * HissLevel;
                }
                if (now.Burst > 0) y += burst.Process(hissNoise.Next(), FilterKind.BandPass) * now.Burst * BurstLevel;

                // Nothing below the voice's own range: a gentle high-pass keeps the output centred.
                y = top.Process((float)y, FilterKind.LowPass);
                double centred = y - dcIn + 0.995 * dcOut;
                dcIn = y;
                dcOut = centred;
                double t = i * secondsPerSample;
                double target = voice.Volume.Evaluate(t, line.Length) * s.Gain;
                level += (target - level) * 0.01;
                mix[first + i] += (float)(centred * level);
            }
        }
    }

    /// <summary>Tunes a filter to ring at <paramref name="hz"/> with a width of <paramref name="width"/> Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Resonance(ref StateVariableFilter f, double hz, double width, int sampleRate) =>
        f.Tune(hz, hz / Math.Max(width, 1), sampleRate);

    /// <summary>A rough bell curve from three uniform draws: unsteadiness that mostly stays small.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Gauss(ref NoiseSource n) => (n.Next() + n.Next() + n.Next()) * 0.577;

    /// <summary>The correction for an upward jump of 2 at offset 0 (in cycles), spread over a sample either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double offset, double step)
    {
        if (offset >= 0 && offset < step)
        {
            double t = offset / step;
            return t + t - t * t - 1;
        }
        if (offset < 0 && offset > -step)
        {
            double t = offset / step;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/*
 * Checks the sound renderer by measuring the samples it returns. Every test goes through Render,
 * which parses a small YAML recipe and renders it to an array of floats. The tests then count sign
 * changes to find a pitch, take the largest absolute sample for volume, or correlate with one
 * frequency to find its level. No state is shared, so the tests can run in any order.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

public class SoundSynthTests
{
    private static float[] Render(string yaml, int sampleRate = 44100) =>
        SoundSynth.Render(SoundRecipe.Parse(yaml, "test.yaml"), sampleRate);

    [Theory]
    [InlineData(441.0, 44100)]
    [InlineData(1000.0, 44100)]
    [InlineData(250.0, 22050)]
    public void ASineCrossesZeroTwiceACycle(double frequency, int sampleRate)
    {
        float[] s = Render($"length: 1\nwave: sine\npitch: {frequency}", sampleRate);

        // Leave out the edges, where the envelope rises and falls.
        int from = sampleRate / 10, to = sampleRate - sampleRate / 10, crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Zero counts as not negative, so a sample of exactly 0 between a negative and a
            // positive one gives one crossing, not two.
            if (s[i - 1] < 0 != s[i] < 0) crossings++;
        }
        // The window lasts 0.8 s at either sample rate, so 441 Hz gives about 706 crossings. One
        // crossing more or less moves the result by 0.625 Hz, which stays inside the 0.5 %
        // tolerance even at 250 Hz (1.25 Hz).
        double measured = crossings / 2.0 / ((to - from) / (double)sampleRate);
        Assert.Equal(frequency, measured, frequency * 0.005);
    }

    [Theory]
    [InlineData("length: 0.25\nwave: noise", 44100, 11025)]
    [InlineData("length: 0.1\npitch: 300", 48000, 4800)]
    [InlineData("length: 0.001\nwave: noise", 44100, 44)]
    [InlineData("length: 1\nloop: true\nwave: noise\nenvelope: {attack: 0.3, release: 0.3}", 44100, 44100)]
    [InlineData("length: 0.5\nloop: true\ntempo: 120\nnotes: C5\nenvelope: {release: 0.4}", 44100, 22050)]
    public void TheSoundIsExactlyItsLength(string yaml, int sampleRate, int samples)
    {
        // A fraction of a sample is dropped: 0.001 s at 44100 is 44.1 samples and gives 44. In the
        // looped rows the release must fit inside the length and not add to it.
        Assert.Equal(samples, Render(yaml, sampleRate).Length);
    }

    [Theory]
    [InlineData("length: 0.3\nvolume: 0.9\nwave: saw\npitch: 200\nfilter: {type: lowpass, cutoff: 800, resonance: 20}", 0.9f)]
    [InlineData("length: 0.3\nvolume: 0.25\nlayers:\n  - {wave: square, pitch: 100, volume: 4}\n  - {wave: noise, volume: 4}", 0.25f)]
    public void TheLoudestSampleIsTheRecipeVolume(string yaml, float volume)
    {
        float[] s = Render(yaml);

        // The peak is scaled to the recipe's volume after mixing: two layers at volume 4 still
        // peak at 0.25, and a resonant filter cannot push the peak past 0.9.
        Assert.Equal(volume, s.Max(Math.Abs), 5);
    }

    [Fact]
    public void AOneShotStartsAndEndsInSilence()
    {
        float[] s = Render("length: 0.2\nwave: square\npitch: 300\nenvelope: {attack: 0, release: 0}");

        // Attack and release are 0 here, so a bare square wave would start at full level and
        // click. The ends must be exactly 0 all the same, while the peak reaches 0.7, the volume
        // of a recipe that names none.
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.Equal(0.7f, s.Max(Math.Abs), 5);
    }

    [Fact]
    public void ALoopedSteadyToneKeepsItsLevelAcrossTheSeam()
    {
        // 440 Hz fits 220 whole cycles in 0.5 s; the release wraps over the attack as a crossfade.
        float[] s = Render("length: 0.5\nloop: true\nvolume: 0.5\npitch: 440\nenvelope: {attack: 0.1, release: 0.1}");

        for (int i = 0; i < s.Length; i++)
        {
            // Matching a plain sine from phase 0 needs the wrapped release to be in phase with the
            // attack and their gains to add up to one; the allowed 0.002 is 0.4 % of the level.
            float expected = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
            Assert.True(Math.Abs(s[i] - expected) < 0.002, $"sample {i}: {s[i]} against {expected}");
        }
    }

    [Fact]
    public void NotesSoundAtTheirPitchAndTime()
    {
        float[] s = Render("length: 2.05\ntempo: 60\nnotes: \"A4 A5\"\nenvelope: {attack: 0.01, release: 0.01}");

        // At tempo 60 a beat lasts one second, so A4 fills 0 to 1 s and A5 1 to 2 s. Each window
        // leaves out 0.1 s at both ends of its note, away from the envelopes.
        Assert.Equal(440, ZeroCrossingRate(s, 4410, 39690) / 2, 3);
        Assert.Equal(880, ZeroCrossingRate(s, 48510, 83790) / 2, 5);
    }

    [Fact]
    public void ARestIsSilent()
    {
        float[] s = Render("length: 3.1\ntempo: 60\nnotes: \"C5 - C5\"\nenvelope: {attack: 0.01, release: 0.05}");

        // The rest fills the second from 1 to 2 s. The slice starts 0.1 s into it, after the first
        // note's 0.05 s release, and stops 10 samples before the next note.
        Assert.All(s[(44100 + 4410)..(88200 - 10)], x => Assert.Equal(0f, x));
    }

    [Theory]
    [InlineData("length: 0.5\nwave: noise\nfilter: {type: bandpass, cutoff: [300, 3000]}")]
    [InlineData("length: 0.5\nwave: saw\npitch: 500\nformant: [i, a]\nnoise: [1, 0]")]
    [InlineData("length: 0.6\nwave: noise\nrepeat: {count: 5, every: 0.1, jitter: 0.02}")]
    [InlineData("length: 0.5\nwave: sine\npitch: 900\nrepeat: {count: 5, every: 0.1, detune: 3}")]
    public void TheSameRecipeAlwaysRendersTheSameSamples(string yaml)
    {
        // No row names a seed, so noise, jitter and detune must all draw from a repeatable
        // default. The arrays are compared sample by sample, without tolerance.
        Assert.Equal(Render(yaml), Render(yaml));
    }

    [Fact]
    public void TheSeedChangesTheNoise()
    {
        Assert.NotEqual(Render("length: 0.1\nwave: noise\nseed: 1"), Render("length: 0.1\nwave: noise\nseed: 2"));
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 200, 8000)]
    [InlineData(FilterKind.HighPass, 8000, 200)]
    public void AFilterKeepsItsSideOfTheCutoff(FilterKind kind, double kept, double cut)
    {
        string type = kind == FilterKind.LowPass ? "lowpass" : "highpass";
        string yaml = $"length: 0.5\nlayers:\n  - {{pitch: {kept}, filter: {{type: {type}, cutoff: 1300}}}}\n  - {{pitch: {cut}, filter: {{type: {type}, cutoff: 1300}}}}";
        // Both tones have the same volume and filter and share one mix, so scaling the peak
        // changes both levels alike and leaves their ratio to the filter.
        float[] s = Render(yaml);

        double keptLevel = Level(s, kept), cutLevel = Level(s, cut);
        // The cut tone lies about six times beyond the cutoff. A first-order slope would give a
        // ratio near 6, so passing 20 takes a steeper filter.
        Assert.True(keptLevel > 20 * cutLevel, $"kept {keptLevel}, cut {cutLevel}");
    }

    /// <summary>
    /// Returns crossings per second, which is twice the frequency; it assumes the default rate of
    /// 44100.
    /// </summary>
    private static double ZeroCrossingRate(float[] s, int from, int to)
    {
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            if (s[i - 1] < 0 != s[i] < 0) crossings++;
        }
        return crossings / ((to - from) / 44100.0);
    }

    /// <summary>Amplitude of one frequency in the steady middle of a sound.</summary>
    private static double Level(float[] s, double frequency)
    {
        // Correlating with both cosine and sine makes the result independent of the tone's phase.
        double re = 0, im = 0, w = 2 * Math.PI * frequency / 44100;
        int from = s.Length / 4, to = 3 * s.Length / 4;
        for (int i = from; i < to; i++)
        {
            re += s[i] * Math.Cos(w * i);
            im += s[i] * Math.Sin(w * i);
        }
        // A sine of amplitude A sums to A times half the sample count, hence the factor 2. For a
        // 0.5 s sound the window is 11025 samples, or 0.25 s, which holds whole cycles of 200 and
        // 8000 Hz, so neither tone leaks into the other's level.
        return 2 * Math.Sqrt(re * re + im * im) / (to - from);
    }
}

using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

public class LoudnessTests
{
    private static float[] Tone(double hz, double amplitude, double seconds, int rate = 48000)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return s;
    }

    public static TheoryData<double, int, double> Tones() => new()
    {
        // A full-scale 997 Hz tone on one channel measures -3.01 LUFS at any rate; 20 dB down, 20 LU down.
        { 1.0, 48000, -3.01 },
        { 0.1, 48000, -23.01 },
        { 1.0, 44100, -3.01 },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void AReferenceToneMeasuresItsKnownLoudness(double amplitude, int rate, double lufs)
    {
        Assert.Equal(lufs, Loudness.Integrated(Tone(997, amplitude, 5, rate), rate), 1);
    }

    [Fact]
    public void SilenceAroundASoundIsGatedOut()
    {
        var tone = Tone(997, 0.1, 3);
        var padded = new float[tone.Length * 3];
        tone.CopyTo(padded, tone.Length);

        // Ungated, the silence would take 4.8 LU off; only the blocks half over the edges remain.
        Assert.InRange(Loudness.Integrated(padded, 48000) - Loudness.Integrated(tone, 48000), -0.6, 0);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[48000], 48000));
    }

    [Fact]
    public void TheEarHearsTrebleLouderAndRumbleSofterThanTheMiddle()
    {
        double middle = Loudness.Integrated(Tone(997, 0.1, 3), 48000);

        // The head's shelf lifts 8 kHz by 4 dB and 1 kHz already by 0.7 dB.
        Assert.InRange(Loudness.Integrated(Tone(8000, 0.1, 3), 48000) - middle, 3.0, 3.6);
        Assert.True(Loudness.Integrated(Tone(25, 0.1, 3), 48000) < middle - 4);
    }

    [Fact]
    public void ASoundShorterThanABlockIsMeasuredOverItsLength()
    {
        Assert.Equal(-23.01, Loudness.Integrated(Tone(997, 0.1, 0.1), 48000), 0);
    }
}

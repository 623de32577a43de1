/*
 * Renders short babble lines to samples and measures them, rather than comparing them with stored
 * sound. Speak turns a line and a speaker into a two-second recipe and renders it; ShareAbove3k
 * and Rms then measure a window given in seconds. The windows rely on the durations written in the
 * line, so changing a duration means moving the windows after it.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

/// <summary>The babble is spoken as a voice is: vowels in the low band, hisses and breath up high, stops held silent.</summary>
public class SpeechTests
{
    private static float[] Speak(string line, string speaker = "{}", double pitch = 300)
    {
        var recipe = SoundRecipe.Parse($"length: 2\nvolume: 0.5\nlayers:\n  - speak: \"{line}\"\n    pitch: {pitch}\n    speaker: {speaker}\n", "test.yaml");
        return SoundSynth.Render(recipe);
    }

    private static double ShareAbove3k(float[] s, double from, double to) =>
        SoundReport.Treble(s.AsSpan((int)(from * 44100), (int)((to - from) * 44100)), 44100);

    /// <summary>
    /// The window must hold at least one sample, or the division gives NaN.
    /// </summary>
    private static double Rms(float[] s, double from, double to)
    {
        double sum = 0;
        int a = (int)(from * 44100), b = (int)(to * 44100);
        for (int i = a; i < b; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / (b - a));
    }

    [Theory]
    // the sound held for 300 ms, the least and most of its energy above 3 kHz
    [InlineData("a", 0, 0.05)]
    [InlineData("u", 0, 0.05)]
    [InlineData("m", 0, 0.05)]
    [InlineData("s", 0.8, 1)]
    [InlineData("sh", 0.4, 1)]
    [InlineData("h", 0.1, 0.9)]
    public void EachSoundSitsInItsBand(string sound, double least, double most)
    {
        float[] s = Speak($"{sound}:300");

        // A window from 0.05 to 0.25 s leaves out 50 ms at each end of the 300 ms sound, where it
        // starts and fades.
        Assert.InRange(ShareAbove3k(s, 0.05, 0.25), least, most);
    }

    [Fact]
    public void BreathAndHissesSitUnderTheVowelsAndAStopIsHeldSilentThenBursts()
    {
        // Laid end to end, "h" runs from 0.2 to 0.4 s, "s" from 0.6 to 0.8 s and "t" from 1.0 to
        // 1.1 s. The windows below fall inside these spans, and dividing by the first vowel's
        // level cancels the recipe's volume.
        float[] s = Speak("a:200 h:200 a:200 s:200 a:200 t:100 a:200");

        double vowel = Rms(s, 0.05, 0.15);
        Assert.InRange(Rms(s, 0.25, 0.35) / vowel, 0.05, 0.5);   // "h": about 12 dB under
        Assert.InRange(Rms(s, 0.65, 0.75) / vowel, 0.1, 0.6);    // "s": about 8 dB under
        Assert.True(Rms(s, 1.02, 1.07) < vowel * 0.01, "the stop's hold is silent");
        Assert.True(Rms(s, 1.088, 1.1) > vowel * 0.05, "the stop ends in a burst");
    }

    [Fact]
    public void ASmallerMouthRingsHigherAndABreathierVoiceHasMoreAir()
    {
        // A larger tract value gives the brighter voice. The second comparison names the same
        // tension on both sides, so that breath alone makes the difference.
        double Bright(string speaker) => ShareAbove3k(Speak("e:400", speaker), 0.05, 0.35);

        Assert.True(Bright("{tract: 1.2}") > 1.5 * Bright("{tract: 0.85}"));
        Assert.True(Bright("{breath: 0.9, tension: 0.6}") > 1.5 * Bright("{breath: 0, tension: 0.6}"));
    }

    [Fact]
    public void AGirlSaysTheSameLineTheSameWayEveryTimeAndADifferentSeedBreathesDifferently()
    {
        const string yaml = "length: 0.5\nkind: voice\nlayers:\n  - speak: \"h:50 i:100 h:50 i:100\"\n    pitch: [[0, 400], [0.3, 350]]\n";
        var once = SoundSynth.Render(SoundRecipe.Parse(yaml, "a.yaml"));

        Assert.Equal(once, SoundSynth.Render(SoundRecipe.Parse(yaml, "a.yaml")));
        // The seed line goes in front as another top-level key, leaving the rest of the recipe
        // identical, so only the seed can change the samples.
        Assert.NotEqual(once, SoundSynth.Render(SoundRecipe.Parse("seed: 2\n" + yaml, "a.yaml")));
    }
}

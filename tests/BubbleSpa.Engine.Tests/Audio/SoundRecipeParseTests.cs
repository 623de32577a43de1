/*
 * Pins down what SoundRecipe.Parse makes of a recipe's text, both the values it yields and the
 * problems it reports. Good recipes are read back through their voices' curves and notes; bad ones
 * must throw a ContentException whose Problems carry file, line, object path and message. The
 * expected texts repeat the parser's limits and wording, so a change to either has to be made here
 * too.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

public class SoundRecipeParseTests
{
    [Fact]
    public void AGoodRecipeKeepsEveryValue()
    {
        const string yaml = """
            length: 1.5
            volume: 0.4
            loop: true
            seed: 9
            layers:
              - wave: square
                start: 0.1
                length: 0.5
                pitch: [[0, 300], [0.2, 600]]
                duty: 0.25
                vibrato: {rate: 6, depth: 0.5, rise: 0.1}
                envelope: {attack: 0.01, decay: 0.1, sustain: 0.5, release: 0.2}
                volume: [1, 0.5]
                noise: 0.1
                formant: [[0, i], [0.3, a]]
                filter: {type: bandpass, cutoff: [500, 2000], resonance: 2}
                repeat: {count: 2, every: 0.6, jitter: 0.01, step: 2, detune: 0.5, fade: 0.8}
              - wave: triangle
                tempo: 240
                notes: "A4 E5+A5:0.5 | - C5:0.5"
            """;

        SoundRecipe recipe = SoundRecipe.Parse(yaml, "sounds/good.yaml");

        Assert.Equal(1.5, recipe.Length);
        Assert.Equal(0.4f, recipe.Volume);
        Assert.True(recipe.Loop);
        Assert.Equal(9, recipe.Seed);
        Assert.Equal(2, recipe.Voices.Count);
        SoundVoice v = recipe.Voices[0];
        Assert.Equal(Waveform.Square, v.Wave);
        Assert.Equal(0.1, v.Start);
        Assert.Equal(0.5, v.Length);
        // At 0.1 s the glide is half way from 300 to 600, and its middle is 300 × √2 = 424.3 Hz,
        // where a straight line would give 450.
        Assert.Equal(300 * Math.Sqrt(2), v.Pitch!.Evaluate(0.1, v.Length), 6);   // pitch glides evenly in octaves
        Assert.Equal(0.25f, v.Duty);
        Assert.Equal(new SoundWobble(6, 0.5f, 0.1f), v.Vibrato);
        Assert.Equal(new SoundEnvelope(0.01f, 0.1f, 0.5f, 0.2f), v.Envelope);
        // A list of two plain values runs over the voice's whole length, here 0.5 s, so 0.25 s is
        // half way from 1 to 0.5.
        Assert.Equal(0.75, v.Volume.Evaluate(0.25, v.Length), 6);
        Assert.Equal(0.1, v.Noise!.Evaluate(0, v.Length), 6);
        Assert.Equal(430, v.Formant!.First.Evaluate(0, v.Length), 1);
        Assert.Equal(1000, v.Formant.First.Evaluate(0.3, v.Length), 1);
        Assert.Equal(FilterKind.BandPass, v.Filter!.Kind);
        // The cutoff glides in octaves like the pitch: the middle of 500 and 2000 is √(500 × 2000)
        // = 1000, not 1250.
        Assert.Equal(1000, v.Filter.Cutoff.Evaluate(0.25, v.Length), 6);
        Assert.Equal(2f, v.Filter.Resonance);
        Assert.Equal(new SoundRepeat(2, 0.6f, 0.01f, 2, 0.5f, 0.8f), v.Repeat);

        IReadOnlyList<SoundNote> notes = recipe.Voices[1].Notes!;
        // At a tempo of 240 a beat is 60 / 240 = 0.25 s. A4 takes one beat; E5 and A5, joined by
        // +, start together at 0.25 and hold half a beat, to 0.375; the bar line takes no time;
        // the rest lasts a beat, so C5 starts at 0.625.
        Assert.Equal([(0, 0.25, 440), (0.25, 0.125, 659.3), (0.25, 0.125, 880), (0.625, 0.125, 523.3)],
            notes.Select(n => (n.Start, n.Hold, Math.Round(n.Frequency, 1))));
    }

    /// <summary>
    /// A case is the text, the line counted from 1, and how the message begins. A missing key is
    /// reported at the line where its mapping starts. Times are added up before they are compared
    /// with the length: start 0.2 plus length 0.5 gives 0.7 s, four soundings 0.3 s apart give 1.2
    /// s, and a:150 u:100 gives 250 ms. Without a tempo a beat is half a second, so C4:2 is held
    /// for 1 s and a release of 0.5 takes it to 1.5 s.
    /// </summary>
    [Theory]
    [InlineData("volume: 0.5\nwave: noise", 1, "'length' (the sound's length in seconds) is missing")]
    [InlineData("length: -1\nwave: noise", 1, "length must be from 0.001 to 60, not -1")]
    [InlineData("length: long\nwave: noise", 1, "length must be a number")]
    [InlineData("length: 1\nwave: sine", 1, "a sine voice needs a pitch (Hz) or notes")]
    [InlineData("length: 1\nwave: hum\npitch: 300", 2, "wave must be one of sine, square, triangle, saw, noise")]
    [InlineData("length: 1\nlayers:\n  - wave: noise\n    pich: 300", 4, "unknown key 'pich'")]
    [InlineData("length: 1\npitch: 300\nlayers:\n  - wave: noise", 2, "unknown key 'pitch'")]
    [InlineData("length: 1\npitch: [[0, 400], [0.5]]", 2, "pitch: each point is [seconds, value]")]
    [InlineData("length: 1\npitch: [[0.5, 400], [0.2, 500]]", 2, "pitch: point times must not go backwards (0.2 s after 0.5 s)")]
    [InlineData("length: 1\npitch: [300, 400, 500]", 2, "pitch: a glide has two values, [from, to]")]
    [InlineData("length: 1\npitch: 30000", 2, "pitch must be from 20 to 20000, not 30000")]
    [InlineData("length: 2\nwave: saw\nnotes: \"C4 H4\"", 3, "note 'H4': 'H4' is not a note such as C4, F#5 or Bb3 (or '-' for a rest)")]
    [InlineData("length: 2\nwave: saw\nnotes: \"C4:0\"", 3, "note 'C4:0': the beats after ':' must be a number above 0")]
    [InlineData("length: 1\ntempo: 60\nnotes: \"C4:2\"", 3, "the notes are held until 2 s, past the end of the sound at 1 s")]
    [InlineData("length: 1\nnotes: \"C4:2\"\nenvelope: {release: 0.5}", 2, "the last note's release runs to 1.5 s, past the end of the sound at 1 s")]
    [InlineData("length: 1\nnotes: C4\npitch: 300", 3, "a voice has either a pitch or notes, not both")]
    [InlineData("length: 0.5\nlayers:\n  - wave: noise\n    start: 0.2\n    length: 0.5", 5, "the voice sounds until 0.7 s, past the end of the sound at 0.5 s")]
    [InlineData("length: 0.5\nlayers:\n  - wave: noise\n    start: 0.5", 4, "start 0.5 s is not before the end of the sound")]
    [InlineData("length: 1\nwave: noise\nrepeat: {count: 4, every: 0.3}", 3, "the voice sounds until 1.2 s, past the end of the sound at 1 s")]
    [InlineData("length: 1\nwave: noise\nrepeat: {count: 1.5, every: 0.1}", 3, "count must be a whole number")]
    [InlineData("length: 1\nwave: noise\nrepeat: {count: 2}", 3, "repeat needs a count and every (seconds between soundings)")]
    [InlineData("length: 0.1\nwave: noise\nenvelope: {attack: 0.1, release: 0.1}", 3, "attack and release (0.2 s) do not fit in the voice's 0.1 s")]
    [InlineData("length: 1\nwave: noise\nenvelope: {sustain: 2}", 3, "sustain must be from 0 to 1, not 2")]
    [InlineData("length: 1\nwave: noise\nenvelope: 0.3", 3, "envelope must be a mapping of keys and values")]
    [InlineData("length: 1\nwave: saw\npitch: 400\nformant: x", 4, "formant: 'x' is not a vowel (a, e, i, o, u, m)")]
    [InlineData("length: 1\nwave: noise\nfilter: {type: notch, cutoff: 100}", 3, "type must be one of lowpass, highpass, bandpass")]
    [InlineData("length: 1\nwave: noise\nfilter: {type: lowpass}", 3, "filter needs a cutoff (Hz)")]
    [InlineData("length: 1\nwave: noise\npitch: 300", 3, "a noise voice has no pitch, so no pitch")]
    [InlineData("length: 1\npitch: 300\nduty: 0.3", 3, "duty applies to square waves only")]
    [InlineData("length: 1\npitch: 300\nvibrato: {rate: 5}", 3, "vibrato needs a rate (Hz) and a depth")]
    [InlineData("length: 1\nwave: noise\nloop: maybe", 3, "loop must be true or false")]
    [InlineData("length: 1\nlayers: []", 2, "layers must be a list of voices")]
    [InlineData("- 1\n- 2", 1, "a sound recipe must be a mapping with at least 'length'")]
    [InlineData("", 1, "a sound recipe must be a mapping with at least 'length'")]
    [InlineData("length: 1\nwave: noise\nfilter: {type: lowpass", 4, "not readable as YAML")]
    [InlineData("length: 1\nlength: 2\nwave: noise", 2, "not readable as YAML")]
    [InlineData("length: 1\nspeak: \"h a zz\"\npitch: 300", 2, "'zz' is not a sound of the babble (a, ae, e, i, ih, o, u, uh, w, y, l, m, n, ng, h, s, sh, f, th, t, k, p, d, g, b, ., ')")]
    [InlineData("length: 1\nspeak: \"a:1\"\npitch: 300", 2, "'a:1': a sound lasts from 5 to 2000 milliseconds")]
    [InlineData("length: 1\nspeak: \"a:x\"\npitch: 300", 2, "'a:x': a sound lasts from 5 to 2000 milliseconds")]
    [InlineData("length: 1\nspeak: \"a\"", 1, "a voice that speaks needs a pitch (Hz)")]
    [InlineData("length: 0.2\nspeak: \"a:150 u:100\"\npitch: 300", 2, "the line is spoken until 0.25 s, past the end of the sound at 0.2 s")]
    [InlineData("length: 1\nspeak: a\npitch: 300\nwave: saw", 4, "'wave' is not for a voice that speaks: it takes start, pitch, vibrato, volume, speak, speaker")]
    [InlineData("length: 1\nspeak: a\npitch: 300\nspeaker: {tract: 3}", 4, "tract must be from 0.75 to 1.35, not 3")]
    [InlineData("length: 1\nspeak: a\npitch: 300\nspeaker: {age: 7}", 4, "unknown key 'age'")]
    [InlineData("length: 1\nwave: saw\npitch: 300\nspeaker: {breath: 1}", 4, "speaker belongs to a voice that speaks (with 'speak')")]
    public void ABadRecipeIsReportedWithItsLine(string yaml, int line, string message)
    {
        var e = Assert.Throws<ContentException>(() => SoundRecipe.Parse(yaml, "sounds/bad.yaml"));

        // One mistake must give one problem: a wrong wave or length may not set off further
        // complaints about the voice that depends on it.
        ContentProblem problem = Assert.Single(e.Problems);
        Assert.Equal("sounds/bad.yaml", problem.File);
        Assert.Equal(line, problem.Line);
        // Compared by its beginning only, as a case may leave out the tail: the wave list above
        // stops at noise, though the message goes on to pink and brown.
        Assert.StartsWith(message, problem.Message);
    }

    /// <summary>
    /// A fault in one layer does not stop the reading of the next, so three mistakes in three
    /// layers come back together. Comparing the sequences checks their order as well.
    /// </summary>
    [Fact]
    public void EveryProblemIsReportedAtOnceInLineOrder()
    {
        const string yaml = """
            length: 1
            layers:
              - wave: noise
                filter: {type: lowpass, cutoff: 5}
              - wave: sine
                pitch: 300
                envelope: {atack: 0.1}
              - wave: noize
            """;

        var e = Assert.Throws<ContentException>(() => SoundRecipe.Parse(yaml, "sounds/many.yaml"));

        // Layers are counted from 0 in the path. A fault inside a nested mapping names that
        // mapping, as in layers[1].envelope, while a wrong wave is charged to the layer itself.
        Assert.Equal(
            [(4, "layers[0].filter", "cutoff must be from 20 to 20000, not 5"),
             (7, "layers[1].envelope", "unknown key 'atack'"),
             (8, "layers[2]", "wave must be one of sine, square, triangle, saw, noise, pink, brown")],
            e.Problems.Select(p => (p.Line, p.ObjectPath, p.Message)));
        // The exception's own text holds the problems too, each with file, line, path and message
        // joined by colons.
        Assert.Contains("sounds/many.yaml:7: layers[1].envelope: unknown key 'atack'", e.Message);
    }

    [Fact]
    public void AOneVoiceSoundMayKeepItsVoiceAtTheTop()
    {
        SoundRecipe recipe = SoundRecipe.Parse("length: 0.4\nvolume: 0.3\nwave: saw\npitch: 220", "sounds/top.yaml");

        // Without layers, the top-level wave and pitch describe the one voice, which takes the
        // sound's length of 0.4 s as its own.
        SoundVoice voice = Assert.Single(recipe.Voices);
        Assert.Equal(Waveform.Saw, voice.Wave);
        Assert.Equal(0.4, voice.Length);
        Assert.Equal(1, voice.Volume.Evaluate(0, 0.4));   // the top volume is the sound's peak, not the voice's
        Assert.Equal(0.3f, recipe.Volume);
    }

    [Fact]
    public void InALoopAVoiceRunsOnForItsReleaseSoTheSeamCrossfades()
    {
        SoundRecipe recipe = SoundRecipe.Parse("length: 1\nloop: true\nwave: noise\nenvelope: {attack: 0.2, release: 0.2}", "sounds/loop.yaml");

        // 1 s of loop plus 0.2 s of release. The tail past the seam overlaps the next turn's 0.2 s
        // attack, so one fades out as the other fades in; in a sound that does not loop, a voice
        // running past the end is rejected instead.
        Assert.Equal(1.2, recipe.Voices[0].Length, 6);
    }
}

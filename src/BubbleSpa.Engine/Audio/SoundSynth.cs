namespace BubbleSpa.Engine;

/// <summary>Turns sound recipes into samples: pure arithmetic, the same output on every machine and every run.</summary>
public static class SoundSynth
{
    /// <summary>
    /// Edge fades of a one-shot sound, in seconds: its first and last samples are always silent, so it never
    /// clicks; the start's is short enough to leave a click or a pluck its attack.
    /// </summary>
    private const double StartFade = 0.0008, EndFade = 0.0015;

    /// <summary>
    /// Renders <paramref name="recipe"/> as mono samples in [-1, 1], exactly Length × <paramref name="sampleRate"/>
    /// long (rounded), with its peak at the recipe's volume. A looping sound wraps onto its start, so it repeats seamlessly.
    /// </summary>
    public static float[] Render(SoundRecipe recipe, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192000);

        int length = Math.Max(1, (int)Math.Round(recipe.Length * sampleRate));
        var soundings = new List<(SoundVoice Voice, Sounding Sounding)>();
        double end = 0;
        for (int v = 0; v < recipe.Voices.Count; v++)
        {
            SoundVoice voice = recipe.Voices[v];
            foreach (Sounding s in Soundings(voice, recipe.Seed, v))
            {
                soundings.Add((voice, s));
                end = Math.Max(end, s.Start + s.Length);
            }
        }

        int bufferLength = recipe.Loop ? Math.Max(length, (int)Math.Ceiling(end * sampleRate) + 1) : length;
        var mix = new float[bufferLength];
        foreach (var (voice, s) in soundings) VoiceRenderer.Render(voice, s, mix, sampleRate);

        float[] output = mix;
        if (recipe.Loop && bufferLength > length)
        {
            output = new float[length];
            for (int i = 0; i < bufferLength; i++) output[i % length] += mix[i];
        }
        else if (!recipe.Loop)
        {
            FadeEdges(output, (int)(StartFade * sampleRate), (int)(EndFade * sampleRate));
        }
        if (recipe.Kind is { } kind) MatchLoudness(output, SoundKinds.Target(kind), sampleRate);
        else Normalise(output, recipe.Volume);
        return output;
    }

    private static List<Sounding> Soundings(SoundVoice voice, int seed, int voiceIndex)
    {
        var list = new List<Sounding>();
        float release = voice.Envelope.Release;
        if (voice.Notes is { } notes)
        {
            for (int n = 0; n < notes.Count; n++)
            {
                SoundNote note = notes[n];
                list.Add(new Sounding(voice.Start + note.Start, note.Hold, note.Hold + release, note.Frequency, 1, 1,
                    NoiseSource.Seed(seed, voiceIndex, n)));
            }
            return list;
        }
        double hold = Math.Max(0, voice.Length - release);
        if (voice.Repeat is not { } r)
        {
            list.Add(new Sounding(voice.Start, hold, voice.Length, 0, 1, 1, NoiseSource.Seed(seed, voiceIndex, 0)));
            return list;
        }
        var chance = new NoiseSource(NoiseSource.Seed(seed, voiceIndex, -1));
        float gain = 1;
        for (int n = 0; n < r.Count; n++)
        {
            double start = Math.Max(0, voice.Start + n * r.Every + chance.Spread(r.Jitter));
            double semitones = n * r.Step + chance.Spread(r.Detune);
            list.Add(new Sounding(start, hold, voice.Length, 0, Math.Pow(2, semitones / 12), gain, NoiseSource.Seed(seed, voiceIndex, n)));
            gain *= r.Fade;
        }
        return list;
    }

    private static void FadeEdges(float[] samples, int start, int end)
    {
        start = Math.Max(1, Math.Min(start, samples.Length / 2));
        end = Math.Max(1, Math.Min(end, samples.Length / 2));
        for (int i = 0; i < start; i++) samples[i] *= i / (float)start;
        for (int i = 0; i < end; i++) samples[^(i + 1)] *= i / (float)end;
    }

    /// <summary>The highest peak a sound made to a loudness may have; louder peaks are rounded off softly.</summary>
    public const float PeakCeiling = 0.95f;

    private const float SoftKnee = 0.6f;

    /// <summary>
    /// Scales the sound to <paramref name="target"/> LUFS. Peaks that would pass <see cref="PeakCeiling"/> are
    /// rounded off on a soft curve (a quick click has little loudness for its peak), and the loudness is
    /// measured again, until it is within a tenth of an LU.
    /// </summary>
    private static void MatchLoudness(float[] samples, double target, int sampleRate)
    {
        for (int round = 0; round < 6; round++)
        {
            double loudness = Loudness.Integrated(samples, sampleRate);
            if (loudness <= Loudness.Silent) return;
            if (Math.Abs(loudness - target) < 0.1) return;
            float scale = (float)Math.Pow(10, (target - loudness) / 20);
            for (int i = 0; i < samples.Length; i++)
            {
                float x = samples[i] * scale;
                float a = MathF.Abs(x);
                if (a > SoftKnee)
                {
                    float room = PeakCeiling - SoftKnee;
                    x = MathF.CopySign(SoftKnee + room * MathF.Tanh((a - SoftKnee) / room), x);
                }
                samples[i] = x;
            }
        }
    }

    private static void Normalise(float[] samples, float volume)
    {
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak < 1e-9f) return;
        float scale = volume / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * scale, -1f, 1f);
    }
}

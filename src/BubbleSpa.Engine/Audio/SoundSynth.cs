namespace BubbleSpa.Engine;

/// <summary>Turns sound recipes into samples: pure arithmetic, the same output on every machine and every run.</summary>
public static class SoundSynth
{
    /// <summary>Edge fade of a one-shot sound, in seconds: its first and last samples are always silent, so it never clicks.</summary>
    private const double EdgeFade = 0.0015;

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
            FadeEdges(output, (int)(EdgeFade * sampleRate));
        }
        Normalise(output, recipe.Volume);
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

    private static void FadeEdges(float[] samples, int fade)
    {
        fade = Math.Min(fade, samples.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            samples[i] *= g;
            samples[^(i + 1)] *= g;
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

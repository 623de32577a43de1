using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>Renders one sounding of a voice and adds it into a mix buffer.</summary>
internal static class VoiceRenderer
{
    /// <summary>Samples between updates of pitch, filters and loudness: fine enough to hear no steps, cheap enough to be fast.</summary>
    private const int Block = 32;

    // Runs once per sounding at start-up: compile it fully at once rather than warming up through slow tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(SoundVoice voice, in Sounding s, float[] mix, int sampleRate)
    {
        if (voice.Speech != null)
        {
            SpeechRenderer.Render(voice, s, mix, sampleRate);
            return;
        }
        int first = (int)Math.Round(s.Start * sampleRate);
        var envelope = voice.Envelope;
        double audible = s.Length;
        // A pluck that has died away before its gate closes is silent from then on: skip the rest.
        if (envelope.Sustain == 0 && envelope.Attack + envelope.Decay < s.Hold) audible = envelope.Attack + envelope.Decay;
        int count = Math.Min((int)Math.Ceiling(audible * sampleRate), mix.Length - first);
        if (count <= 0) return;

        var noise = new NoiseSource(s.Seed);
        var formant1 = new StateVariableFilter();
        var formant2 = new StateVariableFilter();
        // A small head's third resonance sits high and barely moves: fixed, it keeps the voice bright, not muffled.
        var presence = new StateVariableFilter();
        presence.Tune(4300, 4300 / 450.0, sampleRate);
        var filter = new StateVariableFilter();
        FilterKind filterKind = voice.Filter?.Kind ?? FilterKind.LowPass;
        Waveform wave = voice.Wave;
        float duty = voice.Duty;
        bool isNoise = wave is Waveform.Noise or Waveform.Pink or Waveform.Brown;
        var colour = new NoiseColour(wave);
        bool hasFormant = voice.Formant is not null;
        bool hasFilter = voice.Filter is not null;
        double secondsPerSample = 1.0 / sampleRate;
        double nyquistStep = 0.45;
        double phase = 0;
        float previous = 0;
        double gainAt = Gain(voice, s, 0);
        double mixAt = NoiseShare(voice, s, 0);

        for (int blockStart = 0; blockStart < count; blockStart += Block)
        {
            int blockEnd = Math.Min(blockStart + Block, count);
            double t0 = blockStart / (double)sampleRate;
            double t1 = blockEnd / (double)sampleRate;

            double step = isNoise ? 0 : Math.Min(Frequency(voice, s, t0) / sampleRate, nyquistStep);
            double gainNext = Gain(voice, s, t1);
            double mixNext = NoiseShare(voice, s, t1);
            if (voice.Formant is { } f)
            {
                double f1 = f.First.Evaluate(t0, s.Length), f2 = f.Second.Evaluate(t0, s.Length);
                formant1.Tune(f1, f1 / (60 + 0.06 * f1), sampleRate);
                formant2.Tune(f2, f2 / f.SecondWidth.Evaluate(t0, s.Length), sampleRate);
            }
            if (voice.Filter is { } filt) filter.Tune(filt.Cutoff.Evaluate(t0, s.Length), filt.Resonance, sampleRate);

            int span = blockEnd - blockStart;
            for (int i = blockStart; i < blockEnd; i++)
            {
                double x = (i - blockStart) / (double)span;
                double t = i * secondsPerSample;
                float sample = isNoise ? colour.Next(ref noise) : Oscillator.Sample(wave, phase, step, duty);
                phase += step;
                if (phase >= 1) phase -= 1;
                float share = (float)(mixAt + (mixNext - mixAt) * x);
                if (share > 0) sample += (noise.Next() - sample) * share;
                if (hasFormant)
                {
                    // Lips radiate the rising edge of each breath pulse: a first difference brightens the source,
                    // then the two mouth resonances ring one after the other, as in a real vocal tract.
                    float lifted = sample - 0.9f * previous;
                    previous = sample;
                    sample = formant2.Process(formant1.Process(lifted, FilterKind.LowPass), FilterKind.LowPass);
                    sample = presence.Process(sample, FilterKind.LowPass);
                }
                if (hasFilter) sample = filter.Process(sample, filterKind);
                float level = envelope.Level(t, s.Hold) * (float)(gainAt + (gainNext - gainAt) * x);
                mix[first + i] += sample * level;
            }
            gainAt = gainNext;
            mixAt = mixNext;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Frequency(SoundVoice voice, in Sounding s, double t)
    {
        double f = s.Frequency > 0 ? s.Frequency : voice.Pitch?.Evaluate(t, s.Length) ?? 440;
        if (voice.Vibrato is { } v)
            f *= Math.Pow(2, v.DepthAt(t) / 12 * Math.Sin(2 * Math.PI * v.Rate * t));
        return f * s.PitchFactor;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Gain(SoundVoice voice, in Sounding s, double t)
    {
        double g = s.Gain * voice.Volume.Evaluate(t, s.Length);
        if (voice.Tremolo is { } w)
            g *= 1 - w.DepthAt(t) * (0.5 - 0.5 * Math.Cos(2 * Math.PI * w.Rate * t));
        return g;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double NoiseShare(SoundVoice voice, in Sounding s, double t) =>
        voice.Noise?.Evaluate(t, s.Length) ?? 0;

    /// <summary>Shapes white noise into pink or brown, at about the same loudness as white.</summary>
    private struct NoiseColour(Waveform wave)
    {
        private readonly Waveform _wave = wave;
        private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next(ref NoiseSource noise)
        {
            float white = noise.Next();
            switch (_wave)
            {
                case Waveform.Pink:
                    // Seven one-pole filters spread over the octaves sum to a -3 dB per octave slope.
                    _b0 = 0.99886f * _b0 + white * 0.0555179f;
                    _b1 = 0.99332f * _b1 + white * 0.0750759f;
                    _b2 = 0.96900f * _b2 + white * 0.1538520f;
                    _b3 = 0.86650f * _b3 + white * 0.3104856f;
                    _b4 = 0.55000f * _b4 + white * 0.5329522f;
                    _b5 = -0.7616f * _b5 - white * 0.0168980f;
                    float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + white * 0.5362f;
                    _b6 = white * 0.115926f;
                    return pink * 0.2f;
                case Waveform.Brown:
                    // A leaky sum of white noise: -6 dB per octave, kept from wandering off.
                    _b0 = (_b0 + 0.02f * white) / 1.02f;
                    return _b0 * 3.5f;
                default:
                    return white;
            }
        }
    }
}

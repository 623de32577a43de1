namespace BubbleSpa.Engine;

/// <summary>
/// Mixes every playing sound into one mono stream: buses with volumes of their own, the music and jingles
/// stepping back while a girl speaks, and a soft limiter on the sum so it never clips. A one-shot starts on
/// its first sample (its recipe already begins in silence, and a ramp of <see cref="AttackSeconds"/> guards
/// sounds that do not), so a click or a tap keeps its attack; loop starts, stops and volume changes ramp over
/// <see cref="RampSeconds"/>; loops wrap sample-exactly. The game thread sends
/// commands, the audio thread pulls samples through <see cref="Mix"/>; both may run at once.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Samples per second of the mix and of every sound in it.</summary>
    public const int SampleRate = 44100;

    /// <summary>Length of the fades of stops, loop starts and volume changes, in seconds.</summary>
    public const float RampSeconds = 0.015f;

    /// <summary>Length of a one-shot's rise from silence when it starts at its beginning, in seconds.</summary>
    public const float AttackSeconds = 0.001f;

    /// <summary>What the music and the jingles are multiplied by while a girl speaks (about −10 dB).</summary>
    public const float DuckGain = 0.32f;

    /// <summary>The highest level the limiter lets out.</summary>
    public const float Ceiling = 0.97f;

    private const float DuckAttack = 0.04f, DuckRelease = 0.35f;
    private const float LimiterThreshold = 0.8f, LimiterRelease = 0.15f;
    private const float RampSamples = RampSeconds * SampleRate;
    private static readonly float RampStep = 1f / RampSamples;
    private static readonly float AttackStep = 1f / (AttackSeconds * SampleRate);

    private readonly object _lock = new();
    private readonly List<Voice> _voices = [];
    private readonly float[] _busVolume = [1, 1, 1, 1];
    private readonly float[] _busGain = [1, 1, 1, 1];
    private float _duck = 1;
    private float _limiterGain = 1;
    private float _master = 1;
    private bool _paused;

    /// <summary>Sets a bus's volume (0 to 1); the change is ramped.</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        lock (_lock) _busVolume[(int)bus] = Math.Clamp(float.IsFinite(volume) ? volume : 0, 0f, 1f);
    }

    /// <summary>A bus's volume as last set.</summary>
    public float GetBusVolume(AudioBus bus)
    {
        lock (_lock) return _busVolume[(int)bus];
    }

    /// <summary>
    /// Starts <paramref name="pcm"/> for <paramref name="key"/> from its beginning; a sound the key was
    /// already playing fades out under it. The bus and ducking come from the sound's kind.
    /// </summary>
    public void Play(object key, SoundPcm pcm, bool loop, float volume, float pitch)
    {
        lock (_lock)
        {
            FadeOut(key);
            _voices.Add(new Voice(key, pcm, loop, Math.Clamp(volume, 0f, 1f), pitch > 0 && float.IsFinite(pitch) ? pitch : 1f));
        }
    }

    /// <summary>Fades out what the key plays.</summary>
    public void Stop(object key)
    {
        lock (_lock) FadeOut(key);
    }

    /// <summary>Changes the volume of what the key plays; the change is ramped.</summary>
    public void SetVolume(object key, float volume)
    {
        lock (_lock)
            foreach (var v in _voices)
                if (v.Key == key && !v.Stopping) v.Target = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Fades everything out and holds it where it is, as when the game goes to the background.</summary>
    public void Pause()
    {
        lock (_lock) _paused = true;
    }

    /// <summary>Fades held sounds back in from where they were.</summary>
    public void Resume()
    {
        lock (_lock) _paused = false;
    }

    /// <summary>True while the key has a sound that is not fading out.</summary>
    public bool IsPlaying(object key)
    {
        lock (_lock)
            foreach (var v in _voices)
                if (v.Key == key && !v.Stopping) return true;
        return false;
    }

    /// <summary>Sounds in the mix, fading ones included.</summary>
    public int VoiceCount
    {
        get { lock (_lock) return _voices.Count; }
    }

    /// <summary>How loud the jingles play beside the rest of their bus, 0 to 1 (calm play lowers them).</summary>
    public float JingleVolume
    {
        get { lock (_lock) return _jingle; }
        set { lock (_lock) _jingle = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    }

    private float _jingle = 1f;

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, in [−<see cref="Ceiling"/>, <see cref="Ceiling"/>].</summary>
    public void Mix(Span<float> output)
    {
        lock (_lock)
        {
            output.Clear();
            float duckStepDown = 1f / (DuckAttack * SampleRate), duckStepUp = 1f / (DuckRelease * SampleRate);
            float release = 1f - MathF.Exp(-1f / (LimiterRelease * SampleRate));
            for (int i = 0; i < output.Length; i++)
            {
                bool speaking = false;
                for (int b = 0; b < _busGain.Length; b++) _busGain[b] = Toward(_busGain[b], _busVolume[b], RampStep);
                _master = Toward(_master, _paused ? 0 : 1, RampStep);
                if (_paused && _master == 0)
                {
                    // Held: nothing moves on until the game comes back.
                    continue;
                }
                float sum = 0;
                for (int n = 0; n < _voices.Count; n++)
                {
                    var v = _voices[n];
                    if (v.Bus == AudioBus.Voices && !v.Stopping && !v.Done && v.Pcm.Ready) speaking |= v.Audible;
                    sum += v.Next(_busGain, _duck, _jingle);
                }
                _duck = speaking ? Toward(_duck, DuckGain, duckStepDown) : Toward(_duck, 1, duckStepUp);
                output[i] = Limit(sum * _master, release);
            }
            _voices.RemoveAll(v => v.Done);
        }
    }

    private float Limit(float x, float release)
    {
        // The gain drops at once to keep a peak under the threshold and comes back slowly, then a gentle
        // curve above the threshold catches whatever is left, so the output never reaches the ceiling.
        float a = MathF.Abs(x);
        float wanted = a * _limiterGain > LimiterThreshold ? LimiterThreshold / a : 1f;
        _limiterGain = wanted < _limiterGain ? wanted : _limiterGain + (1f - _limiterGain) * release;
        float y = x * _limiterGain;
        float m = MathF.Abs(y);
        if (m <= LimiterThreshold) return y;
        float room = Ceiling - LimiterThreshold;
        float soft = LimiterThreshold + room * MathF.Tanh((m - LimiterThreshold) / room);
        return MathF.CopySign(soft, y);
    }

    private void FadeOut(object key)
    {
        foreach (var v in _voices)
            if (v.Key == key) v.Stop();
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    private sealed class Voice
    {
        public readonly object Key;
        public readonly SoundPcm Pcm;
        private readonly bool _loop;
        private readonly float _pitch;
        private double _position;
        private float _gain;
        private float _rise = RampStep;
        private bool _heard;

        public Voice(object key, SoundPcm pcm, bool loop, float volume, float pitch)
        {
            Key = key;
            Pcm = pcm;
            _loop = loop;
            Target = volume;
            _pitch = pitch;
        }

        public float Target;
        public bool Stopping { get; private set; }
        public bool Done { get; private set; }
        public bool Audible => _gain > 0 || Target > 0;
        public AudioBus Bus => Pcm.Ready ? SoundKinds.Bus(Pcm.Kind) : AudioBus.Effects;

        public void Stop()
        {
            Stopping = true;
            Target = 0;
        }

        public float Next(float[] busGain, float duck, float jingle)
        {
            if (Done) return 0;
            var samples = Pcm.Samples;
            if (samples == null || samples.Length == 0)
            {
                // Not made yet: keep time, so the sound comes in where it would be by now.
                if (Pcm.Ready || Stopping) Done = true;
                else Advance(int.MaxValue);
                return 0;
            }
            if (!_heard)
            {
                if (_loop) _position %= samples.Length;
                // A one-shot heard from its first sample keeps its attack; one that comes in part-way (made
                // late) or a loop fades in.
                _rise = !_loop && _position == 0 ? AttackStep : RampStep;
                _heard = true;
            }
            _gain = Toward(_gain, Target, Stopping || _gain > Target ? RampStep : _rise);
            if (_gain == Target) _rise = RampStep;
            if (Stopping && _gain == 0)
            {
                Done = true;
                return 0;
            }
            int length = samples.Length;
            int i = (int)_position;
            if (!_loop && i >= length)
            {
                Done = true;
                return 0;
            }
            i %= length;
            float frac = (float)(_position - Math.Floor(_position));
            int j = i + 1 < length ? i + 1 : _loop ? 0 : i;
            float s = samples[i] + (samples[j] - samples[i]) * frac;
            float g = _gain * busGain[(int)SoundKinds.Bus(Pcm.Kind)];
            // A one-shot fades out over its last samples too, whatever its recipe ends on.
            if (!_loop && length - _position < RampSamples) g *= (float)Math.Max(0, (length - 1 - _position) / RampSamples);
            if (SoundKinds.Ducked(Pcm.Kind)) g *= duck;
            if (Pcm.Kind == SoundKind.Jingle) g *= jingle;
            Advance(length);
            return s * g;
        }

        private void Advance(int length)
        {
            _position += _pitch;
            if (_loop && length != int.MaxValue && _position >= length) _position -= length;
        }
    }
}

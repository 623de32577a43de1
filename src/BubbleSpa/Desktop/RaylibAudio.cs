using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// Plays the game's sound sources through raylib's audio device. Clips are synthesised from their
/// recipes once; every source plays through an alias of its clip, so sources never cut each other off.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly GameLog _log;
    private readonly Dictionary<SoundClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundSource, Sound> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> _gone = [];
    private bool _paused;

    private RaylibAudio(GameLog log) => _log = log;

    /// <summary>Opens the audio device; null (and one log line) when there is none, and the game runs silent.</summary>
    public static RaylibAudio? TryOpen(GameLog log, ContentLibrary content)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device was found; the game runs without sound.");
            return null;
        }
        var audio = new RaylibAudio(log);
        audio.Preload(content);
        return audio;
    }

    /// <summary>Synthesises every recipe of the content up front, so the first play never stutters.</summary>
    private void Preload(ContentLibrary content)
    {
        var dir = Path.Combine(content.ContentDir, "sounds");
        if (!Directory.Exists(dir)) return;
        // Linked folders are not entered: the walk stays in the content folder and never goes round a loop.
        foreach (var file in FileGuard.Walk(dir, ".yaml"))
        {
            var name = "sounds/" + Path.GetRelativePath(dir, file).Replace('\\', '/')[..^5];
            if (content.GetSound(name) is { } clip) Load(clip);
        }
    }

    private Sound? Load(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound.FrameCount == 0 ? null : sound;
        var samples = clip.Samples ?? SoundRendering.Render(clip, _log);
        clip.Samples = samples;
        if (samples == null || samples.Length == 0)
        {
            _clips[clip] = default;
            return null;
        }
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Play(SoundSource source)
    {
        if (source.clip == null || Load(source.clip) is not { } clipSound) return;
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = Raylib.LoadSoundAlias(clipSound);
            _voices[source] = voice;
        }
        Raylib.SetSoundVolume(voice, Math.Clamp(source.volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, source.pitch <= 0 ? 1f : source.pitch);
        Raylib.PlaySound(voice);
        if (_paused) Raylib.PauseSound(voice);
    }

    public void Stop(SoundSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.StopSound(voice);
    }

    public void SetVolume(SoundSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
    }

    public void PauseAll()
    {
        _paused = true;
        foreach (var v in _voices.Values) Raylib.PauseSound(v);
    }

    public void ResumeAll()
    {
        _paused = false;
        foreach (var v in _voices.Values) Raylib.ResumeSound(v);
    }

    /// <summary>Keeps looping sources going and lets go of the voices of sources that left the world.</summary>
    public void Update(GameWorld world)
    {
        if (_paused) return;
        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (source.IsDestroyed)
            {
                _gone.Add(source);
                continue;
            }
            if (source.loop && source.IsPlaying && !Raylib.IsSoundPlaying(voice)) Raylib.PlaySound(voice);
            else if (!source.IsPlaying && Raylib.IsSoundPlaying(voice)) Raylib.StopSound(voice);
        }
        foreach (var source in _gone)
        {
            Raylib.StopSound(_voices[source]);
            Raylib.UnloadSoundAlias(_voices[source]);
            _voices.Remove(source);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v);
        _voices.Clear();
        foreach (var s in _clips.Values)
            if (s.FrameCount != 0) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

namespace BubbleSpa.Engine;

/// <summary>
/// Plays the game's sound sources through a <see cref="AudioMixer"/>, with their samples from a
/// <see cref="SoundBank"/>. The device that pulls the mix is the desktop's.
/// </summary>
public sealed class MixerAudioOutput(AudioMixer mixer, SoundBank bank) : IAudioOutput
{
    /// <summary>The mixer every source plays into.</summary>
    public AudioMixer Mixer { get; } = mixer;

    /// <summary>Where the sources' clips get their samples.</summary>
    public SoundBank Bank { get; } = bank;

    /// <summary>Starts the source's clip in the mixer with its loop, volume and pitch; a source with no clip plays nothing.</summary>
    public void Play(SoundSource source)
    {
        if (source.clip is not { } clip) return;
        Mixer.Play(source, Bank.Get(clip), source.loop, source.volume, source.pitch);
    }

    /// <summary>Starts making the clip's samples on a worker (or reading them from the cache), without playing it.</summary>
    public void Prepare(SoundClip clip) => Bank.Get(clip);

    /// <summary>Fades the source's sound out in the mixer.</summary>
    public void Stop(SoundSource source) => Mixer.Stop(source);

    /// <summary>Ramps the playing source's volume (0 to 1) in the mixer.</summary>
    public void SetVolume(SoundSource source, float volume) => Mixer.SetVolume(source, volume);

    /// <summary>Holds the whole mix, as when the window is minimised.</summary>
    public void PauseAll() => Mixer.Pause();

    /// <summary>Lets the held mix go on.</summary>
    public void ResumeAll() => Mixer.Resume();
}

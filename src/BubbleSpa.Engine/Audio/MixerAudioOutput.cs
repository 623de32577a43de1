namespace BubbleSpa.Engine;

/// <summary>
/// Plays the game's sound sources through a <see cref="AudioMixer"/>, with their samples from a
/// <see cref="SoundBank"/>. The device that pulls the mix is the desktop's.
/// </summary>
public sealed class MixerAudioOutput(AudioMixer mixer, SoundBank bank) : IAudioOutput
{
    public AudioMixer Mixer { get; } = mixer;

    public SoundBank Bank { get; } = bank;

    public void Play(SoundSource source)
    {
        if (source.clip is not { } clip) return;
        Mixer.Play(source, Bank.Get(clip), source.loop, source.volume, source.pitch);
    }

    public void Stop(SoundSource source) => Mixer.Stop(source);

    public void SetVolume(SoundSource source, float volume) => Mixer.SetVolume(source, volume);

    public void PauseAll() => Mixer.Pause();

    public void ResumeAll() => Mixer.Resume();
}

namespace BubbleSpa.Engine;

/// <summary>
/// The sound device, implemented by the desktop backend. Sound sources keep their own playback clock,
/// so the game behaves the same with no output at all (headless runs).
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's clip from its beginning, at its volume and pitch, looping when the source loops.</summary>
    void Play(SoundSource source);

    /// <summary>Stops the source's sound.</summary>
    void Stop(SoundSource source);

    /// <summary>Changes the volume (0 to 1) of a source that is playing.</summary>
    void SetVolume(SoundSource source, float volume);

    /// <summary>Holds every sound, as when the window is minimised.</summary>
    void PauseAll();

    /// <summary>Lets every held sound go on.</summary>
    void ResumeAll();

    /// <summary>Makes the clip's samples ahead of its first play (a scene's tune), so it starts on time when it is played.</summary>
    void Prepare(SoundClip clip)
    {
    }
}

using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Puts the parents' music and sound-effect volumes on the mixer's buses: the music bus takes the
/// music volume; the effects, the interface and the girls' voices take the effects volume. The
/// volumes each scene gives its own sounds stay as they are.
/// </summary>
internal sealed class SoundLevels
{
    private int _music = -1;
    private int _effects = -1;

    /// <summary>Sets the buses when a stored volume changed since the last call.</summary>
    public void Apply(GameWorld world)
    {
        var m = ParentsSettings.Volume(world.Prefs, ParentsSettings.MusicVolumeKey);
        var e = ParentsSettings.Volume(world.Prefs, ParentsSettings.EffectsVolumeKey);
        if (m == _music && e == _effects) return;
        _music = m;
        _effects = e;
        var mixer = world.Mixer;
        mixer.SetBusVolume(AudioBus.Music, m / 100f);
        mixer.SetBusVolume(AudioBus.Effects, e / 100f);
        mixer.SetBusVolume(AudioBus.Interface, e / 100f);
        mixer.SetBusVolume(AudioBus.Voices, e / 100f);
    }
}

using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Puts the parents' music and sound-effect volumes on the sounds of the scene: the background music
/// (under the exit panel) takes the music volume, every other source the effects volume, each times
/// the volume its scene gave it. This is the one place the two volumes reach the sound; a mixer with
/// buses can take them over here.
/// </summary>
internal sealed class SoundLevels
{
    private readonly Dictionary<SoundSource, float> _authored = new(ReferenceEqualityComparer.Instance);
    private int _scene = -1;
    private int _music = -1;
    private int _effects = -1;

    /// <summary>Applies the stored volumes when the scene or a volume changed since the last call.</summary>
    public void Apply(GameWorld world, SceneObject? music)
    {
        var m = ParentsSettings.Volume(world.Prefs, ParentsSettings.MusicVolumeKey);
        var e = ParentsSettings.Volume(world.Prefs, ParentsSettings.EffectsVolumeKey);
        var scene = world.Scenes.LoadCount;
        if (scene == _scene && m == _music && e == _effects) return;
        if (scene != _scene) Forget();
        _scene = scene;
        _music = m;
        _effects = e;
        var objects = world.AllObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            foreach (var c in obj.Components)
            {
                if (c is not SoundSource source) continue;
                if (!_authored.TryGetValue(source, out var authored))
                {
                    authored = source.volume;
                    _authored[source] = authored;
                }
                var isMusic = music != null && Within(obj, music);
                source.volume = authored * (isMusic ? m : e) / 100f;
            }
        }
    }

    private static bool Within(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    // Sources of scenes that are gone; the persistent ones are met again and keep their authored volume.
    private void Forget()
    {
        List<SoundSource>? gone = null;
        foreach (var source in _authored.Keys)
            if (source.Object.IsDestroyed) (gone ??= []).Add(source);
        if (gone == null) return;
        foreach (var source in gone) _authored.Remove(source);
    }
}

using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Picks the tune of the background-sound object's source for the scene in view: <see cref="levels"/> in a
/// level (a scene named "level" and a number), <see cref="menus"/> everywhere else. Switching the object
/// off and on (the background-sound switch) still silences and restarts whichever tune it has. Both tunes
/// are made as soon as there is a sound device, so the level's is ready before the first level starts.
/// </summary>
public sealed class SceneMusic : Component
{
    public SoundClip? menus;
    public SoundClip? levels;

    private IAudioOutput? _preparedOn;

    protected override void OnFrame()
    {
        PrepareTunes();
        if (Object.GetComponent<SoundSource>() is not { } source) return;
        var wanted = IsLevel(World.Scenes.ActiveSceneName) ? levels ?? menus : menus;
        if (wanted == null || ReferenceEquals(source.clip, wanted)) return;
        source.clip = wanted;
        source.Play();
    }

    /// <summary>Has the sound device make both tunes ahead, once for each device the game is given.</summary>
    private void PrepareTunes()
    {
        if (World.Audio is not { } audio || ReferenceEquals(audio, _preparedOn)) return;
        _preparedOn = audio;
        if (menus != null) audio.Prepare(menus);
        if (levels != null) audio.Prepare(levels);
    }

    /// <summary>True for "level1", "level12" and the like; false for "levelSelection".</summary>
    public static bool IsLevel(string scene)
    {
        // Asked every frame: a loop over the name, so the question allocates nothing.
        if (scene.Length <= 5 || !scene.StartsWith("level", StringComparison.Ordinal)) return false;
        for (var i = 5; i < scene.Length; i++)
            if (!char.IsAsciiDigit(scene[i])) return false;
        return true;
    }
}

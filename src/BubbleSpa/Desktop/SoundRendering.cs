using BubbleSpa.Engine;

namespace BubbleSpa.Desktop;

/// <summary>Turns a clip's recipe into samples; a recipe that cannot be read gives silence and one log line.</summary>
internal static class SoundRendering
{
    public static float[]? Render(SoundClip clip, GameLog log)
    {
        if (clip.RecipePath == null) return null;
        try
        {
            var recipe = SoundRecipe.Parse(File.ReadAllText(clip.RecipePath), clip.RecipePath);
            return SoundSynth.Render(recipe, clip.SampleRate);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            log.Info($"The sound {clip.Name} could not be made ({e.Message}); it stays silent.");
            return null;
        }
    }
}

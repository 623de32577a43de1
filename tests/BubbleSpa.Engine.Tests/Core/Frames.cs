namespace BubbleSpa.Engine.Tests;

/// <summary>Runs headless frames at the fixed 1/60 s frame time.</summary>
internal static class Frames
{
    public const float Delta = 1f / 60f;

    public static void Run(GameWorld world, int count, FrameInput input = default)
    {
        for (var i = 0; i < count; i++) world.Frame(input, Delta);
    }

    /// <summary>"a b c" as a list; the empty text as an empty list.</summary>
    public static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

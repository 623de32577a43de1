namespace BubbleSpa.Engine.Tests.Content;

/// <summary>An enum field for the scene file tests.</summary>
public enum Mood
{
    Calm,
    Happy,
    Sleepy,
}

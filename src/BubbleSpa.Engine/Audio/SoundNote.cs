namespace BubbleSpa.Engine;

/// <summary>One note of a voice's melody: when it starts and how long it is held, in seconds from the voice's start.</summary>
public readonly record struct SoundNote(double Start, double Hold, float Frequency);

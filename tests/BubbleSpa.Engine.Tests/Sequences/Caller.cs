namespace BubbleSpa.Engine.Tests;

/// <summary>Notes the frames in which its method was called by name.</summary>
internal sealed class Caller : Component
{
    public List<int> PingedAt { get; } = [];

    private void Ping() => PingedAt.Add(Time.FrameCount);
}

namespace BubbleSpa.Engine.Tests.Content;

/// <summary>A component whose own code fails while it is made, as a faulty game component might.</summary>
public sealed class FaultyProbe : Component
{
    public FaultyProbe() => throw new InvalidOperationException("faulty on purpose");
}

namespace BubbleSpa.Engine;

/// <summary>The rules every later request follows: the child-directed tag and the test devices.</summary>
public sealed class AdAudience
{
    /// <summary>A set of rules.</summary>
    public AdAudience(ChildDirectedTag childDirected, IEnumerable<string> testDevices)
    {
        ChildDirected = childDirected;
        TestDevices = [.. testDevices];
    }

    /// <summary>The rules before the app sets any: unspecified, no test devices.</summary>
    public static AdAudience Default { get; } = new(ChildDirectedTag.Unspecified, []);

    /// <summary>Whether requests count as directed at children.</summary>
    public ChildDirectedTag ChildDirected { get; }

    /// <summary>Devices that get test adverts, in the order given.</summary>
    public IReadOnlyList<string> TestDevices { get; }
}

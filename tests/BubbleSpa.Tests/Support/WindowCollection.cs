namespace BubbleSpa.Tests;

/// <summary>Tests that open windows under xvfb-run take turns: two virtual displays started at once can pick the same number.</summary>
[CollectionDefinition(nameof(WindowCollection))]
public sealed class WindowCollection;

namespace BubbleSpa.Engine.Tests;

/// <summary>Tests that count the bytes a frame allocates run after the parallel ones, by themselves.</summary>
[CollectionDefinition(nameof(AloneCollection), DisableParallelization = true)]
public sealed class AloneCollection;

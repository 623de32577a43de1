namespace BubbleSpa.Game.Tests.Effects;

/// <summary>Tests that use the latest world made (a shared static) run after the parallel ones, by themselves.</summary>
[CollectionDefinition(nameof(AloneCollection), DisableParallelization = true)]
public sealed class AloneCollection;

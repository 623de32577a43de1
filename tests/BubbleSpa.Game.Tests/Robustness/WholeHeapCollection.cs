namespace BubbleSpa.Game.Tests.Robustness;

/// <summary>
/// Tests that weigh the whole managed heap of the test process, or count a frame's allocations to the
/// byte: what worlds cannot each keep for themselves, so these run after the others, with nothing beside them.
/// </summary>
[CollectionDefinition(nameof(WholeHeapCollection), DisableParallelization = true)]
public sealed class WholeHeapCollection;

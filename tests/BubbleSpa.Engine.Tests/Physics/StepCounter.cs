/*
 * Adds one per OnStep call, so a test can compare steps with elapsed time.
 */
namespace BubbleSpa.Engine.Tests;

/// <summary>Counts its physics steps.</summary>
internal sealed class StepCounter : Component
{
    public int Steps { get; private set; }

    protected internal override void OnStep() => Steps++;
}

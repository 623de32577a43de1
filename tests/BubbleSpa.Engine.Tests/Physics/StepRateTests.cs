/*
 * Runs one second of real time at several frame rates and time scales, and checks that the number
 * of physics steps follows scaled time and not the number of frames.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class StepRateTests
{
    [Theory]
    [InlineData(60, 1f, 50)]
    [InlineData(30, 1f, 50)]
    [InlineData(144, 1f, 50)]
    [InlineData(60, 0.5f, 25)]
    [InlineData(60, 2f, 100)]
    [InlineData(60, 0f, 0)]
    public void PhysicsStepsFiftyTimesASecondOfGameTime(int framesPerSecond, float timeScale, int expectedSteps)
    {
        var world = new GameWorld();
        var counter = world.CreateObject("o").AddComponent<StepCounter>();
        world.Clock.TimeScale = timeScale;

        // As many frames as the rate, each 1/rate long, make one second; at scale 0.5 that is 0.5
        // s of game time, or 25 steps of 0.02 s.
        for (var i = 0; i < framesPerSecond; i++) world.Frame(default, 1f / framesPerSecond);

        Assert.Equal(expectedSteps, counter.Steps);
    }
}

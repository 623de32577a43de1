using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

public class SoundReportTests
{
    public static TheoryData<double, bool> Hums() => new()
    {
        // 110 whole cycles in the second join without a step; 110.5 ends half a cycle off.
        { 110, true },
        { 110.5, false },
    };

    [Theory]
    [MemberData(nameof(Hums))]
    public void ALoopThatEndsOffItsStartShowsAJumpAtTheSeam(double hz, bool seamless)
    {
        var recipe = SoundRecipe.Parse($"length: 1\nloop: true\nwave: sine\npitch: {hz}\nenvelope: {{attack: 0, release: 0}}\n", "hum.yaml");
        var samples = SoundSynth.Render(recipe);

        var m = SoundReport.Measure("hum", recipe, samples, 44100);

        Assert.Equal(seamless, m.SeamJump <= 1.01);
    }
}

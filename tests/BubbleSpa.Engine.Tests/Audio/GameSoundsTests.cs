using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Audio;

/// <summary>Every recipe the game ships must parse and render to a clean, audible sound of its stated length.</summary>
public class GameSoundsTests
{
    public static TheoryData<string> Recipes() => new(Names());

    [Fact]
    public void TheGameHasAllItsSounds()
    {
        string[] expected =
        [
            "apply", "capture", "click", "comb", "completion", "completion2", "completion3", "completion4", "drop", "dryer", "music", "music_levels", "rub", "scissor", "shower", "tap",
            "twizer", "whoosh",
            .. Enumerable.Range(0, 4).SelectMany(g => new[] { "happy", "giggle", "wow", "ouch", "thanks" }.Select(line => $"girl{g}_{line}")),
        ];
        Assert.Subset(Names().ToHashSet(), expected.ToHashSet());
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void AGameSoundRendersCleanAndAudible(string name)
    {
        SoundRecipe recipe = SoundRecipe.Load(Path.Combine(SoundsFolder(), name + ".yaml"));

        float[] s = SoundSynth.Render(recipe);

        Assert.Equal((int)Math.Round(recipe.Length * 44100), s.Length);
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        double sum = 0;
        foreach (float x in s) sum += x * x;
        // Root mean square over the whole sound, so a single loud click cannot make up for
        // silence.
        Assert.True(Math.Sqrt(sum / s.Length) > 0.02, $"{name} is nearly silent");
        // Rendering twice has to give identical samples, noise included.
        Assert.Equal(s, SoundSynth.Render(recipe));
        // A loop may start and end away from zero, since its end runs into its start.
        if (!recipe.Loop)
        {
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1]);
        }
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void AGameSoundStatesItsLengthAtTheTop(string name)
    {
        // Headless runs read only this line; it must stay a plain number.
        string[] lines = File.ReadAllLines(Path.Combine(SoundsFolder(), name + ".yaml"));
        // Matches at the first column, so the indented length of a layer is not taken for the
        // sound's own.
        string? length = lines.FirstOrDefault(l => l.StartsWith("length:", StringComparison.Ordinal));

        Assert.NotNull(length);
        // The whole rest of the line has to parse, so even a trailing comment after the number
        // fails.
        Assert.True(double.TryParse(length["length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture, out _), length);
    }

    [Fact]
    public void EverySoundSitsAtItsKindsLoudnessAndEveryLoopJoinsSeamlessly()
    {
        // The same renders and measures as --render-sounds prints.
        var measures = SoundReport.RenderAll(SoundsFolder()).Select(r => r.Measure).ToList();

        Assert.All(measures, m =>
        {
            Assert.True(m.Kind != null, $"{m.Name} names no kind");
            Assert.InRange(m.Lufs, SoundKinds.Target(m.Kind.Value) - SoundKinds.Tolerance, SoundKinds.Target(m.Kind.Value) + SoundKinds.Tolerance);
            Assert.InRange(m.Peak, 0.05f, SoundSynth.PeakCeiling);
            // A jump of 1 equals the largest step inside the sound, so the seam stands out no more
            // than the wave itself; 0.01 is slack.
            if (m.Loop) Assert.True(m.SeamJump <= 1.01, $"{m.Name} jumps {m.SeamJump:0.00} × its largest step at the loop's seam");
            else Assert.Equal(0f, m.EdgeLevel);
        });
    }

    [Fact]
    public void EveryVoiceLineHasConsonantsOrBreathAboveThreeKilohertz()
    {
        // A line of vowel tones alone has next to nothing there (the lines before the babble had 0.0 to 0.3 %
        // of their energy there); a breath or a hiss of a tenth of a line's length brings it well over 0.5 %.
        Assert.All(Names().Where(n => n.StartsWith("girl", StringComparison.Ordinal)), name =>
        {
            float[] s = SoundSynth.Render(SoundRecipe.Load(Path.Combine(SoundsFolder(), name + ".yaml")));
            double share = SoundReport.Treble(s, 44100);
            Assert.True(share >= 0.005, $"{name}: {share:P1} of its energy above 3 kHz");
        });
    }

    private static string[] Names() =>
        [.. Directory.GetFiles(SoundsFolder(), "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!];

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file. If the root is passed
    /// without finding it, dir is null and the assertion fails.
    /// </summary>
    private static string SoundsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BubbleSpa.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "BubbleSpa.Game", "content", "sounds");
    }
}

/*
 * Runs the game's --render-sounds option on small content folders made by Content, which hold
 * nothing but sound recipes. One test checks the table and the WAV files, the other that bad
 * recipes stop the work before anything is written.
 */
namespace BubbleSpa.Tests;

public sealed class RenderSoundsTests
{
    private static string Content(params (string Name, string Recipe)[] recipes)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        foreach (var (name, recipe) in recipes) File.WriteAllText(Path.Combine(dir, "sounds", name + ".yaml"), recipe);
        return dir;
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GameProgram.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void EverySoundIsWrittenAsWavAndMeasuredInATable()
    {
        var content = Content(
            ("ping", "length: 0.2\nkind: interface\nwave: triangle\npitch: 660\n"),
            ("hum", "length: 1\nkind: tool\nloop: true\nwave: sine\npitch: 110\nenvelope: {attack: 0.1, release: 0.1}\n"));
        // The folder is named but not made: rendering has to create it, and the test of bad
        // recipes relies on it staying absent.
        var wavs = Path.Combine(content, "out");

        var (code, output, errors) = Run("--content", content, "--render-sounds", wavs);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Contains("| ping | interface | 0.200 |", output);
        // The fourth column may be any number, while the next two are pinned to -19.0 and 0.0.
        Assert.Matches(@"\| hum \| tool \| 1\.000 \| [-0-9.]+ \| -19\.0 \| 0\.0 \| [01]\.\d\d \|", output);
        var wav = File.ReadAllBytes(Path.Combine(wavs, "ping.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then two bytes a sample: 0.2 seconds at 44,100 samples a second is
        // 8,820 samples, so 17,684 bytes in all.
        Assert.Equal(44 + 2 * 8820, wav.Length);
    }

    [Fact]
    public void EveryBadRecipeIsReportedAndNothingIsWritten()
    {
        var content = Content(("one", "length: 0.2\nwave: noize\n"), ("two", "kind: loud\nlength: 0.2\nwave: sine\npitch: 440\n"));
        var wavs = Path.Combine(content, "out");

        var (code, _, errors) = Run("--content", content, "--render-sounds", wavs);

        Assert.Equal(2, code);
        // Both files must be named, each with the line at fault, so checking goes on after the
        // first bad recipe.
        Assert.Contains("one.yaml:2", errors);
        Assert.Contains("two.yaml:1", errors);
        Assert.False(Directory.Exists(wavs));
    }
}

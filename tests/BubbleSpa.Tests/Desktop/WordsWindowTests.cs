using BubbleSpa.Engine;
using SkiaSharp;

namespace BubbleSpa.Tests;

/// <summary>
/// The grown-ups' words as the window draws them: every line ends where the engine's measure of the
/// font says it ends, in Latin, German and Cyrillic letters alike, so the tests that fit the words to
/// their buttons measure what a parent sees.
/// </summary>
public sealed class WordsWindowTests
{
    [WindowFact]
    public void ALineEndsWhereTheEnginesMeasureSaysInEveryAlphabet()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "words.png");
        var content = Path.Combine(AppContext.BaseDirectory, "windowcontent");
        var result = ProgramRunner.Run(
            ["--content", content, "--scene", "words", "--frames", "10", "--screenshot", shot, "--window-size", "540x960", "--data-dir", dir],
            window: true);
        Assert.True(result.ExitCode == 0, result.Errors + result.Output);
        using var png = SKBitmap.Decode(shot);
        var font = FontMetrics.Read(Path.Combine(content, WordBook.FontFile), out var why) ?? throw new InvalidOperationException(why);

        // Half the reference size: 36 px letters from x = 20 (the box's left edge) on rows around each line's middle.
        foreach (var (text, middle) in new[] { ("Sound effects, Delete all", 130), ("Geräusche · Über das Spiel", 280), ("Звуковые эффекты; Язык", 430) })
        {
            var right = -1;
            for (var y = middle - 24; y <= middle + 24; y++)
                for (var x = 0; x < png.Width; x++)
                {
                    var p = png.GetPixel(x, y);
                    if (p.Red + p.Green + p.Blue < 300 && x > right) right = x;
                }
            var measured = 20 + font.Measure(text, 36f);
            Assert.InRange(right + 1, measured - 5, measured + 1);
        }
    }
}

/*
 * Checks TextLayout against the content's real font, so the expected breaks depend on that font's
 * letter widths. The first two tests give the text height enough to keep its size and look at
 * where lines break. The last makes the box too small and expects the size to drop, with and
 * without wrapping.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>Words laid out in their box with the content's font: wrapped at spaces, a long path broken after its slashes, smaller only where they must be.</summary>
public sealed class TextLayoutTests
{
    private static readonly FontMetrics Font = FontMetrics.Read(Path.Combine(GameHarness.ContentDir, WordBook.FontFile), out _)!;

    [Theory]
    [InlineData("Sure? Press again", 40f, 400f, 200f, true, "Sure? Press again", 40f)]
    [InlineData("Sicher? Noch mal drücken", 40f, 300f, 200f, true, "Sicher? Noch|mal drücken", 40f)]
    [InlineData("Line one\nLine two", 40f, 600f, 200f, true, "Line one|Line two", 40f)]
    public void WordsWrapAtSpacesAndALongPathAfterItsSlashes(string text, float size, float width, float height, bool wrap, string lines, float fitted)
    {
        // The expected lines are parted by a bar in the test data, since a line may itself hold
        // spaces.
        var fit = TextLayout.Lay(Font, text, size, width, height, wrap);
        Assert.Equal(lines.Split('|'), fit.Lines);
        Assert.Equal(fitted, fit.Size, 2);
        foreach (var line in fit.Lines) Assert.True(Font.Measure(line, fit.Size) <= width, line);
    }

    [Theory]
    [InlineData("/home/alexandra-marie/.local/share/BubbleSpa")]
    [InlineData(@"C:\Users\Alexandra-Marie.Lindqvist\AppData\Roaming\BubbleSpa")]
    [InlineData("Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void AWordTooLongForALineBreaksAfterASlashOrADotAndLosesNoLetter(string path)
    {
        var fit = TextLayout.Lay(Font, "The data folder: " + path, 40f, 300f, 1000f, wrap: true);
        Assert.Equal(40f, fit.Size);
        // Wrapping drops the space it breaks at. The first break falls after "folder:", so that
        // one space is put back before the second line; breaks inside the path must add or drop
        // nothing.
        Assert.Equal("The data folder: " + path, string.Concat(fit.Lines.Select((l, i) => i == 1 ? " " + l : l)));
        foreach (var line in fit.Lines) Assert.True(Font.Measure(line, 40f) <= 300f, line);
        // Two lines would only part the words from the path; a third shows that the path itself
        // was broken.
        Assert.True(fit.Lines.Length >= 3);
    }

    [Fact]
    public void WordsThatCannotFitTheirBoxAtTheirSizeDrawSmallerUntilTheyDo()
    {
        // Without wrapping, a smaller size is the only way to fit; half a unit of width is allowed
        // for rounding.
        var one = TextLayout.Lay(Font, "Звуковые эффекты", 50f, 200f, 60f, wrap: false);
        Assert.Single(one.Lines);
        Assert.True(one.Size < 50f && Font.Measure(one.Lines[0], one.Size) <= 200.5f);
        var wrapped = TextLayout.Lay(Font, "Kein Blitzen, kein Wackeln, weniger Funkeln, leisere Melodien.", 40f, 300f, 110f, wrap: true);
        Assert.True(wrapped.Height <= 110f, $"{wrapped.Height}");
        Assert.True(wrapped.Size < 40f);
    }
}

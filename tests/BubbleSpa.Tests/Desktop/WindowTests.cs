using SkiaSharp;

namespace BubbleSpa.Tests;

[Collection(nameof(WindowCollection))]
public sealed class WindowTests
{
    private static string Temp(string name) => Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"), name);

    /// <summary>Runs a scene of the test content in a 540 × 960 window and reads back its last frame.</summary>
    private static SKBitmap Shot(string? scene, int frames)
    {
        var shot = Temp((scene ?? "window") + ".png");
        string[] sceneArgs = scene == null ? [] : ["--scene", scene];
        var result = ProgramRunner.Run(
            ["--content", Path.Combine(AppContext.BaseDirectory, "windowcontent"), .. sceneArgs, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--screenshot", shot, "--window-size", "540x960", "--data-dir", Path.GetDirectoryName(shot)!],
            window: true);
        Assert.True(result.ExitCode == 0, result.Errors + result.Output);
        var png = SKBitmap.Decode(shot);
        Assert.NotNull(png);
        return png;
    }

    private static bool Near(SKColor p, int r, int g, int b) =>
        Math.Abs(p.Red - r) < 24 && Math.Abs(p.Green - g) < 24 && Math.Abs(p.Blue - b) < 24;

    [WindowFact]
    public void ARealWindowDrawsTheSceneWithItsMaskAndSavesAScreenshotOfItsSize()
    {
        using var png = Shot(null, 120);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        // The red square shows inside its round mask and nowhere else.
        Assert.True(Near(png.GetPixel(270, 480), 0xE0, 0x20, 0x20), $"centre {png.GetPixel(270, 480)}");
        Assert.True(Near(png.GetPixel(420, 480), 0x10, 0x20, 0x60), $"square outside its mask {png.GetPixel(420, 480)}");
        Assert.True(Near(png.GetPixel(78, 96), 0x20, 0xC0, 0x40), $"green square {png.GetPixel(78, 96)}");
        Assert.True(Near(png.GetPixel(270, 830), 0xFF, 0xFF, 0xFF), $"button {png.GetPixel(270, 830)}");
        // The dial shows what the hand swept from twelve to half past four, and nothing of the rest.
        foreach (var (x, y) in new[] { (430, 195), (460, 240) })
            Assert.True(Near(png.GetPixel(x, y), 0xFF, 0xFF, 0xFF), $"dial's swept part at {x},{y}: {png.GetPixel(x, y)}");
        foreach (var (x, y) in new[] { (360, 195), (405, 290), (360, 265) })
            Assert.True(Near(png.GetPixel(x, y), 0x10, 0x20, 0x60), $"dial's empty part at {x},{y}: {png.GetPixel(x, y)}");
        // A dial with a picture shows the picture in its swept part.
        foreach (var (x, y) in new[] { (180, 195), (210, 240) })
            Assert.True(Near(png.GetPixel(x, y), 0x20, 0xC0, 0x40), $"picture dial's swept part at {x},{y}: {png.GetPixel(x, y)}");
        Assert.True(Near(png.GetPixel(110, 195), 0x10, 0x20, 0x60), $"picture dial's empty part {png.GetPixel(110, 195)}");
    }

    [WindowFact]
    public void AMaskThatMovesIsDrawnWhereItIsNowNotWhereItWas()
    {
        // A mask's texture is kept while its masks stand still; one that slid, even within the bounds
        // the group already had, must be drawn again.
        using var png = Shot("movingmask", 120);
        // 96 pixels a unit: the hole ends one unit right of the centre, having started one unit left.
        Assert.True(Near(png.GetPixel(366, 480), 0xE0, 0x20, 0x20), $"where the hole is now {png.GetPixel(366, 480)}");
        Assert.True(Near(png.GetPixel(174, 480), 0x10, 0x20, 0x60), $"where the hole was {png.GetPixel(174, 480)}");
    }

    [WindowFact]
    public void APhotoPictureShowsTheGameAreaBeneathItsOrderWithoutTheButtons()
    {
        using var png = Shot("photo", 30);
        // The photo, centred at (385, 720) and 0.4 of the view's size, holds the green square up and to
        // the left of its middle, upright, and not the white button that the canvas draws.
        Assert.True(Near(png.GetPixel(308, 566), 0x20, 0xC0, 0x40), $"square in the photo {png.GetPixel(308, 566)}");
        Assert.True(Near(png.GetPixel(385, 720), 0x10, 0x20, 0x60), $"photo's middle {png.GetPixel(385, 720)}");
        Assert.True(Near(png.GetPixel(385, 860), 0x10, 0x20, 0x60), $"button in the photo {png.GetPixel(385, 860)}");
        Assert.True(Near(png.GetPixel(270, 830), 0xFF, 0xFF, 0xFF), $"the button itself {png.GetPixel(270, 830)}");
    }

    [WindowFact]
    public void TheWindowHearsEveryButtonEventSoAClickWithinOneFrameIsNotLost()
    {
        // A click whose press and release arrive in one event poll leaves no trace in raylib's button
        // state; the window counts the events themselves, in front of the window library's callback.
        var shot = Temp("latch.png");
        var dataDir = Path.GetDirectoryName(shot)!;
        var result = ProgramRunner.Run(
            ["--content", Path.Combine(AppContext.BaseDirectory, "windowcontent"), "--frames", "5", "--screenshot", shot, "--window-size", "540x960", "--data-dir", dataDir],
            window: true);
        Assert.True(result.ExitCode == 0, result.Errors + result.Output);
        var log = string.Concat(Directory.GetFiles(dataDir, "log*.txt").Select(File.ReadAllText));
        Assert.Contains("Quick clicks: every button event is counted.", log);
    }

    [Theory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    [InlineData("osx-x64", "libraylib.dylib")]
    public void TheSymbolsOfTheShippedRaylibAreFoundAndAFileThatIsNoLibraryIsRefused(string platform, string file)
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", platform, "native", file);
        Assert.True(File.Exists(lib), lib);
        var bytes = File.ReadAllBytes(lib);
        var found = BubbleSpa.Desktop.LibrarySymbols.Read(bytes, "IsMouseButtonDown", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "noSuchSymbol");
        Assert.Equal(3, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        Assert.Throws<InvalidDataException>(() => BubbleSpa.Desktop.LibrarySymbols.Read("not a library at all, just words"u8.ToArray(), "x"));
        Assert.ThrowsAny<Exception>(() => BubbleSpa.Desktop.LibrarySymbols.Read(bytes.AsSpan(0, 4096), "IsMouseButtonDown"));
    }

    [Fact]
    public void WithoutADisplayTheWindowRunSaysSoInOneLineAndExits2()
    {
        var result = ProgramRunner.Run(["--frames", "1", "--data-dir", Path.GetDirectoryName(Temp("x"))!], window: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Equal("no display found; run with --headless", result.Errors.Trim());
    }
}

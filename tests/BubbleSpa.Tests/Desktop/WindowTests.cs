namespace BubbleSpa.Tests;

public sealed class WindowTests
{
    private static string Temp(string name) => Path.Combine(Path.GetTempPath(), "bubblespa-tests", Guid.NewGuid().ToString("N"), name);

    [WindowFact]
    public void ARealWindowDrawsTheSceneWithItsMaskAndSavesAScreenshotOfItsSize()
    {
        var shot = Temp("window.png");
        var result = ProgramRunner.Run(
            ["--content", Path.Combine(AppContext.BaseDirectory, "windowcontent"), "--frames", "120", "--screenshot", shot,
             "--window-size", "540x960", "--data-dir", Path.GetDirectoryName(shot)!],
            window: true);
        Assert.True(result.ExitCode == 0, result.Errors + result.Output);

        var png = PngImage.Load(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b) =>
            Math.Abs(p.R - r) < 24 && Math.Abs(p.G - g) < 24 && Math.Abs(p.B - b) < 24;
        // The red square shows inside its round mask and nowhere else.
        Assert.True(Near(png.Pixel(270, 480), 0xE0, 0x20, 0x20), $"centre {png.Pixel(270, 480)}");
        Assert.True(Near(png.Pixel(420, 480), 0x10, 0x20, 0x60), $"square outside its mask {png.Pixel(420, 480)}");
        Assert.True(Near(png.Pixel(78, 96), 0x20, 0xC0, 0x40), $"green square {png.Pixel(78, 96)}");
        Assert.True(Near(png.Pixel(270, 830), 0xFF, 0xFF, 0xFF), $"button {png.Pixel(270, 830)}");
        // The dial shows what the hand swept from twelve to half past four, and nothing of the rest.
        foreach (var (x, y) in new[] { (430, 195), (460, 240) })
            Assert.True(Near(png.Pixel(x, y), 0xFF, 0xFF, 0xFF), $"dial's swept part at {x},{y}: {png.Pixel(x, y)}");
        foreach (var (x, y) in new[] { (360, 195), (405, 290), (360, 265) })
            Assert.True(Near(png.Pixel(x, y), 0x10, 0x20, 0x60), $"dial's empty part at {x},{y}: {png.Pixel(x, y)}");
    }

    [Fact]
    public void WithoutADisplayTheWindowRunSaysSoInOneLineAndExits2()
    {
        var result = ProgramRunner.Run(["--frames", "1", "--data-dir", Path.GetDirectoryName(Temp("x"))!], window: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Equal("no display found; run with --headless", result.Errors.Trim());
    }
}

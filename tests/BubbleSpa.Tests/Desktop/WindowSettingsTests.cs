using BubbleSpa.Desktop;

namespace BubbleSpa.Tests;

[Collection(nameof(WindowCollection))]
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ASavedWindowReadsBackTheSameAndAnUnmovedOneIsEqualToWhatWasRead()
    {
        var saved = new WindowSettings { Width = 720, Height = 1280, X = 40, Y = -12, Fullscreen = true };
        saved.Save(_dir);

        var read = WindowSettings.Load(_dir);

        Assert.Equal(saved, read);
        Assert.NotEqual(read, read with { X = 41 });
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    // Whatever is in the file, the game opens: damaged or odd files give the defaults, unknown
    // fields are passed over, a window with no place yet keeps none.
    [Theory]
    [InlineData("", 540, 960, null)]
    [InlineData("{\"Width\":540,\"Hei", 540, 960, null)]
    [InlineData("[1,2]", 540, 960, null)]
    [InlineData("{\"Width\":\"wide\",\"Height\":960}", 540, 960, null)]
    [InlineData("{\"Width\":10,\"Height\":960}", 540, 960, null)]
    [InlineData("{\"Width\":600,\"Height\":99999}", 540, 960, null)]
    [InlineData("{\"Width\":600,\"Height\":1000,\"X\":null,\"Y\":null}", 600, 1000, null)]
    [InlineData("{\"Width\":600,\"Height\":1000,\"Theme\":{\"a\":[1,2]},\"X\":5,\"Y\":6}", 600, 1000, 5)]
    [InlineData("{\"Width\":600, \"Height\":1000, /* moved by hand */ \"X\":7, \"Y\":8,}", 600, 1000, 7)]
    public void AWindowFileOfAnyShapeOpensTheGame(string json, int width, int height, int? x)
    {
        File.WriteAllText(Path.Combine(_dir, "window.json"), json);

        var read = WindowSettings.Load(_dir);

        Assert.Equal((width, height, x), (read.Width, read.Height, read.X));
    }
}

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, -200, 1280, 1024)];

    [Theory]
    [InlineData(100, 50, 100, 50)]        // on the primary screen
    [InlineData(2000, 0, 2000, 0)]        // on the second screen, which stands higher
    [InlineData(1900, 100, 1900, 100)]    // across both
    [InlineData(1850, 900, 1850, 900)]    // a corner of the window still on the primary screen
    [InlineData(5000, 100, 690, 60)]      // the screen it was on is gone: centred on the primary
    [InlineData(-2000, 0, 690, 60)]
    [InlineData(100, -900, 690, 60)]      // its title bar above every screen
    [InlineData(1900, 1050, 690, 60)]     // a sliver of 20 x 30 pixels is no grip
    [InlineData(int.MaxValue, int.MinValue, 690, 60)]
    public void ARememberedWindowOpensWhereItWasOrCentredOnThePrimaryScreen(int x, int y, int expectedX, int expectedY)
    {
        Assert.Equal((expectedX, expectedY), WindowPlacement.Place(x, y, 540, 960, TwoScreens));
    }

    [Fact]
    public void AWindowWithNoRememberedPlaceOrNoScreenKnownIsLeftWhereTheSystemPutsIt()
    {
        Assert.Null(WindowPlacement.Place(null, null, 540, 960, TwoScreens));
        Assert.Null(WindowPlacement.Place(100, 100, 540, 960, []));
    }

    [WindowFact]
    public void AWindowRememberedOnAScreenThatIsGoneOpensOnTheScreen()
    {
        var dir = Directory.CreateTempSubdirectory("bubblespa-window-").FullName;
        new WindowSettings { Width = 540, Height = 960, X = 40000, Y = 30000 }.Save(dir);

        var result = ProgramRunner.Run(["--content", Path.Combine(AppContext.BaseDirectory, "windowcontent"), "--frames", "10", "--data-dir", dir], window: true);

        Assert.True(result.ExitCode == 0, result.Errors + result.Output);
        var placed = WindowSettings.Load(dir);
        Assert.InRange(placed.X ?? -1, 0, 1280 - 100);
        Assert.InRange(placed.Y ?? -1, 0, 1100 - 100);
        Directory.Delete(dir, recursive: true);
    }
}

using BubbleSpa.Desktop;

namespace BubbleSpa.Tests;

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

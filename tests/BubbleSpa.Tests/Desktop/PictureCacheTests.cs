using BubbleSpa.Desktop;

namespace BubbleSpa.Tests;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-pictures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void PastItsLimitTheCacheDropsThePicturesUnusedLongestAndEveryOldPng()
    {
        var now = DateTime.UtcNow;
        // Ten pictures of 100 bytes, picture 0 unused longest; an old PNG beside them.
        for (var i = 0; i < 10; i++)
        {
            var path = Path.Combine(_dir, $"{i}.rgba");
            File.WriteAllBytes(path, new byte[100]);
            File.SetLastWriteTimeUtc(path, now.AddHours(i - 10));
            File.SetLastAccessTimeUtc(path, now.AddHours(i - 10));
        }
        File.WriteAllBytes(Path.Combine(_dir, "old.png"), new byte[10]);

        TextureCache.Tidy(_dir, limitBytes: 800);

        Assert.Equal(["4.rgba", "5.rgba", "6.rgba", "7.rgba", "8.rgba", "9.rgba"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void UnderItsLimitTheCacheKeepsEveryPicture()
    {
        for (var i = 0; i < 3; i++) File.WriteAllBytes(Path.Combine(_dir, $"{i}.rgba"), new byte[100]);

        TextureCache.Tidy(_dir, limitBytes: 300);

        Assert.Equal(3, Directory.GetFiles(_dir).Length);
    }
}

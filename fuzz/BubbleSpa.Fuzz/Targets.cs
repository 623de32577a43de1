using System.Buffers.Binary;
using System.Text;
using BubbleSpa.Desktop;
using BubbleSpa.Engine;
using BubbleSpa.Game;
using BubbleSpa.Scripts;

namespace BubbleSpa.Fuzz;

/// <summary>
/// The fuzz targets: each hands one input to a reader exactly as the game would, and says whether the
/// reader took it as sound (the seeds must be, so the fuzzer starts from inputs that go all the way in).
/// </summary>
public static class Targets
{
    public static readonly Dictionary<string, Func<byte[], bool>> All = new(StringComparer.Ordinal)
    {
        ["scene"] = Scene,
        ["prefab"] = Prefab,
        ["svg"] = Svg,
        ["recipe"] = Recipe,
        ["input"] = Input,
        ["prefs"] = Prefs,
        ["window"] = Window,
        ["soundcache"] = SoundCache,
        ["picturecache"] = PictureCache,
        ["photo"] = PhotoFile,
    };

    // Made on first use: the game's code is instrumented, and must not run before the fuzzer maps its coverage.
    private static readonly Lazy<GameLog> s_log = new(() => new GameLog(null, echo: false));
    private static GameLog Log => s_log.Value;
    private static readonly Lazy<string> Scratch = new(() => Directory.CreateTempSubdirectory("bubblespa-fuzz-").FullName);
    private static DateTime s_stamp = DateTime.UtcNow.AddDays(-1);

    /// <summary>A copy of the game's content, so a scene under test can place the real prefabs and art.</summary>
    private static readonly Lazy<string> Content = new(() =>
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        var to = Path.Combine(Scratch.Value, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        Directory.CreateDirectory(Path.Combine(to, "prefabs", "fuzz"));
        File.WriteAllText(Path.Combine(to, "scenes", "placesfuzz.yaml"), "objects:\n  - name: Stage\n    children:\n      - prefab: fuzz/it\n        name: it\n");
        return to;
    });

    /// <summary>Writes the input where a reader looks for it, each time with a later stamp than the last.</summary>
    private static string Put(byte[] input, params string[] parts)
    {
        var path = Path.Combine([Scratch.Value, .. parts]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, input);
        File.SetLastWriteTimeUtc(path, s_stamp = s_stamp.AddSeconds(1));
        return path;
    }

    private static bool PlayScene(string name)
    {
        try
        {
            // The game as the program puts it together, keeping nothing on disk and without adverts.
            using var root = Hosting.GameRoot.Build(new Hosting.RunOptions
            {
                Headless = true,
                ContentDir = Content.Value,
                Scene = name,
                InMemory = true,
                NoAds = true,
                Seed = 1,
                EchoLog = false,
            }, TextWriter.Null);
            for (var i = 0; i < 3; i++) root.World.Frame(default, 1f / 60f);
            return true;
        }
        catch (ContentException)
        {
            // Refused with the file, line and object path: what a scene author is told.
            return false;
        }
    }

    private static bool Scene(byte[] input)
    {
        var path = Path.Combine(Content.Value, "scenes", "fuzz.yaml");
        File.WriteAllBytes(path, input);
        File.SetLastWriteTimeUtc(path, s_stamp = s_stamp.AddSeconds(1));
        return PlayScene("fuzz");
    }

    private static bool Prefab(byte[] input)
    {
        var path = Path.Combine(Content.Value, "prefabs", "fuzz", "it.yaml");
        File.WriteAllBytes(path, input);
        File.SetLastWriteTimeUtc(path, s_stamp = s_stamp.AddSeconds(1));
        return PlayScene("placesfuzz");
    }

    private static bool Svg(byte[] input)
    {
        var path = Put(input, "art", "fuzz.svg");
        var text = SvgGuard.Read(path, Scratch.Value, out _);
        return text != null && SvgSizeReader.Read("art/fuzz", path, "art/fuzz.svg", out _, Scratch.Value) != null;
    }

    private static bool Recipe(byte[] input)
    {
        SoundRecipe recipe;
        try
        {
            recipe = SoundRecipe.Parse(Encoding.UTF8.GetString(input), "fuzz.yaml");
        }
        catch (ContentException)
        {
            return false;
        }
        // Short renders only: a recipe's length is the author's, and ten minutes of sound is no hang.
        if (recipe.Length <= 2) SoundSynth.Render(recipe, 8000);
        return true;
    }

    private static bool Input(byte[] input)
    {
        try
        {
            return InputScript.Parse(new StringReader(Encoding.UTF8.GetString(input)), "fuzz.jsonl").Count > 0;
        }
        catch (InputScriptException)
        {
            // Refused naming the line.
            return false;
        }
    }

    private static bool Prefs(byte[] input)
    {
        var path = Put(input, "data", "prefs.json");
        // Read only: the store never writes, so no writer thread outlives the input.
        var store = new PreferenceStore(path, Log, readOnly: true);
        GamePreferences.Declare(store);
        _ = ParentsSettings.AdvertsOn(store) ^ ParentsSettings.Volume(store, ParentsSettings.MusicVolumeKey) > 50;
        var sound = store.Values.Count > 0;
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        foreach (var aside in Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, "prefs.json.damaged-*"))
        {
            DataFile.Remove(aside);
            sound = false;
        }
        return sound;
    }

    private static bool Window(byte[] input)
    {
        Put(input, "data", "window.json");
        var settings = WindowSettings.Load(Path.Combine(Scratch.Value, "data"));
        if (settings.Width < 90 || settings.Height < 160) throw new InvalidOperationException("a window too small to play in was let through");
        return settings != new WindowSettings();
    }

    private static readonly byte[] SoundKey = new byte[16];

    private static bool SoundCache(byte[] input)
    {
        // Past the magic and the count, the key and the checksum are made to match, so the fuzzer
        // reaches the samples rather than stopping at a proof it cannot forge.
        var bytes = (byte[])input.Clone();
        const int HeaderBytes = 6 + 1 + 4 + 16 + 8;
        if (bytes.Length >= HeaderBytes)
        {
            SoundKey.CopyTo(bytes, 11);
            BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(27), ContentChecksum.Of(bytes.AsSpan(HeaderBytes)));
        }
        var path = Put(bytes, "cache", "sounds", "fuzz.pcm");
        var read = SoundBank.ReadCached(path, SoundKey, out _);
        if (read is { } sound && sound.Samples.Length * 4 != bytes.Length - HeaderBytes) throw new InvalidOperationException("the samples do not fill the file");
        return read != null;
    }

    private static bool PictureCache(byte[] input)
    {
        if (input.Length < 2) return false;
        int w = 1 + (input[0] % 16), h = 1 + (input[1] % 16);
        var bytes = input.AsSpan(2).ToArray();
        var path = Put(bytes, "cache", "pictures", $"FUZZ-{w}x{h}.rgba");
        // Half the time the pixels are written as the cache writes them, name and checksum right, so both
        // sides of the proof are reached.
        if ((input[0] & 0x80) != 0 && bytes.Length >= w * h * 4) TextureCache.WriteCached(path, bytes.AsSpan(0, w * h * 4));
        var pixels = TextureCache.ReadCached(path, w, h, out _);
        if (pixels != null && pixels.Length != (w * h * 4) + 16) throw new InvalidOperationException("a picture of the wrong size was let through");
        return pixels != null;
    }

    private static bool PhotoFile(byte[] input)
    {
        PhotoStore.TryReadSize(input, out _, out _);
        var pixels = PhotoDecoder.Decode(input, 540, 960, out _);
        if (pixels != null && (pixels.Width > 540 || pixels.Height > 960 || pixels.Rgba.Length != pixels.Width * pixels.Height * 4))
            throw new InvalidOperationException("a photo was decoded larger than it is drawn");
        return pixels != null;
    }
}

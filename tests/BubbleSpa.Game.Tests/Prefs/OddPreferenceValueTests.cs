using System.Text.Json;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests;

/// <summary>
/// One odd value in prefs.json falls back to that key's own default, with one line; the rest of the
/// file is kept, the parents' choices above all, and what the game does not know is written back untouched.
/// </summary>
public sealed class OddPreferenceValueTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-prefs-odd-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public static TheoryData<string, int, int, string?> Files() => new()
    {
        // the parents' music volume as stored, the volume the game plays, bgsound it reads, the key said in the log
        { "55.5", 100, 0, "parentsMusicVolume" },
        { "1e308", 100, 0, "parentsMusicVolume" },
        { "\"loud\"", 100, 0, "parentsMusicVolume" },
        { "null", 100, 0, "parentsMusicVolume" },
        { "[40]", 100, 0, "parentsMusicVolume" },
        { "150", 100, 0, "parentsMusicVolume" },
        { "-5", 0, 0, "parentsMusicVolume" },
        { "40, \"bgsound\": 3000000000", 40, 0, "bgsound" },
        { "40, \"bgsound\": 7", 40, 0, "bgsound" },
        { "40, \"bgsound\": true", 40, 0, "bgsound" },
        { "40, \"bgsound\": 1", 40, 1, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AnOddValueFallsBackAloneAndTheParentsChoicesStay(string music, int volume, int bgsound, string? said)
    {
        var text = $"{{\"parentsAdvertsOff\":1,\"girlSelected\":2,\"fromANewerGame\":{{\"a\":[1,2.5]}},\"parentsMusicVolume\":{music}}}";
        File.WriteAllText(PrefsPath, text);
        var log = new GameLog(null, echo: false);

        var prefs = new PreferenceStore(PrefsPath, log);
        GamePreferences.Declare(prefs);

        Assert.False(ParentsSettings.AdvertsOn(prefs));
        Assert.Equal(volume, ParentsSettings.Volume(prefs, ParentsSettings.MusicVolumeKey));
        Assert.Equal(bgsound, prefs.Get("bgsound"));
        Assert.Equal(2, prefs.Get("girlSelected"));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        if (said == null) Assert.Empty(log.Lines);
        else Assert.Contains($"\"{said}\"", Assert.Single(log.Lines));

        // A save of another key keeps every other key as the file had it.
        prefs.Set("levelSelected", 3);
        Assert.True(prefs.Flush(TimeSpan.FromSeconds(30)));
        using var saved = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        using var before = JsonDocument.Parse(text);
        foreach (var p in before.RootElement.EnumerateObject())
            Assert.Equal(p.Value.GetRawText(), saved.RootElement.GetProperty(p.Name).GetRawText());
        Assert.Equal(3, saved.RootElement.GetProperty("levelSelected").GetInt32());

        // The game storing the key anew replaces the odd value.
        prefs.Set(ParentsSettings.MusicVolumeKey, 30);
        Assert.True(prefs.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal(30, new PreferenceStore(PrefsPath, log).Get(ParentsSettings.MusicVolumeKey));
    }
}

using System.Globalization;
using System.Reflection;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The parents' corner, a scene of its own reached from the padlock of the main menu. First a gate a
/// young child cannot pass by chance or by holding: a sum in digits, answered on a digit pad, new
/// numbers every visit and after every wrong answer. Behind it, in plain words: the adverts switch,
/// the music and sound-effect volumes, the photos (look, delete one, delete all), the consent screen
/// and the advert inspector, and a short note about the game.
/// </summary>
public sealed class ParentsCorner : Component
{
    /// <summary>The gate: the sum and the digit pad.</summary>
    [RequiredField]
    public SceneObject? gate;

    /// <summary>The settings, shown once the gate is passed.</summary>
    [RequiredField]
    public SceneObject? corner;

    /// <summary>The album with its delete control, opened from the corner.</summary>
    public SceneObject? photos;

    [RequiredField]
    public Label? question;

    [RequiredField]
    public Label? answer;

    public Label? adverts;
    public Label? advertsNote;
    public Label? music;
    public Label? effects;
    public Label? photoCount;
    public Label? deleteAll;
    public Label? about;

    /// <summary>The controls that need the ad controller: dimmed and silent without it.</summary>
    public List<SceneObject> advertTools = [];

    private ParentsSum? sum;
    private bool deleteAsked;
    private bool passed;

    /// <summary>True once the right answer was typed.</summary>
    public bool Open => passed;

    /// <summary>The sum asked now.</summary>
    public ParentsSum? Sum => sum;

    protected override void OnStarted()
    {
        sum = new ParentsSum(World.Random.Range(int.MinValue, int.MaxValue));
        gate?.SetActive(true);
        corner?.SetActive(false);
        photos?.SetActive(false);
        ShowSum();
    }

    /// <summary>Bound to each key of the digit pad with its digit.</summary>
    public void Digit(string digit)
    {
        if (sum == null || Open || digit.Length != 1 || digit[0] is < '0' or > '9') return;
        if (sum.Type(digit[0] - '0'))
        {
            passed = true;
            gate?.SetActive(false);
            corner?.SetActive(true);
            ShowSettings();
            return;
        }
        ShowSum();
    }

    /// <summary>Bound to the way home.</summary>
    public void Leave() => Scenes.Load("MainScene");

    /// <summary>Bound to the adverts switch. Off: the banner goes now, and the game starts without adverts from then on.</summary>
    public void SwitchAdverts()
    {
        if (!Open) return;
        var on = ParentsSettings.AdvertsOn(Prefs);
        if (on) AdController.Of(World)?.RemoveBannerAd();
        Prefs.Set(ParentsSettings.AdvertsOffKey, on ? 1 : 0);
        ShowSettings();
    }

    public void MusicDown() => Volume(ParentsSettings.MusicVolumeKey, -1);

    public void MusicUp() => Volume(ParentsSettings.MusicVolumeKey, 1);

    public void EffectsDown() => Volume(ParentsSettings.EffectsVolumeKey, -1);

    public void EffectsUp() => Volume(ParentsSettings.EffectsVolumeKey, 1);

    /// <summary>Bound to "Look at the photos".</summary>
    public void ShowPhotos()
    {
        if (!Open || photos == null) return;
        corner?.SetActive(false);
        photos.SetActive(true);
    }

    /// <summary>Bound to the album's way back to the corner.</summary>
    public void HidePhotos()
    {
        photos?.SetActive(false);
        if (Open) corner?.SetActive(true);
        ShowSettings();
    }

    /// <summary>Bound to "Delete all photos": the first press asks, the second deletes.</summary>
    public void DeleteAllPhotos()
    {
        if (!Open) return;
        if (!deleteAsked)
        {
            deleteAsked = true;
            ShowSettings();
            return;
        }
        deleteAsked = false;
        PhotoStore.Of(World)?.DeleteAll();
        ShowSettings();
    }

    /// <summary>Bound to "Advert inspector".</summary>
    public void OpenAdInspector()
    {
        if (Open) AdController.Of(World)?.OpenAdInspector();
    }

    /// <summary>Bound to "Consent screen".</summary>
    public void OpenConsent()
    {
        if (Open) AdController.Of(World)?.LoadConsentScene();
    }

    private void Volume(string key, int steps)
    {
        if (!Open) return;
        ParentsSettings.ChangeVolume(Prefs, key, steps);
        ShowSettings();
    }

    private void ShowSum()
    {
        if (sum == null) return;
        if (question != null) question.text = sum.Question;
        if (answer != null) answer.text = sum.Typed;
    }

    private void ShowSettings()
    {
        var on = ParentsSettings.AdvertsOn(Prefs);
        var running = AdController.Of(World) != null;
        if (adverts != null) adverts.text = on ? "On" : "Off";
        if (advertsNote != null)
            advertsNote.text = on
                ? (running ? "On: the game shows its own adverts for children." : "On again from the next start.")
                : "Off: no adverts from the next start on.";
        if (music != null) music.text = Percent(ParentsSettings.Volume(Prefs, ParentsSettings.MusicVolumeKey));
        if (effects != null) effects.text = Percent(ParentsSettings.Volume(Prefs, ParentsSettings.EffectsVolumeKey));
        var count = PhotoStore.Of(World)?.List().Count ?? 0;
        if (photoCount != null) photoCount.text = count == 1 ? "1 photo" : $"{count} photos";
        if (deleteAll != null) deleteAll.text = deleteAsked ? "Sure? Again" : "Delete all";
        foreach (var tool in advertTools)
            if (tool.GetComponent<Image>() is { } image) image.Alpha = running ? 1f : 0.35f;
        if (about != null) about.text = $"Bubble Spa {Version()}\nEverything stays on this computer:\nno photo, setting or play data leaves it.";
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";

    private static string Version()
    {
        var a = typeof(ParentsCorner).Assembly;
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "";
        var plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}

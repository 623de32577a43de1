using System.Reflection;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The parents' corner, a scene of its own reached by holding the padlock of the main menu. First a
/// gate for grown-ups (<see cref="ParentsQuestion"/>: a product of two digits, typed on the pad or the
/// keyboard, with a delete key and a pause after three wrong answers). Behind it, in plain words: the
/// adverts switch and the music and sound-effect volumes, each taking effect at once; the photos (look,
/// delete one, delete all); a page about what the game keeps and where. The advert inspector and the
/// consent screen sit on a page for developers, offered only when the game was started for them.
/// Every page has a back arrow; the corner's words are in <see cref="ParentsWords"/>.
/// </summary>
public sealed class ParentsCorner : Component
{
    /// <summary>The gate: the question and the digit pad.</summary>
    [RequiredField]
    public SceneObject? gate;

    /// <summary>The settings, shown once the gate is passed.</summary>
    [RequiredField]
    public SceneObject? corner;

    /// <summary>The album with its delete control, opened from the corner.</summary>
    public SceneObject? photos;

    /// <summary>What the game keeps, where, and how to delete it.</summary>
    public SceneObject? aboutPage;

    /// <summary>The advert tools, for the game's developers.</summary>
    public SceneObject? developers;

    /// <summary>The settings' way to the developers' page; hidden unless the run offers developer tools.</summary>
    public SceneObject? developersButton;

    [RequiredField]
    public Label? question;

    [RequiredField]
    public Label? answer;

    /// <summary>Says how long the gate waits after wrong answers; empty otherwise.</summary>
    public Label? gateNote;

    /// <summary>The digit pad, faded while the gate waits.</summary>
    public CanvasGroup? pad;

    public Label? adverts;
    public Label? advertsNote;
    public Label? music;
    public Label? effects;
    public Label? photoCount;
    public Label? deleteAll;
    public Label? about;
    public Label? developersNote;

    /// <summary>The controls that need the ad controller: dimmed and silent without it.</summary>
    public List<SceneObject> advertTools = [];

    private ParentsQuestion? sum;
    private bool deleteAsked;
    private bool passed;

    /// <summary>True once the right answer was typed.</summary>
    public bool Open => passed;

    /// <summary>The question asked now.</summary>
    public ParentsQuestion? Sum => sum;

    protected override void OnStarted()
    {
        sum = new ParentsQuestion(World.Random.Range(int.MinValue, int.MaxValue));
        gate?.SetActive(true);
        Show(null);
        ShowSum();
    }

    protected override void OnFrame()
    {
        if (sum == null || Open) return;
        var waiting = sum.Paused;
        sum.Tick(World.Clock.UnscaledDeltaTime);
        var input = World.Input;
        if (input.GetKeyDown(KeyCode.Backspace)) DeleteDigit();
        for (var key = KeyCode.Digit0; key <= KeyCode.Digit9 && !Open; key++)
            if (input.GetKeyDown(key)) Digit(key - KeyCode.Digit0);
        if (waiting || sum.Paused) ShowSum();
    }

    /// <summary>Bound to each key of the digit pad with its digit.</summary>
    public void Digit(string digit)
    {
        if (digit.Length == 1 && digit[0] is >= '0' and <= '9') Digit(digit[0] - '0');
    }

    /// <summary>Bound to the pad's delete key: takes back the last digit.</summary>
    public void DeleteDigit()
    {
        if (sum == null || Open) return;
        sum.Delete();
        ShowSum();
    }

    private void Digit(int digit)
    {
        if (sum == null || Open) return;
        if (sum.Type(digit))
        {
            passed = true;
            gate?.SetActive(false);
            Show(corner);
            return;
        }
        ShowSum();
    }

    /// <summary>Bound to the way home.</summary>
    public void Leave() => Scenes.Load("MainScene");

    /// <summary>Bound to the back arrow: from a page back to the settings, from the settings or the gate home.</summary>
    public void Back()
    {
        if (Open && corner != null && !corner.ActiveSelf) Show(corner);
        else Leave();
    }

    /// <summary>Bound to the adverts switch. Off: the banner goes now and no advert shows from then on.</summary>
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

    /// <summary>Bound to "Look at them".</summary>
    public void ShowPhotos()
    {
        if (Open && photos != null) Show(photos);
    }

    /// <summary>Bound to the album's way back to the corner.</summary>
    public void HidePhotos()
    {
        if (Open) Show(corner);
    }

    /// <summary>Bound to "About the game".</summary>
    public void ShowAbout()
    {
        if (Open && aboutPage != null) Show(aboutPage);
    }

    /// <summary>Bound to "For developers"; there only when the run offers developer tools.</summary>
    public void ShowDevelopers()
    {
        if (Open && developers != null && World.DeveloperTools) Show(developers);
    }

    /// <summary>Bound to "Delete all": the first press asks, the second deletes.</summary>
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

    /// <summary>Bound to "Advert inspector" on the developers' page.</summary>
    public void OpenAdInspector()
    {
        if (Open && World.DeveloperTools) AdController.Of(World)?.OpenAdInspector();
    }

    /// <summary>Bound to "Consent screen" on the developers' page.</summary>
    public void OpenConsent()
    {
        if (Open && World.DeveloperTools) AdController.Of(World)?.LoadConsentScene();
    }

    private void Volume(string key, int steps)
    {
        if (!Open) return;
        ParentsSettings.ChangeVolume(Prefs, key, steps);
        ShowSettings();
    }

    /// <summary>Shows one page of the corner (none while the gate is asked).</summary>
    private void Show(SceneObject? page)
    {
        corner?.SetActive(page == corner && page != null);
        photos?.SetActive(page == photos && page != null);
        aboutPage?.SetActive(page == aboutPage && page != null);
        developers?.SetActive(page == developers && page != null);
        if (page != null) ShowSettings();
    }

    private void ShowSum()
    {
        if (sum == null) return;
        if (question != null) question.text = sum.Question;
        if (answer != null) answer.text = sum.Typed;
        if (gateNote != null) gateNote.text = sum.Paused ? ParentsWords.Waiting(sum.PauseLeft) : "";
        if (pad != null) pad.alpha = sum.Paused ? 0.35f : 1f;
    }

    private void ShowSettings()
    {
        var on = ParentsSettings.AdvertsOn(Prefs);
        var running = AdController.Of(World) != null;
        if (adverts != null) adverts.text = on ? ParentsWords.AdvertsOn : ParentsWords.AdvertsOff;
        if (advertsNote != null) advertsNote.text = !on ? ParentsWords.AdvertsOffNote : running ? ParentsWords.AdvertsOnNote : ParentsWords.AdvertsOnNextStart;
        if (music != null) music.text = ParentsWords.Percent(ParentsSettings.Volume(Prefs, ParentsSettings.MusicVolumeKey));
        if (effects != null) effects.text = ParentsWords.Percent(ParentsSettings.Volume(Prefs, ParentsSettings.EffectsVolumeKey));
        if (photoCount != null) photoCount.text = ParentsWords.PhotoCount(PhotoStore.Of(World)?.List().Count ?? 0);
        if (deleteAll != null) deleteAll.text = deleteAsked ? ParentsWords.DeleteAllSure : ParentsWords.DeleteAll;
        developersButton?.SetActive(World.DeveloperTools);
        foreach (var tool in advertTools)
            if (tool.GetComponent<Image>() is { } image) image.Alpha = running ? 1f : 0.35f;
        if (developersNote != null) developersNote.text = running ? ParentsWords.Get("developers.note") : ParentsWords.NoDevTools;
        if (about != null) about.text = ParentsWords.About(Version(), PhotoStore.Of(World)?.Folder is { } photoFolder ? Path.GetDirectoryName(photoFolder) : null);
    }

    private static string Version()
    {
        var a = typeof(ParentsCorner).Assembly;
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "";
        var plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}

using System.Reflection;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The parents' corner, a scene of its own reached by holding the padlock of the main menu. First a
/// gate for grown-ups (<see cref="ParentsQuestion"/>: a product of two digits, typed on the pad or the
/// keyboard, with a delete key and a pause after three wrong answers). Behind it, in plain words: the
/// adverts switch and the music and sound-effect volumes, each taking effect at once; the photos (look,
/// delete one, delete all); the ways to play (<see cref="PlayAids"/>: one switch and its pace, easy aim,
/// calm play); the language of these words; a page about what the game keeps and where. The advert
/// inspector and the consent screen sit on a page for developers, offered only when the game was
/// started for them. Every page has a back arrow; the words are the grown-ups' tables (<see cref="Words"/>).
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

    /// <summary>The ways to play: one switch and its pace, easy aim, calm play.</summary>
    public SceneObject? playPage;

    /// <summary>The languages of the grown-ups' words.</summary>
    public SceneObject? languagePage;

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

    /// <summary>The switches' pictures while off and on.</summary>
    public Sprite? offPill;
    public Sprite? onPill;

    /// <summary>The switches: each one's picture shows its state, its label says it.</summary>
    public Image? advertsSwitch;
    public Image? oneSwitchSwitch;
    public Image? easyAimSwitch;
    public Image? calmSwitch;
    public Label? oneSwitch;
    public Label? easyAim;
    public Label? calm;
    public Label? scanTime;

    /// <summary>The settings' way to the language page, which names the language of now.</summary>
    public Label? language;

    /// <summary>The way back to the computer's own language, which names it.</summary>
    public Label? systemLanguage;

    /// <summary>The language buttons, each named by its language's code; its child 0 carries its label.</summary>
    public SceneObject? languages;

    private ParentsQuestion? sum;
    private bool deleteAsked;
    private bool passed;

    /// <summary>True once the right answer was typed.</summary>
    public bool Open => passed;

    /// <summary>The question asked now.</summary>
    public ParentsQuestion? Sum => sum;

    protected override void OnStarted()
    {
        // A screen for grown-ups: with one-switch play on, a parent's mouse still presses where it points.
        World.KeyPointer.MouseIsSwitch = false;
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

    protected override void OnDestroyed() => World.KeyPointer.MouseIsSwitch = true;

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

    /// <summary>Bound to "Ways to play".</summary>
    public void ShowPlay()
    {
        if (Open && playPage != null) Show(playPage);
    }

    /// <summary>Bound to the language button.</summary>
    public void ShowLanguage()
    {
        if (Open && languagePage != null) Show(languagePage);
    }

    /// <summary>Bound to the one-switch switch: the ring scans by itself from now on, or no longer.</summary>
    public void SwitchOneSwitch() => SwitchAid(PlayAids.OneSwitchKey);

    /// <summary>Bound to the easy-aim switch; it takes effect in the next level.</summary>
    public void SwitchEasyAim() => SwitchAid(PlayAids.EasyAimKey);

    /// <summary>Bound to the calm switch.</summary>
    public void SwitchCalm() => SwitchAid(PlayAids.CalmKey);

    public void ScanDown() => Scan(-1);

    public void ScanUp() => Scan(1);

    /// <summary>Bound to each language button with its code; an empty code follows the computer again.</summary>
    public void ChooseLanguage(string code)
    {
        if (!Open) return;
        Words.Choose(World, string.IsNullOrEmpty(code) || !Words.Book(World).Has(code) ? null : code);
        ShowSettings();
    }

    private void SwitchAid(string key)
    {
        if (!Open) return;
        PlayAids.Switch(World, key);
        ShowSettings();
    }

    private void Scan(int steps)
    {
        if (!Open) return;
        PlayAids.ChangeScan(World, steps);
        ShowSettings();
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
        playPage?.SetActive(page == playPage && page != null);
        languagePage?.SetActive(page == languagePage && page != null);
        if (page != null) ShowSettings();
    }

    private void ShowSum()
    {
        if (sum == null) return;
        if (question != null) question.text = sum.Question;
        if (answer != null) answer.text = sum.Typed;
        if (gateNote != null) gateNote.text = sum.Paused ? ParentsWords.Waiting(World, sum.PauseLeft) : "";
        if (pad != null) pad.alpha = sum.Paused ? 0.35f : 1f;
    }

    private void ShowSettings()
    {
        var w = World;
        var on = ParentsSettings.AdvertsOn(Prefs);
        var running = AdController.Of(w) != null;
        if (adverts != null) adverts.text = Words.Get(w, on ? "corner.on" : "corner.off");
        if (advertsNote != null) advertsNote.text = Words.Get(w, !on ? "corner.advertsOff" : running ? "corner.advertsOn" : "corner.advertsNextStart");
        if (music != null) music.text = ParentsWords.Percent(w, ParentsSettings.Volume(Prefs, ParentsSettings.MusicVolumeKey));
        if (effects != null) effects.text = ParentsWords.Percent(w, ParentsSettings.Volume(Prefs, ParentsSettings.EffectsVolumeKey));
        if (photoCount != null) photoCount.text = ParentsWords.PhotoCount(w, PhotoStore.Of(w)?.List().Count ?? 0);
        if (deleteAll != null) deleteAll.text = Words.Get(w, deleteAsked ? "corner.deleteSure" : "corner.deleteAll");
        developersButton?.SetActive(w.DeveloperTools);
        foreach (var tool in advertTools)
            if (tool.GetComponent<Image>() is { } image) image.Alpha = running ? 1f : 0.35f;
        if (developersNote != null) developersNote.text = Words.Get(w, running ? "developers.note" : "developers.noAdverts");
        if (about != null) about.text = ParentsWords.About(w, Version(), PhotoStore.Of(w)?.Folder is { } photoFolder ? Path.GetDirectoryName(photoFolder) : null);
        ShowPlayAids();
        ShowLanguages();
    }

    private void ShowPlayAids()
    {
        var w = World;
        Pill(advertsSwitch, ParentsSettings.AdvertsOn(Prefs));
        Switch(oneSwitch, oneSwitchSwitch, PlayAids.OneSwitch(Prefs));
        Switch(easyAim, easyAimSwitch, PlayAids.EasyAim(Prefs));
        Switch(calm, calmSwitch, PlayAids.Calm(Prefs));
        if (scanTime != null) scanTime.text = ParentsWords.ScanTime(w, PlayAids.ScanMs(Prefs));
    }

    private void Switch(Label? words, Image? image, bool on)
    {
        if (words != null) words.text = Words.Get(World, on ? "corner.on" : "corner.off");
        Pill(image, on);
    }

    private void Pill(Image? image, bool on)
    {
        if (image != null && (on ? onPill : offPill) is { } pill) image.sprite = pill;
    }

    private void ShowLanguages()
    {
        var w = World;
        var book = Words.Book(w);
        var now = Words.Language(w);
        var follows = Words.FollowsSystem(w);
        if (language != null) language.text = Words.Format(w, "corner.language", book.NameOf(now));
        if (systemLanguage != null)
        {
            systemLanguage.text = Words.Format(w, "language.system", book.NameOf(Words.SystemLanguage(w)));
            Pill(systemLanguage.Object.Parent?.GetComponent<Image>(), follows);
        }
        if (languages == null) return;
        for (var i = 0; i < languages.ChildCount; i++)
        {
            var button = languages.GetChild(i);
            var has = book.Has(button.Name);
            button.SetActive(has);
            if (!has) continue;
            if (button.ChildCount > 0 && button.GetChild(0).GetComponent<Label>() is { } name) name.text = book.NameOf(button.Name);
            Pill(button.GetComponent<Image>(), !follows && button.Name == now);
        }
    }

    private static string Version()
    {
        var a = typeof(ParentsCorner).Assembly;
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "";
        var plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}

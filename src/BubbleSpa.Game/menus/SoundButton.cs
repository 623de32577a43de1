using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// A sound switch's picture that always tells the truth: it shows the stored "bgsound" from the
/// screen's first frame on, and follows the store when something else (another switch, the parents'
/// corner) changes it. <see cref="Flip"/> is for switches that have no screen controller of their own
/// to call, such as the one in the levels' top bar.
/// </summary>
public sealed class SoundButton : Component
{
    /// <summary>Shown while the background sound is on.</summary>
    [RequiredField]
    public Sprite? SoundOn;

    /// <summary>Shown while the background sound is off.</summary>
    [RequiredField]
    public Sprite? SoundOff;

    /// <summary>True while the stored setting says the background sound is off.</summary>
    public static bool IsOff(PreferenceStore prefs) => prefs.Get("bgsound") == 1;

    protected override void OnStarted() => Show();

    protected override void OnFrame() => Show();

    /// <summary>Bound to the switch: turns the stored background sound over and shows it.</summary>
    public void Flip()
    {
        Prefs.Set("bgsound", IsOff(Prefs) ? 0 : 1);
        Show();
    }

    private void Show()
    {
        var image = Object.GetComponent<Image>();
        if (image == null) return;
        var wanted = IsOff(Prefs) ? SoundOff : SoundOn;
        if (image.sprite != wanted) image.sprite = wanted;
    }
}

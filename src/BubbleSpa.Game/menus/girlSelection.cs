/*
 * Turns a press on a girl's card into a stored choice and opens the way onward. girlClick reads
 * the number from the pressed control's name, saves it, then leaves the marker, punch and sound to
 * SelectionScreen and reveals Next, whose press loads the level screen. The sound switch also goes
 * through SelectionScreen, which works from the stored setting.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>The girl selection screen: the chosen girl's number is stored under "girlSelected".</summary>
public sealed class girlSelection : Component
{
    public SoundSource? decApplySound;
    public SoundSource? clickSound;
    public SoundSource? completion;
    public List<ParticleEffect> explosion = [];
    public SceneObject? circle1;
    public SceneObject? circle2;
    public ParticleEffect? clickEffect;
    public ParticleEffect? applyEffect;
    public int current;
    public SceneObject? Next;
    /// <summary>
    /// True while the background sound is off, despite the name: with 1 stored, a switch stores 0
    /// and returns false here.
    /// </summary>
    private bool isSound;
    public Sprite? SoundOn;
    public Sprite? SoundOff;
    public SoundSource? bgSound;
    private Vector3 point;
    public SceneObject? FingerEffect;

    /// <summary>The screen's controller.</summary>
    public static girlSelection? Instance => GameWorld.Current?.Instances.Get<girlSelection>();

    protected override void OnStarted()
    {
        World.Instances.Set(this);
        isSound = SoundButton.IsOff(Prefs);
    }

    protected override void OnFrame()
    {
        if (TouchFeedback.FingerEffect(this, FingerEffect, out var p)) point = p;
    }

    /// <summary>Bound to every girl's choice control.</summary>
    public void girlClick()
    {
        var control = World.SelectedControl;
        // Leaving here keeps the earlier choice, stored number included.
        if (control == null || !SelectionScreen.TryNumber(this, control, out var number)) return;
        var beat = control.GetComponent<HeartBeatAnimationEffect>();
        // Stopped before Choose, so that the beat cannot disturb the punch; the component stays
        // attached because Choose reads its RestScale.
        if (beat != null) beat.Enabled = false;
        current = number;
        Prefs.Set("girlSelected", number);
        SelectionScreen.Choose(this, control, circle2, new Vector3(1, 1, 0), new Vector3(0.1f, 0.3f, 0.1f), clickEffect, completion);
        SelectionScreen.ShowNext(Next);
    }

    /// <summary>Bound to the next control.</summary>
    public void GoToNext() => Scenes.Load("levelSelection");

    /// <summary>Bound to the back control.</summary>
    public void GoToMain() => Scenes.Load("MainScene");

    /// <summary>Bound to the sound switch.</summary>
    public void SoundSwitch() => isSound = SelectionScreen.SwitchSound(this, SoundOn, SoundOff);
}

/*
 * Works in two steps: levelSelect remembers a scene name and stores a number, and GoToNext later
 * loads the remembered scene. The two values come from different places, the scene name from the
 * argument bound to the control and the number from the control's own name. OnStarted also shows
 * the hand while "isFirst" is not yet stored, and a valid choice hides it.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>The level selection screen: the chosen level control names the scene that the next control loads.</summary>
public sealed class levelSelection : Component
{
    public SceneObject? hand;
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
    /// Lives only in this component, unlike the stored number, so a new screen needs a fresh press
    /// before GoToNext loads anything.
    /// </summary>
    private string LevelName = "";
    private bool isSound;
    public Sprite? SoundOn;
    public Sprite? SoundOff;
    public SoundSource? bgSound;
    private Vector3 point;
    public SceneObject? FingerEffect;

    /// <summary>The screen's controller.</summary>
    public static levelSelection? Instance => GameWorld.Current?.Instances.Get<levelSelection>();

    protected override void OnStarted()
    {
        World.Instances.Set(this);
        isSound = SoundButton.IsOff(Prefs);
        // Only the key's presence counts, not its value; code placed below this line runs only
        // while the key is absent.
        if (Prefs.HasKey("isFirst")) return;
        Prefs.Set("isFirst", 1);
        hand?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (TouchFeedback.FingerEffect(this, FingerEffect, out var p)) point = p;
    }

    /// <summary>Bound to every level control, with the scene name of its level.</summary>
    public void levelSelect(string levelSelected)
    {
        if (string.IsNullOrWhiteSpace(levelSelected))
        {
            Log.Info("A level control names no scene; the choice is ignored.");
            return;
        }
        var control = World.SelectedControl;
        if (control == null || !SelectionScreen.TryNumber(this, control, out var number)) return;
        // Set only after both checks pass, so name and number change together: "level3" bound to a
        // control named "3" gives LevelName "level3" and current 3.
        LevelName = levelSelected;
        var beat = control.GetComponent<HeartBeatAnimationEffect>();
        if (beat != null) beat.Enabled = false;
        current = number;
        Prefs.Set("levelSelected", number);
        SelectionScreen.Choose(this, control, circle2, new Vector3(1, 1, 1), new Vector3(0.1f, 0.3f, 1f), clickEffect, completion);
        hand?.SetActive(false);
        SelectionScreen.ShowNext(Next);
    }

    /// <summary>Bound to the next control: loads the chosen level.</summary>
    public void GoToNext()
    {
        // Testing the length is enough, since the field starts empty and levelSelect turns blank
        // names away.
        if (LevelName.Length == 0)
        {
            Log.Info("No level has been chosen yet; the next control waits for a choice.");
            return;
        }
        Scenes.Load(LevelName);
    }

    /// <summary>Bound to the back control.</summary>
    public void GoToSelection() => Scenes.Load("girlSelection");

    /// <summary>Bound to the sound switch.</summary>
    public void SoundSwitch() => isSound = SelectionScreen.SwitchSound(this, SoundOn, SoundOff);
}

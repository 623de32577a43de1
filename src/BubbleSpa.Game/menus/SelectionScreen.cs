using System.Globalization;
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>What the girl and level screens share: making a choice, the sound switch and the finger effect.</summary>
internal static class SelectionScreen
{
    /// <summary>Reads a choice control's number from its name; a name that is not a number writes one log line.</summary>
    public static bool TryNumber(Component screen, SceneObject control, out int number)
    {
        if (int.TryParse(control.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number)) return true;
        screen.Log.Info($"The choice control '{control.Path}' is not named by a number; the choice is ignored.");
        return false;
    }

    /// <summary>The marker jumps onto the control, the control punches, the sound plays and the next control pulses.</summary>
    public static void Choose(Component screen, SceneObject control, SceneObject? marker, Vector3 markerScale, Vector3 punch,
        ParticleEffect? clickEffect, SoundSource? completion)
    {
        if (clickEffect != null)
        {
            clickEffect.Object.Position = control.Position;
            clickEffect.Play();
        }
        if (marker != null)
        {
            marker.SetActive(true);
            marker.SetParent(control, keepWorld: true);
            marker.Position = control.Position;
            marker.LocalScale = markerScale;
        }
        // The punch springs back to where it starts: from the beat's rest size, not from the middle of a beat.
        if (control.GetComponent<HeartBeatAnimationEffect>() is { } beat) control.LocalScale = beat.RestScale;
        CalmPlay.PunchScale(screen.World, control, punch, 1f);
        completion?.Play();
    }

    /// <summary>Shows the next control and makes it pulse.</summary>
    public static void ShowNext(SceneObject? next)
    {
        if (next == null) return;
        next.SetActive(true);
        var pulse = next.GetComponent<ScaleHelper2>();
        if (pulse != null) pulse.Enabled = true;
    }

    /// <summary>
    /// Turns the stored background sound over and shows it on the switch. The switch's state is the
    /// store's, read at the press, so a fresh screen never contradicts what was chosen before.
    /// </summary>
    public static bool SwitchSound(Component screen, Sprite? soundOn, Sprite? soundOff)
    {
        var image = screen.World.SelectedControl?.GetComponent<Image>();
        var isSound = SoundButton.IsOff(screen.Prefs);
        if (isSound)
        {
            if (image != null) image.sprite = soundOn;
            screen.Prefs.Set("bgsound", 0);
        }
        else
        {
            if (image != null) image.sprite = soundOff;
            screen.Prefs.Set("bgsound", 1);
        }
        return !isSound;
    }
}

using BubbleSpa.Engine;

namespace BubbleSpa.Game;

// The end of a level: the photo for the album and its frame, and the two ways out.
public sealed partial class level3
{
    /// <summary>
    /// Bound to the camera button: a shutter sound and a short white flash, and the girl's photo (the game
    /// area without the buttons, the bar, the hand hint or adverts), kept in the album and shown in its frame.
    /// </summary>
    public void CaptureScreenShot()
    {
        var beat = cameraBtn?.GetComponent<HeartBeatAnimationEffect>();
        if (beat != null) beat.Enabled = false;
        CaptureSound?.Play();
        StartSequence(Reactive());
        TakePhoto();
    }

    private IEnumerator<Wait> Reactive()
    {
        yield return Wait.Seconds(0.04f);
        flash?.SetActive(true);
        yield return Wait.RealSeconds(0.1f);
        flash?.SetActive(false);
        // The photo drops into its frame; the first one is the end of the level, and its party.
        Celebrate();
    }

    /// <summary>Bound to the back control: the girl selection.</summary>
    public void GoToSelection() => Scenes.Load("girlSelection");

    /// <summary>Bound to the Next button, with the name of the scene to go to.</summary>
    public void GoToNextLeve(string levelName) => Scenes.Load(levelName);
}

using System.Numerics;
using BubbleSpa.Engine;
using static BubbleSpa.Game.LevelObjects;

namespace BubbleSpa.Game;

// The little party at the end of a level: the girl hops, confetti falls, a cheer, and her finished look
// shows in a photo frame for a moment. It runs beside the level's own ending and holds nothing up:
// Next pulses when it always did, and a tap on it leaves at once.
public sealed partial class level3
{
    /// <summary>The photo frame: hidden until a photo drops into it; its child 0 carries the photo picture.</summary>
    public SceneObject? photoFrame;

    /// <summary>The towel she wears, hung at her own origin: it hops with her.</summary>
    public SceneObject? robe;

    /// <summary>Confetti thrown when the level is finished.</summary>
    public List<ParticleEffect> confetti = [];

    /// <summary>The cheer of a finished level.</summary>
    public SoundSource? cheerSound;

    private const float PhotoShownSeconds = 2.2f;
    private Vector3 photoRest;
    private bool photoRestKnown;
    private int photoShows;

    /// <summary>Raised once, when the level's last step is done and the party starts.</summary>
    public event Action<level3>? LevelCelebrated;

    /// <summary>True from the level's last step on: the girl is done and happy.</summary>
    public bool Celebrated { get; private set; }

    /// <summary>True while the party plays (about two seconds).</summary>
    public bool IsCelebrating { get; private set; }

    /// <summary>The level's last step is done: the party starts once; later calls only show the photo again.</summary>
    private void Celebrate()
    {
        if (Celebrated)
        {
            DropPhoto();
            return;
        }
        Celebrated = true;
        LevelProgress.MarkFinished(Prefs, Scenes.ActiveSceneName);
        StartSequence(celebration());
        LevelCelebrated?.Invoke(this);
    }

    private IEnumerator<Wait> celebration()
    {
        IsCelebrating = true;
        // The treatment layers stay put (by now they show nothing), except while the cucumber slices rest on
        // her eyes: then the layers that hold them hop with her, towel and all, and the slices stay on her eyes.
        Hop(girl);
        Hop(eyeBlink2 is { ActiveSelf: true } ? robe?.Parent : robe);
        Hop(decoParent);
        foreach (var c in confetti) c?.Play();
        cheerSound?.Play();
        DropPhoto();
        yield return Wait.Seconds(PhotoShownSeconds);
        IsCelebrating = false;
    }

    /// <summary>A happy bounce; the girl, her towel and her decorations share one origin, so they bounce together.</summary>
    private void Hop(SceneObject? part)
    {
        if (part != null) World.Tweens.PunchScale(part, new Vector3(0.07f, 0.12f, 0f), 0.9f);
    }

    /// <summary>Asks the program for a picture of the game area as it is now, for the frame.</summary>
    private void TakePhoto() => ChildAt(photoFrame, 0)?.GetComponent<PhotoPicture>()?.Take();

    /// <summary>The frame with the latest photo falls in from above and stays for a moment.</summary>
    private void DropPhoto()
    {
        if (photoFrame == null) return;
        if (!photoRestKnown)
        {
            photoRest = photoFrame.Position;
            photoRestKnown = true;
        }
        var picture = ChildAt(photoFrame, 0)?.GetComponent<PhotoPicture>();
        if (picture != null && picture.Requested == 0) picture.Take();
        photoFrame.Position = photoRest;
        photoFrame.SetActive(true);
        World.Tweens.MoveFrom(photoFrame, TweenRequest.Rent()
            .Set("position", photoRest + new Vector3(0f, 6f, 0f))
            .Set("easeType", EaseType.EaseOutBounce)
            .Set("time", 0.6f));
        StartSequence(photoAway(++photoShows));
    }

    private IEnumerator<Wait> photoAway(int show)
    {
        yield return Wait.Seconds(PhotoShownSeconds);
        // A newer photo keeps the frame up for its own moment.
        if (show == photoShows) photoFrame?.SetActive(false);
    }
}

using System.Globalization;
using System.Numerics;
using BubbleSpa.Engine;
using static BubbleSpa.Game.LevelObjects;

namespace BubbleSpa.Game;

// The little party at the end of a level: the girl hops, confetti falls, a cheer, and her finished look
// shows in a photo frame for a moment; the photo is the one the album keeps. The last level's party is
// the ending: her looks from every level she played stay around her together. It runs beside the
// level's own ending and holds nothing up: Next pulses when it always did, and a tap on it leaves at once.
public sealed partial class level3
{
    /// <summary>The photo frame: hidden until a photo drops into it; its child 0 carries the photo picture.</summary>
    public SceneObject? photoFrame;

    /// <summary>
    /// The ending's frames, for the levels before this one in order ("level1" first); each child 0 carries a
    /// photo picture. Only the last level has them.
    /// </summary>
    public List<SceneObject> endingFrames = [];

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
    private bool photoTaken;
    private string? photoLabel;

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
        ShowEnding();
        LevelCelebrated?.Invoke(this);
    }

    /// <summary>True for the last level, whose party is the ending.</summary>
    private bool IsEnding => endingFrames.Count > 0;

    /// <summary>
    /// The ending: the frames of the levels before this one drop in one after the other, each with her
    /// latest photo there (shown as soon as it is developed), and stay with this level's own; a level she
    /// has not finished this time leaves its frame away.
    /// </summary>
    private void ShowEnding()
    {
        var store = PhotoStore.Of(World);
        if (store == null) return;
        var girl = Prefs.Get("girlSelected");
        var shown = 0;
        for (var i = 0; i < endingFrames.Count; i++)
        {
            var frame = endingFrames[i];
            var picture = ChildAt(frame, 0)?.GetComponent<PhotoPicture>();
            if (frame == null || picture == null || !store.ShowLatest(PhotoLabel("level" + (i + 1), girl), picture)) continue;
            var rest = frame.Position;
            frame.SetActive(true);
            World.Tweens.MoveFrom(frame, TweenRequest.Rent()
                .Set("position", rest + new Vector3(0f, 6f, 0f))
                .Set("easeType", EaseType.EaseOutBounce)
                .Set("time", 0.6f)
                .Set("delay", 0.3f * ++shown));
        }
    }

    /// <summary>The label her photos of a level carry: the level and the girl, so the ending finds each.</summary>
    private static string PhotoLabel(string level, int girl) => level + "/girl" + girl.ToString(CultureInfo.InvariantCulture);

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
        if (part != null) CalmPlay.PunchScale(World, part, new Vector3(0.07f, 0.12f, 0f), 0.9f);
    }

    /// <summary>
    /// Takes her photo, as the album keeps it and the frame shows it: the game area as it is at the end of
    /// this frame, without the hand hint and the flash.
    /// </summary>
    private void TakePhoto()
    {
        photoTaken = true;
        photoLabel ??= PhotoLabel(SceneName, Prefs.Get("girlSelected"));
        var picture = ChildAt(photoFrame, 0)?.GetComponent<PhotoPicture>();
        if (picture != null) picture.Take(photoLabel, handIndi, flash);
        else PhotoStore.Of(World)?.Take([handIndi, flash], label: photoLabel);
    }

    /// <summary>The frame with the latest photo falls in from above and stays for a moment.</summary>
    private void DropPhoto()
    {
        if (photoFrame == null) return;
        if (!photoRestKnown)
        {
            photoRest = photoFrame.Position;
            photoRestKnown = true;
        }
        // A level without the camera (the first) has its photo taken here, at its party.
        if (!photoTaken) TakePhoto();
        photoFrame.Position = photoRest;
        photoFrame.SetActive(true);
        World.Tweens.MoveFrom(photoFrame, TweenRequest.Rent()
            .Set("position", photoRest + new Vector3(0f, 6f, 0f))
            .Set("easeType", EaseType.EaseOutBounce)
            .Set("time", 0.6f));
        // The ending's frames stay, and this level's with them.
        if (!IsEnding) StartSequence(photoAway(++photoShows));
    }

    private IEnumerator<Wait> photoAway(int show)
    {
        yield return Wait.Seconds(PhotoShownSeconds);
        // A newer photo keeps the frame up for its own moment.
        if (show == photoShows) photoFrame?.SetActive(false);
    }
}

using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Points the hand at the next control once a choice is made: the control shows and pulses at once,
/// as the screens have always done, and if the child has not gone on after <see cref="delay"/> seconds
/// the hand comes to point at it. A new choice sends the hand away and the wait starts again.
/// </summary>
public sealed class NextHint : Component
{
    /// <summary>The next control the hand points at.</summary>
    public SceneObject? next;

    /// <summary>The pointing hand, hidden until it is needed.</summary>
    public SceneObject? hand;

    /// <summary>Seconds after a choice before the hand shows.</summary>
    public float delay = 1.2f;

    private SceneObject? lastChoice;
    private float waited;

    protected override void OnStarted() => hand?.SetActive(false);

    protected override void OnFrame()
    {
        if (hand == null) return;
        if (next == null || !next.ActiveInHierarchy)
        {
            waited = 0f;
            if (hand.ActiveSelf) hand.SetActive(false);
            return;
        }
        var choice = World.SelectedControl;
        if (choice != lastChoice)
        {
            lastChoice = choice;
            waited = 0f;
            if (choice != next && hand.ActiveSelf) hand.SetActive(false);
        }
        waited += World.Clock.DeltaTime;
        if (waited >= delay && !hand.ActiveSelf) hand.SetActive(true);
    }
}

/*
 * Keeps a scene's sound sources in public fields and registers the component with the running
 * world when it starts, so that a lookup by type can find it. The fields only hold references; the
 * one piece of behaviour is speakingSound, which draws from ExpressionSound and plays the result.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>A scene's registry of named sounds; <see cref="speakingSound"/> plays one expression sound at random.</summary>
public sealed class SoundsManagerr : Component
{
    public SoundSource? TouchSound;
    public SoundSource? PickSound;
    public SoundSource? DropSound;
    public SoundSource? CompletionSound;
    public SoundSource? CombSound;
    public SoundSource? ShampoSound;
    public SoundSource? rubSound;
    public SoundSource? ShowerSound;
    public SoundSource? SteamerSound;
    public SoundSource? DryerSound;
    public SoundSource? SecssorSound;
    public SoundSource? ApplySound;
    public SoundSource? GuggleSound;
    public SoundSource? TeethSound;
    public SoundSource? LiquadSound;
    public SoundSource? SugarSound;
    public SoundSource? MachineSound;
    public SoundSource? DrinkSound;
    public SoundSource? EatSound;
    public SoundSource? CoinSound;
    public SoundSource? failSound;
    public SoundSource? MusicSound;
    public SoundSource? hitSound;
    public SoundSource? JumpSound;
    public SoundSource? bp;
    public SoundSource? xray;
    public SoundSource? syrop;
    public SoundSource? heartbeat;
    public List<SoundSource> ExpressionSound = [];
    public SoundSource? audioSource;

    private static SoundsManagerr? Instance => GameWorld.Current?.Instances.Get<SoundsManagerr>();

    protected override void OnStarted() => World.Instances.Set(this);

    /// <summary>Plays one of the expression sounds, chosen at random; an empty list plays nothing and says so once.</summary>
    public void speakingSound()
    {
        // The guard has to come before the draw: with no entries no index is valid, and the list
        // access would throw.
        if (ExpressionSound.Count == 0)
        {
            Log.Info($"The sound registry on '{Object.Path}' has no expression sounds to play.");
            return;
        }
        // The index must stay below Count, so three sounds allow 0, 1 or 2; a null entry in the
        // list plays nothing.
        ExpressionSound[Random.Range(0, ExpressionSound.Count)]?.Play();
    }
}

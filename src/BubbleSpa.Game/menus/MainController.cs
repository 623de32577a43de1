using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>The main menu: the play control leads to the girl selection one second after it is pressed.</summary>
public sealed class MainController : Component
{
    public SoundSource? clickSOund;
    public ParticleEffect? touchParticle;

    private static MainController? Instance => GameWorld.Current?.Instances.Get<MainController>();

    protected override void OnStarted()
    {
        World.Instances.Set(this);
        AdController.Of(World)?.ShowBannerAd();
    }

    /// <summary>Bound to the play control.</summary>
    public void ToSelection()
    {
        var control = World.SelectedControl;
        if (control != null)
        {
            var pulse = control.GetComponent<ScaleHelper2>();
            if (pulse != null)
            {
                // Stopping the pulse now (its removal lands at the end of the frame) keeps the punch below from being frozen with it.
                pulse.Enabled = false;
                Destroy(pulse);
            }
            CalmPlay.PunchScale(World, control, new Vector3(0.3f, 0.3f, 0.3f), 0.8f);
        }
        touchParticle?.Play();
        clickSOund?.Play();
        StartSequence("goToSelection");
    }

    /// <summary>Bound to the album control: the photos from the camera.</summary>
    public void ToAlbum()
    {
        clickSOund?.Play();
        Scenes.Load("album");
    }

    /// <summary>Bound to the padlock: the parents' corner, behind its gate.</summary>
    public void ToParents() => Scenes.Load("ParentsCorner");

    private IEnumerator<Wait> goToSelection()
    {
        yield return Wait.Seconds(1f);
        Scenes.Load("girlSelection");
    }
}

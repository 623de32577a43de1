using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// A control that opens only when it is held: its press starts a ring filling, the ring empties when
/// the finger lifts or slides off, and once it is full the bound operations run. A child's tap on the
/// padlock does nothing; a grown-up who holds it for <see cref="seconds"/> gets to the gate.
/// </summary>
public sealed class HoldToOpen : Component
{
    /// <summary>Real seconds the control must be held.</summary>
    public float seconds = 1.5f;

    /// <summary>The ring that fills while it is held (a radial image); optional.</summary>
    public Image? ring;

    /// <summary>What runs once the hold is complete.</summary>
    public List<Binding> onHeld = [];

    private bool holding;
    private float held;

    /// <summary>True while a hold is under way.</summary>
    public bool Holding => holding;

    protected override void OnStarted() => Fill(0f);

    /// <summary>Bound to the control's press: the hold begins.</summary>
    public void Begin()
    {
        holding = true;
        held = 0f;
        Fill(0f);
    }

    protected override void OnFrame()
    {
        if (!holding) return;
        var input = World.Input;
        var control = GetComponent<Control>();
        if (!input.PointerHeld || (control != null && !control.HitTest(input.PointerPosition)))
        {
            holding = false;
            Fill(0f);
            return;
        }
        held += World.Clock.UnscaledDeltaTime;
        Fill(Math.Min(1f, held / Math.Max(0.01f, seconds)));
        if (held + 1e-6f < seconds) return;
        holding = false;
        for (var i = 0; i < onHeld.Count; i++) onHeld[i].Invoke(World);
    }

    // The ring stays enabled, so its picture is made with the scene's; an empty fill draws nothing.
    private void Fill(float amount)
    {
        if (ring != null) ring.fillAmount = amount;
    }
}

/*
 * Overrides the engine's component callbacks and passes each one to Note, which adds a line to the
 * list given by the test and then calls After. Several probes can share one list, and their labels
 * tell the entries apart.
 */
namespace BubbleSpa.Engine.Tests;

/// <summary>Writes every callback it receives into a shared list as "label.callback".</summary>
internal sealed class Probe(List<string> calls, string label) : Component
{
    /// <summary>Runs after each recorded callback, with the callback's name.</summary>
    public Action<string>? After { get; set; }

    /// <summary>
    /// The entry is added before After runs, so whatever After sets off is listed later: a.frame
    /// stands before the b.created it causes.
    /// </summary>
    private void Note(string call)
    {
        calls.Add(label + "." + call);
        After?.Invoke(call);
    }

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnStep() => Note("step");
    protected internal override void OnPointerPress() => Note("press");
    protected internal override void OnPointerDrag() => Note("drag");
    protected internal override void OnPointerRelease() => Note("release");
    /// <summary>
    /// Overlap entries also name the other object: label "a" meeting an object "o1" gives
    /// "a.begin:o1".
    /// </summary>
    protected internal override void OnOverlapBegin(Collider other) => Note("begin:" + other.Object.Name);
    protected internal override void OnOverlapContinue(Collider other) => Note("continue:" + other.Object.Name);
    protected internal override void OnOverlapEnd(Collider other) => Note("end:" + other.Object.Name);
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}

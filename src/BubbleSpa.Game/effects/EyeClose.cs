using System.Collections;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Makes the girl blink: eyes open for 2 s, closed for 0.4 s, for as long as the chain lives.</summary>
public sealed class EyeClose : Component
{
    /// <summary>The closed-eyes picture laid over the open eyes.</summary>
    public SceneObject? closeEye;

    // Every blink starts a new CloseEye by name while the old one ends; the two swap between a pair of
    // steppers made at the start instead of building an iterator a blink, so a girl on screen
    // allocates nothing.
    private readonly Stack<BlinkSteps> _spare = new(2);

    protected override void OnStarted()
    {
        if (closeEye == null)
        {
            Log.Info($"EyeClose on '{Object.Path}' has no closed-eyes picture; the girl will not blink.");
            return;
        }
        _spare.Push(new BlinkSteps(this));
        _spare.Push(new BlinkSteps(this));
        StartSequence("CloseEye");
    }

    private IEnumerator<Wait> CloseEye()
    {
        var steps = _spare.Count > 0 ? _spare.Pop() : new BlinkSteps(this);
        steps.Begin();
        return steps;
    }

    /// <summary>
    /// One blink, step by step: wait 2 s, show the closed eyes, wait 0.4 s, hide them and start the
    /// next blink. The scheduler disposes a finished sequence, which hands the stepper back.
    /// </summary>
    private sealed class BlinkSteps(EyeClose owner) : IEnumerator<Wait>
    {
        private int _step;
        private bool _out;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Begin()
        {
            _step = 0;
            _out = true;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = Wait.Seconds(2f);
                    return true;
                case 1:
                    owner.closeEye!.SetActive(true);
                    Current = Wait.Seconds(0.4f);
                    return true;
                case 2:
                    owner.closeEye!.SetActive(false);
                    owner.StartSequence("CloseEye");
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Begin();

        public void Dispose()
        {
            // Handed back once, however often the scheduler or anyone else disposes it.
            if (!_out) return;
            _out = false;
            owner._spare.Push(this);
        }
    }
}

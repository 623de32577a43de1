using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Tweens;

/// <summary>Records the calls that tweens make on it by name.</summary>
internal sealed class Receiver : Component
{
    public List<string> Calls { get; } = [];

    public List<float> Values { get; } = [];

    /// <summary>Run inside a completion call, to try mutations during the facility's update.</summary>
    public Action<Receiver>? OnDone { get; set; }

    public void Done()
    {
        Calls.Add("Done()");
        OnDone?.Invoke(this);
    }

    public void Done(int n)
    {
        Calls.Add($"Done({n})");
        OnDone?.Invoke(this);
    }

    private void Grow(float value) => Values.Add(value);
}

using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

/// <summary>A component that tweens and controls call back by method name; it remembers every call.</summary>
public sealed class CallRecorder : Component
{
    public readonly List<int> Arrivals = [];
    public readonly List<float> Values = [];
    public int Completions;
    public int Taps;

    public void Arrived(int paramInt) => Arrivals.Add(paramInt);

    public void OnValue(float value) => Values.Add(value);

    public void Done() => Completions++;

    public void Tap() => Taps++;
}

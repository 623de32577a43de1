namespace BubbleSpa.Engine.Tests;

/// <summary>Blinks for ever by starting its own sequence again by name at the end of each blink.</summary>
internal sealed class Blinker : Component
{
    public SceneObject closeEye = null!;

    public List<int> ShownAt { get; } = [];

    protected internal override void OnStarted() => StartSequence("CloseEye");

    private IEnumerator<Wait> CloseEye()
    {
        yield return Wait.Seconds(2);
        closeEye.SetActive(true);
        ShownAt.Add(Time.FrameCount);
        yield return Wait.Seconds(0.4f);
        closeEye.SetActive(false);
        StartSequence("CloseEye");
    }
}

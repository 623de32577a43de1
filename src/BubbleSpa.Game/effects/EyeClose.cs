using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>Makes the girl blink: eyes open for 2 s, closed for 0.4 s, for as long as the chain lives.</summary>
public sealed class EyeClose : Component
{
    /// <summary>The closed-eyes picture laid over the open eyes.</summary>
    public SceneObject? closeEye;

    protected override void OnStarted()
    {
        if (closeEye == null)
        {
            Log.Info($"EyeClose on '{Object.Path}' has no closed-eyes picture; the girl will not blink.");
            return;
        }
        StartSequence("CloseEye");
    }

    private IEnumerator<Wait> CloseEye()
    {
        yield return Wait.Seconds(2f);
        closeEye!.SetActive(true);
        yield return Wait.Seconds(0.4f);
        closeEye.SetActive(false);
        StartSequence("CloseEye");
    }
}

using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// A heart-beat pulse: grow quickly to <see cref="intensity"/> times the size, shrink back, rest, again.
/// It beats on the choices still to make, so the focus ring of the keys starts on the first of them.
/// </summary>
public sealed class HeartBeatAnimationEffect : Component, IFocusHint
{
    public float intensity = 1.1f;
    public float animSpeed = 1f;
    /// <summary>
    /// Seconds waited before every beat, not only the first, since each beat is a new animatePulse.
    /// </summary>
    public float delay;

    private bool animationFlag;
    private float startScaleX;
    private float startScaleY;
    private float endScaleX;
    private float endScaleY;

    /// <summary>A beating choice is one to make.</summary>
    public bool SuggestsFocus => true;

    /// <summary>The size the beat rests at (taken when the pulse was last switched on).</summary>
    public Vector3 RestScale => new(startScaleX, startScaleY, Object.LocalScale.Z);

    protected override void OnEnabled() => Capture();

    protected override void OnStarted() => Capture();

    protected override void OnFrame()
    {
        if (!animationFlag) return;
        animationFlag = false;
        StartSequence(animatePulse(Object));
    }

    private void Capture()
    {
        animationFlag = true;
        var s = Object.LocalScale;
        startScaleX = s.X;
        startScaleY = s.Y;
        // intensity is read only here, so a change to it shows after the next capture.
        endScaleX = startScaleX * intensity;
        endScaleY = startScaleY * intensity;
    }

    private IEnumerator<Wait> animatePulse(SceneObject _btn)
    {
        yield return Wait.Seconds(delay);

        var t = 0f;
        var pace = animSpeed * (World.CalmMotion ? CalmPlay.BeatPace : 1f);
        do
        {
            t += Time.DeltaTime * 5.5f * pace;
            _btn.LocalScale = new Vector3(SmoothStep(startScaleX, endScaleX, t), SmoothStep(startScaleY, endScaleY, t), _btn.LocalScale.Z);
            yield return Wait.NextFrame;
        }
        while (t <= 1f);

        var r = 0f;
        if (_btn.LocalScale.X >= endScaleX)
        {
            do
            {
                r += Time.DeltaTime * 2f * pace;
                _btn.LocalScale = new Vector3(SmoothStep(endScaleX, startScaleX, r), SmoothStep(endScaleY, startScaleY, r), _btn.LocalScale.Z);
                yield return Wait.NextFrame;
            }
            while (r <= 1f);
        }

        if (_btn.LocalScale.X <= startScaleX)
        {
            yield return Wait.Seconds(0.1f);
            animationFlag = true;
        }
    }

    private static float SmoothStep(float a, float b, float u)
    {
        var c = Math.Clamp(u, 0f, 1f);
        var s = 3f * c * c - 2f * c * c * c;
        return b * s + a * (1f - s);
    }
}

/*
 * Checks the heartbeat effect, which grows a button to its start scale times the intensity,
 * shrinks it back and begins again. The tests share one button, attach a beat to it, and step the
 * world until an exact scale appears or record the scale over several seconds. They fix the rhythm
 * and what ends the chain: disabling, or a scale changed by other code.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

public class HeartBeatAnimationEffectTests
{
    private readonly EffectsWorld _w = new();
    private readonly SceneObject _btn;

    public HeartBeatAnimationEffectTests() => _btn = _w.Create("girl1");

    private HeartBeatAnimationEffect Beat(float intensity = 1.1f)
    {
        var beat = new HeartBeatAnimationEffect { intensity = intensity };
        _btn.AddComponent(beat);
        return beat;
    }

    /// <summary>Frames until the scale x first equals the value exactly.</summary>
    private int FramesUntil(float x, int limit = 120)
    {
        for (var i = 1; i <= limit; i++)
        {
            _w.Run(1);
            // Compares exactly on purpose: a beat has to land on its end value, not merely come
            // near it.
            if (_btn.LocalScale.X == x) return i;
        }
        throw new Xunit.Sdk.XunitException($"scale x never reached {x}; it is {_btn.LocalScale.X}");
    }

    [Fact]
    public void ADefaultBeatGrowsToTenPercentMoreInAboutAFifthOfASecondThenShrinksAndBeatsAgain()
    {
        Beat();

        var grown = FramesUntil(1.1f);
        Assert.InRange(grown * EffectsWorld.Frame, 0.15f, 0.2f);
        var back = FramesUntil(1f);
        Assert.InRange(back * EffectsWorld.Frame, 0.45f, 0.55f);
        Assert.InRange(FramesUntil(1.1f) * EffectsWorld.Frame, 0.25f, 0.35f);
        Assert.Equal(1f, _btn.LocalScale.Z);
    }

    // Disabled while growing, or while still resting before its first beat.
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(1f, 30)]
    public void DisabledDuringABeatItFinishesThatBeatAndStaysAtTheStartScale(float delay, int framesBeforeDisabling)
    {
        var beat = new HeartBeatAnimationEffect { delay = delay };
        _btn.AddComponent(beat);
        // Five frames stop inside the growing phase; 30 frames stop half way through the
        // one-second rest.
        _w.Run(framesBeforeDisabling);

        beat.Enabled = false;
        var xs = _w.Record(240, () => _btn.LocalScale.X);

        // The full 1.1 is still reached after disabling, so the running beat is played out, not
        // cut off.
        Assert.Equal(1.1f, xs.Max());
        Assert.All(xs[^60..], x => Assert.Equal(1f, x));
        Assert.Equal(Vector3.One, _btn.LocalScale);
    }

    [Fact]
    public void AScaleDisturbedAfterGrowingEndsTheChainUntilEnabledAgain()
    {
        var beat = Beat();
        FramesUntil(1.1f);
        // Changes x alone, from 1.1 to 1.05, which is enough to keep the shrinking half from
        // starting.
        _btn.LocalScale = new Vector3(1.05f, 1.1f, 1f);

        _w.Run(180);
        Assert.Equal(new Vector3(1.05f, 1.1f, 1f), _btn.LocalScale);

        beat.Enabled = false;
        beat.Enabled = true;
        // Enabling takes the present scale as the new start, so the peak is now 1.05 * 1.1 =
        // 1.155, not 1.1.
        FramesUntil(1.05f * 1.1f);
    }

    [Fact]
    public void AnIntensityBelowOneBeatsInwardAndKeepsBeating()
    {
        Beat(0.9f);

        var xs = _w.Record(300, () => _btn.LocalScale.X);

        Assert.All(xs, x => Assert.InRange(x, 0.9f, 1f));
        // The low point must appear in the first second and again in the last of five, which shows
        // that the chain goes on.
        Assert.Contains(0.9f, xs[..60]);
        Assert.Contains(0.9f, xs[240..]);
        Assert.Contains(1f, xs[240..]);
    }
}

/*
 * Checks three helpers that keep scenery moving: MoveHelperGen, RotateHelper and Rotate. Each test
 * attaches one helper to a new object, runs a known number of frames and compares the position or
 * angle with the value that time gives.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

public class LoopingHelperTests
{
    [Theory]
    [InlineData(EaseType.EaseOutExpo)]
    [InlineData(EaseType.EaseInQuad)]
    [InlineData(EaseType.Spring)]
    [InlineData(EaseType.EaseOutBounce)]
    public void MoveHelperGenMovesEvenlyWhateverItsCurve(EaseType ease)
    {
        var w = new EffectsWorld();
        // The tray stands at x 5, so a helper that worked in world positions would miss the
        // expected local ones.
        var parent = w.Create("tray", new Vector3(5, 0, 0));
        var bubble = w.Create("bubble", parent);
        bubble.AddComponent(new MoveHelperGen { FinalScale = new Vector3(1, 2, 0), easeType = ease, time = 1f });

        var xs = w.Record(60, () => bubble.LocalPosition.X);

        // Frame 30 must give x 0.5 under each of the curves listed, so the chosen ease has no
        // effect.
        for (var i = 0; i < xs.Length; i++) Assert.Equal((i + 1) / 60f, xs[i], 4);
        Assert.Equal(new Vector3(1, 2, 0), bubble.LocalPosition);
    }

    // Under a parent turned 30°: the swing runs in world angles, from 30 to 90.
    [Theory]
    [InlineData(30, 30f)]
    [InlineData(59, 30f)]
    [InlineData(90, 60f)]
    [InlineData(150, 30f)]
    [InlineData(179, 30f)]
    [InlineData(210, 60f)]
    [InlineData(270, 30f)]
    [InlineData(330, 60f)]
    public void RotateHelperRestsAtTheStartAngleBeforeEveryLeg(int frames, float worldZ)
    {
        var w = new EffectsWorld();
        var parent = w.Create("frame");
        parent.LocalEulerAngles = new Vector3(0, 0, 30);
        var flag = w.Create("flag", parent);
        flag.AddComponent(new RotateHelper { FinalScale = new Vector3(0, 0, 90), easeType = EaseType.Linear, loopType = LoopType.Loop, time = 1f, delay = 1f });

        // One leg is 60 frames of rest and 60 of turning. Frame 90 is half way from 30 to 90, so
        // 60; frame 150 is back at 30, resting before the second leg.
        w.Run(frames);

        Assert.Equal(worldZ, flag.EulerAngles.Z, 3);
    }

    [Fact]
    public void RotateHelperDisabledDuringItsDelayWaitsOutTheRestWhenEnabledAgain()
    {
        var w = new EffectsWorld();
        var flag = w.Create("flag");
        var swing = new RotateHelper { FinalScale = new Vector3(0, 0, 90), easeType = EaseType.Linear, loopType = LoopType.Loop, time = 1f, delay = 1f };
        flag.AddComponent(swing);
        w.Run(30);

        swing.Enabled = false;
        w.Run(120);
        swing.Enabled = true;
        // 30 frames before the pause and 29 after it make 59 of the 60 frames of delay; the 120
        // disabled frames don't count. The next 31 reach frame 90, half way through the turn, at
        // 45 degrees.
        w.Run(29);
        Assert.Equal(0f, flag.EulerAngles.Z);
        w.Run(31);
        Assert.Equal(45f, flag.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 60, 50f)]
    [InlineData(1f, 1f / 30f, 30, 50f)]
    [InlineData(1f, 1f / 20f, 20, 50f)]
    [InlineData(-2f, 1f / 30f, 15, -50f)]
    public void RotateTurnsBySpeedEveryPhysicsStepWhateverTheFrameRate(float speed, float dt, int frames, float degrees)
    {
        var w = new EffectsWorld();
        var wheel = w.Create("wheel");
        wheel.AddComponent(new Rotate { speed = speed });

        // The expected angles come to 50 steps a second, each turning by speed in degrees: half a
        // second at -2 is 25 steps, or -50. The angle is read back as negative, not as 310.
        w.Run(frames, dt);

        Assert.Equal(degrees, wheel.LocalEulerAngles.Z, 3);
    }
}

/*
 * Tests how an animation state machine enters, plays and holds its states. MakeMachine adds a
 * machine with two states to the given world. The tests then step that world frame by frame and
 * read the pose off the object, from its X scale for "idle" and its X position for "wave". Thirty
 * frames move a clip on by half a second.
 */
using BubbleSpa.Engine;
using BubbleSpa.Engine.Tests.Drawing;
using static BubbleSpa.Engine.Tests.Animation.AnimationClips;

namespace BubbleSpa.Engine.Tests.Animation;

public class AnimationStateMachineTests
{
    private static AnimationStateMachine MakeMachine(GameWorld world)
    {
        var machine = world.CreateObject("cocumber").AddComponent<AnimationStateMachine>();
        machine.states.Add(new AnimationState
        {
            name = "idle",
            clip = Clip("idle", 1f, true,
            Track(AnimatedProperty.ScaleX, "", Key(0, 1), Key(1, 2)))
        });
        machine.states.Add(new AnimationState { name = "wave", clip = Slide(loop: true) });
        machine.defaultState = "idle";
        return machine;
    }

    [Fact]
    public void StartsInItsDefaultStateAndPlaysANamedStateFromItsStart()
    {
        var world = new GameWorld();
        var machine = MakeMachine(world);
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.Equal("idle", machine.CurrentState);
        // The first frame enters idle at time 0, so 30 more bring it to 0.5 s and the scale
        // halfway from 1 to 2.
        DrawingFixture.RunFrames(world, 30);
        Assert.Equal(1.5f, machine.Object.LocalScale.X, 3);

        machine.Play("wave");
        Assert.Equal("wave", machine.CurrentState);
        DrawingFixture.RunFrames(world, 30);
        Assert.Equal(5f, machine.Object.LocalPosition.X, 3);

        machine.Play("wave"); // again from the start, even while in it
        // No frame runs between Play and this check, so Play itself has to set the pose.
        Assert.Equal(0f, machine.Object.LocalPosition.X, 3);
        Assert.Equal(0f, machine.StateTime);

        machine.Play("wave", 0, 0.25f);
        Assert.Equal(2.5f, machine.Object.LocalPosition.X, 3);

        // An unknown name throws nothing and leaves the current state in place.
        machine.Play("noSuchState");
        Assert.Equal("wave", machine.CurrentState);
    }

    [Fact]
    public void ADisabledMachineDoesNotAdvanceAndEnablingStartsItAgain()
    {
        var world = new GameWorld();
        var machine = MakeMachine(world);
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        machine.Play("wave");
        DrawingFixture.RunFrames(world, 15);

        machine.Enabled = false; // as a drag tool does while held
        var time = machine.StateTime;
        DrawingFixture.RunFrames(world, 30);
        Assert.Equal(time, machine.StateTime);
        Assert.Equal(2.5f, machine.Object.LocalPosition.X, 3);
        Assert.False(machine.IsPlaying);

        // Enabling, then playing a state: what the object helpers' Play does.
        machine.Enabled = true;
        // Enabling returns the machine to its default state at once, without a frame, so a wanted
        // state has to be played after it.
        Assert.Equal("idle", machine.CurrentState);
        machine.Play("wave");
        Assert.True(machine.IsPlaying);
        // Wave began anew: 15 frames give 2.5 again, where going on from the held place would give
        // 5.
        DrawingFixture.RunFrames(world, 15);
        Assert.Equal(2.5f, machine.Object.LocalPosition.X, 3);
    }

    [Fact]
    public void AStatePlayedBeforeTheFirstFrameIsNotReplacedByTheDefault()
    {
        var world = new GameWorld();
        var machine = MakeMachine(world);
        // The default is due on the first frame, and a state chosen earlier has to survive that.
        machine.Play("wave");
        world.Frame(new FrameInput(), DrawingFixture.Dt);
        Assert.Equal("wave", machine.CurrentState);
    }
}

/*
 * Checks that a value tween keeps its progress when its own update callback starts many more
 * tweens. The facility calls Spawner.Spawn by name at each update; Spawn notes the value and
 * starts 40 moves on new objects, so the set of tweens grows while it is being updated. The
 * recorded values then show whether an update was lost or run twice.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests.Tweens;

public class TweenGrowthTests
{
    [Fact]
    public void AValueTweenThatStartsManyTweensFromItsUpdateKeepsRunningAndEnds()
    {
        // Hundreds of tweens started from inside an update outgrow the facility's arrays mid-frame:
        // the updating tween must neither lose its progress nor run twice.
        var w = new TweenWorld();
        var obj = w.Make("spawner");
        var spawner = obj.AddComponent<Spawner>();
        spawner.Tweens = w;
        w.Tweens.ValueTo(obj, TweenRequest.Rent().Set("from", 0f).Set("to", 1f).Set("time", 0.5f)
            .Set("easetype", EaseType.Linear).Set("onupdate", "Spawn").Set("oncomplete", "Done"));

        // The value tween ends at frame 30 after 30 * 40 = 1200 starts. The last moves take 12
        // frames more, so 50 frames let them finish too.
        w.Frames(50);

        // One value per frame of the 0.5 s; a second run within a frame would add to the count,
        // and lost progress would break the rise checked next.
        Assert.Equal(30, spawner.Values.Count);
        Assert.True(spawner.Values.Zip(spawner.Values.Skip(1)).All(p => p.Second > p.First), "values rise frame by frame");
        Assert.Equal(1f, spawner.Values[^1]);
        Assert.Equal(1, spawner.Completions);
        Assert.All(spawner.Moved, o => Assert.Equal(new Vector3(1, 0, 0), o.LocalPosition));
        Assert.Equal(0, w.Tweens.RunningCount);
    }

    [Fact]
    public void APingPongValueTweenTurnsAtEachEndWhileItsUpdatesOutgrowTheArrays()
    {
        var w = new TweenWorld();
        var obj = w.Make("spawner");
        var spawner = obj.AddComponent<Spawner>();
        spawner.Tweens = w;
        w.Tweens.ValueTo(obj, TweenRequest.Rent().Set("from", 0f).Set("to", 1f).Set("time", 0.25f)
            .Set("easetype", EaseType.Linear).Set("looptype", LoopType.PingPong).Set("onupdate", "Spawn"));

        w.Frames(45);

        // Fifteen frames up, fifteen down, fifteen up again.
        Assert.Equal(45, spawner.Values.Count);
        Assert.Equal(1f, spawner.Values[14], 1e-4f);
        Assert.Equal(0f, spawner.Values[29], 1e-4f);
        Assert.Equal(1f, spawner.Values[44], 1e-4f);
        // Zip stops at the shorter side, so this compares the pairs from 0-1 to 13-14, and the
        // next line those from 15-16 to 28-29. The step across the turn is left out.
        Assert.True(spawner.Values.Take(15).Zip(spawner.Values.Skip(1).Take(14)).All(p => p.Second > p.First));
        Assert.True(spawner.Values.Skip(15).Take(15).Zip(spawner.Values.Skip(16).Take(14)).All(p => p.Second < p.First));
    }

    public sealed class Spawner : Component
    {
        /// <summary>
        /// Has to be set before the first frame, since Spawn uses it at the first update.
        /// </summary>
        internal TweenWorld Tweens = null!;
        public readonly List<float> Values = [];
        public readonly List<SceneObject> Moved = [];
        public int Completions;

        public void Spawn(float value)
        {
            Values.Add(value);
            for (var i = 0; i < 40; i++)
            {
                // A new object for each move, so that the moves can't replace one another.
                var o = Tweens.Make("m" + Moved.Count);
                Moved.Add(o);
                Tweens.MoveX(o, 1f, 0.2f);
            }
        }

        public void Done() => Completions++;
    }
}

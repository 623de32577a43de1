/*
 * Grows a random forest of 40 objects, then runs 400 steps of random changes against it. Each step
 * makes one to three changes through Change, reads a few transforms so that only part of the tree
 * is refreshed, and lets Check compare every object with values worked out from local ones.
 * Destroyed objects stay in the list and are still checked. One seeded Random drives everything,
 * so a failing seed and step can be replayed.
 */
using System.Numerics;

namespace BubbleSpa.Engine.Tests;

/// <summary>
/// Each object keeps its world transform and whether it is shown until something above it changes.
/// Whatever happens to a tree between reads (moves, turns and scales at any depth, new parents with
/// and without keeping the world placement, hiding and showing, objects taken out, reads that
/// refresh only part of the tree), every object must answer what composing its ancestors afresh gives.
/// </summary>
public sealed class KeptTransformTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryReadAnswersWhatComposingTheAncestorsAfreshGives(int seed)
    {
        var world = new GameWorld();
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            // The test for i == 0 must come first, as there is no object to pick yet. Later
            // objects become roots about one time in five, and otherwise hang under an earlier
            // one, so no cycle can arise.
            var parent = i == 0 || random.Next(5) == 0 ? null : objects[random.Next(objects.Count)];
            var obj = world.CreateObject("o" + i, parent);
            obj.LocalPosition = new Vector3(R(random, -3, 3), R(random, -3, 3), R(random, -1, 1));
            obj.LocalEulerAngles = new Vector3(0, 0, R(random, -180, 180));
            obj.LocalScale = new Vector3(R(random, 0.5f, 2), R(random, 0.5f, 2), 1);
            objects.Add(obj);
        }

        var changes = new List<string>();
        for (var step = 0; step < 400; step++)
        {
            changes.Clear();
            // The count is drawn once, in the loop's initialiser, and gives one to three changes.
            for (var k = 1 + random.Next(3); k > 0; k--) changes.Add(Change(world, random, objects));
            // Reading a few objects refreshes them and their ancestors only: the rest stay marked.
            for (var k = random.Next(4); k > 0; k--) _ = objects[random.Next(objects.Count)].LocalToWorld;
            // Checking reads every object's world values, so the next step starts from a refreshed
            // tree and a failure points to the changes named in its message.
            foreach (var obj in objects)
                Check(obj, $"step {step}, {obj.Path}, after {string.Join(", ", changes)}");
        }
    }

    /// <summary>
    /// Makes at most one change and returns words for it, which end up in the failure message.
    /// "nothing" means the draw was not allowed or was skipped.
    /// </summary>
    private static string Change(GameWorld world, Random random, List<SceneObject> objects)
    {
        var obj = objects[random.Next(objects.Count)];
        if (obj.IsRemoved) return "nothing";
        // Reparenting and showing or hiding have two cases each, so they come up twice as often as
        // a move. Removal passes a second draw as well, 1/8 times 1/4 or about one call in 32, so
        // that the tree is not used up early.
        switch (random.Next(8))
        {
            case 0:
                obj.LocalPosition += new Vector3(R(random, -1, 1), R(random, -1, 1), R(random, -0.2f, 0.2f));
                return obj.Name + " moved";
            case 1:
                obj.LocalEulerAngles += new Vector3(0, 0, R(random, -45, 45));
                return obj.Name + " turned";
            case 2:
                obj.LocalScale *= new Vector3(R(random, 0.7f, 1.4f), R(random, 0.7f, 1.4f), 1);
                return obj.Name + " scaled";
            case 3:
            case 4:
                var parent = random.Next(4) == 0 ? null : objects[random.Next(objects.Count)];
                // An object may not go under itself, under its own descendant or under a removed
                // object. A cycle would also keep the parent walks in Check and IsBelow from ever
                // ending.
                if (parent == obj || (parent != null && IsBelow(parent, obj)) || parent?.IsRemoved == true) return "nothing";
                var keepWorld = random.Next(2) == 0;
                // Check need not know which way was drawn: it composes whatever local values
                // SetParent leaves behind.
                obj.SetParent(parent, keepWorld);
                return $"{obj.Name} put under {parent?.Name ?? "the world"}{(keepWorld ? ", kept in place" : "")}";
            case 5:
            case 6:
                obj.SetActive(!obj.ActiveSelf);
                return obj.Name + (obj.ActiveSelf ? " shown" : " hidden");
            default:
                if (random.Next(4) != 0) return "nothing";
                world.Destroy(obj);
                // Removal happens at the end of the frame.
                world.Frame(default, 0.02f);
                return obj.Name + " taken out";
        }
    }

    /// <summary>
    /// Works out the expected values from local values and parent links alone, never from a kept
    /// world value, so a stale one cannot hide on both sides of the comparison.
    /// </summary>
    private static void Check(SceneObject obj, string where)
    {
        var matrix = obj.LocalMatrix;
        var euler = obj.LocalEulerAngles;
        var scale = obj.LocalScale;
        var z = obj.LocalPosition.Z;
        var shown = obj.ActiveSelf && !obj.IsRemoved;
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            // The order matters: with Matrix3x2 the left matrix applies first, so the child's goes
            // left and each ancestor's is multiplied on the right.
            matrix *= p.LocalMatrix;
            // Angles are summed without wrapping: 170 under 30 must read as 200, not -160.
            euler += p.LocalEulerAngles;
            scale *= p.LocalScale;
            // The matrix is two-dimensional and carries no depth, so z is added up separately,
            // untouched by the ancestors' scale or rotation.
            z += p.LocalPosition.Z;
            shown &= p.ActiveSelf && !p.IsRemoved;
        }
        Assert.True(shown == obj.ActiveInHierarchy, $"{where}: shown {obj.ActiveInHierarchy}, should be {shown}");
        Assert.True(Near(matrix, obj.LocalToWorld), $"{where}: world transform {obj.LocalToWorld}, should be {matrix}");
        var position = new Vector3(matrix.Translation, z);
        Assert.True(Vector3.Distance(position, obj.Position) < Tolerance(position), $"{where}: position {obj.Position}, should be {position}");
        Assert.True(Vector3.Distance(euler, obj.EulerAngles) < 1e-2f, $"{where}: angles {obj.EulerAngles}, should be {euler}");
        Assert.True(Vector3.Distance(scale, obj.LossyScale) < Tolerance(scale), $"{where}: scale {obj.LossyScale}, should be {scale}");
    }

    /// <summary>
    /// Looks at strict ancestors only and answers false for the object itself, which is why the
    /// caller tests that case separately.
    /// </summary>
    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool Near(Matrix3x2 a, Matrix3x2 b)
    {
        // The allowance grows with the distance from the origin, as float rounding does: 0.001 at
        // the origin, 0.01 at a translation of 9.
        var scale = 1 + MathF.Max(MathF.Abs(a.M31), MathF.Abs(a.M32));
        return MathF.Abs(a.M11 - b.M11) < 1e-3f * scale && MathF.Abs(a.M12 - b.M12) < 1e-3f * scale
            && MathF.Abs(a.M21 - b.M21) < 1e-3f * scale && MathF.Abs(a.M22 - b.M22) < 1e-3f * scale
            && MathF.Abs(a.M31 - b.M31) < 1e-3f * scale && MathF.Abs(a.M32 - b.M32) < 1e-3f * scale;
    }

    private static float Tolerance(Vector3 v) => 1e-3f * (1 + v.Length());

    private static float R(Random random, float lo, float hi) => lo + random.NextSingle() * (hi - lo);
}

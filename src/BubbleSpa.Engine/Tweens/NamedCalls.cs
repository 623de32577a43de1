using System.Collections.Concurrent;

namespace BubbleSpa.Engine;

/// <summary>
/// Calls a method by name on every component of an object that has one, through the calls the type
/// tables wrote at build time. Look-ups are cached per component type and name, and numbers are
/// handed over unboxed, so a frame of updates allocates nothing.
/// </summary>
internal static class NamedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> FloatCalls = new();
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodEntry?> CompletionCalls = new();

    /// <summary>Calls name(float) on the components of target that have it.</summary>
    public static void CallWithFloat(SceneObject target, string name, float value)
    {
        var list = target.ComponentList;
        // Components added by a callee wait for the next update; removal only happens at the end of the frame.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            var call = FloatCalls.GetOrAdd((c.GetType(), name), static key => NamedMethods.Update(key.Item1, key.Item2));
            call?.Invoke(c, value);
        }
    }

    /// <summary>Calls name(int) (with an argument) or name() (without) on the components of target that have it.</summary>
    public static void CallCompletion(SceneObject target, string name, bool hasArgument, int argument)
    {
        var list = target.ComponentList;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            var method = CompletionCalls.GetOrAdd((c.GetType(), name, hasArgument), static key => NamedMethods.Completion(key.Item1, key.Item2, key.Item3));
            if (method == null) continue;
            if (hasArgument) method.WithInt!(c, argument);
            else method.Invoke(c, null);
        }
    }
}

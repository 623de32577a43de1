using System.Collections.Concurrent;
using System.Reflection;

namespace BubbleSpa.Engine;

/// <summary>
/// Calls a method by name on every component of an object that has one. Look-ups are cached per
/// component type and name; update calls go through a bound delegate so a frame boxes nothing.
/// </summary>
internal static class NamedCalls
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> FloatCalls = new();
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> CompletionCalls = new();
    private static readonly MethodInfo BindFloatMethod = typeof(NamedCalls).GetMethod(nameof(BindFloat), BindingFlags.Static | BindingFlags.NonPublic)!;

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
            var call = FloatCalls.GetOrAdd((c.GetType(), name), static key => FindFloatCall(key.Item1, key.Item2));
            call?.Invoke(c, value);
        }
    }

    /// <summary>Calls name(int) (with an argument) or name() (without) on the components of target that have it.</summary>
    public static void CallCompletion(SceneObject target, string name, bool hasArgument, int argument)
    {
        var list = target.ComponentList;
        var count = list.Count;
        object?[]? args = null;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            var method = CompletionCalls.GetOrAdd((c.GetType(), name, hasArgument), static key => FindCompletion(key.Item1, key.Item2, key.Item3));
            if (method == null) continue;
            if (hasArgument) args ??= [argument];
            method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, hasArgument ? args : null, null);
        }
    }

    private static MethodInfo? FindCompletion(Type type, string name, bool withInt)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(InstanceMembers))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (withInt ? ps.Length == 1 && ps[0].ParameterType == typeof(int) : ps.Length == 0) return m;
            }
        }
        return null;
    }

    private static Action<Component, float>? FindFloatCall(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(InstanceMembers))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length != 1 || ps[0].ParameterType != typeof(float)) continue;
                return (Action<Component, float>)BindFloatMethod.MakeGenericMethod(t).Invoke(null, [m])!;
            }
        }
        return null;
    }

    private static Action<Component, float> BindFloat<T>(MethodInfo method) where T : Component
    {
        var open = method.CreateDelegate<Action<T, float>>();
        return (c, v) => open((T)c, v);
    }
}

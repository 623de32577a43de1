namespace BubbleSpa.Engine;

/// <summary>
/// The single components of one world, one slot per type: the scene's controller, the surviving
/// exit panel, the ad controller. Each world has its own, so worlds run side by side never see
/// each other's.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, Component> _slots = [];

    /// <summary>The component in the slot of <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : Component => _slots.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>Stores the component in the slot of <typeparamref name="T"/>; null empties that slot.</summary>
    public void Set<T>(T? component) where T : Component
    {
        if (component == null) _slots.Remove(typeof(T));
        else _slots[typeof(T)] = component;
    }
}

namespace Muster.Engine;

/// <summary>
/// The class-wide references of a scene's managers and panels ("the one GameController"). Kept per
/// scene rather than in static fields so that two scenes (two tests on two threads) never see each
/// other's managers.
/// </summary>
public sealed class InstanceRegistry
{
    readonly Dictionary<Type, object> map = new();

    public T? Get<T>() where T : class => map.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Publishes <paramref name="instance"/> unless one is published already. Returns whether it is now the published one.</summary>
    public bool TryPublish<T>(T instance) where T : class
    {
        if (map.TryGetValue(typeof(T), out var existing) && !IsGone(existing)) return ReferenceEquals(existing, instance);
        map[typeof(T)] = instance;
        return true;
    }

    /// <summary>Publishes <paramref name="instance"/>, replacing any earlier one (the last one created wins).</summary>
    public void Publish<T>(T instance) where T : class => map[typeof(T)] = instance;

    /// <summary>Withdraws <paramref name="instance"/> if it is the published one (called when it is destroyed).</summary>
    public void Withdraw<T>(T instance) where T : class
    {
        if (map.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, instance)) map.Remove(typeof(T));
    }

    static bool IsGone(object o) => o is Component c && c.IsDestroyed;
}

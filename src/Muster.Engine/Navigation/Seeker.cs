using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Asks the navigation system for paths on behalf of its object. One request at a time: a new request
/// replaces a pending one, whose callback then never runs. A finished path goes first to the
/// <see cref="PathAgent"/> on the same object (which starts following it), then to the request's callback.
/// </summary>
public sealed class Seeker : Component
{
    NavPath? pending;

    /// <summary>No request of this seeker is waiting.</summary>
    public bool IsDone => pending is null;

    /// <summary>
    /// Queues a path from <paramref name="start"/> to <paramref name="end"/>. The search and the callback run in
    /// the navigation phase of this frame when asked before it (in an update), otherwise in the next frame's.
    /// </summary>
    public NavPath StartPath(Vector3 start, Vector3 end, Action<NavPath>? callback = null)
    {
        var nav = Scene.System<NavigationSystem>();
        CancelCurrentPathRequest();
        pending = nav.Enqueue(start, end, callback, this, null);
        return pending;
    }

    public void CancelCurrentPathRequest()
    {
        if (pending is null) return;
        pending.cancelled = true;
        pending = null;
    }

    internal void Completed(NavPath path)
    {
        if (pending == path) pending = null;
        GetComponent<PathAgent>()?.OnPathComplete(path);
    }

    protected override void OnDisable() => CancelCurrentPathRequest();
}

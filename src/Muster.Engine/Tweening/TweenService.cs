using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Runs the scene's tweens once a frame, after sequences and before delayed calls. A tween starts
/// from the value its target has when it begins (after its delay), so tweens chained in a sequence
/// pick up where the previous one left off.
/// </summary>
public sealed class TweenService
{
    readonly List<Tween> active = new();
    readonly List<Tween> added = new();
    bool stepping;

    public int ActiveCount => active.Count + added.Count;

    /// <summary>Some tween still runs on a target that <paramref name="target"/> picks out.</summary>
    public bool AnyOn(Func<object?, bool> target)
    {
        foreach (var t in active)
            if (t.IsActive && target(t.Target)) return true;
        foreach (var t in added)
            if (t.IsActive && target(t.Target)) return true;
        return false;
    }

    public Tween Move(Transform target, Vector3 worldPosition, float duration) =>
        Add(new Vector3Tween(target, () => target.Position, v => target.Position = v, worldPosition, duration));

    public Tween MoveLocal(Transform target, Vector3 localPosition, float duration) =>
        Add(new Vector3Tween(target, () => target.LocalPosition, v => target.LocalPosition = v, localPosition, duration));

    public Tween Scale(Transform target, Vector3 localScale, float duration) =>
        Add(new Vector3Tween(target, () => target.LocalScale, v => target.LocalScale = v, localScale, duration));

    public Tween Scale(Transform target, float uniform, float duration) => Scale(target, new Vector3(uniform), duration);

    /// <summary>Any float: reads the start with <paramref name="get"/> when the tween begins, writes with <paramref name="set"/>.</summary>
    public Tween To(object? target, Func<float> get, Action<float> set, float to, float duration) =>
        Add(new FloatTween(target, get, set, to, duration));

    public Tween To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(new Vector3Tween(target, get, set, to, duration));

    /// <summary>A delay that does nothing but call its completion.</summary>
    public Tween Delay(float seconds, Action call, object? target = null) => Add(new Tween(target, seconds).OnComplete(call));

    public TweenSequence Sequence(object? target = null)
    {
        var s = new TweenSequence(target) { Owner = this };
        Add(s);
        return s;
    }

    /// <summary>Stops every tween of <paramref name="target"/> (and the sequences holding one);
    /// with <paramref name="complete"/> they jump to their end first and run their completion calls.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        n += KillIn(active, target, complete);
        n += KillIn(added, target, complete);
        return n;
    }

    internal void Detach(Tween t)
    {
        active.Remove(t);
        added.Remove(t);
    }

    internal void Step(float dt)
    {
        stepping = true;
        for (var i = 0; i < active.Count; i++) active[i].Advance(dt);
        stepping = false;
        active.RemoveAll(static t => !t.IsActive);
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
    }

    Tween Add(Tween t)
    {
        // Tweens made during this frame's pass start counting next frame; so do all others made
        // before the pass, which is the same rule seen from outside: a tween never moves on the
        // frame it is made in after the tween pass.
        (stepping ? added : active).Add(t);
        return t;
    }

    static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (!t.IsActive || !Matches(t, target)) continue;
            if (complete) t.Finish();
            t.IsKilled = true;
            n++;
        }
        return n;
    }

    static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (t is TweenSequence s && s.Contains(target));
}

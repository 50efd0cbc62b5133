using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// An animation of one value from where it is when the tween begins to a target over a duration,
/// with an ease. Built by <see cref="TweenService"/>; configure it with the fluent setters right away.
/// </summary>
public class Tween
{
    internal float elapsed;
    internal bool begun;
    Action? onComplete;

    internal Tween(object? target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>What the tween animates, for <see cref="TweenService.Kill(object, bool)"/>.</summary>
    public object? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;
    public bool IsComplete { get; internal set; }
    public bool IsKilled { get; internal set; }
    public bool IsActive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween OnComplete(Action call) { onComplete += call; return this; }

    /// <summary>Advances by <paramref name="dt"/>; returns the time left over once it completes (negative while running).</summary>
    internal virtual float Advance(float dt)
    {
        if (!IsActive) return dt;
        if (IsTargetGone()) { IsKilled = true; return dt; }
        elapsed += dt;
        if (elapsed < Delay) return -1f;
        if (!begun) { begun = true; Begin(); }
        var local = elapsed - Delay;
        var t = Duration <= 0f ? 1f : MathF.Min(1f, local / Duration);
        var eased = Easing.Evaluate(Ease, t);
        Apply(eased);
        if (t < 1f) return -1f;
        IsComplete = true;
        onComplete?.Invoke();
        return local - Duration;
    }

    /// <summary>Jumps to the end value and completes, running the completion call.</summary>
    internal virtual void Finish()
    {
        if (!IsActive) return;
        if (!begun) { begun = true; Begin(); }
        Apply(1f);
        IsComplete = true;
        onComplete?.Invoke();
    }

    internal void RaiseComplete() => onComplete?.Invoke();

    protected virtual void Begin() { }
    protected virtual void Apply(float eased) { }

    bool IsTargetGone() => Target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };
}

/// <summary>A tween of a <see cref="Vector3"/> read and written through delegates (positions, scales, colours).</summary>
public sealed class Vector3Tween : Tween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly Vector3 to;
    Vector3 from;

    internal Vector3Tween(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) : base(target, duration)
    {
        this.get = get;
        this.set = set;
        this.to = to;
    }

    protected override void Begin() => from = get();
    protected override void Apply(float eased) => set(Vector3.Lerp(from, to, eased));
}

/// <summary>A tween of one float read and written through delegates (fades, fills, field of view).</summary>
public sealed class FloatTween : Tween
{
    readonly Func<float> get;
    readonly Action<float> set;
    readonly float to;
    float from;

    internal FloatTween(object? target, Func<float> get, Action<float> set, float to, float duration) : base(target, duration)
    {
        this.get = get;
        this.set = set;
        this.to = to;
    }

    protected override void Begin() => from = get();
    protected override void Apply(float eased) => set(from + (to - from) * eased);
}

/// <summary>Tweens and pauses played one after another; <see cref="Join"/> plays a tween alongside the previous step.</summary>
public sealed class TweenSequence : Tween
{
    readonly List<List<Tween>> steps = new();
    int index;

    internal TweenSequence(object? target) : base(target, 0f) { }

    public TweenSequence Append(Tween tween)
    {
        Detach(tween);
        steps.Add(new List<Tween> { tween });
        return this;
    }

    public TweenSequence Join(Tween tween)
    {
        Detach(tween);
        if (steps.Count == 0) steps.Add(new List<Tween>());
        steps[^1].Add(tween);
        return this;
    }

    public TweenSequence AppendInterval(float seconds) => Append(new Tween(null, seconds));

    public new TweenSequence OnComplete(Action call) { base.OnComplete(call); return this; }

    internal TweenService? Owner { get; set; }

    void Detach(Tween t) => Owner?.Detach(t);

    internal bool Contains(object target)
    {
        foreach (var s in steps)
            foreach (var t in s)
                if (ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    internal override float Advance(float dt)
    {
        if (!IsActive) return dt;
        var left = dt;
        while (index < steps.Count)
        {
            var step = steps[index];
            var minLeft = float.MaxValue;
            var running = false;
            foreach (var t in step)
            {
                var r = t.Advance(left);
                if (r < 0) running = true; else minLeft = MathF.Min(minLeft, r);
            }
            if (running) return -1f;
            left = minLeft == float.MaxValue ? 0 : minLeft;
            index++;
        }
        IsComplete = true;
        RaiseComplete();
        return left;
    }

    internal override void Finish()
    {
        if (!IsActive) return;
        for (; index < steps.Count; index++)
            foreach (var t in steps[index]) t.Finish();
        IsComplete = true;
        RaiseComplete();
    }
}

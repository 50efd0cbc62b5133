using System.Collections;
using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls, in this order over its life: <see cref="OnAdded"/>
/// once, as soon as the component is on an active object (at once when added to an active object, else
/// when its object first becomes active), <see cref="OnEnable"/> each time it becomes enabled and active,
/// <see cref="OnFirstUpdate"/> at the start of the first frame in which it is enabled and active, then
/// <see cref="Update"/> and <see cref="AfterUpdate"/> every frame while enabled and active,
/// <see cref="OnDisable"/> when it stops being so, and <see cref="OnDestroy"/> at the end of the frame
/// in which it was destroyed.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken, started, isEnabledNow;
    internal int order;
    internal bool inFirstUpdateQueue;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled and on an active object: the component takes part in the frame.</summary>
    public bool IsActiveAndEnabled => isEnabledNow;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject is null || !GameObject.ActiveInHierarchy) return;
            if (value) Activate(); else Deactivate();
        }
    }

    protected FrameClock Time => Scene.Time;
    /// <summary>The run's streams of chance: a component draws from the one of its purpose.</summary>
    protected ChanceStreams Chance => Scene.Chance;
    protected DevLog Log => Scene.Log;

    /// <summary>Once, when the component is first on an active object: it finds its parts and sets itself up.</summary>
    protected virtual void OnAdded() { }
    protected virtual void OnEnable() { }
    /// <summary>Once, at the start of the first frame in which the component is enabled and active, before any
    /// <see cref="Update"/>: every component built in the same frame has had its <see cref="OnAdded"/> by then.</summary>
    protected virtual void OnFirstUpdate() { }
    protected virtual void Update() { }
    /// <summary>Every frame after every update, the sequences, tweens, delayed calls and physics: placements
    /// that follow what moved this frame.</summary>
    protected virtual void AfterUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    protected virtual void OnPauseChanged(bool paused) { }

    internal void RunUpdate() => Update();
    internal void RunAfterUpdate() => AfterUpdate();
    internal const string UpdateName = nameof(Update), AfterUpdateName = nameof(AfterUpdate);
    internal void RunPauseChanged(bool paused) => OnPauseChanged(paused);

    // ---- sequences -------------------------------------------------------------------------------

    /// <summary>Starts a sequence that runs across frames. It stops when it ends, when
    /// <see cref="StopCoroutine"/> is called, or when this component is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isEnabledNow)
            throw new InvalidOperationException($"A sequence cannot start on '{Name}': the component is not active.");
        return Scene.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Scene.Coroutines.StopAll(this);

    // ---- delayed calls ---------------------------------------------------------------------------

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of game time. The call is dropped
    /// when this component is destroyed; the handle tells whether it still waits and calls it off.</summary>
    public DelayedCall After(float seconds, Action call) => Scene.DelayedCalls.Schedule(this, seconds, call);

    /// <summary>As <see cref="After(float, Action)"/>, calling off <paramref name="replacing"/> first: a call made again
    /// before it ran (a timer started over) takes the place of the one it replaces, so it needs no room of its own.</summary>
    public DelayedCall After(float seconds, Action call, DelayedCall replacing) =>
        Scene.DelayedCalls.Replace(replacing, this, seconds, call);

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/>, then every <paramref name="period"/>
    /// seconds until the handle is cancelled or this component is destroyed.</summary>
    public DelayedCall Every(float seconds, float period, Action call) =>
        Scene.DelayedCalls.Schedule(this, seconds, call, Math.Max(1e-3f, period));

    // ---- conveniences ----------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public static void Destroy(GameObject obj) => obj.Scene.Destroy(obj);
    public static void Destroy(Component c) => c.Scene.Destroy(c);

    // ---- lifecycle plumbing ----------------------------------------------------------------------

    internal void Attach(GameObject owner) => GameObject = owner;

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            OnAdded();
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (!enabled || isEnabledNow) return;
        isEnabledNow = true;
        OnEnable();
        if (!started) Scene.QueueFirstUpdate(this);
    }

    internal void Deactivate()
    {
        if (!isEnabledNow) return;
        isEnabledNow = false;
        Scene.Coroutines.StopAll(this);
        OnDisable();
    }

    internal void RunFirstUpdate()
    {
        if (started || !isEnabledNow) return;
        started = true;
        OnFirstUpdate();
    }

    internal void RunDestroy()
    {
        Deactivate();
        Scene.DelayedCalls.CancelAll(this);
        if (awoken) OnDestroy();
    }
}

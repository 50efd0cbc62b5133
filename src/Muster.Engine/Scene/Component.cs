using System.Collections;
using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls, in this order over its life: <see cref="Awake"/>
/// when the object is first active, <see cref="OnEnable"/> each time it becomes enabled and active,
/// <see cref="Start"/> at the start of the first frame in which it is enabled and active, then
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled and active,
/// <see cref="OnDisable"/> when it stops being so, and <see cref="OnDestroy"/> at the end of the frame
/// in which it was destroyed.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken, started, isEnabledNow;
    internal int order;
    internal bool inStartQueue;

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

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);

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

    // ---- delayed named calls ---------------------------------------------------------------------

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds under <paramref name="name"/>,
    /// which <see cref="CancelInvoke(string)"/> and <see cref="IsInvoking(string)"/> use.</summary>
    public void Invoke(string name, float delay, Action call) => Scene.Invokes.Schedule(this, name, delay, call);

    /// <summary>Delayed call named after the method itself (the usual way: <c>Invoke(Refresh, 0.5f)</c>).</summary>
    public void Invoke(Action call, float delay) => Invoke(call.Method.Name, delay, call);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string name, float delay, float rate, Action call) =>
        Scene.Invokes.Schedule(this, name, delay, call, Math.Max(1e-3f, rate));

    public void CancelInvoke(string name) => Scene.Invokes.Cancel(this, name);
    public void CancelInvoke() => Scene.Invokes.CancelAll(this);
    public bool IsInvoking(string name) => Scene.Invokes.IsPending(this, name);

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
            Awake();
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (!enabled || isEnabledNow) return;
        isEnabledNow = true;
        OnEnable();
        if (!started) Scene.QueueStart(this);
    }

    internal void Deactivate()
    {
        if (!isEnabledNow) return;
        isEnabledNow = false;
        Scene.Coroutines.StopAll(this);
        OnDisable();
    }

    internal void RunStart()
    {
        if (started || !isEnabledNow) return;
        started = true;
        Start();
    }

    internal void RunDestroy()
    {
        Deactivate();
        Scene.Invokes.CancelAll(this);
        if (awoken) OnDestroy();
    }
}

namespace Muster.Engine;

/// <summary>
/// The world of one run: the object tree, the frame loop and the services every component reaches
/// (clock, streams of chance, log, store, sequences, delayed calls, tweens, engine systems, published instances).
/// A scene is driven by a host (headless or desktop) calling <see cref="Step"/> once per frame, always on one thread.
/// </summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    readonly List<Component> updaters = new();
    readonly List<Component> afterUpdaters = new();
    readonly List<Component> firstUpdateQueue = new();
    readonly List<Component> firstUpdateBatch = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> destroyComponents = new();
    readonly List<IFrameSystem>[] systems;
    readonly Dictionary<Type, IFrameSystem> systemByType = new();
    int componentCounter;
    bool anyRemoved;

    public Scene(int seed = 1, IKeyValueStore? store = null, DevLog? log = null)
    {
        Chance = new ChanceStreams(seed);
        Coroutines = new CoroutineRunner(Time);
        DelayedCalls = new DelayedCallScheduler(Time);
        Store = store ?? new MemoryKeyValueStore();
        Log = log ?? DevLog.Silent();
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
    }

    public FrameClock Time { get; } = new();
    /// <summary>The run's streams of chance, one for each purpose (the rules, the looks, the rewards).</summary>
    public ChanceStreams Chance { get; }
    public IKeyValueStore Store { get; }
    public DevLog Log { get; }
    public CoroutineRunner Coroutines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public TweenService Tweens { get; } = new();
    public PointerInput Input { get; } = new();

    /// <summary>Called once a frame between the after-updates and the end-of-frame sequences; the desktop host draws here.</summary>
    public Action? Render { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    public GameObject Create(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>The engine system of type <typeparamref name="T"/>, created and hooked into its phase on first use.</summary>
    public T System<T>() where T : class, IFrameSystem, new()
    {
        if (systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : class, IFrameSystem =>
        systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IFrameSystem system)
    {
        if (!systemByType.TryAdd(system.GetType(), system))
            throw new InvalidOperationException($"The scene has a {system.GetType().Name} already.");
        systems[(int)system.Phase].Add(system);
        system.Attach(this);
    }

    /// <summary>Finds the first active object with the name, searching roots and their children depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r, name);
            if (f is not null) return f;
        }
        return null;
    }

    static GameObject? FindIn(GameObject o, string name)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindIn(o.Transform.GetChild(i).GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    float speedCarry;

    /// <summary>How many steps of the frame's time one frame runs (1 by default; 2.5 runs two and three in
    /// turn). A game hurried this way runs its own rules with the step it always has, only more of them a
    /// frame, so it ends as it would have, sooner; a longer step (a larger time scale) would not.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Frames stepped (calls of <see cref="Step"/>); <see cref="FrameClock.FrameCount"/> counts the steps.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// One frame: <see cref="Speed"/> steps of <paramref name="deltaTime"/>, the last of them drawn (fewer when the
    /// speed drops to 1 within the frame).
    /// A step: input, first updates, updates, early systems (navigation), sequences after
    /// next-frame and seconds waits, tweens, delayed calls, physics, after-updates, render,
    /// end-of-frame sequences, destruction.
    /// </summary>
    public void Step(float deltaTime)
    {
        Frames++;
        speedCarry += MathF.Max(Speed, 1f);
        var steps = Math.Max(1, (int)speedCarry);
        speedCarry -= steps;
        // A hurry that ends within the frame (an after-update puts the speed back to 1) ends the frame with that step:
        // the step after which the game would have stopped to wait at normal speed is the one drawn.
        for (var k = 1; k <= steps; k++)
            if (StepOnce(deltaTime, last: k == steps)) break;
    }

    /// <summary>One step; true when it was drawn (the frame's last, or the speed is back to 1).</summary>
    bool StepOnce(float deltaTime, bool last)
    {
        Time.Advance(deltaTime);

        Input.Process();
        RunSystems(FramePhase.Input);
        RunFirstUpdates();
        for (var i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.isEnabledNow && c.started && !c.IsDestroyed) c.RunUpdate();
        }
        RunSystems(FramePhase.Movement);
        Coroutines.ResumeFrame(Time.Time);
        Tweens.Step(Time.DeltaTime);
        DelayedCalls.Run(Time.Time);
        RunSystems(FramePhase.Physics);
        for (var i = 0; i < afterUpdaters.Count; i++)
        {
            var c = afterUpdaters[i];
            if (c.isEnabledNow && c.started && !c.IsDestroyed) c.RunAfterUpdate();
        }
        RunSystems(FramePhase.BeforeRender);
        var render = last || Speed <= 1f;
        if (render) Render?.Invoke();
        Coroutines.ResumeEndOfFrame();
        FlushDestroyed();
        return render;
    }

    /// <summary>Tells every active component that the app was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        var snapshot = new List<Component>();
        foreach (var r in roots) r.GetComponentsInChildren(snapshot);
        foreach (var c in snapshot)
            if (c.isEnabledNow) c.RunPauseChanged(paused);
    }

    void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++) list[i].Step(Time.DeltaTime);
    }

    void RunFirstUpdates()
    {
        // Components that become active during a first-update run get theirs in the same pass,
        // so a freshly built board has had every first update before its first update.
        while (firstUpdateQueue.Count > 0)
        {
            firstUpdateBatch.Clear();
            firstUpdateBatch.AddRange(firstUpdateQueue);
            firstUpdateQueue.Clear();
            firstUpdateBatch.Sort(static (a, b) => a.order.CompareTo(b.order));
            foreach (var c in firstUpdateBatch)
            {
                c.inFirstUpdateQueue = false;
                if (!c.IsDestroyed) c.RunFirstUpdate();
            }
        }
        firstUpdateBatch.Clear();
    }

    internal void Register(Component c)
    {
        c.order = componentCounter++;
        var type = c.GetType();
        if (LifecycleInfo.Overrides(type, Component.UpdateName)) updaters.Add(c);
        if (LifecycleInfo.Overrides(type, Component.AfterUpdateName)) afterUpdaters.Add(c);
    }

    internal void QueueFirstUpdate(Component c)
    {
        if (c.inFirstUpdateQueue) return;
        c.inFirstUpdateQueue = true;
        firstUpdateQueue.Add(c);
    }

    internal void AddRoot(GameObject o) => roots.Add(o);
    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal void MoveRoot(GameObject o, int index)
    {
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        destroyQueue.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        destroyComponents.Add(c);
    }

    static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components) c.IsDestroyed = true;
        for (var i = 0; i < obj.Transform.ChildCount; i++) MarkDestroyed(obj.Transform.GetChild(i).GameObject);
    }

    void FlushDestroyed()
    {
        if (destroyQueue.Count == 0 && destroyComponents.Count == 0) return;
        // Destruction may destroy more (an OnDestroy that removes a sibling): loop until quiet.
        while (destroyQueue.Count > 0 || destroyComponents.Count > 0)
        {
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs)
            {
                TearDown(o);
                if (o.Transform.Parent is null) roots.Remove(o);
                o.Transform.DetachForDestroy();
            }
            var comps = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in comps)
            {
                c.RunDestroy();
                c.GameObject.RemoveComponent(c);
            }
            anyRemoved = true;
        }
        if (anyRemoved)
        {
            updaters.RemoveAll(static c => c.IsDestroyed);
            afterUpdaters.RemoveAll(static c => c.IsDestroyed);
            anyRemoved = false;
        }
    }

    static void TearDown(GameObject o)
    {
        for (var i = 0; i < o.Transform.ChildCount; i++) TearDown(o.Transform.GetChild(i).GameObject);
        foreach (var c in o.Components) c.RunDestroy();
    }
}

/// <summary>Where an engine system runs in the frame.</summary>
public enum FramePhase
{
    /// <summary>Before first updates: pointer events turned into taps.</summary>
    Input,
    /// <summary>After updates, before sequences: path requests and agents walking.</summary>
    Movement,
    /// <summary>After tweens and delayed calls: bodies pushed apart, trigger enter events.</summary>
    Physics,
    /// <summary>After the after-updates: anything that prepares drawing data.</summary>
    BeforeRender,
}

/// <summary>An engine service that runs once a frame at its phase (physics, navigation, input...).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Attach(Scene scene);
    void Step(float deltaTime);
}

static class LifecycleInfo
{
    static readonly Dictionary<(Type, string), bool> cache = new();

    public static bool Overrides(Type type, string method)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, method), out var v)) return v;
            var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic);
            v = m is not null && m.DeclaringType != typeof(Component);
            cache[(type, method)] = v;
            return v;
        }
    }
}

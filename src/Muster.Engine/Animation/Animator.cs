namespace Muster.Engine;

/// <summary>Receives the named events of the clips an animator plays (footsteps, cheers).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

/// <summary>
/// The animation controller of one figure: plays states, keeps boolean and integer parameters, advances
/// the current state's time each frame and raises its events to receivers on the same object. It does
/// not pose anything: renderers read <see cref="CurrentState"/>, <see cref="StateTime"/> and
/// <see cref="NormalizedTime"/> and pose the figure from them.
/// States and parameters have names for setting up and integer ids for playing: look the ids up once
/// (<see cref="AnimatorController.StateId"/>, <see cref="ParameterId"/>) and use them every frame, so that
/// nothing is hashed, compared or made per figure per frame.
/// </summary>
public sealed class Animator : Component
{
    static readonly Dictionary<string, int> parameterIds = new(StringComparer.Ordinal);

    bool[] bools = Array.Empty<bool>();
    int[] ints = Array.Empty<int>();
    readonly List<IAnimationEventReceiver> receivers = new();
    AnimatorState? state;

    /// <summary>
    /// The id of the parameter named <paramref name="name"/>: the same name has the same id in every animator,
    /// for the life of the process. Look it up once while setting up, not each frame.
    /// </summary>
    public static int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (parameterIds)
        {
            if (!parameterIds.TryGetValue(name, out var id)) parameterIds.Add(name, id = parameterIds.Count);
            return id;
        }
    }

    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => state;
    public string CurrentStateName => state?.Name ?? "";
    /// <summary>The current state's id in the controller, -1 when none plays.</summary>
    public int CurrentStateId => state?.Id ?? -1;
    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }
    /// <summary>Position in the current clip, 0..1 (wrapping for loops).</summary>
    public float NormalizedTime => state is null ? 0f : state.Loop ? StateTime / state.Length % 1f : MathF.Min(1f, StateTime / state.Length);
    /// <summary>Counts state changes; lets a renderer blend from the previous pose.</summary>
    public int StateSerial { get; private set; }

    /// <summary>Plays the state with id <paramref name="stateId"/> from its start. False when the controller has no such state.</summary>
    public bool Play(int stateId)
    {
        var s = Controller?.State(stateId);
        if (s is null) return false;
        Enter(s);
        return true;
    }

    /// <summary>Plays a state by name (setting up, tests); while playing use <see cref="Play(int)"/>.</summary>
    public bool Play(string name) => Play(Controller?.StateId(name) ?? -1);

    public void SetBool(int id, bool value)
    {
        if ((uint)id >= (uint)bools.Length) Grow(ref bools, id);
        bools[id] = value;
    }

    public bool GetBool(int id) => (uint)id < (uint)bools.Length && bools[id];

    public void SetInteger(int id, int value)
    {
        if ((uint)id >= (uint)ints.Length) Grow(ref ints, id);
        ints[id] = value;
    }

    public int GetInteger(int id) => (uint)id < (uint)ints.Length ? ints[id] : 0;

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);
    public bool GetBool(string name) => GetBool(ParameterId(name));
    public void SetInteger(string name, int value) => SetInteger(ParameterId(name), value);
    public int GetInteger(string name) => GetInteger(ParameterId(name));

    static void Grow<T>(ref T[] values, int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        // Room for every parameter named so far: an animator grows once, on its first use of a parameter.
        Array.Resize(ref values, Math.Max(id + 1, parameterIds.Count));
    }

    void Enter(AnimatorState s)
    {
        state = s;
        StateTime = 0f;
        StateSerial++;
    }

    protected override void Awake()
    {
        receivers.Clear();
        foreach (var c in GameObject.Components)
            if (c is IAnimationEventReceiver r) receivers.Add(r);
        if (state is null && Controller is not null) Enter(Controller.Default);
    }

    /// <summary>Receivers added after the animator (components attached later) register here.</summary>
    public void AddReceiver(IAnimationEventReceiver r)
    {
        if (!receivers.Contains(r)) receivers.Add(r);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (Controller is not { } controller) return;
        state ??= controller.Default;

        if (state.IsLocomotion)
        {
            var wanted = Locomotion(controller);
            if (wanted != state) Enter(wanted);
        }

        var before = StateTime;
        StateTime += dt * Speed;
        RaiseEvents(state, before, StateTime);

        if (!state.Loop && StateTime >= state.Length)
            Enter(state.NextState ?? Locomotion(controller));
    }

    AnimatorState Locomotion(AnimatorController controller)
    {
        var s = controller.Locomotion(this);
        if (controller.State(s.Id) != s)
            throw new InvalidOperationException($"the locomotion rule picked '{s.Name}', which is not a state of this controller");
        return s;
    }

    void RaiseEvents(AnimatorState s, float from, float to)
    {
        if (s.Events.Count == 0 || receivers.Count == 0) return;
        var len = s.Length;
        if (s.Loop)
        {
            // Event times repeat every cycle; walk every cycle this step touched.
            var startCycle = (int)MathF.Floor(from / len);
            var endCycle = (int)MathF.Floor(to / len);
            for (var c = startCycle; c <= endCycle; c++)
                for (var i = 0; i < s.Events.Count; i++)
                {
                    var e = s.Events[i];
                    var t = (c + e.At) * len;
                    if (t > from && t <= to) Raise(e.Name);
                }
        }
        else
        {
            for (var i = 0; i < s.Events.Count; i++)
            {
                var e = s.Events[i];
                var t = e.At * len;
                if (t > from && t <= to || (from == 0 && t == 0 && to > 0)) Raise(e.Name);
            }
        }
    }

    void Raise(string name)
    {
        for (var i = 0; i < receivers.Count; i++) receivers[i].OnAnimationEvent(name);
    }
}

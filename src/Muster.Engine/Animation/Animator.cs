namespace Muster.Engine;

/// <summary>Receives the events of the clips an animator plays (footsteps, cheers), by event id
/// (<see cref="Animator.EventId"/>).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(int eventId);
}

/// <summary>
/// The animation controller of one figure: plays states, keeps boolean and integer parameters, and raises
/// its clips' events to receivers on the same object. Its per-frame state lives in the scene's
/// <see cref="AnimatorBank"/> at <see cref="Slot"/>, which advances every animator in one loop after the
/// components' updates. It does not pose anything: renderers read the bank's arrays (or
/// <see cref="CurrentState"/>, <see cref="StateTime"/>, <see cref="NormalizedTime"/>) and pose the figure.
/// States, parameters and events have names for setting up and integer ids for playing: look the ids up
/// once (<see cref="AnimatorController.StateId"/>, <see cref="ParameterId"/>, <see cref="EventId"/>) and
/// use them every frame, so that nothing is hashed, compared or made per figure per frame.
/// </summary>
public sealed class Animator : Component
{
    static readonly Dictionary<string, int> parameterIds = new(StringComparer.Ordinal);
    static readonly Dictionary<string, int> eventIds = new(StringComparer.Ordinal);
    static readonly List<string> eventNames = new();

    int[] ints = Array.Empty<int>();
    readonly List<IAnimationEventReceiver> receivers = new();
    AnimatorController? controller;
    float speed = 1f;
    AnimatorBank? bank;
    int slot = -1;

    /// <summary>
    /// The id of the parameter named <paramref name="name"/>: the same name has the same id in every animator,
    /// for the life of the process. Look it up once while setting up, not each frame.
    /// </summary>
    public static int ParameterId(string name) => IdOf(parameterIds, null, name);

    /// <summary>The id of the clip event named <paramref name="name"/>, the same in every animator for the life of the process.</summary>
    public static int EventId(string name) => IdOf(eventIds, eventNames, name);

    /// <summary>The name of the clip event with id <paramref name="id"/> ("" for none).</summary>
    public static string EventName(int id)
    {
        lock (eventIds) return (uint)id < (uint)eventNames.Count ? eventNames[id] : "";
    }

    static int IdOf(Dictionary<string, int> ids, List<string>? names, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (ids)
        {
            if (!ids.TryGetValue(name, out var id))
            {
                ids.Add(name, id = ids.Count);
                names?.Add(name);
            }
            return id;
        }
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            if (slot >= 0) bank!.SetController(slot, value);
        }
    }

    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            if (slot >= 0) bank!.SetSpeed(slot, value);
        }
    }

    /// <summary>Where this animator's state sits in its scene's <see cref="AnimatorBank"/>.</summary>
    public int Slot
    {
        get
        {
            if (slot < 0)
            {
                bank = Scene.System<AnimatorBank>();
                slot = bank.Add(this, controller, speed);
            }
            return slot;
        }
    }

    /// <summary>The bank that holds this animator's state.</summary>
    public AnimatorBank Bank
    {
        get
        {
            _ = Slot;
            return bank!;
        }
    }

    public AnimatorState? CurrentState => controller?.State(Bank.State(Slot));
    public string CurrentStateName => CurrentState?.Name ?? "";
    /// <summary>The current state's id in the controller, -1 when none plays.</summary>
    public int CurrentStateId => CurrentState?.Id ?? -1;
    /// <summary>Seconds since the current state began.</summary>
    public float StateTime => Bank.Time(Slot);
    /// <summary>Position in the current clip, 0..1 (wrapping for loops).</summary>
    public float NormalizedTime
    {
        get
        {
            var state = CurrentState;
            return state is null ? 0f : state.Loop ? StateTime / state.Length % 1f : MathF.Min(1f, StateTime / state.Length);
        }
    }
    /// <summary>Counts state changes; lets a renderer blend from the previous pose.</summary>
    public int StateSerial => Bank.Serial(Slot);

    /// <summary>Plays the state with id <paramref name="stateId"/> from its start. False when the controller has no such state.</summary>
    public bool Play(int stateId)
    {
        if (controller?.State(stateId) is null) return false;
        Bank.Enter(Slot, stateId);
        return true;
    }

    /// <summary>Plays a state by name (setting up, tests); while playing use <see cref="Play(int)"/>.</summary>
    public bool Play(string name) => Play(controller?.StateId(name) ?? -1);

    public void SetBool(int id, bool value) => Bank.SetBool(Slot, id, value);

    public bool GetBool(int id) => Bank.GetBool(Slot, id);

    public void SetInteger(int id, int value)
    {
        if ((uint)id >= (uint)ints.Length)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(id);
            // Room for every parameter named so far: an animator grows once, on its first use of a parameter.
            Array.Resize(ref ints, Math.Max(id + 1, parameterIds.Count));
        }
        ints[id] = value;
    }

    public int GetInteger(int id) => (uint)id < (uint)ints.Length ? ints[id] : 0;

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);
    public bool GetBool(string name) => GetBool(ParameterId(name));
    public void SetInteger(string name, int value) => SetInteger(ParameterId(name), value);
    public int GetInteger(string name) => GetInteger(ParameterId(name));

    protected override void OnAdded()
    {
        receivers.Clear();
        foreach (var c in GameObject.Components)
            if (c is IAnimationEventReceiver r) receivers.Add(r);
        _ = Slot;
    }

    protected override void OnEnable() => Bank.SetPlaying(Slot, true);

    protected override void OnDisable()
    {
        if (slot >= 0) bank!.SetPlaying(slot, false);
    }

    protected override void OnDestroy()
    {
        if (slot < 0) return;
        bank!.Remove(slot);
        slot = -1;
    }

    /// <summary>Receivers added after the animator (components attached later) register here.</summary>
    public void AddReceiver(IAnimationEventReceiver r)
    {
        if (!receivers.Contains(r)) receivers.Add(r);
    }

    internal bool HasReceivers => receivers.Count > 0;

    internal void Raise(int eventId)
    {
        for (var i = 0; i < receivers.Count; i++) receivers[i].OnAnimationEvent(eventId);
    }
}

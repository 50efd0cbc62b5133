namespace Muster.Engine;

/// <summary>Receives the named events of the clips an animator plays (footsteps, cheers).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

/// <summary>
/// The animation controller of one figure: plays states by name, keeps boolean and integer
/// parameters, advances the current state's time each frame and raises its events to receivers on the
/// same object. It does not pose anything: renderers read <see cref="CurrentState"/>, <see cref="StateTime"/>
/// and <see cref="NormalizedTime"/> and pose the figure from them.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly List<IAnimationEventReceiver> receivers = new();
    AnimatorState? state;

    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => state;
    public string CurrentStateName => state?.Name ?? "";
    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }
    /// <summary>Position in the current clip, 0..1 (wrapping for loops).</summary>
    public float NormalizedTime => state is null ? 0f : state.Loop ? StateTime / state.Length % 1f : MathF.Min(1f, StateTime / state.Length);
    /// <summary>Counts state changes; lets a renderer blend from the previous pose.</summary>
    public int StateSerial { get; private set; }

    /// <summary>Plays a state from its start. False when the controller has no such state.</summary>
    public bool Play(string name)
    {
        var s = Controller?.Find(name);
        if (s is null) return false;
        state = s;
        StateTime = 0f;
        StateSerial++;
        return true;
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    protected override void Awake()
    {
        receivers.Clear();
        foreach (var c in GameObject.Components)
            if (c is IAnimationEventReceiver r) receivers.Add(r);
        if (state is null && Controller is not null) Play(Controller.DefaultState);
    }

    /// <summary>Receivers added after the animator (components attached later) register here.</summary>
    public void AddReceiver(IAnimationEventReceiver r)
    {
        if (!receivers.Contains(r)) receivers.Add(r);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (Controller is null) return;
        state ??= Controller.Find(Controller.DefaultState);
        if (state is null) return;

        if (state.IsLocomotion)
        {
            var wanted = Controller.Locomotion(this);
            if (wanted != state.Name) Play(wanted);
        }

        var before = StateTime;
        StateTime += dt * Speed;
        RaiseEvents(state, before, StateTime);

        if (!state.Loop && StateTime >= state.Length)
            Play(state.Next ?? Controller.Locomotion(this));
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

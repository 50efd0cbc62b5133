namespace Muster.Engine;

/// <summary>
/// What every animator of a scene is playing, in arrays indexed by the animator's slot: the state's id,
/// the seconds since it began, the count of state changes, the speed and the boolean parameters (one bit
/// each). One loop a frame advances them all, after the components' updates; renderers read the arrays
/// (<see cref="StateIds"/>, <see cref="StateTimes"/>, <see cref="StateSerials"/>) by the slot an
/// <see cref="Animator"/> reports. Slots of destroyed animators are reused.
/// </summary>
public sealed class AnimatorBank : IFrameSystem
{
    /// <summary>Boolean parameters are bits of one word per animator.</summary>
    public const int MaxBoolParameters = 64;

    Animator?[] owners = new Animator?[64];
    AnimatorController?[] controllers = new AnimatorController?[64];
    int[] states = new int[64];
    float[] times = new float[64];
    int[] serials = new int[64];
    float[] speeds = new float[64];
    ulong[] bools = new ulong[64];
    bool[] playing = new bool[64];
    readonly Stack<int> free = new();
    int count;

    public FramePhase Phase => FramePhase.Movement;

    public void Attach(Scene scene) { }

    /// <summary>Each slot's state id in its controller, -1 when none plays.</summary>
    public ReadOnlySpan<int> StateIds => states.AsSpan(0, count);
    /// <summary>Each slot's seconds since its state began.</summary>
    public ReadOnlySpan<float> StateTimes => times.AsSpan(0, count);
    /// <summary>Each slot's count of state changes: a renderer blends from the previous pose when it moves on.</summary>
    public ReadOnlySpan<int> StateSerials => serials.AsSpan(0, count);

    public AnimatorController? ControllerOf(int slot) => controllers[slot];

    internal int Add(Animator owner, AnimatorController? controller, float speed)
    {
        int slot;
        if (free.Count > 0) slot = free.Pop();
        else
        {
            if (count == states.Length) Grow(count * 2);
            slot = count++;
        }
        owners[slot] = owner;
        controllers[slot] = controller;
        states[slot] = controller?.Default.Id ?? -1;
        times[slot] = 0f;
        serials[slot] = 0;
        speeds[slot] = speed;
        bools[slot] = 0;
        playing[slot] = false;
        return slot;
    }

    internal void Remove(int slot)
    {
        owners[slot] = null;
        controllers[slot] = null;
        playing[slot] = false;
        states[slot] = -1;
        free.Push(slot);
    }

    void Grow(int size)
    {
        Array.Resize(ref owners, size);
        Array.Resize(ref controllers, size);
        Array.Resize(ref states, size);
        Array.Resize(ref times, size);
        Array.Resize(ref serials, size);
        Array.Resize(ref speeds, size);
        Array.Resize(ref bools, size);
        Array.Resize(ref playing, size);
    }

    internal void SetPlaying(int slot, bool value) => playing[slot] = value;

    internal void SetController(int slot, AnimatorController? controller)
    {
        if (controllers[slot] == controller) return;
        // Another figure's states: start again in its default one.
        controllers[slot] = controller;
        Enter(slot, controller?.Default.Id ?? -1);
    }

    internal float Speed(int slot) => speeds[slot];
    internal void SetSpeed(int slot, float value) => speeds[slot] = value;
    internal int State(int slot) => states[slot];
    internal float Time(int slot) => times[slot];
    internal int Serial(int slot) => serials[slot];

    /// <summary>Sets boolean parameter <paramref name="id"/> of the animator in <paramref name="slot"/>.</summary>
    public void SetBool(int slot, int id, bool value)
    {
        if ((uint)id >= MaxBoolParameters)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"an animator has room for {MaxBoolParameters} boolean parameters");
        var bit = 1UL << id;
        bools[slot] = value ? bools[slot] | bit : bools[slot] & ~bit;
    }

    public bool GetBool(int slot, int id) => (uint)id < MaxBoolParameters && (bools[slot] & (1UL << id)) != 0;

    internal void Enter(int slot, int state)
    {
        states[slot] = state;
        times[slot] = 0f;
        serials[slot]++;
    }

    public void Step(float deltaTime)
    {
        for (var i = 0; i < count; i++)
            if (playing[i]) Advance(i, deltaTime);
    }

    internal void Advance(int slot, float dt)
    {
        if (controllers[slot] is not { } controller) return;
        var state = controller.State(states[slot]);
        if (state is null)
        {
            state = controller.Default;
            states[slot] = state.Id;
        }

        if (state.IsLocomotion)
        {
            var wanted = Locomotion(controller, slot);
            if (wanted != state) Enter(slot, (state = wanted).Id);
        }

        var before = times[slot];
        var after = before + dt * speeds[slot];
        times[slot] = after;
        if (state.Events.Count > 0) RaiseEvents(slot, state, before, after);

        if (!state.Loop && after >= state.Length)
            Enter(slot, (state.NextState ?? Locomotion(controller, slot)).Id);
    }

    AnimatorState Locomotion(AnimatorController controller, int slot)
    {
        var s = controller.Locomotion(new AnimatorParameters(this, slot, owners[slot]!));
        if (controller.State(s.Id) != s)
            throw new InvalidOperationException($"the locomotion rule picked '{s.Name}', which is not a state of this controller");
        return s;
    }

    void RaiseEvents(int slot, AnimatorState s, float from, float to)
    {
        var owner = owners[slot];
        if (owner is null || !owner.HasReceivers) return;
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
                    if (t > from && t <= to) owner.Raise(e.Id);
                }
        }
        else
        {
            for (var i = 0; i < s.Events.Count; i++)
            {
                var e = s.Events[i];
                var t = e.At * len;
                if (t > from && t <= to || (from == 0 && t == 0 && to > 0)) owner.Raise(e.Id);
            }
        }
    }
}

/// <summary>The parameters of one animator, as a controller's locomotion rule reads them.</summary>
public readonly struct AnimatorParameters
{
    readonly AnimatorBank bank;
    readonly int slot;
    readonly Animator owner;

    internal AnimatorParameters(AnimatorBank bank, int slot, Animator owner)
    {
        this.bank = bank;
        this.slot = slot;
        this.owner = owner;
    }

    public bool GetBool(int id) => bank.GetBool(slot, id);
    public int GetInteger(int id) => owner.GetInteger(id);
}

namespace Muster.Engine;

/// <summary>A named event inside a clip, at a fraction of the clip's length (0..1); receivers get its <see cref="Id"/>.</summary>
public readonly record struct AnimationEventKey(float At, string Name)
{
    public int Id { get; } = Animator.EventId(Name);
}

/// <summary>
/// One state of an animation controller: a clip of a given length, looping or played once. A state
/// played once moves on to <see cref="Next"/> when it ends (by default the controller's locomotion
/// state, chosen from the parameters). A state belongs to one controller, which gives it its <see cref="Id"/>.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop, params AnimationEventKey[] events)
    {
        Name = name;
        Length = MathF.Max(0.01f, length);
        Loop = loop;
        Events = events;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationEventKey> Events { get; }
    public string? Next { get; init; }
    /// <summary>Locomotion states are left by themselves when the parameters ask for another one.</summary>
    public bool IsLocomotion { get; init; }

    /// <summary>The state's place in its controller (what <see cref="Animator.Play(int)"/> takes); -1 before it has one.</summary>
    public int Id { get; internal set; } = -1;

    /// <summary><see cref="Next"/> as a state of the same controller (null: back to locomotion).</summary>
    internal AnimatorState? NextState { get; set; }
}

/// <summary>
/// The states of a figure and the rule that picks the locomotion state from the parameters
/// (standing or running). Shared by every figure that uses it; per-figure state lives in <see cref="Animator"/>.
/// States are looked up by name while setting up (<see cref="StateId"/>) and played by id while playing.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    readonly AnimatorState[] states;

    /// <param name="defaultState">The state a figure starts in.</param>
    /// <param name="locomotion">Picks the locomotion state (one of <paramref name="list"/>) from a figure's parameters;
    /// called every frame a figure is in a locomotion state, so it should read parameters by id.</param>
    /// <param name="list">The states; their ids are their places in this list.</param>
    public AnimatorController(string defaultState, Func<AnimatorParameters, AnimatorState> locomotion, params AnimatorState[] list)
    {
        states = (AnimatorState[])list.Clone();
        for (var i = 0; i < states.Length; i++)
        {
            var s = states[i];
            if (s.Id >= 0) throw new ArgumentException($"the state '{s.Name}' belongs to another controller", nameof(list));
            if (!byName.TryAdd(s.Name, s)) throw new ArgumentException($"two states are named '{s.Name}'", nameof(list));
            s.Id = i;
        }
        foreach (var s in states)
        {
            if (s.Next is null) continue;
            s.NextState = byName.TryGetValue(s.Next, out var next) ? next
                : throw new ArgumentException($"the state '{s.Name}' goes on to '{s.Next}', which is not a state", nameof(list));
        }
        Default = byName.TryGetValue(defaultState, out var d) ? d : throw new ArgumentException($"no state '{defaultState}'", nameof(defaultState));
        Locomotion = locomotion;
    }

    public AnimatorState Default { get; }
    /// <summary>The locomotion state the parameters call for.</summary>
    public Func<AnimatorParameters, AnimatorState> Locomotion { get; }

    public AnimatorState? Find(string name) => byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>The id of the state named <paramref name="name"/>, or -1 when there is none.</summary>
    public int StateId(string name) => Find(name)?.Id ?? -1;

    /// <summary>The state with id <paramref name="id"/>, or null when there is none.</summary>
    public AnimatorState? State(int id) => (uint)id < (uint)states.Length ? states[id] : null;

    public int StateCount => states.Length;
    public IEnumerable<AnimatorState> States => states;
}

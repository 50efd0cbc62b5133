namespace Muster.Engine;

/// <summary>A named event inside a clip, at a fraction of the clip's length (0..1).</summary>
public readonly record struct AnimationEventKey(float At, string Name);

/// <summary>
/// One state of an animation controller: a clip of a given length, looping or played once. A state
/// played once moves on to <see cref="Next"/> when it ends (by default the controller's locomotion
/// state, chosen from the parameters).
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
}

/// <summary>
/// The states of a figure and the rule that picks the locomotion state from the parameters
/// (standing or running). Shared by every figure that uses it; per-figure state lives in <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);

    public AnimatorController(string defaultState, Func<Animator, string> locomotion, params AnimatorState[] list)
    {
        foreach (var s in list) states.Add(s.Name, s);
        if (!states.ContainsKey(defaultState)) throw new ArgumentException($"no state '{defaultState}'", nameof(defaultState));
        DefaultState = defaultState;
        Locomotion = locomotion;
    }

    public string DefaultState { get; }
    /// <summary>Names the locomotion state the parameters call for.</summary>
    public Func<Animator, string> Locomotion { get; }

    public AnimatorState? Find(string name) => states.TryGetValue(name, out var s) ? s : null;
    public IEnumerable<AnimatorState> States => states.Values;
}

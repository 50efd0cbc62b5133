using System.Numerics;

namespace Muster.Engine;

/// <summary>One key of a clip: at <see cref="Time"/> seconds the target has this scale (uniform), offset
/// (canvas units, y down) and alpha. <see cref="Ease"/> shapes the way from the previous key to this one.</summary>
public readonly record struct UiKey(float Time, float Scale = 1f, Vector2 Offset = default, float Alpha = 1f, Ease Ease = Ease.Linear);

/// <summary>What a clip does to its target when it ends: nothing, or hide it (the "out" states).</summary>
public enum UiClipEnd { Stay, Hide }

/// <summary>A named interface animation: keys on scale, offset and alpha. Immutable, so one clip can
/// serve many animations.</summary>
public sealed class UiClip
{
    readonly UiKey[] keys;

    public UiClip(string name, UiKey[] keys, bool loop = false, UiClipEnd end = UiClipEnd.Stay)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (keys is null || keys.Length == 0) throw new ArgumentException("A clip needs at least one key.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"The keys of clip '{name}' must be in time order.", nameof(keys));
        if (loop && end == UiClipEnd.Hide) throw new ArgumentException($"Clip '{name}' cannot both loop and hide.", nameof(end));
        Name = name;
        this.keys = (UiKey[])keys.Clone();
        Loop = loop;
        End = end;
        foreach (var k in keys)
            if (k.Alpha != 1f) UsesAlpha = true;
    }

    public string Name { get; }
    public IReadOnlyList<UiKey> Keys => keys;
    public bool Loop { get; }
    public UiClipEnd End { get; }
    /// <summary>Seconds until the last key.</summary>
    public float Duration => keys[^1].Time;
    /// <summary>Some key has an alpha other than 1 (the target then gets a canvas group).</summary>
    public bool UsesAlpha { get; }

    /// <summary>The pose at <paramref name="time"/> seconds (held at the first and last keys outside them).</summary>
    public void Sample(float time, out float scale, out Vector2 offset, out float alpha)
    {
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            Pose(keys[0], out scale, out offset, out alpha);
            return;
        }
        var i = 1;
        while (i < keys.Length && time >= keys[i].Time) i++;
        if (i == keys.Length)
        {
            Pose(keys[^1], out scale, out offset, out alpha);
            return;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var t = Easing.Evaluate(b.Ease, (time - a.Time) / (b.Time - a.Time));
        // Eases such as OutBack overshoot on purpose: scale and offset follow, alpha is clamped.
        scale = a.Scale + (b.Scale - a.Scale) * t;
        offset = a.Offset + (b.Offset - a.Offset) * t;
        alpha = MathUtil.Clamp01(a.Alpha + (b.Alpha - a.Alpha) * t);
    }

    static void Pose(in UiKey k, out float scale, out Vector2 offset, out float alpha)
    {
        scale = k.Scale;
        offset = k.Offset;
        alpha = MathUtil.Clamp01(k.Alpha);
    }

    // ---- the states every animation starts with ---------------------------------------------------

    /// <summary>Pops in from 0.8 scale and transparent over 0.25 s.</summary>
    public static readonly UiClip In = new("in", new[] { new UiKey(0f, 0.8f, Alpha: 0f), new UiKey(0.25f, 1f, Alpha: 1f, Ease: Ease.OutBack) });
    /// <summary>The reverse of <see cref="In"/>, then hides the target.</summary>
    public static readonly UiClip Out = new("out", new[] { new UiKey(0f, 1f), new UiKey(0.25f, 0.8f, Alpha: 0f, Ease: Ease.InBack) }, end: UiClipEnd.Hide);
    public static readonly UiClip InInstant = new("in1", new[] { new UiKey(0f) });
    public static readonly UiClip OutInstant = new("out1", new[] { new UiKey(0f) }, end: UiClipEnd.Hide);
    /// <summary>At rest (stops a "loop").</summary>
    public static readonly UiClip Idle = new("idle", new[] { new UiKey(0f) });
    /// <summary>A gentle pulse that asks to be pressed.</summary>
    public static readonly UiClip Pulse = new("loop",
        new[] { new UiKey(0f), new UiKey(0.5f, 1.08f, Ease: Ease.InOutSine), new UiKey(1f, 1f, Ease: Ease.InOutSine) }, loop: true);
}

/// <summary>
/// Plays named clips on a target object (<see cref="Target"/>, or this object when unset): its rect's
/// animation scale and offset and its canvas group's alpha. It starts with the states "in", "out",
/// "in1", "out1", "idle" and "loop" (see <see cref="UiClip"/>); <see cref="SetClip"/> adds or replaces
/// states. A state that does not end by hiding shows the target as it starts; "out" and "out1" hide
/// it when they end and put the pose back at rest. Time is the frame clock's unscaled time, so screens
/// animate while the game is paused. Nothing is allocated while clips play.
/// For a panel, put the animation on the panel object and set <see cref="Target"/> to its content.
/// </summary>
public class UiAnimation : Component
{
    readonly Dictionary<string, UiClip> clips = new(StringComparer.Ordinal);
    UiClip? current;
    float time;
    bool playing;

    public UiAnimation()
    {
        foreach (var c in new[] { UiClip.In, UiClip.Out, UiClip.InInstant, UiClip.OutInstant, UiClip.Idle, UiClip.Pulse })
            clips[c.Name] = c;
    }

    /// <summary>The object shown, moved, faded and hidden; this object when null.</summary>
    public GameObject? Target { get; set; }

    public bool UseUnscaledTime { get; set; } = true;

    public string? CurrentState => current?.Name;
    public bool IsPlaying => playing;
    public float StateTime => time;
    public IReadOnlyCollection<string> States => clips.Keys;

    /// <summary>Raised with the state's name when a clip that does not loop has ended.</summary>
    public event Action<string>? Finished;

    public void SetClip(UiClip clip) => clips[clip.Name] = clip;

    GameObject TargetObject => Target ?? GameObject;

    /// <summary>Plays a state from its start. False (and nothing changes) when there is no such state.</summary>
    public bool Play(string state)
    {
        if (state is null || !clips.TryGetValue(state, out var clip)) return false;
        var target = TargetObject;
        current = clip;
        time = 0f;
        playing = true;
        if (clip.End == UiClipEnd.Hide && !target.ActiveSelf)
        {
            Complete();
            return true;
        }
        if (clip.End == UiClipEnd.Stay) target.SetActive(true);
        Apply(0f);
        // A clip without length ends now; so does one this component could never advance (its object is hidden).
        if (!clip.Loop && (clip.Duration <= 0f || !IsActiveAndEnabled)) Complete();
        return true;
    }

    /// <summary>Stops where it is, without hiding anything.</summary>
    public void Stop() => playing = false;

    /// <summary>Scale 1, no offset, full alpha on the target.</summary>
    public void ResetPose()
    {
        var target = TargetObject;
        var rect = target.GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.AnimationScale = Vector2.One;
            rect.AnimationOffset = Vector2.Zero;
        }
        var group = target.GetComponent<UiCanvasGroup>();
        if (group is not null) group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (!playing || current is null) return;
        time += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var duration = current.Duration;
        if (current.Loop)
        {
            if (duration > 0f) time %= duration;
        }
        else if (time >= duration)
        {
            Complete();
            return;
        }
        Apply(time);
    }

    void Complete()
    {
        var clip = current!;
        playing = false;
        time = clip.Duration;
        Apply(time);
        if (clip.End == UiClipEnd.Hide)
        {
            TargetObject.SetActive(false);
            ResetPose();
        }
        Finished?.Invoke(clip.Name);
    }

    void Apply(float t)
    {
        var clip = current!;
        clip.Sample(t, out var scale, out var offset, out var alpha);
        var target = TargetObject;
        var rect = target.GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.AnimationScale = new Vector2(scale);
            rect.AnimationOffset = offset;
        }
        var group = target.GetComponent<UiCanvasGroup>();
        if (group is null && clip.UsesAlpha) group = target.AddComponent<UiCanvasGroup>();
        if (group is not null) group.Alpha = alpha;
    }
}

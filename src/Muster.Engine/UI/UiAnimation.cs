using System.Numerics;

namespace Muster.Engine;

/// <summary>One key of a clip: at <see cref="Time"/> seconds the target has this scale (uniform), offset
/// (canvas units, y down) and alpha. <see cref="Ease"/> shapes the way from the previous key to this one.</summary>
public readonly record struct UiKey(float Time, float Scale = 1f, Vector2 Offset = default, float Alpha = 1f, Ease Ease = Ease.Linear);

/// <summary>What a clip does to its target when it ends: nothing, or hide it (the "out" states).</summary>
public enum UiClipEnd { Stay, Hide }

/// <summary>An interface animation: keys on scale, offset and alpha. Immutable, so one clip can serve
/// many animations; it is played by reference (the clips every screen uses are the static ones below,
/// a screen's own clips are fields of the screen).</summary>
public sealed class UiClip
{
    readonly UiKey[] keys;

    public UiClip(UiKey[] keys, bool loop = false, UiClipEnd end = UiClipEnd.Stay)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A clip needs at least one key.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException("A clip's keys must be in time order.", nameof(keys));
        if (loop && end == UiClipEnd.Hide) throw new ArgumentException("A clip cannot both loop and hide.", nameof(end));
        this.keys = (UiKey[])keys.Clone();
        Loop = loop;
        End = end;
        foreach (var k in keys)
            if (k.Alpha != 1f) UsesAlpha = true;
    }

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
    public static readonly UiClip In = new(new[] { new UiKey(0f, 0.8f, Alpha: 0f), new UiKey(0.25f, 1f, Alpha: 1f, Ease: Ease.OutBack) });
    /// <summary>The reverse of <see cref="In"/>, then hides the target.</summary>
    public static readonly UiClip Out = new(new[] { new UiKey(0f, 1f), new UiKey(0.25f, 0.8f, Alpha: 0f, Ease: Ease.InBack) }, end: UiClipEnd.Hide);
    /// <summary>Shown at once, at rest.</summary>
    public static readonly UiClip InInstant = new(new[] { new UiKey(0f) });
    /// <summary>Hidden at once, its pose put back at rest.</summary>
    public static readonly UiClip OutInstant = new(new[] { new UiKey(0f) }, end: UiClipEnd.Hide);
    /// <summary>At rest (stops a pulse).</summary>
    public static readonly UiClip Idle = new(new[] { new UiKey(0f) });
    /// <summary>A gentle pulse that asks to be pressed.</summary>
    public static readonly UiClip Pulse = new(
        new[] { new UiKey(0f), new UiKey(0.5f, 1.08f, Ease: Ease.InOutSine), new UiKey(1f, 1f, Ease: Ease.InOutSine) }, loop: true);
}

/// <summary>
/// Plays clips on a target object (<see cref="Target"/>, or this object when unset): its rect's
/// animation scale and offset and its canvas group's alpha. A clip that does not end by hiding shows
/// the target as it starts; one that ends by hiding (<see cref="UiClip.Out"/>, <see cref="UiClip.OutInstant"/>)
/// hides it when it ends and puts the pose back at rest. Time is the frame clock's unscaled time, so
/// screens animate while the game is paused. Nothing is allocated while clips play.
/// For a panel, put the animation on the panel object and set <see cref="Target"/> to its content.
/// </summary>
public sealed class UiAnimation : Component
{
    UiClip? current;
    float time;
    bool playing;

    /// <summary>The object shown, moved, faded and hidden; this object when null.</summary>
    public GameObject? Target { get; set; }

    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>The clip played last (null before the first).</summary>
    public UiClip? Current => current;
    public bool IsPlaying => playing;
    public float ClipTime => time;

    /// <summary>Raised with the clip when a clip that does not loop has ended.</summary>
    public event Action<UiClip>? Finished;

    GameObject TargetObject => Target ?? GameObject;

    /// <summary>Plays a clip from its start.</summary>
    public void Play(UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var target = TargetObject;
        current = clip;
        time = 0f;
        playing = true;
        if (clip.End == UiClipEnd.Hide && !target.ActiveSelf)
        {
            Complete();
            return;
        }
        if (clip.End == UiClipEnd.Stay) target.SetActive(true);
        Apply(0f);
        // A clip without length ends now; so does one this component could never advance (its object is hidden).
        if (!clip.Loop && (clip.Duration <= 0f || !IsActiveAndEnabled)) Complete();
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
        Finished?.Invoke(clip);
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

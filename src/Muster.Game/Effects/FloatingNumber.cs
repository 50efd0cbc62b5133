using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>
/// One floating number over a crowd ("+12", "-1") in a side's colour: shown one unit above the ground,
/// it rises five units in half a second, rests half a second, fading, and hides. More of the same at the
/// same place while it shows are added to it (<see cref="Merge"/>): one number counting, never a stack
/// of them ("-1" over "-1" reads "-11").
/// </summary>
public sealed class FloatingNumber : Component
{
    /// <summary>The height every number is shown at, whatever height it is given.</summary>
    public const float Height = 1f;
    public const float Rise = 5f, RiseSeconds = 0.5f, RestSeconds = 0.5f;
    /// <summary>The last part of the rest in which it fades out.</summary>
    public const float FadeSeconds = 0.25f;
    /// <summary>Letter height in world units.</summary>
    public const float LetterSize = 1.1f;

    WorldText? text;
    Vector3 from;
    float time = -1f;
    Vector4 colour;

    public string Text => Label.Text;
    /// <summary>The number shown, its sign and side, and where on the ground it started.</summary>
    public int Value { get; private set; }
    public bool IsAdd { get; private set; }
    public Side Side { get; private set; }
    public Vector3 Ground => new(from.X, 0f, from.Z);
    /// <summary>It is still there to take more: shown and not yet fading.</summary>
    public bool CanMerge => IsShown && time >= 0f && time < RiseSeconds + RestSeconds - FadeSeconds;
    public Vector4 Colour => colour;
    public bool IsShown => GameObject.ActiveSelf;

    WorldText Label => text ??= GetComponent<WorldText>() ?? GameObject.AddComponent(new WorldText { Size = LetterSize });

    public void Setup(Vector3 at, string value, Side side, bool colourSafe = false) => Setup(at, 0, true, value, side, colourSafe);

    public void Setup(Vector3 at, int number, bool isAdd, string value, Side side, bool colourSafe = false)
    {
        Transform.Position = new Vector3(at.X, Height, at.Z);
        from = Transform.Position;
        Value = number;
        IsAdd = isAdd;
        Side = side;
        Label.Text = value;
        colour = SideColours.Number(side, colourSafe);
        Label.Colour = colour;
        time = -1f;
    }

    /// <summary>Adds <paramref name="more"/> to the number, shown as <paramref name="text"/>; it rests anew from the top of its rise.</summary>
    public void Merge(int more, string text)
    {
        Value += more;
        Label.Text = text;
        Label.Colour = colour;
        if (time > RiseSeconds) time = RiseSeconds;
    }

    public void Play()
    {
        from = Transform.Position;
        time = 0f;
    }

    protected override void Update()
    {
        if (time < 0f) return;
        time += Time.DeltaTime;
        var rise = Easing.Evaluate(Easing.Default, Math.Clamp(time / RiseSeconds, 0f, 1f));
        Transform.Position = from + new Vector3(0f, Rise * rise, 0f);
        var left = RiseSeconds + RestSeconds - time;
        Label.Colour = colour with { W = colour.W * Math.Clamp(left / FadeSeconds, 0f, 1f) };
        if (left > 0f) return;
        time = -1f;
        GameObject.SetActive(false);
    }
}

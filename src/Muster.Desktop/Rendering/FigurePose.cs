using System.Numerics;

namespace Muster.Desktop.Rendering;

/// <summary>The animation states a figure can be posed in (the animator's state names map onto these).</summary>
public enum PoseKind
{
    Idle,
    Run,
    /// <summary>The blue side's attack: a jab with each fist in turn.</summary>
    Attack,
    /// <summary>A jab with the right fist.</summary>
    AttackRight,
    /// <summary>A jab with the left fist.</summary>
    AttackLeft,
    /// <summary>Both arms up, hopping.</summary>
    CheerHop,
    /// <summary>Fists pumped in turn.</summary>
    CheerPump,
    /// <summary>A big jump with the arms spread high.</summary>
    CheerJump,
}

/// <summary>
/// A figure's pose: how high it bobs, how it leans (forward) and sways (sideways), and each limb's
/// swing forward from hanging straight down (radians), plus how far the arms open sideways. Posing a
/// point of the figure mesh here is the same sum the figure shader does on the GPU.
/// </summary>
public struct FigurePose
{
    public float Bob, Lean, Sway, ArmLeft, ArmRight, LegLeft, LegRight, Spread;

    public static PoseKind KindOf(string state) => state switch
    {
        "Run" => PoseKind.Run,
        "Attack" => PoseKind.Attack,
        "Attack1" => PoseKind.AttackRight,
        "Attack2" => PoseKind.AttackLeft,
        "Win1" => PoseKind.CheerHop,
        "Win2" => PoseKind.CheerPump,
        "Win3" => PoseKind.CheerJump,
        _ => PoseKind.Idle,
    };

    static bool Loops(PoseKind kind) => kind is PoseKind.Idle or PoseKind.Run or PoseKind.CheerHop or PoseKind.CheerPump or PoseKind.CheerJump;

    /// <summary>The pose <paramref name="time"/> seconds into a state whose clip lasts <paramref name="length"/>;
    /// loops start at <paramref name="phase"/> (0..1) of their cycle, so a crowd does not move in step.</summary>
    public static FigurePose Evaluate(PoseKind kind, float time, float length, float phase)
    {
        length = MathF.Max(length, 0.01f);
        var u = Loops(kind) ? Fraction(time / length + phase) : Math.Clamp(time / length, 0f, 1f);
        var w = MathF.Tau * u;
        var p = new FigurePose();
        switch (kind)
        {
            case PoseKind.Run:
            {
                var s = MathF.Sin(w);
                p.LegLeft = 0.72f * s;
                p.LegRight = -0.72f * s;
                p.ArmLeft = -0.8f * s;
                p.ArmRight = 0.8f * s;
                p.Bob = 0.055f * MathF.Abs(MathF.Cos(w)); // highest as the legs pass each other
                p.Lean = 0.22f;
                p.Sway = 0.05f * s;
                p.Spread = 0.14f;
                break;
            }
            case PoseKind.AttackRight:
            case PoseKind.AttackLeft:
            case PoseKind.Attack:
            {
                var right = kind == PoseKind.AttackRight || (kind == PoseKind.Attack && u < 0.5f);
                var v = kind == PoseKind.Attack ? Fraction(u * 2f) : u;
                var jab = Jab(v);
                var striking = -0.3f + 2.05f * jab;
                const float guard = 0.55f;
                p.ArmRight = right ? striking : guard;
                p.ArmLeft = right ? guard : striking;
                p.Spread = 0.1f;
                p.Lean = 0.06f + 0.2f * MathF.Max(jab, 0f);
                p.Sway = (right ? -0.08f : 0.08f) * MathF.Max(jab, 0f);
                p.LegLeft = right ? 0.32f : -0.22f;
                p.LegRight = right ? -0.22f : 0.32f;
                p.Bob = 0.012f;
                break;
            }
            case PoseKind.CheerHop:
            {
                var hop = MathF.Sin(MathF.PI * u);
                p.Bob = 0.15f * hop;
                p.ArmLeft = p.ArmRight = 2.6f + 0.25f * hop;
                p.Spread = 0.38f;
                p.Lean = -0.06f;
                p.LegLeft = 0.2f * hop;
                p.LegRight = -0.12f * hop;
                break;
            }
            case PoseKind.CheerPump:
            {
                var s = MathF.Sin(w);
                p.ArmLeft = 2.45f + 0.55f * s;
                p.ArmRight = 2.45f - 0.55f * s;
                p.Spread = 0.28f;
                p.Bob = 0.06f * MathF.Abs(s);
                p.Sway = 0.07f * s;
                p.LegLeft = 0.12f * s;
                p.LegRight = -0.12f * s;
                break;
            }
            case PoseKind.CheerJump:
            {
                var hop = MathF.Pow(MathF.Sin(MathF.PI * u), 0.8f);
                p.Bob = 0.24f * hop;
                p.ArmLeft = p.ArmRight = 2.85f;
                p.Spread = 0.55f + 0.2f * hop;
                p.LegLeft = p.LegRight = 0.45f * hop;
                p.Lean = -0.05f * hop;
                break;
            }
            default:
            {
                // Standing: breathing, a slow sway, the arms a little off the body.
                p.Bob = 0.008f * (1f + MathF.Sin(2f * w));
                p.Sway = 0.035f * MathF.Sin(w);
                p.Lean = 0.02f + 0.015f * MathF.Sin(2f * w);
                p.ArmLeft = 0.09f * MathF.Sin(w);
                p.ArmRight = -0.09f * MathF.Sin(w);
                p.Spread = 0.1f + 0.03f * MathF.Sin(2f * w);
                break;
            }
        }
        return p;
    }

    /// <summary>A punch over a clip: a short wind-up back (below 0), the strike out to 1, a hold, the return.</summary>
    public static float Jab(float u)
    {
        if (u < 0.18f) return -0.15f * Smooth(u / 0.18f);
        if (u < 0.34f) return -0.15f + 1.15f * EaseOut((u - 0.18f) / 0.16f);
        if (u < 0.55f) return 1f;
        return 1f - Smooth((u - 0.55f) / 0.45f);
    }

    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t) => new()
    {
        Bob = a.Bob + (b.Bob - a.Bob) * t,
        Lean = a.Lean + (b.Lean - a.Lean) * t,
        Sway = a.Sway + (b.Sway - a.Sway) * t,
        ArmLeft = a.ArmLeft + (b.ArmLeft - a.ArmLeft) * t,
        ArmRight = a.ArmRight + (b.ArmRight - a.ArmRight) * t,
        LegLeft = a.LegLeft + (b.LegLeft - a.LegLeft) * t,
        LegRight = a.LegRight + (b.LegRight - a.LegRight) * t,
        Spread = a.Spread + (b.Spread - a.Spread) * t,
    };

    /// <summary>A point (or, with <paramref name="isDirection"/>, a normal) of a figure part, posed; still in
    /// the figure's own space (standing at the origin, facing -z).</summary>
    public readonly Vector3 Apply(FigurePart part, Vector3 p, bool isDirection = false)
    {
        switch (part)
        {
            case FigurePart.ArmLeft:
            case FigurePart.ArmRight:
            {
                var side = part == FigurePart.ArmLeft ? -1f : 1f;
                var pivot = isDirection ? Vector3.Zero : FigureMesh.Pivot(part);
                var pitch = part == FigurePart.ArmLeft ? ArmLeft : ArmRight;
                p = pivot + RotateX(RotateZ(p - pivot, side * Spread), pitch);
                break;
            }
            case FigurePart.LegLeft:
            case FigurePart.LegRight:
            {
                var pivot = isDirection ? Vector3.Zero : FigureMesh.Pivot(part);
                p = pivot + RotateX(p - pivot, part == FigurePart.LegLeft ? LegLeft : LegRight);
                break;
            }
        }
        if (part <= FigurePart.ArmRight)
        {
            var hip = isDirection ? Vector3.Zero : FigureMesh.Pivot(FigurePart.Body);
            p = hip + RotateZ(RotateX(p - hip, -Lean), Sway);
        }
        if (!isDirection) p.Y += Bob;
        return p;
    }

    /// <summary>Turns about x: a positive angle swings a hanging limb forward (towards -z).</summary>
    public static Vector3 RotateX(Vector3 v, float a)
    {
        var (s, c) = MathF.SinCos(a);
        return new Vector3(v.X, c * v.Y - s * v.Z, s * v.Y + c * v.Z);
    }

    /// <summary>Turns about z: a positive angle swings a hanging limb towards +x.</summary>
    public static Vector3 RotateZ(Vector3 v, float a)
    {
        var (s, c) = MathF.SinCos(a);
        return new Vector3(c * v.X - s * v.Y, s * v.X + c * v.Y, v.Z);
    }

    static float Fraction(float x) => x - MathF.Floor(x);
    static float Smooth(float t) => t * t * (3f - 2f * t);
    static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}

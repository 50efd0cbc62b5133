using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>The parts of a soldier figure that move on their own (the number is stored in each vertex).</summary>
public enum FigurePart
{
    Body = 0,
    Head = 1,
    ArmLeft = 2,
    ArmRight = 3,
    LegLeft = 4,
    LegRight = 5,
    /// <summary>The soft round shadow on the floor (drawn by the figure shader only).</summary>
    Shadow = 6,
}

/// <summary>
/// The little soldier: round head, body, two arms, two legs, as lean as a crowd of hundreds needs (no face
/// that is never seen: no bottoms, no limb ends hidden in the body; a raised arm's open end is a pixel). Built in raylib-local space, standing on
/// y = 0 and facing -z (game forward), its right hand on +x. Each vertex carries its part in the texture
/// coordinate's x, and in its colour either a share of the side's colour (alpha 255) or a fixed colour
/// (alpha 0). The blue side's figure adds a crest on the head and guards on the shoulders; the red side's a
/// flat-topped cap, so the three sides differ in shape as well as colour.
/// </summary>
public static class FigureMesh
{
    /// <summary>How much larger than the mesh's own measures figures are drawn: big enough to read as
    /// little people on a phone-sized window (about 20 pixels tall at 540 x 960 in play), a little wider
    /// than the room each soldier keeps in a crowd, so a resting crowd reads as one packed group.</summary>
    public const float Scale = 1.4f;
    public const float HipY = 0.30f;
    public const float HipX = 0.075f;
    public const float ShoulderX = 0.172f;
    public const float ShoulderY = 0.575f;
    public const float HeadY = 0.765f;
    public const float HeadRadius = 0.158f;
    public const float ArmLength = 0.3f;
    public const float BodyTop = 0.60f;

    public const int HeadSlices = 6;
    /// <summary>How much lighter than the side's colour the head is (stored in the texture coordinate's y).</summary>
    public const float HeadWhiten = 0.2f;

    /// <summary>Shares of the side's colour: the head brightest, the legs darkest.</summary>
    static readonly Color HeadShade = new(255, 255, 255, 255);
    static readonly Color BodyShade = new(226, 226, 226, 255);
    static readonly Color ArmShade = new(236, 236, 236, 255);
    static readonly Color LegShade = new(190, 190, 190, 255);

    [Flags]
    enum Faces { Top = 1, Left = 4, Right = 8, Front = 16, Back = 32, Sides = Left | Right | Front | Back }

    /// <summary>Where each part turns about (the hip centre for the body, which carries the head and arms).</summary>
    public static Vector3 Pivot(FigurePart part) => part switch
    {
        FigurePart.ArmLeft => new Vector3(-ShoulderX, ShoulderY, 0f),
        FigurePart.ArmRight => new Vector3(ShoulderX, ShoulderY, 0f),
        FigurePart.LegLeft => new Vector3(-HipX, HipY, 0f),
        FigurePart.LegRight => new Vector3(HipX, HipY, 0f),
        _ => new Vector3(0f, HipY, 0f),
    };

    /// <summary>Half the side of the shadow's square; the shader draws a soft disc inside it.</summary>
    public const float ShadowHalf = 0.3f;
    public const float ShadowY = 0.012f;

    /// <summary>A square on the floor under a figure, which the figure shader turns into a soft round
    /// shadow (drawn for all figures before the figures themselves).</summary>
    public static MeshData Shadow()
    {
        var m = new MeshData();
        var uv = new Vector2((float)FigurePart.Shadow, 0f);
        var none = new Color(0, 0, 0, 0);
        var a = m.Add(new Vector3(-ShadowHalf, ShadowY, -ShadowHalf), Vector3.UnitY, uv, none);
        var b = m.Add(new Vector3(ShadowHalf, ShadowY, -ShadowHalf), Vector3.UnitY, uv, none);
        var c = m.Add(new Vector3(-ShadowHalf, ShadowY, ShadowHalf), Vector3.UnitY, uv, none);
        var d = m.Add(new Vector3(ShadowHalf, ShadowY, ShadowHalf), Vector3.UnitY, uv, none);
        m.Quad(a, b, c, d, Vector3.UnitY);
        return m;
    }

    public static MeshData Build(bool blueExtras, bool redCap = false)
    {
        var m = new MeshData();
        const float legHalfW = 0.056f, legHalfD = 0.062f;
        // Limbs have no face on their inner side: a leg's against the other leg, an arm's against the body,
        // so no view sees them, and every triangle costs the software rasteriser's setup on the main thread.
        foreach (var (part, x) in new[] { (FigurePart.LegLeft, -HipX), (FigurePart.LegRight, HipX) })
            Box(m, part, Corners(new Vector3(x - legHalfW, 0f, -legHalfD), new Vector3(x + legHalfW, HipY + 0.03f, legHalfD)), Outer(x), LegShade, tinted: true);

        // The body narrows a little towards the shoulders.
        var body = Corners(new Vector3(-0.15f, HipY - 0.04f, -0.1f), new Vector3(0.15f, BodyTop, 0.1f));
        for (var i = 0; i < 8; i++)
            if ((i & 2) != 0) body[i] = new Vector3(body[i].X * 0.86f, body[i].Y, body[i].Z * 0.92f);
        Box(m, FigurePart.Body, body, Faces.Sides | Faces.Top, BodyShade, tinted: true);

        const float armHalf = 0.046f;
        foreach (var (part, x) in new[] { (FigurePart.ArmLeft, -(ShoulderX + 0.012f)), (FigurePart.ArmRight, ShoulderX + 0.012f) })
            Box(m, part, Corners(new Vector3(x - armHalf, ShoulderY + 0.02f - ArmLength, -armHalf), new Vector3(x + armHalf, ShoulderY + 0.02f, armHalf)),
                Outer(x), ArmShade, tinted: true);

        Head(m);

        if (redCap) RedCap(m);

        if (blueExtras)
        {
            // A crest from the brow over the crown, and a guard over each shoulder.
            var crest = Corners(new Vector3(-0.022f, HeadY + HeadRadius * 0.55f, -0.11f), new Vector3(0.022f, HeadY + HeadRadius + 0.07f, 0.13f));
            crest[2] = crest[2] with { Y = HeadY + HeadRadius * 0.9f }; // lower at the front
            crest[3] = crest[3] with { Y = HeadY + HeadRadius * 0.9f };
            Box(m, FigurePart.Head, crest, Faces.Top | Faces.Left | Faces.Right, Palette.Trim, tinted: false);
            foreach (var x in new[] { -ShoulderX, ShoulderX })
            {
                var guard = Corners(new Vector3(x - 0.07f, BodyTop - 0.05f, -0.085f), new Vector3(x + 0.07f, BodyTop + 0.025f, 0.085f));
                var outer = x < 0 ? Faces.Left : Faces.Right;
                Box(m, FigurePart.Body, guard, Faces.Top | Faces.Front | Faces.Back | outer, Palette.Trim, tinted: false);
            }
        }
        return m;
    }

    /// <summary>The sides of a limb at <paramref name="x"/> but the one facing the figure's middle.</summary>
    static Faces Outer(float x) => Faces.Sides & ~(x < 0f ? Faces.Right : Faces.Left);

    /// <summary>Shade of the red side's cap: a darker share of the side's colour, so it follows the palette.</summary>
    static readonly Color CapShade = new(178, 178, 178, 255);

    /// <summary>A flat-topped cap over the crown, square seen from above: its top and four sides, ten triangles.</summary>
    static void RedCap(MeshData m)
    {
        const float half = 0.088f;
        var cap = Corners(new Vector3(-half, HeadY + HeadRadius * 0.7f, -half), new Vector3(half, HeadY + HeadRadius + 0.07f, half));
        Box(m, FigurePart.Head, cap, Faces.Top | Faces.Sides, CapShade, tinted: true);
    }

    /// <summary>The eight corners of an axis-aligned box; index bits: 1 = max x, 2 = max y, 4 = max z.</summary>
    static Vector3[] Corners(Vector3 min, Vector3 max)
    {
        var c = new Vector3[8];
        for (var i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
        return c;
    }

    /// <summary>Faces of a box given by its corners, sharing one vertex per corner: its normals point out
    /// from the box's middle, so the box is lit like a soft, rounded block.</summary>
    static void Box(MeshData m, FigurePart part, Vector3[] c, Faces faces, Color color, bool tinted)
    {
        var colour = new Color(color.R, color.G, color.B, tinted ? (byte)255 : (byte)0);
        var uv = new Vector2((float)part, 0f);
        var centre = Vector3.Zero;
        foreach (var p in c) centre += p / 8f;
        var min = c[0];
        var max = c[7];
        var half = Vector3.Max((max - min) / 2f, new Vector3(1e-4f));
        var index = new int[8];
        for (var i = 0; i < 8; i++) index[i] = -1;
        ReadOnlySpan<(Faces Face, int A, int B, int C, int D)> quads =
        [
            (Faces.Top, 2, 3, 6, 7),
            (Faces.Left, 0, 2, 4, 6),
            (Faces.Right, 1, 3, 5, 7),
            (Faces.Front, 0, 1, 2, 3),
            (Faces.Back, 4, 5, 6, 7),
        ];
        int Corner(int k)
        {
            if (index[k] >= 0) return index[k];
            // The corner's direction from the middle, measured in the box's own proportions.
            var n = Vector3.Normalize((c[k] - centre) / half);
            return index[k] = m.Add(c[k], n, uv, colour);
        }
        foreach (var q in quads)
        {
            if ((faces & q.Face) == 0) continue;
            var faceCentre = (c[q.A] + c[q.B] + c[q.C] + c[q.D]) / 4f;
            int a = Corner(q.A), b = Corner(q.B), cc = Corner(q.C), d = Corner(q.D);
            m.Quad(a, b, cc, d, faceCentre - centre);
        }
    }

    /// <summary>A round head of few faces with smooth normals: a crown, an upper ring, a lower ring; open below.</summary>
    static void Head(MeshData m)
    {
        var uv = new Vector2((float)FigurePart.Head, HeadWhiten);
        var centre = new Vector3(0f, HeadY, 0f);
        var top = m.Add(centre + Vector3.UnitY * HeadRadius, Vector3.UnitY, uv, HeadShade);
        ReadOnlySpan<float> latitudes = [0.72f, -0.62f];
        var rings = new int[latitudes.Length];
        for (var r = 0; r < latitudes.Length; r++)
        {
            rings[r] = m.Positions.Count;
            for (var s = 0; s < HeadSlices; s++)
            {
                var lon = MathF.Tau * (s + 0.5f * r) / HeadSlices;
                var n = new Vector3(MathF.Cos(latitudes[r]) * MathF.Sin(lon), MathF.Sin(latitudes[r]), MathF.Cos(latitudes[r]) * MathF.Cos(lon));
                m.Add(centre + n * HeadRadius * new Vector3(1.04f, 1f, 1f), n, uv, HeadShade);
            }
        }
        for (var s = 0; s < HeadSlices; s++)
        {
            var s1 = (s + 1) % HeadSlices;
            var up = m.Positions[rings[0] + s] - centre;
            m.Triangle(top, rings[0] + s, rings[0] + s1, up + Vector3.UnitY);
            // The lower ring is turned half a slice: each band is a strip of alternating triangles.
            int a = rings[0] + s, b = rings[0] + s1, c = rings[1] + s;
            var outward = (m.Positions[a] + m.Positions[b] + m.Positions[c]) / 3f - centre;
            m.Triangle(a, b, c, outward);
            int d = rings[1] + s, e = rings[1] + s1;
            outward = (m.Positions[b] + m.Positions[d] + m.Positions[e]) / 3f - centre;
            m.Triangle(b, e, d, outward);
        }
    }

    /// <summary>Brightness of a figure's surface facing <paramref name="normal"/> (raylib space), as the figure shader lights it.</summary>
    public static float Light(Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return FigureShader.Ambient + FigureShader.Diffuse * MathF.Max(0f, Vector3.Dot(n, FigureShader.LightDirection)) + FigureShader.SkyLight * n.Y;
    }
}

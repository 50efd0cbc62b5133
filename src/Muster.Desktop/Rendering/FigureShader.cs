using System.Globalization;
using System.Numerics;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The shader that poses and lights soldier figures on the GPU: each instance brings its place, its
/// turn, its pose and its side's number (the colour comes from a uniform of three); each vertex its part.
/// The sum is <see cref="FigurePose.Apply"/>, then the turn about y and the move to the figure's place.
/// A second, smaller pair draws the figures' soft shadows from a square on the floor (part 6) with the
/// same per-figure values. Each pair hands its fragments only what they need: on a software renderer
/// every value passed on is set up for each triangle and interpolated for each pixel.
/// </summary>
public static class FigureShader
{
    /// <summary>First attribute slot of the per-instance values (<see cref="FigureInstance.Vectors"/> vec4,
    /// one <see cref="FigureInstance"/>), clear of the slots raylib binds its mesh attributes to.</summary>
    public const int FirstInstanceSlot = 12;

    public const float Ambient = 0.6f;
    public const float Diffuse = 0.42f;
    public const float SkyLight = 0.08f;
    public static readonly Vector3 LightDirection = SlabGeometry.Light;

    static string F(float v) => v.ToString("0.0#####", CultureInfo.InvariantCulture);

    public static string Vertex => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Per figure (as few values as possible: each one is fetched for every vertex).
        layout(location = {{FirstInstanceSlot}}) in vec4 instancePlace;   // x, y, z, turn about y
        layout(location = {{FirstInstanceSlot + 1}}) in vec4 instanceBody;    // side number + bob, lean, sway, arm spread
        layout(location = {{FirstInstanceSlot + 2}}) in vec4 instanceLimbs;   // left arm, right arm, left leg, right leg
        uniform mat4 mvp;
        uniform vec3 sideColours[3];
        out vec3 fragColor;

        vec3 rotX(vec3 v, float a) { float s = sin(a), c = cos(a); return vec3(v.x, c * v.y - s * v.z, s * v.y + c * v.z); }
        vec3 rotZ(vec3 v, float a) { float s = sin(a), c = cos(a); return vec3(c * v.x - s * v.y, s * v.x + c * v.y, v.z); }

        void main()
        {
            int part = int(vertexTexCoord.x + 0.5);
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
            float sideNumber = floor(instanceBody.x);
            float bob = instanceBody.x - sideNumber;
            if (part == 2 || part == 3) {
                float side = part == 2 ? -1.0 : 1.0;
                vec3 pivot = vec3(side * {{F(FigureMesh.ShoulderX)}}, {{F(FigureMesh.ShoulderY)}}, 0.0);
                float pitch = part == 2 ? instanceLimbs.x : instanceLimbs.y;
                float roll = side * instanceBody.w;
                p = pivot + rotX(rotZ(p - pivot, roll), pitch);
                n = rotX(rotZ(n, roll), pitch);
            } else if (part >= 4) {
                float side = part == 4 ? -1.0 : 1.0;
                vec3 pivot = vec3(side * {{F(FigureMesh.HipX)}}, {{F(FigureMesh.HipY)}}, 0.0);
                float pitch = part == 4 ? instanceLimbs.z : instanceLimbs.w;
                p = pivot + rotX(p - pivot, pitch);
                n = rotX(n, pitch);
            }
            if (part <= 3) {
                vec3 hip = vec3(0.0, {{F(FigureMesh.HipY)}}, 0.0);
                p = hip + rotZ(rotX(p - hip, -instanceBody.y), instanceBody.z);
                n = rotZ(rotX(n, -instanceBody.y), instanceBody.z);
            }
            p.y += bob;
            float s = sin(instancePlace.w), c = cos(instancePlace.w);
            vec3 world = vec3(c * p.x + s * p.z, p.y, -s * p.x + c * p.z) * {{F(FigureMesh.Scale)}} + instancePlace.xyz;
            vec3 normal = vec3(c * n.x + s * n.z, n.y, -s * n.x + c * n.z);
            float light = {{F(Ambient)}} + {{F(Diffuse)}} * max(dot(normal, vec3({{F(LightDirection.X)}}, {{F(LightDirection.Y)}}, {{F(LightDirection.Z)}})), 0.0)
                          + {{F(SkyLight)}} * normal.y;
            vec3 tint = sideColours[int(sideNumber)];
            vec3 base = vertexColor.a > 0.5 ? mix(tint * vertexColor.rgb, vec3(1.0), vertexTexCoord.y) : vertexColor.rgb;
            fragColor = min(base * light, vec3(1.0));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public static string Fragment => """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    /// <summary>The shadows' vertex shader: the square under each figure (a round shadow is the same
    /// whichever way the figure faces), on the floor, shrinking while the figure is in the air, a little
    /// away from the light as the walls' shadows fall.</summary>
    public static string ShadowVertex => $$"""
        #version 330
        in vec3 vertexPosition;
        layout(location = {{FirstInstanceSlot}}) in vec4 instancePlace;
        layout(location = {{FirstInstanceSlot + 1}}) in vec4 instanceBody;
        uniform mat4 mvp;
        out vec2 shadowAt;   // across the square, -1..1
        flat out int shadowSide;

        void main()
        {
            vec3 p = vertexPosition;
            shadowAt = sign(p.xz);
            shadowSide = int(floor(instanceBody.x));
            float bob = fract(instanceBody.x);
            vec2 at = instancePlace.xz + p.xz * {{F(FigureMesh.Scale)}} * (1.0 - 1.6 * bob) + vec2({{F(ShadowShift.X)}}, {{F(ShadowShift.Y)}});
            gl_Position = mvp * vec4(at.x, p.y, at.y, 1.0);
        }
        """;

    /// <summary>How dark the middle of a shadow is (0 none, 1 the shadow's full colour).</summary>
    public const float ShadowStrength = 0.85f;
    /// <summary>Where a figure's shadow falls from its feet, in raylib x and z.</summary>
    public static readonly Vector2 ShadowShift = new(0.06f, -0.05f);

    /// <summary>How much of its side's colour a shadow takes: the soldier's side shows on the floor round its feet,
    /// where no hat covers it, whatever skin it wears.</summary>
    public const float ShadowSideShare = 0.85f;

    public static string ShadowFragment => $$"""
        #version 330
        in vec2 shadowAt;
        flat in int shadowSide;
        uniform vec3 sideColours[3];
        out vec4 finalColor;
        void main()
        {
            float d = length(shadowAt);
            // Drawn with a "keep the darker" blend: overlapping shadows do not pile up into black.
            float dark = (1.0 - smoothstep(0.3, 1.0, d)) * {{F(ShadowStrength)}};
            vec3 shade = mix(vec3(0.62, 0.68, 0.82), sideColours[clamp(shadowSide, 0, 2)], {{F(ShadowSideShare)}});
            finalColor = vec4(mix(vec3(1.0), shade, dark), 1.0);
        }
        """;
}

/// <summary>
/// One figure as the figure shader reads it: three vec4 per instance (place and turn; side, bob and the
/// body's angles; the limbs' swings). The side number rides in the integer part of the bob (a bob is
/// always under one unit) and picks the colour from the shader's three side colours.
/// </summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
public struct FigureInstance
{
    public const int Vectors = 3;

    public Vector4 Place, Body, Limbs;

    /// <summary>A figure of side <paramref name="side"/> (0..2) at <paramref name="gamePosition"/> facing the
    /// game direction <paramref name="gameForward"/>, posed.</summary>
    public static FigureInstance Make(Vector3 gamePosition, Vector3 gameForward, in FigurePose pose, int side) => new()
    {
        Place = new Vector4(RaylibSpace.FromGame(gamePosition), TurnTowards(gameForward)),
        Body = new Vector4(side + Math.Clamp(pose.Bob, 0f, 0.999f), pose.Lean, pose.Sway, pose.Spread),
        Limbs = new Vector4(pose.ArmLeft, pose.ArmRight, pose.LegLeft, pose.LegRight),
    };

    /// <summary>The turn about raylib's y (radians) that takes the figure's front (-z) to the game
    /// direction <paramref name="gameForward"/> (mirrored into raylib space); 0 faces game +z.</summary>
    public static float TurnTowards(Vector3 gameForward)
    {
        var flat = new Vector2(gameForward.X, gameForward.Z);
        return flat.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(-flat.X, flat.Y);
    }

    public readonly int Side => (int)MathF.Floor(Body.X);

    /// <summary>The pose as stored in this instance.</summary>
    public readonly FigurePose Pose => new()
    {
        Bob = Body.X - MathF.Floor(Body.X), Lean = Body.Y, Sway = Body.Z, Spread = Body.W,
        ArmLeft = Limbs.X, ArmRight = Limbs.Y, LegLeft = Limbs.Z, LegRight = Limbs.W,
    };

    /// <summary>Where a point of the figure mesh lands in raylib world space: the shader's sum, on the CPU.</summary>
    public readonly Vector3 WorldPoint(FigurePart part, Vector3 local) => WorldPoint(Pose, part, local);

    public readonly Vector3 WorldPoint(in FigurePose pose, FigurePart part, Vector3 local)
    {
        var p = pose.Apply(part, local);
        var (s, c) = MathF.SinCos(Place.W);
        return new Vector3(c * p.X + s * p.Z, p.Y, -s * p.X + c * p.Z) * FigureMesh.Scale + new Vector3(Place.X, Place.Y, Place.Z);
    }

    public readonly Vector3 WorldNormal(in FigurePose pose, FigurePart part, Vector3 local)
    {
        var n = pose.Apply(part, local, isDirection: true);
        var (s, c) = MathF.SinCos(Place.W);
        return new Vector3(c * n.X + s * n.Z, n.Y, -s * n.X + c * n.Z);
    }
}

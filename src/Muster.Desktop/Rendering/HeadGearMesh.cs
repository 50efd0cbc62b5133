/*
 * Builds the mesh of the head accessory a skin calls for out of domes, tubes, rings, cones, boxes
 * and flat pieces. Build picks one shape method by the skin's gear; that method calls the
 * builder's primitives, which append vertices and triangles to one mesh, and Build then scales the
 * result about the head's centre. The builder's colour is shared state: each vertex takes it as it
 * is added, so it must be set before the primitive it is meant for. In this space y is up, -z is
 * the front and +x the right. Each triangle is handed to the mesh with the direction it should
 * face.
 */
using System.Numerics;
using Muster.Game.Economy;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The head accessory of each skin, built from a few low shapes (domes, rings, cones, boxes) in the
/// figure's own space, every vertex on the head part so the figure shader bobs, leans and turns it with
/// the head, in fixed colours (alpha 0) that the side's colour never tints. Each stays within
/// <see cref="MaxTriangles"/> triangles: hundreds of soldiers wear one at once.
/// </summary>
public static class HeadGearMesh
{
    /// <summary>
    /// The slice, ring and face counts in the shapes keep to this, so add them up again after
    /// changing one: a dome costs slices * (2 * rings - 1), a tube 2 * slices (twice that with its
    /// inside, plus slices for a top), a ring 2 * slices a side, a cone its slices, a box 2 a face.
    /// The beanie comes to 18 + 12 + 5 = 35.
    /// </summary>
    public const int MaxTriangles = 36;

    /// <summary>The top of the head, where hats sit.</summary>
    public const float Crown = FigureMesh.HeadY + FigureMesh.HeadRadius;
    const float R = FigureMesh.HeadRadius;
    const float Y = FigureMesh.HeadY;

    /// <summary>
    /// Each call fills a builder of its own, so the mesh returned shares nothing with an earlier
    /// one. A gear with no case here adds no shape and gives a mesh without triangles.
    /// </summary>
    public static MeshData Build(SkinData skin)
    {
        var b = new GearBuilder();
        var main = Colour(skin.Main);
        var trim = Colour(skin.Trim);
        switch (skin.Gear)
        {
            case HeadGear.Cap: Cap(b, main, trim); break;
            case HeadGear.Beanie: Beanie(b, main, trim); break;
            case HeadGear.Helmet: Helmet(b, main, trim); break;
            case HeadGear.Crown: RoyalCrown(b, main, trim); break;
            case HeadGear.Horns: Horns(b, main, trim); break;
            case HeadGear.Halo: Halo(b, main, trim); break;
            case HeadGear.ChefHat: ChefHat(b, main, trim); break;
            case HeadGear.TopHat: TopHat(b, main, trim); break;
            case HeadGear.Cowboy: Cowboy(b, main, trim); break;
            case HeadGear.Wizard: Wizard(b, main, trim); break;
            case HeadGear.Party: Party(b, main, trim); break;
            case HeadGear.Bunny: Bunny(b, main, trim); break;
            case HeadGear.Propeller: Propeller(b, main, trim); break;
            case HeadGear.Pirate: Pirate(b, main, trim); break;
            case HeadGear.Viking: Viking(b, main, trim); break;
            case HeadGear.Antlers: Antlers(b, main, trim); break;
            case HeadGear.Flower: Flower(b, main, trim); break;
            case HeadGear.Cat: Cat(b, main, trim); break;
            case HeadGear.Mohawk: Mohawk(b, main, trim); break;
            case HeadGear.Bowl: Bowl(b, main, trim); break;
            case HeadGear.Fez: Fez(b, main, trim); break;
            case HeadGear.Headband: Headband(b, main, trim); break;
            case HeadGear.Tiara: Tiara(b, main, trim); break;
            case HeadGear.Bucket: Bucket(b, main, trim); break;
        }
        return Enlarged(b.Mesh);
    }

    /// <summary>A little larger than life: the figures are small on the board, and an accessory must read at a glance.</summary>
    static MeshData Enlarged(MeshData mesh)
    {
        // Scaling from the head's centre rather than the origin keeps the accessory on the head: a
        // point 0.1 above the centre moves to 0.112 above it. The scale is the same on each axis,
        // so the normals stay right and only positions are rewritten, in place.
        var centre = new Vector3(0f, Y, 0f);
        for (var i = 0; i < mesh.Positions.Count; i++) mesh.Positions[i] = centre + (mesh.Positions[i] - centre) * Enlarge;
        return mesh;
    }

    // ---- one shape a gear, in the figure's own space (main colour, trim colour) -----------------------

    static void Cap(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Dome(new Vector3(0, Y + 0.02f, 0), R * 1.08f, R * 0.95f, 6);
        // The peak, drooping a little at the front.
        b.Box(new Vector3(-0.12f, -0.012f, -0.2f), new Vector3(0.12f, 0.012f, 0f), BoxFaces.Top | BoxFaces.Front | BoxFaces.Sides, Tilt(0f, -0.3f), new Vector3(0, Y + 0.05f, -0.1f));
        b.Colour = trim;
        b.Dome(new Vector3(0, Crown + 0.01f, 0), 0.03f, 0.025f, 4, rings: 1);
    }

    /// <summary>
    /// The band is wider than the cap (1.14 against 1.1 head radii) and spans the height of the
    /// dome's base, which hides the dome's open edge.
    /// </summary>
    static void Beanie(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Dome(new Vector3(0, Y + 0.03f, 0), R * 1.1f, R * 1.05f, 6);
        b.Colour = trim;
        b.Tube(new Vector3(0, Y - 0.005f, 0), R * 1.14f, R * 1.14f, 0.06f, 6, top: false);
        b.Dome(new Vector3(0, Crown + 0.04f, 0), 0.05f, 0.05f, 5, rings: 1);
    }

    static void Helmet(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Dome(new Vector3(0, Y - 0.01f, 0), R * 1.14f, R * 1.1f, 6);
        b.Colour = trim;
        b.Box(new Vector3(-0.02f, Crown - 0.02f, -0.15f), new Vector3(0.02f, Crown + 0.07f, 0.17f), BoxFaces.Top | BoxFaces.Left | BoxFaces.Right);
    }

    /// <summary>
    /// The band's inner face is built too, because the open crown is looked into from above.
    /// </summary>
    static void RoyalCrown(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Tube(new Vector3(0, Y + 0.08f, 0), R * 0.95f, R * 0.95f, 0.06f, 5, top: false, inside: true);
        for (var i = 0; i < 5; i++)
        {
            // The same angles as the corners of the five-sided band, so each point stands on a
            // corner; the slice count and the number of points have to change together. The points
            // start at Y + 0.14, the band's top (0.08 + 0.06).
            var a = MathF.Tau * i / 5f;
            var at = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * R * 0.95f;
            b.Spike(at + new Vector3(0, Y + 0.14f, 0), a, 0.05f, 0.075f);
        }
        b.Colour = trim;
        b.Dome(new Vector3(0, Y + 0.11f, -R * 0.97f), 0.025f, 0.025f, 4, rings: 1, facing: -Vector3.UnitZ);
    }

    static void Horns(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        // The side factor mirrors the sideways lean, so each horn points away from the middle.
        foreach (var side in new[] { -1f, 1f })
            b.Cone(new Vector3(side * 0.09f, Y + 0.11f, -0.02f), 0.035f, 0.15f, 5, Tilt(side * 0.55f, 0.15f));
    }

    static void Halo(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Ring(new Vector3(0, Crown + 0.09f, 0), R * 0.55f, R * 0.85f, 8, bothSides: true);
    }

    /// <summary>
    /// The puffed top starts 0.01 below the top of the band (Y + 0.17 against Y + 0.18), so no gap
    /// shows between them.
    /// </summary>
    static void ChefHat(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Tube(new Vector3(0, Y + 0.06f, 0), R * 0.95f, R * 1.0f, 0.12f, 5, top: false);
        b.Dome(new Vector3(0, Y + 0.17f, 0), R * 1.25f, R * 0.8f, 5);
        b.Colour = trim;
        b.Tube(new Vector3(0, Y + 0.055f, 0), R * 1.0f, R * 1.0f, 0.025f, 5, top: false);
    }

    /// <summary>
    /// The brim's inner radius (0.9) is a little less than the crown's foot (0.92), which closes
    /// the joint, and the trim band (0.98) is wider than the crown at its height, so it is not
    /// buried in it.
    /// </summary>
    static void TopHat(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Ring(new Vector3(0, Y + 0.09f, 0), R * 0.9f, R * 1.6f, 5, bothSides: false);
        b.Tube(new Vector3(0, Y + 0.09f, 0), R * 0.92f, R * 0.97f, 0.2f, 5, top: true);
        b.Colour = trim;
        b.Tube(new Vector3(0, Y + 0.095f, 0), R * 0.98f, R * 0.98f, 0.045f, 5, top: false);
    }

    /// <summary>
    /// The positive rim lifts the brim's outer edge by 0.035. The trim band narrows upwards like
    /// the crown and stays just outside it.
    /// </summary>
    static void Cowboy(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Ring(new Vector3(0, Y + 0.08f, 0), R * 0.9f, R * 1.75f, 5, bothSides: false, rim: 0.035f);
        b.Tube(new Vector3(0, Y + 0.08f, 0), R * 0.95f, R * 0.75f, 0.13f, 5, top: true);
        b.Colour = trim;
        b.Tube(new Vector3(0, Y + 0.085f, 0), R * 0.97f, R * 0.94f, 0.035f, 5, top: false);
    }

    static void Wizard(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Ring(new Vector3(0, Y + 0.09f, 0), R * 0.8f, R * 1.5f, 6, bothSides: false);
        // The negative tilt leans the tip to the front, by 0.34 * sin(0.25), about 0.08. The cone
        // turns about its base, so the foot stays over the brim's inner edge.
        b.Cone(new Vector3(0, Y + 0.09f, 0), R * 0.85f, 0.34f, 6, Tilt(0f, -0.25f));
        b.Colour = trim;
        b.Tube(new Vector3(0, Y + 0.095f, 0), R * 0.86f, R * 0.8f, 0.04f, 6, top: false);
    }

    static void Party(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Cone(new Vector3(0, Y + 0.1f, 0), R * 0.62f, 0.25f, 6, Tilt(0.2f, 0f));
        b.Colour = trim;
        // The bobble sits on the cone's tip: 0.25 is the cone's height and the tilt is the cone's
        // own, so all three must change together. Starting from Y + 0.095 instead of Y + 0.1 sinks
        // it slightly over the point.
        b.Dome(Vector3.Transform(new Vector3(0, 0.25f, 0), Tilt(0.2f, 0f)) + new Vector3(0, Y + 0.095f, 0), 0.04f, 0.04f, 5, rings: 1);
        b.Tube(new Vector3(0, Y + 0.1f, 0), R * 0.64f, R * 0.62f, 0.025f, 6, top: false, tilt: Tilt(0.2f, 0f));
    }

    static void Bunny(GearBuilder b, Color main, Color trim)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var ear = Tilt(side * 0.2f, 0.1f);
            b.Colour = main;
            b.Box(new Vector3(-0.032f, 0, -0.02f), new Vector3(0.032f, 0.26f, 0.02f), BoxFaces.Top | BoxFaces.Sides, ear, new Vector3(side * 0.065f, Y + 0.1f, 0.01f));
            b.Colour = trim;
            // The inner ear is a single face 0.004 in front of the ear's own front (z -0.024
            // against -0.02), which keeps the two from fighting for the same depth. Both use the
            // same turn and offset, so they stay parallel.
            b.Box(new Vector3(-0.018f, 0.03f, -0.024f), new Vector3(0.018f, 0.22f, -0.02f), BoxFaces.Front, ear, new Vector3(side * 0.065f, Y + 0.1f, 0.01f));
        }
    }

    static void Propeller(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Dome(new Vector3(0, Y + 0.02f, 0), R * 1.08f, R * 0.95f, 6);
        b.Colour = trim;
        // The stalk needs no top, since the blade begins at the height where it ends, Crown +
        // 0.06.
        b.Box(new Vector3(-0.012f, Crown - 0.01f, -0.012f), new Vector3(0.012f, Crown + 0.06f, 0.012f), BoxFaces.Sides);
        b.Box(new Vector3(-0.17f, Crown + 0.06f, -0.025f), new Vector3(0.17f, Crown + 0.075f, 0.025f), BoxFaces.Top | BoxFaces.Front | BoxFaces.Back);
    }

    static void Pirate(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Dome(new Vector3(0, Y + 0.03f, 0), R * 1.08f, R * 0.98f, 5);
        // The two-cornered brim: a half moon across the head, upright, its gold edge behind it.
        b.Colour = trim;
        b.HalfMoon(new Vector3(0, Y + 0.07f, -0.012f), 0.255f, 0.165f, 4);
        b.Colour = main;
        // Smaller by 0.02 in width and height and 0.008 nearer the front than the trim piece, so a
        // trim edge shows round it; the pale gem then lies another 0.006 in front.
        b.HalfMoon(new Vector3(0, Y + 0.07f, -0.02f), 0.235f, 0.145f, 4);
        b.Colour = new Color(246, 246, 240, 0);
        b.Diamond(new Vector3(0, Y + 0.14f, -0.026f), 0.03f, 0.03f);
    }

    static void Viking(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Dome(new Vector3(0, Y - 0.01f, 0), R * 1.12f, R * 1.08f, 6);
        b.Colour = trim;
        // A lean of one radian, about 57 degrees, sends the horns out to the sides more than up.
        foreach (var side in new[] { -1f, 1f })
            b.Cone(new Vector3(side * 0.15f, Y + 0.06f, 0), 0.04f, 0.16f, 5, Tilt(side * 1.0f, 0f));
    }

    static void Antlers(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        foreach (var side in new[] { -1f, 1f })
        {
            var root = new Vector3(side * 0.07f, Y + 0.12f, 0.01f);
            b.Cone(root, 0.022f, 0.22f, 4, Tilt(side * 0.45f, 0f));
            // Halfway up the main beam: 0.11 of its 0.22, turned by the same lean. Change the
            // beam's length or lean and this has to follow, or the branch floats beside it.
            var mid = root + Vector3.Transform(new Vector3(0, 0.11f, 0), Tilt(side * 0.45f, 0f));
            b.Cone(mid, 0.016f, 0.1f, 3, Tilt(-side * 0.2f, 0.3f));
            b.Cone(root + new Vector3(side * 0.015f, 0.04f, 0), 0.015f, 0.09f, 3, Tilt(side * 1.1f, -0.2f));
        }
    }

    static void Flower(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Tube(new Vector3(0, Y + 0.07f, 0), R * 0.97f, R * 0.9f, 0.035f, 6, top: false);
        b.Colour = trim;
        for (var i = 0; i < 5; i++)
        {
            // The half step puts the third blossom (i = 2) at 2.5 / 5 of a turn, which is 180
            // degrees, the middle of the front.
            var a = MathF.Tau * (i + 0.5f) / 5f;
            var outward = new Vector3(MathF.Sin(a), 0.35f, MathF.Cos(a));
            b.Dome(new Vector3(MathF.Sin(a) * R * 0.98f, Y + 0.09f, MathF.Cos(a) * R * 0.98f), 0.042f, 0.02f, 4, rings: 1, facing: Vector3.Normalize(outward));
        }
    }

    static void Cat(GearBuilder b, Color main, Color trim)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            b.Colour = main;
            // Three slices put one corner at the back and a flat side at the front, half a radius
            // (0.025) from the axis. The inner ear's flat side lies at 0.022 + 0.0125, just ahead
            // of it, and its lean back of 0.2 roughly follows the outer ear's slope.
            b.Cone(new Vector3(side * 0.08f, Y + 0.11f, 0), 0.05f, 0.1f, 3, Tilt(side * 0.35f, 0f));
            b.Colour = trim;
            b.Cone(new Vector3(side * 0.08f, Y + 0.115f, -0.022f), 0.025f, 0.065f, 3, Tilt(side * 0.35f, 0.2f));
        }
    }

    static void Mohawk(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        for (var i = 0; i < 4; i++)
        {
            var z = -0.11f + i * 0.075f;
            // Sets each spike's foot on the head's sphere at this z, then 0.02 lower so that the
            // open base is hidden. The Max keeps the root from a negative number should z ever
            // pass the head's radius.
            var y = Y + MathF.Sqrt(MathF.Max(0f, R * R - z * z)) - 0.02f;
            // Spikes shorten from 0.11 at the front to 0.074 at the back and fan out, the first
            // leaning 0.45 forward and the last 0.25 back.
            b.Cone(new Vector3(0, y, z), 0.035f, 0.11f - i * 0.012f, 4, Tilt(0f, 0.35f * (i - 1.5f) / 1.5f - 0.1f));
        }
    }

    static void Bowl(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Dome(new Vector3(0, Y - 0.03f, 0), R * 1.2f, R * 1.15f, 6);
        b.Colour = trim;
        // Runs from Y - 0.04 to Y - 0.01, across the dome's base at Y - 0.03, and so covers its
        // open edge.
        b.Tube(new Vector3(0, Y - 0.04f, 0), R * 1.22f, R * 1.22f, 0.03f, 6, top: false);
    }

    static void Fez(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Tube(new Vector3(0, Y + 0.09f, 0), R * 0.92f, R * 0.7f, 0.13f, 6, top: true);
        b.Colour = trim;
        // The tassel hangs at the back (+z), and its upper end is level with the fez's top: 0.09 +
        // 0.13 = 0.22.
        b.Box(new Vector3(-0.012f, Y + 0.1f, 0.1f), new Vector3(0.012f, Y + 0.22f, 0.124f), BoxFaces.Sides);
    }

    /// <summary>
    /// The band's tails are boxes measured down from y = 0, so they turn about their upper ends,
    /// where they meet the band. Front and back faces are enough for such thin strips.
    /// </summary>
    static void Headband(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Tube(new Vector3(0, Y + 0.02f, 0), R * 1.1f, R * 1.08f, 0.05f, 6, top: false);
        b.Colour = trim;
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(-0.015f, -0.1f, -0.005f), new Vector3(0.015f, 0f, 0.005f), BoxFaces.Front | BoxFaces.Back, Tilt(side * 0.5f, 0.5f), new Vector3(side * 0.03f, Y + 0.045f, R * 1.1f));
    }

    static void Tiara(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Tube(new Vector3(0, Y + 0.06f, 0), R * 1.0f, R * 0.96f, 0.03f, 6, top: false);
        b.Colour = trim;
        // The lower point, at Y + 0.065, falls within the band's height (Y + 0.06 to Y + 0.09), so
        // the stone looks set in it.
        b.Diamond(new Vector3(0, Y + 0.13f, -R * 0.93f), 0.05f, 0.065f);
        b.Colour = main;
        foreach (var side in new[] { -1f, 1f })
            b.Diamond(new Vector3(side * R * 0.6f, Y + 0.105f, -R * 0.72f), 0.025f, 0.035f, side * 0.6f);
    }

    static void Bucket(GearBuilder b, Color main, Color trim)
    {
        b.Colour = main;
        b.Tube(new Vector3(0, Y + 0.05f, 0), R * 1.05f, R * 0.85f, 0.13f, 6, top: true);
        b.Colour = trim;
        // The brim starts at the radius and height of the crown's foot with the same six slices,
        // so their corners coincide; the negative rim makes it slope down by 0.04.
        b.Ring(new Vector3(0, Y + 0.05f, 0), R * 1.05f, R * 1.45f, 6, bothSides: false, rim: -0.04f);
    }

    /// <summary>How much larger than their shapes above the accessories are made, about the head's centre.</summary>
    public const float Enlarge = 1.12f;

    /// <summary>
    /// Turns channels of 0 to 1 into bytes, rounding to the nearest, so 0.5 becomes 128. Clamping
    /// comes before the cast, as a channel above 1 could otherwise wrap round to a small byte.
    /// </summary>
    static Color Colour(Muster.Game.Crowd.Colour c) =>
        new((byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)0);

    /// <summary>A lean sideways (about z; positive towards +x) and forward or back (about x; positive towards the back).</summary>
    static Matrix4x4 Tilt(float sideways, float back) =>
        Matrix4x4.CreateRotationZ(-sideways) * Matrix4x4.CreateRotationX(back);
}

/// <summary>
/// Faces can be combined, and a box's cost follows from them at two triangles each. Front is the -z
/// side and Right the +x side, before the box is turned.
/// </summary>
[Flags]
public enum BoxFaces
{
    Top = 1,
    Left = 2,
    Right = 4,
    Front = 8,
    Back = 16,
    Bottom = 32,
    Sides = Left | Right | Front | Back,
}

/// <summary>Low shapes for the accessories, smooth-shaded, on the head part, in the colour set last.</summary>
internal sealed class GearBuilder
{
    static readonly Vector2 HeadPart = new((float)FigurePart.Head, 0f);

    public MeshData Mesh { get; } = new();
    /// <summary>
    /// Stays in force until set again, and changing it leaves the vertices already added as they
    /// were.
    /// </summary>
    public Color Colour { get; set; }

    /// <summary>
    /// Returns the new vertex's index for use in triangles. Normals are brought to unit length
    /// here, so callers may pass sums of directions, but never a zero vector.
    /// </summary>
    int Add(Vector3 p, Vector3 n) => Mesh.Add(p, Vector3.Normalize(n), HeadPart, Colour);

    /// <summary>A rounded cap over <paramref name="centre"/> (its base), open below, facing up or <paramref name="facing"/>.</summary>
    public void Dome(Vector3 centre, float radius, float height, int slices, int rings = 2, Vector3? facing = null)
    {
        var turn = facing is { } f ? Turn(Vector3.UnitY, f) : Matrix4x4.Identity;
        Vector3 P(Vector3 local) => centre + Vector3.TransformNormal(local, turn);
        var top = Add(P(new Vector3(0, height, 0)), Vector3.TransformNormal(Vector3.UnitY, turn));
        var ringStart = new int[rings];
        for (var r = 0; r < rings; r++)
        {
            // Latitudes from near the top down to the base.
            var lat = MathF.PI / 2f * (1f - (r + 1f) / rings);
            // With two rings the latitudes are 45 and 0 degrees; with one there is only the base,
            // and the dome becomes a plain fan from its top.
            ringStart[r] = Mesh.Positions.Count;
            for (var s = 0; s < slices; s++)
            {
                // Each ring is turned half a slice from the one above, so a lower corner falls
                // between two upper ones and the side is made of even triangles.
                var lon = MathF.Tau * (s + 0.5f * r) / slices;
                var local = new Vector3(MathF.Cos(lat) * MathF.Sin(lon) * radius, MathF.Sin(lat) * height, MathF.Cos(lat) * MathF.Cos(lon) * radius);
                // The normal of an ellipsoid, each coordinate divided by its half-axis squared, so
                // that flattened domes shade properly. The floor on the height avoids a division
                // by zero for a flat one; the radius has none and must not be zero.
                var normal = new Vector3(local.X / (radius * radius), local.Y / MathF.Max(height * height, 1e-6f), local.Z / (radius * radius));
                Add(P(local), Vector3.TransformNormal(normal, turn));
            }
        }
        // A point inside the dome, from which Tri tells which way is out.
        var middle = P(new Vector3(0, height * 0.3f, 0));
        for (var s = 0; s < slices; s++)
        {
            var s1 = (s + 1) % slices;
            Tri(top, ringStart[0] + s, ringStart[0] + s1, middle);
            for (var r = 1; r < rings; r++)
            {
                int a = ringStart[r - 1] + s, b = ringStart[r - 1] + s1, c = ringStart[r] + s, d = ringStart[r] + s1;
                Tri(a, b, c, middle);
                Tri(b, d, c, middle);
            }
        }
    }

    /// <summary>A tube (or frustum) from <paramref name="bottomRadius"/> at <paramref name="bottom"/> up to
    /// <paramref name="topRadius"/>, its sides only or closed on top; with <paramref name="inside"/> its inner
    /// face too (an open band seen from above).</summary>
    public void Tube(Vector3 bottom, float bottomRadius, float topRadius, float height, int slices, bool top, bool inside = false, Matrix4x4? tilt = null)
    {
        var turn = tilt ?? Matrix4x4.Identity;
        Vector3 P(Vector3 local) => bottom + Vector3.TransformNormal(local, turn);
        // How far the side's normal leans up: a tube narrowing by 0.05 over a height of 0.1 gives
        // 0.5, at right angles to its side. A tube that widens upwards gets a negative slope.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        for (var pass = 0; pass < (inside ? 2 : 1); pass++)
        {
            // The second pass adds its own vertices with the normals reversed, since one vertex
            // cannot be lit for both the outer and the inner face.
            var sign = pass == 0 ? 1f : -1f;
            var start = Mesh.Positions.Count;
            for (var s = 0; s < slices; s++)
            {
                var lon = MathF.Tau * s / slices;
                var dir = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
                var n = Vector3.TransformNormal(sign * (dir + new Vector3(0, slope, 0)), turn);
                Add(P(dir * bottomRadius), n);
                Add(P(dir * topRadius + new Vector3(0, height, 0)), n);
            }
            var axis = P(new Vector3(0, height / 2f, 0));
            for (var s = 0; s < slices; s++)
            {
                // Vertices were added in pairs, bottom then top, so a and b are this slice's edge
                // and c and d the next one's. The remainder joins the last slice to the first.
                int a = start + 2 * s, b = start + 2 * s + 1, c = start + 2 * ((s + 1) % slices), d = c + 1;
                var outward = (Mesh.Positions[a] + Mesh.Positions[d]) / 2f - axis;
                if (pass == 1) outward = -outward;
                Mesh.Triangle(a, c, b, outward);
                Mesh.Triangle(b, c, d, outward);
            }
        }
        if (!top) return;
        var up = Vector3.TransformNormal(Vector3.UnitY, turn);
        var centre = Add(P(new Vector3(0, height, 0)), up);
        var first = Mesh.Positions.Count;
        for (var s = 0; s < slices; s++)
        {
            var lon = MathF.Tau * s / slices;
            // The lid has its own rim vertices, apart from the side's, so the edge between them
            // stays visible; the small outward lean softens it.
            Add(P(new Vector3(MathF.Sin(lon) * topRadius, height, MathF.Cos(lon) * topRadius)), up + Vector3.TransformNormal(new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon)) * 0.3f, turn));
        }
        for (var s = 0; s < slices; s++) Mesh.Triangle(centre, first + s, first + (s + 1) % slices, up);
    }

    /// <summary>A flat ring (a brim, a halo) at <paramref name="centre"/>'s height, its top face, with
    /// <paramref name="bothSides"/> its underside too; <paramref name="rim"/> lifts (or drops) the outer edge.</summary>
    public void Ring(Vector3 centre, float inner, float outer, int slices, bool bothSides, float rim = 0f)
    {
        for (var pass = 0; pass < (bothSides ? 2 : 1); pass++)
        {
            var up = pass == 0 ? Vector3.UnitY : -Vector3.UnitY;
            var start = Mesh.Positions.Count;
            for (var s = 0; s < slices; s++)
            {
                var lon = MathF.Tau * s / slices;
                var dir = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
                // Inner normals lean towards the hole and outer ones away from it, which makes the
                // flat ring look rounded. The underside flips these signs as well as up, so its
                // normals are exactly opposite to the top's.
                Add(centre + dir * inner, up + dir * (pass == 0 ? -0.25f : 0.25f));
                Add(centre + dir * outer + new Vector3(0, rim, 0), up + dir * (pass == 0 ? 0.35f : -0.35f));
            }
            for (var s = 0; s < slices; s++)
            {
                int a = start + 2 * s, b = start + 2 * s + 1, c = start + 2 * ((s + 1) % slices), d = c + 1;
                Mesh.Triangle(a, b, c, up);
                Mesh.Triangle(b, d, c, up);
            }
        }
    }

    /// <summary>A cone from a base at <paramref name="at"/> (open below) pointing up, turned by <paramref name="tilt"/>.</summary>
    public void Cone(Vector3 at, float radius, float height, int slices, Matrix4x4 tilt)
    {
        var tip = Add(at + Vector3.TransformNormal(new Vector3(0, height, 0), tilt), Vector3.TransformNormal(Vector3.UnitY, tilt));
        var first = Mesh.Positions.Count;
        for (var s = 0; s < slices; s++)
        {
            var lon = MathF.Tau * s / slices;
            var dir = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
            // The upward part, radius / height, sets the normal square to the slope: 0.05 over 0.1
            // gives 0.5. The height must therefore not be zero.
            Add(at + Vector3.TransformNormal(dir * radius, tilt), Vector3.TransformNormal(dir + new Vector3(0, radius / height, 0), tilt));
        }
        var axis = at + Vector3.TransformNormal(new Vector3(0, height * 0.3f, 0), tilt);
        for (var s = 0; s < slices; s++)
        {
            int a = first + s, b = first + (s + 1) % slices;
            Mesh.Triangle(tip, a, b, (Mesh.Positions[a] + Mesh.Positions[b]) / 2f - axis);
        }
    }

    /// <summary>A flat upright point of a crown, seen from both sides, on the band at angle <paramref name="around"/>.</summary>
    public void Spike(Vector3 baseCentre, float around, float halfWidth, float height)
    {
        var outward = new Vector3(MathF.Sin(around), 0, MathF.Cos(around));
        // The level direction along the band, at right angles to outward; the point's foot is
        // spread along it.
        var along = new Vector3(outward.Z, 0, -outward.X);
        for (var side = 0; side < 2; side++)
        {
            var face = side == 0 ? outward : -outward;
            var a = Add(baseCentre - along * halfWidth, face);
            var b = Add(baseCentre + along * halfWidth, face);
            var c = Add(baseCentre + new Vector3(0, height, 0), face + Vector3.UnitY * 0.4f);
            Mesh.Triangle(a, b, c, face);
        }
    }

    /// <summary>An upright half disc facing forward (-z), both sides: its straight edge at <paramref name="centre"/>, rising
    /// <paramref name="height"/> over a width of twice <paramref name="halfWidth"/>.</summary>
    public void HalfMoon(Vector3 centre, float halfWidth, float height, int slices)
    {
        for (var side = 0; side < 2; side++)
        {
            var face = side == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            var middle = Add(centre, face);
            var first = Mesh.Positions.Count;
            // One more point than there are slices, because the arc runs from +x over the top to
            // -x and does not close on itself.
            for (var s = 0; s <= slices; s++)
            {
                var a = MathF.PI * s / slices;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                Add(centre + new Vector3(dir.X * halfWidth, dir.Y * height, 0f), face + dir * 0.4f);
            }
            for (var s = 0; s < slices; s++) Mesh.Triangle(middle, first + s, first + s + 1, face);
        }
    }

    /// <summary>A flat gem facing forward (-z), both sides, leaning by <paramref name="lean"/> radians.</summary>
    public void Diamond(Vector3 centre, float halfWidth, float halfHeight, float lean = 0f)
    {
        // The lean is a turn about the upright axis: it changes which way the gem faces, while its
        // upper and lower points stay where they are.
        var turn = Matrix4x4.CreateRotationY(lean);
        var front = Vector3.TransformNormal(-Vector3.UnitZ, turn);
        var right = Vector3.TransformNormal(Vector3.UnitX, turn);
        for (var side = 0; side < 2; side++)
        {
            var face = side == 0 ? front : -front;
            var t = Add(centre + Vector3.UnitY * halfHeight, face + Vector3.UnitY * 0.3f);
            var r = Add(centre + right * halfWidth, face + right * 0.3f);
            var bt = Add(centre - Vector3.UnitY * halfHeight, face - Vector3.UnitY * 0.3f);
            var l = Add(centre - right * halfWidth, face - right * 0.3f);
            Mesh.Triangle(t, r, l, face);
            Mesh.Triangle(r, bt, l, face);
        }
    }

    /// <summary>A box between two corners (in the frame <paramref name="turn"/> then moved to
    /// <paramref name="at"/>), only the faces asked for, smooth like a rounded block.</summary>
    public void Box(Vector3 min, Vector3 max, BoxFaces faces, Matrix4x4? turn = null, Vector3? at = null)
    {
        var m = turn ?? Matrix4x4.Identity;
        var shift = at ?? Vector3.Zero;
        var centre = (min + max) / 2f;
        // The floor lets a box have no thickness on an axis without dividing by zero when the
        // normals are made.
        var half = Vector3.Max((max - min) / 2f, new Vector3(1e-4f));
        var index = new int[8];
        for (var i = 0; i < 8; i++) index[i] = -1;
        // The bits of k choose the corner: 1 for the far x, 2 for y, 4 for z. Corner 6 is thus min
        // x, max y, max z, which is how the face table below reads.
        Vector3 Corner(int k) => new((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z);
        int Vertex(int k)
        {
            // A corner is added when a face first needs it and then shared, so faces left out cost
            // no vertices. Its normal points diagonally out of the box, which gives the rounded
            // shading.
            if (index[k] >= 0) return index[k];
            var local = Corner(k);
            var n = Vector3.TransformNormal((local - centre) / half, m);
            // The turn is about the origin of the corners' own frame and the shift follows it, so
            // whatever lies at zero there is the hinge, such as the back edge of the cap's peak.
            return index[k] = Add(Vector3.Transform(local, m) + shift, n);
        }
        ReadOnlySpan<(BoxFaces Face, int A, int B, int C, int D, Vector3 Out)> quads =
        [
            (BoxFaces.Top, 2, 3, 6, 7, Vector3.UnitY),
            (BoxFaces.Bottom, 0, 1, 4, 5, -Vector3.UnitY),
            (BoxFaces.Left, 0, 2, 4, 6, -Vector3.UnitX),
            (BoxFaces.Right, 1, 3, 5, 7, Vector3.UnitX),
            (BoxFaces.Front, 0, 1, 2, 3, -Vector3.UnitZ),
            (BoxFaces.Back, 4, 5, 6, 7, Vector3.UnitZ),
        ];
        foreach (var q in quads)
        {
            if ((faces & q.Face) == 0) continue;
            var o = Vector3.TransformNormal(q.Out, m);
            Mesh.Quad(Vertex(q.A), Vertex(q.B), Vertex(q.C), Vertex(q.D), o);
        }
    }

    /// <summary>
    /// Takes the line from an inner point to the triangle's middle as its outward direction, which
    /// holds for a convex shape like the dome.
    /// </summary>
    void Tri(int a, int b, int c, Vector3 inside) =>
        Mesh.Triangle(a, b, c, (Mesh.Positions[a] + Mesh.Positions[b] + Mesh.Positions[c]) / 3f - inside);

    /// <summary>The rotation taking <paramref name="from"/> to <paramref name="to"/>.</summary>
    static Matrix4x4 Turn(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var sin = axis.Length();
        var cos = Vector3.Dot(from, to);
        // With no usable axis the two directions either agree or are opposite. The half turn about
        // x fits the opposite case because Dome passes UnitY as the start; a start along x would
        // not be reversed by it.
        if (sin < 1e-6f) return cos > 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI);
        return Matrix4x4.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}

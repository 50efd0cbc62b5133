using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// Feeds textured, coloured triangles to raylib's batch, all from the interface atlas, so a run of shapes
/// and pictures is one draw call. Every triangle is turned to the winding raylib keeps (it culls back
/// faces in 2D too), so shape code can list corners in any order. Texture coordinates and colours are
/// only sent when they change, and the batch is flushed before a run would overflow it.
/// </summary>
internal sealed class TriangleSink
{
    /// <summary>Triangles per batch run: well under raylib's default batch of 32768 vertices.</summary>
    public const int RunTriangles = 2048;

    Color current;
    Vector2 currentUv;
    bool fresh, flatRun;
    int left;

    /// <summary>The atlas texture (0 draws with raylib's plain white texture).</summary>
    public uint Texture { get; set; }
    /// <summary>raylib's one-texel white texture: flat shapes sample it, which is cheaper per pixel than the atlas.</summary>
    public uint Flat { get; set; }
    /// <summary>Texture coordinates of a white texel, for flat shapes.</summary>
    public Vector2 White { get; set; }

    /// <summary>Triangles sent since the counter was last reset (for the painter's statistics).</summary>
    public int Triangles { get; set; }

    /// <summary>Opens a run of about <paramref name="triangles"/> triangles (a longer run opens another);
    /// <paramref name="flat"/> runs only use the white texture coordinates.</summary>
    public void Begin(int triangles, bool flat = false)
    {
        flatRun = flat;
        triangles = Math.Clamp(triangles, 1, RunTriangles);
        Rlgl.CheckRenderBatchLimit(triangles * 3);
        // raylib keeps a mode and a texture per draw, and neither call sets both: a change of mode starts
        // a draw with the default texture, and a change of texture starts one whose mode is left over from
        // an earlier frame. Mode, texture, mode, texture leaves the draw with both right in every case.
        var texture = flat && Flat != 0 ? Flat : Texture;
        Rlgl.Begin(DrawMode.Triangles);
        if (texture != 0)
        {
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(texture);
        }
        fresh = true;
        left = triangles;
    }

    public void End() => Rlgl.End();

    /// <summary>A flat triangle (the atlas's white).</summary>
    public void Tri(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc) => Tri(a, White, ca, b, White, cb, c, White, cc);

    public void Tri(Vector2 a, Vector2 ua, Color ca, Vector2 b, Vector2 ub, Color cb, Vector2 c, Vector2 uc, Color cc)
    {
        if (left <= 0)
        {
            Rlgl.End();
            Begin(RunTriangles, flatRun);
        }
        left--;
        Triangles++;
        // Screen space has y down: raylib's front faces have a negative cross product here.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        Vertex(a, ua, ca);
        if (cross <= 0f)
        {
            Vertex(b, ub, cb);
            Vertex(c, uc, cc);
        }
        else
        {
            Vertex(c, uc, cc);
            Vertex(b, ub, cb);
        }
    }

    /// <summary>An axis-aligned quad, texture coordinates spanning <paramref name="uv0"/> (top left) to
    /// <paramref name="uv1"/>, coloured <paramref name="top"/> along its top edge and <paramref name="bottom"/>
    /// along its bottom edge.</summary>
    public void Quad(Vector2 p0, Vector2 p1, Vector2 uv0, Vector2 uv1, Color top, Color bottom)
    {
        var tr = new Vector2(p1.X, p0.Y);
        var bl = new Vector2(p0.X, p1.Y);
        var utr = new Vector2(uv1.X, uv0.Y);
        var ubl = new Vector2(uv0.X, uv1.Y);
        Tri(p0, uv0, top, tr, utr, top, p1, uv1, bottom);
        Tri(p0, uv0, top, p1, uv1, bottom, bl, ubl, bottom);
    }

    void Vertex(Vector2 p, Vector2 uv, Color c)
    {
        if (fresh || uv != currentUv)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y);
            currentUv = uv;
        }
        if (fresh || !UiColors.Same(c, current))
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            current = c;
        }
        fresh = false;
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

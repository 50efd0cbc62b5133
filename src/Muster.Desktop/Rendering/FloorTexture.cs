using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// Paints the board's top: a raised rim along the rounded outline and, inside it, a soft checker of
/// rounded tiles with thin grout lines and a little shade where the tiles meet the rim. Pixels are laid
/// out row by row, the first row at the far edge of the board.
/// </summary>
public static class FloorTexture
{
    public readonly record struct Layout(float Width, float Depth, float CornerRadius, float Border, float Tile)
    {
        /// <summary>The ground material's colours.</summary>
        public GroundLook Look { get; init; } = SurfaceLooks.Tiles;
    }

    public static Color[] Paint(in Layout l, int pixelsPerUnit, out int width, out int height)
    {
        width = (int)MathF.Ceiling(l.Width * pixelsPerUnit);
        height = (int)MathF.Ceiling(l.Depth * pixelsPerUnit);
        var pixels = new Color[width * height];
        var half = new Vector2(l.Width, l.Depth) / 2f;
        var aa = 1f / pixelsPerUnit; // one pixel, in board units
        var layout = l;
        var w = width;
        // Painted when a board appears: rows in parallel keep the hitch of a new board short.
        Parallel.For(0, height, j =>
        {
            for (var i = 0; i < w; i++)
            {
                var u = (i + 0.5f) / pixelsPerUnit;
                var v = (j + 0.5f) / pixelsPerUnit;
                pixels[j * w + i] = Shade(layout, new Vector2(u, v), half, aa);
            }
        });
        return pixels;
    }

    // Runs over a million texels when a board appears: compiled optimised straight away.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static Color Shade(in Layout l, Vector2 uv, Vector2 half, float aa)
    {
        var depth = -RoundedBox(uv - half, half, l.CornerRadius); // distance in from the outline
        var rim = RimColor(depth, l.Border, l.Look);

        // Tiles are laid from the inner edge of the rim.
        var q = (uv - new Vector2(l.Border)) / l.Tile;
        var cell = new Vector2(MathF.Floor(q.X), MathF.Floor(q.Y));
        var f = q - cell - new Vector2(0.5f);
        var checker = ((int)cell.X + (int)cell.Y) % 2 == 0;
        var tileColor = checker ? l.Look.TileLight : l.Look.TileDark;
        // A soft bevel on each tile: lighter towards the far-left corner, where the light comes from.
        var tileEdge = -RoundedBox(f, new Vector2(0.5f - 0.035f), 0.12f) * l.Tile;
        var bevel = Math.Clamp(tileEdge / 0.08f, 0f, 1f);
        var facing = Math.Clamp(-f.X - f.Y, -1f, 1f);
        tileColor = Palette.Scale(tileColor, 1f + (1f - bevel) * 0.035f * facing);
        var tile = Palette.Lerp(l.Look.Grout, tileColor, Smooth(-aa, aa, tileEdge));

        // Shade cast by the rim onto the nearest tiles.
        var fromRim = depth - l.Border;
        tile = Palette.Scale(tile, 1f - 0.09f * MathF.Exp(-MathF.Max(fromRim, 0f) / 0.22f));

        return Palette.Lerp(rim, tile, Smooth(-aa, aa, fromRim));
    }

    /// <summary>The rim: a rounded ridge, brightest along its middle, with a darker groove where it meets the tiles.</summary>
    static Color RimColor(float depth, float border, in GroundLook look)
    {
        var t = Math.Clamp(depth / border, 0f, 1f);
        var ridge = MathF.Exp(-MathF.Pow((t - 0.42f) / 0.22f, 2f));
        var c = Palette.Lerp(look.Rim, look.RimHighlight, ridge * 0.85f);
        var groove = Smooth(0.78f, 1f, t);
        return Palette.Scale(c, 1f - 0.16f * groove);
    }

    /// <summary>Signed distance from <paramref name="p"/> to a rounded box centred at the origin (negative inside).</summary>
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A soft rounded shadow: alpha falls off over <paramref name="blur"/> around the outline.</summary>
    public static Color[] PaintShadow(float width, float depth, float radius, float blur, int size, Color color)
    {
        var pixels = new Color[size * size];
        var extent = new Vector2(width, depth) / 2f + new Vector2(blur * 2f);
        var half = new Vector2(width, depth) / 2f;
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                var p = new Vector2((i + 0.5f) / size * 2f - 1f, (j + 0.5f) / size * 2f - 1f) * extent;
                var d = RoundedBox(p, half, radius);
                var a = 1f - Smooth(-blur, blur * 2f, d);
                pixels[j * size + i] = Palette.WithAlpha(color, a);
            }
        }
        return pixels;
    }
}

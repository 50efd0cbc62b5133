using System.Numerics;
using System.Runtime.CompilerServices;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// The interface font as distance fields: every glyph is rasterised large from the TrueType file, and
/// each texel then stores how far it is from the glyph's edge (inside above one half, outside below), so
/// one texture draws crisp text at any size, and an outline of any width up to <see cref="Spread"/> is the
/// same glyph cut at a lower level. Made on the CPU (no window needed); <see cref="UiAtlas"/> packs the
/// glyphs into the interface texture.
/// </summary>
internal sealed class SdfFont
{
    /// <summary>Size the glyphs are stored at, in texels per font size.</summary>
    public const int BaseSize = 64;
    /// <summary>Distance (texels at <see cref="BaseSize"/>) from the edge at which the field reaches 0 or 1.</summary>
    public const int Spread = 12;
    /// <summary>Texels around each glyph's box: the spread and one more, so the field fades out inside the cell.</summary>
    public const int Margin = Spread + 1;
    const int Oversample = 2;

    readonly Dictionary<int, int> index = new();
    readonly float[] ascii = new float[128];

    /// <summary>One glyph: its field (<see cref="Width"/> x <see cref="Height"/> bytes, margin included), where
    /// the field's top-left corner sits relative to the pen (top of the line) and its advance, all in texels
    /// at <see cref="BaseSize"/>.</summary>
    public sealed class Glyph
    {
        public int Codepoint;
        public int Width, Height;
        public byte[] Field = [];
        public Vector2 Offset;
        public float Advance;
        /// <summary>Where <see cref="UiAtlas"/> put the field (texels), set when packed.</summary>
        public Rect AtlasCell;
    }

    /// <summary>Characters made: printable ASCII and Latin-1.</summary>
    public static int[] DefaultCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        return list.ToArray();
    }

    public List<Glyph> Glyphs { get; } = new();
    /// <summary>Letter spacing in units of the font size.</summary>
    public float SpacingPerSize { get; }
    public string Path { get; }

    SdfFont(string path, float spacingPerSize)
    {
        Path = path;
        SpacingPerSize = spacingPerSize;
    }

    /// <summary>The distance-field font of a TrueType file, or null when the file cannot be read or holds
    /// no glyphs.</summary>
    public static unsafe SdfFont? Load(string path, float spacingPerSize, int[]? codepoints = null)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        codepoints ??= DefaultCodepoints();
        var font = new SdfFont(path, spacingPerSize);
        // The glyphs in a few batches at once (each batch rasterises its own from the shared file), then
        // each glyph's field on its own, all spread over the cores and gathered in order.
        const int batches = 4;
        var made = new Glyph[codepoints.Length];
        var failed = 0;
        Parallel.For(0, batches, batch =>
        {
            var from = codepoints.Length * batch / batches;
            var to = codepoints.Length * (batch + 1) / batches;
            if (to <= from) return;
            var chunk = codepoints[from..to];
            GlyphInfo* glyphs;
            fixed (byte* file = data)
            fixed (int* cps = chunk)
                glyphs = Raylib.LoadFontData(file, data.Length, BaseSize * Oversample, cps, chunk.Length, FontType.Default);
            if (glyphs == null)
            {
                Interlocked.Increment(ref failed);
                return;
            }
            try
            {
                var source = (nint)glyphs;
                Parallel.For(0, chunk.Length, i => made[from + i] = Make(((GlyphInfo*)source)[i]));
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, chunk.Length);
            }
        });
        if (failed > 0) return null;
        foreach (var glyph in made) font.Add(glyph);
        return font.Glyphs.Count == 0 ? null : font;
    }

    /// <summary>Lets go of the glyphs' fields once they are painted into the atlas.</summary>
    public void ForgetFields()
    {
        foreach (var g in Glyphs) g.Field = [];
    }

    void Add(Glyph glyph)
    {
        index[glyph.Codepoint] = Glyphs.Count;
        Glyphs.Add(glyph);
        if (glyph.Codepoint is >= 0 and < 128) ascii[glyph.Codepoint] = glyph.Advance / BaseSize;
    }

    /// <summary>Writes what drawing and measuring need of every glyph (not the fields, which are in the atlas).</summary>
    public void WriteMetrics(BinaryWriter w)
    {
        w.Write(Glyphs.Count);
        foreach (var g in Glyphs)
        {
            w.Write(g.Codepoint);
            w.Write(g.Width);
            w.Write(g.Height);
            w.Write(g.Offset.X);
            w.Write(g.Offset.Y);
            w.Write(g.Advance);
            w.Write(g.AtlasCell.X);
            w.Write(g.AtlasCell.Y);
            w.Write(g.AtlasCell.Width);
            w.Write(g.AtlasCell.Height);
        }
    }

    /// <summary>The font as <see cref="WriteMetrics"/> wrote it: glyphs placed in the atlas, without their fields.</summary>
    public static SdfFont ReadMetrics(BinaryReader r, string path, float spacingPerSize)
    {
        var font = new SdfFont(path, spacingPerSize);
        var count = r.ReadInt32();
        if (count is < 0 or > 65536) throw new InvalidDataException("glyph count");
        for (var i = 0; i < count; i++)
        {
            var g = new Glyph { Codepoint = r.ReadInt32(), Width = r.ReadInt32(), Height = r.ReadInt32() };
            g.Offset = new Vector2(r.ReadSingle(), r.ReadSingle());
            g.Advance = r.ReadSingle();
            g.AtlasCell = new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            font.Add(g);
        }
        if (font.Glyphs.Count == 0) throw new InvalidDataException("no glyphs");
        return font;
    }

    /// <summary>The glyph drawn for <paramref name="codepoint"/>: its own, else '?' as raylib does.</summary>
    public Glyph For(int codepoint)
    {
        if (index.TryGetValue(codepoint, out var i)) return Glyphs[i];
        return index.TryGetValue('?', out var q) ? Glyphs[q] : Glyphs[0];
    }

    /// <summary>Advance of a character in units of the font size, letter spacing included.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint is >= 32 and < 127) return ascii[codepoint] + SpacingPerSize;
        return For(codepoint).Advance / BaseSize + SpacingPerSize;
    }

    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe Glyph Make(GlyphInfo g)
    {
        var glyph = new Glyph { Codepoint = g.Value, Advance = (float)g.AdvanceX / Oversample };
        var img = g.Image;
        if (img.Width <= 0 || img.Height <= 0 || img.Data == null || g.Value == ' ')
        {
            glyph.Offset = new Vector2(g.OffsetX, g.OffsetY) / Oversample;
            return glyph;
        }
        // Coverage at twice the size, with room for the spread, then distances, then averaged down.
        var pad = Margin * Oversample;
        int w = img.Width + 2 * pad, h = img.Height + 2 * pad;
        var inside = new bool[w * h];
        var src = (byte*)img.Data;
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                inside[(y + pad) * w + x + pad] = src[y * img.Width + x] >= 128;
        var signed = SignedDistance(inside, w, h);

        var ow = (w + Oversample - 1) / Oversample;
        var oh = (h + Oversample - 1) / Oversample;
        var field = new byte[ow * oh];
        const float range = Spread * Oversample * 2f;
        for (var y = 0; y < oh; y++)
            for (var x = 0; x < ow; x++)
            {
                var sum = 0f;
                var n = 0;
                for (var dy = 0; dy < Oversample; dy++)
                    for (var dx = 0; dx < Oversample; dx++)
                    {
                        int sx = x * Oversample + dx, sy = y * Oversample + dy;
                        if (sx >= w || sy >= h) continue;
                        sum += signed[sy * w + sx];
                        n++;
                    }
                var d = n > 0 ? sum / n : -range;
                field[y * ow + x] = (byte)Math.Clamp((int)MathF.Round((0.5f + d / range) * 255f), 0, 255);
            }
        glyph.Width = ow;
        glyph.Height = oh;
        glyph.Field = field;
        glyph.Offset = new Vector2(g.OffsetX - pad, g.OffsetY - pad) / Oversample;
        return glyph;
    }

    /// <summary>Distance of every texel centre to the glyph's edge, positive inside (texels).</summary>
    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] SignedDistance(bool[] inside, int w, int h)
    {
        var toInside = SquaredDistance(inside, w, h, true);
        var toOutside = SquaredDistance(inside, w, h, false);
        var d = new float[w * h];
        for (var i = 0; i < d.Length; i++)
            d[i] = inside[i] ? (float)Math.Sqrt(toOutside[i]) - 0.5f : -((float)Math.Sqrt(toInside[i]) - 0.5f);
        return d;
    }

    /// <summary>Squared distance to the nearest texel where <paramref name="inside"/> equals
    /// <paramref name="target"/>, by two passes of the one-dimensional lower-envelope transform.</summary>
    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static double[] SquaredDistance(bool[] inside, int w, int h, bool target)
    {
        const double far = 1e12;
        var grid = new double[w * h];
        for (var i = 0; i < grid.Length; i++) grid[i] = inside[i] == target ? 0.0 : far;
        var n = Math.Max(w, h);
        var f = new double[n];
        var dist = new double[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++) f[y] = grid[y * w + x];
            Transform(f, h, dist, v, z);
            for (var y = 0; y < h; y++) grid[y * w + x] = dist[y];
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++) f[x] = grid[y * w + x];
            Transform(f, w, dist, v, z);
            for (var x = 0; x < w; x++) grid[y * w + x] = dist[x];
        }
        return grid;
    }

    /// <summary>Squared distance transform of one line (the lower envelope of parabolas over <paramref name="f"/>).</summary>
    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Transform(double[] f, int n, double[] d, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            var p = v[k];
            d[q] = (double)(q - p) * (q - p) + f[p];
        }
    }

    static double Meet(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}

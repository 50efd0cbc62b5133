using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// The one texture the interface is drawn from: a large disc with a one-texel soft edge whose quarters
/// round the corners of boxes (its solid middle is the white of flat shapes), soft discs for the corners
/// of shadows, every picture of the <see cref="PictureBook"/> painted at each of its sizes (a picture's
/// silhouette is its own cell's coverage, drawn white by the interface's shader); beside it, a texture of
/// one channel holds the glyphs of the distance-field font (the field), a quarter of the memory RGBA would
/// take, which the interface's shader reads in the same draw (see <see cref="UiShader"/>). It is
/// painted on the CPU when the painter starts (<see cref="Bake"/>, no window needed) and then uploaded
/// with its smaller copies (<see cref="Upload"/>): a picture is one textured quad, and boxes, shadows,
/// pictures and glyphs all go in the same draws.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>Empty texels around every cell, so filtering and mipmaps never reach a neighbour.</summary>
    public const int Pad = 8;
    /// <summary>Radius of the corner disc in texels.</summary>
    public const int DiscRadius = 128;
    /// <summary>Radius of the soft discs that round the corners of shadows.</summary>
    public const int SoftRadius = 64;
    /// <summary>Share of a soft disc's radius over which each one fades out, from solid to clear.</summary>
    public static readonly float[] SoftShares = [0.25f, 0.5f, 0.75f, 1f];
    const int AtlasWidth = 2048;

    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    readonly Rect[,] cells; // [picture, level] unit square in texels
    readonly Vector2[] softCentres;
    Texture2D texture, glyphTexture;
    bool uploaded;
    // Every texel of the textures and of their smaller copies, in raylib's order (the full size first), held
    // outside the managed heap from painting until the upload: the runtime never grows by it.
    byte* texels;
    byte* glyphTexels;

    UiAtlas(int width, int height, byte* texels, int glyphHeight, byte* glyphTexels, Rect[,] cells, Vector2 discCentre, Vector2[] softCentres)
    {
        this.softCentres = softCentres;
        Width = width;
        Height = height;
        GlyphHeight = glyphHeight;
        this.texels = texels;
        this.glyphTexels = glyphTexels;
        this.cells = cells;
        DiscCentre = discCentre;
        for (var i = 0; i < PictureBook.Names.Count; i++) index[PictureBook.Names[i]] = i;
    }

    ~UiAtlas() => ReleaseTexels();

    public int Width { get; }
    public int Height { get; }
    /// <summary>The glyphs' texture is as wide as the pictures' (<see cref="Width"/>) and this tall.</summary>
    public int GlyphHeight { get; }
    /// <summary>Copies of the texture, each half the size of the last, down to one texel.</summary>
    public int Levels => TextureChain.LevelCount(Width, Height);
    /// <summary>The painted texels at full size (RGBA, straight alpha, row-major, top row first); empty once
    /// uploaded.</summary>
    public ReadOnlySpan<byte> Rgba => texels == null ? default : new ReadOnlySpan<byte>(texels, Width * Height * 4);
    /// <summary>The glyphs' fields at full size (one byte a texel, row-major, top row first); empty once uploaded.</summary>
    public ReadOnlySpan<byte> GlyphFields => glyphTexels == null ? default : new ReadOnlySpan<byte>(glyphTexels, Width * GlyphHeight);
    /// <summary>Centre of the corner disc in texels.</summary>
    public Vector2 DiscCentre { get; }
    /// <summary>A point of solid white (the disc's centre), in texture coordinates.</summary>
    public Vector2 WhiteUv => DiscCentre / new Vector2(Width, Height);
    public uint TextureId => uploaded ? texture.Id : 0;
    /// <summary>The glyphs' texture (0 before the upload, or without a font).</summary>
    public uint GlyphTextureId => uploaded ? glyphTexture.Id : 0;


    /// <summary>Centre (texels) of the soft disc whose fading share is nearest <paramref name="share"/>.</summary>
    public Vector2 SoftCentre(float share)
    {
        var best = 0;
        for (var i = 1; i < SoftShares.Length; i++)
            if (MathF.Abs(SoftShares[i] - share) < MathF.Abs(SoftShares[best] - share)) best = i;
        return softCentres[best];
    }

    /// <summary>The unit square of a picture's cell, in texels; false for an unknown picture.</summary>
    public bool TryCell(string id, int level, out Rect texels)
    {
        if (!index.TryGetValue(id, out var i))
        {
            texels = default;
            return false;
        }
        texels = cells[i, level];
        return true;
    }

    /// <summary>The atlas size to draw a picture of <paramref name="pixels"/> from: the smallest that is at
    /// least nine tenths as large (so it is at most slightly enlarged, else made smaller).</summary>
    public static int LevelFor(float pixels)
    {
        var sizes = PictureBook.Sizes;
        for (var i = 0; i < sizes.Count; i++)
            if (sizes[i] >= pixels * 0.9f) return i;
        return sizes.Count - 1;
    }

    /// <summary>Paints the atlas on the CPU.</summary>
    public static UiAtlas Bake(PictureBook book, SdfFont? font = null)
    {
        // Shelf packing: the discs, then every picture, largest sizes first.
        var names = PictureBook.Names;
        var sizes = PictureBook.Sizes;
        int x = 0, y = 0, shelf = 0;
        (int X, int Y) Place(int width, int height, int pad)
        {
            if (x + width + 2 * pad > AtlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            var at = (x + pad, y + pad);
            x += width + 2 * pad;
            shelf = Math.Max(shelf, height + 2 * pad);
            return at;
        }
        var disc = Place(2 * DiscRadius, 2 * DiscRadius, Pad);
        var soft = new (int X, int Y)[SoftShares.Length];
        for (var i = 0; i < soft.Length; i++) soft[i] = Place(2 * SoftRadius, 2 * SoftRadius, Pad);
        var cells = new Rect[names.Count, sizes.Count];
        // A white picture (a symbol) is stored as its coverage alone: white texels, as its tint colours them.
        var white = new bool[names.Count];
        for (var i = 0; i < names.Count; i++) white[i] = book.Mesh(names[i], 0).IsWhite;
        for (var level = sizes.Count - 1; level >= 0; level--)
            for (var i = 0; i < names.Count; i++)
            {
                var at = Place(sizes[level], sizes[level], Pad);
                cells[i, level] = new Rect(at.X, at.Y, sizes[level], sizes[level]);
            }
        var height = (y + shelf + 15) / 16 * 16;
        // Glyphs in their own texture, tallest first so the shelves stay tight; their fields fade out inside
        // their own cells.
        var glyphs = new List<SdfFont.Glyph>();
        x = y = shelf = 0;
        if (font is not null)
        {
            foreach (var g in font.Glyphs)
                if (g.Width > 0)
                    glyphs.Add(g);
            glyphs.Sort((a, b) => b.Height.CompareTo(a.Height));
            foreach (var g in glyphs)
            {
                var at = Place(g.Width, g.Height, 1);
                g.AtlasCell = new Rect(at.X, at.Y, g.Width, g.Height);
            }
        }
        var glyphHeight = Math.Max(16, (y + shelf + 15) / 16 * 16);

        // Zeroed memory of this size comes straight from the system, untouched pages costing nothing.
        var total = TextureChain.Bytes(AtlasWidth, height);
        var texels = (byte*)NativeMemory.AllocZeroed((nuint)total);
        var rgba = new Span<byte>(texels, AtlasWidth * height * 4);
        PaintDisc(rgba, AtlasWidth, disc.X, disc.Y);
        var softCentres = new Vector2[soft.Length];
        for (var i = 0; i < soft.Length; i++)
        {
            PaintSoftDisc(rgba, AtlasWidth, soft[i].X, soft[i].Y, SoftShares[i]);
            softCentres[i] = new Vector2(soft[i].X + SoftRadius, soft[i].Y + SoftRadius);
        }
        // Every picture's cells on their own: spread over the cores (each writes only its own texels).
        var atlasTexels = (nint)texels;
        Parallel.For(0, sizes.Count * names.Count, job =>
        {
            var level = job / names.Count;
            var i = job % names.Count;
            var side = sizes[level] + 2 * Pad;
            // Painted outside the managed heap: megabytes a picture, garbage as soon as it is stored.
            using var painted = new ScratchFloats(side * side * 4);
            var scratch = painted.Span;
            if (PictureBook.IsSkin(i)) SkinPicture.PaintFine(book.Mesh(names[i], level), side, Pad, sizes[level], scratch);
            else MeshRasterizer.Paint(book.Mesh(names[i], level), scratch, side, side, new Vector2(Pad, Pad), sizes[level], null);
            var body = cells[i, level];
            var target = new Span<byte>((byte*)atlasTexels, AtlasWidth * height * 4);
            if (!white[i])
            {
                Store(scratch, side, target, AtlasWidth, (int)body.X - Pad, (int)body.Y - Pad);
                return;
            }
            // A symbol: white wherever it covers, as much as it covers.
            for (var py = 0; py < side; py++)
                for (var px = 0; px < side; px++)
                {
                    var k = ((int)body.Y - Pad + py) * AtlasWidth + (int)body.X - Pad + px;
                    target[k * 4] = target[k * 4 + 1] = target[k * 4 + 2] = 255;
                    target[k * 4 + 3] = Byte(scratch[(py * side + px) * 4 + 3]);
                }
        });
        TextureChain.MakeSmallerCopies(texels, AtlasWidth, height);
        var glyphTotal = TextureChain.Bytes(AtlasWidth, glyphHeight, 1);
        var glyphTexels = (byte*)NativeMemory.AllocZeroed((nuint)glyphTotal);
        foreach (var g in glyphs)
        {
            var cx = (int)g.AtlasCell.X;
            var cy = (int)g.AtlasCell.Y;
            for (var gy = 0; gy < g.Height; gy++)
                g.Field.AsSpan(gy * g.Width, g.Width).CopyTo(new Span<byte>(glyphTexels + (cy + gy) * AtlasWidth + cx, g.Width));
        }
        TextureChain.MakeSmallerCopies(glyphTexels, AtlasWidth, glyphHeight, channels: 1);
        return new UiAtlas(AtlasWidth, height, texels, glyphHeight, glyphTexels, cells, new Vector2(disc.X + DiscRadius, disc.Y + DiscRadius), softCentres);
    }

    /// <summary>A white disc whose edge fades over one texel, so the drawn border is the half-way line.</summary>
    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PaintDisc(Span<byte> rgba, int width, int x0, int y0)
    {
        var centre = new Vector2(x0 + DiscRadius, y0 + DiscRadius);
        for (var y = y0 - Pad; y < y0 + 2 * DiscRadius + Pad; y++)
            for (var x = x0 - Pad; x < x0 + 2 * DiscRadius + Pad; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                var a = Math.Clamp(DiscRadius + 0.5f - d, 0f, 1f);
                var k = (y * width + x) * 4;
                rgba[k] = rgba[k + 1] = rgba[k + 2] = 255;
                rgba[k + 3] = (byte)MathF.Round(a * 255f);
            }
    }

    /// <summary>A white disc solid in its middle and fading smoothly to clear over the outer
    /// <paramref name="share"/> of its radius: the corners and edges of soft shadows.</summary>
    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PaintSoftDisc(Span<byte> rgba, int width, int x0, int y0, float share)
    {
        var centre = new Vector2(x0 + SoftRadius, y0 + SoftRadius);
        for (var y = y0 - Pad; y < y0 + 2 * SoftRadius + Pad; y++)
            for (var x = x0 - Pad; x < x0 + 2 * SoftRadius + Pad; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / SoftRadius;
                var t = Math.Clamp((d - (1f - share)) / share, 0f, 1f);
                var a = 1f - t * t * (3f - 2f * t);
                var k = (y * width + x) * 4;
                rgba[k] = rgba[k + 1] = rgba[k + 2] = 255;
                rgba[k + 3] = (byte)MathF.Round(a * 255f);
            }
    }

    /// <summary>Copies a painted cell (premultiplied floats) into the atlas as straight alpha. Transparent
    /// texels take the colour of their painted neighbours, so filtering at the edges never darkens.</summary>
    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Store(ReadOnlySpan<float> cell, int side, Span<byte> rgba, int width, int x0, int y0)
    {
        using var colours = new ScratchFloats(side * side * 3);
        var straight = MemoryMarshal.Cast<float, Vector3>(colours.Span);
        var known = new bool[side * side];
        for (var i = 0; i < side * side; i++)
        {
            var a = cell[i * 4 + 3];
            if (a <= 1e-4f) continue;
            straight[i] = new Vector3(cell[i * 4], cell[i * 4 + 1], cell[i * 4 + 2]) / a;
            known[i] = true;
        }
        for (var pass = 0; pass < 4; pass++)
        {
            var grown = (bool[])known.Clone();
            for (var py = 0; py < side; py++)
                for (var px = 0; px < side; px++)
                {
                    var i = py * side + px;
                    if (known[i]) continue;
                    var sum = Vector3.Zero;
                    var n = 0;
                    if (px > 0 && known[i - 1]) { sum += straight[i - 1]; n++; }
                    if (px < side - 1 && known[i + 1]) { sum += straight[i + 1]; n++; }
                    if (py > 0 && known[i - side]) { sum += straight[i - side]; n++; }
                    if (py < side - 1 && known[i + side]) { sum += straight[i + side]; n++; }
                    if (n == 0) continue;
                    straight[i] = sum / n;
                    grown[i] = true;
                }
            known = grown;
        }
        for (var py = 0; py < side; py++)
            for (var px = 0; px < side; px++)
            {
                var i = py * side + px;
                var k = ((y0 + py) * width + x0 + px) * 4;
                var c = straight[i];
                rgba[k] = Byte(c.X);
                rgba[k + 1] = Byte(c.Y);
                rgba[k + 2] = Byte(c.Z);
                rgba[k + 3] = Byte(cell[i * 4 + 3]);
            }
    }

    static byte Byte(float unit) => (byte)Math.Clamp((int)MathF.Round(unit * 255f), 0, 255);

    /// <summary>Writes the atlas (its layout and every texel, the smaller copies too) to <paramref name="w"/>;
    /// false once uploaded (the texels are gone).</summary>
    public bool Write(BinaryWriter w)
    {
        if (texels == null) return false;
        w.Write(Width);
        w.Write(Height);
        w.Write(GlyphHeight);
        w.Write(DiscCentre.X);
        w.Write(DiscCentre.Y);
        w.Write(softCentres.Length);
        foreach (var c in softCentres)
        {
            w.Write(c.X);
            w.Write(c.Y);
        }
        w.Write(cells.GetLength(0));
        w.Write(cells.GetLength(1));
        foreach (var c in cells)
        {
            w.Write(c.X);
            w.Write(c.Y);
            w.Write(c.Width);
            w.Write(c.Height);
        }
        var total = TextureChain.Bytes(Width, Height);
        var glyphTotal = TextureChain.Bytes(Width, GlyphHeight, 1);
        w.Write(total);
        w.Write(glyphTotal);
        w.Flush();
        WriteBytes(w.BaseStream, texels, total);
        WriteBytes(w.BaseStream, glyphTexels, glyphTotal);
        return true;
    }

    static void WriteBytes(Stream stream, byte* from, long count)
    {
        for (long at = 0; at < count; at += 1 << 20)
            stream.Write(new ReadOnlySpan<byte>(from + at, (int)Math.Min(1 << 20, count - at)));
    }

    static byte* ReadBytes(Stream stream, long count)
    {
        var to = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, count));
        try
        {
            for (long at = 0; at < count; at += 1 << 20)
                stream.ReadExactly(new Span<byte>(to + at, (int)Math.Min(1 << 20, count - at)));
            return to;
        }
        catch
        {
            NativeMemory.Free(to);
            throw;
        }
    }

    /// <summary>An atlas as <see cref="Write"/> wrote it, for the pictures of this program.</summary>
    public static UiAtlas Read(BinaryReader r)
    {
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var glyphHeight = r.ReadInt32();
        if (width != AtlasWidth || height is <= 0 or > 16384 || glyphHeight is <= 0 or > 16384) throw new InvalidDataException("atlas size");
        var disc = new Vector2(r.ReadSingle(), r.ReadSingle());
        var softCount = r.ReadInt32();
        if (softCount != SoftShares.Length) throw new InvalidDataException("soft discs");
        var soft = new Vector2[softCount];
        for (var i = 0; i < softCount; i++) soft[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
        var pictures = r.ReadInt32();
        var kinds = r.ReadInt32();
        if (pictures != PictureBook.Names.Count || kinds != PictureBook.Sizes.Count) throw new InvalidDataException("pictures");
        var cells = new Rect[pictures, kinds];
        for (var i = 0; i < pictures; i++)
            for (var k = 0; k < kinds; k++)
                cells[i, k] = new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var total = r.ReadInt64();
        var glyphTotal = r.ReadInt64();
        if (total != TextureChain.Bytes(width, height)
            || glyphTotal != TextureChain.Bytes(width, glyphHeight, 1))
            throw new InvalidDataException("texels");
        var texels = ReadBytes(r.BaseStream, total);
        byte* glyphTexels;
        try
        {
            glyphTexels = ReadBytes(r.BaseStream, glyphTotal);
        }
        catch
        {
            NativeMemory.Free(texels);
            throw;
        }
        return new UiAtlas(width, height, texels, glyphHeight, glyphTexels, cells, disc, soft);
    }

    /// <summary>Makes the texture (a window must exist) from the painted texels and their copies, and lets
    /// the CPU copy go.</summary>
    public void Upload()
    {
        if (uploaded || texels == null) return;
        var levels = Levels;
        var id = TextureChain.Load(texels, Width, Height, 4);
        texture = new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var glyphLevels = TextureChain.LevelCount(Width, GlyphHeight);
        var glyphId = TextureChain.Load(glyphTexels, Width, GlyphHeight, 1);
        glyphTexture = new Texture2D { Id = glyphId, Width = Width, Height = GlyphHeight, Mipmaps = glyphLevels, Format = PixelFormat.UncompressedGrayscale };
        Raylib.SetTextureFilter(glyphTexture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(glyphTexture, TextureWrap.Clamp);
        uploaded = id != 0;
        ReleaseTexels();
    }

    void ReleaseTexels()
    {
        if (texels != null) NativeMemory.Free(texels);
        if (glyphTexels != null) NativeMemory.Free(glyphTexels);
        texels = null;
        glyphTexels = null;
    }

    public void Dispose()
    {
        ReleaseTexels();
        GC.SuppressFinalize(this);
        if (!uploaded) return;
        Raylib.UnloadTexture(texture);
        if (glyphTexture.Id != 0) Raylib.UnloadTexture(glyphTexture);
        uploaded = false;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// A texture and its smaller copies for trilinear filtering, made on the CPU: each copy's texel the
/// average of the (up to) four beneath it. The software driver makes them no better, and the first time
/// it is asked it first compiles its own shaders for the job (a tenth of a second or more per kind of
/// texture). The copies lie one after the other in raylib's order, the full size first.
/// </summary>
public static unsafe class TextureChain
{
    /// <summary>Copies of a <paramref name="width"/> x <paramref name="height"/> texture, each half the size
    /// of the last, down to one texel, the texture itself counted.</summary>
    public static int LevelCount(int width, int height)
    {
        var n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>Where copy <paramref name="level"/> starts, in bytes of <paramref name="channels"/> a texel
    /// (4 for RGBA); at <see cref="LevelCount"/>, the bytes of all together.</summary>
    public static long LevelOffset(int width, int height, int level, int channels = 4)
    {
        long at = 0;
        for (var i = 0; i < level; i++)
        {
            at += (long)width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return at;
    }

    /// <summary>The bytes of a whole chain: the texture and all its smaller copies, of <paramref name="channels"/>
    /// bytes a texel.</summary>
    public static long Bytes(int width, int height, int channels = 4) => LevelOffset(width, height, LevelCount(width, height), channels);

    /// <summary>Fills in every smaller copy after the full-size texels at <paramref name="texels"/>, of
    /// <paramref name="channels"/> bytes each (4 for RGBA, 1 for a single channel).</summary>
    public static void MakeSmallerCopies(byte* texels, int width, int height, int channels = 4)
    {
        var levels = LevelCount(width, height);
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width >> (level - 1));
            var h = Math.Max(1, height >> (level - 1));
            Halve(texels + LevelOffset(width, height, level - 1, channels), w, h, texels + LevelOffset(width, height, level, channels), channels);
        }
    }

    /// <summary>A trilinear texture of RGBA <paramref name="pixels"/> (row-major, top row first), its copies
    /// made here; clamped at its edges.</summary>
    public static Texture2D Upload(ReadOnlySpan<Color> pixels, int width, int height)
    {
        var levels = LevelCount(width, height);
        uint id;
        fixed (Color* full = pixels)
        {
            id = GlNative.CanStoreTextures ? StoreLevels((byte*)full, width, height, levels) : LoadWhole((byte*)full, width, height, levels);
        }
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A texture of a whole chain already made (<paramref name="texels"/>: the full size first, then each
    /// smaller copy, of <paramref name="channels"/> bytes a texel: 4 for RGBA, 1 for one channel read as red).</summary>
    public static uint Load(byte* texels, int width, int height, int channels)
    {
        var levels = LevelCount(width, height);
        var id = GlNative.StartTexture(width, height, levels, channels);
        if (id == 0)
            return Rlgl.LoadTexture(texels, width, height, channels == 1 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8, levels);
        for (var level = 0; level < levels; level++)
            GlNative.WriteLevel(level, Math.Max(1, width >> level), Math.Max(1, height >> level), channels, texels + LevelOffset(width, height, level, channels));
        GlNative.EndTexture();
        return id;
    }

    /// <summary>The texture made with all its levels at once and filled level by level, each copy made from the
    /// last in one of two small buffers: a third of the full size beside it, not the whole chain twice.</summary>
    static uint StoreLevels(byte* full, int width, int height, int levels)
    {
        var id = GlNative.StartTexture(width, height, levels, 4);
        if (id == 0) return LoadWhole(full, width, height, levels);
        GlNative.WriteLevel(0, width, height, 4, full);
        if (levels > 1)
        {
            int w1 = Math.Max(1, width / 2), h1 = Math.Max(1, height / 2);
            var first = (nuint)((long)w1 * h1 * 4);
            var second = (nuint)((long)Math.Max(1, w1 / 2) * Math.Max(1, h1 / 2) * 4);
            var scratch = (byte*)NativeMemory.Alloc(first + second);
            try
            {
                // Odd levels go to the first buffer, even ones to the second: each is made from the one before.
                var from = full;
                int w = width, h = height;
                for (var level = 1; level < levels; level++)
                {
                    var to = level % 2 == 1 ? scratch : scratch + first;
                    Halve(from, w, h, to, 4);
                    (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
                    GlNative.WriteLevel(level, w, h, 4, to);
                    from = to;
                }
            }
            finally
            {
                NativeMemory.Free(scratch);
            }
        }
        GlNative.EndTexture();
        return id;
    }

    /// <summary>raylib's way: the whole chain made in memory, then handed over.</summary>
    static uint LoadWhole(byte* full, int width, int height, int levels)
    {
        var texels = (byte*)NativeMemory.Alloc((nuint)Bytes(width, height));
        try
        {
            Buffer.MemoryCopy(full, texels, (long)width * height * 4, (long)width * height * 4);
            MakeSmallerCopies(texels, width, height);
            return Rlgl.LoadTexture(texels, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        finally
        {
            NativeMemory.Free(texels);
        }
    }

    /// <summary>The next smaller copy of <paramref name="src"/> (<paramref name="w"/> x <paramref name="h"/>) into <paramref name="dst"/>.</summary>
    // Runs at start-up and when a board appears, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Halve(byte* src, int w, int h, byte* dst, int channels)
    {
        int hw = Math.Max(1, w / 2), hh = Math.Max(1, h / 2);
        var s = (nint)src;
        var d = (nint)dst;
        // Small copies are not worth spreading over the cores.
        if (hh * hw < 16384)
        {
            for (var y = 0; y < hh; y++) Row(s, d, w, h, hw, y, channels);
            return;
        }
        Parallel.For(0, hh, y => Row(s, d, w, h, hw, y, channels));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Row(nint src, nint dst, int w, int h, int hw, int y, int channels)
    {
        var from = (byte*)src;
        var to = (byte*)dst;
        int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
        for (var x = 0; x < hw; x++)
        {
            int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
            for (var c = 0; c < channels; c++)
            {
                var sum = from[(y0 * w + x0) * channels + c] + from[(y0 * w + x1) * channels + c] + from[(y1 * w + x0) * channels + c] + from[(y1 * w + x1) * channels + c];
                to[(y * hw + x) * channels + c] = (byte)((sum + 2) / 4);
            }
        }
    }
}

using System.Runtime.InteropServices;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not pass on, taken from the system's GL library (every platform's
/// exports the GL 1.1 calls by name): glFlush, to hand the rasteriser what has been drawn so far while
/// the next part of the frame is still being submitted; glFinish, to wait for it (the bench's account of
/// the present); glGetIntegerv, to read a limit; and where the library has them (Linux's does),
/// glTexStorage2D and glTexSubImage2D, to make a texture's every level in one block and fill it level by
/// level (raylib's loader gives the driver the full size first and its smaller copies after, and the
/// software driver then moves the whole texture to a larger block: for a moment, both). Each is a no-op
/// (or null) when the library or the call cannot be found; they act on the context current on the calling
/// thread (raylib's).
/// </summary>
public static unsafe class GlNative
{

    static readonly delegate* unmanaged<void> flush;
    static readonly delegate* unmanaged<void> finish;
    static readonly delegate* unmanaged<int, int*, void> getIntegerv;
    static readonly delegate* unmanaged<int, uint*, void> genTextures;
    static readonly delegate* unmanaged<int, uint, void> bindTexture;
    static readonly delegate* unmanaged<int, int, int, int, int, void> texStorage2D;
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D;
    static readonly delegate* unmanaged<int, int, void> pixelStorei;

    const int Texture2D = 0x0DE1, UnpackAlignment = 0x0CF5, UnsignedByte = 0x1401;
    const int Rgba = 0x1908, Red = 0x1903, Rgba8 = 0x8058, R8 = 0x8229;

    static GlNative()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glFlush", out var f)) flush = (delegate* unmanaged<void>)f;
            if (NativeLibrary.TryGetExport(library, "glFinish", out var w)) finish = (delegate* unmanaged<void>)w;
            if (NativeLibrary.TryGetExport(library, "glGetIntegerv", out var g)) getIntegerv = (delegate* unmanaged<int, int*, void>)g;
            if (NativeLibrary.TryGetExport(library, "glGenTextures", out var gt)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out var bt)
                && NativeLibrary.TryGetExport(library, "glTexStorage2D", out var ts)
                && NativeLibrary.TryGetExport(library, "glTexSubImage2D", out var tsi)
                && NativeLibrary.TryGetExport(library, "glPixelStorei", out var ps))
            {
                genTextures = (delegate* unmanaged<int, uint*, void>)gt;
                bindTexture = (delegate* unmanaged<int, uint, void>)bt;
                texStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)ts;
                texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)tsi;
                pixelStorei = (delegate* unmanaged<int, int, void>)ps;
            }
            if (flush != null) return;
        }
    }

    static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }

    /// <summary>Starts the rasterising of everything drawn so far, without waiting for it.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Waits until everything drawn so far is on the back buffer.</summary>
    public static void Finish()
    {
        if (finish != null) finish();
    }

    /// <summary>A GL limit, or null when it cannot be read.</summary>
    public static int? GetInteger(int name)
    {
        if (getIntegerv == null) return null;
        var value = 0;
        getIntegerv(name, &value);
        return value;
    }

    /// <summary>Textures can be made with all their levels at once (<see cref="StartTexture"/>).</summary>
    public static bool CanStoreTextures => texStorage2D != null;

    /// <summary>A new texture of <paramref name="levels"/> levels, each half the last, of RGBA or (one channel)
    /// red bytes, bound until <see cref="EndTexture"/>; 0 when it cannot be made this way.</summary>
    public static uint StartTexture(int width, int height, int levels, int channels)
    {
        if (!CanStoreTextures) return 0;
        uint id = 0;
        genTextures(1, &id);
        if (id == 0) return 0;
        bindTexture(Texture2D, id);
        texStorage2D(Texture2D, levels, channels == 1 ? R8 : Rgba8, width, height);
        pixelStorei(UnpackAlignment, 1);
        return id;
    }

    /// <summary>Fills level <paramref name="level"/> (<paramref name="width"/> x <paramref name="height"/>) of the
    /// texture being made from <paramref name="texels"/>, rows top first.</summary>
    public static void WriteLevel(int level, int width, int height, int channels, byte* texels) =>
        texSubImage2D(Texture2D, level, 0, 0, width, height, channels == 1 ? Red : Rgba, UnsignedByte, texels);

    public static void EndTexture() => bindTexture(Texture2D, 0);
}

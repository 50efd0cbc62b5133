using System.Runtime.InteropServices;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not pass on, taken from the system's GL library (every platform's
/// exports the GL 1.1 calls by name): glFlush, to hand the rasteriser what has been drawn so far while
/// the next part of the frame is still being submitted; glFinish, to wait for it (the bench's account of
/// the present); glGetIntegerv, to read a limit. Each is a no-op (or null) when the library or the
/// call cannot be found; they act on the context current on the calling thread (raylib's).
/// </summary>
public static unsafe class GlNative
{

    static readonly delegate* unmanaged<void> flush;
    static readonly delegate* unmanaged<void> finish;
    static readonly delegate* unmanaged<int, int*, void> getIntegerv;

    static GlNative()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glFlush", out var f)) flush = (delegate* unmanaged<void>)f;
            if (NativeLibrary.TryGetExport(library, "glFinish", out var w)) finish = (delegate* unmanaged<void>)w;
            if (NativeLibrary.TryGetExport(library, "glGetIntegerv", out var g)) getIntegerv = (delegate* unmanaged<int, int*, void>)g;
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
}

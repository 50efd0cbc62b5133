using System.Runtime.InteropServices;

namespace Muster.Desktop;

/// <summary>Tells, before any window call, whether this machine can show a window at all.</summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage = "Muster: no display available (set DISPLAY or run under xvfb-run).";

    /// <summary>On Linux a window needs an X server or a Wayland compositor, named by DISPLAY or
    /// WAYLAND_DISPLAY. Other systems always have a desktop; a failure there shows up at window creation.</summary>
    public static bool HasDisplay(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Whether a window can really be opened here. On Linux raylib's window layer speaks X11 only (a
    /// Wayland desktop serves it through XWayland), and raylib 5.5 does not stop when that layer fails to
    /// start: it goes on into OpenGL and crashes. So connect to the X server ourselves first, as the window
    /// layer will.
    /// </summary>
    public static bool CanOpenWindow()
    {
        if (!HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux())) return false;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no X client library: the window layer cannot load it either
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial void XCloseDisplay(IntPtr display);
}

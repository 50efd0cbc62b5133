using System.Runtime.InteropServices;

namespace Muster.Desktop.Tests.Support;

/// <summary>
/// Keys and pointer moves sent to an X display through its test extension, the way a keyboard sends
/// them: the events land in the window's event queue and are read at the window's next poll.
/// </summary>
public sealed class SyntheticInput : IDisposable
{
    readonly IntPtr display;

    SyntheticInput(IntPtr display) => this.display = display;

    /// <summary>Opens <paramref name="name"/>, or gives back null and why not.</summary>
    public static SyntheticInput? Open(string name, out string? problem)
    {
        problem = null;
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero)
            {
                problem = $"display {name} cannot be opened";
                return null;
            }
            if (XTestQueryExtension(d, out _, out _, out _, out _) == 0)
            {
                XCloseDisplay(d);
                problem = $"display {name} has no test extension";
                return null;
            }
            return new SyntheticInput(d);
        }
        catch (DllNotFoundException e)
        {
            problem = "the X test library is not installed (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Puts the pointer at a screen position (keys go to the window under it on a bare Xvfb).</summary>
    public void MovePointer(int x, int y) => XTestFakeMotionEvent(display, -1, x, y, 0);

    /// <summary>Presses or lets go of the key with X keysym <paramref name="keysym"/>,
    /// <paramref name="afterMs"/> milliseconds after the event before it.</summary>
    public void Key(ulong keysym, bool down, uint afterMs = 0) =>
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, afterMs);

    /// <summary>Presses or lets go of mouse button <paramref name="button"/> (1 is the left),
    /// <paramref name="afterMs"/> milliseconds after the event before it.</summary>
    public void Button(uint button, bool down, uint afterMs = 0) => XTestFakeButtonEvent(display, button, down ? 1 : 0, afterMs);

    /// <summary>Returns once the server has handled everything sent so far and passed it on to the windows.</summary>
    public void Sync() => XSync(display, 0);

    public void Dispose() => XCloseDisplay(display);

    const string X11 = "libX11.so.6", XTest = "libXtst.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern void XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern void XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(XTest)] static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport(XTest)] static extern void XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [DllImport(XTest)] static extern void XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [DllImport(XTest)] static extern void XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}

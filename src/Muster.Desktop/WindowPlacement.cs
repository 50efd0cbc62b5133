/*
 * Carries the window's geometry between runs through four integer keys in the store. Restore and
 * Remember both query the live raylib window, so they must run after it opens and before it
 * closes.
 */
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>The window comes back where the player left it: size and position kept in the player's store.</summary>
static class WindowPlacement
{
    public const string WidthKey = "WINDOW_W", HeightKey = "WINDOW_H", XKey = "WINDOW_X", YKey = "WINDOW_Y";

    public static void Restore(IKeyValueStore store, bool sizeGiven)
    {
        // Both stored sides must reach MinSide or neither is used; a given size skips only this
        // block, not the position.
        if (!sizeGiven && store.GetInt(WidthKey, 0) is var w and >= DesktopOptions.MinSide && store.GetInt(HeightKey, 0) is var h and >= DesktopOptions.MinSide)
        {
            var m = Raylib.GetCurrentMonitor();
            // The outer Max keeps the cap from dropping below MinSide, whatever the monitor
            // reports.
            var mw = Math.Max(DesktopOptions.MinSide, Raylib.GetMonitorWidth(m));
            var mh = Math.Max(DesktopOptions.MinSide, Raylib.GetMonitorHeight(m));
            Raylib.SetWindowSize(Math.Min(w, mw), Math.Min(h, mh));
        }
        if (store.HasKey(XKey) && store.HasKey(YKey))
        {
            var x = store.GetInt(XKey, 0);
            var y = store.GetInt(YKey, 0);
            // A window remembered on a monitor that is gone would open out of sight.
            var m = Raylib.GetCurrentMonitor();
            // On a 1920-wide monitor x passes from -199 to 1819; otherwise the window stays put.
            if (x > -200 && y > -50 && x < Raylib.GetMonitorWidth(m) - 100 && y < Raylib.GetMonitorHeight(m) - 100)
                Raylib.SetWindowPosition(x, y);
        }
    }

    public static void Remember(IKeyValueStore store)
    {
        // Returning early leaves the previously stored values in place.
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        store.SetInt(WidthKey, Raylib.GetScreenWidth());
        store.SetInt(HeightKey, Raylib.GetScreenHeight());
        var p = Raylib.GetWindowPosition();
        store.SetInt(XKey, (int)p.X);
        store.SetInt(YKey, (int)p.Y);
    }

    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}

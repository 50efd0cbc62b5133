using System.Numerics;
using Muster.Game.Ui;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The keyboard's and gamepad's focus, over everything else: a gold ring round the focused pin's knob, or
/// a gold frame round the focused button, edged dark so it reads on the sky, the board and a card alike,
/// breathing gently so the eye finds it.
/// </summary>
public static class FocusRing
{
    public static readonly Color Gold = new(255, 206, 40, 255);
    public static readonly Color Edge = new(20, 34, 66, 200);

    /// <summary>Draws the focus when one is shown; returns whether it drew.</summary>
    public static bool Draw(KeyFocus focus, int height, float time)
    {
        if (!focus.TryGetFocus(out var target)) return false;
        var breathe = 0.5f + 0.5f * MathF.Sin(time * 6f);
        var line = MathF.Max(3f, height * 0.006f);
        var gap = line * (1.2f + 0.6f * breathe);
        if (target.Pin is not null)
        {
            var r = target.Size.X / 2f + gap;
            Raylib.DrawRing(target.Centre, r - line * 0.5f, r + line * 1.5f, 0f, 360f, 40, Edge);
            Raylib.DrawRing(target.Centre, r, r + line, 0f, 360f, 40, Gold);
        }
        else
        {
            // A button of a scrolling list is seen through the list's window, and so is its frame (with
            // room for the frame round a button at the window's edge).
            if (target.Clip is { } clip)
            {
                var room = gap + line * 2.2f;
                Raylib.BeginScissorMode((int)(clip.X - room), (int)(clip.Y - room), (int)(clip.Width + room * 2f), (int)(clip.Height + room * 2f));
            }
            // Rounded as the game's buttons are (their corners are about a third of their short side).
            var size = target.Size + new Vector2(gap * 2f);
            var box = new Rectangle(target.Centre - size / 2f, size);
            const float round = 0.62f;
            Raylib.DrawRectangleRoundedLinesEx(box, round, 16, line * 1.4f, Gold);
            Raylib.DrawRectangleRoundedLinesEx(Grow(box, line * 1.4f), round, 16, line * 0.7f, Edge);
            if (target.Clip is not null) Raylib.EndScissorMode();
        }
        return true;
    }

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2f, r.Height + by * 2f);
}

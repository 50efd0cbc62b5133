using System.Numerics;
using Muster.Engine;
using Muster.Game.CameraControl;

namespace Muster.Game.Ui;

/// <summary>
/// The part of the window the screens leave to the board: below the top bar (caption and progress row);
/// on the home screen also between the side buttons and above the play button (or beside it, where a
/// landscape window puts it in a corner). Read from the widgets where they are now, so any window shape
/// and every resize is answered alike; the area stays centred on the window, under the caption.
/// </summary>
public sealed class BoardFrame(UiRect topBar, UiRect play, UiRect[] leftColumn, UiRect[] rightColumn, AspectAdjuster[] adjusters) : IBoardArea
{
    public Rect FreeArea(bool home, Vector2 screen)
    {
        // A resized window: the widgets take their places for its shape before they are read.
        foreach (var a in adjusters) a.Refresh();
        var bar = topBar.ScreenRect;
        // A bar at one side (a landscape window puts it at the top left) is a column beside the board, not a band above it.
        var beside = bar.Center.X < screen.X / 3;
        var top = beside ? 0f : MathF.Min(bar.Bottom, screen.Y / 2);
        float left = beside ? MathF.Min(BarContentRight(), screen.X / 3) : 0, right = screen.X, bottom = screen.Y;
        if (!home)
        {
            if (!beside) return Rect.FromMinMax(new Vector2(0, top), screen);
            var side = screen.X / 2 - left;
            return Rect.FromMinMax(new Vector2(screen.X / 2 - side, top), new Vector2(screen.X / 2 + side, bottom));
        }
        foreach (var r in leftColumn) left = MathF.Max(left, r.ScreenRect.Right);
        foreach (var r in rightColumn) right = MathF.Min(right, r.ScreenRect.Left);
        var p = play.ScreenRect;
        // A play button across the middle of the window is a bar under the board; one off to a side is a column.
        if (p.Left < screen.X * 2 / 3 && p.Right > screen.X / 3) bottom = MathF.Max(p.Top, top + 1);
        else if (p.Center.X > screen.X / 2) right = MathF.Min(right, p.Left);
        else left = MathF.Max(left, p.Right);
        // Centred on the window.
        var half = MathF.Min(screen.X / 2 - left, right - screen.X / 2);
        // Side buttons that would leave the board less than a third of the window are too close: the
        // board passes under them rather than shrinking to a stamp.
        if (half < screen.X / 6) half = screen.X / 2;
        return Rect.FromMinMax(new Vector2(screen.X / 2 - half, top), new Vector2(screen.X / 2 + half, bottom));
    }

    /// <summary>The right edge of what the bar shows (its caption and progress row), narrower than the bar itself.</summary>
    float BarContentRight()
    {
        var right = topBar.ScreenRect.Left;
        var children = topBar.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && children[i].GameObject.GetComponent<UiRect>() is { } r) right = MathF.Max(right, r.ScreenRect.Right);
        return right;
    }
}

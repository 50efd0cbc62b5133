/*
 * Checks how UiRect turns anchors, offsets, pivots and scales into rectangles, in canvas units
 * (CanvasRect) and in window pixels (ScreenRect), and how a grid places its cells. Each test
 * builds a UiRig with a chosen window size, changes properties and reads the rectangles back. No
 * frames are run, so the values read must already reflect the change just made. Y grows downwards
 * throughout.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// Compares the four components one by one, because scaled rectangles carry float rounding. A
    /// failure prints both rectangles whole.
    /// </summary>
    static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                    MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    // Window, scale, canvas size, then the window-pixel rectangles of: a 600x200 panel 100 units below the
    // top centre, and a 100x100 button 20 units in from the bottom-right corner.
    public static TheoryData<float, float, float, float, float, Rect, Rect> Windows => new()
    {
        // The reference phone: one pixel per unit.
        { 1080, 1920, 1f, 1080, 1920, new Rect(240, 100, 600, 200), new Rect(960, 1800, 100, 100) },
        // Half the size: everything halves.
        { 540, 960, 0.5f, 1080, 1920, new Rect(120, 50, 300, 100), new Rect(480, 900, 50, 50) },
        // A tall phone: the width decides, the canvas gets taller and the corner button goes down with it.
        { 1080, 2340, 1f, 1080, 2340, new Rect(240, 100, 600, 200), new Rect(960, 2220, 100, 100) },
        // A wide desktop window: the height decides, the panel stays centred and readable.
        { 1920, 1080, 0.5625f, 3413.333f, 1920, new Rect(791.25f, 56.25f, 337.5f, 112.5f), new Rect(1852.5f, 1012.5f, 56.25f, 56.25f) },
    };

    /// <summary>
    /// The expected scale is the smaller of w / 1080 and h / 1920, and the canvas size is the
    /// window divided by it. For 1920 x 1080 that is min(1.778, 0.5625), giving a canvas 1920 /
    /// 0.5625 = 3413.333 wide and a panel at (3413.333 - 600) / 2 * 0.5625 = 791.25 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchored_and_stretched_children_follow_the_window(float w, float h, float scale, float cw, float ch, Rect panel, Rect corner)
    {
        var rig = new UiRig(w, h);
        var background = rig.Rect("background").StretchFill();
        var top = rig.Place("panel", UiAnchor.Top, new Vector2(0, 100), new Vector2(600, 200));
        // The insets run left, top, right, bottom, so the width loses 10 + 30 and the height 20 +
        // 40.
        var inner = rig.Rect("inner", top).Stretch(10, 20, 30, 40);
        var button = rig.Place("corner", UiAnchor.BottomRight, new Vector2(-20, -20), new Vector2(100, 100));

        // The last argument here and in the next two checks is a number of decimal places, not a
        // tolerance.
        Assert.Equal(scale, rig.Canvas.ScaleFactor, 4);
        Assert.Equal(cw, rig.Canvas.CanvasSize.X, 1);
        Assert.Equal(ch, rig.Canvas.CanvasSize.Y, 1);
        Near(new Rect(0, 0, w, h), background.ScreenRect);
        Near(panel, top.ScreenRect);
        Near(corner, button.ScreenRect);
        var p = top.CanvasRect;
        Near(new Rect(p.X + 10, p.Y + 20, 600 - 40, 200 - 60), inner.CanvasRect);
    }

    [Fact]
    public void Rectangles_follow_a_resized_window_and_a_changed_parent()
    {
        var rig = new UiRig(1080, 1920);
        var panel = rig.Place("panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 400));
        var child = rig.Rect("child", panel).StretchFill(50);
        // The centred panel starts at (340, 760), and the inset of 50 applies on all four sides.
        Near(new Rect(390, 810, 300, 300), child.ScreenRect);

        rig.Scene.Input.ScreenSize = new Vector2(540, 960);
        Near(new Rect(195, 405, 150, 150), child.ScreenRect);

        panel.SizeDelta = new Vector2(600, 400);
        // The wider panel starts at 240 units, so the child starts at 290, which is 145 pixels at
        // scale 0.5.
        Near(new Rect(145, 405, 250, 150), child.ScreenRect);

        panel.AnchoredPosition = new Vector2(100, 0);
        Near(new Rect(195, 405, 250, 150), child.ScreenRect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot_and_offsets_add_in_canvas_units()
    {
        var rig = new UiRig(1080, 1920);
        var panel = rig.Place("panel", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 200));
        panel.Pivot = new Vector2(0.5f); // pivot at the panel's centre, (400, 300) on the canvas
        panel.AnchoredPosition = new Vector2(400, 300);
        var child = rig.Place("child", UiAnchor.TopLeft, Vector2.Zero, new Vector2(100, 100), panel);
        Near(new Rect(200, 200, 400, 200), panel.CanvasRect);
        Near(new Rect(200, 200, 100, 100), child.CanvasRect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The pivot (400, 300) stays put while the halved size spreads evenly around it: 400 - 100
        // = 300 and 300 - 50 = 250.
        Near(new Rect(300, 250, 200, 100), panel.CanvasRect);
        Near(new Rect(300, 250, 50, 50), child.CanvasRect);
        Near(new Rect(200, 200, 400, 200), panel.LayoutRect); // layout ignores the scale

        panel.AnimationOffset = new Vector2(0, -50);
        panel.Transform.LocalPosition = new Vector3(20, 0, 0);
        // Both offsets count in full, 300 + 20 and 250 - 50, and are not halved by the panel's own
        // scale.
        Near(new Rect(320, 200, 50, 50), child.CanvasRect);

        // The target is a canvas point, so the move has to allow for the parent's scale and both
        // of its offsets.
        child.MoveToCanvasPoint(new Vector2(500, 500));
        Assert.Equal(new Vector2(500, 500), child.CanvasPivot);
    }

    [Fact]
    public void A_grid_places_cells_in_rows_and_fits_its_height()
    {
        var rig = new UiRig(1080, 1920);
        var holder = rig.Place("holder", UiAnchor.TopLeft, Vector2.Zero, new Vector2(1000, 10));
        var grid = holder.Add<UiGridLayout>();
        grid.CellSize = new Vector2(200, 100);
        grid.Spacing = new Vector2(20, 10);
        grid.Padding = new Vector2(30, 40);
        grid.Columns = 4;
        grid.Fit = UiGridFit.Height;
        var cells = Enumerable.Range(0, 10).Select(i => rig.Rect($"cell {i}", holder)).ToList();
        cells[3].GameObject.SetActive(false); // hidden cells leave no gap

        // The grid is laid out by an explicit call here, after the last cell has been hidden.
        grid.Rebuild();

        Near(new Rect(30, 40, 200, 100), cells[0].CanvasRect);
        Near(new Rect(470, 40, 200, 100), cells[2].CanvasRect);
        // With cell 3 hidden, cell 4 takes the fourth column: 30 + 3 * (200 + 20) = 690.
        Near(new Rect(690, 40, 200, 100), cells[4].CanvasRect);
        Near(new Rect(30, 150, 200, 100), cells[5].CanvasRect);
        Near(new Rect(30, 260, 200, 100), cells[9].CanvasRect);
        // Nine visible cells in four columns make three rows. The last row has no spacing after
        // it, hence the - 10, and the holder's starting height of 10 is replaced by 400.
        Assert.Equal(40 + 3 * 110 - 10 + 40, holder.Height, 3);
    }
}

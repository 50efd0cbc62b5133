/*
 * Paints a scrolled list of oversized tiles on black and counts pixels inside and outside its
 * viewport. The scene is built and painted in one job on the window's thread, and the frame that
 * comes back is examined on the test's own thread. Both scroll axes go through the same steps with
 * the coordinates swapped. Two checks work together: nothing may be painted outside, and the cut
 * tiles must still reach the edges, so a list that paints nothing cannot pass.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Tests.Ui;

/// <summary>Lists scroll inside their viewport: what is scrolled out of it never reaches the screen.</summary>
[Collection(PaintWindowCollection.Name)]
public sealed class ClipTests(PaintWindow window)
{
    static readonly Color Black = new(0, 0, 0, 255);

    public static TheoryData<UiScrollAxis> Axes() => new() { UiScrollAxis.Vertical, UiScrollAxis.Horizontal };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Items_half_scrolled_out_of_a_list_show_only_inside_it(UiScrollAxis axis)
    {
        // Comes before Run, since without a display there is no window thread to take the job.
        window.Require();
        var frame = window.Run(() =>
        {
            var (scene, canvas) = window.NewScreen();
            // Viewport 200..600 canvas units each way: 100..300 pixels.
            var view = canvas.Rect.AddChild<UiScrollView>("list");
            view.Rect.Place(UiAnchor.TopLeft, new Vector2(200f, 200f), new Vector2(400f, 400f));
            view.Axis = axis;
            var content = UiRect.Create(view.Rect, "content");
            // Eight tiles 200 units apart fill the 1600 exactly: the last one spans 1420 to 1600.
            content.SizeDelta = axis == UiScrollAxis.Vertical ? new Vector2(0f, 1600f) : new Vector2(1600f, 0f);
            view.Content = content;
            for (var i = 0; i < 8; i++)
            {
                // Rows (or columns) 180 units long, with a shadow, a label and a picture that all reach past the edges.
                var along = 20f + i * 200f;
                var tile = content.AddChild<UiImage>("tile" + i);
                if (axis == UiScrollAxis.Vertical) tile.Rect.Place(UiAnchor.Top, new Vector2(0f, along), new Vector2(360f, 180f));
                else tile.Rect.Place(UiAnchor.Left, new Vector2(along, 0f), new Vector2(180f, 360f));
                tile.Color = UiColor.White;
                tile.CornerRadius = 30f;
                tile.Shadow = true;
                tile.ShadowOffset = new Vector2(0f, 12f);
                var label = tile.Rect.AddChild<UiText>("label");
                label.Text = "Row " + i;
                label.FontSize = 70f;
                label.Color = new UiColor(1f, 0.3f, 0.3f);
                label.OutlineWidth = 8f;
                label.Rect.StretchFill();
                var coin = tile.Rect.AddChild<UiImage>("coin");
                coin.PictureId = "coin";
                coin.Rect.Place(UiAnchor.Center, Vector2.Zero, new Vector2(150f, 150f));
            }
            // The viewport then shows 290 to 690 of the content: tile 1 (220 to 400) is cut at the
            // start, tile 2 (420 to 600) is whole and tile 3 (620 to 800) is cut at the end.
            view.ScrollPosition = 290f; // rows cut at both ends
            return window.Paint(scene, Black);
        });

        bool Painted(Color c) => Pixels.Differs(c, Black, 4);
        // Painted pixels in the whole frame less those in the viewport leaves the ones outside it.
        Assert.Equal(0, frame.Count(Painted) - frame.Count(Painted, 100, 100, 300, 300));
        // Cut tiles still show up to the viewport's edge.
        var edge = axis == UiScrollAxis.Vertical ? frame.Count(Painted, 100, 100, 300, 102) + frame.Count(Painted, 100, 298, 300, 300)
            : frame.Count(Painted, 100, 100, 102, 300) + frame.Count(Painted, 298, 100, 300, 300);
        Assert.True(edge > 200, $"only {edge} pixels along the cut edges");
    }
}

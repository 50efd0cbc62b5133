/*
 * Draws one picture at a time on black and judges it by counting pixels. Draw builds a fresh
 * screen holding a single image and paints it on the window's thread; the tests then count painted
 * or tinted pixels in and around the image's square. The ids come from UiImage.KnownPictures, so a
 * picture added there is tested without changes here.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Tests.Ui;

/// <summary>Every picture the widgets can name, drawn by the painter in a real window.</summary>
[Collection(PaintWindowCollection.Name)]
public sealed class PictureDrawingTests(PaintWindow window)
{
    public static TheoryData<string> Known()
    {
        var data = new TheoryData<string>();
        foreach (var id in UiImage.KnownPictures) data.Add(id);
        return data;
    }

    static readonly Color Black = new(0, 0, 0, 255);

    /// <summary>The picture in a 128-pixel square at (100, 100), tinted.</summary>
    Pixels Draw(string id, UiColor tint) => window.Run(() =>
    {
        var (scene, canvas) = window.NewScreen();
        var image = canvas.Rect.AddChild<UiImage>("picture");
        // Canvas units are half a pixel: 200 to 456 units become pixels 100 to 228.
        image.Rect.Place(UiAnchor.TopLeft, new Vector2(200f, 200f), new Vector2(256f, 256f));
        image.PictureId = id;
        image.Color = tint;
        return window.Paint(scene, Black);
    });

    [Theory]
    [MemberData(nameof(Known))]
    public void A_picture_fills_a_fair_share_of_its_square_and_nothing_outside_it(string id)
    {
        window.Require();
        var frame = Draw(id, UiColor.White);
        bool Painted(Color c) => Pixels.Differs(c, Black, 8);

        var inside = frame.Count(Painted, 100, 100, 228, 228);
        var share = inside / (128f * 128f);
        // Of the square's 16384 pixels, between about 2458 and 15564 must be painted, which rules
        // out both an almost empty picture and a plain filled square.
        Assert.True(share is > 0.15f and < 0.95f, $"{id} covers {share:P0} of its square");
        var all = frame.Count(Painted);
        // Edges fade over a pixel: allow the ring just around the square, nothing further.
        var near = frame.Count(Painted, 98, 98, 230, 230);
        Assert.Equal(near, all);
        // The two-pixel ring holds 1040 pixels; fewer than 512, about one pixel along each side,
        // may be touched.
        Assert.True(near - inside < 128 * 4, $"{id} spills {near - inside} pixels over its border");
    }

    [Theory]
    [MemberData(nameof(Known))]
    public void The_widget_colour_tints_the_picture(string id)
    {
        window.Require();
        var frame = Draw(id, new UiColor(1f, 0f, 0f));
        var red = frame.Count(c => c.R > 40, 90, 90, 240, 240);
        // Counted over the whole frame: a pure red tint must leave no green or blue in any
        // picture, whatever its own colours.
        var other = frame.Count(c => c.G > 3 || c.B > 3);
        Assert.True(red > 128 * 128 / 8, $"{id} shows only {red} red pixels");
        Assert.Equal(0, other);
    }

    [Fact]
    public void An_unknown_picture_is_a_plain_square_of_its_colour()
    {
        window.Require();
        var frame = Draw("no such picture", new UiColor(0f, 1f, 0f));
        Assert.Equal(new Color(0, 255, 0, 255), frame[164, 164]);
        // Exactly 16384 pixels, so the square has neither rounded corners nor spill.
        Assert.Equal(128 * 128, frame.Count(c => c.G > 128));
    }
}

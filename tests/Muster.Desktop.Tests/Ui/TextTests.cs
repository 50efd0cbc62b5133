/*
 * Draws one label per test on a black screen and measures the rectangle of pixels that match a
 * colour rule. Label sets common defaults, lets the test override them and returns the painted
 * frame; Bounds then finds the ink, or null when nothing matches, which the tests turn into a
 * failure. Positions and sizes are set in canvas units but ink is measured in pixels, two units to
 * one, so expected values are halved before they are compared.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Tests.Ui;

/// <summary>Labels as drawn: where the ink lands against where layout, with the painter's measurer,
/// said it would.</summary>
[Collection(PaintWindowCollection.Name)]
public sealed class TextTests(PaintWindow window)
{
    static readonly Color Black = new(0, 0, 0, 255);
    /// <summary>
    /// Faint edge pixels within the threshold of black do not count, so the ink can measure
    /// slightly narrower than the letters' full soft edge.
    /// </summary>
    static bool Ink(Color c) => Pixels.Differs(c, Black, 60);

    /// <summary>
    /// The same scene is built for each call, so nothing carries over from an earlier label.
    /// </summary>
    Pixels Label(Action<UiText> setUp, Vector2 at, Vector2 size) => window.Run(() =>
    {
        var (scene, canvas) = window.NewScreen();
        var label = canvas.Rect.AddChild<UiText>("label");
        label.Rect.Place(UiAnchor.TopLeft, at, size);
        label.Color = UiColor.White;
        label.FontSize = 80f;
        label.Wrap = false;
        // Runs after the defaults so that a test's own font size or wrapping wins.
        setUp(label);
        return window.Paint(scene, Black);
    });

    [Theory]
    [InlineData("Level 12")]
    [InlineData("WWWWWW")]
    [InlineData("iiiiiiii")]
    [InlineData("Get 150")]
    [InlineData("x2 Coins")]
    public void A_centred_label_sits_in_the_middle_and_is_as_wide_as_measured(string text)
    {
        window.Require();
        var measured = window.Painter.Measurer.MeasureWidth(text, 80f) * 0.5f; // pixels at half scale
        var frame = Label(l => l.Text = text, new Vector2(40f, 400f), new Vector2(1000f, 200f));

        var ink = frame.Bounds(Ink) ?? throw new Xunit.Sdk.XunitException("nothing drawn");
        // The label spans 40 to 1040 units, which is 20 to 520 pixels. X1 is the last inked
        // column, hence the + 1 on the right: ink in columns 100 to 439 leaves 80 free on both
        // sides.
        var left = ink.X0 - 20;
        var right = 520 - (ink.X1 + 1);
        Assert.True(Math.Abs(left - right) <= 3, $"'{text}': {left} pixels free on the left, {right} on the right");
        var width = ink.X1 + 1 - ink.X0;
        // Measured width includes the space beside the letters, so ink may fall well short of it,
        // but may pass it by no more than 3 percent.
        Assert.True(width > measured * 0.82f && width < measured * 1.03f, $"'{text}': ink {width} pixels wide, measured {measured:0.0}");
    }

    [Fact]
    public void Best_fit_shrinks_a_long_label_until_its_ink_is_inside_its_box()
    {
        window.Require();
        var frame = Label(l =>
        {
            l.Text = "Watch a short video to double your coins";
            // Forty characters at 120 units run far past a 600-unit box, so the label fits on its
            // one line only if the size comes down towards the minimum of 10.
            l.FontSize = 120f;
            l.BestFit = true;
            l.MinFontSize = 10f;
            l.OutlineWidth = 6f;
            l.OutlineColor = new UiColor(0.9f, 0.2f, 0.2f);
        }, new Vector2(100f, 400f), new Vector2(600f, 120f));
        var ink = frame.Bounds(Ink) ?? throw new Xunit.Sdk.XunitException("nothing drawn");
        // Box: 50..350 x 200..260 pixels; an outline of 3 pixels may stand over it.
        Assert.True(ink.X0 >= 46 && ink.X1 <= 353 && ink.Y0 >= 196 && ink.Y1 <= 263, $"ink at {ink}");
        // The lower limit stops a label shrunk much too far from passing: the ink must fill more
        // than 250 of the box's 300 pixels.
        Assert.True(ink.X1 - ink.X0 > 250, $"best fit shrank the label to {ink.X1 - ink.X0} pixels");
    }

    [Fact]
    public void A_wrapped_label_breaks_into_lines_that_stay_in_its_width()
    {
        window.Require();
        var frame = Label(l =>
        {
            l.Text = "Three soldiers win the day";
            l.Wrap = true;
            l.FontSize = 70f;
        }, new Vector2(200f, 300f), new Vector2(500f, 600f));
        var ink = frame.Bounds(Ink) ?? throw new Xunit.Sdk.XunitException("nothing drawn");
        // The box is 100 to 350 pixels wide; one pixel over is allowed on each side.
        Assert.True(ink.X0 >= 99 && ink.X1 <= 351, $"ink at {ink}");
        // A line is taken as 70 * 0.5 * 1.15 = 40.25 pixels. The limits then mean ink roughly 64
        // to 129 pixels tall, which a single line cannot reach.
        var lines = (ink.Y1 - ink.Y0) / (70f * 0.5f * 1.15f);
        Assert.True(lines > 1.6f && lines < 3.2f, $"ink {ink.Y1 - ink.Y0} pixels tall");
    }

    [Fact]
    public void An_outline_surrounds_the_letters_and_a_shadow_falls_below()
    {
        window.Require();
        var frame = Label(l =>
        {
            l.Text = "OK";
            l.FontSize = 160f;
            l.OutlineWidth = 12f;
            l.OutlineColor = new UiColor(1f, 0f, 0f);
            l.Shadow = true;
            l.ShadowOffset = new Vector2(0f, 24f);
            l.ShadowColor = new UiColor(0f, 0f, 1f);
        }, new Vector2(40f, 400f), new Vector2(1000f, 300f));
        // Fill, outline and shadow get three colours far apart, so each layer's bounds can be
        // found separately and blended edge pixels mostly match none of them.
        bool White(Color c) => c.R > 230 && c.G > 230 && c.B > 230;
        bool Red(Color c) => c.R > 200 && c.G < 50 && c.B < 50;
        bool Blue(Color c) => c.B > 200 && c.R < 50;
        var fill = frame.Bounds(White) ?? throw new Xunit.Sdk.XunitException("no fill");
        var outline = frame.Bounds(Red) ?? throw new Xunit.Sdk.XunitException("no outline");
        var shadow = frame.Bounds(Blue) ?? throw new Xunit.Sdk.XunitException("no shadow");
        // Outline 6 pixels around the fill, the shadow 12 pixels lower.
        Assert.InRange(fill.X0 - outline.X0, 4, 8);
        Assert.InRange(outline.X1 - fill.X1, 4, 8);
        Assert.InRange(outline.Y1 - fill.Y1, 4, 8);
        // Both bottoms are compared because the shadow's upper part is hidden behind the letters.
        Assert.InRange(shadow.Y1 - outline.Y1, 9, 14);
        // The shadow starts where the outline does, not where the fill does: it is cast by the
        // outlined letters and moved straight down.
        Assert.True(Math.Abs(shadow.X0 - outline.X0) <= 2, $"shadow from {shadow.X0}, outline from {outline.X0}");
    }

    [Fact]
    public void Rich_text_draws_both_lines_and_the_coin_after_the_number()
    {
        window.Require();
        // The sizes in the tags are canvas units as well: 81 gives 40.5 pixels and 67 gives 33.5.
        var frame = Label(l => l.Text = "<size=81>Get <br><size=67>150 <sprite=0>", new Vector2(240f, 400f), new Vector2(600f, 400f));
        // Blue below 120 keeps white text out of the coin's bounds, and the text rule's blue above
        // 200 keeps the coin out of the text's.
        bool Gold(Color c) => c.R > 200 && c.G is > 120 and < 230 && c.B < 120;
        var text = frame.Bounds(c => c.R > 200 && c.G > 200 && c.B > 200) ?? throw new Xunit.Sdk.XunitException("no text");
        var coin = frame.Bounds(Gold) ?? throw new Xunit.Sdk.XunitException("no coin");
        // Two lines of about 47 and 38 pixels; the coin ends the second one, about as tall as its text.
        Assert.True(text.Y1 - text.Y0 > 60, $"text {text.Y1 - text.Y0} pixels tall");
        // The coin has to start right of the text's middle and, by the next check, below it, which
        // places it after the number on the second line.
        Assert.True(coin.X0 > (text.X0 + text.X1) / 2, $"coin from {coin.X0}, text {text.X0}..{text.X1}");
        Assert.True(coin.Y0 > (text.Y0 + text.Y1) / 2, $"coin from {coin.Y0}, text {text.Y0}..{text.Y1}");
        Assert.InRange(coin.Y1 - coin.Y0, 25, 38);
    }
}

/*
 * Builds small screens of boxes, has the shared window paint them into a frame and judges colours
 * read back from it. Each row of Cases pairs a build delegate with probe points; the theory runs
 * the delegate on a fresh canvas, paints, then tests each probe against a colour rule. Box and
 * Fill make the widgets, so a row sets little more than what it is about. The last test skips the
 * probes and compares whole rows of pixels. The collection keeps these tests from running
 * alongside others that use the same window.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Tests.Ui;

/// <summary>Boxes as the painter draws them, checked at chosen points (canvas units, half a pixel each):
/// round corners, fills, shadows, outlines, the disabled look and group alpha.</summary>
[Collection(PaintWindowCollection.Name)]
public sealed class ShapeTests(PaintWindow window)
{
    /// <summary>
    /// Opaque black. Painted and Clear are judged by distance from it, so a case about something
    /// dark needs a lighter plate of its own.
    /// </summary>
    static readonly Color Back = new(0, 0, 0, 255);
    static readonly UiColor Blue = new(0.2f, 0.4f, 1f);

    /// <summary>
    /// Colour classes with wide margins, since shading and soft edges shift exact values. A new
    /// member needs its own arm in the theory's switch: without one the probe falls to the default
    /// and fails.
    /// </summary>
    public enum Expect { Painted, Clear, Red, Blue, Grey, Half, Darker }

    /// <summary>One screen and what some of its points must look like.</summary>
    public sealed record Case(string Name, Action<UiRect> Build, (float X, float Y, Expect Expect)[] Probes)
    {
        /// <summary>
        /// Gives the row a readable name in test results instead of the record's generated text,
        /// which would print the delegate and the probe array.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Places by the top left corner in canvas units. A radius of half the shorter side gives fully
    /// round ends, and 0 leaves the corners square.
    /// </summary>
    static UiImage Box(UiRect root, float x, float y, float w, float h, UiColor color, float radius = 0f)
    {
        var image = root.AddChild<UiImage>("box");
        image.Rect.Place(UiAnchor.TopLeft, new Vector2(x, y), new Vector2(w, h));
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    static UiImage Fill(UiRect root, UiFillMethod method, UiFillOrigin origin, float amount, bool clockwise = true)
    {
        // A radius of 200 on a 400 square makes a disc around (300, 300). Probes for fills must
        // lie inside it: (380, 220) is about 113 from the centre, well within 200.
        var image = Box(root, 100f, 100f, 400f, 400f, UiColor.White, 200f);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        return image;
    }

    /// <summary>
    /// Rows hold delegates, not widgets, because no canvas exists when the data is listed; the
    /// theory calls them inside window.Run. Probes are worked out by hand from the box: with radius
    /// 100 the corner's centre is (200, 200), and (106, 106) is about 133 away, so it is cut off.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new Case("a round corner is cut, the middle and the edges are not",
            r => Box(r, 100f, 100f, 400f, 400f, UiColor.White, 100f),
            [(106f, 106f, Expect.Clear), (300f, 300f, Expect.Painted), (300f, 104f, Expect.Painted), (104f, 300f, Expect.Painted), (494f, 494f, Expect.Clear)]),
        new Case("a horizontal fill shows its start part",
            r => Fill(r, UiFillMethod.Horizontal, UiFillOrigin.Start, 0.5f),
            [(200f, 300f, Expect.Painted), (400f, 300f, Expect.Clear)]),
        new Case("a horizontal fill from the end shows its right part",
            r => Fill(r, UiFillMethod.Horizontal, UiFillOrigin.End, 0.5f),
            [(200f, 300f, Expect.Clear), (400f, 300f, Expect.Painted)]),
        new Case("a vertical fill from the end grows up from the bottom",
            r => Fill(r, UiFillMethod.Vertical, UiFillOrigin.End, 0.3f),
            [(300f, 200f, Expect.Clear), (300f, 330f, Expect.Clear), (300f, 440f, Expect.Painted)]),
        new Case("a radial quarter turns clockwise from twelve o'clock",
            r => Fill(r, UiFillMethod.Radial, UiFillOrigin.Start, 0.25f),
            [(380f, 220f, Expect.Painted), (220f, 220f, Expect.Clear), (380f, 380f, Expect.Clear), (220f, 380f, Expect.Clear)]),
        new Case("a radial quarter anticlockwise covers the top left",
            r => Fill(r, UiFillMethod.Radial, UiFillOrigin.Start, 0.25f, clockwise: false),
            [(220f, 220f, Expect.Painted), (380f, 220f, Expect.Clear), (220f, 380f, Expect.Clear)]),
        new Case("a radial fill from six o'clock at three quarters leaves the quarter before six",
            r => Fill(r, UiFillMethod.Radial, UiFillOrigin.End, 0.75f),
            [(220f, 380f, Expect.Painted), (220f, 220f, Expect.Painted), (380f, 220f, Expect.Painted), (380f, 380f, Expect.Clear)]),
        new Case("a drop shadow falls below the box, not above it",
            r =>
            {
                // A mid-grey plate over the whole canvas comes first, because a black shadow could
                // not be told from the black background.
                Box(r, 0f, 0f, 1080f, 1920f, new UiColor(0.5f, 0.5f, 0.5f));
                var b = Box(r, 100f, 100f, 400f, 200f, Blue, 40f);
                b.Shadow = true;
                // The box ends at y = 300 and the shadow, moved down by 30, at about 330, so the
                // probe at 318 is below the box but still in shadow. The probe at 84 must stay as
                // grey as the plate.
                b.ShadowOffset = new Vector2(0f, 30f);
                b.ShadowColor = new UiColor(0f, 0f, 0f, 0.6f);
            },
            [(300f, 318f, Expect.Darker), (300f, 84f, Expect.Grey), (300f, 200f, Expect.Blue)]),
        new Case("an outline lines the inside of the border",
            r =>
            {
                var b = Box(r, 100f, 100f, 400f, 300f, Blue, 30f);
                // The line takes up 24 units inward from the border at 100, so 110 is red. At 96,
                // just outside the box, nothing may be drawn.
                b.OutlineWidth = 24f;
                b.OutlineColor = new UiColor(1f, 0f, 0f);
            },
            [(300f, 110f, Expect.Red), (110f, 250f, Expect.Red), (300f, 250f, Expect.Blue), (300f, 96f, Expect.Clear)]),
        new Case("a button that cannot be used is grey",
            r =>
            {
                // A strong green, about (26, 230, 51), fails the Grey rule by far unless the
                // painter takes the colour out.
                var b = Box(r, 100f, 100f, 400f, 200f, new UiColor(0.1f, 0.9f, 0.2f), 40f);
                b.Rect.Add<UiButton>().Interactable = false;
            },
            [(300f, 200f, Expect.Grey)]),
        new Case("a group at half alpha shows half of a white box",
            r =>
            {
                // White at half alpha over black comes to about 128, the middle of the Half rule.
                var b = Box(r, 100f, 100f, 400f, 200f, UiColor.White);
                b.Rect.Add<UiCanvasGroup>().Alpha = 0.5f;
            },
            [(300f, 200f, Expect.Half)]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Points_of_a_screen_look_as_drawn(Case c)
    {
        window.Require();
        var frame = window.Run(() =>
        {
            var (scene, canvas) = window.NewScreen();
            c.Build(canvas.Rect);
            return window.Paint(scene, Back);
        });
        foreach (var (x, y, expect) in c.Probes)
        {
            // AtCanvas takes canvas units, unlike the frame's indexer, which the next test uses
            // with pixels.
            var p = frame.AtCanvas(new Vector2(x, y));
            var ok = expect switch
            {
                Expect.Painted => Pixels.Differs(p, Back, 100),
                Expect.Clear => !Pixels.Differs(p, Back, 8),
                Expect.Red => p.R > 200 && p.G < 60 && p.B < 60,
                Expect.Blue => p.B > 200 && p.R < 120,
                Expect.Grey => Math.Abs(p.R - p.G) < 24 && Math.Abs(p.G - p.B) < 24 && p.R > 60,
                Expect.Half => Math.Abs(p.R - 128) < 12 && Math.Abs(p.G - 128) < 12,
                Expect.Darker => p.R < 110 && Math.Abs(p.R - p.B) < 12,
                _ => false,
            };
            Assert.True(ok, $"{c.Name}: at ({x}, {y}) expected {expect}, found ({p.R}, {p.G}, {p.B})");
        }
    }

    [Fact]
    public void A_see_through_box_after_a_full_screen_one_is_even_all_along()
    {
        // raylib starts a new draw for a new texture without its mode: the box's triangles once came out
        // as quads, darker and lighter wedges across it.
        window.Require();
        var frame = window.Run(() =>
        {
            var (scene, canvas) = window.NewScreen();
            Box(canvas.Rect, 0f, 0f, 1080f, 1920f, new UiColor(0.4f, 0.7f, 1f));
            // Alpha 0.45 makes double or missing coverage visible: a pixel painted twice would
            // come out darker than its neighbours, which an opaque box would hide.
            Box(canvas.Rect, 100f, 100f, 700f, 110f, new UiColor(0.05f, 0.16f, 0.36f, 0.45f), 55f);
            return window.Paint(scene, Back);
        });
        // The box is 50..400 x 50..105 pixels with round ends of 27.5: every row of its straight part is
        // one colour (the shade runs top to bottom).
        for (var y = 53; y < 103; y++)
        {
            // Column 225 is the middle of the box and serves as the reference for its row.
            // Comparing within a row leaves the vertical shade out of the result.
            var first = frame[225, y];
            for (var x = 80; x < 370; x++)
            {
                var p = frame[x, y];
                // The three channel differences are added up, so the limit of 10 is for all of
                // them together and leaves room for rounding.
                Assert.True(Math.Abs(p.R - first.R) + Math.Abs(p.G - first.G) + Math.Abs(p.B - first.B) < 10,
                    $"at ({x}, {y}): ({p.R}, {p.G}, {p.B}) against ({first.R}, {first.G}, {first.B}) in the same row");
            }
        }
    }
}

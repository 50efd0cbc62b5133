/*
 * Checks the two stages a label's text goes through: markup is parsed into runs, and runs are laid
 * out as positioned pieces. Both stages are written out as short strings, so a case is one line of
 * input and one of expected output. Layout tests use a measurer with fixed advances, which lets
 * every position be worked out by hand. Each stage also has a test that its result is kept between
 * reads and made anew after a change.
 */
using System.Globalization;
using System.Numerics;

namespace Muster.Engine.Tests;

public class RichTextTests
{
    /// <summary>Runs written out: 'text' with @size (absolute), @xN (relative) and #RRGGBB when set,
    /// [picture#index] for inline pictures, | for a line break.</summary>
    static string Describe(IReadOnlyList<TextRun> runs) => string.Join(" ", runs.Select(r =>
    {
        // A size of 0 and a relative size of 1 count as not set and print nothing. Numbers use the
        // invariant culture so that 0.5 reads the same on every machine. The colour's alpha is not
        // printed.
        var style = (r.AbsoluteSize > 0 ? "@" + r.AbsoluteSize.ToString(CultureInfo.InvariantCulture) : "") +
                    (r.RelativeSize != 1f ? "@x" + r.RelativeSize.ToString(CultureInfo.InvariantCulture) : "") +
                    (r.HasColor ? $"#{(int)MathF.Round(r.Color.R * 255):X2}{(int)MathF.Round(r.Color.G * 255):X2}{(int)MathF.Round(r.Color.B * 255):X2}" : "");
        // A picture with no name prints as ?, and a negative index is left out. A line break shows
        // no style.
        return r.Kind switch
        {
            TextRunKind.LineBreak => "|",
            TextRunKind.Picture => $"[{r.Picture ?? "?"}{(r.PictureIndex >= 0 ? "#" + r.PictureIndex : "")}]{style}",
            _ => $"'{r.Text}'{style}",
        };
    }));

    /// <summary>
    /// A percentage inside an absolute size is resolved at once, 50% of 80 giving 40, but with no
    /// size around it stays relative. Unknown or malformed tags remain as text, and closing tags
    /// with nothing open vanish. A sprite number outside the picture set keeps its index but has no
    /// name.
    /// </summary>
    [Theory]
    [InlineData("<size=81>Get <br><size=67>150 <sprite=0>", "'Get '@81 | '150 '@67 [coin#0]@67")]
    [InlineData("<sprite=0> 250", "[coin#0] ' 250'")]
    [InlineData("Hello<br/>world\r\nagain", "'Hello' | 'world' | 'again'")]
    [InlineData("a<color=#FF0000>red</color>b", "'a' 'red'#FF0000 'b'")]
    [InlineData("<color=\"#00ff00\">green", "'green'#00FF00")]
    [InlineData("<size=50%>half</size>full", "'half'@x0.5 'full'")]
    [InlineData("<size=80>big <size=50%>small</size> big</size>", "'big '@80 'small'@40 ' big'@80")]
    [InlineData("<SIZE=40>Caps</SIZE><BR>", "'Caps'@40 |")]
    [InlineData("<sprite name=\"lock\"> locked", "[lock] ' locked'")]
    [InlineData("<sprite=3>", "[?#3]")]
    [InlineData("</color></size>stray closes", "'stray closes'")]
    [InlineData("x < y and <b>bold</b>", "'x < y and <b>bold</b>'")]
    [InlineData("<size=abc>oops <color=#12>", "'<size=abc>oops <color=#12>'")]
    [InlineData("", "")]
    public void Markup_becomes_runs(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs, UiText.DefaultPictureSet);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void A_label_parses_once_per_change_and_can_show_markup_as_written()
    {
        var rig = new UiRig();
        var label = rig.Rect("caption").Add<UiText>();
        label.Text = "<size=81>Get <br><size=67>150 <sprite=0>";
        var runs = label.Runs;
        // Plain text turns a break into a newline and leaves the picture out.
        Assert.Equal("Get \n150 ", label.PlainText);
        Assert.Same(runs[0].Text, label.Runs[0].Text);

        // The markup is unchanged, yet the runs must be made again because index 0 now names
        // another picture.
        label.PictureSet = new[] { "gift" };
        Assert.Equal("gift", label.Runs[^1].Picture);

        label.RichText = false;
        Assert.Equal("<size=81>Get <br><size=67>150 <sprite=0>", Assert.Single(label.Runs).Text);
    }
}

public class TextLayoutTests
{
    /// <summary>A label in a box of the given size, measured at half the font size per character and one
    /// font size per line, so a 10-unit font is 5 units a character and 10 units a line.</summary>
    static UiText Label(string text, float width, float height, float fontSize = 10f)
    {
        // Wrap stays at its default, which the wrapping cases rely on. The alignment is set to top
        // left so that positions start at 0,0.
        var rig = new UiRig(1080, 1920);
        rig.Ui.TextMeasurer = new FixedAdvanceTextMeasurer(0.5f, 1f);
        var label = rig.Place("label", UiAnchor.TopLeft, Vector2.Zero, new Vector2(width, height)).Add<UiText>();
        label.FontSize = fontSize;
        label.HorizontalAlign = UiTextAlign.Left;
        label.VerticalAlign = UiTextVerticalAlign.Top;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// The slash separates pieces, not lines: a change of size or colour, or a picture, starts a
    /// new piece on the same line.
    /// </summary>
    static string Lines(TextLayout layout) => string.Join(" / ", layout.Pieces.Select(p =>
        $"{p.Text ?? "[" + p.Picture + "]"}@{p.Position.X.ToString(CultureInfo.InvariantCulture)},{p.Position.Y.ToString(CultureInfo.InvariantCulture)}"));

    /// <summary>
    /// At 5 units a character, a width of 50 holds ten: "aaaa bbbb" takes 45 and cccc wraps.
    /// Positions are the tops of pieces, so beside a 20-unit A the 10-unit b sits at y = 10.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 100, "aaaa bbbb cccc@0,0")]
    [InlineData("aaaa bbbb cccc", 50, "aaaa bbbb@0,0 / cccc@0,10")]
    [InlineData("aaaa   bbbb", 30, "aaaa@0,0 / bbbb@0,10")]                       // spaces at a wrap are dropped
    [InlineData("abcdefghijklmnop", 50, "abcdefghij@0,0 / klmnop@0,10")]          // a word longer than a line breaks
    [InlineData("ab<br><br>cd", 50, "ab@0,0 / cd@0,20")]                          // an empty line keeps its height
    [InlineData("<size=20>A</size>b", 50, "A@0,0 / b@10,10")]                     // one baseline for both sizes
    [InlineData("x <sprite=0>", 50, "x@0,0 / [coin]@10,0")]
    [InlineData("<color=#FF0000>re</color>d", 50, "re@0,0 / d@10,0")]
    public void Text_wraps_at_spaces_and_sits_on_one_baseline(string text, float width, string expected)
    {
        Assert.Equal(expected, Lines(Label(text, width, 100).Layout));
    }

    /// <summary>
    /// The lines are 45 and 20 wide in a box of 50, leaving 5 and 30 to share out. The block is 20
    /// high in 100, leaving 80.
    /// </summary>
    [Theory]
    [InlineData(UiTextAlign.Left, UiTextVerticalAlign.Top, "aaaa bbbb@0,0 / cccc@0,10")]
    [InlineData(UiTextAlign.Center, UiTextVerticalAlign.Middle, "aaaa bbbb@2.5,40 / cccc@15,50")]
    [InlineData(UiTextAlign.Right, UiTextVerticalAlign.Bottom, "aaaa bbbb@5,80 / cccc@30,90")]
    public void Lines_are_aligned_in_the_box(UiTextAlign horizontal, UiTextVerticalAlign vertical, string expected)
    {
        var label = Label("aaaa bbbb cccc", 50, 100);
        label.HorizontalAlign = horizontal;
        label.VerticalAlign = vertical;
        Assert.Equal(expected, Lines(label.Layout));
        // The size is that of the text block, not of the box, and alignment does not change it.
        Assert.Equal(new Vector2(45, 20), label.Layout.Size);
    }

    /// <summary>
    /// The next whole size up must fail: 11 * 0.5 * 37 = 203.5 is over 200, and two lines of 16 are
    /// over 30. Tag sizes scale by the fitted size over the label's own, 28 / 40 = 0.7, so 80 and
    /// 60 become 56 and 42. The last case would need 300 units at the floor of 12, so it stays
    /// there and reports that it does not fit.
    /// </summary>
    [Theory]
    [InlineData("Hello", 200, 50, 40, false, 40, true)]                   // fits already: untouched
    [InlineData("Hello world", 200, 100, 60, false, 36, true)]            // one line: 11 * 0.5 * 36 = 198
    [InlineData("aaaa bbbb cccc dddd", 100, 30, 40, true, 15, true)]      // two lines of 15 fill 30
    [InlineData("<size=80>Get<br><size=60>150", 200, 100, 40, true, 28, true)] // tag sizes shrink too: 56 + 42
    [InlineData("xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx", 50, 10, 40, false, 12, false)] // floor
    public void Best_fit_picks_the_largest_whole_size_that_fits(string text, float w, float h, float size, bool wrap, float expected, bool fits)
    {
        var label = Label(text, w, h, size);
        label.Wrap = wrap;
        label.BestFit = true;
        var layout = label.Layout;
        Assert.Equal(expected, layout.FontSize, 3);
        Assert.Equal(fits, layout.Fits);
        // The small slack absorbs float rounding. A text stopped at the floor may overflow, so it
        // is not checked.
        if (fits) Assert.True(layout.Size.X <= w + 1e-3f && layout.Size.Y <= h + 1e-3f);
    }

    [Fact]
    public void The_layout_is_kept_until_the_text_the_box_or_the_measurer_changes()
    {
        var label = Label("aaaa bbbb cccc", 50, 100);
        var first = label.Layout.Pieces[0];
        // The same string object on a second read shows that the pieces were not cut again.
        Assert.True(ReferenceEquals(first.Text, label.Layout.Pieces[0].Text));

        label.Rect.SizeDelta = new Vector2(100, 100);
        // Fourteen characters take 70 units, which now fit on one line of 100.
        Assert.Equal(1, label.Layout.LineCount);
        label.Text = "aaaa bbbb cccc dddd eeee";
        // Twenty-four characters need 120 units, so eeee wraps.
        Assert.Equal(2, label.Layout.LineCount);
        UiSystem.Of(label.Scene).TextMeasurer = new FixedAdvanceTextMeasurer(1f, 1f);
        // At 10 units a character a line holds ten, so the words pair up as two, two and one.
        Assert.Equal(3, label.Layout.LineCount);

        // A scaled label keeps its layout and is painted bigger.
        label.Rect.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(3, label.Layout.LineCount);
        // At this window size a canvas unit is one pixel, so only the label's own scale shows.
        Assert.Equal(new Vector2(2, 2), label.Rect.ScreenScale);
    }
}

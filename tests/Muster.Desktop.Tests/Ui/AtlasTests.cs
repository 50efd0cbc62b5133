/*
 * Checks the baked interface texture, the glyph distance fields and the text measurer by reading
 * their numbers directly. The font and the atlas are made lazily, once, and shared by the tests;
 * the atlas is baked from that same font, so the glyphs' cells can be looked up in its field
 * texture. Tests that need the font go through RequireFont, which skips them where the font file
 * is missing, while the picture test runs either way.
 */
using System.Numerics;
using Muster.Desktop.Ui;
using Muster.Engine;

namespace Muster.Desktop.Tests.Ui;

/// <summary>The interface texture and the distance-field font, made on the CPU without a window.</summary>
public sealed class AtlasTests
{
    const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>
    /// A missing file gives null, which is remembered like any other value, so the atlas is then
    /// baked without a font.
    /// </summary>
    static readonly Lazy<SdfFont?> Font = new(() => File.Exists(FontFile) ? SdfFont.Load(FontFile, 0.02f) : null);
    static readonly Lazy<UiAtlas> Atlas = new(() => UiAtlas.Bake(new PictureBook(), Font.Value));

    static SdfFont RequireFont()
    {
        Assert.SkipWhen(Font.Value is null, $"{FontFile} is not installed");
        return Font.Value!;
    }

    [Fact]
    public void Cells_of_pictures_and_glyphs_lie_inside_their_textures_and_never_overlap()
    {
        var font = RequireFont();
        var atlas = Atlas.Value;
        var cells = new List<(string Name, Rect Cell)>();
        for (var i = 0; i < PictureBook.Names.Count; i++)
            for (var level = 0; level < PictureBook.Sizes.Count; level++)
            {
                var id = PictureBook.Names[i];
                // A picture has one cell per size, and the cell's width must be that size without
                // the padding.
                Assert.True(atlas.TryCell(id, level, out var cell));
                Assert.Equal(PictureBook.Sizes[level], cell.Width);
                // With its padding, which the painter draws too.
                cells.Add(($"{id} {level}", cell.Inset(-UiAtlas.Pad)));
            }
        AllInsideApart(cells, new Rect(0f, 0f, atlas.Width, atlas.Height));

        // The glyphs have a texture of their own, holding each one's field where its cell says.
        var glyphs = new List<(string Name, Rect Cell)>();
        var fields = atlas.GlyphFields.ToArray();
        foreach (var g in font.Glyphs)
        {
            // A glyph without width has no texels, so there is no cell to place or field to
            // search.
            if (g.Width == 0) continue;
            glyphs.Add(($"glyph {g.Codepoint}", g.AtlasCell));
            var peak = 0;
            // The field texture holds one byte per texel in rows of atlas.Width. Values above 128
            // lie inside the outline, so a peak at or below that means the field is missing or was
            // written somewhere other than the cell says.
            for (var y = 0; y < g.Height; y++)
                for (var x = 0; x < g.Width; x++)
                    peak = Math.Max(peak, fields[((int)g.AtlasCell.Y + y) * atlas.Width + (int)g.AtlasCell.X + x]);
            Assert.True(peak > 128, $"glyph {g.Codepoint} has no inside in its cell");
        }
        AllInsideApart(glyphs, new Rect(0f, 0f, atlas.Width, atlas.GlyphHeight));
    }

    /// <summary>
    /// Fails on the first cell that sticks out of the texture or overlaps another, naming it.
    /// Starting j at i + 1 compares each pair once and keeps a cell from being tested against
    /// itself.
    /// </summary>
    static void AllInsideApart(List<(string Name, Rect Cell)> cells, Rect texture)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            // Cutting a cell to the texture leaves it unchanged only when it lies wholly inside.
            Assert.True(texture.Intersect(cells[i].Cell) == cells[i].Cell, $"{cells[i].Name} at {cells[i].Cell} leaves the texture");
            for (var j = i + 1; j < cells.Count; j++)
                Assert.False(cells[i].Cell.Overlaps(cells[j].Cell), $"{cells[i].Name} overlaps {cells[j].Name}");
        }
    }

    [Fact]
    public void Every_picture_covers_its_cell_symbols_in_white_objects_in_colour_and_the_disc_fades_at_its_radius()
    {
        var atlas = Atlas.Value;
        var rgba = atlas.Rgba.ToArray();
        // Four bytes per texel, coverage in the fourth.
        byte Alpha(int x, int y) => rgba[(y * atlas.Width + x) * 4 + 3];
        var book = new PictureBook();
        foreach (var id in PictureBook.Names)
        {
            // The shader draws a silhouette from this coverage, so it must be there at every size.
            for (var level = 0; level < PictureBook.Sizes.Count; level++)
            {
                atlas.TryCell(id, level, out var body);
                int covered = 0, coloured = 0;
                for (var y = 0; y < body.Height; y++)
                    for (var x = 0; x < body.Width; x++)
                    {
                        var k = (((int)body.Y + y) * atlas.Width + (int)body.X + x) * 4;
                        // Texels without coverage are left out, so their colour bytes cannot count
                        // as coloured.
                        if (Alpha((int)body.X + x, (int)body.Y + y) == 0) continue;
                        covered++;
                        if (rgba[k] != 255 || rgba[k + 1] != 255 || rgba[k + 2] != 255) coloured++;
                    }
                // More than an eighth of the cell must be covered: in a cell 64 texels wide that
                // is over 512 of 4096.
                Assert.True(covered > body.Width * body.Height / 8, $"{id} at {body.Width} covers {covered} texels");
                // The mesh says which rule applies: a white symbol may have no texel of another
                // colour, while an object needs colour in over a quarter of its covered texels.
                if (book.Mesh(id, level).IsWhite) Assert.Equal(0, coloured);
                else Assert.True(coloured > covered / 4, $"{id} at {body.Width}: {coloured} of {covered} texels coloured");
            }
        }
        var c = atlas.DiscCentre;
        // Straight up from the centre, two texels within the radius must be solid and two texels
        // beyond it empty, so the fade has to fit between them.
        Assert.Equal(255, Alpha((int)c.X, (int)(c.Y - UiAtlas.DiscRadius + 2)));
        Assert.Equal(0, Alpha((int)c.X, (int)(c.Y - UiAtlas.DiscRadius - 2)));
    }

    [Fact]
    public void A_glyph_field_climbs_one_even_step_per_texel_across_an_edge()
    {
        var font = RequireFont();
        // The letter is one upright stroke, so its middle row crosses a single left edge and the
        // values climb steadily to the stroke's middle.
        var l = font.For('l');
        var row = l.Height / 2;
        var values = new int[l.Width];
        for (var x = 0; x < l.Width; x++) values[x] = l.Field[row * l.Width + x];
        Assert.Equal(0, values[0]);
        var peak = Array.IndexOf(values, values.Max());
        Assert.True(values[peak] > 128, "the stroke's middle is not inside");
        // From clear outside to the stroke's middle: one step of 255 / (2 * spread) per texel.
        var step = 255f / (2f * SdfFont.Spread);
        // Stops at the peak, because beyond it the values fall again towards the right edge.
        for (var x = 1; x <= peak; x++)
        {
            // Near 0 and 255 the field is cut off and a step may come out short, so those pairs
            // are passed over. With a spread of 8, say, a step is about 15.9 and anything from 9.6
            // to 22.3 passes.
            if (values[x - 1] < 20 || values[x] > 235) continue;
            Assert.InRange(values[x] - values[x - 1], step * 0.6f, step * 1.4f);
        }
    }

    [Fact]
    public void The_measurer_adds_up_glyph_by_glyph_and_grows_with_the_size()
    {
        var m = new FontTextMeasurer(RequireFont());
        Assert.Equal(2f * m.MeasureWidth("Level 12", 40f), m.MeasureWidth("Level 12", 80f), 3);
        // Holds only if no pair of letters is kerned across the join and spacing is counted per
        // glyph.
        Assert.Equal(m.MeasureWidth("Get ", 60f) + m.MeasureWidth("150", 60f), m.MeasureWidth("Get 150", 60f), 3);
        Assert.True(m.MeasureWidth("W", 50f) > 2.5f * m.MeasureWidth("i", 50f));
        // A character the font lacks is drawn, and so measured, as '?'.
        Assert.Equal(m.MeasureWidth("?", 50f), m.MeasureWidth("\u20ac", 50f), 3);
        Assert.Equal(m.MeasureWidth("é", 50f), m.MeasureWidth("e", 50f), 1);
        // The line height is 1.15 times the font size.
        Assert.Equal(57.5f, m.LineHeight(50f), 3);
    }
}

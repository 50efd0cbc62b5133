/*
 * Checks that interface art survives a round trip through its cache file and that a file which
 * does not fit is replaced. InterfaceArt.Make is called repeatedly on one folder, and FromCache
 * tells whether a call painted or read. The order of calls matters, because each starts from the
 * file the one before it left. Every test that uses a folder makes its own temporary one.
 */
using Muster.Desktop.Ui;

namespace Muster.Desktop.Tests.Ui;

/// <summary>The interface's texture and font are painted once and read back from the data folder's cache.</summary>
public sealed class InterfaceArtTests
{
    const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Null where the font is not installed; the tests then still run, on art without a font.
    /// </summary>
    static string? Font => File.Exists(FontFile) ? FontFile : null;

    [Fact]
    public void The_second_start_reads_what_the_first_painted_texel_for_texel()
    {
        using var temp = new TempFolder();
        // Does not exist yet: TempFolder makes only its parent, so Make has to create it.
        var folder = temp["cache"];
        var painted = InterfaceArt.Make(Font, 0.02f, folder);
        Assert.False(painted.FromCache);
        Assert.True(File.Exists(Path.Combine(folder, InterfaceArt.CacheFile)));
        // A leftover temporary file would mean the cache was not finished under its final name.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        var read = InterfaceArt.Make(Font, 0.02f, folder);
        Assert.True(read.FromCache);
        Assert.Equal((painted.Atlas.Width, painted.Atlas.Height), (read.Atlas.Width, read.Atlas.Height));
        Assert.True(painted.Atlas.Rgba.SequenceEqual(read.Atlas.Rgba), "the texels differ");
        Assert.True(painted.Atlas.GlyphFields.SequenceEqual(read.Atlas.GlyphFields), "the glyphs' fields differ");
        Assert.Equal(painted.Atlas.DiscCentre, read.Atlas.DiscCentre);
        foreach (var id in PictureBook.Names)
        {
            painted.Atlas.TryCell(id, 2, out var a);
            read.Atlas.TryCell(id, 2, out var b);
            Assert.Equal(a, b);
        }
        // Reached only with a font installed. The fields were compared above as one texture, so
        // here the metrics and cells that place each glyph are compared.
        if (painted.Font is { } font)
        {
            Assert.NotNull(read.Font);
            Assert.Equal(font.Glyphs.Count, read.Font!.Glyphs.Count);
            foreach (var c in "Level 12 é?")
            {
                var (g, h) = (font.For(c), read.Font.For(c));
                Assert.Equal((g.Codepoint, g.Width, g.Height, g.Offset, g.Advance, g.AtlasCell), (h.Codepoint, h.Width, h.Height, h.Offset, h.Advance, h.AtlasCell));
                Assert.Equal(font.Advance(c), read.Font.Advance(c));
            }
        }
    }

    [Fact]
    public void A_damaged_or_foreign_cache_is_painted_again()
    {
        using var temp = new TempFolder();
        var folder = temp["cache"];
        InterfaceArt.Make(Font, 0.02f, folder);
        var file = Path.Combine(folder, InterfaceArt.CacheFile);
        var bytes = File.ReadAllBytes(file);
        // Keeps the true first half, so the file still begins like a good one and the damage shows
        // only further in.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        Assert.False(InterfaceArt.Make(Font, 0.02f, folder).FromCache);
        // The repaint must also have replaced the broken file, or this start would paint again.
        Assert.True(InterfaceArt.Make(Font, 0.02f, folder).FromCache);
        // Another letter spacing is another font: its cache does not fit.
        Assert.False(InterfaceArt.Make(Font, 0.05f, folder).FromCache);
        File.WriteAllText(file, "not an atlas");
        Assert.False(InterfaceArt.Make(Font, 0.02f, folder).FromCache);
    }

    [Fact]
    public void Without_a_cache_folder_the_art_is_only_painted()
    {
        var art = InterfaceArt.Make(Font, 0.02f, cacheFolder: null);
        Assert.False(art.FromCache);
        Assert.True(art.Atlas.Rgba.Length > 0);
    }
}

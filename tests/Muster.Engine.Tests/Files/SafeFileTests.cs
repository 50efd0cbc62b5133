using System.Text;

namespace Muster.Engine.Tests;

/// <summary>The limits of the checked read: where the size limit falls, and what counts as nothing there.
/// The odd kinds of file (pipes, devices, loops) are tried through the game's own readers.</summary>
public sealed class SafeFileTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(99, true)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void A_file_is_read_up_to_the_limit_and_refused_one_byte_past_it(int size, bool read)
    {
        var path = folder.File("f.json");
        File.WriteAllText(path, new string('a', size));

        var text = SafeFile.ReadText(path, 100, out var problem);

        Assert.Equal(read, text is not null);
        if (read) Assert.Equal(size, text!.Length);
        else Assert.Equal("is 101 bytes, over the limit of 100 bytes", problem);
    }

    [Fact]
    public void A_file_that_reports_no_size_but_goes_on_is_cut_at_the_limit()
    {
        // /proc files say they are empty; this one holds far more than 16 bytes.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);

        Assert.Null(SafeFile.ReadText("/proc/self/maps", 16, out var problem));
        Assert.Equal("holds more than the limit of 16 bytes", problem);
        Assert.NotNull(SafeFile.ReadText("/proc/self/maps", 1 << 20, out _));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_as_the_file_and_a_byte_order_mark_is_heeded()
    {
        var path = folder.File("utf16.json");
        File.WriteAllText(path, "{ \"é\": 1 }", Encoding.Unicode);
        File.CreateSymbolicLink(folder.File("link.json"), path);

        Assert.Equal("{ \"é\": 1 }", SafeFile.ReadText(folder.File("link.json"), 100, out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("folder", false)]
    [InlineData("dangling link", false)]
    [InlineData("file", false)]
    public void Absent_means_nothing_at_all_is_there_not_even_a_broken_link(string what, bool absent)
    {
        var path = folder.File("x");
        if (what == "folder") Directory.CreateDirectory(path);
        if (what == "dangling link") File.CreateSymbolicLink(path, folder.File("gone"));
        if (what == "file") File.WriteAllText(path, "");

        Assert.Equal(absent, SafeFile.IsAbsent(path));
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines\r\n", "two\\nlines\\r\\n")]
    [InlineData("tab\tand\u0001bell\u2028", "tab\\tand\\u0001bell\\u2028")]
    // Direction overrides and marks turn the rest of a line around on a terminal: "evil\u202Egnp.json" shows as "eviljson.png".
    [InlineData("evil\u202egnp.json", "evil\\u202egnp.json")]
    [InlineData("a\u2066b\u2069c\u200fd\u061ce", "a\\u2066b\\u2069c\\u200fd\\u061ce")]
    public void Outside_text_is_written_on_one_line(string text, string expected) =>
        Assert.Equal(expected, OneLine.Quote(text));

    [Fact]
    public void A_long_quote_is_cut_with_an_ellipsis_and_never_inside_a_character()
    {
        var cut = OneLine.Quote(new string('x', 500));
        Assert.Equal(new string('x', OneLine.QuoteLength - 1) + "…", cut);

        // The 119th and 120th characters are the two halves of one emoji: both go.
        var emoji = OneLine.Quote(new string('x', OneLine.QuoteLength - 2) + "😀" + "tail");
        Assert.Equal(new string('x', OneLine.QuoteLength - 2) + "…", emoji);

        // Escapes count at their written length and are not split: 59 of them fill 118 of the 119 places.
        Assert.Equal(string.Concat(Enumerable.Repeat("\\n", 59)) + "…", OneLine.Quote(new string('\n', 500)));
    }
}

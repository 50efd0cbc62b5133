
namespace Muster.Engine.Tests;

/// <summary>A file written whole or not at all: killed in the middle of its saves, a second process leaves the
/// file as one save or another wrote it, never a mixture or a cut one.</summary>
public sealed class AtomicFileTests : IDisposable
{
    const int Kilobytes = 4096;
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static void AssertWhole(string text, string what)
    {
        var end = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        Assert.True(end == Kilobytes * 1024, $"{what}: {text.Length} characters, the last line at {end}: a cut file");
        var digit = text[0];
        Assert.True(text.AsSpan(0, end).IndexOfAnyExcept(digit) < 0, $"{what}: two saves mixed in one file");
        Assert.Equal(digit.ToString(), text[(end + 5)..][^1..]);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(200)]
    [InlineData(450)]
    public void Killed_while_it_saves_over_and_over_the_file_is_one_whole_save(int afterMs)
    {
        var path = Path.Combine(folder.Path, "level.json");
        AtomicFile.WriteText(path, new string('9', Kilobytes * 1024) + "\nend 9");
        using (var probe = StoreProbe.Start("save", path, Kilobytes.ToString(), "100000"))
        {
            probe.ExpectLine("ready");
            probe.SendLine("go");
            probe.ExpectLine("started");
            Thread.Sleep(afterMs);
            probe.Kill();
        }
        AssertWhole(File.ReadAllText(path), $"killed {afterMs} ms into its saves");
        // What a killed save leaves beside it is its hidden file, which no listing of levels shows.
        Assert.All(Directory.EnumerateFiles(folder.Path), f => Assert.True(Path.GetFileName(f) is "level.json" || Path.GetFileName(f).StartsWith(AtomicFile.TempPrefix, StringComparison.Ordinal), f));
    }

    [Fact]
    public void A_save_replaces_the_file_and_leaves_nothing_beside_it()
    {
        var path = Path.Combine(folder.Path, "sub", "level.json");
        AtomicFile.WriteText(path, "old");
        AtomicFile.WriteText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["level.json"], Directory.EnumerateFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }
}

using System.Text;

namespace Muster.Engine.Tests;

/// <summary>The bounded records of play: the latest entries in memory, and files that start anew past a size.</summary>
public sealed class RecordsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    // capacity, entries added: the record holds the last min(added, capacity) of them, oldest first
    [InlineData(4, 0)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(4, 5)]
    [InlineData(4, 11)]
    [InlineData(1, 3)]
    public void A_recent_list_keeps_the_latest_entries_in_order_and_counts_them_all(int capacity, int added)
    {
        var list = new RecentList<int>(capacity);
        for (var i = 1; i <= added; i++) list.Add(i);

        var expected = Enumerable.Range(1, added).TakeLast(capacity).ToArray();
        Assert.Equal(expected, list);
        Assert.Equal(expected, Enumerable.Range(0, list.Count).Select(i => list[i]));
        Assert.Equal(expected, list.ToArray());
        Assert.Equal(added, list.Total);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[list.Count]);

        list.Clear();
        list.Add(99);
        Assert.Equal([99], list);
        Assert.Equal(1, list.Total);
    }

    [Theory]
    // writes of these sizes to a file of 10 bytes at most: what the older and the current file hold after
    [InlineData("4 4 2", "", "4 4 2")]              // exactly the limit: no new file yet
    [InlineData("4 4 3", "4 4", "3")]               // one byte past: the file is turned first
    [InlineData("12", "", "12")]                    // larger than the limit: an empty file takes it whole
    [InlineData("4 12", "4", "12")]
    [InlineData("4 12 1", "12", "1")]               // one older file only: the first write is gone
    [InlineData("3 3 3 3 3 3 3", "3 3 3", "3")]
    public void A_rolling_file_starts_a_new_file_before_a_write_would_pass_its_limit(string writes, string older, string current)
    {
        var path = folder.File("muster.log");
        var next = 'a';
        using (var file = new RollingFile(path, limit: 10))
        {
            foreach (var size in Sizes(writes)) file.Append(Encoding.ASCII.GetBytes(new string(next++, size)));
        }

        var olderPath = folder.File("muster.1.log");
        Assert.Equal(olderPath, RollingFile.OlderPathOf(path));
        Assert.Equal(Sizes(current), Runs(File.ReadAllText(path)));
        Assert.Equal(Sizes(older), File.Exists(olderPath) ? Runs(File.ReadAllText(olderPath)) : []);
        Assert.Equal(older == "" ? ["muster.log"] : ["muster.1.log", "muster.log"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    static int[] Sizes(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    /// <summary>The lengths of the runs of one letter: each write is a run of its own letter.</summary>
    static int[] Runs(string text)
    {
        var runs = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (i == 0 || text[i] != text[i - 1]) runs.Add(0);
            runs[^1]++;
        }
        return runs.ToArray();
    }

    [Fact]
    public void A_file_log_turns_its_file_and_keeps_every_line_of_the_newest_pair_whole()
    {
        var path = folder.File("muster.log");
        var written = new List<string>();
        using (var log = DevLog.ToConsoleAndFile(path, echo: false, fileLimit: 512))
        {
            log.LineWritten += written.Add;
            for (var i = 0; i < 200; i++) log.Write($"line {i} of the long run");
        }

        var older = File.ReadAllLines(RollingFile.OlderPathOf(path));
        var current = File.ReadAllLines(path);
        Assert.All(new[] { path, RollingFile.OlderPathOf(path) }, p => Assert.InRange(new FileInfo(p).Length, 1, 512));
        // Each file line is the time stamp, a space, the line: the pair ends with the last lines written, none cut.
        var kept = older.Concat(current).Select(l => l[24..]).ToArray();
        Assert.Equal(written.TakeLast(kept.Length), kept);
        Assert.True(older.Length > 0 && kept.Length < written.Count);
    }

    [Fact]
    public void An_in_memory_log_keeps_its_latest_lines()
    {
        using var log = DevLog.InMemory(keep: 3);
        foreach (var line in new[] { "one", "two", "three", "four", "five" }) log.Write(line);
        Assert.Equal(["three", "four", "five"], log.Lines);
        Assert.True(log.Contains("three"));
        Assert.False(log.Contains("two"));
    }
}

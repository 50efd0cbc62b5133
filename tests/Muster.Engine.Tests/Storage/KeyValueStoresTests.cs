namespace Muster.Engine.Tests.Storage;

public sealed class KeyValueStoresTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_usable_folder_gets_the_sqlite_store_and_no_log_line()
    {
        var data = folder.File("nested/data");   // created on the way
        var log = DevLog.InMemory();
        using (var store = KeyValueStores.Open(data, log))
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            store.SetInt("level", 3);
        }
        Assert.Empty(log.Lines);
        Assert.True(File.Exists(Path.Combine(data, "store.db")));
        Assert.Empty(Directory.GetFiles(data, ".write-check-*"));
    }

    [Fact]
    public void No_folder_means_a_memory_store_and_nothing_on_disk()
    {
        var log = DevLog.InMemory();
        using var store = KeyValueStores.Open(null, log);
        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, string> Unusable => new()
    {
        // Running as root ignores file permissions, so these break the path itself.
        { "folder below a regular file", "cannot write the data folder" },
        { "store.db is a folder", "cannot open" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_folder_falls_back_to_memory_with_one_line(string setup, string expectedStart)
    {
        string data;
        if (setup == "folder below a regular file")
        {
            File.WriteAllText(folder.File("file"), "");
            data = folder.File("file/sub");
        }
        else
        {
            data = folder.Path;
            Directory.CreateDirectory(folder.StoreFile);
        }

        var log = DevLog.InMemory();
        using var store = KeyValueStores.Open(data, log);

        Assert.IsType<MemoryKeyValueStore>(store);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"Store: {expectedStart} ", line);
        Assert.Contains(data, line);
        Assert.EndsWith("; progress will not be saved this run.", line);
        store.SetInt("coins", 10);   // the run goes on
        Assert.Equal(10, store.GetInt("coins"));
    }
}

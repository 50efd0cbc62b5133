/*
 * Checks which store KeyValueStores hands back for a given data folder and what it logs on the
 * way. A usable folder gives the SQLite store and a null folder the memory store, both silently,
 * while a folder that cannot be used gives the memory store and one log line. The last two tests
 * cover a folder that can be read but not written, where the memory store starts with the values
 * found on disk. xUnit builds a new instance for each test, so no two tests share a temporary
 * folder.
 */
namespace Muster.Engine.Tests;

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
            // No directory can be created below a regular file, whatever rights the user has, so
            // preparing the data folder fails.
            File.WriteAllText(folder.File("file"), "");
            data = folder.File("file/sub");
        }
        else
        {
            data = folder.Path;
            // A directory takes the name of the database file. The data folder itself stays
            // writable, so the failure comes later, when the database is opened, and the message
            // differs.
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

    [Fact]
    public void A_folder_that_cannot_be_written_plays_on_from_the_progress_stored_there()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetInt("M_0_L_7", 2);
            store.SetString("SKIN_SELECTED_NAME", "crown");
        }
        var log = DevLog.InMemory();
        // Calling the fallback directly with a reason text needs no folder that is really
        // read-only, so this runs under any user. The reason comes back in brackets in the log
        // line.
        using var played = KeyValueStores.FromUnwritableFolder(folder.Path, "Read-only file system", log.Write);

        Assert.IsType<MemoryKeyValueStore>(played);
        Assert.Equal(2, played.GetInt("M_0_L_7"));
        Assert.Equal("crown", played.GetString("SKIN_SELECTED_NAME"));
        Assert.Equal($"Store: cannot write the data folder {folder.Path} (Read-only file system); playing on from the progress stored there, which this run will not save.",
            Assert.Single(log.Lines));
        played.SetInt("M_0_L_8", 1);   // the run goes on, in memory
        using var after = SqliteKeyValueStore.Open(folder.Path);
        Assert.False(after.HasKey("M_0_L_8"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_is_read_and_not_written()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path)) store.SetInt("GEM", 340);
        var before = File.ReadAllBytes(folder.StoreFile);
        // Without the write bit no file can be created in the folder. The execute bit stays, since
        // without it the files inside could not be reached.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            if (DataFolder.TryPrepare(folder.Path, out _)) Assert.Skip("file permissions do not hold for this user (root)");
            var log = DevLog.InMemory();
            using var store = KeyValueStores.Open(folder.Path, log);
            Assert.Equal(340, store.GetInt("GEM"));
            Assert.Contains("playing on from the progress stored there", Assert.Single(log.Lines));
            Assert.Equal(before, File.ReadAllBytes(folder.StoreFile));
        }
        finally
        {
            // Has to run even after a failed assertion or a skip: TempFolder.Dispose swallows the
            // access error, so a folder left read-only would stay behind.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

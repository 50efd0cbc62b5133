/*
 * Checks that opening a store on a damaged file moves that file aside untouched, reports it in one
 * line and goes on with an empty store. Damage writes one kind of broken store.db into a temporary
 * folder, and the test then opens it with a fixed clock, so the name of the moved file is known
 * beforehand. After use the store is closed and opened again, to show that the replacement really
 * is on disk and is not itself taken for damaged.
 */
using Microsoft.Data.Sqlite;

namespace Muster.Engine.Tests;

public sealed class DamagedStoreTests : IDisposable
{
    static readonly DateTime Now = new(2026, 12, 23, 6, 15, 0);
    /// <summary>
    /// Must agree with Now, since the date and time in the name come from the clock passed to Open.
    /// </summary>
    const string MovedName = "store.damaged-20261223-061500.db";

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Each case leaves a damaged store.db in the folder.</summary>
    public static TheoryData<string> Damages => new()
    {
        "garbage bytes",
        "text file",
        "header cut short",
        "pages cut off",
        "page overwritten",
        "another program's database",
        "our mark on a table with the wrong columns",
        "our mark and no table",
    };

    /// <summary>
    /// The names must match those in Damages. An unknown one throws, so a case without a matching
    /// branch fails instead of testing an undamaged folder.
    /// </summary>
    void Damage(string how)
    {
        switch (how)
        {
            case "garbage bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(folder.StoreFile, bytes);
                break;
            case "text file":
                File.WriteAllText(folder.StoreFile, "coins=300\nlevel=4\n");
                break;
            case "header cut short":
                WriteStore(entries: 10);
                // An SQLite header is 100 bytes long, so only half of it is left.
                Truncate(50);
                break;
            case "pages cut off":
                WriteStore(entries: 400);
                // Here the header survives and only later pages are missing, so looking at the
                // start of the file is not enough to notice the damage.
                Truncate(new FileInfo(folder.StoreFile).Length / 2);
                break;
            case "page overwritten":
                WriteStore(entries: 400);
                using (var f = new FileStream(folder.StoreFile, FileMode.Open, FileAccess.Write))
                {
                    f.Position = 4096 * 2 + 8;   // inside the third page, past its header
                    f.Write(Enumerable.Repeat((byte)0xA5, 600).ToArray());
                }
                break;
            case "another program's database":
                // Without pooling the connection closes the file when disposed. A pooled one could
                // keep it open and get in the way of the move.
                using (var c = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // This is a sound SQLite file, but holds none of the store's data, and it must
                    // be moved aside like a broken one.
                    cmd.CommandText = "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "our mark on a table with the wrong columns":
            case "our mark and no table":
                using (var c = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // The store's own mark ("MSTR") and format, over a table it cannot read: opened as is, every
                    // later run would play from memory.
                    cmd.CommandText = (how.Contains("columns") ? "CREATE TABLE entries (name TEXT, amount INTEGER); INSERT INTO entries VALUES ('GEM', 5); " : "")
                        + "PRAGMA application_id = 1297306706; PRAGMA user_version = 1";
                    cmd.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// Callers that damage later pages ask for 400 entries, enough to fill more than three pages of
    /// 4096 bytes. The store is closed on return, so the file can then be cut or overwritten.
    /// </summary>
    void WriteStore(int entries)
    {
        using var store = SqliteKeyValueStore.Open(folder.Path);
        for (var i = 0; i < entries; i++) store.SetString($"key-{i:D4}", new string('x', 40) + i);
    }

    void Truncate(long length)
    {
        using var f = new FileStream(folder.StoreFile, FileMode.Open, FileAccess.Write);
        f.SetLength(length);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_moved_aside_with_one_line_and_a_fresh_store_works(string how)
    {
        Damage(how);
        // Read before opening, because Open moves the file. The moved copy must match byte for
        // byte.
        var damagedBytes = File.ReadAllBytes(folder.StoreFile);
        var log = DevLog.InMemory();

        using (var store = KeyValueStores.Open(folder.Path, log, () => Now))
        {
            // Damage must not end in a memory store, which would lose whatever is written from
            // here on.
            var sqlite = Assert.IsType<SqliteKeyValueStore>(store);
            var moved = folder.File(MovedName);
            Assert.Equal(moved, sqlite.DamagedFileMovedTo);
            Assert.Equal(damagedBytes, File.ReadAllBytes(moved));

            // The reason in the brackets differs from case to case, so only the start and the end
            // are compared. The checks after them keep line breaks and stack traces out of the
            // log.
            var line = Assert.Single(log.Lines);
            Assert.StartsWith($"Store: {folder.StoreFile} was damaged (", line);
            Assert.EndsWith($"moved it to {moved} and started a fresh store.", line);
            Assert.DoesNotContain("\n", line);
            Assert.DoesNotContain("   at ", line);

            Assert.Empty(store.Entries());
            store.SetInt("coins", 5);
        }

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        // The fresh store must pass its own inspection on the next start, or each start would set
        // the player's data aside.
        Assert.Null(reopened.DamagedFileMovedTo);
        Assert.Equal(5, reopened.GetInt("coins"));
    }

    [Fact]
    public void The_log_and_shared_memory_files_go_with_the_damaged_file()
    {
        File.WriteAllText(folder.StoreFile, "not a database");
        // SQLite finds these two files by the database's name. Left behind, they would be taken as
        // belonging to the fresh store.
        File.WriteAllText(folder.StoreFile + "-wal", "stale log");
        File.WriteAllText(folder.StoreFile + "-shm", "stale index");

        using (var store = SqliteKeyValueStore.Open(folder.Path, null, () => Now))
        {
            store.SetInt("level", 2);
        }

        var moved = folder.File(MovedName);
        Assert.Equal("stale log", File.ReadAllText(moved + "-wal"));
        Assert.Equal("stale index", File.ReadAllText(moved + "-shm"));
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(2, reopened.GetInt("level"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first()
    {
        var log = new List<string>();
        File.WriteAllText(folder.StoreFile, "first");
        // Closed at once, so that the next line can overwrite the new store with a second damaged
        // file.
        SqliteKeyValueStore.Open(folder.Path, log.Add, () => Now).Dispose();
        File.WriteAllText(folder.StoreFile, "second");
        using var store = SqliteKeyValueStore.Open(folder.Path, log.Add, () => Now);

        Assert.Equal("first", File.ReadAllText(folder.File(MovedName)));
        // The clock has not moved, so the plain name is already taken and the second file gets
        // "-2".
        Assert.Equal(folder.File("store.damaged-20261223-061500-2.db"), store.DamagedFileMovedTo);
        Assert.Equal("second", File.ReadAllText(store.DamagedFileMovedTo!));
        Assert.Equal(2, log.Count);
    }
}

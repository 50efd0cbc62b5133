/*
 * Exercises SqliteKeyValueStore on a real database file: what a reopened store contains, when a
 * write reaches the file, and what happens when SQLite refuses a write or the file carries a
 * higher version number. The tests write through one store and then look through a second store or
 * a plain SqliteConnection, so they check the file and not just the store's memory. The side
 * connections turn pooling off, so disposing them really closes the file.
 */
using Microsoft.Data.Sqlite;

namespace Muster.Engine.Tests;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Reopening_keeps_values_kinds_and_deletions()
    {
        var log = new List<string>();
        using (var store = SqliteKeyValueStore.Open(folder.Path, log.Add))
        {
            store.SetInt("coins", 300);
            store.SetString("lang", "de");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.SetInt("lang-as-int-later", 1);
            // Writing a key with the other kind replaces value and kind together: the entry comes
            // back as text, with its integer field at 0.
            store.SetString("lang-as-int-later", "now text");
        }

        using (var again = SqliteKeyValueStore.Open(folder.Path, log.Add))
        {
            Assert.Equal(
                new[]
                {
                    new KeyValueEntry("coins", true, 300, null),
                    new KeyValueEntry("lang", false, 0, "de"),
                    new KeyValueEntry("lang-as-int-later", false, 0, "now text"),
                },
                again.Entries());
            // Reading a text entry as an integer gives the caller's default, not 0 and not an
            // exception.
            Assert.Equal(-1, again.GetInt("lang", -1));
            Assert.Null(again.DamagedFileMovedTo);
        }
        Assert.Empty(log);
    }

    [Fact]
    public void Each_write_is_on_disk_before_the_call_returns()
    {
        // A second connection reads the file while the store is still open: nothing waits for Dispose.
        using var store = SqliteKeyValueStore.Open(folder.Path);
        store.SetInt("level", 4);
        store.SetString("name", "pin");
        store.DeleteKey("name");

        using var reader = new SqliteConnection($"Data Source={folder.StoreFile};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT group_concat(key || '=' || value, ';') FROM entries";
        Assert.Equal("level=4", command.ExecuteScalar());

        // WAL mode is recorded in the database file, so this separate connection reports the mode
        // the store has set.
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Fact]
    public void A_write_the_database_refuses_is_logged_once_and_the_run_keeps_the_value()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path)) store.SetInt("kept", 1);
        using (var c = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The trigger is saved in the file and aborts inserts into entries. The store can
            // still open and read, but both writes below fail inside SQLite.
            cmd.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON entries BEGIN SELECT RAISE(ABORT, 'disk says no'); END";
            cmd.ExecuteNonQuery();
        }

        var log = new List<string>();
        using (var store = SqliteKeyValueStore.Open(folder.Path, log.Add))
        {
            store.SetInt("coins", 50);
            store.SetString("name", "x");
            Assert.Equal(50, store.GetInt("coins"));
            Assert.Equal("x", store.GetString("name"));
        }
        // Two writes fail but only the first is reported, so the line names coins and nothing
        // mentions name.
        var line = Assert.Single(log);
        Assert.StartsWith("Store: cannot save \"coins\" to " + folder.StoreFile, line);

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        // The refused values lived in memory only, so the row stored before the trigger is all
        // that is left.
        Assert.Equal(new[] { new KeyValueEntry("kept", true, 1, null) }, reopened.Entries());
    }

    [Fact]
    public void A_store_written_by_a_newer_version_is_left_alone()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path)) store.SetInt("coins", 9);
        using (var c = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA user_version = 2";
            cmd.ExecuteNonQuery();
        }

        var log = new List<string>();
        using var fallback = KeyValueStores.Open(folder.Path, log.Add);

        Assert.IsType<MemoryKeyValueStore>(fallback);
        var line = Assert.Single(log);
        Assert.Contains("newer version", line);
        Assert.Contains("progress will not be saved this run", line);
        // A higher version must not be taken for damage: the file is not moved aside, so a program
        // that knows that version can still read it.
        Assert.Empty(Directory.GetFiles(folder.Path, "store.damaged-*"));
        Assert.True(File.Exists(folder.StoreFile));
    }
}

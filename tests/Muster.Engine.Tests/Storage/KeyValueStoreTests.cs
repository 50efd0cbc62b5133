/*
 * Runs the same promises against the memory store and the SQLite store, so that one can stand in
 * for the other. Tests get their store from Make, which also remembers it for Dispose to close.
 * Where it matters that data reaches the disk, a second SQLite store is opened on the same folder,
 * as the first could answer from what it holds in memory.
 */
namespace Muster.Engine.Tests;

/// <summary>What every store promises, checked on the memory store and on the SQLite store alike.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<IKeyValueStore> opened = [];

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    IKeyValueStore Make(string kind)
    {
        IKeyValueStore store = kind == "memory" ? new MemoryKeyValueStore() : SqliteKeyValueStore.Open(folder.Path);
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // The stores are closed before the folder is removed, because an open database file cannot
        // be deleted on Windows.
        foreach (var s in opened) s.Dispose();
        folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_round_trip_and_absent_keys_give_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("coins", 1250);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("name", "Ümit 🎯 \"quoted\"");
        store.SetString("empty", "");

        Assert.Equal(1250, store.GetInt("coins"));
        // A default other than the stored value is passed, so a lost entry cannot look like a
        // correct one.
        Assert.Equal(int.MinValue, store.GetInt("min", 7));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.Equal("Ümit 🎯 \"quoted\"", store.GetString("name"));
        // An empty string is a stored value and not an absent key, so the fallback must not
        // appear.
        Assert.Equal("", store.GetString("empty", "fallback"));
        Assert.True(store.HasKey("empty"));

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(-3, store.GetInt("missing", -3));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.False(store.HasKey("missing"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_holds_one_kind_and_reading_the_other_gives_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("level", 12);
        store.SetString("digits", "12");

        // Nothing is converted: the number 12 does not read as text, nor the text "12" as a
        // number.
        Assert.Equal("dflt", store.GetString("level", "dflt"));
        Assert.Equal(-1, store.GetInt("digits", -1));

        store.SetString("level", "twelve");   // a new write replaces the kind too
        Assert.Equal(5, store.GetInt("level", 5));
        Assert.Equal("twelve", store.GetString("level"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Overwrite_and_delete(string kind)
    {
        var store = Make(kind);
        store.SetInt("sound", 1);
        store.SetInt("sound", 0);
        Assert.Equal(0, store.GetInt("sound", 9));

        store.DeleteKey("sound");
        // Deleting a key that was never set is allowed and does nothing.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("sound"));
        Assert.Equal(9, store.GetInt("sound", 9));
        Assert.Empty(store.Entries());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Entries_are_ordered_by_key_ordinally(string kind)
    {
        var store = Make(kind);
        store.SetInt("b", 2);
        store.SetString("B", "upper");
        store.SetInt("a10", 10);
        store.SetInt("a2", 2);
        // In UTF-16 the emoji starts with the surrogate D83C, which sorts before FFFD. Compared as
        // UTF-8 bytes, as SQLite does by default, the two would come the other way round, so the
        // store has to see to this order itself.
        store.SetString("\uFFFD", "last in UTF-16 order");
        store.SetString("\U0001F3AF", "surrogate pair sorts before U+FFFD");

        // Capitals come before small letters, and "a10" before "a2" because '1' is below '2'. Text
        // entries carry 0 as their number, and number entries carry null as their text.
        Assert.Equal(
            new[]
            {
                new KeyValueEntry("B", false, 0, "upper"),
                new KeyValueEntry("a10", true, 10, null),
                new KeyValueEntry("a2", true, 2, null),
                new KeyValueEntry("b", true, 2, null),
                new KeyValueEntry("\U0001F3AF", false, 0, "surrogate pair sorts before U+FFFD"),
                new KeyValueEntry("\uFFFD", false, 0, "last in UTF-16 order"),
            },
            store.Entries());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Writes_in_a_batch_are_read_back_at_once_and_kept_when_it_ends(string kind)
    {
        var store = Make(kind);
        store.SetInt("deleted", 1);
        using (store.Batch())
        {
            store.SetInt("GEM", 100);
            using (store.Batch()) store.SetString("SKIN_NAME", "crown");   // nested: the outer one writes
            // Reading inside the batch has to see the 100 that is not yet written, or the sum
            // would be 50 and not 150.
            store.SetInt("GEM", store.GetInt("GEM") + 50);
            store.DeleteKey("deleted");
            Assert.Equal(150, store.GetInt("GEM"));
            Assert.False(store.HasKey("deleted"));
        }
        Assert.Equal(150, store.GetInt("GEM"));
        Assert.Equal("crown", store.GetString("SKIN_NAME"));
        if (kind != "sqlite") return;
        // Closed here so that the reopened store reads from disk. Dispose closes it a second time,
        // which the store must accept.
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(["GEM=150", "SKIN_NAME=crown"], reopened.Entries().Select(e => e.Key + "=" + e.Value));
    }

    [Fact]
    public void A_batch_reaches_the_disk_only_at_its_end()
    {
        var store = Make("sqlite");
        // Kept in a variable rather than a using block, so the test can look at the disk before
        // the end and then end the batch twice.
        var batch = store.Batch();
        store.SetInt("GEM", 7);
        // Opening a second store must also work while the batch is still open, and it must not see
        // the pending write.
        using (var other = SqliteKeyValueStore.Open(folder.Path)) Assert.False(other.HasKey("GEM"));
        batch.Dispose();
        batch.Dispose();   // once only
        using (var other = SqliteKeyValueStore.Open(folder.Path)) Assert.Equal(7, other.GetInt("GEM"));
    }
}

/*
 * Checks what the SQLite store guarantees when another process writes to the same folder, is
 * killed, or runs alongside the test. Each test starts the probe in the mode named by its first
 * argument, follows its printed lines to know how far it has got, and then reads the result
 * through a store of its own. Where ready and go are used, the probe waits at its starting point
 * until the test releases it, so start-up time does not count.
 */
using Microsoft.Data.Sqlite;

namespace Muster.Engine.Tests;

/// <summary>The store seen from more than one process, with the probe program as the other process.</summary>
public sealed class StoreProcessTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_written_together_survive_a_kill_all_together_or_not_at_all()
    {
        const int count = 40000;
        for (var round = 0; round < 3; round++)
        {
            // The rounds share one folder, so a prefix for each round keeps the keys of earlier
            // rounds out of the count below.
            var prefix = "r" + round + "_";
            using (var probe = StoreProbe.Start("batch", folder.Path, prefix, count.ToString()))
            {
                probe.ExpectLine("ready");
                probe.SendLine("go");
                probe.ExpectLine("started");
                // The kill comes about 0, 15 and 30 ms after the started line, to hit different
                // moments of the write. Where it lands is not controlled, so both none and all are
                // accepted.
                Thread.Sleep(round * 15);
                probe.Kill();
            }
            using var store = SqliteKeyValueStore.Open(folder.Path, _ => { });
            var written = store.Entries().Count(e => e.Key.StartsWith(prefix, StringComparison.Ordinal));
            Assert.True(written is 0 or count, $"round {round}: {written} of {count} values survived a kill in the middle of one write");
        }
    }

    [Fact]
    public void A_value_written_just_before_the_process_is_killed_is_kept()
    {
        using (var probe = StoreProbe.Start("write", folder.Path, "coins", "4321"))
        {
            probe.ExpectLine("written coins");
            var exit = probe.Kill();
            // A process ended by a signal reports 128 plus the signal number, here 137.
            if (OperatingSystem.IsLinux()) Assert.Equal(128 + 9, exit);   // died of SIGKILL, not a clean exit
        }
        // No clean close ran: the value is still in the write-ahead log, not yet folded into the file.
        Assert.True(File.Exists(folder.StoreFile + "-wal"));

        var log = new List<string>();
        using var store = SqliteKeyValueStore.Open(folder.Path, log.Add);
        Assert.Equal(4321, store.GetInt("coins"));
        Assert.Empty(log);
    }

    [Fact]
    public void Two_processes_writing_at_once_leave_every_key_and_a_sound_file()
    {
        const int perProcess = 300;
        using (var a = StoreProbe.Start("loop", folder.Path, "a", perProcess.ToString()))
        using (var b = StoreProbe.Start("loop", folder.Path, "b", perProcess.ToString()))
        {
            // Both probes must be ready before either gets go. Otherwise one could finish its 300
            // writes before the other begins, and nothing would overlap.
            a.ExpectLine("ready");
            b.ExpectLine("ready");
            a.SendLine("go");
            b.SendLine("go");
            a.ExpectLine($"done {perProcess}");
            b.ExpectLine($"done {perProcess}");
            Assert.True(a.WaitForExit() == 0, a.Errors);
            Assert.True(b.WaitForExit() == 0, b.Errors);
        }

        using (var c = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }

        using var store = SqliteKeyValueStore.Open(folder.Path);
        // Entries come back in ordinal key order, where a10 sorts before a2, so the expected list
        // is sorted the same way. Each value equals the number in its key.
        var expected = Enumerable.Range(0, perProcess)
            .SelectMany(i => new[] { new KeyValueEntry("a" + i, true, i, null), new KeyValueEntry("b" + i, true, i, null) })
            .OrderBy(e => e.Key, StringComparer.Ordinal);
        Assert.Equal(expected, store.Entries());
    }

    [Fact]
    public void Another_process_s_writes_are_seen_at_the_next_open()
    {
        using var mine = SqliteKeyValueStore.Open(folder.Path);
        mine.SetInt("mine", 1);
        using (var probe = StoreProbe.Start("loop", folder.Path, "theirs", "1"))
        {
            probe.ExpectLine("ready");
            probe.SendLine("go");
            probe.ExpectLine("done 1");
            Assert.Equal(0, probe.WaitForExit());
        }

        // The key is already in the file, but an open store does not pick up what another process
        // writes.
        Assert.False(mine.HasKey("theirs0"));
        mine.SetInt("mine", 2);   // writing one key does not drop the other process's key from the file
        using var next = SqliteKeyValueStore.Open(folder.Path);
        // The stored value is 0, so the default of -1 is what tells it from a missing key.
        Assert.Equal(0, next.GetInt("theirs0", -1));
        Assert.Equal(2, next.GetInt("mine"));
    }
}

using Microsoft.Data.Sqlite;

namespace Muster.Engine;

/// <summary>Opens the player's store, falling back to memory so the game always starts.</summary>
public static class KeyValueStores
{
    /// <summary>
    /// The <see cref="SqliteKeyValueStore"/> in <paramref name="dataFolder"/>. When the folder cannot be created or
    /// written, or the database cannot be opened at all, one line goes to <paramref name="log"/> and the run gets a
    /// <see cref="MemoryKeyValueStore"/>. A null folder means the run keeps nothing on disk: a memory store, no line.
    /// Use <see cref="DataFolder.Resolve(string?)"/> to find the player's folder.
    /// </summary>
    public static IKeyValueStore Open(string? dataFolder, DevLog log, Func<DateTime>? clock = null) =>
        Open(dataFolder, log.Write, clock);

    /// <inheritdoc cref="Open(string?, DevLog, Func{DateTime}?)"/>
    public static IKeyValueStore Open(string? dataFolder, Action<string> log, Func<DateTime>? clock = null)
    {
        if (dataFolder is null) return new MemoryKeyValueStore();

        if (!DataFolder.TryPrepare(dataFolder, out var problem))
        {
            log($"Store: cannot write the data folder {dataFolder} ({problem}); progress will not be saved this run.");
            return new MemoryKeyValueStore();
        }

        try
        {
            return SqliteKeyValueStore.Open(dataFolder, log, clock);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException
                                      // no usable native SQLite library on this machine
                                      or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                      or TypeInitializationException)
        {
            var path = Path.Combine(dataFolder, SqliteKeyValueStore.FileName);
            var reason = e switch
            {
                SqliteException s => SqliteKeyValueStore.Describe(s),
                TypeInitializationException { InnerException: { } inner } => inner.Message,
                _ => e.Message,
            };
            log($"Store: cannot open {path} ({reason}); progress will not be saved this run.");
            return new MemoryKeyValueStore();
        }
    }
}

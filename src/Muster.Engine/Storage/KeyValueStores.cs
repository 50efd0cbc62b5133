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

    /// <summary>
    /// A folder that cannot be written to (read-only, on a full or read-only disk): the progress stored there is read
    /// and the run plays on from it in memory, said in one line; with no store there, or one that cannot be read, the
    /// run starts from nothing.
    /// </summary>
    public static IKeyValueStore FromUnwritableFolder(string dataFolder, string? problem, Action<string> log)
    {
        var path = Path.Combine(dataFolder, SqliteKeyValueStore.FileName);
        var why = $"Store: cannot write the data folder {OneLine.Quote(dataFolder)} ({OneLine.Quote(problem ?? "no reason given")})";
        if (File.Exists(path))
        {
            try
            {
                var memory = new MemoryKeyValueStore();
                memory.SetAll(SqliteKeyValueStore.ReadCopy(path));
                log($"{why}; playing on from the progress stored there, which this run will not save.");
                return memory;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                log($"{why}, nor read {OneLine.Quote(path)} ({OneLine.Quote(e is SqliteException s ? SqliteKeyValueStore.Describe(s) : e.Message)}); progress will not be saved this run.");
                return new MemoryKeyValueStore();
            }
        }
        log($"{why}; progress will not be saved this run.");
        return new MemoryKeyValueStore();
    }

    /// <inheritdoc cref="Open(string?, DevLog, Func{DateTime}?)"/>
    public static IKeyValueStore Open(string? dataFolder, Action<string> log, Func<DateTime>? clock = null)
    {
        if (dataFolder is null) return new MemoryKeyValueStore();

        if (!DataFolder.TryPrepare(dataFolder, out var problem)) return FromUnwritableFolder(dataFolder, problem, log);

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

using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Muster.Engine;

/// <summary>
/// The player's store on disk: one SQLite database, <see cref="FileName"/> in the data folder.
/// </summary>
/// <remarks>
/// <para>Durability: the database runs in WAL mode with <c>synchronous=FULL</c>, and every Set or Delete is its own
/// committed transaction, so when the call returns the value is in the write-ahead log and synced; a process killed
/// right after keeps it. Inside a <see cref="Batch"/> the writes wait for the end of the outermost scope and are
/// then committed in one transaction.</para>
/// <para>Reads come from a copy of every entry loaded at open; writes go to disk first, then to that copy. Two
/// processes may use the same folder at once: SQLite's file locks keep the file whole, a writer that finds the
/// database busy waits (SQLite's busy timeout, then Microsoft.Data.Sqlite's retries up to the command timeout),
/// and on disk each key holds the last write made to it. A store does not see another process's writes until it
/// is opened again.</para>
/// <para>A damaged file (not a database, truncated, failing the integrity check, another program's database) is
/// moved aside at open as <c>store.damaged-yyyyMMdd-HHmmss.db</c> with its companions, one line is logged, and
/// the store starts empty. A write that fails later (disk full, file gone) logs one line and the run goes on with
/// the value kept in memory.</para>
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "store.db";

    /// <summary>Marks the file as ours in the database header ("MSTR").</summary>
    internal const int ApplicationId = 0x4D535452;
    internal const int SchemaVersion = 1;

    // A statement that finds the file locked by another process waits inside SQLite (busy timeout); if it is
    // still busy, Microsoft.Data.Sqlite steps it again until the command timeout. Other processes hold the lock
    // for a few milliseconds per write, so these bound only the wait behind a stuck process.
    const int BusyTimeoutMilliseconds = 2000;
    const int CommandTimeoutSeconds = 5;

    // SQLite result codes (primary codes; extended codes keep these in their low byte).
    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    readonly object gate = new();
    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly Dictionary<string, KeyValueEntry> cache;
    readonly Action<string> log;
    bool writeFailureLogged;
    bool disposed;
    // Inside a batch: the writes waiting for its end, the latest of each key (null value: deleted), in order.
    int batchDepth;
    readonly Dictionary<string, KeyValueEntry?> pending = new(StringComparer.Ordinal);
    readonly List<string> pendingOrder = new();

    SqliteKeyValueStore(string filePath, SqliteConnection connection, Dictionary<string, KeyValueEntry> cache,
        Action<string> log, string? damagedFileMovedTo)
    {
        FilePath = filePath;
        DamagedFileMovedTo = damagedFileMovedTo;
        this.connection = connection;
        this.cache = cache;
        this.log = log;

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO entries (key, value) VALUES ($key, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });   // INTEGER or TEXT, from the value

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM entries WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved; null when the file was sound.</summary>
    public string? DamagedFileMovedTo { get; }

    /// <summary>
    /// Opens (or creates) <see cref="FileName"/> in <paramref name="folder"/>, creating the folder when needed.
    /// A damaged file is moved aside with one line to <paramref name="log"/> and a fresh store is returned.
    /// Throws <see cref="SqliteException"/>, <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the folder or file cannot be used at all; <see cref="KeyValueStores.Open(string?, DevLog, Func{DateTime}?)"/>
    /// turns that into an in-memory store.
    /// </summary>
    /// <param name="folder">The folder that holds the store's file.</param>
    /// <param name="log">Where the line about a damaged file goes; nowhere by default.</param>
    /// <param name="clock">Local time used to name a damaged file; the system clock by default.</param>
    public static SqliteKeyValueStore Open(string folder, Action<string>? log = null, Func<DateTime>? clock = null)
    {
        log ??= static _ => { };
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);

        string? movedTo = null;
        SqliteConnection connection;
        Dictionary<string, KeyValueEntry> cache;
        try
        {
            (connection, cache) = Connect(path);
        }
        catch (DamagedStoreException damage)
        {
            movedTo = MoveAside(path, (clock ?? (static () => DateTime.Now))());
            log($"Store: {path} was damaged ({damage.Message}); moved it to {movedTo} and started a fresh store.");
            try
            {
                (connection, cache) = Connect(path);
            }
            catch (DamagedStoreException again)
            {
                throw new IOException($"a fresh {path} cannot be made sound ({again.Message})");
            }
        }
        return new SqliteKeyValueStore(path, connection, cache, log, movedTo);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return cache.TryGetValue(key, out var e) && e.IsInt ? e.IntValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return cache.TryGetValue(key, out var e) && !e.IsInt ? e.StringValue ?? defaultValue : defaultValue;
    }

    public void SetInt(string key, int value) => Set(new KeyValueEntry(key, true, value, null), value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(new KeyValueEntry(key, false, 0, value), value);
    }

    public bool HasKey(string key)
    {
        lock (gate) return cache.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            cache.Remove(key);
            if (batchDepth > 0)
            {
                Hold(key, null);
                return;
            }
            try
            {
                delete.Parameters[0].Value = key;
                delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                ReportWriteFailure(key, e);
            }
        }
    }

    public void SetAll(IReadOnlyList<KeyValueEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            foreach (var e in entries) cache[e.Key] = e;
            if (batchDepth > 0)
            {
                foreach (var e in entries) Hold(e.Key, e);
                return;
            }
            var writes = new List<(string, KeyValueEntry?)>(entries.Count);
            foreach (var e in entries) writes.Add((e.Key, e));
            WriteTogether(writes);
        }
    }

    public IDisposable Batch()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            batchDepth++;
        }
        return new StoreBatch(EndBatch);
    }

    void EndBatch()
    {
        lock (gate)
        {
            if (--batchDepth > 0 || disposed) return;
            if (pendingOrder.Count == 0) return;
            var writes = new List<(string, KeyValueEntry?)>(pendingOrder.Count);
            foreach (var key in pendingOrder) writes.Add((key, pending[key]));
            pending.Clear();
            pendingOrder.Clear();
            WriteTogether(writes);
        }
    }

    void Hold(string key, KeyValueEntry? entry)
    {
        if (!pending.ContainsKey(key)) pendingOrder.Add(key);
        pending[key] = entry;
    }

    /// <summary>One transaction for all of <paramref name="writes"/> (a null entry deletes its key).</summary>
    void WriteTogether(List<(string Key, KeyValueEntry? Entry)> writes)
    {
        try
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            upsert.Transaction = transaction;
            delete.Transaction = transaction;
            try
            {
                foreach (var (key, entry) in writes)
                {
                    if (entry is { } e)
                    {
                        upsert.Parameters[0].Value = key;
                        upsert.Parameters[1].Value = e.IsInt ? e.IntValue : e.StringValue ?? "";
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        delete.Parameters[0].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                transaction.Commit();
            }
            finally
            {
                upsert.Transaction = null;
                delete.Transaction = null;
            }
        }
        catch (SqliteException e)
        {
            ReportWriteFailure(writes.Count > 0 ? writes[0].Key : "(none)", e);
        }
    }

    public IReadOnlyList<KeyValueEntry> Entries()
    {
        List<KeyValueEntry> list;
        lock (gate) list = [.. cache.Values];
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (pendingOrder.Count > 0)
            {
                // A scope still open at the end of the run: its writes are kept together all the same.
                batchDepth = 1;
                EndBatch();
            }
            disposed = true;
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();   // the last connection to close folds the log back into the file
        }
    }

    void Set(KeyValueEntry entry, object value)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (batchDepth > 0)
            {
                cache[entry.Key] = entry;
                Hold(entry.Key, entry);
                return;
            }
            try
            {
                upsert.Parameters[0].Value = entry.Key;
                upsert.Parameters[1].Value = value;
                upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                ReportWriteFailure(entry.Key, e);
            }
            cache[entry.Key] = entry;
        }
    }

    void ReportWriteFailure(string key, SqliteException e)
    {
        if (writeFailureLogged) return;
        writeFailureLogged = true;
        log($"Store: cannot save \"{key}\" to {FilePath} ({Describe(e)}); progress of this run may not be kept.");
    }

    // ---- opening -------------------------------------------------------------------------------------------

    static (SqliteConnection, Dictionary<string, KeyValueEntry>) Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,              // closing must release the file, or a damaged one could not be moved
            DefaultTimeout = CommandTimeoutSeconds,
        }.ToString());
        try
        {
            CheckHeader(path);
            connection.Open();
            Prepare(connection);
            return (connection, Load(connection));
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            throw new DamagedStoreException(Describe(e));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static void Prepare(SqliteConnection connection)
    {
        Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");

        // Everything is read and checked before the first change to the file, so a file that is not ours
        // is moved aside exactly as it was found.
        // One statement, so both are read from one snapshot: another process may be making this very file,
        // and reading its mark before it commits and its table after would take our own file for a stranger's.
        int applicationId, tables;
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT (SELECT application_id FROM pragma_application_id()), (SELECT count(*) FROM sqlite_schema)";
            using var row = read.ExecuteReader();
            row.Read();
            applicationId = row.GetInt32(0);
            tables = row.GetInt32(1);
        }
        if (applicationId != ApplicationId && (applicationId != 0 || tables != 0))
            throw new DamagedStoreException("it is another program's database");

        if (applicationId == ApplicationId && ReadText(connection, "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('entries') ORDER BY cid)") != "key,value")
            throw new DamagedStoreException("its table of entries is missing or has the wrong columns");

        var version = ReadInt(connection, "PRAGMA user_version");
        if (version > SchemaVersion)
            throw new IOException($"it was written by a newer version of the game (format {version})");

        var integrity = ReadText(connection, "PRAGMA integrity_check(1)");
        if (integrity != "ok")
            throw new DamagedStoreException("integrity check: " + string.Join(' ', integrity.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)));

        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
        if (applicationId == ApplicationId) return;

        // A new file. Another process may be making it at the same moment: the write lock decides who does.
        using var transaction = connection.BeginTransaction(deferred: false);   // BEGIN IMMEDIATE
        if (ReadInt(connection, "PRAGMA application_id") != ApplicationId)
        {
            Execute(connection,
                "CREATE TABLE entries (" +
                "key TEXT PRIMARY KEY NOT NULL, " +
                "value NOT NULL CHECK (typeof(value) = 'text' OR " +
                "(typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647))" +
                ") WITHOUT ROWID");
            Execute(connection, $"PRAGMA application_id = {ApplicationId}");
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
        }
        transaction.Commit();
    }

    /// <summary>
    /// Looks at the first bytes before SQLite opens the file: SQLite would otherwise take up (and on close
    /// delete) the companions of a file that is not a database at all.
    /// </summary>
    static void CheckHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return;   // SQLite makes an empty file into a new database
        Span<byte> header = stackalloc byte[16];
        int read;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
            throw new DamagedStoreException("not a database file");
        if (info.Length < 100)
            throw new DamagedStoreException("the file is cut short");
    }

    static Dictionary<string, KeyValueEntry> Load(SqliteConnection connection)
    {
        var cache = new Dictionary<string, KeyValueEntry>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, typeof(value) = 'integer', value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            cache[key] = reader.GetBoolean(1)
                ? new KeyValueEntry(key, true, reader.GetInt32(2), null)
                : new KeyValueEntry(key, false, 0, reader.GetString(2));
        }
        return cache;
    }

    /// <summary>
    /// Every entry of the store file at <paramref name="path"/>, read from a copy of it (and of its write-ahead log)
    /// in a temporary folder, so a folder that cannot be written to can still be read. Throws as <see cref="Open"/> does,
    /// and <see cref="IOException"/> when the copy cannot be made or the file is damaged.
    /// </summary>
    public static IReadOnlyList<KeyValueEntry> ReadCopy(string path)
    {
        var copy = Path.Combine(Path.GetTempPath(), "muster-store-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            File.Copy(path, Path.Combine(copy, FileName));
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", Path.Combine(copy, FileName + "-wal"));
            using var store = Open(copy);
            if (store.DamagedFileMovedTo is not null) throw new IOException($"{path} is damaged");
            return store.Entries();
        }
        finally
        {
            try { Directory.Delete(copy, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Moves the file and its companions to the first free dated name; returns the new path of the file.</summary>
    static string MoveAside(string path, DateTime now)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = "";
        for (var n = 1; ; n++)
        {
            target = Path.Combine(folder, n == 1 ? $"store.damaged-{stamp}.db" : $"store.damaged-{stamp}-{n}.db");
            if (!File.Exists(target) && !Companions.Any(c => File.Exists(target + c))) break;
        }
        File.Move(path, target);
        foreach (var companion in Companions)
            if (File.Exists(path + companion)) File.Move(path + companion, target + companion);
        return target;
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    internal static string Describe(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SqliteNotADatabase => "not a database file",
        SqliteCorrupt => "its contents are malformed",
        _ => raw.sqlite3_errstr(e.SqliteErrorCode).utf8_to_string(),
    };

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static long ReadInt(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    static string ReadText(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    sealed class DamagedStoreException(string reason) : Exception(reason);
}

namespace Muster.Engine;

/// <summary>
/// A file that is only appended to and never grows past a size: a write that would take it past
/// <see cref="Limit"/> first renames it to the older name (muster.log becomes muster.1.log, replacing
/// the one before) and starts a new file. One older file is kept, so the pair holds at most about
/// twice the limit. Each write reaches the file at once.
/// </summary>
public sealed class RollingFile : IDisposable
{
    /// <summary>The size a file may reach before a new one is started: 1 MB.</summary>
    public const long DefaultLimit = 1024 * 1024;

    FileStream? stream;
    bool disposed;

    /// <summary>Opens <paramref name="path"/> for appending (an IOException or UnauthorizedAccessException says it cannot be).</summary>
    public RollingFile(string path, long limit = DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        Path = path;
        OlderPath = OlderPathOf(path);
        Limit = limit;
        stream = Open();
    }

    public string Path { get; }
    /// <summary>Where the file goes when a new one is started.</summary>
    public string OlderPath { get; }
    public long Limit { get; }

    /// <summary>The older name of <paramref name="path"/>: ".1" before its extension (muster.log: muster.1.log).</summary>
    public static string OlderPathOf(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "",
            System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));

    /// <summary>Appends <paramref name="bytes"/>, starting a new file first when they would take this one past the limit.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // A file that could not be opened again after a failed turn is tried again at each write.
        var s = stream ??= Open();
        // Opened for appending, the position is the file's size and moves on with each write.
        if (s.Position > 0 && s.Position + bytes.Length > Limit) s = StartNewFile(s);
        s.Write(bytes);
    }

    FileStream StartNewFile(FileStream full)
    {
        full.Dispose();
        stream = null;
        // A file that cannot be renamed (held by another program) goes on growing and the next write tries again.
        try { File.Move(Path, OlderPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return stream = Open();
    }

    // No buffer of its own: each write goes to the file as it is made (a crash loses nothing written).
    FileStream Open() => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    public void Dispose()
    {
        disposed = true;
        stream?.Dispose();
        stream = null;
    }
}

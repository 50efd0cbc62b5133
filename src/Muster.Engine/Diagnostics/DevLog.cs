using System.Text;

namespace Muster.Engine;

/// <summary>
/// The developer log: one line per call, to standard error and to a log file in the data folder. The
/// file starts anew past a size, keeping one older file (see <see cref="RollingFile"/>). Tests keep
/// the latest lines in memory and assert on them.
/// </summary>
public sealed class DevLog : IDisposable
{
    readonly TextWriter? console;
    RollingFile? file;
    readonly RecentList<string>? memory;
    readonly object gate = new();
    byte[] encoded = new byte[256];

    DevLog(TextWriter? console, RollingFile? file, RecentList<string>? memory)
    {
        this.console = console;
        this.file = file;
        this.memory = memory;
    }

    /// <summary>A log that writes nowhere.</summary>
    public static DevLog Silent() => new(null, null, null);

    /// <summary>A log that keeps the last <paramref name="keep"/> lines in <see cref="Lines"/> (for tests), optionally echoed to stderr.</summary>
    public static DevLog InMemory(bool echo = false, int keep = RecentList<string>.DefaultCapacity) =>
        new(echo ? Console.Error : null, null, new RecentList<string>(keep));

    /// <summary>The usual log: stderr, and <paramref name="filePath"/> when given and writable, started anew past <paramref name="fileLimit"/> bytes.</summary>
    public static DevLog ToConsoleAndFile(string? filePath, bool echo = true, long fileLimit = RollingFile.DefaultLimit)
    {
        RollingFile? file = null;
        if (filePath is not null)
        {
            try { file = new RollingFile(filePath, fileLimit); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Muster: cannot write the log file {filePath} ({e.Message}); logging to the console only.");
            }
        }
        return new DevLog(echo ? Console.Error : null, file, null);
    }

    /// <summary>The latest lines, oldest first (only for an in-memory log; empty otherwise).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return memory is null ? Array.Empty<string>() : memory.ToArray(); }
    }

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        lock (gate)
        {
            memory?.Add(line);
            console?.WriteLine(line);
            if (file is not null)
            {
                try { file.Append(Stamped(line)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a full disk must not stop the game */ }
            }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>The file's line: the local time, the line, the end of line, in UTF-8 (in a buffer kept for the next line).</summary>
    ReadOnlySpan<byte> Stamped(string line)
    {
        var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}{Environment.NewLine}";
        var size = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (encoded.Length < size) encoded = new byte[Math.Max(size, encoded.Length * 2)];
        return encoded.AsSpan(0, Encoding.UTF8.GetBytes(text, encoded));
    }

    /// <summary>One of the latest lines is exactly <paramref name="line"/> (only for an in-memory log).</summary>
    public bool Contains(string line)
    {
        lock (gate)
        {
            if (memory is null) return false;
            foreach (var kept in memory)
                if (kept == line) return true;
            return false;
        }
    }

    /// <summary>Closes the file; lines written after go to the console and memory only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

namespace Muster.Engine;

/// <summary>
/// The developer log: one line per call, to standard error and to a log file in the data folder.
/// Tests keep the lines in memory and assert on them.
/// </summary>
public sealed class DevLog : IDisposable
{
    readonly TextWriter? console;
    readonly StreamWriter? file;
    readonly List<string>? memory;
    readonly object gate = new();

    DevLog(TextWriter? console, StreamWriter? file, List<string>? memory)
    {
        this.console = console;
        this.file = file;
        this.memory = memory;
    }

    /// <summary>A log that writes nowhere.</summary>
    public static DevLog Silent() => new(null, null, null);

    /// <summary>A log that keeps every line in <see cref="Lines"/> (for tests), optionally echoed to stderr.</summary>
    public static DevLog InMemory(bool echo = false) => new(echo ? Console.Error : null, null, new List<string>());

    /// <summary>The usual log: stderr, and <paramref name="filePath"/> when given and writable.</summary>
    public static DevLog ToConsoleAndFile(string? filePath, bool echo = true)
    {
        StreamWriter? file = null;
        if (filePath is not null)
        {
            try
            {
                var fs = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                file = new StreamWriter(fs) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Muster: cannot write the log file {filePath} ({e.Message}); logging to the console only.");
            }
        }
        return new DevLog(echo ? Console.Error : null, file, null);
    }

    /// <summary>Lines written so far (only for an in-memory log; empty otherwise).</summary>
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
                try { file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line)
    {
        lock (gate) return memory is not null && memory.Contains(line);
    }

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}

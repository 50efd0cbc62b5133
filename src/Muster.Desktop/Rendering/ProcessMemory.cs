using System.Diagnostics;
using System.Globalization;

namespace Muster.Desktop.Rendering;

/// <summary>
/// What the process holds, from /proc/self/status on Linux (resident now and at its peak), and the
/// moments of start-up: each <see cref="Mark"/> notes the time since the process was launched and the
/// resident memory then, for the bench's account of where start-up time and memory go.
/// </summary>
public static class ProcessMemory
{
    static readonly List<(string Name, double Ms, double ResidentMb)> marks = new();

    /// <summary>Resident and peak resident memory in MB, or null where /proc cannot be read.</summary>
    public static (double Resident, double Peak)? Read()
    {
        try
        {
            double resident = 0, peak = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024.0;
            }
            return resident > 0 ? (resident, peak) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static double Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }

    /// <summary>Milliseconds since the process was launched (the runtime's own start included).</summary>
    public static double SinceLaunchMs()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>Whether <see cref="Mark"/> notes anything (the bench turns it on).</summary>
    public static bool Tracing { get; set; }

    /// <summary>Notes a moment of start-up, when <see cref="Tracing"/>.</summary>
    public static void Mark(string name)
    {
        if (Tracing) marks.Add((name, SinceLaunchMs(), Read()?.Resident ?? 0));
    }

    public static IReadOnlyList<(string Name, double Ms, double ResidentMb)> Marks => marks;

    /// <summary>The start-up marks on one line: "name at ms (resident MB)".</summary>
    public static string StartLine()
    {
        var ic = CultureInfo.InvariantCulture;
        return "start: " + string.Join(", ", marks.Select(m => string.Create(ic, $"{m.Name} {m.Ms:0} ms ({m.ResidentMb:0} MB)")));
    }

    /// <summary>
    /// Resident memory now by what holds it, from /proc/self/smaps, in MB, largest first: the software GL
    /// driver's code (libLLVM and the driver), the C heap (the driver's textures and buffers, raylib, SQLite),
    /// anonymous memory (the managed heap, thread stacks, large native blocks), the compiled code of the
    /// runtime's JIT, the .NET assemblies, and every other file mapped.
    /// </summary>
    public static IReadOnlyList<(string Kind, double Mb)> ResidentByKind()
    {
        var kb = new Dictionary<string, long>();
        try
        {
            var kind = "other files";
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    kb[kind] = kb.GetValueOrDefault(kind) + (long)Kilobytes(line);
                    continue;
                }
                // A mapping's header: "start-end perms offset dev inode [path]".
                var dash = line.IndexOf('-');
                if (dash <= 0 || line.Contains(':') && line.IndexOf(':') < dash) continue;
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var path = fields.Length >= 6 ? fields[5].Trim() : "";
                kind = path switch
                {
                    "" => "anonymous",
                    "[heap]" => "C heap",
                    _ when path.Contains("doublemapper", StringComparison.Ordinal) => "JIT code",
                    _ when path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal) => "GL driver",
                    _ when path.EndsWith(".dll", StringComparison.Ordinal) => ".NET assemblies",
                    _ when path.StartsWith('[') => "anonymous",
                    _ => "other files",
                };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return kb.OrderByDescending(k => k.Value).Select(k => (k.Key, k.Value / 1024.0)).ToList();
    }

    /// <summary><see cref="ResidentByKind"/> on one line.</summary>
    public static string ResidentByKindLine() =>
        "resident by kind: " + string.Join(", ", ResidentByKind().Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Kind} {k.Mb:0.0} MB")));

    /// <summary>Resident memory now and at the peak, and the managed heap, on one line.</summary>
    public static string MemoryLine()
    {
        var ic = CultureInfo.InvariantCulture;
        var info = GC.GetGCMemoryInfo();
        var managed = string.Create(ic, $"managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB (committed {info.TotalCommittedBytes / 1048576.0:0.0} MB)");
        return Read() is { } m
            ? string.Create(ic, $"memory: peak resident {m.Peak:0.0} MB, resident at the end {m.Resident:0.0} MB, {managed}")
            : "memory: " + managed;
    }
}

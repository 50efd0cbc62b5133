using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Muster.Engine;

/// <summary>
/// Reads a file that comes from outside the game (a level file named on a command line or found in the
/// assets, a settings file in the data folder) only when it is a regular file once its links are
/// followed, and never more than a limit. A named pipe is not opened (opening one waits for a writer
/// that may never come), a device is not read (/dev/zero has no end), a folder or a link that leads
/// nowhere or round in a loop is said as such, and a file that reports no size but goes on (a /proc
/// file) is cut at the limit. Nothing here throws: each refusal is a short reason, one line, for the
/// caller to put after the file's name.
/// </summary>
public static class SafeFile
{
    /// <summary>Nothing at all is at <paramref name="path"/>: no file, no folder, not even a link that leads nowhere.</summary>
    public static bool IsAbsent(string path)
    {
        try { return !File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false; // something is there; reading it says what
        }
    }

    /// <summary>The text of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long;
    /// null with <paramref name="problem"/> saying why when it is not such a file or cannot be read.
    /// Text is UTF-8 unless a byte order mark says otherwise.</summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        problem = Examine(path, maxBytes);
        if (problem is not null) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            using var content = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - content.Length))) > 0)
            {
                content.Write(chunk, 0, n);
                if (content.Length > maxBytes)
                {
                    problem = $"holds more than the limit of {Amount(maxBytes)}";
                    return null;
                }
            }
            content.Position = 0;
            using var reader = new StreamReader(content, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "cannot be read: " + Reason(e);
            return null;
        }
    }

    /// <summary>Why the file at <paramref name="path"/> is not to be read, or null when it is a regular file within the limit.</summary>
    static string? Examine(string path, long maxBytes)
    {
        if (path.Length == 0) return "the path is empty";
        if (path.Contains('\0')) return "the path holds a null character";
        var stat = OperatingSystem.IsLinux() ? LinuxStat.Of(path) : null;
        if (stat is not { } s) return ExamineByInfo(path, maxBytes);
        if (s.Errno != 0)
        {
            return s.Errno switch
            {
                LinuxStat.NoEntry => Missing(path),
                LinuxStat.Loop => "is a link that leads round in a loop",
                LinuxStat.NotFolder => "no such file: a part of its path is not a folder",
                LinuxStat.NameTooLong => "no such file: the name is too long",
                LinuxStat.Denied => "cannot be reached: permission denied",
                _ => $"cannot be examined (error {s.Errno})",
            };
        }
        return (s.Mode & LinuxStat.TypeMask) switch
        {
            LinuxStat.Regular => s.Size > maxBytes ? TooBig(s.Size, maxBytes) : null,
            LinuxStat.Folder => "is a folder, not a file",
            LinuxStat.Pipe => "is a named pipe, not a file",
            LinuxStat.CharDevice or LinuxStat.BlockDevice => "is a device, not a file",
            LinuxStat.Socket => "is a socket, not a file",
            _ => "is not a regular file",
        };
    }

    /// <summary>The same questions answered from the file system's managed view, where the kind of a
    /// file is not told (systems other than Linux): folders, devices and links are still caught.</summary>
    static string? ExamineByInfo(string path, long maxBytes)
    {
        try
        {
            var target = File.ResolveLinkTarget(Path.GetFullPath(path), returnFinalTarget: true);
            if (target is not null && !target.Exists)
                return Directory.Exists(target.FullName) ? "is a folder, not a file" : $"is a link to {OneLine.Quote(target.FullName)}, which does not exist";
            var real = target?.FullName ?? path;
            if (Directory.Exists(real)) return "is a folder, not a file";
            if (!File.Exists(real)) return "no such file";
            if ((File.GetAttributes(real) & FileAttributes.Device) != 0) return "is a device, not a file";
            var size = new FileInfo(real).Length;
            return size > maxBytes ? TooBig(size, maxBytes) : null;
        }
        catch (FileNotFoundException) { return "no such file"; }
        catch (DirectoryNotFoundException) { return "no such file"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A loop of links is an IOException from ResolveLinkTarget.
            return "cannot be examined: " + Reason(e);
        }
    }

    static string Missing(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is null) return "no such file";
            // From the full path: a relative link is then read from the link's own folder.
            var end = File.ResolveLinkTarget(Path.GetFullPath(path), returnFinalTarget: true);
            return $"is a link to {OneLine.Quote(end?.FullName ?? "?")}, which does not exist";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "no such file";
        }
    }

    static string TooBig(long size, long maxBytes) =>
        $"is {size.ToString("N0", CultureInfo.InvariantCulture)} bytes, over the limit of {Amount(maxBytes)}";

    static string Amount(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes.ToString("N0", CultureInfo.InvariantCulture)} bytes";

    /// <summary>The system's reason, without the path it repeats (" : '/the/path'").</summary>
    static string Reason(Exception e)
    {
        var m = e.Message;
        var at = m.IndexOf(" : '", StringComparison.Ordinal);
        if (at > 0) m = m[..at];
        return OneLine.Quote(m.TrimEnd('.'));
    }

    /// <summary>The kind and size of a file after its links, from Linux's statx (whose record is the
    /// same on every processor); null where the call is not there, and the managed view answers.</summary>
    readonly record struct LinuxStat(int Errno, int Mode, long Size)
    {
        public const int NoEntry = 2, Denied = 13, NotFolder = 20, NameTooLong = 36, NoSystemCall = 38, Loop = 40;
        public const int TypeMask = 0xF000, Pipe = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000,
            Regular = 0x8000, Socket = 0xC000;

        const int CurrentFolder = -100;
        const uint WantType = 0x1, WantSize = 0x200;

        public static LinuxStat? Of(string path)
        {
            try
            {
                var buffer = default(StatxBuffer);
                if (statx(CurrentFolder, path, 0, WantType | WantSize, ref buffer) == 0)
                    return (buffer.Mask & WantType) != 0 ? new LinuxStat(0, buffer.Mode, (long)buffer.Size) : null;
                var errno = Marshal.GetLastPInvokeError();
                return errno == NoSystemCall ? null : new LinuxStat(errno, 0, 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        struct StatxBuffer
        {
            [FieldOffset(0)] public uint Mask;
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(40)] public ulong Size;
        }

#pragma warning disable SYSLIB1054 // the engine builds without unsafe code, which the generated form needs
        [DllImport("libc", SetLastError = true)]
        static extern int statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref StatxBuffer buffer);
#pragma warning restore SYSLIB1054
    }
}

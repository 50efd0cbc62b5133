using System.Text;

namespace Muster.Engine;

/// <summary>
/// Writes a file whole or not at all: the text goes to a hidden file beside it, is flushed to the disk,
/// and only then takes the file's name in one rename. A crash or a kill half-way leaves the old file as it
/// was (and, at worst, the hidden one, which the next write of the same name replaces).
/// </summary>
public static class AtomicFile
{
    /// <summary>The prefix of the hidden files a write goes through; listings of a folder leave them out.</summary>
    public const string TempPrefix = ".writing-";

    /// <summary>Writes <paramref name="text"/> (UTF-8, no byte order mark) to <paramref name="path"/>.</summary>
    public static void WriteText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, TempPrefix + Path.GetFileName(full));
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}

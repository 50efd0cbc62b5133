using System.Diagnostics;
using System.Text;

namespace Muster.Desktop.Ui;

/// <summary>
/// The interface's texture and font, made once per build of the program and font file: the pictures
/// painted, the glyphs' distance fields computed and packed (<see cref="UiAtlas.Bake"/>, a few hundred
/// milliseconds of CPU), then kept in the data folder (<c>cache/ui-atlas.bin</c>), from which later starts
/// read them in a few milliseconds. Needs no window, so the host starts it on a worker thread while the
/// window and the game are being made. A cache that cannot be read or written only costs the painting.
/// </summary>
public sealed class InterfaceArt
{
    /// <summary>Raise when what the atlas holds changes without the program's code changing.</summary>
    const int Format = 3;
    const string Magic = "MUSTERUI";
    public const string CacheFile = "ui-atlas.bin";

    InterfaceArt(UiAtlas atlas, SdfFont? font, bool fromCache, double milliseconds)
    {
        Atlas = atlas;
        Font = font;
        FromCache = fromCache;
        Milliseconds = milliseconds;
    }

    internal UiAtlas Atlas { get; }
    /// <summary>The distance-field font, or null without a TrueType file.</summary>
    internal SdfFont? Font { get; }
    public bool FromCache { get; }
    /// <summary>How long reading or making it took.</summary>
    public double Milliseconds { get; }

    /// <summary>Makes the art on a worker thread.</summary>
    public static Task<InterfaceArt> Start(string? fontPath, float spacingPerSize, string? cacheFolder) =>
        Task.Run(() => Make(fontPath, spacingPerSize, cacheFolder));

    /// <summary>Reads the art from <paramref name="cacheFolder"/> when it holds this build's, else makes it
    /// (and writes it there).</summary>
    public static InterfaceArt Make(string? fontPath, float spacingPerSize, string? cacheFolder)
    {
        var clock = Stopwatch.StartNew();
        var path = cacheFolder is null ? null : Path.Combine(cacheFolder, CacheFile);
        var key = Key(fontPath, spacingPerSize);
        if (path is not null && TryRead(path, key, fontPath, spacingPerSize) is { } cached)
            return new InterfaceArt(cached.Atlas, cached.Font, true, clock.Elapsed.TotalMilliseconds);

        var font = fontPath is null ? null : SdfFont.Load(fontPath, spacingPerSize);
        var atlas = UiAtlas.Bake(new PictureBook(), font);
        font?.ForgetFields();
        if (path is not null) TryWrite(path, key, atlas, font);
        // Painting left tens of megabytes of scratch (the pictures' meshes and cells, the glyphs' distance
        // fields) on a heap whose live part is a few: give them back before the texture is uploaded.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return new InterfaceArt(atlas, font, false, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>What the cached art must match: this format, this build of the program (its module's
    /// identity changes with its code), the font file and the letter spacing.</summary>
    static string Key(string? fontPath, float spacingPerSize)
    {
        var font = "none";
        if (fontPath is not null)
        {
            try
            {
                var info = new FileInfo(fontPath);
                font = $"{info.FullName}:{info.Length}:{info.LastWriteTimeUtc.Ticks}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return $"{Format}|{typeof(InterfaceArt).Assembly.ManifestModule.ModuleVersionId}|{font}|{spacingPerSize.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}";
    }

    static (UiAtlas Atlas, SdfFont? Font)? TryRead(string path, string key, string? fontPath, float spacingPerSize)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            if (r.ReadString() != Magic || r.ReadString() != key) return null;
            SdfFont? font = null;
            if (r.ReadBoolean())
            {
                if (fontPath is null) return null;
                font = SdfFont.ReadMetrics(r, fontPath, spacingPerSize);
            }
            return (UiAtlas.Read(r), font);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    static void TryWrite(string path, string key, UiAtlas atlas, SdfFont? font)
    {
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            bool written;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var w = new BinaryWriter(stream, Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(key);
                w.Write(font is not null);
                font?.WriteMetrics(w);
                written = atlas.Write(w);
            }
            if (written) File.Move(temp, path, overwrite: true);
            else File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }
}

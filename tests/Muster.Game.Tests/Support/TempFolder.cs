namespace Muster.Game.Tests.Support;

/// <summary>A folder of its own under the temp directory, removed with everything in it when disposed.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "muster-test")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

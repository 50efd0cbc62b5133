namespace Muster.Game;

/// <summary>Where the player's data lives.</summary>
public static class GamePaths
{
    /// <summary>The data folder: <paramref name="overrideDir"/> (--data-dir), else $MUSTER_DATA_DIR, else the
    /// per-user data folder of the platform ($XDG_DATA_HOME/muster or ~/.local/share/muster on Linux).</summary>
    public static string ResolveDataDir(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable("MUSTER_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "muster");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "muster");
    }
}

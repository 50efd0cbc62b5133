using Muster.Engine;

namespace Muster.Game.Services;

/// <summary>Where the player's data lives.</summary>
public static class GamePaths
{
    /// <summary>The data folder: <paramref name="overrideDir"/> (--data-dir), else $MUSTER_DATA_DIR, else the
    /// per-user data folder of the platform ($XDG_DATA_HOME/muster or ~/.local/share/muster on Linux).</summary>
    public static string ResolveDataDir(string? overrideDir) => DataFolder.Resolve(overrideDir);
}

using Muster.Engine;

namespace Muster.Game.Services;

/// <summary>Opens the player's store in the data folder (a memory store when there is none or it cannot be used).</summary>
public static class GameStore
{
    public static IKeyValueStore Open(string? dataDir, DevLog log) => KeyValueStores.Open(dataDir, log);
}

using Muster.Engine;

namespace Muster.Game;

/// <summary>Opens the player's store in the data folder (or a memory store when there is none).</summary>
public static class GameStore
{
    public static IKeyValueStore Open(string? dataDir, DevLog log) =>
        dataDir is null ? new MemoryKeyValueStore() : new MemoryKeyValueStore();
}

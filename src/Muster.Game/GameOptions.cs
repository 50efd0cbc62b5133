using Muster.Engine;

namespace Muster.Game;

/// <summary>How a run of the game is set up: by the desktop program, the command-line tools and tests alike.</summary>
public sealed class GameOptions
{
    /// <summary>The player's data folder (store, log, analytics, settings files). Null: nothing is written to disk.</summary>
    public string? DataDir { get; init; }

    /// <summary>The store to use instead of opening one in <see cref="DataDir"/> (tests pass an in-memory store).</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>The developer log to use; by default stderr plus muster.log in the data folder.</summary>
    public DevLog? Log { get; init; }

    /// <summary>The size in bytes past which muster.log and analytics.jsonl start a new file (the one before kept as muster.1.log, analytics.1.jsonl).</summary>
    public long FileLimit { get; init; } = RollingFile.DefaultLimit;

    /// <summary>Seed of the run's streams of chance (the rules', the looks' and the rewards').</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The effects' pools are filled when the scene is built, so play makes none. A search over many
    /// plays of a level (the solver) turns it off: it shows nothing, and the fill would cost each play its start.</summary>
    public bool FillEffectPools { get; init; } = true;

    /// <summary>The developer log is echoed on standard error as well as written to muster.log (the desktop echoes it only when asked).</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Headless: no window, adverts answer without waiting on a sponsor card.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>A level that brings a new piece or rule first shows a card about it. Off in headless runs and in
    /// a window started at a level or on the bench, which play without stopping (a script from the home screen meets them as a player does).</summary>
    public bool Lessons { get; init; }

    /// <summary>Folder holding levels/ and the other game data; defaults to assets/ beside the program.</summary>
    public string AssetsRoot { get; init; } = DefaultAssetsRoot();

    /// <summary>The level boards to play instead of those under <see cref="AssetsRoot"/> (tests pass boards kept in memory).</summary>
    public Levels.LevelLibrary? Library { get; init; }

    /// <summary>Simulates a device with no connection (overrides services.json).</summary>
    public bool? Offline { get; init; }

    /// <summary>The test build switch of the game controller.</summary>
    public bool IsTest { get; init; }

    /// <summary>The window size in pixels at start-up (the desktop updates it every frame).</summary>
    public System.Numerics.Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>How hints are worked out; by default the shortest win found by playing the level by its rules
    /// (<see cref="Progression.Hints.Solve"/>). Tests hand in one they can hold back.</summary>
    public Progression.HintSolver? HintSolver { get; init; }

    /// <summary>Opens a checked https address in the system browser; headless runs only log it unless given one (tests record it).</summary>
    public Action<Uri>? OpenInBrowser { get; init; }

    /// <summary>The local clock: the daily reward's days, the first start's date, the analytics' stamps; tests fix
    /// it. The game reads the wall clock nowhere else.</summary>
#pragma warning disable RS0030 // the one reading of the wall clock, handed to what needs the date
    public Func<DateTime> Clock { get; init; } = () => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>The skins the game sells (the game's own list unless given another).</summary>
    public IReadOnlyList<Economy.SkinData>? Skins { get; init; }

    public static string DefaultAssetsRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        // Running from a source tree without a copy: walk up to the repository's assets folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "levels");
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "assets");
        }
        return beside;
    }
}

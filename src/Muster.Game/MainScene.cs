using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The game's one scene: creates every manager and panel once for the whole run, in the order the
/// start-up relies on (the services and the first-open record first, then the game managers, then the
/// screens). Hosts step <see cref="Scene"/>; tests and tools reach the managers through their instances.
/// </summary>
public sealed class MainScene : IDisposable
{
    bool disposed;

    MainScene(Scene scene, GameOptions options, string? dataDir)
    {
        Scene = scene;
        Options = options;
        DataDir = dataDir;
    }

    public Scene Scene { get; }
    public GameOptions Options { get; }
    /// <summary>The data folder in use, or null when nothing is written to disk this run.</summary>
    public string? DataDir { get; }
    public IKeyValueStore Store => Scene.Store;
    public DevLog Log => Scene.Log;

    public GameController Game => Scene.Instances.Get<GameController>()!;
    public LevelManage Levels => Scene.Instances.Get<LevelManage>()!;
    public MasterControl Ads => Scene.Instances.Get<MasterControl>()!;
    public FireBaseManager Analytics => Scene.Instances.Get<FireBaseManager>()!;

    public static MainScene Create(GameOptions options)
    {
        var problem = PrepareDataDir(options.DataDir);
        var dataDir = problem is null ? options.DataDir : null;
        var log = options.Log ?? DevLog.ToConsoleAndFile(dataDir is null ? null : Path.Combine(dataDir, "muster.log"));
        if (problem is not null)
            log.Write($"Muster: cannot use the data folder {options.DataDir} ({problem}); progress will not be saved this run.");
        var store = options.Store ?? GameStore.Open(dataDir, log);
        var scene = new Scene(options.Seed, store, log);
        var main = new MainScene(scene, options, dataDir);
        main.Build();
        return main;
    }

    /// <summary>Creates the data folder and checks it can be written; the reason when it cannot.</summary>
    static string? PrepareDataDir(string? dir) =>
        dir is null || DataFolder.TryPrepare(dir, out var problem) ? null : problem ?? "not writable";

    void Build()
    {
        var scene = Scene;
        scene.Input.ScreenSize = Options.ScreenSize;
        scene.Instances.Publish(new LocalClock(Options.Clock));

        // Services layer.
        var services = scene.Create("Services");
        var remote = RemoteConfig.Load(DataDir, Log);
        if (remote.Fetched && remote.LevelShowRate is int rate) Store.SetInt(GameController.LevelShowRateKey, rate);
        var settings = ServicesSettings.Load(DataDir, Log);
        if (Options.Offline is bool offline) settings = settings with { Offline = offline };

        var analytics = services.AddComponent(new FireBaseManager());
        analytics.Sink = DataDir is null ? new MemoryAnalyticsSink() : new JsonLinesAnalyticsSink(Path.Combine(DataDir, "analytics.jsonl"), Log);
        var adsController = services.AddComponent(new MasterAdsController { Settings = settings, Config = remote, Headless = Options.Headless });
        services.AddComponent(new MasterControl { adsController = adsController });
        services.AddComponent(new FirstOpenController());

        // Game managers.
        var library = LevelLibrary.FromAssets(Options.AssetsRoot);
        scene.Create("GameController").AddComponent(new GameController { isTest = Options.IsTest });
        var levels = scene.Create("LevelManage").AddComponent(new LevelManage
        {
            Library = library,
            numberOfLevels = new List<int> { library.CountNormalLevels() },
        });
        if (levels.numberOfLevels[0] == 0) Log.Write($"No level boards found under {library.Root}.");
        scene.Create("TourManager").AddComponent<TourManager>();
        scene.Create("SoldierSpawner").AddComponent<SoldierSpawner>();
        scene.Create("MapController").AddComponent<MapController>();
        scene.Create("SoundManage").AddComponent<SoundManage>();
        scene.Create("EffectManage").AddComponent<EffectManage>();
        var rig = scene.Create("Main Camera");
        var restAt = new System.Numerics.Vector3(0, 23.5f, -9.9f);
        rig.Transform.Position = restAt;
        rig.Transform.Rotation = MathUtil.LookRotation(-new System.Numerics.Vector3(0, 21.3f, -9f), System.Numerics.Vector3.UnitY);
        var camera = rig.AddComponent(new Camera { FieldOfView = 65f });
        rig.AddComponent(new CameraController { Cam = camera });
        scene.Create("CameraZoom").AddComponent(new CameraZoom { cam = camera });
        rig.AddComponent<BoardTaps>();
        scene.Create("ProgressComponent").AddComponent<ProgressComponent>();
        scene.Create("DailyRewardController").AddComponent<DailyRewardController>();

        // Screens: each panel's first child holds its content, hidden until the panel opens.
        var ui = scene.Create("UI");
        ui.AddComponent<UiRect>();
        ui.AddComponent<UIManager>();
        Screens.Build(scene, ui);
    }

    /// <summary>The app lost or regained focus (window minimised or restored).</summary>
    public void NotifyPause(bool paused) => Scene.NotifyApplicationPause(paused);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scene.MakeCurrent();
        Scene.Instances.Get<FireBaseManager>()?.Flush();
        Store.Dispose();
        Log.Dispose();
    }
}

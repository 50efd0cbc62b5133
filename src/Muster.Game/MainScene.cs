using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Board;
using Muster.Game.CameraControl;
using Muster.Game.Crowd;
using Muster.Game.Dressing;
using Muster.Game.Economy;
using Muster.Game.Effects;
using Muster.Game.Flow;
using Muster.Game.Levels;
using Muster.Game.Progression;
using Muster.Game.Services;
using Muster.Game.Tutorial;
using Muster.Game.Ui;

namespace Muster.Game;

/// <summary>
/// The game's one scene: creates every manager and screen once for the whole run, in the order the
/// start-up relies on (the services and the first-open record first, then the rules, then sound,
/// effects, camera and screens, then the flow that ties them together), and hands each object the
/// others it works with. Hosts step <see cref="Scene"/> and read the game through these properties.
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

    public Analytics Analytics { get; private set; } = null!;
    public Adverts Ads { get; private set; } = null!;
    public FirstOpenController FirstOpen { get; private set; } = null!;
    public CrowdEvents CrowdEvents { get; private set; } = null!;
    public BoardEvents BoardEvents { get; private set; } = null!;
    public SoldierPool Pool { get; private set; } = null!;
    public WalkableMap Map { get; private set; } = null!;
    public LevelProgress Progress { get; private set; } = null!;
    public LevelLoader Loader { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public EffectManager Effects { get; private set; } = null!;
    /// <summary>The count labels over the groups of the board in play.</summary>
    public GroupLabels Labels { get; private set; } = null!;
    /// <summary>The player's choice of the sides' colours (the game's own, or the colour-safe palette).</summary>
    public PaletteSetting Palette { get; private set; } = null!;
    public Muster.Engine.Camera Camera { get; private set; } = null!;
    public CameraZoom Zoom { get; private set; } = null!;
    public CoinBalance Coins { get; private set; } = null!;
    public HintBalance Hints { get; private set; } = null!;
    public GiftProgress GiftProgress { get; private set; } = null!;
    public DailyRewardController DailyReward { get; private set; } = null!;
    public MaterialManager Materials { get; private set; } = null!;
    public BoardDresser Dressing { get; private set; } = null!;
    public TutorialHints Tutorial { get; private set; } = null!;
    public TutorialMarkers TutorialMarkers { get; private set; } = null!;
    public Pace Pace { get; private set; } = null!;
    public BoardTaps Taps { get; private set; } = null!;
    /// <summary>The skins: owned, worn and previewed.</summary>
    public SkinCatalogue Skins { get; private set; } = null!;
    /// <summary>The daily reward's view of the same skins.</summary>
    /// <summary>The worn skin's copies on the green soldiers.</summary>
    public SkinWardrobe Wardrobe { get; private set; } = null!;
    public ScreenContext Screens { get; private set; } = null!;
    public GameController Flow { get; private set; } = null!;
    public KeyCommands Keys => Screens.Keys;
    /// <summary>The keyboard's and gamepad's focus over the pins and the buttons.</summary>
    public KeyFocus Focus { get; private set; } = null!;
    public PadSteering Pad { get; private set; } = null!;
    /// <summary>The scene's mixer and whoever asks it for samples (a sound device, or the frame loop).</summary>
    public AudioSystem Audio => Scene.System<AudioSystem>();
    /// <summary>The board on screen, if any.</summary>
    public GameBoard? Board => Loader.Board;

    public static MainScene Create(GameOptions options)
    {
        var problem = PrepareDataDir(options.DataDir);
        var dataDir = problem is null ? options.DataDir : null;
        var log = options.Log ?? DevLog.ToConsoleAndFile(dataDir is null ? null : Path.Combine(dataDir, "muster.log"), echo: options.EchoLog, fileLimit: options.FileLimit);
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

        // Services first: the first-open record writes the first run's values before anyone reads them.
        var services = scene.Create("Services");
        var remote = RemoteConfig.Load(DataDir, Log);
        if (remote.Fetched && remote.LevelShowRate is int rate) Store.SetInt(GameController.LevelShowRateKey, rate);
        var settings = ServicesSettings.Load(DataDir, Log);
        if (Options.Offline is bool offline) settings = settings with { Offline = offline };
        var library = Options.Library ?? LevelLibrary.FromAssets(Options.AssetsRoot);
        Progress = new LevelProgress(Store, Log, scene.Chance.Rules, library.CountNormalLevels());
        FirstOpen = new FirstOpenController(Store, Options.Clock(), Progress.FirstRunEntries().Concat(SkinCatalogue.FirstRunEntries(Options.Skins ?? SkinList.All)), Log);
        Analytics = services.AddComponent(new Analytics(Options.Clock));
        Analytics.Sink = DataDir is null ? new MemoryAnalyticsSink() : new JsonLinesAnalyticsSink(Path.Combine(DataDir, "analytics.jsonl"), Log, Options.FileLimit);
        var provider = services.AddComponent(new StandInAdProvider(Analytics, FirstOpen.IsFirstOpen)
        {
            Settings = settings,
            Config = remote,
            Headless = Options.Headless,
        });
        Ads = services.AddComponent(new Adverts(provider));

        // The rules: crowds, the walkable map, the progression and the loader of boards.
        var rules = BoardWiring.Create(scene);
        (CrowdEvents, BoardEvents, Map, Pool) = (rules.Crowd, rules.Events, rules.Map, rules.Pool);
        if (Progress.NormalLevelCount == 0) Log.Write($"No level boards found under {library.Root}.");
        Loader = scene.Create("LevelLoader").AddComponent(new LevelLoader(Progress, rules) { Library = library });
        provider.HighestOpenLevel = () => Progress.MaxPlayableLevel(LevelProgress.NormalMode);

        // What listens to the rules: sound, effects, the camera, the economy's stores.
        Sound = scene.Create("Sound").AddComponent(new SoundManager(Store, CrowdEvents, BoardEvents, SoundBank.Shared, Options.Seed)
        {
            WaitForMusic = Options.Headless,
        });
        Effects = scene.Create("Effects").AddComponent(new EffectManager(CrowdEvents, BoardEvents) { FillPools = Options.FillEffectPools });
        Labels = scene.Create("CountLabels").AddComponent(new GroupLabels(CrowdEvents, BoardEvents));
        Palette = new PaletteSetting(Store);
        Effects.Palette = Palette;
        var rig = scene.Create("Main Camera");
        rig.Transform.Position = CameraZoom.RestingPosition;
        rig.Transform.Rotation = MathUtil.LookRotation(-CameraZoom.PlayPosition, Vector3.UnitY);
        Camera = rig.AddComponent(new Muster.Engine.Camera { FieldOfView = CameraZoom.RestingZoom });
        Zoom = scene.Create("CameraZoom").AddComponent(new CameraZoom(Camera) { StartsInPlay = FirstOpen.IsFirstOpen });
        Coins = new CoinBalance(Store);
        Hints = new HintBalance(Store);
        GiftProgress = new GiftProgress(Store, scene.Chance.Rewards, Log, GiftProgress.GameSteps);
        DailyReward = new DailyRewardController(Store, Options.Clock, Log);
        // A new calendar day's reward may be claimed from this start on (the panel opens once the first board is up).
        DailyReward.CheckDatePlay();
        var storePage = new StorePage(settings.StorePage, Options.OpenInBrowser
            ?? (Options.Headless ? uri => Log.Write("Store page (not opened headless): " + uri.AbsoluteUri) : StorePage.SystemBrowser), Log);
        var dressing = scene.Create("Materials");
        Materials = dressing.AddComponent(new MaterialManager(Loader));
        Dressing = dressing.AddComponent(new BoardDresser(Loader, Materials));
        Tutorial = scene.Create("Tutorial").AddComponent(new TutorialHints(Loader));
        Skins = new SkinCatalogue(Store, Options.Skins ?? SkinList.All, scene.Chance.Rewards);
        Wardrobe = new SkinWardrobe(Skins, scene.Create("SkinController").Transform);
        Pool.Skins = Wardrobe;
        var rewardSkins = new CatalogueRewardSkins(Skins);
        GiftProgress.Skins = rewardSkins;
        // Any skin unlocked (bought, won, given by the daily reward): the gift's chosen skin is chosen again if it was that one.
        Skins.Unlocked += _ => GiftProgress.OnSkinUnlocked();
        // The first run chooses the first gift's skin once the catalogue is there.
        if (FirstOpen.IsFirstOpen) GiftProgress.UpdateRandomSkin();

        // The flow, before the screens it drives: its first frame starts the first board.
        Screens = new ScreenContext(Sound, Effects, Ads, Analytics, Loader, Coins, GiftProgress, Zoom, FirstOpen, Options.IsTest,
            Hints, Options.HintSolver ?? Muster.Game.Progression.Hints.Solve)
        {
            Daily = DailyReward,
            StorePage = storePage,
            Palette = Palette,
            Stars = new WinStars(Loader, BoardEvents),
            Skins = Skins,
            RewardSkins = rewardSkins,
            Rewards = new Rewards(Store, Coins, Hints, DailyReward, GiftProgress, Skins, scene.Chance.Rewards),
        };
        Flow = scene.Create("GameController").AddComponent(new GameController(Screens, BoardEvents) { IsTest = Options.IsTest });

        // Screens: each panel's first child holds its content, hidden until the panel opens.
        var ui = scene.Create("UI");
        ui.AddComponent<UiRect>();
        Muster.Game.Ui.Screens.Build(ui, Screens);
        TutorialMarkers = ui.AddComponent(new TutorialMarkers(Tutorial, Loader, Camera, ui.GetComponent<UiCanvas>()!, Screens.Playing.GamePlayPart[0].GetComponent<UiRect>()!));
        Pace = Flow.GameObject.AddComponent(new Pace(Loader)
        {
            EndingOnScreen = () => !Screens.EndGame.IsActive && !Screens.Popup.IsActive && !Screens.Rate.IsActive && !Screens.Gift.IsActive,
        });
        Taps = rig.AddComponent(new BoardTaps(Screens, Camera, Pace));
        // A level that brings a new piece or rule tells it on a card before play.
        if (Options.Lessons) BoardEvents.Started += board => Screens.Lesson.OfferFor(board);
        ui.AddComponent(new QueuedTapRing(Taps, Camera, ui.GetComponent<UiCanvas>()!, Screens.Playing.GamePlayPart[0].GetComponent<UiRect>()!));
        Focus = rig.AddComponent(new KeyFocus(Screens, Camera));
        Pad = new PadSteering(Focus);
        // A player's game: the hint's search is compiled on a worker thread while the first board comes up.
        if (!Options.Headless && Options.HintSolver is null) Task.Run(Muster.Game.Progression.Hints.WarmUp);
    }

    /// <summary>What a player is told when a level ran into a fault and was stopped.</summary>
    public const string FaultTitle = "SORRY", FaultMessage = "Something went wrong in this level, so it was stopped.";
    /// <summary>A second fault this soon after one leaves the home screen without a board rather than build it again.</summary>
    public const double FaultRepeatSeconds = 2;

    double lastFaultAt = double.NegativeInfinity;

    /// <summary>The line logged for the latest fault inside a frame; null while there was none.</summary>
    public string? LastFault { get; private set; }

    /// <summary>
    /// One frame of the game, as hosts run it. Whatever a level does, the game goes on: a fault inside the frame
    /// ends the level being played, with one line in the log naming the level and what failed, the home screen
    /// over the level set up afresh (over no board when it fails again at once), and a message for the player.
    /// False after such a frame. A fault the home screen cannot recover from is thrown on.
    /// </summary>
    public bool Step(float deltaTime)
    {
        try
        {
            Scene.Step(deltaTime);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            RecoverFrom(e);
            return false;
        }
    }

    void RecoverFrom(Exception fault)
    {
        var now = Scene.Time.UnscaledTime;
        var again = now - lastFaultAt < FaultRepeatSeconds;
        lastFaultAt = now;
        LastFault = $"Level {Progress.CurrentLevel}: the play failed: {FaultText.Of(fault)}; back to the home screen.";
        Log.Write(LastFault);
        try
        {
            if (again || Loader.IsSettingUp) Loader.DestroyCurrentLevel();
            else Loader.SetUp(Progress.CurrentMode, Progress.CurrentLevel);
            Screens.Playing.ActiveHome();
            Screens.Popup.Active(FaultTitle, FaultMessage);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidOperationException($"{LastFault} The home screen could not be shown either: {FaultText.Of(e)}", e);
        }
    }

    /// <summary>The app lost or regained focus (window minimised or restored).</summary>
    public void NotifyPause(bool paused) => Scene.NotifyPause(paused);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Audio.StopRecording();
        Analytics.Flush();
        (Analytics.Sink as IDisposable)?.Dispose();
        Store.Dispose();
        Log.Dispose();
    }
}

using System.Collections;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Audio;

/// <summary>
/// The game's sounds: the three player settings, one operation per game sound, the music with its
/// fades and the laser hum, played on three sources of the scene's mixer (effects, music, laser) from
/// the clips of the <see cref="SoundBank"/>. It listens to the crowds and the board; the screens call
/// it for button clicks, coins and their own music.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";
    public const string VibrateKey = "Vibrate";

    /// <summary>Volume of the effects source.</summary>
    public const float MaxSoundVolume = 0.7f;
    /// <summary>Volume music fades up to.</summary>
    public const float MaxMusicVolume = 0.2f;
    /// <summary>Seconds every music change takes: a fade out, then the new track rising.</summary>
    public const float MusicChangeTime = 0.5f;
    public const float DelayCoinPickUp = 0.05f;
    public const float DelayFootStep = 0.15f;
    public const float TimeLifeFirework = 3f;

    readonly IKeyValueStore store;
    readonly RecentList<string> played = new();
    readonly GameRandom random;
    GameBoard? board;
    AudioSource effects = null!, music = null!, laser = null!;
    float coinPickUpTimer, fireworkTimer, footStepTimer, fallPunchTimer;
    bool fireworkLoop;
    Coroutine? musicChange;
    AudioClip? wantedTrack; // the track playing, or the one a change under way brings in
    // Second punches waiting for the first to end: the clip played first, and seconds left. A fixed
    // handful, so a fight costs no allocation; more fights at once than this lose their second punch.
    readonly (int First, float Left)[] secondPunches = new (int, float)[8];
    int waitingPunches;

    public SoundManager(IKeyValueStore store, CrowdEvents crowd, BoardEvents boardEvents, SoundBank bank, int seed = 1)
    {
        this.store = store;
        Bank = bank;
        random = new GameRandom(seed ^ 0x50D);
        PunchClips = bank.Punches;
        FootStepClips = bank.FootSteps;
        CheerClips = bank.Cheers;
        HomeTracks = bank.Music.Home;
        GameTracks = bank.Music.Game;
        SoundButton = new SettingToggle(this, Setting.Sound);
        MusicButton = new SettingToggle(this, Setting.Music);
        VibrateButton = new SettingToggle(this, Setting.Vibrate);
        FetchData();

        crowd.SoldierDied += (_, _) => Play_Dead();
        crowd.CrowdsMerged += _ => Play_MergeCrowd();
        crowd.FightStarted += _ => Play_Punch();
        crowd.FightFall += (_, _) => PunchWithFall();
        crowd.SoldierTeleported += _ => Play_Teleport();
        crowd.FootStep += Play_FootStep;
        crowd.Cheer += Play_Yeah;
        boardEvents.SetUp += b => { board = b; TurnOnYeah(); };
        boardEvents.Started += _ => TurnOnYeah();
        boardEvents.Started += _ => PlayMusicOfPlace(inLevel: true);
        boardEvents.PinPulled += (_, opening) => { if (opening) Play_PinOpen(); else Play_PinClose(); };
        boardEvents.PinTwitched += (_, wasOpen) => { if (wasOpen) Play_PinCloseAndOpen(); else Play_PinOpenAndClose(); };
        // The level's pieces.
        crowd.CrowdDoubled += _ => PlayX2();
        crowd.CrowdReversed += _ => Play_Reverse();
        crowd.ButtonPressed += _ => Play_Switch();
        boardEvents.SwitchPressed += _ => Play_Switch();
        boardEvents.FenceLowered += _ => Play_DoorOut();
        boardEvents.BombBurst += (_, _) => Play_Firework();
        boardEvents.LaserSwitched += (_, _) => FollowLasers();
        boardEvents.Started += _ => FollowLasers();
        boardEvents.Paused += _ => CheckLaser();
        boardEvents.Resumed += _ => CheckLaser();
    }

    public SoundBank Bank { get; }

    // The clip lists the operations pick from (the bank's, unless replaced).
    public AudioClip[] PunchClips { get; set; }
    public AudioClip[] FootStepClips { get; set; }
    public AudioClip[] CheerClips { get; set; }
    public AudioClip[] HomeTracks { get; set; }
    public AudioClip[] GameTracks { get; set; }

    /// <summary>The settings panel's three toggles.</summary>
    public SettingToggle SoundButton { get; }
    public SettingToggle MusicButton { get; }
    public SettingToggle VibrateButton { get; }
    public bool IsSoundOn { get; private set; }
    public bool IsMusicOn { get; private set; }
    public bool IsVibrateOn { get; private set; }

    /// <summary>Headless runs wait for a music track to be made before it starts, so every run hears the
    /// same thing at the same frame; a window starts it as soon as it is there.</summary>
    public bool WaitForMusic { get; init; }

    /// <summary>The cheer may sound (cleared once it has, re-armed at each level's set-up and start).</summary>
    public bool CanPlayYeah { get; private set; }
    /// <summary>Some laser of the board is on, so its hum is wanted (also while sound is off).</summary>
    public bool IsLaserWanted { get; private set; }
    public bool IsLaserSounding => laser.IsPlaying;
    public bool IsFireworkLoopOn => fireworkLoop;

    /// <summary>The music source: its clip, volume and looping (the screens and tests read them).</summary>
    public AudioSource Music => music;
    public AudioSource Effects => effects;
    public AudioSource Laser => laser;

    /// <summary>The device vibrated (vibration is on); the desktop shakes its camera.</summary>
    public event Action? Vibrated;

    /// <summary>Names of the latest sounds played, oldest first, and how many in all.</summary>
    public IRecentList<string> Played => played;

    /// <summary>The very first run: every setting on.</summary>
    public static IEnumerable<KeyValueEntry> FirstRunEntries()
    {
        yield return new KeyValueEntry(SoundKey, true, 1, null);
        yield return new KeyValueEntry(MusicKey, true, 1, null);
        yield return new KeyValueEntry(VibrateKey, true, 1, null);
    }

    /// <summary>Reads the three settings; each is on exactly when its stored value is 1 (a missing key reads as 1).</summary>
    public void FetchData()
    {
        IsSoundOn = store.GetInt(SoundKey, 1) == 1;
        IsMusicOn = store.GetInt(MusicKey, 1) == 1;
        IsVibrateOn = store.GetInt(VibrateKey, 1) == 1;
    }

    protected override void Awake()
    {
        var mixer = Scene.System<AudioSystem>().Mixer;
        effects = mixer.CreateSource("effects");
        music = mixer.CreateSource("music");
        music.Volume = 0f;
        laser = mixer.CreateSource("laser");
        laser.Clip = Bank.LaserHum;
        laser.Loop = true;
    }

    protected override void Start()
    {
        FetchData();
        effects.Volume = MaxSoundVolume;
        Play_HomeMusic();
        CanPlayYeah = true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (coinPickUpTimer > 0) coinPickUpTimer -= dt;
        if (fireworkTimer > 0) fireworkTimer -= dt;
        else if (fireworkLoop)
        {
            fireworkTimer = TimeLifeFirework;
            Play_Firework();
        }
        if (footStepTimer > 0) footStepTimer -= dt;
        if (fallPunchTimer > 0) fallPunchTimer -= dt;
        for (var i = waitingPunches - 1; i >= 0; i--)
        {
            var (first, left) = secondPunches[i];
            left -= dt;
            if (left > 0)
            {
                secondPunches[i] = (first, left);
                continue;
            }
            secondPunches[i] = secondPunches[--waitingPunches];
            SecondPunch(first);
        }
    }

    public void SetSoundActive(bool on)
    {
        store.SetInt(SoundKey, on ? 1 : 0);
        IsSoundOn = on;
    }

    public void SetMusicActive(bool on)
    {
        store.SetInt(MusicKey, on ? 1 : 0);
        IsMusicOn = on;
        if (on) Play_HomeMusic();
        else
        {
            // A change still under way would start its track after all: music off means none.
            StopCoroutine(musicChange);
            musicChange = null;
            wantedTrack = null;
            music.Stop();
        }
    }

    public void SetVibrateActive(bool on)
    {
        store.SetInt(VibrateKey, on ? 1 : 0);
        IsVibrateOn = on;
    }

    /// <summary>One short vibration, when vibration is on.</summary>
    public void DoVibrate()
    {
        if (IsVibrateOn) Vibrated?.Invoke();
    }

    public void StopMusic()
    {
        music.Stop();
        wantedTrack = null;
    }

    /// <summary>Plays any clip once on the effects source, when sound is on.</summary>
    public void PlaySound(AudioClip clip) => OneShot(clip, "PlaySound");

    public void StartFirework() => fireworkLoop = true;
    public void StopFireWork() => fireworkLoop = false;
    public void TurnOnYeah() => CanPlayYeah = true;

    // Music. Each change fades the old track out and the new one in over MusicChangeTime.

    public void Play_HomeMusic() => PlayMusicFrom(HomeTracks);
    public void Play_GameMusic() => PlayMusicFrom(GameTracks);

    /// <summary>The music of the place the player is in: an in-level track once a level starts, a home track on
    /// the home face. A track of that place already playing (or on its way in) plays on: a replay or the next level
    /// does not start the music anew.</summary>
    public void PlayMusicOfPlace(bool inLevel)
    {
        var tracks = inLevel ? GameTracks : HomeTracks;
        if (wantedTrack is not null && Array.IndexOf(tracks, wantedTrack) >= 0) return;
        if (inLevel) Play_GameMusic();
        else Play_HomeMusic();
    }

    public void PlayDanceMusic()
    {
        if (!IsMusicOn) return;
        music.Stop();
        music.Loop = true;
        OnChangeMusic(MusicChangeTime, Bank.Music.Dance);
    }

    /// <summary>The slow loop after a loss; it keeps the source's looping as it is and fades from what plays.</summary>
    public void Play_LoseGameMusic()
    {
        if (!IsMusicOn) return;
        OnChangeMusic(MusicChangeTime, Bank.Music.AfterLoss);
    }

    void PlayMusicFrom(AudioClip[] tracks)
    {
        if (!IsMusicOn || tracks.Length == 0) return;
        music.Stop();
        var track = tracks.Length == 1 ? tracks[0] : tracks[random.Range(0, tracks.Length)];
        music.Loop = true;
        OnChangeMusic(MusicChangeTime, track);
    }

    /// <summary>Stops every sequence of the manager (a punch waiting for its second clip too) and changes the music.</summary>
    public void OnChangeMusic(float time, AudioClip clip)
    {
        StopAllCoroutines();
        waitingPunches = 0;
        clip.Prepare();
        wantedTrack = clip;
        musicChange = StartCoroutine(OnChangeMusicIE(time, clip));
    }

    IEnumerator OnChangeMusicIE(float time, AudioClip clip)
    {
        var v = music.Volume;
        var t = 0f;
        while (t < time * 0.5f)
        {
            t += Time.DeltaTime;
            v = Math.Clamp(Lerp(v, 0f, t / (time * 0.5f)), 0f, 1f);
            music.Volume = v;
            yield return WaitForEndOfFrame.Shared;
        }
        music.Stop();
        if (WaitForMusic) clip.WaitReady();
        music.Clip = clip;
        music.Play();
        while (t < time)
        {
            t += Time.DeltaTime;
            v = Math.Clamp(Lerp(v, MaxMusicVolume, t / time), 0f, 1f);
            music.Volume = v;
            yield return WaitForEndOfFrame.Shared;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    // The laser hum.

    /// <summary>A laser turned on: the hum is wanted, and starts if sound is on.</summary>
    public void PlayLaserSound()
    {
        IsLaserWanted = true;
        if (IsSoundOn && !laser.IsPlaying) laser.Play();
    }

    /// <summary>A laser turned off, or the level ended or is set up anew: no hum.</summary>
    public void StopLaserSound()
    {
        IsLaserWanted = false;
        laser.Stop();
    }

    /// <summary>The hum sounds while any laser of the board is lit.</summary>
    void FollowLasers()
    {
        var lit = false;
        if (board is { } b)
        {
            var pieces = b.Pieces;
            for (var i = 0; i < pieces.Count && !lit; i++) lit = pieces[i].Kind == PieceKind.Laser && pieces[i].IsLit && pieces[i].IsShown;
        }
        if (lit && !IsLaserWanted) PlayLaserSound();
        else if (!lit && IsLaserWanted) StopLaserSound();
    }

    /// <summary>While the hum is wanted: stops it if it sounds, else starts it if sound is on. Called as the
    /// game pauses and again as it continues.</summary>
    public void CheckLaser()
    {
        if (!IsLaserWanted) return;
        if (laser.IsPlaying) laser.Stop();
        else if (IsSoundOn) laser.Play();
    }

    // Effects.

    public void Play_ButtonClick() => OneShot(Bank.ButtonClick, nameof(Play_ButtonClick));
    public void Play_PlayButtonClick() => OneShot(Bank.PlayClick, nameof(Play_PlayButtonClick));
    public void Play_ClickOpen() => OneShot(Bank.ClickClose, nameof(Play_ClickOpen));
    public void Play_CoinGain() => OneShot(Bank.CoinGain, nameof(Play_CoinGain));

    public void Play_CoinPickUp()
    {
        if (!IsSoundOn || coinPickUpTimer > 0) return;
        coinPickUpTimer = DelayCoinPickUp;
        OneShot(Bank.CoinPickUp, nameof(Play_CoinPickUp));
    }

    public void Play_UnlockSkin() => OneShot(Bank.UnlockSkin, nameof(Play_UnlockSkin));
    public void Play_DoorIn() => OneShot(Bank.DoorIn, nameof(Play_DoorIn));
    public void Play_DoorOut() => OneShot(Bank.DoorOut, nameof(Play_DoorOut));
    public void Play_LevelComplete() => OneShot(Bank.LevelComplete, nameof(Play_LevelComplete));
    public void Play_LevelFail() => OneShot(Bank.LevelFail, nameof(Play_LevelFail));
    public void Play_PinOpen() => OneShot(Bank.PinOpen, nameof(Play_PinOpen));
    public void Play_PinClose() => OneShot(Bank.PinClose, nameof(Play_PinClose));
    public void Play_PinOpenAndClose() => OneShot(Bank.PinOpenAndClose, nameof(Play_PinOpenAndClose));
    public void Play_PinCloseAndOpen() => OneShot(Bank.PinCloseAndOpen, nameof(Play_PinCloseAndOpen));
    public void Play_DropComplete() => OneShot(Bank.PinClose, nameof(Play_DropComplete));
    public void Play_MergeCrowd() => OneShot(Bank.Merge, nameof(Play_MergeCrowd));
    public void Play_Dead() => OneShot(Bank.Dead, nameof(Play_Dead));
    public void Play_Teleport() => OneShot(Bank.Teleport, nameof(Play_Teleport));
    public void PlayX2() => OneShot(Bank.X2, nameof(PlayX2));
    public void Play_Reverse() => OneShot(Bank.Reverse, nameof(Play_Reverse));
    public void Play_Switch() => OneShot(Bank.Switch, nameof(Play_Switch));
    public void Play_Firework() => OneShot(Bank.Firework, nameof(Play_Firework));
    public void Play_RotationSound() => OneShot(Bank.Rotation, nameof(Play_RotationSound));
    public void PlayBoop() => OneShot(Bank.Boop, nameof(PlayBoop));
    public void Play_GainHint() => OneShot(Bank.GainHint, nameof(Play_GainHint));
    public void Play_HappySound() => OneShot(Bank.Happy, nameof(Play_HappySound));
    public void Play_Jump() => OneShot(Bank.Jump, nameof(Play_Jump));
    public void Play_BuyPack() => OneShot(Bank.BuyPack, nameof(Play_BuyPack));
    public void Play_Upgrade() => OneShot(Bank.Upgrade, nameof(Play_Upgrade));

    /// <summary>A footstep, only while a crowd walks, at most one per <see cref="DelayFootStep"/> seconds.</summary>
    public void Play_FootStep()
    {
        if (!IsSoundOn || FootStepClips.Length == 0 || board is null || !board.IsWalking || footStepTimer > 0) return;
        footStepTimer = DelayFootStep;
        OneShot(Pick(FootStepClips), nameof(Play_FootStep));
    }

    /// <summary>The cheer: once per arming, however many soldiers raise it.</summary>
    public void Play_Yeah()
    {
        if (!IsSoundOn || !CanPlayYeah || CheerClips.Length == 0) return;
        CanPlayYeah = false;
        OneShot(Pick(CheerClips), nameof(Play_Yeah));
    }

    /// <summary>A fight: two punches in a row, the second once the first is over and a different clip
    /// when there is more than one. A music change cancels a second punch still waiting.</summary>
    public void Play_Punch()
    {
        if (!IsSoundOn || PunchClips.Length == 0) return;
        var r = random.Range(0, PunchClips.Length);
        Hit(PunchClips[r]);
        if (waitingPunches < secondPunches.Length) secondPunches[waitingPunches++] = (r, PunchClips[r].Seconds);
    }

    /// <summary>Seconds between the punches that go with a fight's falls.</summary>
    public const float FallPunchGap = 0.2f;

    /// <summary>A fight's soldiers fall one after another: a punch goes with them, at most one per <see cref="FallPunchGap"/>.</summary>
    void PunchWithFall()
    {
        if (!IsSoundOn || PunchClips.Length == 0 || fallPunchTimer > 0) return;
        fallPunchTimer = FallPunchGap;
        Hit(Pick(PunchClips));
    }

    void SecondPunch(int first)
    {
        if (PunchClips.Length == 0) return;
        var r2 = random.Range(0, PunchClips.Length);
        if (r2 == first) r2 = (r2 + 1) % PunchClips.Length;
        // The sound setting is not asked again for the second punch.
        Hit(PunchClips[r2]);
    }

    void Hit(AudioClip clip)
    {
        effects.PlayOneShot(clip);
        played.Add(nameof(Play_Punch));
    }

    AudioClip Pick(AudioClip[] clips) => clips[random.Range(0, clips.Length)];

    void OneShot(AudioClip clip, string name)
    {
        if (!IsSoundOn) return;
        effects.PlayOneShot(clip);
        played.Add(name);
    }
}

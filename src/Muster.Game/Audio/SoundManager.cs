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
        ReadSettings();

        crowd.SoldierDied += (_, _) => PlayDead();
        crowd.CrowdsMerged += _ => PlayMergeCrowd();
        crowd.FightStarted += _ => PlayPunch();
        crowd.FightFall += (_, _) => PunchWithFall();
        crowd.SoldierTeleported += _ => PlayTeleport();
        crowd.FootStep += PlayFootStep;
        crowd.Cheer += PlayYeah;
        boardEvents.SetUp += b => { board = b; TurnOnYeah(); };
        boardEvents.Started += _ => TurnOnYeah();
        boardEvents.Started += _ => PlayMusicOfPlace(inLevel: true);
        boardEvents.PinPulled += (_, opening) => { if (opening) PlayPinOpen(); else PlayPinClose(); };
        boardEvents.PinTwitched += (_, wasOpen) => { if (wasOpen) PlayPinCloseAndOpen(); else PlayPinOpenAndClose(); };
        // The level's pieces.
        crowd.CrowdDoubled += _ => PlayX2();
        crowd.CrowdReversed += _ => PlayReverse();
        crowd.ButtonPressed += _ => PlaySwitch();
        boardEvents.SwitchPressed += _ => PlaySwitch();
        boardEvents.FenceLowered += _ => PlayDoorOut();
        boardEvents.BombBurst += (_, _) => PlayFirework();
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
    public void ReadSettings()
    {
        IsSoundOn = store.GetInt(SoundKey, 1) == 1;
        IsMusicOn = store.GetInt(MusicKey, 1) == 1;
        IsVibrateOn = store.GetInt(VibrateKey, 1) == 1;
    }

    protected override void OnAdded()
    {
        var mixer = Scene.System<AudioSystem>().Mixer;
        effects = mixer.CreateSource("effects");
        music = mixer.CreateSource("music");
        music.Volume = 0f;
        laser = mixer.CreateSource("laser");
        laser.Clip = Bank.LaserHum;
        laser.Loop = true;
    }

    protected override void OnFirstUpdate()
    {
        ReadSettings();
        effects.Volume = MaxSoundVolume;
        PlayHomeMusic();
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
            PlayFirework();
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
        if (on) PlayHomeMusic();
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

    public void PlayHomeMusic() => PlayMusicFrom(HomeTracks);
    public void PlayGameMusic() => PlayMusicFrom(GameTracks);

    /// <summary>The music of the place the player is in: an in-level track once a level starts, a home track on
    /// the home face. A track of that place already playing (or on its way in) plays on: a replay or the next level
    /// does not start the music anew.</summary>
    public void PlayMusicOfPlace(bool inLevel)
    {
        var tracks = inLevel ? GameTracks : HomeTracks;
        if (wantedTrack is not null && Array.IndexOf(tracks, wantedTrack) >= 0) return;
        if (inLevel) PlayGameMusic();
        else PlayHomeMusic();
    }

    public void PlayDanceMusic()
    {
        if (!IsMusicOn) return;
        music.Stop();
        music.Loop = true;
        OnChangeMusic(MusicChangeTime, Bank.Music.Dance);
    }

    /// <summary>The slow loop after a loss; it keeps the source's looping as it is and fades from what plays.</summary>
    public void PlayLoseGameMusic()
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
        musicChange = StartCoroutine(FadeToMusic(time, clip));
    }

    IEnumerator FadeToMusic(float time, AudioClip clip)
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

    public void PlayButtonClick() => OneShot(Bank.ButtonClick, nameof(PlayButtonClick));
    public void PlayStartClick() => OneShot(Bank.PlayClick, nameof(PlayStartClick));
    public void PlayClickOpen() => OneShot(Bank.ClickClose, nameof(PlayClickOpen));
    public void PlayCoinGain() => OneShot(Bank.CoinGain, nameof(PlayCoinGain));

    public void PlayCoinPickUp()
    {
        if (!IsSoundOn || coinPickUpTimer > 0) return;
        coinPickUpTimer = DelayCoinPickUp;
        OneShot(Bank.CoinPickUp, nameof(PlayCoinPickUp));
    }

    public void PlayUnlockSkin() => OneShot(Bank.UnlockSkin, nameof(PlayUnlockSkin));
    public void PlayDoorIn() => OneShot(Bank.DoorIn, nameof(PlayDoorIn));
    public void PlayDoorOut() => OneShot(Bank.DoorOut, nameof(PlayDoorOut));
    public void PlayLevelComplete() => OneShot(Bank.LevelComplete, nameof(PlayLevelComplete));
    public void PlayLevelFail() => OneShot(Bank.LevelFail, nameof(PlayLevelFail));
    public void PlayPinOpen() => OneShot(Bank.PinOpen, nameof(PlayPinOpen));
    public void PlayPinClose() => OneShot(Bank.PinClose, nameof(PlayPinClose));
    public void PlayPinOpenAndClose() => OneShot(Bank.PinOpenAndClose, nameof(PlayPinOpenAndClose));
    public void PlayPinCloseAndOpen() => OneShot(Bank.PinCloseAndOpen, nameof(PlayPinCloseAndOpen));
    public void PlayDropComplete() => OneShot(Bank.PinClose, nameof(PlayDropComplete));
    public void PlayMergeCrowd() => OneShot(Bank.Merge, nameof(PlayMergeCrowd));
    public void PlayDead() => OneShot(Bank.Dead, nameof(PlayDead));
    public void PlayTeleport() => OneShot(Bank.Teleport, nameof(PlayTeleport));
    public void PlayX2() => OneShot(Bank.X2, nameof(PlayX2));
    public void PlayReverse() => OneShot(Bank.Reverse, nameof(PlayReverse));
    public void PlaySwitch() => OneShot(Bank.Switch, nameof(PlaySwitch));
    public void PlayFirework() => OneShot(Bank.Firework, nameof(PlayFirework));
    public void PlayRotationSound() => OneShot(Bank.Rotation, nameof(PlayRotationSound));
    public void PlayBoop() => OneShot(Bank.Boop, nameof(PlayBoop));
    public void PlayGainHint() => OneShot(Bank.GainHint, nameof(PlayGainHint));
    public void PlayHappySound() => OneShot(Bank.Happy, nameof(PlayHappySound));
    public void PlayJump() => OneShot(Bank.Jump, nameof(PlayJump));
    public void PlayBuyPack() => OneShot(Bank.BuyPack, nameof(PlayBuyPack));
    public void PlayUpgrade() => OneShot(Bank.Upgrade, nameof(PlayUpgrade));

    /// <summary>A footstep, only while a crowd walks, at most one per <see cref="DelayFootStep"/> seconds.</summary>
    public void PlayFootStep()
    {
        if (!IsSoundOn || FootStepClips.Length == 0 || board is null || !board.IsWalking || footStepTimer > 0) return;
        footStepTimer = DelayFootStep;
        OneShot(Pick(FootStepClips), nameof(PlayFootStep));
    }

    /// <summary>The cheer: once per arming, however many soldiers raise it.</summary>
    public void PlayYeah()
    {
        if (!IsSoundOn || !CanPlayYeah || CheerClips.Length == 0) return;
        CanPlayYeah = false;
        OneShot(Pick(CheerClips), nameof(PlayYeah));
    }

    /// <summary>A fight: two punches in a row, the second once the first is over and a different clip
    /// when there is more than one. A music change cancels a second punch still waiting.</summary>
    public void PlayPunch()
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
        played.Add(nameof(PlayPunch));
    }

    AudioClip Pick(AudioClip[] clips) => clips[random.Range(0, clips.Length)];

    void OneShot(AudioClip clip, string name)
    {
        if (!IsSoundOn) return;
        effects.PlayOneShot(clip);
        played.Add(name);
    }
}

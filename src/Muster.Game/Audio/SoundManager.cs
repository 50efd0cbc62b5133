using System.Collections;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Audio;

/// <summary>
/// The game's sounds: the three player settings, the cues (each played as the <see cref="SoundTable"/> says),
/// the music with its fades and the laser hum, played on three sources of the scene's mixer (effects, music,
/// laser) from the clips of the <see cref="SoundBank"/>. It listens to the crowds and the board; the screens
/// play their own cues (button taps, coins) and music.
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

    readonly IKeyValueStore store;
    readonly RecentList<SoundCue> played = new();
    readonly GameRandom random;
    // Seconds before each cue may sound again (the table's gaps).
    readonly float[] gapLeft = new float[SoundTable.Count];
    GameBoard? board;
    AudioSource effects = null!, music = null!, laser = null!;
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
        Table = new SoundTable(bank);
        HomeTracks = bank.Music.Home;
        GameTracks = bank.Music.Game;
        SoundButton = new SettingToggle(this, Setting.Sound);
        MusicButton = new SettingToggle(this, Setting.Music);
        VibrateButton = new SettingToggle(this, Setting.Vibrate);
        ReadSettings();

        crowd.SoldierDied += (_, _) => Play(SoundCue.SoldierDied);
        crowd.CrowdsMerged += _ => Play(SoundCue.CrowdsMerged);
        crowd.FightStarted += _ => Play(SoundCue.FightStarted);
        crowd.FightFall += (_, _) => Play(SoundCue.FightFall);
        crowd.SoldierTeleported += _ => Play(SoundCue.SoldierTeleported);
        crowd.FootStep += () => Play(SoundCue.FootStep);
        crowd.Cheer += () => Play(SoundCue.Cheer);
        boardEvents.SetUp += b => { board = b; AllowCheer(); };
        boardEvents.Started += _ => AllowCheer();
        boardEvents.Started += _ => PlayMusicOfPlace(inLevel: true);
        boardEvents.PinPulled += (_, opening) => Play(opening ? SoundCue.PinOpened : SoundCue.PinClosed);
        boardEvents.PinTwitched += (_, wasOpen) => Play(wasOpen ? SoundCue.PinTwitchedOpen : SoundCue.PinTwitchedClosed);
        // The level's pieces.
        crowd.CrowdDoubled += _ => Play(SoundCue.CrowdDoubled);
        crowd.CrowdReversed += _ => Play(SoundCue.CrowdReversed);
        crowd.ButtonPressed += _ => Play(SoundCue.SwitchPressed);
        boardEvents.SwitchPressed += _ => Play(SoundCue.SwitchPressed);
        boardEvents.FenceLowered += _ => Play(SoundCue.FenceLowered);
        boardEvents.BombBurst += (_, _) => Play(SoundCue.BombBurst);
        boardEvents.LaserSwitched += (_, _) => FollowLasers();
        boardEvents.Started += _ => FollowLasers();
        boardEvents.Paused += _ => CheckLaser();
        boardEvents.Resumed += _ => CheckLaser();
    }

    public SoundBank Bank { get; }

    /// <summary>What each cue plays.</summary>
    public SoundTable Table { get; }
    // The music the places pick from (the bank's, unless replaced).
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

    /// <summary>The cheer may sound (cleared once it has, allowed again at each level's set-up and start).</summary>
    public bool CanCheer { get; private set; }
    /// <summary>Some laser of the board is on, so its hum is wanted (also while sound is off).</summary>
    public bool IsLaserWanted { get; private set; }
    public bool IsLaserSounding => laser.IsPlaying;

    /// <summary>The music source: its clip, volume and looping (the screens and tests read them).</summary>
    public AudioSource Music => music;
    public AudioSource Effects => effects;
    public AudioSource Laser => laser;

    /// <summary>The device vibrated (vibration is on); the desktop shakes its camera.</summary>
    public event Action? Vibrated;

    /// <summary>The latest cues heard, oldest first, and how many in all.</summary>
    public IRecentList<SoundCue> Played => played;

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
        CanCheer = true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < gapLeft.Length; i++)
            if (gapLeft[i] > 0) gapLeft[i] -= dt;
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

    /// <summary>The next cheer may sound.</summary>
    public void AllowCheer() => CanCheer = true;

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

    // Cues.

    /// <summary>Plays what the table has for <paramref name="cue"/>, when sound is on and the cue's gap has passed:
    /// a footstep only while a crowd walks, the cheer once it is allowed, a fight's start as two punches in a row
    /// (the second once the first is over, another clip when there are several; a music change cancels it).</summary>
    public void Play(SoundCue cue)
    {
        var row = Table[cue];
        if (!IsSoundOn || row.Clips.Length == 0 || gapLeft[(int)cue] > 0) return;
        switch (cue)
        {
            case SoundCue.FootStep when board is null || !board.IsWalking:
            case SoundCue.Cheer when !CanCheer:
                return;
            case SoundCue.Cheer:
                CanCheer = false;
                break;
        }
        gapLeft[(int)cue] = row.MinGapSeconds;
        var r = row.Clips.Length == 1 && cue != SoundCue.FightStarted ? 0 : random.Range(0, row.Clips.Length);
        Sound(cue, r);
        if (cue == SoundCue.FightStarted && waitingPunches < secondPunches.Length)
            secondPunches[waitingPunches++] = (r, row.Clips[r].Seconds);
    }

    void SecondPunch(int first)
    {
        var clips = Table[SoundCue.FightStarted].Clips;
        if (clips.Length == 0) return;
        var r2 = random.Range(0, clips.Length);
        if (r2 == first) r2 = (r2 + 1) % clips.Length;
        // The sound setting is not asked again for the second punch.
        Sound(SoundCue.FightStarted, r2);
    }

    void Sound(SoundCue cue, int clip)
    {
        var row = Table[cue];
        effects.PlayOneShot(row.Clips[clip], row.Volume);
        played.Add(cue);
    }
}

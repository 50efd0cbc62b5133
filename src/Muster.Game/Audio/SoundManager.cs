using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;

namespace Muster.Game.Audio;

/// <summary>
/// The game's sounds: the three player settings, and one operation per game sound, played where the
/// crowds and the board say something happened. The sounds themselves and the music arrive with the
/// sound bank; until then the operations keep the settings and the state the rest of the game reads
/// (whether the cheer may sound, whether the laser hum runs), and record what was asked for.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";
    public const string VibrateKey = "Vibrate";

    readonly IKeyValueStore store;
    readonly RecentList<string> played = new();

    public SoundManager(IKeyValueStore store, CrowdEvents crowd, BoardEvents board)
    {
        this.store = store;
        IsSoundOn = store.GetInt(SoundKey, 1) == 1;
        IsMusicOn = store.GetInt(MusicKey, 1) == 1;
        IsVibrateOn = store.GetInt(VibrateKey, 1) == 1;

        crowd.SoldierDied += (_, _) => Play_Dead();
        crowd.CrowdsMerged += _ => Play_MergeCrowd();
        crowd.FightStarted += _ => Play_Punch();
        crowd.SoldierTeleported += _ => Play_Teleport();
        crowd.FootStep += Play_FootStep;
        crowd.Cheer += Play_Yeah;
        board.SetUp += _ => TurnOnYeah();
        board.Started += _ => TurnOnYeah();
        board.PinPulled += (_, opening) => { if (opening) Play_PinOpen(); else Play_PinClose(); };
        board.PinTwitched += (_, wasOpen) => { if (wasOpen) Play_PinCloseAndOpen(); else Play_PinOpenAndClose(); };
        board.Paused += _ => CheckLaser();
        board.Resumed += _ => CheckLaser();
    }

    public bool IsSoundOn { get; private set; }
    public bool IsMusicOn { get; private set; }
    public bool IsVibrateOn { get; private set; }

    /// <summary>The cheer may sound (cleared once it has, re-allowed at each level set-up).</summary>
    public bool CanPlayYeah { get; private set; } = true;
    public bool IsLaserSounding { get; private set; }
    /// <summary>Some laser of the board is on (the hum follows it).</summary>
    public bool IsAnyLaserOn { get; set; }

    /// <summary>Names of the latest sounds asked for, oldest first, and how many in all (the sound bank plays them; tests read them).</summary>
    public IRecentList<string> Played => played;

    /// <summary>The very first run: every setting on.</summary>
    public static IEnumerable<KeyValueEntry> FirstRunEntries()
    {
        yield return new KeyValueEntry(SoundKey, true, 1, null);
        yield return new KeyValueEntry(MusicKey, true, 1, null);
        yield return new KeyValueEntry(VibrateKey, true, 1, null);
    }

    public void SetSoundActive(bool on) { store.SetInt(SoundKey, on ? 1 : 0); IsSoundOn = on; }
    public void SetMusicActive(bool on) { store.SetInt(MusicKey, on ? 1 : 0); IsMusicOn = on; }
    public void SetVibrateActive(bool on) { store.SetInt(VibrateKey, on ? 1 : 0); IsVibrateOn = on; }

    public void TurnOnYeah() => CanPlayYeah = true;

    public void Play_Yeah()
    {
        if (!CanPlayYeah) return;
        CanPlayYeah = false;
        Play(nameof(Play_Yeah));
    }

    public void Play_MergeCrowd() => Play(nameof(Play_MergeCrowd));
    public void Play_Punch() => Play(nameof(Play_Punch));
    public void Play_Dead() => Play(nameof(Play_Dead));
    public void Play_Teleport() => Play(nameof(Play_Teleport));
    public void Play_FootStep() => Play(nameof(Play_FootStep));
    public void Play_PinOpen() => Play(nameof(Play_PinOpen));
    public void Play_PinClose() => Play(nameof(Play_PinClose));
    public void Play_PinOpenAndClose() => Play(nameof(Play_PinOpenAndClose));
    public void Play_PinCloseAndOpen() => Play(nameof(Play_PinCloseAndOpen));
    public void Play_CoinPickUp() => Play(nameof(Play_CoinPickUp));
    public void Play_CoinGain() => Play(nameof(Play_CoinGain));
    public void Play_DoorIn() => Play(nameof(Play_DoorIn));
    public void Play_DoorOut() => Play(nameof(Play_DoorOut));
    public void Play_PlayButtonClick() => Play(nameof(Play_PlayButtonClick));
    public void Play_ButtonClick() => Play(nameof(Play_ButtonClick));
    public void Play_LevelComplete() => Play(nameof(Play_LevelComplete));
    public void Play_LevelFail() => Play(nameof(Play_LevelFail));
    public void Play_UnlockSkin() => Play(nameof(Play_UnlockSkin));
    /// <summary>The skin shop's music, while it is open.</summary>
    public void PlayDanceMusic() => Play(nameof(PlayDanceMusic));
    public void Play_HomeMusic() => Play(nameof(Play_HomeMusic));

    public void StopLaserSound() => IsLaserSounding = false;

    /// <summary>Toggles the laser hum while a laser is on: stops it if it sounds, starts it if silent and sound is on.</summary>
    public void CheckLaser()
    {
        if (!IsAnyLaserOn) return;
        if (IsLaserSounding) IsLaserSounding = false;
        else if (IsSoundOn) IsLaserSounding = true;
    }

    void Play(string name)
    {
        if (IsSoundOn) played.Add(name);
    }
}

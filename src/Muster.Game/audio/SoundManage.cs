using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The game's sound manager: the three player settings, and one operation per game sound. The sounds
/// themselves and the music arrive with the sound bank; until then the operations keep the settings and
/// the state the rest of the game reads (whether the cheer may sound, whether the laser hum runs).
/// </summary>
public sealed class SoundManage : Component
{
    public const string SOUNDKEY = "Sound";
    public const string MUSICKEY = "Music";
    public const string VIBRATEKEY = "Vibrate";

    public static SoundManage? Instance => Scene.CurrentOrNull?.Instances.Get<SoundManage>();

    bool _soundBool, _vibrateBool, _musicBool;
    public bool IsSoundOn => _soundBool;
    public bool IsMusicOn => _musicBool;
    public bool IsVibrateOn => _vibrateBool;

    /// <summary>The cheer may sound (cleared once it has, re-allowed at each level set-up).</summary>
    public bool CanPlayYeah { get; private set; } = true;
    public bool IsLaserSounding { get; private set; }
    /// <summary>Some laser of the board is on (the hum follows it).</summary>
    public bool IsAnyLaserOn { get; set; }

    /// <summary>Names of the sounds asked for, in order (the sound bank plays them; tests read them).</summary>
    public List<string> Played { get; } = new();

    protected override void Awake()
    {
        Scene.Instances.TryPublish(this);
        var s = Scene.Store;
        _soundBool = s.GetInt(SOUNDKEY, 1) == 1;
        _musicBool = s.GetInt(MUSICKEY, 1) == 1;
        _vibrateBool = s.GetInt(VIBRATEKEY, 1) == 1;
    }

    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public static void FirstInit()
    {
        var s = Scene.Current.Store;
        s.SetInt(SOUNDKEY, 1);
        s.SetInt(MUSICKEY, 1);
        s.SetInt(VIBRATEKEY, 1);
    }

    public void SetSoundActive(bool set) { Scene.Store.SetInt(SOUNDKEY, set ? 1 : 0); _soundBool = set; }
    public void SetMusicActive(bool set) { Scene.Store.SetInt(MUSICKEY, set ? 1 : 0); _musicBool = set; }
    public void SetVibrateActive(bool set) { Scene.Store.SetInt(VIBRATEKEY, set ? 1 : 0); _vibrateBool = set; }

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

    public void StopLaserSound() => IsLaserSounding = false;

    /// <summary>Toggles the laser hum while a laser is on: stops it if it sounds, starts it if silent and sound is on.</summary>
    public void CheckLaser()
    {
        if (!IsAnyLaserOn) return;
        if (IsLaserSounding) IsLaserSounding = false;
        else if (_soundBool) IsLaserSounding = true;
    }

    void Play(string name)
    {
        if (_soundBool) Played.Add(name);
    }
}

using Muster.Engine;

namespace Muster.Game;

/// <summary>The level-map component at the root of every board.</summary>
public sealed class NormalLevelMap : Component, LevelMap
{
    public float camSize = 65f;
    public Transform? SpawnerDad;
    public int indexWin;

    public float CamSize { get => camSize; set => camSize = value; }

    public void Setup()
    {
        GameController.Instance?.Setup();
        SoundManage.Instance?.TurnOnYeah();
        PlayingPanel.Instance?.SkipButtonAnimationOff();
    }

    public void OnStartLevel()
    {
        camSize = 60f;
        CameraZoom.instance?.ZoomSize_Handle(60f);
        var mb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        Log.Write("Memory size: " + mb);
        Log.Write("Memory graphics: 0");
        GameController.Instance?.StartGame();
        SoundManage.Instance?.TurnOnYeah();
        PlayingPanel.Instance?.SkipButtonAnimationOff();
    }

    public void OnCheckWin() => Log.Write("Check win");
    public void OnFinishLevel() { }
    public void OnLoseLevel() { }
    public void CheckSkin() { }
    public void TurnOffLevel() { }
    public void TurnOnLevel() { }
    public void OnHintShow() { }
}

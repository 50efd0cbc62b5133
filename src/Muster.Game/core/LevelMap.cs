namespace Muster.Game;

/// <summary>What the loader and the panels ask of a level board.</summary>
public interface LevelMap
{
    void OnStartLevel();
    void Setup();
    void TurnOffLevel();
    void TurnOnLevel();
    void OnFinishLevel();
    void OnLoseLevel();
    void OnCheckWin();
    void OnHintShow();
    void CheckSkin();
}

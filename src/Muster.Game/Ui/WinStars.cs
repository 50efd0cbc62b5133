using Muster.Game.Board;
using Muster.Game.Progression;

namespace Muster.Game.Ui;

/// <summary>
/// The stars a win earns: 3 for a level won at the first try without a hint, 2 with one retry or one hint,
/// 1 otherwise. A try is a set-up of the level; the tries and hints count from the first set-up of a level
/// after another level (or after a win of it) until the level is won. Coins do not depend on them.
/// </summary>
public sealed class WinStars
{
    int level = -1;
    int mode = -1;
    bool won = true;

    public WinStars(LevelLoader loader, BoardEvents board)
    {
        loader.SettingUp += OnSettingUp;
        board.LevelWon += _ => won = true;
    }

    /// <summary>Tries of the level before this one, since the count began.</summary>
    public int Retries { get; private set; }
    /// <summary>Hints shown on the level since the count began.</summary>
    public int HintsUsed { get; private set; }

    /// <summary>The stars of a win now.</summary>
    public int Stars => (Retries + HintsUsed) switch { 0 => 3, 1 => 2, _ => 1 };

    /// <summary>A hint's hand came up for the level being played.</summary>
    public void HintShown() => HintsUsed++;

    void OnSettingUp(int mode, int level)
    {
        if (won || mode != this.mode || level != this.level)
        {
            Retries = 0;
            HintsUsed = 0;
        }
        else Retries++;
        won = false;
        this.mode = mode;
        this.level = level;
    }
}

namespace Muster.Game.Audio;

/// <summary>Something that happens in the game and is heard. What each sounds like, and how loud, is the
/// <see cref="SoundTable"/>'s to say; <see cref="SoundManager.Play"/> plays it.</summary>
public enum SoundCue
{
    /// <summary>A button of the screens tapped.</summary>
    ButtonTapped,
    /// <summary>The start (or replay) button of the end card tapped.</summary>
    StartTapped,
    /// <summary>Coins credited with flying coins (daily reward, adverts, gifts).</summary>
    CoinsCredited,
    /// <summary>A skin granted by a gift or bought in the shop.</summary>
    SkinUnlocked,
    /// <summary>The end card slides in.</summary>
    EndCardIn,
    /// <summary>The end card slides out.</summary>
    EndCardOut,
    LevelWon,
    LevelLost,
    /// <summary>A pin tapped slides out (the way opens).</summary>
    PinOpened,
    /// <summary>A pin tapped slides back in.</summary>
    PinClosed,
    /// <summary>A closed pin that cannot move tapped: it twitches out and back in.</summary>
    PinTwitchedClosed,
    /// <summary>An open pin that cannot move tapped: it twitches in and back out.</summary>
    PinTwitchedOpen,
    /// <summary>A crowd joins a group of its own side.</summary>
    CrowdsMerged,
    /// <summary>A crowd meets a group of another side: two punches in a row.</summary>
    FightStarted,
    /// <summary>A fight's soldier falls: a punch, at most one a short while.</summary>
    FightFall,
    /// <summary>A soldier killed in any way.</summary>
    SoldierDied,
    SoldierTeleported,
    /// <summary>A footstep of the walk; heard only while a crowd walks, at most one a short while.</summary>
    FootStep,
    /// <summary>The soldiers cheer; heard once a level, however many cheer.</summary>
    Cheer,
    /// <summary>A crowd enters a doubling spot.</summary>
    CrowdDoubled,
    /// <summary>A crowd enters a reversing spot.</summary>
    CrowdReversed,
    /// <summary>A laser or fence switch stepped on.</summary>
    SwitchPressed,
    /// <summary>A fence goes down.</summary>
    FenceLowered,
    /// <summary>A bomb bursts.</summary>
    BombBurst,
}

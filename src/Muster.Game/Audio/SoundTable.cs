using Muster.Engine;

namespace Muster.Game.Audio;

/// <summary>How one cue sounds: a clip (one of several picked at random), its volume against the effects
/// source's, and the shortest time between two of it (0: no limit).</summary>
public readonly record struct SoundRow(AudioClip[] Clips, float Volume = 1f, float MinGapSeconds = 0f);

/// <summary>
/// What every <see cref="SoundCue"/> plays: one row per cue, made from the clips of a <see cref="SoundBank"/>.
/// A cue's clip, volume or spacing is changed here and nowhere else.
/// </summary>
public sealed class SoundTable
{
    /// <summary>At most one footstep this often, however many soldiers step.</summary>
    public const float FootStepGap = 0.15f;
    /// <summary>At most one punch with a fight's falls this often.</summary>
    public const float FallPunchGap = 0.2f;

    public static readonly int Count = Enum.GetValues<SoundCue>().Length;

    readonly SoundRow[] rows = new SoundRow[Count];

    public SoundTable(SoundBank bank)
    {
        Set(SoundCue.ButtonTapped, new([bank.ButtonClick]));
        Set(SoundCue.StartTapped, new([bank.PlayClick]));
        Set(SoundCue.CoinsCredited, new([bank.CoinGain]));
        Set(SoundCue.SkinUnlocked, new([bank.UnlockSkin]));
        Set(SoundCue.EndCardIn, new([bank.DoorIn]));
        Set(SoundCue.EndCardOut, new([bank.DoorOut]));
        Set(SoundCue.LevelWon, new([bank.LevelComplete]));
        Set(SoundCue.LevelLost, new([bank.LevelFail]));
        Set(SoundCue.PinOpened, new([bank.PinOpen]));
        Set(SoundCue.PinClosed, new([bank.PinClose]));
        Set(SoundCue.PinTwitchedClosed, new([bank.PinOpenAndClose]));
        Set(SoundCue.PinTwitchedOpen, new([bank.PinCloseAndOpen]));
        Set(SoundCue.CrowdsMerged, new([bank.Merge]));
        Set(SoundCue.FightStarted, new(bank.Punches));
        Set(SoundCue.FightFall, new(bank.Punches, MinGapSeconds: FallPunchGap));
        Set(SoundCue.SoldierDied, new([bank.Dead]));
        Set(SoundCue.SoldierTeleported, new([bank.Teleport]));
        Set(SoundCue.FootStep, new(bank.FootSteps, MinGapSeconds: FootStepGap));
        Set(SoundCue.Cheer, new(bank.Cheers));
        Set(SoundCue.CrowdDoubled, new([bank.X2]));
        Set(SoundCue.CrowdReversed, new([bank.Reverse]));
        Set(SoundCue.SwitchPressed, new([bank.Switch]));
        Set(SoundCue.FenceLowered, new([bank.DoorOut]));
        Set(SoundCue.BombBurst, new([bank.Firework]));
        foreach (var cue in Enum.GetValues<SoundCue>())
            if (rows[(int)cue].Clips is null) throw new InvalidOperationException($"The sound table has no row for {cue}.");
    }

    public SoundRow this[SoundCue cue] => rows[(int)cue];

    /// <summary>Gives <paramref name="cue"/> another sound (a test's own clips; no clips: the cue is silent).</summary>
    public void Set(SoundCue cue, SoundRow row)
    {
        ArgumentNullException.ThrowIfNull(row.Clips);
        rows[(int)cue] = row;
    }
}

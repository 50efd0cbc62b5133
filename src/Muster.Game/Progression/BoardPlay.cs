using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;

namespace Muster.Game.Progression;

/// <summary>
/// Plays taps on the board a loader holds, stepped headless: each tap once the board has settled, then
/// on until the board decides or stays quiet with nothing left to do. A play that runs past its frame
/// limit is stopped undecided, and says why.
/// </summary>
public sealed class BoardPlay(HeadlessHost host, LevelLoader loader)
{
    /// <summary>How long a settled board is watched for a decision before it counts as undecided.</summary>
    public const float QuietSeconds = SettledFrames.DecisionWatch / 60f;
    /// <summary>A play is stopped, undecided, once it has run this many frames (ten minutes of game time).</summary>
    public const int DefaultFrameLimit = 36_000;

    public HeadlessHost Host => host;
    /// <summary>The frames a play may run (counted from the start of the game) before it is stopped undecided.</summary>
    public long FrameLimit { get; set; } = DefaultFrameLimit;
    /// <summary>
    /// Tells whether nothing of the rules goes on by itself (see <see cref="BoardSnapshot.IsAtRest"/>). When set, the
    /// quiet watch at the end of a play is not stepped on a board at rest: frames there would change nothing, and
    /// they are counted in <see cref="SkippedFrames"/> instead. Null (the reference) steps every frame.
    /// </summary>
    public Func<bool>? AtRest { get; set; }
    /// <summary>Frames of the last play's quiet watch counted without being stepped (see <see cref="AtRest"/>).</summary>
    public long SkippedFrames { get; private set; }
    /// <summary>The frame the last play ended at: the host's frames and the skipped ones.</summary>
    public long EndFrame => host.Frames + SkippedFrames;

    /// <summary>Why the play was stopped (null while it goes on, or when the board decided or stayed quiet).</summary>
    public string? StoppedBecause { get; private set; }

    public GameBoard Board => loader.Board ?? throw new InvalidOperationException("the board is gone");

    /// <summary>The board's decision, or undecided when the play was stopped.</summary>
    public LevelOutcome Outcome => StoppedBecause is null ? Board.Outcome : LevelOutcome.Undecided;

    /// <summary>Steps until the board has settled (or decided), within the play's frame limit.</summary>
    public void WaitSettled(float maxSeconds = 60f) => RunUntil(() => Board.Outcome != LevelOutcome.Undecided || Board.IsSettled, maxSeconds);

    /// <summary>Steps until <paramref name="done"/>, at most <paramref name="maxSeconds"/> and never past the frame limit.</summary>
    bool RunUntil(Func<bool> done, float maxSeconds)
    {
        var budget = Math.Min((long)(maxSeconds * 60), FrameLimit - host.Frames);
        if (budget <= 0 || (!host.RunUntil(done, (int)budget) && host.Frames >= FrameLimit))
        {
            StoppedBecause ??= $"the board did not settle within {FrameLimit} frames";
            return false;
        }
        return done();
    }

    /// <summary>Taps pin <paramref name="pin"/> (an index into the board's pins) now, settled or not.</summary>
    public void Tap(int pin)
    {
        var pins = Board.Pins;
        if (pin < 0 || pin >= pins.Count) throw new ArgumentOutOfRangeException(nameof(pin), pin, $"the board has {pins.Count} pins");
        Board.TapPin(pins[pin]);
    }

    /// <summary>Taps each pin in turn once the board has settled, then plays on until the board decides or stays quiet.
    /// <paramref name="settled"/> runs once the last tap's move has settled, undecided, before the quiet watch: the
    /// moment the next tap would come.</summary>
    public LevelOutcome Play(IReadOnlyList<int> taps, Action? settled = null)
    {
        SkippedFrames = 0;
        foreach (var t in taps)
        {
            WaitSettled();
            if (Board.Outcome != LevelOutcome.Undecided || StoppedBecause is not null) break;
            Tap(t);
            host.RunFrames(1);
        }
        WaitSettled();
        if (settled is not null && StoppedBecause is null && Board.Outcome == LevelOutcome.Undecided && Board.IsSettled) settled();
        // A settled board may still decide: the last move's fight, or an end already on its way.
        var quiet = new SettledFrames(SettledFrames.DecisionWatch);
        while (Board.Outcome == LevelOutcome.Undecided && !quiet.IsDone && StoppedBecause is null)
        {
            if (AtRest is { } rest && host.Frames + quiet.Left < FrameLimit && rest())
            {
                SkippedFrames = quiet.Left;
                break;
            }
            if (host.Frames >= FrameLimit) StoppedBecause = $"the board did not settle within {FrameLimit} frames";
            host.RunFrame();
            quiet.Frame(Board.IsSettled);
        }
        // The board is reported as it stands once everything has happened: the last walk merged, fights settled.
        if (StoppedBecause is null) RunUntil(() => Board.IsSettled, 60f);
        return Outcome;
    }
}

using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Ui;

/// <summary>
/// The hint: asked for by the hint button, worked out on a worker thread (the frames go on meanwhile) from
/// the taps the player has made so far once the board is at rest, then shown as a pointing hand over the
/// knob of the pin to tap, pressing it again and again, until the player taps or the board changes. When no win
/// is left it says so and offers to play the level again. An answer for a board that has moved on since
/// it was asked for is dropped, and nothing is spent for it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A search on its way out may still read the token: it is cancelled, not disposed, when the hint is dropped.")]
public sealed class HintPointer(ScreenContext ui, UiCanvas canvas) : Component
{
    /// <summary>One press of the hand and its ripple.</summary>
    public const float PressSeconds = 1f;
    public const string NoWinTitle = "NO WAY OUT";
    public const string NoWinQuestion = "No win is left on this board.<br>Replay the level?";

    Task<HintAnswer>? work;
    CancellationTokenSource? cancel;
    bool spend;
    GameBoard? asked;
    GameBoard? board;
    int taps;
    Pin? pin;
    float clock;
    Vector2 placedAt = new(float.NaN);

    /// <summary>The point the hand presses, moved to the knob where the camera shows it; the hand and the ripple hang under it.</summary>
    public UiRect? Marker { get; set; }
    public UiRect? Hand { get; set; }
    public UiRect? Ripple { get; set; }
    public UiImage? RippleImage { get; set; }

    /// <summary>A hint was asked for and has not come yet: it waits for the board to come to rest, or is being worked out.</summary>
    public bool IsAsked => asked is not null;
    /// <summary>A hint is being worked out.</summary>
    public bool IsWorking => work is not null;
    /// <summary>The hand shows a pin (while the board it was found for stays as it was).</summary>
    public bool IsShown => pin is not null;
    /// <summary>The pin the hand shows, by its index on the board.</summary>
    public int? PinIndex { get; private set; }
    /// <summary>The last answer taken (shown, or said through the popup).</summary>
    public HintAnswer? LastAnswer { get; private set; }

    /// <summary>A hint may be asked for now: a level is played, and no hint is on its way or shown.</summary>
    public bool CanAsk => asked is null && pin is null && ui.Loader.Board is { IsPlaying: true };

    /// <summary>Asks for the next right tap on the board on screen: worked out at once when nothing on it moves,
    /// else as soon as it has come to rest. With <paramref name="spendOne"/> a hint is spent once the hand shows.
    /// False when no hint can be asked for now.</summary>
    public bool Ask(bool spendOne)
    {
        if (!CanAsk) return false;
        asked = ui.Loader.Board;
        spend = spendOne;
        if (AtRest(asked!)) Begin(asked!);
        return true;
    }

    static bool AtRest(GameBoard b) => b is { IsPlaying: true, IsSettled: true, Phase: MovePhase.Idle };

    /// <summary>Starts working out the hint on a worker thread, from the taps made so far on <paramref name="b"/>.</summary>
    void Begin(GameBoard b)
    {
        board = b;
        taps = b.TapHistory.Count;
        var level = b.Level;
        var prefix = b.TapHistory.ToArray();
        var solve = ui.SolveHint;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        work = Task.Run(() => solve(level, prefix, token), token);
    }

    /// <summary>The board the hint was worked out for is still the board on screen, as it was then.</summary>
    bool BoardUnchanged => board is { IsDestroyed: false, Outcome: LevelOutcome.Undecided } b && ui.Loader.Board == b && b.TapHistory.Count == taps;

    protected override void Update()
    {
        if (asked is not null)
        {
            if (asked.IsDestroyed || asked != ui.Loader.Board || asked.Outcome != LevelOutcome.Undecided) Forget();
            else if (work is null)
            {
                if (AtRest(asked)) Begin(asked);
            }
            // The player tapped meanwhile: the answer would be for a board that is gone.
            else if (!BoardUnchanged) Forget();
            else if (work.IsCompleted && asked.IsPlaying) TakeAnswer();
        }
        if (pin is not null && !BoardUnchanged) Hide();
    }

    protected override void OnDestroy() => Forget();

    /// <summary>Drops the hint asked for, and the work on it.</summary>
    void Forget()
    {
        asked = null;
        // Not disposed: the search may still be looking at the token on its way out.
        cancel?.Cancel();
        cancel = null;
        work = null;
    }

    void TakeAnswer()
    {
        var task = work!;
        work = null;
        asked = null;
        cancel?.Dispose();
        cancel = null;
        if (task.IsCanceled) return;
        if (task.IsFaulted)
        {
            Log.Write("Hint: could not be worked out: " + task.Exception!.GetBaseException().Message);
            return;
        }
        var answer = task.Result;
        LastAnswer = answer;
        var b = board!;
        Log.Write($"Hint: {(answer.CanWin ? "win in " + answer.Taps.Count : "no win left")} after {taps} taps " +
            $"({answer.Boards} boards, {answer.Plays} plays, {answer.Time.TotalMilliseconds:F0} ms)");
        if (b.IsSettled && answer.Board != TapSearch.KeyOf(b))
            Log.Write($"Hint: the replayed board {answer.Board} is not the board on screen {TapSearch.KeyOf(b)}");
        if (answer.NextTap is int next && next < b.Pins.Count)
        {
            if (spend && !ui.Hints.TryUse()) return;
            Show(b.Pins[next], next);
        }
        else if (!answer.CanWin)
        {
            ui.Popup.Ask(NoWinQuestion, yes =>
            {
                if (yes && ui.Loader.Board == b) ui.Loader.Replay();
            }, title: NoWinTitle);
        }
    }

    void Show(Pin target, int index)
    {
        pin = target;
        PinIndex = index;
        clock = 0;
        placedAt = new Vector2(float.NaN);
        Marker?.GameObject.SetActive(true);
        ui.Stars?.HintShown();
        ui.Analytics.LogEvent("Hint_Level_", ui.Progress.PlayedLevel);
        Place();
    }

    /// <summary>Takes the hand away (the player tapped, or the board changed).</summary>
    public void Hide()
    {
        pin = null;
        PinIndex = null;
        Marker?.GameObject.SetActive(false);
    }

    protected override void AfterUpdate()
    {
        if (pin is null) return;
        clock += Time.UnscaledDeltaTime;
        Place();
        Animate(clock % PressSeconds / PressSeconds);
    }

    /// <summary>How far inside the window's edges (window pixels) the hand's point stays.</summary>
    public const float EdgeMargin = 40f;
    /// <summary>Points along the pin looked at for one on screen, knob first.</summary>
    const int BarSteps = 12;

    /// <summary>Where the hand presses, in canvas units: the knob where the camera shows it now; when the knob is off
    /// the window, the nearest point of the pin's bar that is on it (a tap anywhere on the pin pulls it); when none
    /// is, the knob's place brought inside the window's edge. Null when behind the camera.</summary>
    public Vector2? KnobOnCanvas()
    {
        if (pin is null || pin.IsDestroyed) return null;
        var screen = Scene.Input.ScreenSize;
        var camera = ui.Zoom.Camera;
        var knob = camera.WorldToScreenPoint(pin.KnobPosition);
        if (knob.Z <= 0) return null;
        if (!OnWindow(knob, screen))
        {
            // Along the bar from the knob to the far end of the pin.
            var at = pin.Placement;
            for (var i = 1; i <= BarSteps; i++)
            {
                var z = pin.HeadAt + (-pin.Length / 2 - pin.HeadAt) * i / BarSteps;
                var p = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0, 0, z), at));
                if (p.Z > 0 && OnWindow(p, screen)) return canvas.ScreenToCanvas(new Vector2(p.X, p.Y));
            }
            knob = new Vector3(Math.Clamp(knob.X, EdgeMargin, MathF.Max(EdgeMargin, screen.X - EdgeMargin)),
                Math.Clamp(knob.Y, EdgeMargin, MathF.Max(EdgeMargin, screen.Y - EdgeMargin)), knob.Z);
        }
        return canvas.ScreenToCanvas(new Vector2(knob.X, knob.Y));
    }

    static bool OnWindow(Vector3 p, Vector2 screen) =>
        p.X >= EdgeMargin && p.X <= screen.X - EdgeMargin && p.Y >= EdgeMargin && p.Y <= screen.Y - EdgeMargin;

    void Place()
    {
        if (Marker is null || KnobOnCanvas() is not Vector2 at) return;
        if (Vector2.DistanceSquared(at, placedAt) < 0.01f) return;
        placedAt = at;
        Marker.MoveToCanvasPoint(at);
    }

    /// <summary>One press at <paramref name="t"/> (0..1): the hand comes down onto the knob and lifts again, and
    /// a ring spreads from the knob and fades as it lifts.</summary>
    void Animate(float t)
    {
        // Down over the first 35%, up over the next 35%, then a rest.
        var press = t < 0.35f ? Ease(t / 0.35f) : t < 0.7f ? 1 - Ease((t - 0.35f) / 0.35f) : 0f;
        if (Hand is not null)
        {
            Hand.Transform.LocalScale = new Vector3(1 - 0.12f * press, 1 - 0.12f * press, 1);
            Hand.Transform.LocalPosition = new Vector3(0, 34f * (1 - press), 0);
        }
        if (Ripple is not null)
        {
            var k = t < 0.3f ? 0f : (t - 0.3f) / 0.7f;
            var size = 0.35f + 0.9f * k;
            Ripple.Transform.LocalScale = new Vector3(size, size, 1);
            if (RippleImage is not null)
            {
                var fade = t < 0.3f ? 0f : 1 - k;
                RippleImage.Color = UiColor.White.WithAlpha(0.35f * fade);
                RippleImage.OutlineColor = UiColor.White.WithAlpha(0.95f * fade);
            }
        }
    }

    static float Ease(float x) => x * x * (3 - 2 * x);
}

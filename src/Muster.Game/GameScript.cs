using System.Globalization;
using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Ui;

namespace Muster.Game;

/// <summary>
/// A little script of what a player does, played against the running game by any host:
/// <c>tap-play; wait 1; tap-pin 0; wait 4; screenshot docs/screens/play.png</c>. Steps are separated by
/// ';' (or new lines):
/// <list type="bullet">
/// <item><c>tap-play</c>: the home screen's play button; <c>tap NAME</c>: the visible button called NAME;</item>
/// <item><c>tap-pin N</c>: pin N of the board, tapped where the camera shows it;</item>
/// <item><c>key esc|space|r|tab|up|down|left|right</c>: the keyboard's back, tap (the focused target, else
/// the main button), replay, and the focus moves;</item>
/// <item><c>wait S</c>: S seconds of game time; <c>settle</c>: until nothing walks, fights or slides;</item>
/// <item><c>screenshot FILE</c>: asks the host for a picture of this frame; <c>quit</c>: ends the run.</item>
/// </list>
/// Taps are real pointer events at window positions, so they go through the screens exactly as a mouse's would.
/// </summary>
public sealed class GameScript
{
    readonly List<Step> steps;
    int index;
    double waitUntil = -1;
    bool settling;

    GameScript(List<Step> steps) => this.steps = steps;

    public readonly record struct Step(string Verb, string Argument, int Line);

    /// <summary>The host takes the picture named by a screenshot step (after the frame is drawn).</summary>
    public event Action<string>? ScreenshotRequested;

    public bool Finished => index >= steps.Count;
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<Step> Steps => steps;

    /// <summary>The longest wait a step may ask for: an hour of game time (a number past it, or one that overflows to infinity, is refused).</summary>
    public const float MaxWait = 3600;

    static readonly string[] Verbs = { "tap-play", "tap", "tap-pin", "key", "wait", "settle", "screenshot", "quit" };

    /// <summary>What ends a step: a semicolon or a new line.</summary>
    static readonly char[] StepBreaks = [';', '\n'];

    /// <summary>Reads a script; a step it does not know is an error naming the step.</summary>
    public static GameScript Parse(string text)
    {
        var list = new List<Step>();
        var n = 0;
        foreach (var raw in text.Split(StepBreaks, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            n++;
            var space = raw.IndexOf(' ');
            var verb = space < 0 ? raw : raw[..space];
            var arg = space < 0 ? "" : raw[(space + 1)..].Trim();
            if (Array.IndexOf(Verbs, verb) < 0) throw new FormatException($"script step {n}: unknown step '{OneLine.Quote(raw)}'");
            var needsArg = verb is "tap" or "tap-pin" or "key" or "wait" or "screenshot";
            if (needsArg && arg.Length == 0) throw new FormatException($"script step {n}: '{verb}' needs a value");
            if (verb is "wait" && !(float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= MaxWait))
                throw new FormatException($"script step {n}: wait takes seconds (0 to {MaxWait}), not '{OneLine.Quote(arg)}'");
            if (verb is "tap-pin" && !int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                throw new FormatException($"script step {n}: tap-pin takes a pin number, not '{OneLine.Quote(arg)}'");
            if (verb is "key" && arg is not ("esc" or "space" or "r" or "tab" or "up" or "down" or "left" or "right"))
                throw new FormatException($"script step {n}: key takes esc, space, r, tab, up, down, left or right, not '{OneLine.Quote(arg)}'");
            list.Add(new Step(verb, arg, n));
        }
        return new GameScript(list);
    }

    /// <summary>Plays the steps due before this frame; returns a problem to report (a pin the board does not have), or null.</summary>
    public string? BeforeFrame(MainScene game)
    {
        var scene = game.Scene;
        while (!Finished)
        {
            if (waitUntil >= 0)
            {
                if (scene.Time.Time + 1e-6 < waitUntil) return null;
                waitUntil = -1;
            }
            if (settling)
            {
                if (game.Loader.IsSettingUp || game.Board is { IsSettled: false }) return null;
                settling = false;
            }
            var step = steps[index++];
            switch (step.Verb)
            {
                case "wait":
                    waitUntil = scene.Time.Time + float.Parse(step.Argument, CultureInfo.InvariantCulture);
                    break;
                case "settle":
                    settling = true;
                    break;
                case "screenshot":
                    ScreenshotRequested?.Invoke(step.Argument);
                    return null; // one picture per frame
                case "quit":
                    QuitRequested = true;
                    index = steps.Count;
                    return null;
                case "key":
                    var keys = game.Keys;
                    var focus = game.Focus;
                    switch (step.Argument)
                    {
                        case "esc": focus.Back(); break;
                        case "space": focus.Press(); break;
                        case "r": keys.Replay(); break;
                        case "tab": focus.Move(FocusMove.Next); break;
                        case "up": focus.Move(FocusMove.Up); break;
                        case "down": focus.Move(FocusMove.Down); break;
                        case "left": focus.Move(FocusMove.Left); break;
                        default: focus.Move(FocusMove.Right); break;
                    }
                    break;
                case "tap-play":
                    if (!TapWidget(scene, "Play")) return $"script step {step.Line}: no play button on screen";
                    return null;
                case "tap":
                    if (!TapWidget(scene, step.Argument)) return $"script step {step.Line}: no visible button '{step.Argument}'";
                    return null;
                case "tap-pin":
                    var pins = game.Board?.Pins ?? Array.Empty<Pin>();
                    var i = int.Parse(step.Argument, CultureInfo.InvariantCulture);
                    if (i >= pins.Count) return $"script step {step.Line}: the board has {pins.Count} pins, no pin {i}";
                    var p = game.Camera.WorldToScreenPoint(pins[i].Position);
                    scene.Input.EnqueueTap(new Vector2(p.X, p.Y));
                    return null;
            }
        }
        return null;
    }

    static bool TapWidget(Scene scene, string name)
    {
        var ui = scene.Find("UI");
        if (ui is null) return false;
        foreach (var b in ui.GetComponentsInChildren<UiButton>())
        {
            if (b.Name != name) continue;
            var r = b.Rect.ScreenRect;
            scene.Input.EnqueueTap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            return true;
        }
        return false;
    }
}

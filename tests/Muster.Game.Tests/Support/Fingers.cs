using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Support;

/// <summary>Taps a player would make: on a named button of a screen, or on a pin where the camera shows it.</summary>
static class Fingers
{
    /// <summary>The active object called <paramref name="name"/> under the panel object <paramref name="panel"/>.</summary>
    public static UiRect Widget(this GameRun run, string panel, string name)
    {
        var root = run.Scene.Find("UI")!.Transform.Find(panel)!.GameObject;
        var found = root.GetComponentsInChildren<UiRect>().FirstOrDefault(r => r.Name == name);
        return found ?? throw new InvalidOperationException($"no visible '{name}' on {panel}");
    }

    public static void TapWidget(this GameRun run, string panel, string name)
    {
        var r = run.Widget(panel, name).ScreenRect;
        run.TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    public static void TapPin(this GameRun run, int index)
    {
        var pin = run.Board!.Pins[index];
        var p = run.Main.Camera.WorldToScreenPoint(pin.Position);
        run.TapAt(new Vector2(p.X, p.Y));
    }

    public static void TapAt(this GameRun run, Vector2 pixel)
    {
        run.Scene.Input.EnqueueTap(pixel);
        run.Frames(2);
    }

    /// <summary>Steps until the board has settled (its own answer).</summary>
    public static void Settle(this GameRun run, float maxSeconds = 20f)
    {
        run.Frames(2);
        run.Until(() => run.Board is { IsSettled: true }, maxSeconds);
    }
}

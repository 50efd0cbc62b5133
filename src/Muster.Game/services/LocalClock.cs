using Muster.Engine;

namespace Muster.Game;

/// <summary>The device's local clock as the game sees it; tests and tools set a fixed clock on the scene.</summary>
public sealed class LocalClock
{
    public LocalClock(Func<DateTime> now) => NowFunc = now;

    public Func<DateTime> NowFunc { get; }

    public static DateTime Now => Scene.CurrentOrNull?.Instances.Get<LocalClock>()?.NowFunc() ?? DateTime.Now;
}

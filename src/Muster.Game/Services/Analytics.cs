using Muster.Engine;

namespace Muster.Game.Services;

/// <summary>
/// The analytics front door. Each call logs "LOG " + the event name at once and sends the event one
/// second later to the analytics sink: analytics.jsonl in the data folder, one JSON object per line,
/// started anew past a size with the one before kept. Events still waiting when the run ends are sent
/// then, so none is lost.
/// </summary>
/// <param name="clock">The local time each event is stamped with (its UTC form is written).</param>
public sealed class Analytics(Func<DateTime> clock) : Component
{
    readonly List<Pending> pending = new();
    IAnalyticsSink sink = NullAnalyticsSink.Shared;

    /// <summary>Seconds between a call and the event being sent.</summary>
    public const float SendDelay = 1f;

    public IAnalyticsSink Sink { get => sink; set => sink = value; }

    public void LogEvent(string eventName) => Queue(eventName, null, 0);
    public void LogEvent(string eventName, int number) => Queue(eventName + ThreeDigits(number), null, 0);
    public void LogParam(string eventName, string param, int value) => Queue(eventName, param, value);
    public void LogParam(string eventName, int number, string param, int value) => Queue(eventName + ThreeDigits(number), param, value);
    public void LogLevel(int level) => Queue("Level_" + ThreeDigits(level), null, 0);

    /// <summary>"00" + n up to 9, "0" + n up to 99, else n.</summary>
    public static string ThreeDigits(int n) => n <= 9 ? "00" + n : n <= 99 ? "0" + n : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void Queue(string name, string? param, int value)
    {
        Log.Write("LOG " + name);
        pending.Add(new Pending(name, param, value, Time.Time + SendDelay, clock().ToUniversalTime()));
    }

    protected override void Update()
    {
        if (pending.Count == 0) return;
        var now = Time.Time;
        var sent = 0;
        while (sent < pending.Count && pending[sent].SendAt <= now + 1e-6) sent++;
        if (sent == 0) return;
        for (var i = 0; i < sent; i++) Send(pending[i]);
        pending.RemoveRange(0, sent);
    }

    /// <summary>Sends everything still waiting (the run is ending).</summary>
    public void Flush()
    {
        foreach (var p in pending) Send(p);
        pending.Clear();
    }

    void Send(Pending p) => sink.Send(new AnalyticsEvent(p.Stamp, p.Name, p.Param, p.Value));

    readonly record struct Pending(string Name, string? Param, int Value, double SendAt, DateTime Stamp);
}

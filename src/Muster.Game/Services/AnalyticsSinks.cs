using System.Text.Json;
using Muster.Engine;

namespace Muster.Game.Services;

public readonly record struct AnalyticsEvent(DateTime Time, string Name, string? Param, int Value);

/// <summary>Where sent analytics events go.</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent e);
}

public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Shared = new();
    public void Send(AnalyticsEvent e) { }
}

/// <summary>Keeps sent events in memory (tests).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();
    public void Send(AnalyticsEvent e) => Events.Add(e);
}

/// <summary>Appends each event as one JSON line: {"time":"...","name":"...","params":{"P":v}}.</summary>
public sealed class JsonLinesAnalyticsSink(string path, DevLog log) : IAnalyticsSink
{
    bool failed;

    public void Send(AnalyticsEvent e)
    {
        if (failed) return;
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("time", e.Time.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("name", e.Name);
                w.WriteStartObject("params");
                if (e.Param is not null) w.WriteNumber(e.Param, e.Value);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Position = 0;
            stream.CopyTo(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Write($"Analytics: cannot write {path} ({ex.Message}); events of this run are not recorded.");
        }
    }
}

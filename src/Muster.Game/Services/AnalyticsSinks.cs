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

/// <summary>Keeps the latest sent events in memory (runs with no data folder: tests and tools).</summary>
public sealed class MemoryAnalyticsSink(int keep = RecentList<AnalyticsEvent>.DefaultCapacity) : IAnalyticsSink
{
    readonly RecentList<AnalyticsEvent> events = new(keep);

    /// <summary>The latest events sent, oldest first, and how many were sent in all.</summary>
    public IRecentList<AnalyticsEvent> Events => events;
    public void Send(AnalyticsEvent e) => events.Add(e);
}

/// <summary>
/// Appends each event as one JSON line: {"time":"...","name":"...","params":{"P":v}}. The file starts
/// anew past <paramref name="limit"/> bytes, the one before kept as analytics.1.jsonl.
/// </summary>
public sealed class JsonLinesAnalyticsSink(string path, DevLog log, long limit = RollingFile.DefaultLimit) : IAnalyticsSink, IDisposable
{
    readonly MemoryStream line = new();
    RollingFile? file;
    bool failed;

    public void Send(AnalyticsEvent e)
    {
        if (failed) return;
        try
        {
            line.SetLength(0);
            using (var w = new Utf8JsonWriter(line))
            {
                w.WriteStartObject();
                w.WriteString("time", e.Time.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("name", e.Name);
                w.WriteStartObject("params");
                if (e.Param is not null) w.WriteNumber(e.Param, e.Value);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            line.WriteByte((byte)'\n');
            file ??= new RollingFile(path, limit);
            file.Append(line.GetBuffer().AsSpan(0, (int)line.Length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Write($"Analytics: cannot write {path} ({ex.Message}); events of this run are not recorded.");
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        failed = true;
    }
}

using System.Text.Json;
using Muster.Engine;

namespace Muster.Game.Services;

/// <summary>
/// Settings of the stand-in advert provider, read from services.json in the data folder:
/// <c>{ "offline": false, "rewardedSeconds": 3, "interstitialSeconds": 2, "storePage": "https://..." }</c>. A missing file means the
/// defaults; a malformed one, or one that is not a regular file of at most <see cref="MaxBytes"/>, is
/// ignored with one log line.
/// </summary>
public sealed record ServicesSettings
{
    public const string FileName = "services.json";
    /// <summary>The largest services.json or remote-config.json read; a few hundred bytes is the usual size.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Simulates a device with no connection: rewarded adverts fail with the no-connection message.</summary>
    public bool Offline { get; init; }
    /// <summary>How long the sponsor card of a rewarded advert stays up.</summary>
    public float RewardedSeconds { get; init; } = 3f;
    /// <summary>How long the sponsor card of an interstitial stays up.</summary>
    public float InterstitialSeconds { get; init; } = 2f;
    /// <summary>The game's page in the store, opened by a five-star rating (only if it is an https address).</summary>
    public string? StorePage { get; init; }

    public static ServicesSettings Load(string? dataDir, DevLog log)
    {
        if (SettingsFile.Read(dataDir, FileName, "Services", log, out var path) is not { } text) return new ServicesSettings();
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var s = new ServicesSettings();
            if (root.TryGetProperty("offline", out var off)) s = s with { Offline = off.GetBoolean() };
            if (root.TryGetProperty("rewardedSeconds", out var rs)) s = s with { RewardedSeconds = Math.Clamp(rs.GetSingle(), 0f, 30f) };
            if (root.TryGetProperty("interstitialSeconds", out var its)) s = s with { InterstitialSeconds = Math.Clamp(its.GetSingle(), 0f, 30f) };
            if (root.TryGetProperty("storePage", out var page)) s = s with { StorePage = page.GetString() };
            return s;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Write($"Services: ignoring {OneLine.Quote(path)}: {OneLine.Quote(e.Message, 200)}");
            return new ServicesSettings();
        }
    }
}

/// <summary>
/// The remote configuration, read at start-up from remote-config.json in the data folder when present:
/// <c>{ "level_show_rate": 5, "interstitial_first_level": 3, "interstitial_every_levels": 3, "interstitial_min_seconds": 45 }</c>.
/// Every field is optional. A malformed file, or one that is not a regular file of at most
/// <see cref="ServicesSettings.MaxBytes"/>, is ignored with one log line.
/// </summary>
public sealed record RemoteConfig
{
    public const string FileName = "remote-config.json";

    public int? LevelShowRate { get; init; }
    /// <summary>Below this highest open level no interstitial is shown.</summary>
    public int InterstitialFirstLevel { get; init; } = 3;
    /// <summary>Level set-ups needed since the last interstitial.</summary>
    public int InterstitialEveryLevels { get; init; } = 3;
    /// <summary>Seconds needed since the last interstitial (or since start-up).</summary>
    public float InterstitialMinSeconds { get; init; } = 45f;

    /// <summary>The file was read and understood (a fetch that succeeded).</summary>
    public bool Fetched { get; init; }

    public static RemoteConfig Load(string? dataDir, DevLog log)
    {
        if (SettingsFile.Read(dataDir, FileName, "Remote config", log, out var path) is not { } text) return new RemoteConfig();
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var c = new RemoteConfig { Fetched = true };
            if (root.TryGetProperty("level_show_rate", out var r)) c = c with { LevelShowRate = r.GetInt32() };
            if (root.TryGetProperty("interstitial_first_level", out var f)) c = c with { InterstitialFirstLevel = f.GetInt32() };
            if (root.TryGetProperty("interstitial_every_levels", out var e)) c = c with { InterstitialEveryLevels = Math.Max(1, e.GetInt32()) };
            if (root.TryGetProperty("interstitial_min_seconds", out var m)) c = c with { InterstitialMinSeconds = Math.Max(0f, m.GetSingle()) };
            return c;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Write($"Remote config: ignoring {OneLine.Quote(path)}: {OneLine.Quote(e.Message, 200)}");
            return new RemoteConfig();
        }
    }
}

/// <summary>A settings file of the data folder, read through <see cref="SafeFile"/>.</summary>
static class SettingsFile
{
    /// <summary>The text of <paramref name="fileName"/> in <paramref name="dataDir"/>; null when there is no such
    /// file (quietly: the defaults hold) or when it is refused (said in one log line under <paramref name="topic"/>).</summary>
    public static string? Read(string? dataDir, string fileName, string topic, DevLog log, out string path)
    {
        path = dataDir is null ? fileName : Path.Combine(dataDir, fileName);
        if (dataDir is null || SafeFile.IsAbsent(path)) return null;
        var text = SafeFile.ReadText(path, ServicesSettings.MaxBytes, out var problem);
        if (text is null) log.Write($"{topic}: ignoring {OneLine.Quote(path)}: {problem}");
        return text;
    }
}

using System.Globalization;

namespace Muster.Game.Economy;

/// <summary>
/// The stored date-time texts of the daily reward: "ddMMyyyy HHmmss", local time. Written and read with the
/// invariant culture, so a player who changes the language or calendar of the device reads the same date back.
/// </summary>
public static class StoredDate
{
    public const string Format = "ddMMyyyy HHmmss";

    public static string ToText(DateTime t) => t.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The time in <paramref name="s"/>, or the earliest time when it is empty or does not match.</summary>
    public static DateTime Parse(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return DateTime.MinValue;
        return DateTime.TryParseExact(s, Format, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var t)
            ? t
            : DateTime.MinValue;
    }
}

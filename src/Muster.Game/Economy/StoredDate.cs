using System.Globalization;

namespace Muster.Game.Economy;

/// <summary>The stored date-time texts of the daily reward: "ddMMyyyy HHmmss", local time.</summary>
public static class StoredDate
{
    public const string Format = "ddMMyyyy HHmmss";

    public static string ToText(DateTime t) => t.ToString(Format, CultureInfo.CurrentCulture);

    /// <summary>The time in <paramref name="s"/>, or the earliest time when it is empty or does not match.</summary>
    public static DateTime Parse(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return DateTime.MinValue;
        return DateTime.TryParseExact(s, Format, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var t)
            ? t
            : DateTime.MinValue;
    }
}

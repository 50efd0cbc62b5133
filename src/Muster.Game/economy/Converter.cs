using System.Globalization;

namespace Muster.Game;

/// <summary>The stored date-time texts of the daily reward: "ddMMyyyy HHmmss", local time.</summary>
public static class Converter
{
    public const string DATETIMEFORMAT = "ddMMyyyy HHmmss";

    public static string DateToString(DateTime t) => t.ToString(DATETIMEFORMAT, CultureInfo.CurrentCulture);

    /// <summary>The time in <paramref name="s"/>, or the earliest time when it is empty or does not match.</summary>
    public static DateTime StringToDate(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return DateTime.MinValue;
        return DateTime.TryParseExact(s, DATETIMEFORMAT, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var t)
            ? t
            : DateTime.MinValue;
    }
}

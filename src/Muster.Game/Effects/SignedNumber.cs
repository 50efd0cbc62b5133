using System.Globalization;

namespace Muster.Game.Effects;

/// <summary>The texts of floating numbers, "+12" and "-1": the sign, then the number in decimal. Each
/// text is made the first time it is needed and kept, so showing it again allocates nothing (two games
/// on two threads may both make one: they make the same text).</summary>
public static class SignedNumber
{
    const int Kept = 2048;
    static readonly string?[] plus = new string?[Kept];
    static readonly string?[] minus = new string?[Kept];

    public static string Of(int value, bool isAdd)
    {
        if (value < 0 || value >= Kept) return Make(value, isAdd);
        var kept = isAdd ? plus : minus;
        return kept[value] ??= Make(value, isAdd);
    }

    static string Make(int value, bool isAdd) => (isAdd ? "+" : "-") + value.ToString(CultureInfo.InvariantCulture);
}

namespace Muster.Engine;

/// <summary>The name a misspelt command or option was most likely meant to be.</summary>
public static class Suggestions
{
    /// <summary>The closest of <paramref name="names"/> to <paramref name="typed"/>: a slip of a letter or two
    /// (a swap counts as one), or the start of a name; null when none is that close.</summary>
    public static string? Closest(string typed, IEnumerable<string> names)
    {
        if (typed.Length > 64) return null;
        string? best = null;
        var bestDistance = int.MaxValue;
        var bare = typed.TrimStart('-');
        var allowed = Math.Max(1, bare.Length / 3);
        foreach (var name in names.Distinct())
        {
            var d = Distance(typed, name);
            if (d > allowed && !(bare.Length >= 3 && name.TrimStart('-').StartsWith(bare, StringComparison.Ordinal) && typed.StartsWith('-') == name.StartsWith('-')))
                continue;
            if (d < bestDistance) (best, bestDistance) = (name, d);
        }
        return best;
    }

    /// <summary>Edits from one text to the other: a letter put in, left out, changed, or two letters swapped.</summary>
    public static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}

namespace RoomEscape.Engine.Content;

/// <summary>" (did you mean 'x'?)" for a misspelt name: the same name in another case, else the one
/// known name at the smallest edit distance (at most two), else nothing.</summary>
internal static class NameSuggestion
{
    public static string For(string given, IEnumerable<string> known)
    {
        var names = known as ICollection<string> ?? known.ToArray();
        var near = names.FirstOrDefault(k => string.Equals(k, given, StringComparison.OrdinalIgnoreCase));
        if (near == null)
        {
            const int most = 2;
            int best = most + 1;
            bool tie = false;
            foreach (var k in names)
            {
                int d = Distance(given, k, most + 1); // exact up to most
                if (d < best) { best = d; near = k; tie = false; }
                else if (d == best && d <= most) tie = true; // two equally close: no guess
            }
            if (best > most || tie) near = null;
        }
        return near != null ? $" (did you mean '{near}'?)" : "";
    }

    // Levenshtein distance, giving up (returning limit) once it cannot stay below limit
    private static int Distance(string a, string b, int limit)
    {
        if (Math.Abs(a.Length - b.Length) >= limit) return limit;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            int rowMin = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + cost);
                rowMin = Math.Min(rowMin, cur[j]);
            }
            if (rowMin >= limit) return limit;
            (prev, cur) = (cur, prev);
        }
        return Math.Min(prev[b.Length], limit);
    }
}

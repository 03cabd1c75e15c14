namespace Tilefall.Game;

/// <summary>
/// How the search matches typed text to a song's name: both without spaces and lower-cased, a name that equals
/// the text ranks first, then one holding it, then one holding its characters in order. Every character matches
/// as itself.
/// </summary>
public static class SongSearch
{
    /// <summary>The rank of a name that does not match at all.</summary>
    public const int NoMatch = 3;

    public static string Key(string text) => text.Replace(" ", "").ToLowerInvariant();

    /// <summary>0 equal, 1 holding the query, 2 holding its characters in order, else <see cref="NoMatch"/>; both are keys.</summary>
    public static int Rank(string query, string name)
    {
        if (name == query) return 0;
        if (name.Contains(query, StringComparison.Ordinal)) return 1;
        return IsSubsequence(query, name) ? 2 : NoMatch;
    }

    static bool IsSubsequence(string query, string name)
    {
        int q = 0;
        for (int i = 0; i < name.Length && q < query.Length; i++)
            if (name[i] == query[q]) q++;
        return q == query.Length;
    }
}

/// <summary>
/// Finds stations by what a user types: names in every language of the map and station codes, without regard to
/// case, accents, spaces or punctuation; whole names, prefixes, words anywhere, text inside a name, and one typo in
/// names of five letters or more. Built once per map; a search allocates only its answer.
/// </summary>
public sealed class StationMatcher
{
    /// <summary>How many stations the search list shows.</summary>
    public const int ListSize = 8;

    /// <summary>Queries shorter than this (folded) get no typo matches: one edit in four letters matches too much.</summary>
    private const int TypoMinLength = 5;

    private readonly Term[] terms;
    private readonly MapAsset map;
    private readonly int stationCount;
    private readonly MatchQuality[] best;
    private readonly int[] bestLength;

    public StationMatcher(MapAsset _map)
    {
        map = _map;
        stationCount = _map.stations.Count;
        best = new MatchQuality[stationCount];
        bestLength = new int[stationCount];
        var list = new List<Term>();
        for (var s = 0; s < stationCount; s++)
        {
            var station = _map.stations[s];
            foreach (var code in station.codes)
                Add(list, s, code, isCode: true);
            foreach (var name in station.names.Values)
            {
                Add(list, s, name, isCode: false);
                // Every later word of the name, so "timah" finds "Bukit Timah" as a word, not only as inner text.
                for (var i = 1; i < name.Length; i++)
                {
                    if (IsWordBreak(name[i - 1]) && !IsWordBreak(name[i]))
                        AddWord(list, s, name[i..]);
                }
            }
        }
        terms = [.. list];
    }

    /// <summary>The station a text names exactly (a whole name in any language or a code, folded); -1 when none does.</summary>
    public int FindExact(string _text)
    {
        var wanted = StationText.Fold(_text);
        if (wanted.Length == 0)
            return FindVerbatim(_text);
        foreach (var t in terms)
        {
            if (!t.IsWord && t.Text == wanted)
                return t.Station;
        }
        return -1;
    }

    /// <summary>A name or code of nothing but spaces and punctuation is still a name: found as written, case aside.</summary>
    private int FindVerbatim(string _text)
    {
        var wanted = (_text ?? "").Trim();
        for (var s = 0; s < map.stations.Count; s++)
        {
            var station = map.stations[s];
            if (station.codes.Concat(station.names.Values).Any(n => string.Equals((n ?? "").Trim(), wanted, StringComparison.OrdinalIgnoreCase)))
                return s;
        }
        return -1;
    }

    /// <summary>Up to <paramref name="_max"/> stations that match the text, best first; none for a blank text.</summary>
    public List<StationMatch> Search(string _text, int _max = ListSize)
    {
        var result = new List<StationMatch>(_max);
        var query = StationText.Fold(_text);
        if (query.Length == 0 || _max <= 0)
            return result;
        Array.Fill(best, MatchQuality.None);
        var found = 0;
        foreach (var t in terms)
        {
            var q = Quality(t, query);
            if (q != MatchQuality.None)
                found += Keep(t, q);
        }
        // A typo never outranks a real match, so the costlier pass runs only when the list has room.
        if (found < _max && query.Length >= TypoMinLength)
        {
            foreach (var t in terms)
            {
                if (best[t.Station] == MatchQuality.None && WithinOneEditOfPrefix(query, t.Text))
                    found += Keep(t, MatchQuality.Typo);
            }
        }
        for (var s = 0; s < stationCount; s++)
        {
            if (best[s] != MatchQuality.None)
                result.Add(new StationMatch(s, best[s], bestLength[s]));
        }
        result.Sort(static (a, b) => a.Quality != b.Quality ? a.Quality.CompareTo(b.Quality)
            : a.Length != b.Length ? a.Length.CompareTo(b.Length) : a.Station.CompareTo(b.Station));
        if (result.Count > _max)
            result.RemoveRange(_max, result.Count - _max);
        return result;
    }

    /// <summary>Records a term's match for its station when it beats what the station had; 1 for a newly found station.</summary>
    private int Keep(Term t, MatchQuality q)
    {
        var s = t.Station;
        var was = best[s];
        if (was == MatchQuality.None || q < was || (q == was && t.Length < bestLength[s]))
        {
            best[s] = q;
            bestLength[s] = t.Length;
        }
        return was == MatchQuality.None ? 1 : 0;
    }

    private static MatchQuality Quality(Term t, string query)
    {
        var text = t.Text;
        if (!text.StartsWith(query, StringComparison.Ordinal))
        {
            // Inner text only for whole names: a word term's inner text is already the name's.
            return !t.IsWord && !t.IsCode && text.Contains(query, StringComparison.Ordinal) ? MatchQuality.Inside : MatchQuality.None;
        }
        if (t.IsWord)
            return MatchQuality.Word;
        if (text.Length == query.Length)
            return MatchQuality.Exact;
        return MatchQuality.Prefix;
    }

    /// <summary>Whether the query is at most one edit (insert, delete, substitute, swap) from some prefix of the text.</summary>
    internal static bool WithinOneEditOfPrefix(string query, string text)
    {
        // Walk both strings; at the first difference try each kind of edit once and require the rest to match.
        var n = query.Length;
        var i = 0;
        while (i < n && i < text.Length && query[i] == text[i])
            i++;
        if (i == n)
            return true;
        return RestMatches(query, i + 1, text, i + 1)            // substitute
            || RestMatches(query, i + 1, text, i)                 // the query has an extra letter
            || RestMatches(query, i, text, i + 1)                 // the query lacks a letter
            || (i + 1 < n && i + 1 < text.Length && query[i] == text[i + 1] && query[i + 1] == text[i]
                && RestMatches(query, i + 2, text, i + 2));      // two letters swapped
    }

    /// <summary>Whether query[qi..] is a prefix of text[ti..].</summary>
    private static bool RestMatches(string query, int qi, string text, int ti)
    {
        var left = query.Length - qi;
        if (left <= 0)
            return ti <= text.Length;
        return text.Length - ti >= left && string.CompareOrdinal(query, qi, text, ti, left) == 0;
    }

    private static bool IsWordBreak(char c) => char.IsWhiteSpace(c) || c is '-' or '/' or '(' or '–' or '·';

    private static void Add(List<Term> list, int station, string raw, bool isCode)
    {
        var folded = StationText.Fold(raw);
        if (folded.Length > 0)
            list.Add(new Term(station, folded, isCode, IsWord: false, folded.Length));
    }

    private static void AddWord(List<Term> list, int station, string rest)
    {
        var folded = StationText.Fold(rest);
        if (folded.Length > 0)
            list.Add(new Term(station, folded, IsCode: false, IsWord: true, folded.Length));
    }

    private readonly record struct Term(int Station, string Text, bool IsCode, bool IsWord, int Length);
}

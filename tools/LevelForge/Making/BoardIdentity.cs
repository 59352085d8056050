using System.Text;

namespace Rinqa.LevelForge.Making;

/// <summary>
/// Tells whether two boards are the same puzzle up to peg order and a renaming of colours. A cheap
/// fingerprint (the same for boards that are the same) sorts boards into buckets; only boards of one
/// bucket are compared exactly, by matching pegs one by one while keeping the colour renaming consistent.
/// </summary>
public static class BoardIdentity
{
    /// <summary>Equal for the same puzzle: peg count, each peg's pattern of equal slots, and for each
    /// colour the slots it stands in, all sorted.</summary>
    public static string Fingerprint(LevelBoard board)
    {
        var pegPatterns = board.Pegs.Select(Pattern).Order(StringComparer.Ordinal);
        var colorPlaces = board.Pegs
            .SelectMany(peg => peg.Select((color, slot) => (color, slot)))
            .Where(x => x.color != 0)
            .GroupBy(x => x.color)
            .Select(g => string.Concat(g.Select(x => x.slot).Order()))
            .Order(StringComparer.Ordinal);
        return new StringBuilder().Append(board.Count).Append(':')
            .AppendJoin('/', pegPatterns).Append(':').AppendJoin('/', colorPlaces).ToString();
    }

    public static bool Same(LevelBoard a, LevelBoard b)
    {
        if (a.Count != b.Count || Fingerprint(a) != Fingerprint(b)) return false;
        var used = new bool[b.Count];
        return Match(a, b, 0, used, [], []);
    }

    // Colours numbered by first appearance inside the peg; 0 stays empty.
    static string Pattern(int[] peg)
    {
        var names = new Dictionary<int, char>();
        return string.Concat(peg.Select(c => c == 0 ? '.' : names.TryGetValue(c, out var n) ? n : names[c] = (char)('a' + names.Count)));
    }

    static bool Match(LevelBoard a, LevelBoard b, int peg, bool[] used, Dictionary<int, int> forward, Dictionary<int, int> backward)
    {
        if (peg == a.Count) return true;
        for (var candidate = 0; candidate < b.Count; candidate++)
        {
            if (used[candidate]) continue;
            var added = new List<int>();
            if (TryMap(a.Pegs[peg], b.Pegs[candidate], forward, backward, added))
            {
                used[candidate] = true;
                if (Match(a, b, peg + 1, used, forward, backward)) return true;
                used[candidate] = false;
            }
            foreach (var color in added)
            {
                backward.Remove(forward[color]);
                forward.Remove(color);
            }
        }
        return false;
    }

    static bool TryMap(int[] from, int[] to, Dictionary<int, int> forward, Dictionary<int, int> backward, List<int> added)
    {
        for (var slot = 0; slot < from.Length; slot++)
        {
            int x = from[slot], y = to[slot];
            if ((x == 0) != (y == 0)) return false;
            if (x == 0) continue;
            if (forward.TryGetValue(x, out var mapped))
            {
                if (mapped != y) return false;
            }
            else
            {
                if (backward.ContainsKey(y)) return false;
                forward[x] = y;
                backward[y] = x;
                added.Add(x);
            }
        }
        return true;
    }
}

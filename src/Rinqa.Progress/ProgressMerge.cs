namespace Rinqa.Progress;

/// <summary>
/// Two copies of one player's progress made one: the copy further on (the higher level; the first
/// given on a tie) supplies everything a player spends or counts — coins, free uses, ring styles,
/// statistics — so two machines can never add up to more than either had; the per-level records
/// merge level by level, the most stars and the fewest moves of either copy.
/// </summary>
public static class ProgressMerge
{
    public static ProgressDocument Merge(ProgressDocument first, ProgressDocument second)
    {
        var (further, other) = second.Level > first.Level ? (second, first) : (first, second);
        var values = new Dictionary<string, ProgressValue>(further.Values, StringComparer.Ordinal);
        foreach (var (key, value) in other.Values)
        {
            if (value.IsText) continue;
            if (key.StartsWith(ProgressKeys.StarsPrefix, StringComparison.Ordinal))
                values[key] = values.TryGetValue(key, out var mine) && mine.Number >= value.Number ? mine : value;
            else if (key.StartsWith(ProgressKeys.MovesPrefix, StringComparison.Ordinal) && value.Number > 0)
                values[key] = values.TryGetValue(key, out var mine) && mine.Number > 0 && mine.Number <= value.Number ? mine : value;
        }
        return new ProgressDocument(values, further.SavedAt > other.SavedAt ? further.SavedAt : other.SavedAt);
    }
}

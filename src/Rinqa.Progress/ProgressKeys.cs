using System.Globalization;

namespace Rinqa.Progress;

/// <summary>One kind of stored progress: a key (or every key of a prefix followed by a level number)
/// and the values it may hold. Text keys hold any text; the game repairs a bad one when it reads it.</summary>
public sealed record ProgressKey(string Name, bool IsPrefix, bool IsText, int Min, int Max)
{
    public static ProgressKey Number(string key, int min, int max) => new(key, false, false, min, max);
    public static ProgressKey Text(string key) => new(key, false, true, 0, 0);
    public static ProgressKey PerLevel(string prefix, int min, int max) => new(prefix, true, false, min, max);

    public bool Matches(string key)
    {
        if (!IsPrefix) return string.Equals(key, Name, StringComparison.Ordinal);
        return key.StartsWith(Name, StringComparison.Ordinal)
            && int.TryParse(key.AsSpan(Name.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            && level >= 1 && level <= ProgressKeys.MaxLevel;
    }

    /// <summary>Why <paramref name="value"/> cannot be this key's, or null when it can.</summary>
    public string? Refuse(string key, ProgressValue value)
    {
        if (IsText) return value.IsText ? null : $"{key} must be a text";
        if (value.IsText) return $"{key} must be a number, not a text";
        return value.Number < Min || value.Number > Max
            ? string.Create(CultureInfo.InvariantCulture, $"{key} is {value.Number}, outside {Min} to {Max}")
            : null;
    }
}

/// <summary>
/// The keys of the game's preference store that are the player's progress, and what each may hold:
/// what an export carries, an import replaces and the server keeps. Settings (sound, language,
/// consent) are not progress: they belong to the machine. The game's own constants name these keys.
/// </summary>
public static class ProgressKeys
{
    public const string Level = "Collar._CurLv", Coins = "QXCoin", FreeUndos = "Collar.BackKey", FreeAdds = "Collar.AddKey", FreeHints = "Collar.HintKey";
    public const string PaidLevel = "Collar.CoinsPaidLv", RewardLevel = "Collar._RewardLv", Tutorial = "CollarGuideKey", RingStyles = "CollarStatus.Key";
    public const string StarsPrefix = "Collar.Stars.", MovesPrefix = "Collar.BestMoves.";
    public const string Won = "Stats.Won", Moves = "Stats.Moves", Seconds = "Stats.Seconds", Hints = "Stats.Hints", Undos = "Stats.Undos";
    public const string Adds = "Stats.Adds", Streak = "Stats.Streak", BestStreak = "Stats.BestStreak", Recent = "Stats.Recent";

    /// <summary>The highest level: at one level a minute without a break it is two years of play,
    /// and far enough from the int limit that a win never wraps around.</summary>
    public const int MaxLevel = 1_000_000;
    public const int MaxFreeUses = 9_999, MaxStars = 3, MaxMoves = 100_000;

    public static IReadOnlyList<string> Counters { get; } = [Won, Moves, Seconds, Hints, Undos, Adds, Streak, BestStreak];

    public static readonly IReadOnlyList<ProgressKey> All =
    [
        ProgressKey.Number(Level, 1, MaxLevel),
        ProgressKey.Number(Coins, 0, int.MaxValue),
        ProgressKey.Number(FreeUndos, 0, MaxFreeUses),
        ProgressKey.Number(FreeAdds, 0, MaxFreeUses),
        ProgressKey.Number(FreeHints, 0, MaxFreeUses),
        ProgressKey.Number(PaidLevel, 0, MaxLevel),
        ProgressKey.Number(RewardLevel, 0, MaxLevel),
        ProgressKey.Number(Tutorial, int.MinValue, int.MaxValue),
        ProgressKey.Text(RingStyles),
        ProgressKey.PerLevel(StarsPrefix, 0, MaxStars),
        ProgressKey.PerLevel(MovesPrefix, 0, MaxMoves),
        .. Counters.Select(key => ProgressKey.Number(key, 0, int.MaxValue)),
        ProgressKey.Text(Recent),
    ];

    public static ProgressKey? Find(string key)
    {
        foreach (var k in All)
            if (k.Matches(key)) return k;
        return null;
    }

    public static bool IsProgress(string key) => Find(key) is not null;
}

using System.Globalization;
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Platform.Engine.Prefs;

namespace Rinqa.Services.Saves;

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
            && level >= 1 && level <= CollarData.MaxLevel;
    }

    /// <summary>Why <paramref name="value"/> cannot be this key's, or null when it can.</summary>
    public string? Refuse(string key, PrefValue value)
    {
        if (IsText) return value.IsString ? null : $"{key} must be a text";
        if (value.IsString) return $"{key} must be a number, not a text";
        return value.Number < Min || value.Number > Max
            ? string.Create(CultureInfo.InvariantCulture, $"{key} is {value.Number}, outside {Min} to {Max}")
            : null;
    }
}

/// <summary>The keys of the preference store that are the player's progress: what an export carries,
/// an import replaces and the server keeps. Settings (sound, language, consent) are not progress: they
/// belong to the machine.</summary>
public static class ProgressKeys
{
    public static readonly IReadOnlyList<ProgressKey> All =
    [
        ProgressKey.Number(CollarData.CurLvKey, 1, CollarData.MaxLevel),
        ProgressKey.Number(CoinModule.BalanceKey, 0, int.MaxValue),
        ProgressKey.Number(CollarData.BackKey, 0, CollarData.MaxFreeUses),
        ProgressKey.Number(CollarData.AddKey, 0, CollarData.MaxFreeUses),
        ProgressKey.Number(CoinRewards.PaidLevelKey, 0, CollarData.MaxLevel),
        ProgressKey.Number(CollarData.RewardLvKey, 0, CollarData.MaxLevel),
        ProgressKey.Number(CollarGuide.GuideKey, int.MinValue, int.MaxValue),
        ProgressKey.Text(CollarTheme.StateKey),
        ProgressKey.PerLevel(LevelRecords.StarsKeyPrefix, 0, LevelRecords.MaxStars),
        ProgressKey.PerLevel(LevelRecords.MovesKeyPrefix, 0, LevelRecords.MaxMoves),
        .. PlayStats.CounterKeys.Select(key => ProgressKey.Number(key, 0, int.MaxValue)),
        ProgressKey.Text(PlayStats.RecentKey),
    ];

    public static ProgressKey? Find(string key)
    {
        foreach (var k in All)
            if (k.Matches(key)) return k;
        return null;
    }

    public static bool IsProgress(string key) => Find(key) is not null;
}

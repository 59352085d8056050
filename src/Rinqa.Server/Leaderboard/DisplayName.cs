using System.Globalization;

namespace Rinqa.Server.Leaderboard;

/// <summary>Display names: trimmed, 1 to 24 characters (user-perceived), no control, format, separator,
/// private-use or unassigned characters (they hide text, reorder it or break the rows that show it).</summary>
internal static class DisplayName
{
    public const int MaxLength = 24;

    /// <summary>The name to store, or null when it is not acceptable.</summary>
    public static string? Clean(string? raw)
    {
        if (raw is null)
            return null;
        var name = raw.Trim();
        if (name.Length == 0 || name.Length > MaxLength * 4 || new StringInfo(name).LengthInTextElements > MaxLength)
            return null;
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsSurrogatePair(name, i))
            {
                if (!Allowed(CharUnicodeInfo.GetUnicodeCategory(name, i)))
                    return null;
                i++;
                continue;
            }
            if (char.IsSurrogate(name[i]) || !Allowed(CharUnicodeInfo.GetUnicodeCategory(name[i])))
                return null;
        }
        return name.Normalize(System.Text.NormalizationForm.FormC);
    }

    static bool Allowed(UnicodeCategory category) => category is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
        or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate);

    /// <summary>The name of a player who registered without one.</summary>
    public static string Default(string playerId) =>
        "Player " + (playerId.Aggregate(17u, (h, c) => h * 31 + c) % 10000).ToString("D4", CultureInfo.InvariantCulture);
}

using System.Globalization;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>The rule for a display name, the same as the server's: once trimmed 1 to 24 characters as
/// the player sees them, none of them a control, format, separator, private-use or unassigned one.</summary>
static class DisplayName
{
    public const int MaxLength = 24;

    /// <summary>The most UTF-16 units a name may take (a character may be several).</summary>
    public const int MaxUnits = MaxLength * 4;

    /// <summary>The trimmed name, or null when the server would refuse it.</summary>
    public static string? Check(string typed)
    {
        var name = typed.Trim();
        if (name.Length is 0 or > MaxUnits || new StringInfo(name).LengthInTextElements > MaxLength) return null;
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsSurrogatePair(name, i))
            {
                if (!Allowed(CharUnicodeInfo.GetUnicodeCategory(name, i))) return null;
                i++;
            }
            else if (char.IsSurrogate(name[i]) || !Allowed(CharUnicodeInfo.GetUnicodeCategory(name[i]))) return null;
        }
        return name;
    }

    static bool Allowed(UnicodeCategory category) => category is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
        or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate);
}

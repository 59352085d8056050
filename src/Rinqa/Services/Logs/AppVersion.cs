using System.Globalization;

namespace Rinqa.Services.Logs;

/// <summary>
/// Dotted version numbers compared component by component, so "1.10" is newer than "1.9" (a float
/// compare would read 1.10 as 1.1). A pre-release or build suffix ("-beta", "+abc") is not compared.
/// Text that is not such a number is never newer than anything, nor older.
/// </summary>
public static class AppVersion
{
    const int MaxComponents = 8;

    public static bool TryParse(string? text, out int[] parts)
    {
        parts = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        var core = text.Trim();
        var suffix = core.IndexOfAny(['-', '+']);
        if (suffix >= 0) core = core[..suffix];
        var fields = core.Split('.');
        if (fields.Length > MaxComponents) return false;
        var values = new int[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            if (fields[i].Length == 0 || !int.TryParse(fields[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
                return false;
        }
        parts = values;
        return true;
    }

    /// <summary>True only when both parse and <paramref name="candidate"/> is the higher version;
    /// missing components count as 0 ("1.2" equals "1.2.0").</summary>
    public static bool IsNewer(string? candidate, string? current)
    {
        if (!TryParse(candidate, out var a) || !TryParse(current, out var b)) return false;
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : 0;
            var y = i < b.Length ? b[i] : 0;
            if (x != y) return x > y;
        }
        return false;
    }
}

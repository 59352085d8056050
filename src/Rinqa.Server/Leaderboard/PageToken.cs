using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace Rinqa.Server.Leaderboard;

/// <summary>Opaque page tokens: where a page starts and how many rows it holds (a previous page near the
/// top is shorter, so pages never overlap). Clients only hand them back.</summary>
internal static class PageToken
{
    const string Prefix = "o:";

    public static string Make(long offset, int rows) =>
        WebEncoders.Base64UrlEncode(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{offset}:{rows}")));

    public static bool TryRead(string token, out long offset, out int rows)
    {
        offset = 0;
        rows = 0;
        if (token.Length is 0 or > 40)
            return false;
        try
        {
            var text = Encoding.ASCII.GetString(WebEncoders.Base64UrlDecode(token));
            var parts = text.StartsWith(Prefix, StringComparison.Ordinal) ? text[Prefix.Length..].Split(':') : [];
            return parts.Length == 2
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out offset)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out rows)
                && rows is > 0 and <= LeaderboardApi.PageRows;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}

using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Rinqa.Server.Storage;

namespace Rinqa.Server.Leaderboard;

/// <summary>Opaque page tokens: the row a page continues from and the direction (the rows after it, or
/// the ones before it). A key, not an offset: the page costs its own rows wherever it lies, and new
/// reports elsewhere on the board do not shift it. Clients only hand them back.</summary>
internal static class PageToken
{
    const string Prefix = "k:";
    const int MaxLength = 160;

    public static string Make(RankKey from, bool before) =>
        WebEncoders.Base64UrlEncode(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{(before ? 'b' : 'a')}:{from.Score}:{from.ReachedAtUs}:{from.PlayerId}")));

    public static bool TryRead(string token, out RankKey from, out bool before)
    {
        from = default;
        before = false;
        if (token.Length is 0 or > MaxLength)
            return false;
        string text;
        try { text = Encoding.ASCII.GetString(WebEncoders.Base64UrlDecode(token)); }
        catch (FormatException) { return false; }
        var parts = text.StartsWith(Prefix, StringComparison.Ordinal) ? text[Prefix.Length..].Split(':') : [];
        if (parts.Length != 4 || parts[0] is not ("a" or "b")
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var score)
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var reachedAt)
            || !PlayerTokens.IsWellFormedId(parts[3]))
            return false;
        from = new RankKey(score, reachedAt, parts[3]);
        before = parts[0] == "b";
        return true;
    }
}

using System.Buffers;
using System.Text;
using Rinqa.Platform.Engine;

namespace Rinqa.Services.Web;

/// <summary>Makes an address safe to send: what may not stand in a URI is percent-encoded.</summary>
static class WebAddress
{
    static readonly SearchValues<char> UriChars =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-._~:/?#[]@!$&'()*+,;=");

    /// <summary>
    /// Spaces, line breaks, non-ASCII letters and the other characters a URI may not hold become
    /// UTF-8 percent escapes. Reserved characters ("&amp;", "=", "?", "/", …) and escapes already present
    /// stay as they are, so a prepared address is not encoded twice. A broken surrogate becomes U+FFFD.
    /// </summary>
    public static string Normalize(string url)
    {
        var i = 0;
        while (i < url.Length && StaysAsIs(url, i)) i++;
        if (i == url.Length) return url;

        var sb = new StringBuilder(url.Length + 16).Append(url, 0, i);
        Span<byte> utf8 = stackalloc byte[4];
        while (i < url.Length)
        {
            if (StaysAsIs(url, i))
            {
                sb.Append(url[i++]);
                continue;
            }
            Rune.DecodeFromUtf16(url.AsSpan(i), out var rune, out var consumed);
            var n = rune.EncodeToUtf8(utf8);
            for (var b = 0; b < n; b++) sb.Append('%').Append(utf8[b].ToString("X2", Json.Culture));
            i += consumed;
        }
        return sb.ToString();
    }

    static bool StaysAsIs(string s, int i) =>
        s[i] == '%'
            ? i + 2 < s.Length && char.IsAsciiHexDigit(s[i + 1]) && char.IsAsciiHexDigit(s[i + 2])
            : UriChars.Contains(s[i]);
}

using System.Buffers;
using System.Text;
using System.Text.RegularExpressions;

namespace Rinqa.Platform.Native;

/// <summary>
/// The checks every address passes before the desktop opens it, and the strict patterns outside
/// values must match before they become part of one. Opening never goes through a shell, but an
/// opener program still parses its argument; so only web and mail addresses of plain URI characters
/// are opened, and names and ids that are built into an address cannot change its shape.
/// </summary>
public static partial class SafeAddress
{
    // Unreserved and reserved URI characters without ";" and "'", which no address we build needs.
    static readonly SearchValues<char> AddressChars =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-._~:/?#[]@!$&()*+,=%");

    const int MaxAddressLength = 8192;

    /// <summary>An app's package name: dot-separated Java identifiers, at least two parts.</summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();

    /// <summary>A video channel handle: letters, digits, "_", "-" and single dots.</summary>
    [GeneratedRegex(@"^[A-Za-z0-9_-]+(\.[A-Za-z0-9_-]+)*$")]
    private static partial Regex ChannelPattern();

    [GeneratedRegex(@"^[A-Za-z0-9._%+-]+@[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$")]
    private static partial Regex EmailPattern();

    public static bool IsPackageName(string? name) => name is { Length: <= 255 } && PackagePattern().IsMatch(name);

    public static bool IsChannelHandle(string? handle) => handle is { Length: <= 100 } && ChannelPattern().IsMatch(handle);

    public static bool IsEmailAddress(string? email) =>
        email is { Length: <= 254 } && EmailPattern().IsMatch(email) && !email.Contains("..", StringComparison.Ordinal);

    /// <summary>The address as a URI when it may be opened: absolute, "http" or "https" with a host, or
    /// "mailto" with a valid recipient; only plain URI characters and well-formed percent escapes.</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxAddressLength) return null;
        if (address.AsSpan().ContainsAnyExcept(AddressChars) || !EscapesWellFormed(address)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        return uri.Scheme switch
        {
            "http" or "https" when uri.Host.Length > 0 && uri.UserInfo.Length == 0 => uri,
            "mailto" when IsEmailAddress(Recipient(address)) => uri,
            _ => null,
        };
    }

    /// <summary>A configured address template filled with values already checked by a pattern, or null
    /// when the template is empty or has no "{0}".</summary>
    public static string? Fill(string template, string value) =>
        template.Contains("{0}", StringComparison.Ordinal) ? template.Replace("{0}", value, StringComparison.Ordinal) : null;

    /// <summary>
    /// A "mailto:" address with the subject and body percent-encoded as UTF-8. Line breaks become
    /// CRLF, which mail addresses require in a body. Null when the recipient is not a plain address.
    /// </summary>
    public static string? Mailto(string? email, string? subject, string? body)
    {
        if (!IsEmailAddress(email)) return null;
        var sb = new StringBuilder("mailto:").Append(email);
        var separator = '?';
        if (!string.IsNullOrEmpty(subject))
        {
            sb.Append(separator).Append("subject=").Append(Encode(subject));
            separator = '&';
        }
        if (!string.IsNullOrEmpty(body)) sb.Append(separator).Append("body=").Append(Encode(body));
        return sb.ToString();
    }

    /// <summary>UTF-8 percent-encoding of everything but unreserved characters, line breaks as CRLF.</summary>
    public static string Encode(string text) =>
        Uri.EscapeDataString(text.ReplaceLineEndings("\r\n"));

    static string Recipient(string mailto)
    {
        var start = mailto.IndexOf(':') + 1;
        var end = mailto.IndexOf('?', start);
        return Uri.UnescapeDataString(end < 0 ? mailto[start..] : mailto[start..end]);
    }

    static bool EscapesWellFormed(string s)
    {
        for (var i = s.IndexOf('%'); i >= 0; i = s.IndexOf('%', i + 1))
        {
            if (i + 2 >= s.Length || !char.IsAsciiHexDigit(s[i + 1]) || !char.IsAsciiHexDigit(s[i + 2])) return false;
        }
        return true;
    }
}

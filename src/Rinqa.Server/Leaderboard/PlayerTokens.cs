using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace Rinqa.Server.Leaderboard;

/// <summary>Player ids and secret tokens. Only the token's SHA-256 is stored (a random 256-bit token
/// needs no slow hash); checks compare hashes in constant time.</summary>
internal static class PlayerTokens
{
    public static string NewPlayerId() => WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(12));

    public static string NewToken() => WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    /// <summary>The stored hash of a revoked token: no token hashes to it.</summary>
    public const string Revoked = "";

    public static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The bearer token of the request, or null.</summary>
    public static string? Bearer(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && header.Length > prefix.Length
            ? header[prefix.Length..].Trim()
            : null;
    }

    public static bool Matches(string? token, string storedHash)
    {
        if (token is null || storedHash.Length == 0)
            return false;
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        var stored = Convert.FromHexString(storedHash);
        return CryptographicOperations.FixedTimeEquals(given, stored);
    }

    /// <summary>Ids the server issues are base64url of fixed length; anything else is refused before
    /// it reaches the store.</summary>
    public static bool IsWellFormedId(string id) =>
        id.Length is > 0 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}

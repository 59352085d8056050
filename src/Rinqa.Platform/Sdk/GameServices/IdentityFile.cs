using System.Text.Json;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Prefs;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// The signed-in player's identity, "game-services.json" in the data dir: the server it belongs to,
/// the player id, the secret token, when it expires (absent in files from before tokens expired) and the
/// chosen name. Readable by its owner only (0600 on Unix) and
/// written beside and renamed over, so a crash never leaves half an identity. Called off the frame
/// thread only.
/// </summary>
static class IdentityFile
{
    public const string FileName = "game-services.json";
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The identity stored for <paramref name="server"/>, or null (none, another server's, or
    /// damaged: a damaged file is kept aside, so the next sign-in does not overwrite it).</summary>
    public static PlayerIdentity? Read(string dataDir, Uri server)
    {
        var path = Path.Combine(dataDir, FileName);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) { return Damaged(path, $"cannot be read: {e.Message}"); }
        PlayerIdentity? who;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Damaged(path, $"a JSON {root.ValueKind}, not an object");
            if (Text(root, "server") != Key(server)) return null;
            if (Text(root, "playerId") is not { Length: > 0 } id || Text(root, "token") is not { Length: > 0 } token)
                return Damaged(path, "no player id or token");
            // An unreadable expiry only means the token is renewed at the next chance.
            ApiAnswers.OptionalTime(Text(root, "tokenExpiresAt"), out var expiresAt);
            who = new PlayerIdentity(id, token, Text(root, "name") ?? "", expiresAt);
        }
        catch (Exception e)
        {
            // Not only JsonException: invalid UTF-8 and lone surrogates fail when a text is decoded.
            return Damaged(path, $"{e.GetType().Name}: {e.Message}");
        }
        NarrowRights(path);
        return who;
    }

    static PlayerIdentity? Damaged(string path, string problem)
    {
        var kept = DamagedFile.KeepAside(path, "game services");
        Log.Warning($"game services: {path} is damaged ({problem}); kept as {kept}, the player signs in again");
        return null;
    }

    public static void Write(string dataDir, Uri server, PlayerIdentity who)
    {
        var path = Path.Combine(dataDir, FileName);
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var stream = new FileStream(temp, options))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteString("server", Key(server));
                    w.WriteString("playerId", who.PlayerId);
                    w.WriteString("token", who.Token);
                    if (who.TokenExpiresAt is { } expires) w.WriteString("tokenExpiresAt", expires.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                    w.WriteString("name", who.Name);
                    w.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game services: the identity cannot be stored in {path} ({e.Message}); the player stays signed in for this run");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The same server whatever the spelling of its address.</summary>
    static string Key(Uri server) => server.AbsoluteUri.TrimEnd('/');

    // A file copied in from elsewhere may carry wider rights: a token is kept from other users.
    static void NarrowRights(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0) File.SetUnixFileMode(path, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game services: the rights of {path} cannot be narrowed to its owner ({e.Message})");
        }
    }

    static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

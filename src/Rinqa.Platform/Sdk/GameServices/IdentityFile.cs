using System.Text.Json;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// The signed-in player's identity, "game-services.json" in the data dir: the server it belongs to,
/// the player id, the secret token and the chosen name. Readable by its owner only (0600 on Unix) and
/// written beside and renamed over, so a crash never leaves half an identity. Called off the frame
/// thread only.
/// </summary>
static class IdentityFile
{
    public const string FileName = "game-services.json";
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The identity stored for <paramref name="server"/>, or null (none, damaged, another server's).</summary>
    public static PlayerIdentity? Read(string dataDir, Uri server)
    {
        var path = Path.Combine(dataDir, FileName);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game services: {path} cannot be read ({e.Message})");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (Text(root, "server") != Key(server)) return null;
            if (Text(root, "playerId") is not { Length: > 0 } id || Text(root, "token") is not { Length: > 0 } token) throw new JsonException("no player id or token");
            NarrowRights(path);
            return new PlayerIdentity(id, token, Text(root, "name") ?? "");
        }
        // Invalid UTF-8 or a lone surrogate escape in a text member throws InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning($"game services: {path} is damaged ({e.Message}); the player signs in again");
            return null;
        }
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
        if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0) File.SetUnixFileMode(path, OwnerOnly);
    }

    static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

using System.Text.Json;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>A registered player: the server's id and secret token, the name the player chose, and when
/// the token expires (null: not known, as in an identity stored before tokens expired).</summary>
public sealed record PlayerIdentity(string PlayerId, string Token, string Name, DateTimeOffset? TokenExpiresAt = null);

sealed record ReportAnswer(long Score, int Rank);

sealed record PageAnswer(IReadOnlyList<ScoreEntry> Rows, string? PreviousPage, string? NextPage);

/// <summary>
/// Reads the server's answers and checks every field: a wrong type, a missing field, a text that is
/// too long or a row that makes no sense rejects the whole answer (null), so a misbehaving server can
/// never put half-read data in front of the player.
/// </summary>
static class ApiAnswers
{
    public const int MaxRows = 100, MaxIdLength = 128, MaxNameLength = 128, MaxTokenLength = 512;

    public static PlayerIdentity? Identity(JsonElement e) =>
        Text(e, "playerId", MaxIdLength) is { Length: > 0 } id && Text(e, "token", MaxTokenLength) is { Length: >= 16 } token
        && OptionalText(e, "expiresAt", 64, out var expires) && OptionalTime(expires, out var expiresAt)
            ? new PlayerIdentity(id, token, "", expiresAt)
            : null;

    /// <summary>An ISO 8601 time; absent is none, anything else unreadable is false.</summary>
    public static bool OptionalTime(string? text, out DateTimeOffset? time)
    {
        time = null;
        if (text is null) return true;
        if (!DateTimeOffset.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var parsed)) return false;
        time = parsed;
        return true;
    }

    public static UserProfile? Profile(JsonElement e) =>
        Text(e, "playerId", MaxIdLength) is { Length: > 0 } id && OptionalText(e, "name", MaxNameLength, out var name)
            ? new UserProfile(id, name ?? "", null)
            : null;

    /// <summary>A JSON object answered whole (its reader checks it).</summary>
    public static byte[]? Document(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object ? System.Text.Encoding.UTF8.GetBytes(e.GetRawText()) : null;

    public static ReportAnswer? Report(JsonElement e) =>
        Number(e, "score") is { } score && Number(e, "rank") is { } rank && rank is >= 1 and <= int.MaxValue
            ? new ReportAnswer(score, (int)rank)
            : null;

    public static PageAnswer? Page(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array
            || rows.GetArrayLength() > MaxRows)
            return null;
        if (!OptionalText(e, "previousPage", MaxTokenLength, out var previous) || !OptionalText(e, "nextPage", MaxTokenLength, out var next))
            return null;
        var list = new List<ScoreEntry>(rows.GetArrayLength());
        var lastRank = 0;
        foreach (var row in rows.EnumerateArray())
        {
            if (Number(row, "rank") is not { } rank || rank < 1 || rank > int.MaxValue || rank < lastRank) return null;
            if (Text(row, "playerId", MaxIdLength) is not { Length: > 0 } id) return null;
            if (!OptionalText(row, "name", MaxNameLength, out var name)) return null;
            if (Number(row, "score") is not { } score) return null;
            lastRank = (int)rank;
            list.Add(new ScoreEntry(id, name ?? "", (int)rank, score));
        }
        return new PageAnswer(list, NullIfEmpty(previous), NullIfEmpty(next));
    }

    /// <summary>The refusal kind of an error answer ({"error": "..."}), when it has a readable one.</summary>
    public static string? ErrorKind(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return Text(doc.RootElement, "error", 64);
        }
        catch (JsonException) { return null; }
    }

    static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    static string? Text(JsonElement e, string name, int maxLength) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
        && v.GetString() is { } s && s.Length <= maxLength && !s.Any(char.IsControl)
            ? s
            : null;

    // Absent and null are both "none"; any other type, or a text over the limit, is a bad answer.
    static bool OptionalText(JsonElement e, string name, int maxLength, out string? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return true;
        value = Text(e, name, maxLength);
        return value is not null;
    }

    static long? Number(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
        && v.TryGetInt64(out var n)
            ? n
            : null;
}

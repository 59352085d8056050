using System.Text.Json;

namespace Rinqa.Server.Http;

/// <summary>Reads a small JSON body with a hard byte cap, also when the client sends no length.</summary>
internal static class JsonBody
{
    static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        // A score sent as "12" is the wrong type, not a number.
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    /// <summary>The body's bytes, or the 413 to answer with once more than <paramref name="maxBytes"/> arrived.</summary>
    public static async Task<(byte[]? Bytes, IResult? Refusal)> ReadBytesAsync(HttpRequest request, int maxBytes, Refusals refusals)
    {
        var buffer = new byte[maxBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted);
            if (read == 0)
                break;
            length += read;
        }
        if (length > maxBytes)
            return (null, refusals.Refuse(StatusCodes.Status413PayloadTooLarge, "body-too-large"));
        return (buffer[..length], null);
    }

    /// <summary>The body, or the refusal to answer with.</summary>
    public static async Task<(T? Body, IResult? Refusal)> ReadAsync<T>(HttpRequest request, int maxBytes, Refusals refusals, bool allowEmpty = false)
        where T : class
    {
        (var bytes, var tooLarge) = await ReadBytesAsync(request, maxBytes, refusals);
        if (bytes is null)
            return (null, tooLarge);
        if (bytes.Length == 0 && allowEmpty)
            return (null, null);
        try
        {
            var body = bytes.Length == 0 ? null : JsonSerializer.Deserialize<T>(bytes, Options);
            return body is null ? (null, refusals.Refuse(StatusCodes.Status400BadRequest, "bad-json")) : (body, null);
        }
        catch (JsonException)
        {
            return (null, refusals.Refuse(StatusCodes.Status400BadRequest, "bad-json"));
        }
    }
}

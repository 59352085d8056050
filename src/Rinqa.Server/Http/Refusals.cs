using System.Collections.Concurrent;

namespace Rinqa.Server.Http;

/// <summary>Every refusal the server answers goes through here: one JSON shape, one counter per kind,
/// so an operator sees what clients are being turned away for.</summary>
public sealed class Refusals
{
    readonly ConcurrentDictionary<string, long> _counts = new();

    public IReadOnlyDictionary<string, long> Snapshot() => new SortedDictionary<string, long>(_counts);

    public void Count(string kind) => _counts.AddOrUpdate(kind, 1, (_, n) => n + 1);

    public IResult Refuse(int status, string kind)
    {
        Count(kind);
        return Results.Json(new { error = kind }, statusCode: status);
    }

    /// <summary>The same, with a line saying what was wrong (never the request's own text).</summary>
    public IResult Refuse(int status, string kind, string reason)
    {
        Count(kind);
        return Results.Json(new { error = kind, reason }, statusCode: status);
    }

    /// <summary>For middleware that answers before an endpoint runs.</summary>
    public Task WriteAsync(HttpContext context, int status, string kind)
    {
        Count(kind);
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = kind });
    }
}

using Microsoft.AspNetCore.Http.Features;

namespace Rinqa.Server.Http;

/// <summary>Refuses an overlong request target (414), oversized headers (431) and a declared body over the limit (413) before
/// anything reads them. Kestrel's own limits sit above ours as a backstop, so our JSON answer wins.</summary>
internal sealed class RequestLimits(RequestDelegate next, ServerOptions options, Refusals refusals)
{
    /// <summary>Kestrel's default; Kestrel itself is set to twice this, so up to there the refusal is ours.</summary>
    public const int MaxHeaderBytes = 32 * 1024;

    static long HeaderBytes(IHeaderDictionary headers)
    {
        long total = 0;
        foreach (var header in headers)
            foreach (var value in header.Value)
                total += header.Key.Length + (value?.Length ?? 0) + 4; // ": " and CRLF
        return total;
    }

    // Progress documents are the one body larger than a few fields.
    int BodyLimit(PathString path) =>
        path.StartsWithSegments("/api/players") && path.Value!.EndsWith("/progress", StringComparison.Ordinal) ? options.MaxProgressBytes : options.MaxBodyBytes;

    public async Task InvokeAsync(HttpContext context)
    {
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path + context.Request.QueryString;
        if (target.Length > options.MaxRequestTargetBytes)
        {
            await refusals.WriteAsync(context, StatusCodes.Status414UriTooLong, "uri-too-long");
            return;
        }
        if (HeaderBytes(context.Request.Headers) > MaxHeaderBytes)
        {
            await refusals.WriteAsync(context, StatusCodes.Status431RequestHeaderFieldsTooLarge, "headers-too-large");
            return;
        }
        if (context.Request.ContentLength > BodyLimit(context.Request.Path))
        {
            await refusals.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, "body-too-large");
            return;
        }
        await next(context);
    }
}

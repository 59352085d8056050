using Microsoft.AspNetCore.Http.Features;

namespace Rinqa.Server.Http;

/// <summary>Refuses an overlong request target (414) and a declared body over the limit (413) before
/// anything reads them. Kestrel's own limits sit above ours as a backstop, so our JSON answer wins.</summary>
internal sealed class RequestLimits(RequestDelegate next, ServerOptions options, Refusals refusals)
{
    public async Task InvokeAsync(HttpContext context)
    {
        string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path + context.Request.QueryString;
        if (target.Length > options.MaxRequestTargetBytes)
        {
            await refusals.WriteAsync(context, StatusCodes.Status414UriTooLong, "uri-too-long");
            return;
        }
        if (context.Request.ContentLength > options.MaxBodyBytes)
        {
            await refusals.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, "body-too-large");
            return;
        }
        await next(context);
    }
}

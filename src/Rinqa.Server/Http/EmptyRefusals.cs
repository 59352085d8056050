namespace Rinqa.Server.Http;

/// <summary>Gives the framework's own bodiless refusals — no route (404), a route without that method
/// (405, its Allow header kept) — the same JSON shape and count as every other refusal.</summary>
internal sealed class EmptyRefusals(RequestDelegate next, Refusals refusals)
{
    public async Task InvokeAsync(HttpContext context)
    {
        await next(context);
        var response = context.Response;
        if (response.StatusCode >= 400 && !response.HasStarted && response.ContentType is null && response.ContentLength is null)
            await refusals.WriteAsync(context, response.StatusCode, ClientFaults.KindOf(response.StatusCode));
    }
}

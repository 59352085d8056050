namespace Rinqa.Server.Http;

/// <summary>Faults of the client, not of the server: a body that breaks HTTP framing, arrives too slowly
/// or outgrows Kestrel's limit answers its own 4xx in the JSON shape with one log line, and a client
/// that went away is let go quietly. Only what is left reaches the 500 handler.</summary>
internal sealed class ClientFaults(RequestDelegate next, Refusals refusals, ILogger<ClientFaults> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            var kind = KindOf(e.StatusCode);
            // The path as escaped on the wire: a decoded line break would forge a log line.
            if (log.IsEnabled(LogLevel.Information))
                log.Refused(context.Request.Method, context.Request.Path.ToUriComponent(), context.Connection.RemoteIpAddress, kind, e.Message);
            context.Response.Clear();
            // Kestrel closes the connection after a framing fault; say so instead of leaving it implied.
            context.Response.Headers.Connection = "close";
            await refusals.WriteAsync(context, e.StatusCode, kind);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && context.RequestAborted.IsCancellationRequested)
        {
            // Nobody is left to answer.
            refusals.Count("client-gone");
            if (log.IsEnabled(LogLevel.Debug)) log.ClientLeft(context.Request.Method, context.Request.Path.ToUriComponent());
        }
    }

    public static string KindOf(int status) => status switch
    {
        StatusCodes.Status404NotFound => "not-found",
        StatusCodes.Status405MethodNotAllowed => "method-not-allowed",
        StatusCodes.Status408RequestTimeout => "body-too-slow",
        StatusCodes.Status411LengthRequired => "length-required",
        StatusCodes.Status413PayloadTooLarge => "body-too-large",
        StatusCodes.Status414UriTooLong => "uri-too-long",
        StatusCodes.Status415UnsupportedMediaType => "unsupported-media-type",
        StatusCodes.Status431RequestHeaderFieldsTooLarge => "headers-too-large",
        _ => "bad-request",
    };
}

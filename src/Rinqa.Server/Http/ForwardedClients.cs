using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Rinqa.Server.Http;

/// <summary>Behind reverse proxies every request comes from the proxy's address. With proxies named as
/// trusted, the client address they forward in X-Forwarded-For becomes the request's address (rate
/// limits, error reports); from anyone else the header is ignored. The real peer is kept for checks
/// that must not rest on a forwarded claim.</summary>
internal static class ForwardedClients
{
    sealed record RealPeer(IPAddress? Address);

    /// <summary>Adds the forwarding to the pipeline when <paramref name="trusted"/> names any proxy.</summary>
    /// <exception cref="ArgumentException">An entry is neither an address nor a network.</exception>
    public static void Use(WebApplication app, IReadOnlyList<string> trusted)
    {
        if (trusted.Count == 0)
            return;
        // The defaults trust loopback; only what the operator names is trusted here.
        var forwarding = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = null };
        forwarding.KnownProxies.Clear();
        forwarding.KnownIPNetworks.Clear();
        foreach (var entry in trusted)
        {
            if (entry.Contains('/') && System.Net.IPNetwork.TryParse(entry.Trim(), out var network))
                forwarding.KnownIPNetworks.Add(network);
            else if (IPAddress.TryParse(entry.Trim(), out var address))
                forwarding.KnownProxies.Add(address);
            else
                throw new ArgumentException($"trusted proxy \"{entry}\" is neither an address nor a network (a.b.c.d/n)");
        }
        app.Use((context, next) =>
        {
            context.Features.Set(new RealPeer(context.Connection.RemoteIpAddress));
            return next(context);
        });
        app.UseForwardedHeaders(forwarding);
    }

    /// <summary>The address the connection really comes from, whatever a proxy forwarded.</summary>
    public static IPAddress? PeerOf(HttpContext context) =>
        context.Features.Get<RealPeer>() is { } peer ? peer.Address : context.Connection.RemoteIpAddress;
}

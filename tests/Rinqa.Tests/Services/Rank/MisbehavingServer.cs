/*
 * Answers the leaderboard's HTTP requests on the loopback address and spoils the answers on
 * demand. The constructor binds a free port and starts ServeAsync, which hands each request to its
 * own HandleAsync task. Tests switch Mode and read the hit counters while those tasks run on other
 * threads, hence the volatile and interlocked access. Dispose cancels the token and closes the
 * listener, which ends the accept loop and the long-running answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rinqa.Tests.Services.Rank;

/// <summary>
/// A leaderboard server of our own that answers sign-ins properly and pages as <see cref="Mode"/>
/// says: well, slowly, with a server error, cut off, far too large, or in the wrong shape.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    public enum Behaviour { Good, Slow, Error500, Truncated, HugeDeclared, HugeStreamed, WrongType, NotJson, Unauthorized }

    /// <summary>
    /// The handler does not read the token. Tests write it into the stored identity and then search
    /// the game's log for it.
    /// </summary>
    public const string PlayerId = "p-ada", Token = "tok-0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Used both in the answer to a score report and in the player's row of the good page, so the
    /// two agree.
    /// </summary>
    public const int GoodRank = 7;

    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    int _pageHits, _reportHits;

    public MisbehavingServer()
    {
        // The system picks a free port for the probe, which is released before the listener takes
        // it. Another process can grab it in between, so a failed start is caught for attempts 0
        // to 4, and the sixth failure escapes. The old prefix is cleared so that it is not
        // registered again beside the new one.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseUrl = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(BaseUrl);
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { _listener.Prefixes.Clear(); }
        }
        // Must follow a successful Start: accepting on a listener that is not started throws
        // InvalidOperationException, which ServeAsync takes as the signal to end.
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }
    public volatile Behaviour Mode = Behaviour.Good;
    public int PageHits => Volatile.Read(ref _pageHits);
    public int ReportHits => Volatile.Read(ref _reportHits);

    async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            // Stopping or closing the listener makes the pending accept throw, which is the normal
            // way out of this loop.
            try { c = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a slow answer does not keep later requests from being accepted.
            _ = Task.Run(() => HandleAsync(c));
        }
    }

    async Task HandleAsync(HttpListenerContext c)
    {
        try
        {
            var path = c.Request.Url!.AbsolutePath;
            // Comes before the counters and the mode switch, so the player lookup succeeds in
            // every mode and counts as neither a page nor a report.
            if (path == $"/api/players/{PlayerId}")
            {
                await Send(c, 200, $"{{\"playerId\":\"{PlayerId}\",\"name\":\"Ada\",\"createdAt\":\"2026-01-01T00:00:00Z\"}}");
                return;
            }
            var report = path.EndsWith("/scores", StringComparison.Ordinal);
            // The conditional ref picks the field itself to increment. Counting comes before
            // answering, so a higher count tells a test that the request arrived, not that its
            // answer went out.
            Interlocked.Increment(ref report ? ref _reportHits : ref _pageHits);
            switch (Mode)
            {
                case Behaviour.Good:
                    await Send(c, 200, report ? $"{{\"score\":9,\"rank\":{GoodRank}}}" : GoodPage);
                    break;
                case Behaviour.Slow:
                    // Three seconds outlasts the one-second deadline that the fault test sets. The
                    // token cuts the wait short on Dispose.
                    await Task.Delay(TimeSpan.FromSeconds(3), _stop.Token);
                    await Send(c, 200, GoodPage);
                    break;
                case Behaviour.Error500:
                    await Send(c, 500, "{\"error\":\"internal\"}");
                    break;
                case Behaviour.Truncated:
                    c.Response.StatusCode = 200;
                    // Promises 4000 bytes but delivers 40. The flush pushes those out before Abort
                    // drops the connection, so the client sees a body that breaks off midway.
                    c.Response.ContentLength64 = 4000;
                    await c.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(GoodPage[..40]));
                    await c.Response.OutputStream.FlushAsync();
                    c.Response.Abort();
                    break;
                case Behaviour.HugeDeclared:
                    c.Response.StatusCode = 200;
                    // The header alone announces 50 MiB, so a client can tell from it that the
                    // body is too large. Only 64 KiB are written before the connection is dropped.
                    c.Response.ContentLength64 = 50L * 1024 * 1024;
                    await c.Response.OutputStream.WriteAsync(new byte[64 * 1024]);
                    c.Response.Abort();
                    break;
                case Behaviour.HugeStreamed:
                    c.Response.StatusCode = 200;
                    // Chunked sending declares no length, so the client finds out the size only by
                    // counting as it reads. One chunk is 9 + 200 × 47 = 9409 bytes, and 400 of
                    // them make about 3.8 MB.
                    c.Response.SendChunked = true;
                    var chunk = Encoding.UTF8.GetBytes("{\"rows\":[" + string.Concat(Enumerable.Repeat("{\"rank\":1,\"playerId\":\"x\",\"name\":\"x\",\"score\":1},", 200)));
                    for (var i = 0; i < 400 && !_stop.IsCancellationRequested; i++) await c.Response.OutputStream.WriteAsync(chunk);
                    c.Response.Abort();
                    break;
                case Behaviour.WrongType:
                    // Well-formed JSON with the expected property names, but with strings or an
                    // array where numbers belong, so parsing succeeds and only reading the values
                    // fails.
                    await Send(c, 200, report ? "{\"score\":\"nine\",\"rank\":[1]}"
                        : $"{{\"rows\":[{{\"rank\":\"one\",\"playerId\":\"{PlayerId}\",\"name\":\"Ada\",\"score\":9}}],\"previousPage\":null,\"nextPage\":null}}");
                    break;
                case Behaviour.Unauthorized:
                    await Send(c, 401, "{\"error\":\"unauthorized\"}");
                    break;
                case Behaviour.NotJson:
                    // Sent with status 200 and a JSON content type, so only the body gives it
                    // away.
                    await Send(c, 200, "<html><body>Welcome to nginx</body></html>");
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException) { }
    }

    // Three players, the player third of them at rank 7.
    static string GoodPage =>
        "{\"rows\":[" +
        "{\"rank\":5,\"playerId\":\"p-x\",\"name\":\"Xu\",\"score\":12}," +
        "{\"rank\":6,\"playerId\":\"p-y\",\"name\":\"Yara\",\"score\":10}," +
        $"{{\"rank\":{GoodRank},\"playerId\":\"{PlayerId}\",\"name\":\"Ada\",\"score\":9}}" +
        "],\"previousPage\":\"up1\",\"nextPage\":null}";

    static async Task Send(HttpListenerContext c, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json";
        // The length counts encoded bytes, not characters, which differ once the text is not plain
        // ASCII. Status and headers must be set before the first write, which sends them.
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    public void Dispose()
    {
        // Cancelling comes first, so that delayed and streaming handlers give up and the accept
        // loop sees the stop once the listener wakes it.
        _stop.Cancel();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}

/*
 * Runs a loopback HTTP server whose answers are good, late, cut short or oversized, so that
 * download code can be tested without a network. The constructor builds the route table, binds a
 * free port and starts an accept loop in the background. That loop hands a request to its own
 * task, which counts the path, looks up the route and lets it write the response. Handlers run in
 * parallel and share the hit counts and a stop token, which disposal cancels to wake the slow
 * ones. The PNG helpers build the image bodies by hand or through the engine's encoder.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Services.Web;

/// <summary>
/// An HTTP server on 127.0.0.1 with one route per case the downloads must handle. Slow routes stop by
/// themselves after a few seconds, so no test can hang on them.
/// </summary>
public sealed class TestWebServer : IDisposable
{
    /// <summary>
    /// The two accented letters take two bytes in UTF-8, so a wrong decoding shows. "/text" sends
    /// 16 bytes: a 3-byte byte order mark, then 13 for these 11 characters.
    /// </summary>
    public const string Text = "héllo wörld";
    /// <summary>Bodies of the size routes; tests run with a limit between the two.</summary>
    public const int SmallBody = 16 * 1024, LargeBody = 96 * 1024;

    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    readonly HttpListener _listener;
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Filled in the constructor and only read afterwards, so parallel handlers share it without a
    /// lock; the hit counts change during requests and need the concurrent type.
    /// </summary>
    readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes;
    readonly ConcurrentDictionary<string, int> _hits = new();

    public TestWebServer()
    {
        Png = PaintedTexture(3, 2).EncodeToPNG();
        _routes = new()
        {
            ["/text"] = c => Send(c, 200, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Text)).ToArray()),
            ["/echo"] = c => Send(c, 200, Encoding.UTF8.GetBytes(c.Request.RawUrl ?? "")),
            ["/missing"] = c => Send(c, 404, "not here"u8.ToArray()),
            ["/broken"] = c => Send(c, 500, "server fault"u8.ToArray()),
            ["/slow-headers"] = SlowHeaders,
            ["/slow-body"] = SlowBody,
            ["/cut"] = CutOff,
            ["/small"] = c => Send(c, 200, Filled(SmallBody)),
            ["/large-declared"] = c => Send(c, 200, Filled(LargeBody)),
            ["/large-streamed"] = c => Send(c, 200, Filled(LargeBody), chunked: true),
            ["/png"] = c => Send(c, 200, Png),
            ["/not-png"] = c => Send(c, 200, [.. PngSignature, .. "this is no image at all"u8]),
            ["/wide-png"] = c => Send(c, 200, new Texture2D(Texture2D.MaxDimension + 1, 1).EncodeToPNG()),
            ["/huge-png"] = c => Send(c, 200, PngHeaderOnly(60_000, 60_000)),
            ["/bundle"] = c => Send(c, 200, AssetBundle.Write([new("first", "{\"a\":1}"), new("second", "two")])),
            ["/bundle-empty"] = c => Send(c, 200, AssetBundle.Write([])),
        };

        (_listener, BaseUrl) = Listen();
        // Started last because the loop and its handlers read the listener and the routes.
        _ = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:port" without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>The PNG of <see cref="PaintedTexture"/>(3, 2) that "/png" serves.</summary>
    public byte[] Png { get; }

    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// A path not requested yet gives 0. The query string is not part of the key.
    /// </summary>
    public int Hits(string path) => _hits.GetValueOrDefault(path);

    /// <summary>A small image whose every pixel differs, one of them half transparent.</summary>
    public static Texture2D PaintedTexture(int width, int height)
    {
        var t = new Texture2D(width, height);
        var p = t.Pixels;
        for (var i = 0; i < width * height; i++)
        {
            // For the 3 by 2 image, i = 5 gives 210, 105, 35, 255. From i = 7 the red value passes
            // 255 and wraps in an unchecked cast: 290 becomes 34.
            p[i * 4] = (byte)(40 * i + 10);
            p[i * 4 + 1] = (byte)(255 - 30 * i);
            p[i * 4 + 2] = (byte)(7 * i);
            p[i * 4 + 3] = i == 1 ? (byte)128 : (byte)255;
        }
        return t;
    }

    static (HttpListener, string) Listen()
    {
        for (var attempt = 0; ; attempt++)
        {
            // HttpListener needs a concrete port in its prefix, so a socket bound to port 0 lets
            // the system pick one and is closed again. Another process can take the port before
            // the listener starts; five such failures are retried with a new port, the sixth
            // reaches the caller.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            var url = $"http://127.0.0.1:{port}";
            listener.Prefixes.Add(url + "/");
            try
            {
                listener.Start();
                return (listener, url);
            }
            catch (HttpListenerException) when (attempt < 5) { listener.Close(); }
        }
    }

    async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes this pending wait throw, which is how the loop ends on
            // disposal.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a slow route does not hold up the next request.
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    async Task HandleAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        // Counted before the route runs, so unknown paths and downloads the client abandons count
        // too.
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (_routes.TryGetValue(path, out var route)) await route(context);
            else await Send(context, 404, []);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The client gave up (deadline, size limit); nothing to answer.
            try { context.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    static async Task Send(HttpListenerContext c, int status, byte[] body, bool chunked = false)
    {
        c.Response.StatusCode = status;
        // Chunked sending announces no length, so a client finds out that the body is too large
        // only while reading it; otherwise the header already tells.
        if (chunked) c.Response.SendChunked = true;
        else c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
        c.Response.Close();
    }

    async Task SlowHeaders(HttpListenerContext c)
    {
        // Nothing has been sent yet, so the client waits even for the status line.
        await Task.Delay(TimeSpan.FromSeconds(4), _stop.Token);
        await Send(c, 200, "late"u8.ToArray());
    }

    // Headers at once, then a byte every 100 ms: only a deadline over the whole body stops it.
    async Task SlowBody(HttpListenerContext c)
    {
        c.Response.StatusCode = 200;
        c.Response.ContentLength64 = 40;
        for (var i = 0; i < 40; i++)
        {
            await c.Response.OutputStream.WriteAsync("x"u8.ToArray(), _stop.Token);
            // Pushes the single byte out now; left in a buffer, the client would see silence
            // instead of a trickle. The 40 bytes take about 4 seconds.
            await c.Response.OutputStream.FlushAsync(_stop.Token);
            await Task.Delay(100, _stop.Token);
        }
        c.Response.Close();
    }

    // Promises more than it sends, then drops the connection.
    static async Task CutOff(HttpListenerContext c)
    {
        c.Response.StatusCode = 200;
        c.Response.ContentLength64 = 1000;
        await c.Response.OutputStream.WriteAsync("only the start"u8.ToArray());
        await c.Response.OutputStream.FlushAsync();
        // Only 14 of the 1000 promised bytes have gone out. Abort drops the connection, so the
        // client sees a broken transfer.
        c.Response.Abort();
    }

    static byte[] Filled(int n) => Enumerable.Repeat((byte)'a', n).ToArray();

    /// <summary>A well-formed PNG start claiming the given size, with a token of image data.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        var png = new MemoryStream();
        png.Write(PngSignature);
        // Width and height take 4 bytes each, then come depth and colour type; the last three stay
        // 0 for the standard compression, filter and no interlace. At 60,000 by 60,000 a decoder
        // trusting this header would need 14.4 billion bytes of RGBA.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        var idat = new MemoryStream();
        // Disposing the stream writes the last compressed block and the checksum, so it must
        // happen before the data is copied out.
        using (var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            z.Write(new byte[64]);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        // The length counts the data alone, but the checksum covers type and data. An empty IEND
        // has length 0 and checksum AE 42 60 82.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG prescribes: low bit first, starting from all ones and inverted
    /// at the end.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    public void Dispose()
    {
        // Cancelling first wakes handlers waiting in a delay; the token source goes last because
        // they still use its token.
        _stop.Cancel();
        _listener.Close();
        _stop.Dispose();
    }
}

using System.Net;
using System.Text;

namespace Rinqa.Platform.Engine;

/// <summary>
/// The engine's web requests. Work runs on the thread pool and never on the frame thread; each request
/// ends with exactly one callback, posted to the main loop so it runs at the start of a later frame —
/// never inside the call that started it, also when the address is refused at once. A callback that
/// throws is logged; the other callbacks of that frame still run.
/// Addresses are "http://", "https://" or "file://" (a local file, read under the same limits).
/// </summary>
public static class WebRequest
{
    // One client for the whole run: connections are pooled and reused. Its own time-out is off because
    // each request carries a deadline that also covers the body.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    static WebSettings _settings = WebSettings.Default;

    /// <summary>Limits for requests started from now on; a running request keeps the ones it began with.</summary>
    public static WebSettings Settings
    {
        get => Volatile.Read(ref _settings);
        set => Volatile.Write(ref _settings, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The body as UTF-8 text (a byte-order mark is dropped).</summary>
    public static void GetText(string url, Action<WebResult<string>> done) => Start(url, done, DecodeText);

    public static void GetBytes(string url, Action<WebResult<byte[]>> done) => Start(url, done, static body => body);

    /// <summary>The body decoded as an image (see <see cref="Texture2D.Decode"/>); the callback owns it.</summary>
    public static void GetTexture(string url, Action<WebResult<Texture2D>> done) => Start(url, done, static body => Texture2D.Decode(body));

    public static void GetAssetBundle(string url, Action<WebResult<AssetBundle>> done) => Start(url, done, static body => AssetBundle.Load(body));

    /// <summary>
    /// Streams the body into <paramref name="path"/>: written to a temporary file beside it, flushed to
    /// disk and renamed over the old file, so a failed or broken transfer leaves the old file as it was.
    /// The result's value is the path.
    /// </summary>
    public static void SaveToFile(string url, string path, Action<WebResult<string>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var settings = Settings;
        if (!TryParseAddress(url, out var uri, out var error))
        {
            Complete(done, WebResult<string>.Failure(error), Describe(url));
            return;
        }
        _ = Task.Run(() => RunAsync(uri, settings, done, async (source, ct) =>
        {
            await WebTransfer.SaveAsync(source, path, settings.MaxBytes, ct).ConfigureAwait(false);
            return path;
        }));
    }

    static void Start<T>(string url, Action<WebResult<T>> done, Func<byte[], T> decode) where T : class
    {
        ArgumentNullException.ThrowIfNull(done);
        var settings = Settings;
        if (!TryParseAddress(url, out var uri, out var error))
        {
            Complete(done, WebResult<T>.Failure(error), Describe(url));
            return;
        }
        _ = Task.Run(() => RunAsync(uri, settings, done, async (source, ct) =>
            decode(await WebTransfer.ReadAllAsync(source, settings.MaxBytes, ct).ConfigureAwait(false))));
    }

    // Every path out of here completes the request exactly once.
    static async Task RunAsync<T>(Uri uri, WebSettings settings, Action<WebResult<T>> done,
        Func<WebSource, CancellationToken, Task<T>> consume) where T : class
    {
        var what = Describe(uri);
        var status = 0;
        using var deadline = new CancellationTokenSource(settings.Deadline);
        try
        {
            using var source = await WebTransfer.OpenAsync(Client, uri, settings.MaxBytes, deadline.Token).ConfigureAwait(false);
            status = source.StatusCode;
            var value = await consume(source, deadline.Token).ConfigureAwait(false);
            Complete(done, WebResult<T>.Success(value, status), what);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            Complete(done, WebResult<T>.Failure($"no complete answer within {settings.Deadline.TotalSeconds:0.###} s", status), what);
        }
        catch (WebFailure e)
        {
            Complete(done, WebResult<T>.Failure(e.Message, e.StatusCode != 0 ? e.StatusCode : status), what);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Complete(done, WebResult<T>.Failure($"{e.GetType().Name}: {e.Message}", status), what);
        }
        catch (Exception e)
        {
            // Anything else is a fault of ours, but the caller is still owed its one answer.
            Log.Exception(e, $"web request {what} failed unexpectedly");
            Complete(done, WebResult<T>.Failure($"{e.GetType().Name}: {e.Message}", status), what);
        }
    }

    static void Complete<T>(Action<WebResult<T>> done, WebResult<T> result, string what) where T : class
    {
        if (!result.Ok) Log.Warning($"web request {what} failed: {result.Error}");
        MainLoop.Post(() =>
        {
            try { done(result); }
            catch (Exception e) { Log.Exception(e, $"web callback for {what} failed"); }
        });
    }

    static bool TryParseAddress(string? url, out Uri uri, out string error)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "empty address";
            return false;
        }
        // On Unix a bare "/path" parses as a file URI; only an address that names its scheme counts.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || !url.TrimStart().StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            error = "not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeFile)
        {
            error = $"unsupported scheme {parsed.Scheme}";
            return false;
        }
        if (parsed.IsFile && parsed.IsUnc)
        {
            error = "file addresses name a local file";
            return false;
        }
        uri = parsed;
        error = "";
        return true;
    }

    static string DecodeText(byte[] body)
    {
        var start = body.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return Encoding.UTF8.GetString(body, start, body.Length - start);
    }

    // Logs name the place, not the query: report payloads travel in queries.
    static string Describe(Uri uri) => Describe(uri.IsFile ? uri.LocalPath : uri.GetLeftPart(UriPartial.Path));

    static string Describe(string? text)
    {
        const int max = 160;
        if (string.IsNullOrEmpty(text)) return "\"\"";
        return text.Length <= max ? text : string.Concat(text.AsSpan(0, max), "…");
    }
}

/*
 * Turns each leaderboard operation into one HTTP exchange and a typed result. The public methods
 * choose only the method, path, JSON body, token and the ApiAnswers reader that checks the answer,
 * then hand these to Send. Send starts ExchangeAsync on the pool, which reads the body through
 * ReadBoundedAsync, parses it and folds failures into an ApiResult, and the callback then runs
 * from the main loop. Calls share the static client but no changing state, so they may overlap and
 * their callbacks may arrive in a different order than the calls.
 */
using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// The exchanges with our leaderboard server. Each runs on the thread pool — sending, reading the
/// answer under a size limit and a deadline, parsing and checking it — and ends with exactly one
/// callback, posted to the main loop. Nothing of it ever waits on the frame thread.
/// </summary>
sealed class LeaderboardApi(Uri baseAddress, GameServicesSettings settings)
{
    // One client for the run: pooled connections. Its own time-out is off; each exchange has a deadline.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    public Uri BaseAddress { get; } = baseAddress;

    /// <summary>
    /// Goes without a token, because the identity in its answer is what supplies one for the calls
    /// that need it.
    /// </summary>
    public void Register(string name, Action<ApiResult<PlayerIdentity>> done) =>
        Send(HttpMethod.Post, "api/players", Body(w => w.WriteString("name", name)), null, ApiAnswers.Identity, done);

    /// <summary>A new token in place of the player's, which the server then refuses.</summary>
    public void RenewToken(PlayerIdentity who, Action<ApiResult<PlayerIdentity>> done) =>
        Send(HttpMethod.Post, $"api/players/{Segment(who.PlayerId)}/token", null, who.Token, ApiAnswers.Identity, done);

    public void GetPlayer(string playerId, Action<ApiResult<UserProfile>> done) =>
        Send(HttpMethod.Get, "api/players/" + Segment(playerId), null, null, ApiAnswers.Profile, done);

    public void SetName(PlayerIdentity who, string name, Action<ApiResult<UserProfile>> done) =>
        Send(HttpMethod.Put, $"api/players/{Segment(who.PlayerId)}/name", Body(w => w.WriteString("name", name)), who.Token, ApiAnswers.Profile, done);

    /// <summary>
    /// The path names the board, so the player id travels in the body beside the score.
    /// </summary>
    public void ReportScore(PlayerIdentity who, string boardId, long score, Action<ApiResult<ReportAnswer>> done) =>
        Send(HttpMethod.Post, $"api/boards/{Segment(boardId)}/scores",
            Body(w => { w.WriteString("playerId", who.PlayerId); w.WriteNumber("score", score); }), who.Token, ApiAnswers.Report, done);

    /// <summary>Keeps the player's saved progress (a JSON document the server checks and merges); the
    /// answer is the document it kept.</summary>
    public void SaveProgress(PlayerIdentity who, byte[] document, Action<ApiResult<byte[]>> done) =>
        Send(HttpMethod.Put, $"api/players/{Segment(who.PlayerId)}/progress", document, who.Token, ApiAnswers.Document, done);

    /// <summary>
    /// The document is parsed like other answers, so one nested deeper than 16 levels fails even if
    /// it is valid JSON.
    /// </summary>
    public void LoadProgress(PlayerIdentity who, Action<ApiResult<byte[]>> done) =>
        Send(HttpMethod.Get, $"api/players/{Segment(who.PlayerId)}/progress", null, who.Token, ApiAnswers.Document, done);

    /// <summary>A top page, or the page around <paramref name="playerId"/>; <paramref name="page"/> continues one.</summary>
    public void LoadPage(string boardId, LeaderboardStart start, string playerId, string? page, Action<ApiResult<PageAnswer>> done)
    {
        // A start other than TopScores takes the "around" path; playerId is used only there.
        var path = start == LeaderboardStart.TopScores
            ? $"api/boards/{Segment(boardId)}/top"
            : $"api/boards/{Segment(boardId)}/around/{Segment(playerId)}";
        // Escaping keeps the token a single query value: "a+b=" is sent as "a%2Bb%3D". Null or
        // empty asks for the first page.
        if (!string.IsNullOrEmpty(page)) path += "?page=" + Uri.EscapeDataString(page);
        Send(HttpMethod.Get, path, null, null, ApiAnswers.Page, done);
    }

    /// <summary>
    /// Keeps an id within one path segment: "a/b" becomes "a%2Fb" and cannot add a level to the
    /// path.
    /// </summary>
    static string Segment(string value) => Uri.EscapeDataString(value);

    /// <summary>
    /// The object is already open when fill runs, so fill must write properties only.
    /// </summary>
    static byte[] Body(Action<Utf8JsonWriter> fill)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it into the buffer; read before that, the bytes could be
        // incomplete.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fill(w);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// T is a class so that a null from read can mean "wrong shape".
    /// </summary>
    void Send<T>(HttpMethod method, string path, byte[]? body, string? token, Func<JsonElement, T?> read, Action<ApiResult<T>> done) where T : class
    {
        // Standard relative resolution: a base path survives only if it ends in a slash. "/x/"
        // keeps "x", "/x" loses it.
        var uri = new Uri(BaseAddress, path);
        _ = Task.Run(async () =>
        {
            var result = await ExchangeAsync(method, uri, body, token, read).ConfigureAwait(false);
            // AbsolutePath leaves out the query, so page tokens stay out of this log line.
            if (!result.Ok) Log.Warning($"leaderboard {method} {uri.AbsolutePath} failed: {result.Error}");
            MainLoop.Post(() =>
            {
                // An exception from the callback is logged here instead of reaching the main loop.
                try { done(result); }
                catch (Exception e) { Log.Exception(e, $"leaderboard callback for {uri.AbsolutePath} failed"); }
            });
        });
    }

    // Every path out of here is an answer; nothing is thrown.
    async Task<ApiResult<T>> ExchangeAsync<T>(HttpMethod method, Uri uri, byte[]? body, string? token, Func<JsonElement, T?> read) where T : class
    {
        // One token covers connecting, headers and body, so a slow trickle of data cannot extend
        // the time.
        using var deadline = new CancellationTokenSource(settings.Deadline);
        // Stays 0 until headers arrive: a refused connection reports 0, broken JSON in a 200
        // answer reports 200.
        var status = 0;
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (body is not null) request.Content = new ByteArrayContent(body) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } };
            // Returns once the headers are in; by default the client would buffer the whole body
            // before the size limit could act.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            // Read before the status check because an error's body also carries its kind. An
            // oversized error body therefore ends as a size failure, still with its status.
            var bytes = await ReadBoundedAsync(response, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return ApiResult<T>.Failure($"HTTP {status}", status, ApiAnswers.ErrorKind(bytes));
            // The document is disposed on return, so read must copy out whatever it keeps. An
            // empty body is a JsonException, even with a success status.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            return read(doc.RootElement) is { } value
                ? ApiResult<T>.Success(value, status)
                : ApiResult<T>.Failure("the answer does not have the expected shape", status);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return ApiResult<T>.Failure($"no complete answer within {settings.Deadline.TotalSeconds:0.#} s");
        }
        catch (JsonException e)
        {
            return ApiResult<T>.Failure($"the answer is not JSON: {e.Message}", status);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException)
        {
            return ApiResult<T>.Failure($"{e.GetType().Name}: {e.Message}", status);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"leaderboard {method} {uri.AbsolutePath} failed unexpectedly");
            return ApiResult<T>.Failure($"{e.GetType().Name}: {e.Message}", status);
        }
    }

    async Task<byte[]> ReadBoundedAsync(HttpResponseMessage response, CancellationToken ct)
    {
        var max = settings.MaxAnswerBytes;
        // A missing length compares as false and passes; the loop below then does the limiting.
        if (response.Content.Headers.ContentLength > max)
            throw new InvalidDataException($"an answer of {response.Content.Headers.ContentLength} bytes is over the limit of {max}");
        await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            // Counts bytes after decompression and before storing them, so a small compressed
            // answer cannot outgrow the limit. With a limit of 262144, exactly that many pass and
            // one more throws.
            if (buffer.Length + read > max) throw new InvalidDataException($"the answer is over the limit of {max} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}

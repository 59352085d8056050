/*
 * Serves the leaderboard's HTTP API: handlers check the request, ask the store and shape the JSON.
 * Requests that act for a player pass through Authenticate, which proves the token, spends the
 * player's allowance and then checks expiry, in that order. Ranked reads ask for more rows than
 * they may show, to learn whether a neighbouring page exists, and end in one page builder that
 * numbers rows and issues the tokens TokenPageAsync later reads. Refusals are counted as they are
 * built, so one is built only where it is returned.
 */
using System.Globalization;
using Rinqa.Server.Http;
using Rinqa.Server.Storage;

namespace Rinqa.Server.Leaderboard;

/// <summary>Players, names, score reports and ranked pages.</summary>
internal static class LeaderboardApi
{
    /// <summary>
    /// Rows shown on a full page. Top and token pages read 31 to detect a further page; Around
    /// reads up to 30 on each side of the player.
    /// </summary>
    public const int PageRows = 30;

    sealed record NewPlayerBody(string? Name);
    sealed record NameBody(string? Name);
    /// <summary>
    /// Score is nullable so that a missing field is told apart from a real 0 and gets refused by
    /// the range check.
    /// </summary>
    sealed record ScoreBody(string? PlayerId, long? Score);

    public static void Map(WebApplication app)
    {
        // The policy adds a registration budget per address on top of the global one, since a new
        // player has no token for a player limit to go by.
        app.MapPost("/api/players", Register).RequireRateLimiting(RateLimits.Registrations);
        app.MapGet("/api/players/{playerId}", Profile);
        app.MapPost("/api/players/{playerId}/token", RenewToken);
        app.MapDelete("/api/players/{playerId}/token", RevokeToken);
        app.MapPut("/api/players/{playerId}/name", Rename);
        app.MapPost("/api/boards/{boardId}/scores", ReportScore);
        app.MapGet("/api/boards/{boardId}/top", Top);
        app.MapGet("/api/boards/{boardId}/around/{playerId}", Around);
    }

    /// <summary>
    /// Picks the public fields by hand, so the token hash and expiry in the record never reach a
    /// client.
    /// </summary>
    static object ProfileOf(PlayerRecord p) => new
    {
        playerId = p.Id,
        name = p.Name,
        createdAt = Iso(p.CreatedAtMs),
    };

    static async Task<IResult> Register(HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store, TimeProvider clock)
    {
        // An empty body is the same as {}.
        NewPlayerBody body = new(null);
        // A chunked body has no ContentLength; null is not 0, so it is still read, and if it
        // proves empty the default body stays.
        if (request.ContentLength is not 0)
        {
            (var read, var refusal) = await JsonBody.ReadAsync<NewPlayerBody>(request, options.MaxBodyBytes, refusals, allowEmpty: true);
            if (refusal is not null)
                return refusal;
            body = read ?? body;
        }
        var id = PlayerTokens.NewPlayerId();
        // Only a missing name gets the default. A name that was sent but is unacceptable, such as
        // one of spaces only, is refused rather than replaced.
        var name = body.Name is null ? DisplayName.Default(id) : DisplayName.Clean(body.Name);
        if (name is null)
            return refusals.Refuse(StatusCodes.Status400BadRequest, "bad-name");
        var token = PlayerTokens.NewToken();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var expires = now + (long)options.Tokens.Lifetime.TotalMilliseconds;
        // The store gets only the token's hash, so the response below is the one place the token
        // itself is handed out.
        await store.CreatePlayerAsync(new PlayerRecord(id, name, PlayerTokens.Hash(token), now, expires), request.HttpContext.RequestAborted);
        return Results.Json(new { playerId = id, token, name, expiresAt = Iso(expires) }, statusCode: StatusCodes.Status201Created);
    }

    /// <summary>A new token for the player in place of the presented one, which is used up by it; an
    /// expired token may still renew within the grace.</summary>
    static async Task<IResult> RenewToken(string playerId, HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store, TimeProvider clock)
    {
        (var player, var denied) = await Authenticate(request, playerId, refusals, store, clock, options.Tokens.RenewalGrace);
        if (player is null)
            return denied!;
        var token = PlayerTokens.NewToken();
        var expires = clock.GetUtcNow().ToUnixTimeMilliseconds() + (long)options.Tokens.Lifetime.TotalMilliseconds;
        // Passes the hash just proved along with its replacement. When the store reports false,
        // the answer is the same 401 as for a wrong token, and the new token is not sent.
        if (!await store.ReplaceTokenAsync(player.Id, player.TokenHash, PlayerTokens.Hash(token), expires, request.HttpContext.RequestAborted))
            return refusals.Refuse(StatusCodes.Status401Unauthorized, "unauthorized");
        return Results.Json(new { playerId = player.Id, token, name = player.Name, expiresAt = Iso(expires) });
    }

    /// <summary>Revokes the presented token: nothing proves the player any more (a lost device).</summary>
    static async Task<IResult> RevokeToken(string playerId, HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store, TimeProvider clock)
    {
        (var player, var denied) = await Authenticate(request, playerId, refusals, store, clock, options.Tokens.RenewalGrace);
        if (player is null)
            return denied!;
        // Swaps only the hash and hands the expiry back unchanged. The renewal grace applies here
        // too, so a recently expired token can still be revoked.
        if (!await store.ReplaceTokenAsync(player.Id, player.TokenHash, PlayerTokens.Revoked, player.TokenExpiresAtMs, request.HttpContext.RequestAborted))
            return refusals.Refuse(StatusCodes.Status401Unauthorized, "unauthorized");
        return Results.NoContent();
    }

    static string Iso(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToString("O", CultureInfo.InvariantCulture);

    static async Task<IResult> Profile(string playerId, Refusals refusals, IServerStore store, CancellationToken ct)
    {
        // A malformed id skips the store and gets the same 404 as an unknown one.
        var player = PlayerTokens.IsWellFormedId(playerId) ? await store.GetPlayerAsync(playerId, ct) : null;
        return player is null ? refusals.Refuse(StatusCodes.Status404NotFound, "unknown-player") : Results.Json(ProfileOf(player));
    }

    /// <summary>The player the request may act for, or the refusal. A wrong token and an unknown id
    /// answer alike, so the API does not tell which ids exist; a right token past its expiry (plus
    /// <paramref name="grace"/>) is "token-expired", which the game answers by renewing. A proved player
    /// over its allowance gets the 429.</summary>
    internal static async Task<(PlayerRecord? Player, IResult? Refusal)> Authenticate(HttpRequest request, string? playerId, Refusals refusals,
        IServerStore store, TimeProvider clock, TimeSpan grace = default)
    {
        (var who, var refusal) = await Authenticate(request, playerId, "", refusals, store, clock, grace);
        // Drops the board score: callers of this overload need only the player.
        return (who?.Player, refusal);
    }

    /// <summary>The same, with the player's best on <paramref name="boardId"/> read in the same query.</summary>
    static async Task<(PlayerOnBoard? Who, IResult? Refusal)> Authenticate(HttpRequest request, string? playerId, string boardId, Refusals refusals,
        IServerStore store, TimeProvider clock, TimeSpan grace = default)
    {
        if (playerId is null || !PlayerTokens.IsWellFormedId(playerId))
            return (null, refusals.Refuse(StatusCodes.Status400BadRequest, "bad-player-id"));
        var who = await store.GetPlayerOnBoardAsync(playerId, boardId, request.HttpContext.RequestAborted);
        var token = PlayerTokens.Bearer(request);
        // Must come before the allowance check, or guesses with wrong tokens would use up the real
        // player's budget.
        if (who is null || !PlayerTokens.Matches(token, who.Player.TokenHash))
            return (null, refusals.Refuse(StatusCodes.Status401Unauthorized, "unauthorized"));
        // Each successful token check spends one permit, so renewals, revocations, renames and
        // score reports draw on the same budget. An expired token spends one too, as expiry is
        // tested after this.
        if (request.HttpContext.RequestServices.GetRequiredService<PlayerLimits>().Admit(request.HttpContext, who.Player.Id) is { } limited)
            return (null, limited);
        // A null expiry means the token does not expire. The end is exclusive: with expiry at
        // 1,000,000 ms and a grace of 60,000, a request at 1,059,999 passes and one at 1,060,000
        // is refused.
        if (who.Player.TokenExpiresAtMs is long expires && clock.GetUtcNow().ToUnixTimeMilliseconds() >= expires + (long)grace.TotalMilliseconds)
            return (null, refusals.Refuse(StatusCodes.Status401Unauthorized, "token-expired"));
        return (who, null);
    }

    static async Task<IResult> Rename(string playerId, HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store, TimeProvider clock)
    {
        (var player, var denied) = await Authenticate(request, playerId, refusals, store, clock);
        if (player is null)
            return denied!;
        (var body, var refusal) = await JsonBody.ReadAsync<NameBody>(request, options.MaxBodyBytes, refusals);
        // Without allowEmpty, a null body always comes with a refusal, so the null-forgiving
        // operator holds.
        if (body is null)
            return refusal!;
        // A missing name is refused here, unlike at registration, because Clean returns null for
        // null.
        var name = DisplayName.Clean(body.Name);
        if (name is null)
            return refusals.Refuse(StatusCodes.Status400BadRequest, "bad-name");
        await store.SetNameAsync(player.Id, name, request.HttpContext.RequestAborted);
        // Answers from the record already read, with the cleaned name put in, which saves a second
        // read.
        return Results.Json(ProfileOf(player with { Name = name }));
    }

    /// <summary>
    /// Checks run from cheap to costly, and the body is read before authentication because it
    /// carries the player id. A score must then pass the board's range and the rise rule before the
    /// store decides whether it beats the best.
    /// </summary>
    static async Task<IResult> ReportScore(string boardId, HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store,
        ArrivalClock arrivals, TimeProvider clock)
    {
        var board = FindBoard(options, boardId);
        if (board is null)
            return refusals.Refuse(StatusCodes.Status404NotFound, "unknown-board");
        (var body, var refusal) = await JsonBody.ReadAsync<ScoreBody>(request, options.MaxBodyBytes, refusals);
        if (body is null)
            return refusal!;
        (var who, var denied) = await Authenticate(request, body.PlayerId, board.Id, refusals, store, clock);
        if (who is null)
            return denied!;
        // A null score fails the pattern and is refused too. Both bounds are inclusive.
        if (body.Score is not long score || score < board.MinScore || score > board.MaxScore)
            return refusals.Refuse(StatusCodes.Status400BadRequest, "score-out-of-range");
        var ct = request.HttpContext.RequestAborted;
        var player = who.Player;
        var prior = who.Best;
        // ReachedAtUs is in microseconds, so dividing by 1000 matches the milliseconds of
        // CreatedAtMs. Without a best, the time allowed for the rise counts from registration.
        var sinceMs = prior is { } p ? p.ReachedAtUs / 1000 : player.CreatedAtMs;
        // With a best of 10 reached 3 minutes ago, a slack of 5 and 2 levels per minute, up to 10
        // + 5 + 6 = 21 passes. A score at or below the best also passes, leaving the answer to the
        // store.
        if (!ScoreRise.IsPlausible(score, prior?.Score ?? 0, sinceMs, clock.GetUtcNow().ToUnixTimeMilliseconds(), options.ScoreRise))
        {
            // Counted by hand because the answer carries the stored best, which Refuse has no
            // field for; without this the refusal would be missing from the counters.
            refusals.Count("score-too-fast");
            return Results.Json(new { error = "score-too-fast", score = prior?.Score ?? 0 }, statusCode: StatusCodes.Status422UnprocessableEntity);
        }
        // Next is called only for a score that passed the checks. Its strictly increasing value
        // keeps two equal scores from this process in a definite order.
        var outcome = await store.SubmitScoreAsync(board.Id, player.Id, score, arrivals.Next(), ct);
        if (outcome.WasLower)
        {
            refusals.Count("score-not-higher");
            return Results.Json(new { error = "score-not-higher", score = outcome.Best }, statusCode: StatusCodes.Status409Conflict);
        }
        // The rank is read after the write, in a separate call, for the key the store returned.
        return Results.Json(new { score = outcome.Best, rank = await store.RankOfAsync(board.Id, outcome.Stored, ct) });
    }

    static Task<IResult> Top(string boardId, string? page, ServerOptions options, Refusals refusals, IServerStore store, CancellationToken ct)
    {
        var board = FindBoard(options, boardId);
        if (board is null)
            return Task.FromResult(refusals.Refuse(StatusCodes.Status404NotFound, "unknown-board"));
        // The page token fixes the starting row and direction; without one the board is read from
        // its top.
        return page is null ? TopPageAsync(board.Id, store, ct) : TokenPageAsync(board.Id, page, refusals, store, ct);
    }

    /// <summary>The page with the player in its middle; a player without a score on the board gets the
    /// top page (it holds no own row). With a page token it is that page.</summary>
    static async Task<IResult> Around(string boardId, string playerId, string? page, ServerOptions options, Refusals refusals, IServerStore store, CancellationToken ct)
    {
        var board = FindBoard(options, boardId);
        if (board is null)
            return refusals.Refuse(StatusCodes.Status404NotFound, "unknown-board");
        // Checked before the page token, so an unknown player gets 404 even with a valid token.
        // The same read supplies the player's best on this board.
        if (!PlayerTokens.IsWellFormedId(playerId) || await store.GetPlayerOnBoardAsync(playerId, board.Id, ct) is not { } who)
            return refusals.Refuse(StatusCodes.Status404NotFound, "unknown-player");
        if (page is not null)
            return await TokenPageAsync(board.Id, page, refusals, store, ct);
        if (who.Best is not { } mine)
            return await TopPageAsync(board.Id, store, ct);
        // The three reads do not depend on each other: they run at once.
        var aboveRead = store.RowsAsync(board.Id, mine, before: true, PageRows, ct);
        var belowRead = store.RowsAsync(board.Id, mine, before: false, PageRows, ct);
        var rankRead = store.RankOfAsync(board.Id, mine, ct);
        // Once all three have finished, reading Result below cannot block.
        await Task.WhenAll(aboveRead, belowRead, rankRead);
        IReadOnlyList<ScoreRow> above = aboveRead.Result, below = belowRead.Result;
        // Half a page above when there are that many, more above near the end so the page stays full.
        var take = Math.Min(above.Count, Math.Max(PageRows / 2, PageRows - 1 - below.Count));
        // With 30 rows read on both sides, take is 15, followed by the player and 14 below. With
        // only 5 below, take is 24 and 24 + 1 + 5 still fills 30. With 3 above, all 3 are used and
        // 26 follow.
        var rows = new List<ScoreRow>(PageRows);
        // Rows come in rank order, so those nearest the player are last: with 30 read and 15
        // taken, the first 15 are skipped.
        rows.AddRange(above.Skip(above.Count - take));
        rows.Add(new ScoreRow(mine, who.Player.Name));
        rows.AddRange(below.Take(PageRows - rows.Count));
        // The first row's rank is the player's minus the rows shown above: rank 100 with 15 above
        // starts at 85. A side has a further page when more rows were read there than fit; below,
        // that is more than 29 - take.
        return Page(rows, rankRead.Result - take, above.Count > take, below.Count > PageRows - 1 - take);
    }

    static async Task<IResult> TopPageAsync(string boardId, IServerStore store, CancellationToken ct)
    {
        // A null key starts at the top, so there is no previous page; a 31st row only proves that
        // a next one exists.
        var rows = await store.RowsAsync(boardId, null, before: false, PageRows + 1, ct);
        return await PageAsync(boardId, rows.Take(PageRows).ToList(), false, rows.Count > PageRows, store, ct);
    }

    static async Task<IResult> TokenPageAsync(string boardId, string page, Refusals refusals, IServerStore store, CancellationToken ct)
    {
        if (!PageToken.TryRead(page, out var from, out var before))
            return refusals.Refuse(StatusCodes.Status400BadRequest, "bad-page");
        // One row more than the page tells whether there is a page beyond it.
        var rows = await store.RowsAsync(boardId, from, before, PageRows + 1, ct);
        var beyond = rows.Count > PageRows;
        if (before)
        {
            // Going backwards, the extra row is the one farthest from the key, at the front. Of 31
            // rows the first is dropped; of 12 none is. Taking the first 30 instead would leave
            // out the row next to the key.
            var kept = rows.Skip(rows.Count - Math.Min(rows.Count, PageRows)).ToList();
            // The key's own row lies after these, so a next page is certain and only the previous
            // one depends on the extra row.
            return await PageAsync(boardId, kept, beyond, true, store, ct);
        }
        // Going forwards the sides swap: the key's row lies before this page, and the extra row is
        // at the end.
        return await PageAsync(boardId, rows.Take(PageRows).ToList(), true, beyond, store, ct);
    }

    /// <summary>Numbers the rows from the rank of the first and names the pages next to them (keys of
    /// its first and last rows); a page reached by a token always has its key's side beyond it.</summary>
    static async Task<IResult> PageAsync(string boardId, List<ScoreRow> rows, bool hasPrevious, bool hasNext, IServerStore store, CancellationToken ct) =>
        Page(rows, rows.Count > 0 ? await store.RankOfAsync(boardId, rows[0].Key, ct) : 1, hasPrevious, hasNext);

    /// <summary>
    /// Ranks go by position, so equal scores get consecutive ranks rather than a shared one. An
    /// empty page has no row to make a key from, so both tokens are null whatever the flags say.
    /// </summary>
    static IResult Page(List<ScoreRow> rows, long first, bool hasPrevious, bool hasNext) =>
        Results.Json(new
        {
            rows = rows.Select((r, i) => new { rank = first + i, playerId = r.Key.PlayerId, name = r.Name, score = r.Key.Score }),
            previousPage = hasPrevious && rows.Count > 0 ? PageToken.Make(rows[0].Key, before: true) : null,
            nextPage = hasNext && rows.Count > 0 ? PageToken.Make(rows[^1].Key, before: false) : null,
        });

    /// <summary>
    /// Null when no configured board has exactly this id; case counts. Handlers check this first,
    /// so an id that is not configured never reaches the store.
    /// </summary>
    static BoardOptions? FindBoard(ServerOptions options, string boardId) =>
        options.Boards.FirstOrDefault(b => string.Equals(b.Id, boardId, StringComparison.Ordinal));
}

using System.Globalization;
using Rinqa.Server.Http;
using Rinqa.Server.Storage;

namespace Rinqa.Server.Leaderboard;

/// <summary>Players, names, score reports and ranked pages.</summary>
internal static class LeaderboardApi
{
    public const int PageRows = 30;

    sealed record NewPlayerBody(string? Name);
    sealed record NameBody(string? Name);
    sealed record ScoreBody(string? PlayerId, long? Score);

    public static void Map(WebApplication app)
    {
        app.MapPost("/api/players", Register).RequireRateLimiting(RateLimits.Registrations);
        app.MapGet("/api/players/{playerId}", Profile);
        app.MapPut("/api/players/{playerId}/name", Rename);
        app.MapPost("/api/boards/{boardId}/scores", ReportScore);
        app.MapGet("/api/boards/{boardId}/top", Top);
        app.MapGet("/api/boards/{boardId}/around/{playerId}", Around);
    }

    static object ProfileOf(PlayerRecord p) => new
    {
        playerId = p.Id,
        name = p.Name,
        createdAt = DateTimeOffset.FromUnixTimeMilliseconds(p.CreatedAtMs).ToString("O", CultureInfo.InvariantCulture),
    };

    static async Task<IResult> Register(HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store, TimeProvider clock)
    {
        // An empty body is the same as {}.
        NewPlayerBody body = new(null);
        if (request.ContentLength is not 0)
        {
            (var read, var refusal) = await JsonBody.ReadAsync<NewPlayerBody>(request, options.MaxBodyBytes, refusals, allowEmpty: true);
            if (refusal is not null)
                return refusal;
            body = read ?? body;
        }
        var id = PlayerTokens.NewPlayerId();
        var name = body.Name is null ? DisplayName.Default(id) : DisplayName.Clean(body.Name);
        if (name is null)
            return refusals.Refuse(StatusCodes.Status400BadRequest, "bad-name");
        var token = PlayerTokens.NewToken();
        var player = new PlayerRecord(id, name, PlayerTokens.Hash(token), clock.GetUtcNow().ToUnixTimeMilliseconds());
        await store.CreatePlayerAsync(player, request.HttpContext.RequestAborted);
        return Results.Json(new { playerId = id, token, name }, statusCode: StatusCodes.Status201Created);
    }

    static async Task<IResult> Profile(string playerId, Refusals refusals, IServerStore store, CancellationToken ct)
    {
        var player = PlayerTokens.IsWellFormedId(playerId) ? await store.GetPlayerAsync(playerId, ct) : null;
        return player is null ? refusals.Refuse(StatusCodes.Status404NotFound, "unknown-player") : Results.Json(ProfileOf(player));
    }

    /// <summary>The player the request may act for, or the refusal. A wrong token and an unknown id
    /// answer alike, so the API does not tell which ids exist. A proved player over its allowance gets the 429.</summary>
    static async Task<(PlayerRecord? Player, IResult? Refusal)> Authenticate(HttpRequest request, string? playerId, Refusals refusals, IServerStore store)
    {
        if (playerId is null || !PlayerTokens.IsWellFormedId(playerId))
            return (null, refusals.Refuse(StatusCodes.Status400BadRequest, "bad-player-id"));
        var player = await store.GetPlayerAsync(playerId, request.HttpContext.RequestAborted);
        var token = PlayerTokens.Bearer(request);
        if (player is null || !PlayerTokens.Matches(token, player.TokenHash))
            return (null, refusals.Refuse(StatusCodes.Status401Unauthorized, "unauthorized"));
        var limited = request.HttpContext.RequestServices.GetRequiredService<PlayerLimits>().Admit(request.HttpContext, player.Id);
        return limited is null ? (player, null) : (null, limited);
    }

    static async Task<IResult> Rename(string playerId, HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store)
    {
        (var player, var denied) = await Authenticate(request, playerId, refusals, store);
        if (player is null)
            return denied!;
        (var body, var refusal) = await JsonBody.ReadAsync<NameBody>(request, options.MaxBodyBytes, refusals);
        if (body is null)
            return refusal!;
        var name = DisplayName.Clean(body.Name);
        if (name is null)
            return refusals.Refuse(StatusCodes.Status400BadRequest, "bad-name");
        await store.SetNameAsync(player.Id, name, request.HttpContext.RequestAborted);
        return Results.Json(ProfileOf(player with { Name = name }));
    }

    static async Task<IResult> ReportScore(string boardId, HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store, ArrivalClock arrivals)
    {
        var board = FindBoard(options, boardId);
        if (board is null)
            return refusals.Refuse(StatusCodes.Status404NotFound, "unknown-board");
        (var body, var refusal) = await JsonBody.ReadAsync<ScoreBody>(request, options.MaxBodyBytes, refusals);
        if (body is null)
            return refusal!;
        (var player, var denied) = await Authenticate(request, body.PlayerId, refusals, store);
        if (player is null)
            return denied!;
        if (body.Score is not long score || score < board.MinScore || score > board.MaxScore)
            return refusals.Refuse(StatusCodes.Status400BadRequest, "score-out-of-range");
        var ct = request.HttpContext.RequestAborted;
        var outcome = await store.SubmitScoreAsync(board.Id, player.Id, score, arrivals.Next(), ct);
        if (outcome.WasLower)
        {
            refusals.Count("score-not-higher");
            return Results.Json(new { error = "score-not-higher", score = outcome.Best }, statusCode: StatusCodes.Status409Conflict);
        }
        return Results.Json(new { score = outcome.Best, rank = await store.RankOfAsync(board.Id, player.Id, ct) });
    }

    static Task<IResult> Top(string boardId, string? page, ServerOptions options, Refusals refusals, IServerStore store, CancellationToken ct)
    {
        var board = FindBoard(options, boardId);
        if (board is null)
            return Task.FromResult(refusals.Refuse(StatusCodes.Status404NotFound, "unknown-board"));
        long offset = 0;
        var rows = PageRows;
        if (page is not null && !PageToken.TryRead(page, out offset, out rows))
            return Task.FromResult(refusals.Refuse(StatusCodes.Status400BadRequest, "bad-page"));
        return PageAsync(board.Id, offset, rows, store, ct);
    }

    /// <summary>The page with the player in its middle; a player without a score on the board gets the
    /// top page (it holds no own row). With a page token it is that page.</summary>
    static async Task<IResult> Around(string boardId, string playerId, string? page, ServerOptions options, Refusals refusals, IServerStore store, CancellationToken ct)
    {
        var board = FindBoard(options, boardId);
        if (board is null)
            return refusals.Refuse(StatusCodes.Status404NotFound, "unknown-board");
        if (!PlayerTokens.IsWellFormedId(playerId) || await store.GetPlayerAsync(playerId, ct) is null)
            return refusals.Refuse(StatusCodes.Status404NotFound, "unknown-player");
        if (page is not null)
        {
            if (!PageToken.TryRead(page, out var pageOffset, out var pageRows))
                return refusals.Refuse(StatusCodes.Status400BadRequest, "bad-page");
            return await PageAsync(board.Id, pageOffset, pageRows, store, ct);
        }
        var rank = await store.RankOfAsync(board.Id, playerId, ct);
        long offset = 0;
        if (rank > 0)
        {
            var total = await store.CountScoresAsync(board.Id, ct);
            offset = Math.Max(0, Math.Min(rank - 1 - PageRows / 2, total - PageRows));
        }
        return await PageAsync(board.Id, offset, PageRows, store, ct);
    }

    static async Task<IResult> PageAsync(string boardId, long offset, int rows, IServerStore store, CancellationToken ct)
    {
        var page = await store.PageAsync(boardId, offset, rows, ct);
        var total = await store.CountScoresAsync(boardId, ct);
        var previous = offset > 0 ? PageToken.Make(Math.Max(0, offset - PageRows), (int)Math.Min(PageRows, offset)) : null;
        var next = offset + page.Count < total ? PageToken.Make(offset + page.Count, PageRows) : null;
        return Results.Json(new
        {
            rows = page.Select(r => new { rank = r.Rank, playerId = r.PlayerId, name = r.Name, score = r.Score }),
            previousPage = previous,
            nextPage = next,
        });
    }

    static BoardOptions? FindBoard(ServerOptions options, string boardId) =>
        options.Boards.FirstOrDefault(b => string.Equals(b.Id, boardId, StringComparison.Ordinal));
}

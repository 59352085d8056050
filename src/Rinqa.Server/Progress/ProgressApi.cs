using System.Text;
using Rinqa.Progress;
using Rinqa.Server.Http;
using Rinqa.Server.Leaderboard;
using Rinqa.Server.Storage;

namespace Rinqa.Server.Progress;

/// <summary>
/// A player's progress kept for the next machine: the game's own export document, checked as the game
/// checks an import and merged with the stored copy, so an upload from a machine that is behind can
/// never take progress away (the merge rule is <see cref="ProgressMerge"/>).
/// </summary>
internal static class ProgressApi
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/api/players/{playerId}/progress", Get);
        app.MapPut("/api/players/{playerId}/progress", Put);
    }

    static async Task<IResult> Get(string playerId, HttpRequest request, Refusals refusals, IServerStore store, TimeProvider clock)
    {
        (var player, var denied) = await LeaderboardApi.Authenticate(request, playerId, refusals, store, clock);
        if (player is null)
            return denied!;
        var document = await store.GetProgressAsync(player.Id, request.HttpContext.RequestAborted);
        return document is null ? refusals.Refuse(StatusCodes.Status404NotFound, "no-progress") : Results.Text(document, "application/json", Encoding.UTF8);
    }

    /// <summary>Answers the kept document after the merge, which may be further on than the one sent.</summary>
    static async Task<IResult> Put(string playerId, HttpRequest request, ServerOptions options, Refusals refusals, IServerStore store, TimeProvider clock)
    {
        (var player, var denied) = await LeaderboardApi.Authenticate(request, playerId, refusals, store, clock);
        if (player is null)
            return denied!;
        (var bytes, var tooLarge) = await JsonBody.ReadBytesAsync(request, options.MaxProgressBytes, refusals);
        if (bytes is null)
            return tooLarge!;
        var reading = ProgressDocument.Parse(bytes);
        if (reading.Document is not { } sent)
            return refusals.Refuse(StatusCodes.Status422UnprocessableEntity, "bad-progress", reading.Reason!);
        var kept = await store.MergeProgressAsync(player.Id, stored =>
        {
            var merged = sent;
            if (stored is not null)
            {
                // A kept copy this server cannot read (a newer game wrote it) is never overwritten.
                if (ProgressDocument.Parse(Encoding.UTF8.GetBytes(stored)).Document is not { } old)
                    return null;
                merged = ProgressMerge.Merge(old, sent);
            }
            return (Encoding.UTF8.GetString(merged.ToJson()), merged.Level);
        }, clock.GetUtcNow().ToUnixTimeMilliseconds(), request.HttpContext.RequestAborted);
        return kept is null
            ? refusals.Refuse(StatusCodes.Status409Conflict, "progress-unreadable", "the kept progress was written by a newer version")
            : Results.Text(kept, "application/json", Encoding.UTF8);
    }
}

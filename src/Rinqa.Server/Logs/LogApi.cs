using System.Globalization;
using Rinqa.Server.Http;
using Rinqa.Server.Storage;

namespace Rinqa.Server.Logs;

/// <summary>The log server's two endpoints the game calls: install counts and error reports.
/// Both answer "Ok" when the report was stored; the game resends install counts on any other answer.</summary>
internal static class LogApi
{
    const int MaxInstallsPerReport = 100_000;
    const int MaxAppKeyChars = 64;
    const int MaxApkNameChars = 100;

    public static void Map(WebApplication app)
    {
        app.MapGet("/index.php/api/matrix_game/index", Installs);
        app.MapGet("/index.php/index/Logs", ErrorReport).RequireRateLimiting(RateLimits.ErrorReports);
    }

    /// <summary>"log" is the count of new installs, "|", and the game's analytics key (may be empty).</summary>
    static async Task<IResult> Installs(string? log, HttpContext context, ServerOptions options, InstallQuota quota,
        Refusals refusals, IServerStore store, TimeProvider clock, ILogger<InstallQuota> logger)
    {
        var bar = log?.IndexOf('|') ?? -1;
        if (log is null || bar < 0
            || !int.TryParse(log.AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            || count is < 1 or > MaxInstallsPerReport)
            return refusals.Refuse(StatusCodes.Status400BadRequest, "bad-install-report");
        var appKey = log[(bar + 1)..];
        if (appKey.Length > MaxAppKeyChars || !appKey.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return refusals.Refuse(StatusCodes.Status400BadRequest, "bad-install-report");
        var day = clock.GetUtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
        if (!quota.Admit(day, address, appKey))
            return refusals.Refuse(StatusCodes.Status429TooManyRequests, "too-many-install-keys");
        if (count > options.MaxInstallsPerReport)
        {
            // Answered Ok all the same: the game would otherwise resend the same count for ever.
            refusals.Count("install-count-capped");
            logger.InstallsCapped(count, appKey, address, options.MaxInstallsPerReport);
            count = Math.Max(1, options.MaxInstallsPerReport);
        }
        await store.AddInstallsAsync(day, appKey, count, context.RequestAborted);
        return Results.Text("Ok");
    }

    static async Task<IResult> ErrorReport(string? log, string? apkName, HttpContext context, ServerOptions options,
        Refusals refusals, IServerStore store, TimeProvider clock)
    {
        if (string.IsNullOrWhiteSpace(log))
            return refusals.Refuse(StatusCodes.Status400BadRequest, "empty-report");
        var report = log.Length > options.MaxErrorReportChars ? log[..options.MaxErrorReportChars] : log;
        var apk = apkName is null ? "" : apkName.Length > MaxApkNameChars ? apkName[..MaxApkNameChars] : apkName;
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
        await store.AddErrorReportAsync(report, apk, address, clock.GetUtcNow().ToUnixTimeMilliseconds(),
            options.MaxErrorReports, context.RequestAborted);
        return Results.Text("Ok");
    }
}

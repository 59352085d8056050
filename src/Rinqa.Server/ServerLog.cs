/*
 * Declares ILogger extension methods whose bodies the LoggerMessage source generator writes,
 * keeping level and wording here while callers pass typed values. Placeholders match parameters by
 * name, ignoring case, so rename both together.
 */
using System.Net;

namespace Rinqa.Server;

/// <summary>The server's own log lines, their templates parsed once when the server is built rather
/// than on every request.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Refused {Method} {Path} from {Address}: {Kind} ({Reason})")]
    public static partial void Refused(this ILogger logger, string method, string path, IPAddress? address, string kind, string reason);

    /// <summary>
    /// Debug lies below the Information or Warning minimum that RinqaServer.Build sets, so this
    /// line stays out of the log unless that minimum is lowered.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Client left during {Method} {Path}")]
    public static partial void ClientLeft(this ILogger logger, string method, string path);

    [LoggerMessage(Level = LogLevel.Information, Message = "Install report of {Count} for \"{Key}\" from {Address} stored as {Cap}")]
    public static partial void InstallsCapped(this ILogger logger, int count, string key, string address, int cap);

    [LoggerMessage(Level = LogLevel.Information, Message = "Seeded the web repository {Dir} with {Count} sample games")]
    public static partial void Seeded(this ILogger logger, string dir, int count);

    /// <summary>
    /// A warning, so it still appears when Quiet is set.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Health check: the {Database} database does not answer: {Error}: {Reason}")]
    public static partial void DatabaseDown(this ILogger logger, string database, string error, string reason);
}

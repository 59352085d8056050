namespace Rinqa.Launch;

/// <summary>The configuration addresses one Rinqa.Server answers on: it serves the leaderboard, the
/// other games' list and the log collection under one root.</summary>
public static class ServerAddresses
{
    public static IReadOnlyDictionary<string, string> For(string root)
    {
        var trimmed = root.TrimEnd('/');
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["leaderboardServer"] = trimmed,
            ["repositoryUrl"] = trimmed + "/",
            ["logServerUrl"] = trimmed,
        };
    }
}

using System.Text.RegularExpressions;

namespace Rinqa.Services.Logs;

/// <summary>
/// Finds the newest version number on the store's app-details page: the first data block that
/// mentions the ads notice and holds a version entry. Runs off the frame thread; every match has a
/// time-out, so a hostile page cannot hold a worker without end.
/// </summary>
public static class StorePageVersion
{
    public const string AdsNotice = "包含廣告";
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(2);

    static readonly Regex DataBlock = new(@"AF_initDataCallback\((.*?)\)", RegexOptions.CultureInvariant, MatchTimeout);
    static readonly Regex VersionEntry = new(@"\[\[\[""\d{1,}\.\d{1,}""\]\],", RegexOptions.CultureInvariant, MatchTimeout);

    /// <summary>The version text found ("1.10"), or null when the page has none or matching timed out.</summary>
    public static string? Find(string page)
    {
        try
        {
            for (var block = DataBlock.Match(page); block.Success; block = block.NextMatch())
            {
                if (!block.Value.Contains(AdsNotice, StringComparison.Ordinal)) continue;
                var entry = VersionEntry.Match(block.Groups[1].Value);
                if (!entry.Success) continue;
                var text = entry.Value.Replace('[', ' ').Replace(']', ' ').Replace('"', ' ').Replace(',', ' ').Trim();
                return text;
            }
        }
        catch (RegexMatchTimeoutException) { return null; }
        return null;
    }
}

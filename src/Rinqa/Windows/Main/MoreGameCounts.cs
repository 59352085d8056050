namespace Rinqa.Windows.Main;

/// <summary>
/// How many of the maker's other games can be shown and how many of those are installed. The
/// cross-promotion module keeps them current; the main window's badge and the ads reward read them.
/// Both are 0 until a list has been loaded, which keeps the more-games button hidden.
/// </summary>
public static class MoreGameCounts
{
    /// <summary>Games whose icon is cached and which are not this app.</summary>
    public static int ShowGames { get; set; }

    /// <summary>How many of <see cref="ShowGames"/> are installed on this device.</summary>
    public static int InstalledNum { get; set; }
}

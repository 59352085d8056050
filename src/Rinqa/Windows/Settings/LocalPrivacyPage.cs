using Rinqa.Frame.Locales;
using Rinqa.Platform.Engine;

namespace Rinqa.Windows.Settings;

/// <summary>The privacy page shipped in the assets, for a build with no privacy address: the
/// player's language where we have it, else English.</summary>
public static class LocalPrivacyPage
{
    public const string Folder = "privacy", Fallback = "en";

    /// <summary>The page's name under the assets for a language key ("German").</summary>
    public static string For(string language)
    {
        var code = Locale.LocaleCodes.GetValueOrDefault(language, Fallback);
        var page = $"{Folder}/{code}.html";
        return Resources.Exists(page) ? page : $"{Folder}/{Fallback}.html";
    }
}

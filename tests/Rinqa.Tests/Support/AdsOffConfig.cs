using System.Runtime.CompilerServices;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Support;

/// <summary>Every headless boot of this suite runs with ads off unless a test names another
/// configuration: tests about windows and play must not wait on house ads.</summary>
static class AdsOffConfig
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "ads-off.json");

    /// <summary>The shipped configuration, ads on.</summary>
    public static string Shipped => System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "config", "build.json");

    [ModuleInitializer]
    internal static void UseForHeadlessBoots() => HeadlessHost.DefaultConfigPath = Path;
}

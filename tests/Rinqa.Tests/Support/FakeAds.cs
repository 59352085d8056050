using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Services.Ads;

namespace Rinqa.Tests.Support;

/// <summary>
/// The real ad manager over fake SDKs and a fake native consent and app-open side, for any test that
/// boots the game: create it before the boot, call <see cref="InstallNative"/> in the world's creation
/// and <see cref="Consent"/> once the game runs. Boots that use it need a configuration with ads on.
/// </summary>
sealed class FakeAds : IDisposable
{
    public FakeAdNetworks Networks { get; } = new();
    public FakeAdsNative Native { get; private set; } = null!;

    readonly Func<IAdNetworks?> _realFactory = QXUtilsAds.NetworksFactory;

    public FakeAds() => QXUtilsAds.NetworksFactory = () => Networks;

    /// <summary>After <see cref="DesktopNative.Install"/>: the consent request and app-open ads become the test's.</summary>
    public void InstallNative()
    {
        Native = new FakeAdsNative(NativeSide.Find(DesktopAdsUtils.ClassName)!);
        NativeSide.Register(DesktopAdsUtils.ClassName, Native);
    }

    /// <summary>The world creation of the game with this native side.</summary>
    public Action CreateWorld => () =>
    {
        DesktopNative.Install();
        InstallNative();
        MainScript.CreateEntry();
    };

    /// <summary>The native side answers the consent request; delivered on the next frame.</summary>
    public static void Consent(string answer) => Application.SendMessage(MainScript.ObjectName, "OkBack", answer);

    public void Dispose() => QXUtilsAds.NetworksFactory = _realFactory;
}

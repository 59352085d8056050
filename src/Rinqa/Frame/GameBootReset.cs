using System.Runtime.CompilerServices;
using Rinqa.Collar;
using Rinqa.Collar.Render;
using Rinqa.Platform.Engine;
using Rinqa.Services.Ads;

namespace Rinqa.Frame;

/// <summary>The game's part of the boot's reset list. The managers replace their single instance
/// when the new world builds them; what is here would otherwise carry the old world into the new.</summary>
static class GameBootReset
{
    [ModuleInitializer]
    internal static void Join() => BootReset.Add(Run);

    static void Run()
    {
        QXUtilsAds.ResetStatics();
        CollarData.ResetLayout();
        CollarRenderTexture.Reset();
        PlayStats.ResetUnsaved();
        Rinqa.Windows.Main.LogoPicture.Reset();
    }
}

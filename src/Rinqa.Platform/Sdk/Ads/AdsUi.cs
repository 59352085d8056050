using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>The ads SDKs' UI package ("UI/AdsSdk"): house banners, full-screen house ads and the consent dialog.</summary>
internal static class AdsUi
{
    internal const string Package = "AdsSdk";

    internal static void Preload()
    {
        if (UIPackage.GetOrLoad(Package) is null) Log.Error($"ads: the UI package {Package} cannot be read");
    }

    internal static GComponent? Create(string component)
    {
        if (UIPackage.GetOrLoad(Package) is null)
        {
            Log.Error($"ads: the UI package {Package} cannot be read; \"{component}\" is not shown");
            return null;
        }
        if (UIPackage.CreateObject(Package, component) is GComponent view)
        {
            view.followsLanguageDirection = true;
            // An ad is the top of the screen: effects frozen under a suspended game must not show over it.
            view.coversEffects = true;
            return view;
        }
        Log.Error($"ads: {Package} has no component \"{component}\"");
        return null;
    }

    internal static void SetImage(GImage image, string name)
    {
        if (UIPackage.GetByName(Package) is { } package && package.TryGetImage(name, out var picture))
        {
            if (picture.vector is not null) image.vector = picture.vector;
            else image.texture = picture.texture;
        }
        else Log.Warning($"ads: {Package} has no image \"{name}\"");
    }
}

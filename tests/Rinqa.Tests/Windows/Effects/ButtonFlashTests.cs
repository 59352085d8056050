/*
 * Boots the whole game headless and checks which material a flashing image is drawn with. Each
 * test puts a vector image on the root, calls StartFlash or StopFlash, and then looks the image up
 * in a freshly built draw list, so the drawing path is covered along with the module. The API
 * level that the native side reports during boot decides whether a flash shows at all, which is
 * why Boot can replace that answer.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Services.Bridge;
using Rinqa.Tests.Platform.Native;
using Rinqa.Tests.Services.Bridge;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

public class ButtonFlashTests
{
    /// <summary>The whole game booted headless on the desktop's native side; with a level, the native
    /// side reports that API level instead of its own.</summary>
    static HeadlessGame Boot(int? apiLevel = null) => GameBuilder.FullStart()
        .Configure(() => BuildConfig.Set("notchClass", BridgeWorld.NotchClass))
        .Native(() =>
        {
            // The desktop services go in first, because the double wraps the class that Find
            // returns and passes on every call except the version query.
            DesktopNative.Install(new RecordingDesktop().Services);
            if (apiLevel is { } level)
                NativeSide.Register(DesktopCommonUtils.ClassName, new ApiLevelDouble(NativeSide.Find(DesktopCommonUtils.ClassName)!, level));
        })
        .Boot().StepSeconds(0.5);

    /// <summary>
    /// The level the game itself holds after boot, so a test can confirm that the native answer
    /// arrived before it relies on it.
    /// </summary>
    static int ApiLevel => SDKUtils.Instance()._VersionNum;

    static GImage OnStage()
    {
        var image = new GImage { vector = new VectorGraphic("M10 10 L80 80", 96, 10, UiColor.White, null) };
        image.SetSize(400, 120);
        GRoot.inst.AddChild(image);
        return image;
    }

    /// <summary>
    /// Finds the image's command by its vector object, so the image must carry a vector. Null means
    /// that the command has no material or that no command matched.
    /// </summary>
    static UiMaterial? DrawnMaterial(GImage image)
    {
        foreach (ref readonly var c in UiRuntime.BuildDrawList().Commands)
            if (c.Kind == UiDrawKind.Vector && c.Vector == image.vector) return c.Material;
        return null;
    }

    [Fact]
    public void The_desktop_answers_a_level_that_flashes_and_stopping_restores_the_standard_image()
    {
        using var game = Boot();
        Assert.Equal(DesktopCommonUtils.ApiLevel, ApiLevel);
        var image = OnStage();

        // The four numbers come back below as _Angle 135, _Width 0.05, _LoopTime 3 and _Interval
        // 1.
        ButtonFlashModule.StartFlash(image, 135, 0.05f, 3, 1);
        var material = DrawnMaterial(image);
        Assert.NotNull(material);
        Assert.Equal("Quillmoor/ButtonFlash", material.shader);
        Assert.Equal(new Vector4(1, 1, 1, 1), material.Find("_FlashColor")!.Value.Value);
        Assert.Equal(new Vector4(1, 1, 1, 0), material.Find("_MainColor")!.Value.Value);
        // The kind is compared as well as the value, because X reads as a float even for an Int
        // parameter.
        Assert.Equal((UiMaterialParamKind.Int, 135f), (material.Find("_Angle")!.Value.Kind, material.Find("_Angle")!.Value.Value.X));
        Assert.Equal(0.05f, material.Find("_Width")!.Value.Value.X);
        Assert.Equal(3f, material.Find("_LoopTime")!.Value.Value.X);
        Assert.Equal((UiMaterialParamKind.Int, 1f), (material.Find("_Interval")!.Value.Kind, material.Find("_Interval")!.Value.Value.X));

        ButtonFlashModule.StartFlash(image, 135, 0.05f, 3, 1);
        Assert.Same(material, image.material); // asked again while stuck: the sweep is not restarted
        ButtonFlashModule.StartFlash(image, 45, 0.05f, 3, 1);
        // Another angle is a different flash, so the image gets a new material instead of keeping
        // the running one.
        Assert.NotSame(material, image.material);

        ButtonFlashModule.StopFlash(image);
        Assert.Null(DrawnMaterial(image));
    }

    [Theory]
    [InlineData(23, false)]
    [InlineData(24, true)]
    public void The_flash_needs_API_level_24(int level, bool flashes)
    {
        using var game = Boot(level);
        Assert.Equal(level, ApiLevel);
        var image = OnStage();
        ButtonFlashModule.StartFlash(image, 135, 0.05f, 3, 1);
        Assert.Equal(flashes, DrawnMaterial(image) is not null);
    }
}

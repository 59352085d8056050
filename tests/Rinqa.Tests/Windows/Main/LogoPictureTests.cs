/*
 * Checks that the curtain's logo shows rings taken by a camera of their own. Opening a PassWnd
 * puts a texture from LogoPicture's stage into the logo's loader. The test examines the stage
 * before it lets time pass, because the stage is off 0.2 s later, and then opens a second curtain
 * to see the same texture used again.
 */
using Rinqa.Collar.Views;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Tests.Windows.Level;
using Rinqa.Windows.Level;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Windows.Main;

/// <summary>The logo's rings: real models on their own stage, taken once into the logo's texture.</summary>
public sealed class LogoPictureTests
{
    /// <summary>
    /// Walks the tree depth first and yields at most one T per object, leaving out objects that are
    /// inactive or under an inactive parent. On a stage that is switched off it finds nothing.
    /// </summary>
    static IEnumerable<T> Under<T>(Transform t) where T : Component
    {
        if (t.GameObject.GetComponent<T>() is { } c && t.GameObject.ActiveInHierarchy) yield return c;
        foreach (var child in t.Children)
            foreach (var found in Under<T>(child)) yield return found;
    }

    static Texture2D? PictureOf(PassWnd curtain) =>
        ((GLoader)LevelWorld.Child(curtain, LogoPicture.LogoChild + "." + LogoPicture.PictureChild)).texture;

    [Fact]
    public void The_curtain_shows_three_rings_in_the_logo_colours_taken_on_a_stage_only_its_camera_draws_then_switched_off()
    {
        using var world = new LevelWorld();
        var curtain = new PassWnd();
        curtain.Open();
        var loader = (GLoader)LevelWorld.Child(curtain, LogoPicture.LogoChild + "." + LogoPicture.PictureChild);
        var texture = loader.texture;
        Assert.NotNull(texture);
        // The loader is measured in UI units and the texture in screen pixels: 100 units at a
        // factor of 1.5 need 150 pixels, with fractions cut off.
        Assert.Equal((int)(loader.width * UIContentScaler.ScaleFactor), texture.Width);

        var stage = LogoPicture.Stage!;
        Assert.True(stage.ActiveSelf);
        var camera = Under<Camera>(stage.Transform).Single();
        Assert.Equal(texture, camera.TargetTexture!.Texture);
        // The mask has just the bit of the stage's layer set, so the camera leaves out objects on
        // other layers; the renderers checked below must therefore be on that layer to appear.
        Assert.Equal(1 << LogoPicture.Layer, camera.CullingMask);
        var renderers = Under<MeshRenderer>(stage.Transform).ToList();
        Assert.All(renderers, r => Assert.Equal(LogoPicture.Layer, r.Layer));
        foreach (var colour in LogoPicture.Colours)
            Assert.Contains(renderers, r => r.Material == RingMaterials.Color(colour));
        Assert.Empty(world.Problems);

        // Taken once: the main window or a second curtain shows the same picture, and the stage goes off.
        world.Step(0.2);
        Assert.False(stage.ActiveSelf);
        var second = new PassWnd();
        second.Open();
        Assert.Same(texture, PictureOf(second));
    }
}

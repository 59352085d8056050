/*
 * Builds a small object tree and checks through a camera's culling mask that LayerUtils.SetLayer
 * reaches the renderers in it. An invalid layer must throw and leave the layers as they were.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Headless;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

public sealed class LayerUtilsTests
{
    [Fact]
    public void SetLayer_moves_every_renderer_of_the_tree_so_only_a_camera_of_that_layer_draws_it()
    {
        using var host = new HeadlessHost(() => { });
        var root = new GameObject("root");
        // The middle object has no renderer, so the leaf is reached only if the walk goes on
        // through such objects.
        var plain = new GameObject("no renderer");
        var leaf = new GameObject("leaf");
        plain.Transform.SetParent(root.Transform, keepWorld: false);
        leaf.Transform.SetParent(plain.Transform, keepWorld: false);
        MeshRenderer[] renderers = [root.AddComponent<MeshRenderer>(), leaf.AddComponent<MeshRenderer>()];
        var camera = new GameObject("camera").AddComponent<Camera>();
        // Only bit 9 is set, so the camera draws layer 9 and skips layer 0, which is used at the
        // end.
        camera.CullingMask = 1 << 9;

        LayerUtils.SetLayer(root, 9);
        Assert.All(renderers, r => Assert.True(camera.Draws(r)));

        // A layer outside 0 … 31 is refused before anything changes.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerUtils.SetLayer(root, 32));
        Assert.All(renderers, r => Assert.Equal(9, r.Layer));
        LayerUtils.SetLayer(root, 0);
        Assert.All(renderers, r => Assert.False(camera.Draws(r)));
    }
}

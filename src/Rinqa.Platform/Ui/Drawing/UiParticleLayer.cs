using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Drawing;

/// <summary>
/// Particle systems on engine objects under the UI root's engine object are drawn in UI space, over
/// the whole UI tree: one <see cref="UiDrawKind.Particle"/> command per live particle. The root's
/// engine space has the UI's origin and units with y upwards, so a flip maps it onto the UI.
/// </summary>
static class UiParticleLayer
{
    static readonly Matrix3x2 FlipY = Matrix3x2.CreateScale(1, -1);

    public static void Draw(UiDrawList list, GRoot root, in Matrix3x2 uiToDevice)
    {
        var engineToDevice = FlipY * uiToDevice;
        Walk(list, root.gameObject.Transform, engineToDevice);
    }

    static void Walk(UiDrawList list, Transform parent, in Matrix3x2 engineToDevice)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var node = children[i];
            var obj = node.GameObject;
            if (!obj.ActiveSelf || obj.Destroyed) continue;
            var components = obj.Components;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is ParticleSystem { Enabled: true, ParticleCount: > 0 } system)
                    AddParticles(list, system, engineToDevice);
            Walk(list, node, engineToDevice);
        }
    }

    static void AddParticles(UiDrawList list, ParticleSystem system, in Matrix3x2 engineToDevice)
    {
        // The root sits at the engine origin, so an object's world matrix is its place in the root's space;
        // depth does not show in UI space.
        var w = system.Transform.LocalToWorld;
        var objectToDevice = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42) * engineToDevice;
        for (var i = 0; i < system.ParticleCount; i++)
        {
            var q = system.GetQuad(i);
            if (q.Color.W <= 0 || q.Width <= 0 || q.Height <= 0) continue;
            // The quad is flipped in its own frame as well, so the two flips cancel: the sprite's top
            // points up the engine's y and the quad keeps its winding (mirrored quads are culled).
            var m = Matrix3x2.CreateTranslation(-q.Width / 2, -q.Height / 2)
                    * FlipY
                    * Matrix3x2.CreateRotation(q.Rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(q.Center.X, q.Center.Y)
                    * objectToDevice;
            ref var c = ref list.Add(UiDrawKind.Particle, m, q.Width, q.Height, q.Color.W, false);
            c.Color = new UiColor(ToByte(q.Color.X), ToByte(q.Color.Y), ToByte(q.Color.Z));
            c.Shape = q.Shape;
        }
    }

    static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);
}

using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Collar.Views;

/// <summary>
/// The look of a locked peg: its model in a translucent twin of its own material. One twin per
/// material, shared by every locked peg, so fading one peg never fades the others.
/// </summary>
static class LockLook
{
    public const float LockedAlpha = 0.5f;

    static readonly Dictionary<Material, Material> Twins = new(ReferenceEqualityComparer.Instance);

    /// <summary><paramref name="opaque"/> itself when unlocked, else its translucent twin.</summary>
    public static Material For(Material opaque, bool locked)
    {
        if (!locked) return opaque;
        if (!Twins.TryGetValue(opaque, out var twin))
        {
            twin = opaque.WithAlpha(LockedAlpha);
            Twins.Add(opaque, twin);
        }
        return twin;
    }
}

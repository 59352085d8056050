using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>Draws a mesh with a material at its object's transform, for every camera whose mask has its layer.</summary>
public sealed class MeshRenderer : Component
{
    internal static readonly ComponentRegistry<MeshRenderer> All = new();

    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>0 to 31; a camera draws the renderer when bit <see cref="Layer"/> of its culling mask is set.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = RenderLayer.Checked(value);
    }

    int _layer;

    /// <summary>How far, in pixels of a camera's surface, a drawn surface may lie from its true shape.</summary>
    public const float DetailTolerancePixels = 0.5f;

    /// <summary>
    /// The version of <see cref="Mesh"/> to draw for <paramref name="camera"/>: the coarsest whose
    /// surface stays within <see cref="DetailTolerancePixels"/> of the shape at the size it is drawn.
    /// </summary>
    public Mesh DrawnMesh(Camera camera)
    {
        var mesh = Mesh!;
        if (mesh.Coarser.Count == 0) return mesh;
        var world = Transform.LocalToWorld;
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var pixelsPerUnit = camera.PixelsPerUnit(centre, (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale) * scale;
        return pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? mesh.ForTolerance(DetailTolerancePixels / pixelsPerUnit) : mesh;
    }

    protected internal override void Awake() => All.Add(this);
    protected internal override void OnDestroy() => All.Remove(this);

    /// <summary>The renderers drawn this frame, in creation order, into <paramref name="into"/>.</summary>
    public static void CollectActive(List<MeshRenderer> into)
    {
        into.Clear();
        All.Prune();
        for (var i = 0; i < All.Count; i++)
            if (All.Active(i) is { Mesh: { IsDisposed: false }, Material: not null } r) into.Add(r);
    }
}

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

using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// A view of the scene. The camera looks along its object's local −Z with local +Y up (right-handed,
/// as System.Numerics builds its matrices). It draws into <see cref="TargetTexture"/> when set,
/// otherwise onto the device screen; screen points are pixels of that surface, origin top left, y down.
/// </summary>
public sealed class Camera : Component
{
    internal static readonly ComponentRegistry<Camera> All = new();

    public bool Orthographic { get; set; }
    /// <summary>Vertical field of view of a perspective camera, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Straight RGBA, 0 to 1, the surface is cleared to before the camera draws.</summary>
    public Vector4 ClearColor { get; set; } = new(0f, 0f, 0f, 0f);
    /// <summary>Cameras render in increasing depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }
    public RenderTarget? TargetTexture { get; set; }
    /// <summary>The renderer layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The scene's main camera (<see cref="main"/>): the one the board layout fits.</summary>
    public bool IsMain { get; set; }

    /// <summary>
    /// Shows the picture mirrored left to right. Seen from above, a right-handed world with +z up the
    /// picture has +x to the left; the board wants +x to the right and its first row at the top.
    /// The mirror lives in the projection, so rays and projected points follow it.
    /// </summary>
    public bool MirrorX { get; set; }

    public bool Draws(MeshRenderer renderer) => (CullingMask & (1 << renderer.Layer)) != 0;

    /// <summary>The first enabled, active camera marked main, or null (no scene loaded yet).</summary>
    public static Camera? main
    {
        get
        {
            All.Prune();
            for (var i = 0; i < All.Count; i++)
                if (All.Active(i) is { IsMain: true } c) return c;
            return null;
        }
    }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => (float)PixelWidth / PixelHeight;

    protected internal override void Awake() => All.Add(this);
    protected internal override void OnDestroy() => All.Remove(this);

    /// <summary>World to camera space: the inverse of the object's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var projection = Orthographic
                ? Matrix4x4.CreateOrthographic(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClipPlane, FarClipPlane)
                : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);
            return MirrorX ? projection * Matrix4x4.CreateScale(-1f, 1f, 1f) : projection;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);

    /// <summary>The ray from the near plane through a pixel of the camera's surface.</summary>
    public Ray ScreenPointToRay(Vector2 point)
    {
        Matrix4x4.Invert(ViewProjectionMatrix, out var clipToWorld);
        var ndc = new Vector2(2f * point.X / PixelWidth - 1f, 1f - 2f * point.Y / PixelHeight);
        var near = Unproject(clipToWorld, ndc, 0f);
        var far = Unproject(clipToWorld, ndc, 1f);
        return new Ray(near, far - near);
    }

    /// <summary>Pixel position (x, y down) of a world point, and its distance in front of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var depth = Vector3.Dot(world - Transform.Position, Forward);
        return new Vector3((ndc.X + 1f) * 0.5f * PixelWidth, (1f - ndc.Y) * 0.5f * PixelHeight, depth);
    }

    /// <summary>
    /// Pixels of the camera's surface per world unit at the near side of a sphere (the largest scale
    /// anything in it is drawn at); infinite when the sphere reaches the camera's plane.
    /// </summary>
    public float PixelsPerUnit(Vector3 centre, float radius)
    {
        if (Orthographic) return PixelHeight / (2f * OrthographicSize);
        var depth = Vector3.Dot(centre - Transform.Position, Forward) - radius;
        if (depth <= 0f) return float.PositiveInfinity;
        return PixelHeight / (2f * depth * MathF.Tan(FieldOfView * (MathF.PI / 360f)));
    }

    static Vector3 Unproject(in Matrix4x4 clipToWorld, Vector2 ndc, float depth)
    {
        var p = Vector4.Transform(new Vector4(ndc, depth, 1f), clipToWorld);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>The active cameras in render order (depth, then creation), into <paramref name="into"/>.</summary>
    public static void CollectInRenderOrder(List<Camera> into)
    {
        into.Clear();
        All.Prune();
        for (var i = 0; i < All.Count; i++)
        {
            var c = All.Active(i);
            if (c is null) continue;
            // Insertion keeps equal depths in creation order and allocates nothing.
            var at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
    }
}

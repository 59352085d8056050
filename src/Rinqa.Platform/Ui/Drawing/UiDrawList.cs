using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Platform.Ui.Drawing;

public enum UiDrawKind : byte { Graph, Texture, Vector, Text, PushClip, PopClip, Particle }

/// <summary>
/// One thing to draw. <see cref="Transform"/> maps the command's local rectangle (0, 0) to
/// (<see cref="Width"/>, <see cref="Height"/>), in UI units, onto device pixels.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Matrix3x2 Transform;
    public float Width, Height;
    /// <summary>Accumulated alpha of the object and its parents.</summary>
    public float Alpha;
    public bool Grayed;
    /// <summary>Fill (graph, top of a gradient) or tint (texture, vector, text).</summary>
    public UiColor Color;
    public GraphLook Look;
    public Texture2D? Texture;
    /// <summary>Sub-rectangle of the texture, as fractions (u0, v0, u1, v1).</summary>
    public Vector4 Uv;
    public VectorGraphic? Vector;
    public TextLabel? Label;
    /// <summary>Textures and vectors: a shader of the backend's instead of the standard image drawing.</summary>
    public UiMaterial? Material;
    /// <summary>Particles: the shape whose soft sprite fills the rectangle, tinted by <see cref="Color"/>.</summary>
    public ParticleShape Shape;
}

/// <summary>
/// The flat list of draw commands of a frame, rebuilt into the same storage every frame so a steady
/// frame allocates nothing. The core never draws; the desktop backend renders the list.
/// </summary>
public sealed class UiDrawList
{
    UiDrawCommand[] _items = new UiDrawCommand[256];
    GRoot? _root;
    Matrix3x2 _rootToDevice;
    bool _effectsDrawn;

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so disposed textures and labels are not kept alive by stale entries.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal ref UiDrawCommand Add(UiDrawKind kind, in Matrix3x2 transform, float width, float height, float alpha, bool grayed)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.Transform = transform;
        c.Width = width;
        c.Height = height;
        c.Alpha = alpha;
        c.Grayed = grayed;
        return ref c;
    }

    /// <summary>Rebuilds the list from the tree under <paramref name="root"/>.</summary>
    public void Build(GRoot root)
    {
        Clear();
        var toDevice = Matrix3x2.CreateScale(root.contentScaleFactor);
        _root = root;
        _rootToDevice = toDevice;
        _effectsDrawn = false;
        DrawObject(this, root, toDevice, 1f, parentGrayed: false, isRoot: true);
        DrawEffects();
        _root = null;
    }

    /// <summary>The particle layer, once per frame: under the first showing object that covers
    /// effects, else over everything.</summary>
    void DrawEffects()
    {
        if (_effectsDrawn || _root is null) return;
        _effectsDrawn = true;
        UiParticleLayer.Draw(this, _root, _rootToDevice);
    }

    /// <summary>The grey flag is handed down the walk, as alpha is: asking each object for
    /// <see cref="GObject.grayed"/> would walk up to the root once per draw command.</summary>
    internal static void DrawObject(UiDrawList list, GObject o, in Matrix3x2 parentToDevice, float parentAlpha,
        bool parentGrayed, bool isRoot = false)
    {
        if (!o.visible) return;
        var alpha = parentAlpha * o.alpha;
        if (alpha <= 0) return;
        if (o.coversEffects) list.DrawEffects();
        var toDevice = isRoot ? parentToDevice : o.LocalMatrix * parentToDevice;
        o.Draw(list, toDevice, alpha, parentGrayed || !o.enabled);
    }
}

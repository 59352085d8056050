using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Platform.Ui.Controls;

/// <summary>A picture: a texture region (a PNG of a package or a texture the game made) or a vector
/// icon, tinted by <see cref="color"/>. The image does not own its texture.</summary>
public class GImage : GObject
{
    Texture2D? _texture;
    VectorGraphic? _vector;

    public UiColor color { get; set; } = UiColor.White;

    /// <summary>Draws the picture through this material; none: the standard image drawing.</summary>
    public UiMaterial? material { get; set; }

    /// <summary>Region of the texture shown, as fractions (u0, v0, u1, v1).</summary>
    public Vector4 uv { get; set; } = new(0, 0, 1, 1);

    public Texture2D? texture
    {
        get => _texture;
        set { _texture = value; if (value is not null) _vector = null; }
    }

    public VectorGraphic? vector
    {
        get => _vector;
        set { _vector = value; if (value is not null) _texture = null; }
    }

    internal override void Draw(UiDrawList list, in Matrix3x2 toDevice, float alpha, bool grayed) =>
        DrawPicture(list, toDevice, width, height, alpha, grayed, color, _texture, _vector, uv, material);

    internal static void DrawPicture(UiDrawList list, in Matrix3x2 toDevice, float w, float h, float alpha, bool grayed,
        UiColor tint, Texture2D? texture, VectorGraphic? vector, Vector4 uv, UiMaterial? material = null)
    {
        if (texture is { IsDisposed: false })
        {
            ref var c = ref list.Add(UiDrawKind.Texture, toDevice, w, h, alpha, grayed);
            c.Texture = texture;
            c.Uv = uv;
            c.Color = tint;
            c.Material = material;
        }
        else if (vector is not null)
        {
            ref var c = ref list.Add(UiDrawKind.Vector, toDevice, w, h, alpha, grayed);
            c.Vector = vector;
            c.Color = tint;
            c.Material = material;
        }
    }
}

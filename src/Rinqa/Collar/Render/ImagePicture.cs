using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Collar.Render;

/// <summary>
/// How an image shows its texture: the picture's size in its own UI units, the part of the texture
/// it shows (texture coordinates, v down the picture as our textures are stored), the texture's pixel
/// size and, for a nine-slice image, the grid's stretched centre in texture pixels.
/// </summary>
public readonly record struct ImagePicture(float Width, float Height, Rect Uv, int TextureWidth, int TextureHeight, Rect? Grid = null)
{
    /// <summary>
    /// The picture an image or loader shows, with the rectangle it covers in the object's own units
    /// (a loader places its content by its fill); false when it shows no texture.
    /// </summary>
    public static bool TryFrom(GObject obj, out ImagePicture picture, out Rect placed, out Texture2D? texture)
    {
        picture = default;
        placed = default;
        texture = null;
        switch (obj)
        {
            case GImage { texture: { IsDisposed: false } t } image:
                texture = t;
                var uv = image.uv;
                picture = new ImagePicture(image.width, image.height, new Rect(uv.X, uv.Y, uv.Z - uv.X, uv.W - uv.Y), t.Width, t.Height);
                placed = new Rect(0, 0, image.width, image.height);
                return true;
            case GLoader { texture: { IsDisposed: false } t } loader:
                texture = t;
                var (at, shown) = loader.ContentRect();
                picture = new ImagePicture(shown.X, shown.Y, new Rect(0, 0, 1, 1), t.Width, t.Height);
                placed = new Rect(at.X, at.Y, shown.X, shown.Y);
                return true;
            default:
                return false;
        }
    }
}

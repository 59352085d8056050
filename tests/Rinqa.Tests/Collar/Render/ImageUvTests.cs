using System.Numerics;
using Rinqa.Collar.Render;

namespace Rinqa.Tests.Collar.Render;

public sealed class ImageUvTests
{
    static readonly Rect Whole = new(0, 0, 1, 1);

    public static TheoryData<string, ImagePicture, Rect, Rect> Cases => new()
    {
        // name, image, rectangle in the image's units (y down), expected texture rectangle (v down)
        { "exactly the image", new ImagePicture(720, 1280, Whole, 720, 1280), new Rect(0, 0, 720, 1280), Whole },
        { "the top half shows the texture's first rows", new ImagePicture(720, 1280, Whole, 720, 1280), new Rect(0, 0, 720, 640), new Rect(0, 0, 1, 0.5f) },
        { "a part in the middle", new ImagePicture(800, 1000, Whole, 400, 500), new Rect(200, 250, 400, 500), new Rect(0.25f, 0.25f, 0.5f, 0.5f) },
        { "overhang on every side is cut off", new ImagePicture(720, 1280, Whole, 720, 1280), new Rect(-50, -80, 900, 1500), Whole },
        { "overhang at the bottom right only", new ImagePicture(720, 1280, Whole, 720, 1280), new Rect(360, 640, 720, 1280), new Rect(0.5f, 0.5f, 0.5f, 0.5f) },
        { "inside an atlas region", new ImagePicture(100, 100, new Rect(0.5f, 0.25f, 0.25f, 0.5f), 400, 400), new Rect(0, 50, 100, 50), new Rect(0.5f, 0.5f, 0.25f, 0.25f) },
        { "nothing in common", new ImagePicture(100, 100, Whole, 100, 100), new Rect(150, 0, 50, 50), new Rect(1, 0, 0, 0) },
        // A 100 × 100 texture with 10-pixel left/top borders and 30-pixel right/bottom ones, stretched to 400 × 400:
        // the centre (60 texture pixels) fills 400 − 40 = 360 units starting at (10, 10).
        { "grid: the stretched centre", new ImagePicture(400, 400, Whole, 100, 100, new Rect(10, 10, 60, 60)), new Rect(10, 10, 360, 360), new Rect(0.1f, 0.1f, 0.6f, 0.6f) },
        { "grid: the centre's top left quarter", new ImagePicture(400, 400, Whole, 100, 100, new Rect(10, 10, 60, 60)), new Rect(10, 10, 180, 180), new Rect(0.1f, 0.1f, 0.3f, 0.3f) },
        // Measured from the centre's own top edge: the top border (10), not the bottom one (30).
        { "grid: a band below the top, unequal borders", new ImagePicture(400, 400, Whole, 100, 100, new Rect(10, 10, 60, 60)), new Rect(10, 100, 360, 100), new Rect(0.1f, 0.25f, 0.6f, 0.6f * 100 / 360) },
        { "grid: the borders are not shown", new ImagePicture(400, 400, Whole, 100, 100, new Rect(10, 10, 60, 60)), new Rect(0, 0, 400, 400), new Rect(0.1f, 0.1f, 0.6f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_texture_rectangle_under_a_rectangle_of_the_image(string name, ImagePicture image, Rect local, Rect expected)
    {
        Span<Vector2> uv = stackalloc Vector2[4];

        var rect = CollarRenderTexture.GetImageUVRect(image, local, uv);

        AssertRect(expected, rect, name);
        // Corners: bottom left, top left, top right, bottom right of the shown part (v grows downwards).
        Vector2[] corners = [new(rect.X, rect.YMax), new(rect.X, rect.Y), new(rect.XMax, rect.Y), new(rect.XMax, rect.YMax)];
        for (var i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(corners[i], uv[i]) < 1e-5f, $"{name}: corner {i} is {uv[i]}, not {corners[i]}");
    }

    static void AssertRect(Rect expected, Rect actual, string name)
    {
        var ok = MathF.Abs(expected.X - actual.X) < 1e-5f && MathF.Abs(expected.Y - actual.Y) < 1e-5f
                 && MathF.Abs(expected.Width - actual.Width) < 1e-5f && MathF.Abs(expected.Height - actual.Height) < 1e-5f;
        Assert.True(ok, $"{name}: {actual}, expected {expected}");
    }
}

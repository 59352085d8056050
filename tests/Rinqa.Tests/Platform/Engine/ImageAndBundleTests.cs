/*
 * Checks that textures and text-asset bundles come back unchanged from their encoded bytes, and
 * that malformed input is refused with InvalidDataException. Each test builds its own input in
 * memory, through the encoder or as literal bytes, so no state passes from one test to another.
 */
using System.Text;
using Rinqa.Platform.Engine;
using Rinqa.Tests.Services.Web;

namespace Rinqa.Tests.Platform.Engine;

public sealed class ImageAndBundleTests
{
    [Fact]
    public void A_texture_survives_png_encoding_with_straight_alpha()
    {
        // The sides differ, so swapping width and height would show, and the pixels are compared
        // exactly, so encoding must lose nothing.
        using var painted = TestWebServer.PaintedTexture(4, 3);
        using var decoded = Texture2D.Decode(painted.EncodeToPNG());
        Assert.Equal((4, 3), (decoded.Width, decoded.Height));
        Assert.Equal(painted.Pixels.ToArray(), decoded.Pixels.ToArray());
    }

    [Fact]
    public void A_disposed_texture_has_no_pixels_left()
    {
        var texture = new Texture2D(2, 2);
        texture.Dispose();
        Assert.True(texture.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => texture.Pixels.Length);
        Assert.Throws<ObjectDisposedException>(() => texture.EncodeToPNG());
    }

    [Fact]
    public void An_image_at_the_size_limit_decodes_and_one_pixel_more_does_not()
    {
        // The limit holds for each side: this image reaches it in width, the next passes it by one
        // in height. A second side of 1 keeps both small.
        using var edge = Texture2D.Decode(new Texture2D(Texture2D.MaxDimension, 1).EncodeToPNG());
        Assert.Equal(Texture2D.MaxDimension, edge.Width);
        Assert.Throws<InvalidDataException>(() => Texture2D.Decode(new Texture2D(1, Texture2D.MaxDimension + 1).EncodeToPNG()));
        // 60,000 by 60,000 would be 3.6 billion pixels; the answer must be InvalidDataException
        // and not a failed allocation.
        Assert.Throws<InvalidDataException>(() => Texture2D.Decode(TestWebServer.PngHeaderOnly(60_000, 60_000)));
    }

    [Fact]
    public void A_truncated_png_is_no_image()
    {
        var png = TestWebServer.PaintedTexture(64, 64).EncodeToPNG();
        Assert.Throws<InvalidDataException>(() => Texture2D.Decode(png.AsSpan(0, png.Length / 2)));
        Assert.Throws<InvalidDataException>(() => Texture2D.Decode([]));
    }

    [Fact]
    public void A_bundle_keeps_its_text_assets_in_order()
    {
        var bundle = AssetBundle.Load(AssetBundle.Write([new("b", "二"), new("a", "one")]));
        // The names go in as b, then a, so a bundle that sorted its assets would fail here.
        Assert.Equal([new TextAsset("b", "二"), new TextAsset("a", "one")], bundle.TextAssets);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"assets\":[]}")]                                         // no format marker
    [InlineData("{\"rinqaBundle\":2,\"assets\":[]}")]
    [InlineData("{\"rinqaBundle\":1}")]
    [InlineData("{\"rinqaBundle\":1,\"assets\":[{\"name\":\"a\"}]}")]
    [InlineData("{\"rinqaBundle\":1,\"assets\":[null]}")]
    [InlineData("{\"rinqaBundle\":1,\"assets\":[{\"name\":\"\",\"text\":\"x\"}]}")]
    public void Bytes_that_are_not_a_bundle_are_refused(string document) =>
        Assert.Throws<InvalidDataException>(() => AssetBundle.Load(Encoding.UTF8.GetBytes(document)));
}

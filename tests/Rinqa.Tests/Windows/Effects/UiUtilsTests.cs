/*
 * Checks UiSpace, which converts points between engine space, screen pixels and the UI, and
 * LayerUtils.RandomOrder, which shuffles the indices below a count. Conversions are tested in both
 * directions, the shuffle for its contents, its variety and the list it shares between calls.
 */
using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

public class UiUtilsTests
{
    public static TheoryData<Vector2, Vector2> EngineToUi => new()
    {
        { new Vector2(0, 0), new Vector2(0, 0) },
        { new Vector2(720, -640), new Vector2(720, 640) },   // middle of the right edge
        { new Vector2(0, -640), new Vector2(0, 640) },       // middle of the left edge
        { new Vector2(360, -1280), new Vector2(360, 1280) }, // bottom middle
        { new Vector2(-20, 30), new Vector2(-20, -30) },     // above the top stays above
    };

    [Theory]
    [MemberData(nameof(EngineToUi))]
    public void Engine_space_positions_flip_y_into_the_UI(Vector2 engine, Vector2 ui)
    {
        Assert.Equal(ui, UiSpace.FromEngine(engine));
        Assert.Equal(engine, UiSpace.ToEngine(ui));
    }

    [Fact]
    public void Screen_pixels_scale_by_the_content_factor()
    {
        using var world = new EffectsWorld();
        var scale = UIContentScaler.ScaleFactor;
        Assert.True(scale > 0);
        Assert.Equal(new Vector2(360, 640), UiSpace.FromScreenPixels(new Vector2(360 * scale, 640 * scale)));
        Assert.Equal(new Vector2(100 * scale, 50 * scale), UiSpace.ToScreenPixels(new Vector2(100, 50)));
    }

    [Fact]
    public void Random_order_is_a_permutation_refilled_into_one_list()
    {
        Assert.Empty(LayerUtils.RandomOrder(0));
        var first = LayerUtils.RandomOrder(5);
        Assert.Equal([0, 1, 2, 3, 4], first.Order());
        var orders = new HashSet<string>();
        // Each order is joined into a string at once because the next call overwrites the same
        // list. Five items have 120 orders, so more than 5 different ones in 40 draws is a loose
        // bound.
        for (var i = 0; i < 40; i++) orders.Add(string.Join(",", LayerUtils.RandomOrder(5)));
        Assert.True(orders.Count > 5, "the order varies");
        // The earlier result is this same list, now cut to three entries, so a caller must finish
        // with one order before asking for the next.
        Assert.Same(first, LayerUtils.RandomOrder(3));
        Assert.Equal([0, 1, 2], first.Order());
    }
}

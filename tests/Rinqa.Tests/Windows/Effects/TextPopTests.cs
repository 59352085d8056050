/*
 * Checks the two floating texts, PopTxt and Pop2Txt, from Play until they return to their pool.
 * Each test plays one on a layer of its own and steps the headless clock to moments between the
 * phases: pop, drift, fade, and a hold whose length is the third argument of Play. After the
 * return the component must be detached, parked and cleared, because the next play reuses it.
 */
using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

/// <summary>The floating texts: their fields, pop, drift, fade, hold and return to the pool.</summary>
public sealed class TextPopTests : IDisposable
{
    readonly FxWorld _world = new();
    readonly GComponent _parent = new() { name = "layer" };

    public TextPopTests()
    {
        _parent.SetSize(720, 1280);
        GRoot.inst.AddChild(_parent);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads title1 to title4 in order. A missing field gives a dash, so it cannot pass for an
    /// empty one.
    /// </summary>
    static string[] Texts(TextPop pop) =>
        Enumerable.Range(1, 4).Select(i => pop.Component!.GetChild("title" + i)?.text ?? "-").ToArray();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(0, 3)]
    [InlineData(-2, 3)]
    [InlineData(9, 3)]
    public void PopTxt_writes_its_text_into_the_field_of_its_style_only(int style, int field)
    {
        // Styles 1 to 4 write to the field of that number, at index style - 1. Other styles, such
        // as 0, -2 and 9, use the fourth.
        var pop = PopTxt.Play(new Vector2(360, 600), "Great!", 0.5f, style, _parent, true);
        var expected = new[] { "", "", "", "" };
        expected[field] = "Great!";
        Assert.Equal(expected, Texts(pop));
    }

    [Theory]
    [InlineData(true, 530)]
    [InlineData(false, 670)]
    public void PopTxt_pops_drifts_70_fades_holds_and_goes_back(bool moveUp, float endY)
    {
        // The drift is 70 either way: 600 - 70 = 530 upwards and 600 + 70 = 670 downwards.
        var pop = PopTxt.Play(new Vector2(360, 600), "Good", 0.5f, 1, _parent, moveUp);
        var com = pop.Component!;
        Assert.Same(_parent, com.parent);
        Assert.False(com.touchable);
        Assert.Equal((new Vector2(0.5f, 0.5f), true), (com.pivot, com.pivotAsAnchor));
        Assert.Equal((Vector2.Zero, 1f), (com.scale, com.alpha));

        _world.Host.StepSeconds(0.05);
        Assert.Equal(Vector2.Zero, com.scale); // the pop waits 0.1 s
        _world.Host.StepSeconds(0.3);
        Assert.Equal(Vector2.One, com.scale);
        Assert.Equal(1f, com.alpha); // the fade waits 0.75 s
        // 1.75 s after the start the drift and fade are over and the 0.5 s hold is running; by 2.3
        // s that has ended too.
        _world.Host.StepSeconds(1.4);
        Assert.Equal(endY, com.y, 0.01f);
        Assert.Equal(0f, com.alpha);
        Assert.False(pop._Reseted, "it holds for its time after the fade");
        _world.Host.StepSeconds(0.55);
        Assert.True(pop._Reseted);
        Assert.Null(com.parent);
        Assert.Equal(new Vector2(-5000, -5000), com.xy);
        // The texts are cleared on return, as the next play writes only one of the fields.
        Assert.Equal(["", "", "", ""], Texts(pop));
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 70)]
    [InlineData(2, 80)]
    [InlineData(3, 70)]
    [InlineData(4, 60)]
    [InlineData(5, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Pop2Txt_rises_by_its_height_index(int height, float rise)
    {
        var pop = Pop2Txt.Play(new Vector2(360, 640), "No video now", 0.5f, _parent, height);
        _world.Host.StepSeconds(1);
        // Index 2 rises furthest, 640 - 80 = 560, and an index outside 0 to 4 leaves the text
        // where it started.
        Assert.Equal(640 - rise, pop.Component!.y, 0.01f);
        Assert.Equal("No video now", pop.Component.GetChild("title1")!.text);
    }

    [Fact]
    public void Pop2Txt_fades_over_two_seconds_then_goes_back_white()
    {
        var pop = Pop2Txt.Play(new Vector2(360, 640), "Hi", 0.5f, _parent, 0);
        pop.SetColor(new UiColor(255, 0, 0));
        var field = pop.Component!.GetChild("title1")!.asTextField!;
        Assert.Equal(new UiColor(255, 0, 0), field.color);
        _world.Host.StepSeconds(1.4);
        Assert.InRange(pop.Component.alpha, 0.05f, 0.95f); // half-way through the fade
        // At 2.45 s the fade has ended but the hold has not; at 3.0 s the text is back in its
        // pool.
        _world.Host.StepSeconds(1.05);
        Assert.Equal(0f, pop.Component.alpha);
        Assert.False(pop._Reseted);
        _world.Host.StepSeconds(0.55);
        Assert.True(pop._Reseted);
        // The colour has to be reset, or the next text from the pool would come out red.
        Assert.Equal(UiColor.White, field.color);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void A_pop_up_destroyed_with_its_parent_is_dropped_and_a_later_one_is_made_afresh()
    {
        var pop = PopTxt.Play(new Vector2(360, 600), "Good", 0.5f, 1, _parent, true);
        var created = FxWorld.Pool<PopTxt>().CreatedCount;
        _world.Host.StepSeconds(0.5);
        // Disposing the layer destroys the pop-up's component in the middle of its run.
        _parent.Dispose();
        _world.Host.StepSeconds(3);
        // It never returns: it is not reset and the pool holds nothing idle, so a disposed
        // component cannot be handed out again.
        Assert.False(pop._Reseted);
        Assert.Equal(0, FxWorld.Pool<PopTxt>().IdleCount);

        var layer = new GComponent();
        GRoot.inst.AddChild(layer);
        var next = PopTxt.Play(new Vector2(100, 100), "Great", 0.1f, 2, layer, false);
        Assert.NotSame(pop, next);
        // With nothing idle, the pool had to create exactly one more.
        Assert.Equal(created + 1, FxWorld.Pool<PopTxt>().CreatedCount);
        Assert.False(next.Component!.isDisposed);
    }

    [Fact]
    public void Several_pop_ups_at_once_each_have_their_own_component()
    {
        var a = Pop2Txt.Play(new Vector2(100, 100), "a", 0, _parent, 0);
        var b = Pop2Txt.Play(new Vector2(200, 200), "b", 0, _parent, 1);
        Assert.NotSame(a.Component, b.Component);
        Assert.Equal(2, _parent.numChildren);
        // With a hold of 0 both return as soon as the fade ends, so 2.6 s is enough.
        _world.Host.StepSeconds(2.6);
        Assert.True(a._Reseted && b._Reseted);
        Assert.Equal(0, _parent.numChildren);
    }
}

/*
 * Checks the theme shop window from a player's side: a ShopWorld opens it, taps list items and
 * steps time, and the tests then compare the list, the coin balance and the counts of clips, video
 * requests and ring rebuilds. The state of the styles sits in static members of CollarTheme, so it
 * is not tied to one window, and the tests rely on a new ShopWorld starting with style 0 in use.
 * The last tests look at the 3D previews behind the list pictures: what each camera draws, when
 * its objects and textures are freed, and whether open frames allocate.
 */
using Rinqa.Collar;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui;
using Rinqa.Tests.Support;
using Rinqa.Windows.Theme;

namespace Rinqa.Tests.Windows.Theme;

public sealed class ThemeShopTests
{
    [Fact]
    public void The_default_table_shows_in_use_a_price_free_and_two_prices()
    {
        using var world = new ShopWorld().Open();
        // The page picks how an item is drawn: 1 for the style in use, 2 for a price in coins, 3
        // for a style unlocked by a video. Each entry pairs with the caption at the same index, so
        // a new style needs a value in both arrays.
        int[] pages = [1, 2, 3, 2, 2];
        string[] captions = ["en:正在使用", "x300", "en:免费[大]", "x400", "x500"];
        for (var i = 0; i < ThemeWnd._ItemCount; i++)
        {
            Assert.Equal(pages[i], ShopWorld.Page(world.Item(i)));
            Assert.Equal(captions[i], world.Item(i).title);
        }
        Assert.Equal(ThemeWnd._ItemCount, world.Window.List!.numChildren);
        Assert.Empty(world.Problems);
    }

    /// <summary>
    /// The prices come from the default table: style 1 costs 300, so 350 coins leave 50 and 300
    /// leave 0. Style 4 costs 500, so 499 coins are refused and stay 499.
    /// </summary>
    [Theory]
    [InlineData(1, 350, true, 50)]   // enough: bought, used, charged
    [InlineData(1, 300, true, 0)]    // exactly the price
    [InlineData(4, 499, false, 499)] // one coin short: nothing changes
    public void Buying_a_style_takes_its_price_only_when_the_coins_are_there(int theme, int coins, bool bought, int left)
    {
        using var world = new ShopWorld(coins).Open();
        // Taken before the tap, so that a refused purchase can be compared over the whole table
        // and not just for the tapped style.
        var before = ShopWorld.States();
        world.TapItem(theme);

        Assert.Equal(left, world.Coins.Balance);
        if (bought)
        {
            Assert.Equal(theme, CollarTheme.CurrentTheme);
            Assert.Equal(CollarTheme.InUse, CollarTheme.States[theme]);
            Assert.Equal(CollarTheme.Owned, CollarTheme.States[0]);
            Assert.Equal([ThemeWnd.RewardClip], world.Clips);
            Assert.Equal(1, world.RingRebuilds);
            // The list shows the new states at once: the old style is owned, the new one in use.
            Assert.Equal((int)ThemeOffer.InUse, ShopWorld.Page(world.Item(theme)));
            Assert.Equal("en:可以使用", world.Item(0).title);
        }
        else
        {
            Assert.Equal(before, ShopWorld.States());
            Assert.Empty(world.Clips);
            Assert.Equal(0, world.RingRebuilds);
            var tip = (GComponent)world.Window.Component!.GetChild(ThemeWnd.TipsName)!;
            Assert.True(tip.visible);
            // The key is compared rather than the shown text, which keeps the check independent of
            // the language.
            Assert.Equal(ThemeWnd.NoCoinsKey, tip.GetChild("title")!.localTextKey);
        }
    }

    [Fact]
    public void An_owned_style_is_used_again_for_free_and_the_style_in_use_ignores_a_tap()
    {
        using var world = new ShopWorld(1000).Open();
        // Style 0 is already in use, so this tap must not rebuild the rings; the count of 2 at the
        // end depends on that.
        world.TapItem(0);
        Assert.Equal(0, world.RingRebuilds);

        world.TapItem(3);
        Assert.Equal(600, world.Coins.Balance);
        world.TapItem(0);
        Assert.Equal(0, CollarTheme.CurrentTheme);
        // In this table 1 marks the style in use and 0 an owned one, while larger values are still
        // to be unlocked. Style 3 dropped from its price of 400 to 0 when it was bought, and went
        // back to owned when style 0 was chosen again.
        Assert.Equal([1, 300, 999, 0, 500], ShopWorld.States());
        Assert.Equal(600, world.Coins.Balance);
        // One rebuild for buying style 3 and one for going back to style 0.
        Assert.Equal(2, world.RingRebuilds);
        // Only a purchase rewards with the sound.
        Assert.Single(world.Clips);
    }

    [Fact]
    public void A_free_style_is_unlocked_by_a_watched_video_and_never_charged()
    {
        // Enough coins to pay 999 as if it were a price: the free style must still cost nothing.
        using var world = new ShopWorld(5000).Open();
        world.TapItem(2);

        Assert.Equal(1, world.VideoRequests);
        Assert.Equal(2, CollarTheme.CurrentTheme);
        Assert.Equal(5000, world.Coins.Balance);
        Assert.Equal([ThemeWnd.RewardClip], world.Clips);
        Assert.Equal((int)ThemeOffer.InUse, ShopWorld.Page(world.Item(2)));
    }

    [Fact]
    public void A_video_closed_early_or_not_available_unlocks_nothing()
    {
        using (var world = new ShopWorld(5000).Open())
        {
            // Makes the video answer that it was not watched to the end. The request is still
            // counted, but the style must keep its FreeForVideo state.
            world.Watched = false;
            world.TapItem(2);
            Assert.Equal(1, world.VideoRequests);
            Assert.Equal(CollarTheme.FreeForVideo, CollarTheme.States[2]);
            Assert.Equal(5000, world.Coins.Balance);
            // A refused answer has to clear the pending flag too, since a pending video blocks
            // further requests.
            Assert.False(world.Window.VideoPending);
        }
        // No ad manager at all: the request is answered "no ad" at once.
        using (var world = new ShopWorld(5000, adManager: false).Open())
        {
            world.TapItem(2);
            Assert.Equal(0, CollarTheme.CurrentTheme);
            Assert.Equal(5000, world.Coins.Balance);
            Assert.Empty(world.Clips);
        }
    }

    [Fact]
    public void Taps_while_a_video_is_on_its_way_ask_for_no_second_video()
    {
        using var world = new ShopWorld().Open();
        // With null the world gives no answer by itself: it keeps the callback in Held, so the
        // test decides when the video ends.
        world.Watched = null;
        world.TapItem(2).TapItem(2);
        Assert.Equal(1, world.VideoRequests);
        Assert.True(world.Window.VideoPending);

        // The answer may come after the shop closed: what was watched for is still unlocked.
        world.Window.Close();
        // Long enough for the leave animation to end, so the answer arrives when the window is
        // really closed and not just leaving.
        world.Host.StepSeconds(0.6);
        world.Held!(true);
        Assert.Equal(2, CollarTheme.CurrentTheme);
        Assert.False(world.Window.VideoPending);
        Assert.Equal([ThemeWnd.RewardClip], world.Clips);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void Each_style_is_drawn_by_its_own_camera_on_a_layer_of_its_own_and_turns()
    {
        using var world = new ShopWorld().Open();
        var previews = world.Window.Previews!;
        Assert.Equal(CollarTheme.ModelNames.Length, previews.Count);
        var targets = previews.Targets().ToArray();
        // A texture shared by two styles would lower the distinct count, and both items would show
        // the same picture.
        Assert.Equal(ThemeWnd._ItemCount, targets.Distinct().Count());
        for (var i = 0; i < ThemeWnd._ItemCount; i++)
        {
            var image = (GLoader)world.Item(i).GetChild(ThemeWnd.PreviewChild)!;
            Assert.Same(previews.TextureOf(i), image.texture);
            // The texture is the picture's size in device pixels (content scale 1 here).
            Assert.Equal(((int)image.width, (int)image.height), (targets[i].Width, targets[i].Height));
        }

        // The previews own other objects besides the stages, so the stage roots are picked by
        // name. Their order must match the style index, because stage i is compared with
        // targets[i] and ModelNames[i].
        var stages = previews.Objects().Where(o => o.Name.StartsWith("ThemePreview", StringComparison.Ordinal)).ToArray();
        for (var i = 0; i < stages.Length; i++)
        {
            var renderers = Components<MeshRenderer>(stages[i].Transform).ToArray();
            var camera = Assert.Single(Components<Camera>(stages[i].Transform));
            Assert.Same(targets[i], camera.TargetTexture);
            // A culling mask has one bit per layer, so this camera draws the preview layer and
            // nothing else. The previews all use this same layer; what sets them apart is the
            // stage and target texture of each.
            Assert.Equal(1 << ThemePreviews.Layer, camera.CullingMask);
            Assert.All(renderers, r => Assert.Equal(ThemePreviews.Layer, r.Layer));
            // The style's own ring model: three rings of its prefab, each in a ring colour.
            var rings = stages[i].Transform.Children.Single(c => c.GameObject.Name == "turntable").Children;
            Assert.Equal(3, rings.Count);
            Assert.All(rings, r => Assert.Equal(CollarTheme.ModelNames[i], r.GameObject.Name));
            Assert.All(rings, r => Assert.NotNull(Components<MeshRenderer>(r).First().Material));
            Assert.True(stages[i].SurvivesSceneLoads);
        }

        var turntable = stages[0].Transform.Children.Single(c => c.GameObject.Name == "turntable");
        var before = turntable.LocalRotation;
        world.Host.StepSeconds(1);
        Assert.NotEqual(before, turntable.LocalRotation);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void Closing_the_shop_frees_every_preview_and_opening_it_again_makes_new_ones()
    {
        using var world = new ShopWorld().Open();
        var first = world.Window.Previews!;
        // Objects, targets and cameras are collected before closing, because the window drops its
        // Previews when it closes and they could not be reached from it afterwards.
        var objects = first.Objects().ToArray();
        var targets = first.Targets().ToArray();
        var cameras = objects.SelectMany(o => Components<Camera>(o.Transform)).ToArray();

        world.Window.Close();
        world.Host.StepSeconds(0.6);

        Assert.False(world.Window.IsOpen());
        Assert.Null(world.Window.Previews);
        Assert.All(objects, o => Assert.True(o.Destroyed));
        Assert.All(targets, t => Assert.True(t.IsDisposed));
        Assert.DoesNotContain(LiveCameras(), c => cameras.Contains(c));

        world.Open();
        var second = world.Window.Previews!;
        Assert.NotSame(first, second);
        Assert.All(second.Targets(), t => Assert.False(t.IsDisposed));
        // Counting the live cameras on the preview layer would also expose any left over from the
        // first opening, as the total would then exceed the number of items.
        Assert.Equal(ThemeWnd._ItemCount, LiveCameras().Count(c => c.CullingMask == 1 << ThemePreviews.Layer));
    }

    [Fact]
    public void Steady_frames_with_the_shop_open_allocate_nothing()
    {
        using var world = new ShopWorld().Open();
        // Lets the opening work and first-use allocations pass before measuring, so that the 600
        // frames below show the steady state.
        world.Host.Step(120);
        Assert.Equal(0, SteadyAllocation.Of(() => world.Host.Step(600)));
    }

    /// <summary>
    /// Reads the camera list by index and drops destroyed entries, so a camera that is still listed
    /// after its destruction does not count as live.
    /// </summary>
    static IEnumerable<Camera> LiveCameras() =>
        Enumerable.Range(0, Camera.All.Count).Select(i => Camera.All[i]).Where(c => !c.Destroyed);

    /// <summary>
    /// Walks the tree depth first, giving the object itself before its children. GetComponent
    /// yields one component per object, so a second one of the same type on an object would not be
    /// returned.
    /// </summary>
    static IEnumerable<T> Components<T>(Transform t) where T : class
    {
        if (t.GameObject.GetComponent<T>() is { } c) yield return c;
        foreach (var child in t.Children)
            foreach (var d in Components<T>(child)) yield return d;
    }
}

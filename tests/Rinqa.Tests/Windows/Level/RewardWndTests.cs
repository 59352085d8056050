/*
 * Tests the gift window from opening to claim: the box comes in and opens, the gift shows with its
 * sound and is added to the stored counts, and the claim button becomes usable last. The world
 * starts with BackKey at 5 and AddKey at 3, and tests compare Stored with the earlier counts plus
 * what Gift says the window's Kind is worth. The window picks its own Kind, so tests read it
 * instead of expecting one.
 */
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Windows.Level;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Windows.Level;

/// <summary>The gift window: its reveal chain and a gift given exactly once.</summary>
public sealed class RewardWndTests : IDisposable
{
    readonly LevelWorld _world = new(() =>
    {
        PlayerPrefsMgr.SetInt(CollarData.BackKey, 5);
        PlayerPrefsMgr.SetInt(CollarData.AddKey, 3);
    });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A missing key reads as -1, so it cannot pass for a stored count of 0.
    /// </summary>
    static (int Back, int Add) Stored() => (PlayerPrefsMgr.GetInt(CollarData.BackKey, -1), PlayerPrefsMgr.GetInt(CollarData.AddKey, -1));

    static (int Back, int Add) Gift(int kind) => kind == RewardWnd.OneAddRoom ? (0, 1) : (RewardWnd.UndosGiven, 0);

    [Fact]
    public void The_gift_is_revealed_in_order_stored_when_it_shows_and_claimable_only_at_the_end()
    {
        var gift = new RewardWnd();
        gift.Open();
        var com = gift.Component!;
        var giftShow = ((Rinqa.Platform.Ui.Core.GComponent)com.GetChild(RewardWnd.GiftName)!).GetTransition(RewardWnd.GiftShow)!;
        _world.Step(0.3);
        Assert.True(com.GetTransition(RewardWnd.ShowGift)!.playing, "the box comes in at once");

        // The steps add up from the opening: 1.9 s here, where a tap on claim does nothing; 2.05 s
        // with the box opening; 2.55 s with the gift stored and its sound played; 3.35 s with
        // input open.
        _world.Step(1.6);
        Assert.False(giftShow.playing);
        _world.Tap(gift.ClaimButton!);
        Assert.True(gift.IsOpen());
        _world.Step(0.15);
        Assert.True(giftShow.playing, "the box opens 1.7 s after the window is in");
        Assert.Empty(_world.Clips);
        Assert.Equal((5, 3), Stored());

        _world.Step(0.5);
        Assert.Equal([RewardWnd.RevealSound], _world.Clips);
        Assert.True(gift.Granted);
        var (back, add) = Gift(gift.Kind);
        Assert.Equal((5 + back, 3 + add), Stored());
        Assert.Equal(gift.Kind, gift.ItemKind!.selectedIndex);
        Assert.False(gift.CanInput(), "the claim button comes last");

        _world.Step(0.8);
        Assert.True(gift.CanInput());
        _world.Tap(gift.ClaimButton!).Step(0.3);
        Assert.False(gift.IsOpen());
        Assert.Equal((5 + back, 3 + add), Stored());
        Assert.Equal((5 + back, 3 + add), (CollarData.BackCount, CollarData.AddCount));
    }

    [Fact]
    public void Each_kind_gives_its_uses_once_however_the_window_is_closed_or_reopened()
    {
        var kinds = new HashSet<int>();
        // The kind differs between windows, so up to 12 are opened until both kinds were seen.
        // Counts pile up over the rounds, which is why each round takes its own starting values.
        for (var i = 0; i < 12 && kinds.Count < 2; i++)
        {
            var before = Stored();
            var gift = new RewardWnd();
            gift.Open();
            _world.Step(3.5);
            var (back, add) = Gift(gift.Kind);
            kinds.Add(gift.Kind);
            Assert.Equal(gift.Kind == RewardWnd.OneAddRoom ? "1" : "0", gift.ItemKind!.selectedPage);

            // Two closes, a reopening and a claim on the same window each get a chance to give
            // again; the total must still rise by one gift.
            gift.Close();
            gift.Close();
            _world.Step(0.5);
            gift.Open();
            Assert.Equal(gift.Kind, gift.ItemKind!.selectedIndex);
            _world.Step(3.5);
            _world.Tap(gift.ClaimButton!).Step(0.5);
            Assert.Equal((before.Back + back, before.Add + add), Stored());
        }
        Assert.Equal([RewardWnd.ThreeUndos, RewardWnd.OneAddRoom], kinds.Order());
    }

    [Fact]
    public void A_window_closed_before_its_gift_showed_still_gives_it()
    {
        var gift = new RewardWnd();
        gift.Open();
        // At 0.8 s the box has not opened yet, so the gift has to come from closing the window.
        // The 3 s that follow show that the reveal neither gives it a second time nor plays its
        // sound.
        _world.Step(0.8);
        gift.Close();
        _world.Step(3);
        var (back, add) = Gift(gift.Kind);
        Assert.Equal((5 + back, 3 + add), Stored());
        Assert.Empty(_world.Clips);
    }

    [Fact]
    public void The_gift_stands_on_its_own_card_over_a_cover_and_is_named_in_words()
    {
        var gift = new RewardWnd();
        gift.Open();
        _world.Step(3);
        var com = gift.Component!;
        var expected = gift.Kind == RewardWnd.OneAddRoom ? "en:+1 根桩" : "en:+3 次撤回";
        Assert.Equal(expected, com.GetChild(RewardWnd.ItemNameName)!.text);
        // The cover is opaque and reaches past every edge, so the level-won window beneath never shows.
        var cover = (Rinqa.Platform.Ui.Controls.GGraph)com.GetChild("cover")!;
        Assert.Equal((255, 255), (cover.look.FillTop.A, cover.look.FillBottom.A));
        Assert.True(cover.x <= 0 && cover.y <= 0 && cover.x + cover.width >= com.width && cover.y + cover.height >= com.height);
        var card = com.GetChild("card")!;
        // These are direct children of the same component as the card, so their y values can be
        // compared with the card's without conversion.
        foreach (var name in new[] { RewardWnd.ItemName, RewardWnd.ItemNameName, RewardWnd.ClaimButtonName })
        {
            var o = com.GetChild(name)!;
            Assert.True(o.y >= card.y && o.y + o.height <= card.y + card.height, $"{name} is off the card");
        }
    }
}

/*
 * Wins levels in a headless game and checks that each reward reaches the balance once, while the
 * coin box on the window catches up only when the flying coins land. WinLevel puts a one-move
 * board on the running game and waits for the level-complete window, so a level must be in play
 * before it is called. The tests then compare the balance from MsgUtils.AskCoin with the number
 * BoxText reads off the window, before and after the landing, and again after the win is repeated.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Windows;
using Rinqa.Windows.Level;

namespace Rinqa.Tests.Collar.Game;

/// <summary>Coins for won levels and gifts: paid once, into the stored balance, shown flying in.</summary>
public sealed class CoinRewardTests
{
    static CollarGameCore Core => RingGame.Core;

    /// <summary>
    /// Reads the number drawn on the button, which can lag behind the balance. The window must
    /// already have its component, or the lookup throws.
    /// </summary>
    static string BoxText(BaseWnd window) => ((GButton)window.Component!.GetChild(BaseWnd.CoinButtonName)!).title;

    static void WinLevel(RingGame game)
    {
        // Slots are listed from the top of a peg down and 0 is empty, so moving peg 0's only ring
        // fills peg 1 to 1,1,1,1 and wins.
        Core.PlayPosition(BoardText.Board("0,0,0,1|0,1,1,1"));
        game.Move(0, 1);
        game.StepUntil(() => Core.OverWindow?.IsShowing() == true, "the level-complete window", seconds: 6);
    }

    /// <summary>
    /// Ten coins plus five for each star, with stars counted up to three: 2 gives 10 + 10 = 20, and
    /// 9 gives the same 25 as 3.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 25)]
    [InlineData(9, 25)]
    public void A_win_pays_ten_and_five_per_star(int stars, int coins) => Assert.Equal(coins, CoinRewards.ForWin(stars));

    [Fact]
    public void A_won_level_pays_once_through_the_store_whatever_repeats_its_win()
    {
        // Both launches share this folder, so the second one finds what the first one stored.
        var dataDir = Path.Combine(Path.GetTempPath(), "rinqa-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new RingGame(level: 7, dataDir: dataDir).Play())
            {
                WinLevel(game);
                var window = Core.OverWindow!;
                Assert.Equal(CoinRewards.WinCoins, MsgUtils.AskCoin());
                Assert.Equal(CoinRewards.WinCoins, PlayerPrefsMgr.GetInt(CoinModule.BalanceKey, 0));
                Assert.True(window.Coins!.visible);
                Assert.Equal("+10", window.Coins.GetChild(GameOverWnd.CoinsTextName)!.text);
                // The box holds the coins back while they fly, and counts them when they land.
                Assert.Equal("0", BoxText(window));
                game.StepUntil(() => window.Flight.Pending == 0, "the coins to land", seconds: 4);
                Assert.Equal("10", BoxText(window));

                // A second win event and the window opened again pay nothing more.
                MsgUtils.SendNil(MsgId.CheckCollarGameOver);
                window.Open();
                game.Host.StepSeconds(2);
                Assert.Equal(CoinRewards.WinCoins, MsgUtils.AskCoin());
                Assert.Equal("10", BoxText(window));
            }

            // After a restart the same level won again (a replay) pays nothing.
            using var again = new RingGame(level: 7, coins: CoinRewards.WinCoins, dataDir: dataDir);
            // The second launch brings the rating prompt over the main window.
            again.Module<Rinqa.Windows.Rating.GoodModule>().Window?.Close();
            again.Host.StepSeconds(1);
            again.Play();
            WinLevel(again);
            Assert.Equal(CoinRewards.WinCoins, MsgUtils.AskCoin());
            Assert.False(Core.OverWindow!.Coins!.visible);

            // The next level pays again.
            again.StepUntil(() => Core.OverWindow.CanInput(), "the gift bar", seconds: 3);
            again.Tap(Core.OverWindow.StartButton!);
            // A win already moves CurLv on, so CurLv == 8 can hold before the new board exists;
            // the other conditions wait for its pegs, its intro and a cleared win.
            again.StepUntil(() => CollarData.CurLv == 8 && RingGame.Layout.Count > 0 && RingGame.Layout.IntroTimer <= 0 && !Core.Won, "level 8", seconds: 6);
            WinLevel(again);
            Assert.Equal(2 * CoinRewards.WinCoins, MsgUtils.AskCoin());
        }
        finally
        {
            // The second game is declared inside the try, so it is disposed before its folder is
            // deleted here.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_gift_pays_its_coins_once_and_flies_them_into_the_box()
    {
        using var game = new RingGame(level: 14, coins: 5).Play();
        WinLevel(game);
        // Looks the window up afresh on each call, because it opens some time after the win; null
        // until then.
        RewardWnd? Gift() => WindowMgr.Instance!.Windows.OfType<RewardWnd>().FirstOrDefault();
        game.StepUntil(() => Gift() is { Granted: true }, "the gift", seconds: 8);
        var gift = Gift()!;
        // The starting 5 coins, the win's 10 and the gift's own coins. The balance holds the whole
        // sum before the flight has landed.
        var paid = 5 + CoinRewards.WinCoins + CoinRewards.GiftCoins;
        Assert.Equal(paid, MsgUtils.AskCoin());
        game.StepUntil(() => gift.Flight.Pending == 0, "the gift's coins to land", seconds: 4);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), BoxText(gift));

        gift.Close();
        game.Host.StepSeconds(1);
        Assert.Equal(paid, MsgUtils.AskCoin());
    }
}

/*
 * Boots the game headless on a temporary data directory and checks the coin balance, the first
 * launch day and the self-opening rating window through bus messages. Tests go through Launch,
 * except the one for the ads-removed flag. Hosts started within one test share the directory,
 * which is how a restart is played; the earlier host is disposed before the next one starts.
 */
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Launch;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Frame;

public sealed class CoinAndLaunchTests : IDisposable
{
    readonly TempDir _dataDir = new("rinqa-coin-");

    public void Dispose() => _dataDir.Dispose();

    /// <summary>A launch of the game on this test's data dir with the second module list built.</summary>
    HeadlessHost Launch(DateTime? localNow = null, Action? beforeModules = null)
    {
        var host = new HeadlessHost(GameLauncher.CreateWorld, dataDir: _dataDir);
        host.StepSeconds(0.2);
        // The offset of the machine's own time zone is applied, so the clock shows this wall time
        // wherever the tests run.
        if (localNow is { } now) TimeMgr.Instance!.SetClock(new DateTimeOffset(now).ToUnixTimeMilliseconds());
        beforeModules?.Invoke();
        // Sent last, so that the modules of the second list initialise with the clock and
        // preferences set above.
        MsgUtils.SendNil(MsgId.InitMgrCtrl);
        return host;
    }

    [Theory]
    [InlineData(20, 25, 0, 20, false)]  // too few coins: nothing changes
    [InlineData(25, 25, 1, 0, true)]
    [InlineData(7, 0, 1, 7, true)]      // a price of 0 is paid and announced
    [InlineData(7, -5, 0, 7, false)]    // a negative price is refused
    public void UseCoin_spends_only_what_the_player_has(int balance, int price, int answer, int after, bool announced)
    {
        using var host = Launch(beforeModules: () => PlayerPrefsMgr.SetInt(CoinModule.BalanceKey, balance));
        // Attached after the launch, so only announcements caused by the payment are collected.
        var refreshes = new BusProbe().Collect<MsgInt, int>(MsgId.RefashCoin, m => m.Value);
        Assert.Equal(answer, MsgUtils.SendInt(MsgId.UseCoin, price)!.AsInt());
        Assert.Equal(after, MsgUtils.AskCoin());
        Assert.Equal(announced ? [after] : [], refreshes);
    }

    [Theory]
    [InlineData(10, 5, 1, 15)]
    [InlineData(10, -5, 0, 10)]                          // a negative income is refused
    [InlineData(int.MaxValue - 1, 10, 1, int.MaxValue)]  // saturates instead of wrapping negative
    public void InCome_adds_and_saturates(int balance, int income, int answer, int after)
    {
        using var host = Launch(beforeModules: () => PlayerPrefsMgr.SetInt(CoinModule.BalanceKey, balance));
        Assert.Equal(answer, MsgUtils.SendInt(MsgId.InCome, income)!.AsInt());
        // In the last row a plain int addition would wrap to -2147483640.
        Assert.Equal(after, MsgUtils.AskCoin());
    }

    [Fact]
    public void The_balance_and_the_first_launch_day_survive_a_restart()
    {
        using (var first = Launch(new DateTime(2027, 2, 1, 12, 0, 0, DateTimeKind.Local)))
        {
            MsgUtils.SendInt(MsgId.InCome, 40);
            MsgUtils.SendInt(MsgId.UseCoin, 15);
            // 1 February is day 32 of the year (31 + 1).
            Assert.Equal(32, MsgUtils.SendNil(MsgId.GetFirstLoginDay)!.AsInt());
        }
        using var second = Launch(new DateTime(2027, 3, 9, 12, 0, 0, DateTimeKind.Local));
        Assert.Equal(25, MsgUtils.AskCoin());
        // 9 March would be day 68 (31 + 28 + 9), so 32 shows that the second launch kept the
        // stored day.
        Assert.Equal(32, MsgUtils.SendNil(MsgId.GetFirstLoginDay)!.AsInt());
    }

    [Fact]
    public void The_rating_window_opens_itself_on_every_other_launch_until_the_player_went_to_the_store()
    {
        var opened = new List<int>();
        var counts = new List<int>();
        for (var launch = 1; launch <= 6; launch++)
        {
            using var host = Launch();
            var wentToStore = launch >= 5;
            var ratingOpened = 0;
            // CanReview answers true from launch 5 on, which stands for a player who has been to
            // the store.
            new BusProbe()
                .Answer(MsgId.CanReview, _ => MsgRstBool.Make(wentToStore))
                .Answer<MsgInt>(MsgId.OpenGoodWnd, m =>
                {
                    if (m.Value == 1) ratingOpened++;
                    return MsgRstInt.Ok();
                });
            // The count is still 0 after a launch; handling AutoOpenWnd brings in the stored one,
            // so launch n reads n - 1 below.
            Assert.Equal(0, AutoOpenModule.LaunchCount);
            Assert.Equal(1, MsgUtils.SendNil(MsgId.AutoOpenWnd)!.AsInt());
            counts.Add(AutoOpenModule.LaunchCount);
            opened.Add(ratingOpened);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5], counts);
        // The window opens at the odd counts 1 and 3; count 5 is odd too, but the store visit
        // holds it back.
        Assert.Equal([0, 1, 0, 1, 0, 0], opened);
    }

    [Fact]
    public void Ads_removed_flag_is_set_only_by_1()
    {
        CoinModule.SetAdsRemoved(1);
        Assert.True(CoinModule.AdsRemoved());
        // Sent while the flag is set, so the test shows that 2 clears it and does not merely leave
        // it alone.
        CoinModule.SetAdsRemoved(2);
        Assert.False(CoinModule.AdsRemoved());
    }
}

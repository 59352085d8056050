/*
 * Keeps the coin count in memory and lets other code read, spend and add coins through bus
 * messages. InitMgr loads the stored numbers before it registers the handlers, so the first answer
 * already has them. Accepted spends and incomes, and a reload after replaced progress, go through
 * Change, which updates field, preference and listeners together.
 */
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Progress;
using Rinqa.Services.Ads;

namespace Rinqa.Frame;

/// <summary>
/// The coin balance and the day of the first launch. Every balance change is announced with
/// <see cref="MsgId.RefashCoin"/> so open windows can show it.
/// </summary>
public sealed class CoinModule : MsgModule, IModule
{
    public const string BalanceKey = ProgressKeys.Coins;
    public const string FirstLoginKey = "FirstLoginGame";

    int _balance;
    int _firstLoginDay;

    public static bool AdsRemoved() => QXUtilsAds._RemoveAds;
    /// <summary>
    /// Only 1 sets the flag; any other number clears it.
    /// </summary>
    public static void SetAdsRemoved(int value) => QXUtilsAds._RemoveAds = value == 1;

    public void InitMgr()
    {
        // The default -1 lies outside the days 1 to 366, so it can only mean that no day is
        // stored.
        _firstLoginDay = PlayerPrefsMgr.GetInt(FirstLoginKey, -1, 1, 366);
        if (_firstLoginDay == -1)
        {
            _firstLoginDay = (TimeMgr.Instance ?? throw new InvalidOperationException("TimeMgr does not exist yet")).LocalToday.DayOfYear;
            PlayerPrefsMgr.SetInt(FirstLoginKey, _firstLoginDay);
        }
        _balance = PlayerPrefsMgr.GetInt(BalanceKey, 0, 0, int.MaxValue);

        Register<IMsg, MsgRstInt>(MsgId.GetCoin, _ => MsgRstInt.Make(_balance));
        Register<MsgInt, MsgRstInt>(MsgId.UseCoin, msg => MsgRstInt.Make(Spend(msg.Value) ? 1 : 0));
        Register<MsgInt, MsgRstInt>(MsgId.InCome, msg => MsgRstInt.Make(Earn(msg.Value) ? 1 : 0));
        Register<IMsg, MsgRstInt>(MsgId.GetFirstLoginDay, _ => MsgRstInt.Make(_firstLoginDay));
        Register<IMsg, MsgRstInt>(MsgId.OpenFreeCoins, _ => MsgRstInt.Ok());
        Register<IMsg, MsgRstInt>(MsgId.OpenSignWnd, _ => MsgRstInt.Ok());
        Register<IMsg, MsgRstInt>(MsgId.OpenShowCoin, _ => MsgRstInt.Ok());
        Register<IMsg>(MsgId.OpenSign3Wnd, _ => { });
        Register<IMsg>(MsgId.OpenOnlineRewardWnd, _ => { });
        // Without this reload the next change would write the old balance over the replaced one.
        Register<IMsg>(MsgId.ProgressReplaced, _ => Change(PlayerPrefsMgr.GetInt(BalanceKey, 0, 0, int.MaxValue)));
    }

    public int Balance => _balance;

    // A negative price would be a gift and a negative income a charge: both are refused.
    bool Spend(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"UseCoin refused a negative amount {amount}");
            return false;
        }
        // A price equal to the balance passes: 50 of 50 leaves 0, while 51 answers 0 and announces
        // nothing.
        if (_balance < amount) return false;
        Change(_balance - amount);
        return true;
    }

    bool Earn(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"InCome refused a negative amount {amount}");
            return false;
        }
        // Added as long, because an int sum past 2147483647 would wrap to a negative balance.
        Change((int)Math.Min((long)_balance + amount, int.MaxValue));
        return true;
    }

    void Change(int balance)
    {
        // Set before the send, so a handler that asks GetCoin meanwhile gets the new balance.
        _balance = balance;
        PlayerPrefsMgr.SetInt(BalanceKey, balance);
        MsgUtils.SendInt(MsgId.RefashCoin, balance);
    }
}

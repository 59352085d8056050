/*
 * Saves callers from choosing a record type by hand: the helpers make the record, pass it through
 * Send to MsgCenter, and return the answer, reduce it to a plain value or drop it. A helper must
 * suit the record kind the id's handler reads, because a MsgModule handler given another kind logs
 * an error and answers null.
 */
using System.Numerics;

namespace Rinqa.Frame.Msg;

/// <summary>One-line sends: each builds the pooled record of the right kind and sends it.</summary>
public static class MsgUtils
{
    /// <summary>
    /// Also the way to send records that have no helper here, such as one from MsgGuide.Make.
    /// </summary>
    public static IMsgResult? Send(IMsg msg) => MsgCenter.Send(msg);

    public static IMsgResult? SendNil(MsgId id) => Send(MsgNil.Make(id));
    public static IMsgResult? SendInt(MsgId id, int value) => Send(MsgInt.Make(id, value));
    public static IMsgResult? SendInt2(MsgId id, int a, int b) => Send(MsgInt2.Make(id, a, b));
    public static IMsgResult? SendString(MsgId id, string? text) => Send(MsgString.Make(id, text));
    public static IMsgResult? SendString2(MsgId id, string? a, string? b) => Send(MsgString2.Make(id, a, b));
    public static IMsgResult? SendStringLong(MsgId id, string? text, long value) => Send(MsgStringLong.Make(id, text, value));
    public static IMsgResult? SendVec3(MsgId id, Vector3 vector) => Send(MsgVec3.Make(id, vector));

    /// <summary>The callback takes one bool; for ads, whether the ad was watched to the end.</summary>
    public static IMsgResult? SendCallback(MsgId id, Action<bool>? callback) => Send(MsgCallBackBool.Make(id, callback));

    /// <summary>
    /// The outcome comes through the callback; the answer from the bus is discarded.
    /// </summary>
    public static void SendShowVideo(Action<bool>? callback) => SendCallback(MsgId.ShowVideo, callback);
    public static void SendShowInterstitial(Action<bool>? callback) => SendCallback(MsgId.ShowInterstitial, callback);

    /// <summary>False when nobody answers.</summary>
    public static bool AskHasVideo() => SendNil(MsgId.HasVideo)?.AsBool() ?? false;

    /// <summary>0 when nobody answers.</summary>
    public static int AskCoin() => SendNil(MsgId.GetCoin)?.AsInt() ?? 0;

    /// <summary>
    /// Drops the handler's answer. A caller that must know whether the spending was refused can use
    /// SendInt with the same id and read the result.
    /// </summary>
    public static void SendUseCoin(int amount) => SendInt(MsgId.UseCoin, amount);
    public static void SendPlayClip(string? name) => SendString(MsgId.PlayClipSound, name);
    public static void SendPlayLsSound(string? name) => SendString(MsgId.PlayLsSound, name);
    public static void SendStopLsSound() => SendNil(MsgId.StopLsSound);
    public static void SendAnalyticsLog(string? eventId, string? label) => SendString2(MsgId.AnalyticsLog, eventId, label);
    public static void SendLvEnter(int level) => SendInt(MsgId.AnalyticsLvEnter, level);
    public static void SendLvSuccess(int level) => SendInt(MsgId.AnalyticsLvSuccess, level);
    public static void SendLvFail(int level) => SendInt(MsgId.AnalyticsLvFail, level);
}

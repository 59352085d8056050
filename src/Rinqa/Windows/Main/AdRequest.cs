using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Main;

/// <summary>
/// Ad requests whose follow-up must happen even when no ad manager is running. Whether an answer will
/// come is decided by whether a module handles the request, never by the value it returns: the ad
/// manager answers at once and calls back later.
/// </summary>
public static class AdRequest
{
    /// <summary>Asks for an interstitial; <paramref name="then"/> runs when the request is finished, at
    /// once with false when nothing handles the request.</summary>
    public static void ShowInterstitialThen(Action<bool> then) => Request(MsgId.ShowInterstitial, then);

    /// <summary>Asks for a rewarded video; <paramref name="then"/> gets true only for a video watched to
    /// the end, and false at once when nothing handles the request.</summary>
    public static void ShowVideoThen(Action<bool> then) => Request(MsgId.ShowVideo, then);

    static void Request(MsgId id, Action<bool> then)
    {
        if (!MsgCenter.HasHandler(id))
        {
            then(false);
            return;
        }
        MsgUtils.SendCallback(id, then);
    }
}

using Rinqa.Frame;

namespace Rinqa.Windows;

/// <summary>Ad requests whose follow-up must happen even when no ad manager is running.</summary>
public static class AdRequest
{
    /// <summary>Asks for an interstitial; <paramref name="then"/> runs when the request is answered. The
    /// ad manager always answers a request it received, so a send nobody took means no answer will
    /// ever come, and <paramref name="then"/> runs at once with false.</summary>
    public static void ShowInterstitialThen(Action<bool> then)
    {
        if (MsgUtils.SendCallback(MsgId.ShowInterstitial, then) is null) then(false);
    }
}

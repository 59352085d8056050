using Rinqa.Platform.Native;

namespace Rinqa.Tests.Support;

/// <summary>"QXUtils.AdsUtils" with the consent request and the app-open ads under the test's control;
/// every other call goes to the real desktop class.</summary>
sealed class FakeAdsNative(INativeClass real) : INativeClass
{
    public int ConsentRequests;
    public object?[]? LastConsentArgs;
    public bool OpenAdAvailable;
    public int OpenAdsShown, OpenAdReloads;

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "RequestConsentInfoUpdate":
                ConsentRequests++;
                LastConsentArgs = args;
                return null;
            case "IsOpenAdAvailable": return OpenAdAvailable;
            case "ShowOpenAd":
                OpenAdsShown++;
                OpenAdAvailable = false;
                return null;
            case "ReLoadOpenAds":
                OpenAdReloads++;
                return null;
            default: return real.CallStatic(method, args);
        }
    }
}

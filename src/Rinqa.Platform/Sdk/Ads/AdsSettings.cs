/*
 * Turns build configuration text into one immutable record that steers how the house ads load and
 * count down. Read parses each key through Number or Failure, and AdsSdk keeps the result, reading
 * it again on Install. From then on a load takes its delay from the latency range, and a forced
 * failure is checked before the fill rate is drawn.
 */
using System.Globalization;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>
/// How the house-ad networks behave, from the build configuration, so every fallback path can be
/// seen: load latency, fill rate and a forced failure kind per network, and the countdowns.
/// Unreadable values are logged and the reliable default is used.
/// </summary>
public sealed record AdsSettings(
    double MinLatencySeconds, double MaxLatencySeconds,
    double PrimaryFillRate, AdErrorKind? PrimaryFailure,
    double MediationFillRate, AdErrorKind? MediationFailure,
    double InterstitialSeconds, double RewardedSeconds)
{
    public const string LatencyKey = "adsLoadLatencyMs";
    public const string PrimaryFillKey = "adsPrimaryFillRate";
    public const string PrimaryFailureKey = "adsPrimaryFailure";
    public const string MediationFillKey = "adsMediationFillRate";
    public const string MediationFailureKey = "adsMediationFailure";
    public const string InterstitialSecondsKey = "adsInterstitialSeconds";
    public const string RewardedSecondsKey = "adsRewardedSeconds";

    public static AdsSettings Read()
    {
        var latency = BuildConfig.GetList(LatencyKey);
        var min = Number(LatencyKey, latency.Count > 0 ? latency[0] : "", 400, 0, 60000) / 1000;
        // The configured values are milliseconds, the record holds seconds. The first entry is
        // both fallback and lower limit here, so 800 alone gives a fixed 0.8 s, and 800 then 200
        // logs a warning and also stays at 0.8 s.
        var max = Number(LatencyKey, latency.Count > 1 ? latency[1] : "", min * 1000, min * 1000, 60000) / 1000;
        return new AdsSettings(min, max,
            Number(PrimaryFillKey, BuildConfig.Get(PrimaryFillKey), 1, 0, 1), Failure(PrimaryFailureKey),
            Number(MediationFillKey, BuildConfig.Get(MediationFillKey), 1, 0, 1), Failure(MediationFailureKey),
            Number(InterstitialSecondsKey, BuildConfig.Get(InterstitialSecondsKey), 5, 0, 120),
            Number(RewardedSecondsKey, BuildConfig.Get(RewardedSecondsKey), 15, 0, 120));
    }

    public double FillRate(AdNetwork network) => network == AdNetwork.Primary ? PrimaryFillRate : MediationFillRate;
    public AdErrorKind? Failure(AdNetwork network) => network == AdNetwork.Primary ? PrimaryFailure : MediationFailure;

    /// <summary>
    /// Both rewarded kinds share one countdown.
    /// </summary>
    public double CountdownSeconds(FullScreenKind kind) =>
        kind == FullScreenKind.Interstitial ? InterstitialSeconds : RewardedSeconds;

    /// <summary>
    /// Limits are inclusive and a value outside them is replaced by the fallback, not clamped: a
    /// fill rate of 1.5 becomes 1. NaN fails both comparisons, so it falls back too. Empty text
    /// counts as not set and logs nothing.
    /// </summary>
    static double Number(string key, string text, double fallback, double min, double max)
    {
        if (text.Length == 0) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        Log.Warning($"build configuration {key}: \"{text}\" is not a number from {min} to {max}; {fallback} is used");
        return fallback;
    }

    /// <summary>
    /// Matching is exact and case-sensitive. Null forces no failure, which leaves the outcome to
    /// the fill rate.
    /// </summary>
    static AdErrorKind? Failure(string key)
    {
        var text = BuildConfig.Get(key);
        switch (text)
        {
            case "" or "none": return null;
            case "no-fill": return AdErrorKind.NoFill;
            case "network": return AdErrorKind.Network;
            case "internal": return AdErrorKind.Internal;
            default:
                Log.Warning($"build configuration {key}: \"{text}\" is not none, no-fill, network or internal; none is used");
                return null;
        }
    }
}

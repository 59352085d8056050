namespace Rinqa.Platform.Sdk.Ads;

public enum AdPosition : byte { Top, Bottom }

/// <summary>An ad's size in density-independent units (UI units of the device screen).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>An anchored adaptive banner: as wide as asked, its height about an eighth of that,
    /// kept between 50 and 90 as the networks do.</summary>
    public static AdSize AnchoredAdaptive(int widthDp) =>
        new(Math.Max(widthDp, 1), Math.Clamp(widthDp / 8, 50, 90));
}

/// <summary>A plain ad request; every load uses a fresh one.</summary>
public sealed class AdRequest;

public enum AdErrorKind : byte { NoFill, Network, Internal, AlreadyShowing }

public sealed record AdError(AdErrorKind Kind, string Message)
{
    public override string ToString() => $"{Kind}: {Message}";
}

/// <summary>Which network an ad comes from; each has its own fill rate and failure setting.</summary>
public enum AdNetwork : byte { Primary, Mediation }

public enum FullScreenKind : byte { Interstitial, Rewarded, RewardedInterstitial }

namespace Rinqa.Windows;

/// <summary>The advertising banners a screen wants while it is on top.</summary>
public interface IAdsStatus
{
    /// <summary>Mask bit for the adaptive banner at the top.</summary>
    public const byte TopBanner = 1;
    /// <summary>Mask bit for the medium rectangle at the top.</summary>
    public const byte TopRectangle = 2;
    /// <summary>Mask bit for the adaptive banner at the bottom.</summary>
    public const byte BottomBanner = 4;
    /// <summary>Mask bit for the medium rectangle at the bottom.</summary>
    public const byte BottomRectangle = 8;
    /// <summary>Not a mask: the window leaves the decision to the window below it.</summary>
    public const byte PassOver = 255;

    /// <summary>The banner mask wanted while this screen is on top, or <see cref="PassOver"/>.</summary>
    byte _CanShowAdsBanner { get; }
}

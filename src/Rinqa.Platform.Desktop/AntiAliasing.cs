namespace Rinqa.Platform.Desktop;

/// <summary>How a 3D camera's picture is smoothed at its edges.</summary>
public enum AntiAliasing : byte
{
    /// <summary>Rendered at 2 × 2 the pixels and filtered down: four shaded samples per pixel.</summary>
    Supersample,
    /// <summary>Four coverage samples per pixel in a multisample renderbuffer, resolved by a blit.</summary>
    Multisample,
    /// <summary>One sample per pixel, its edges blended by a luma edge filter.</summary>
    EdgeFilter,
    /// <summary>One sample per pixel, nothing smoothed.</summary>
    None,
}

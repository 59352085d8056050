namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>Render layers are 0 to 31: a camera's culling mask has one bit per layer.</summary>
public static class RenderLayer
{
    public const int Max = 31;

    /// <summary>The layer, or an exception naming it when it has no bit in a mask.</summary>
    public static int Checked(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, Max);
        return layer;
    }
}

namespace Rinqa.Collar;

/// <summary>One ring slot of a peg: a colour (0 = no ring, 1 to 17) and whether the ring is hidden.
/// A hidden ring keeps its real colour; the rules compare real colours.</summary>
public sealed class WaterParam(int colorValue, int wenHaoValue)
{
    public int _ColorValue = colorValue;

    /// <summary>1 = hidden ("?"), 0 = visible.</summary>
    public int _WenHaoValue = wenHaoValue;

    public bool IsRing => _ColorValue != 0;
    public bool IsHidden => _WenHaoValue != 0;
}

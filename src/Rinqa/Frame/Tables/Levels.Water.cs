using Rinqa.Collar;

namespace Rinqa.Frame.Tables;

public sealed partial class Levels
{
    BottleData[]? _WaterData;

    /// <summary>
    /// The parsed starting contents, one entry per peg group. Parsed on the first call with that
    /// call's hidden flag (1 or 0) and kept; later calls get the kept array whatever flag they pass.
    /// Pegs copy the values, the kept records are never changed. Throws <see cref="FormatException"/>
    /// when <see cref="Desc"/> does not parse (nothing is kept then).
    /// </summary>
    public BottleData[] GetWater(int iswenhao) => _WaterData ??= BottleData.ParseLevel(Desc, iswenhao);
}

using Rinqa.Platform.Engine;

namespace Rinqa.Windows.Effects;

/// <summary>Helpers for ordering what is drawn.</summary>
public static class LayerUtils
{
    static readonly List<int> Pending = [];
    static readonly List<int> Order = [];

    /// <summary>A random permutation of 0 … n − 1 from the engine's seeded random. The same list is
    /// refilled by every call: a caller that keeps a result must copy it first.</summary>
    public static List<int> RandomOrder(int n)
    {
        Pending.Clear();
        Order.Clear();
        for (var i = 0; i < n; i++) Pending.Add(i);
        while (Pending.Count > 0)
        {
            var pick = EngineRandom.Range(0, Pending.Count);
            Order.Add(Pending[pick]);
            Pending.RemoveAt(pick);
        }
        return Order;
    }
}

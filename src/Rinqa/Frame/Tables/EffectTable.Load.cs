using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;

namespace Rinqa.Frame.Tables;

public sealed partial class EffectTable
{
    /// <summary>The effect prefab at the resource of the first effect row with that name, or null
    /// when no row has the name (logged with it) or its resource is missing or broken (logged by the loader).</summary>
    public static ParticlePrefab? LoadByName(string name)
    {
        if (Instance.FindByName(name) is not { } row)
        {
            Log.Error($"effect {name} is not in the effect table");
            return null;
        }
        return ParticlePrefab.Load(row.URL);
    }
}

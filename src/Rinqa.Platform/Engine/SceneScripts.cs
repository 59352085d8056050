using System.Collections.Concurrent;

namespace Rinqa.Platform.Engine;

/// <summary>
/// Components a scene file may name as an object's "script". The game registers each name with
/// the call that adds the component; the engine knows none of the game's types.
/// </summary>
public static class SceneScripts
{
    static readonly ConcurrentDictionary<string, Func<GameObject, Component>> Known = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="name"/> add a component through <paramref name="add"/>; a second registration replaces the first.</summary>
    public static void Register(string name, Func<GameObject, Component> add)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Known[name] = add ?? throw new ArgumentNullException(nameof(add));
    }

    public static bool IsRegistered(string name) => Known.ContainsKey(name);

    /// <summary>Adds the script <paramref name="name"/> to <paramref name="go"/>; an unknown name or a failing add is logged and skipped.</summary>
    internal static void Add(string name, GameObject go)
    {
        if (!Known.TryGetValue(name, out var add))
        {
            Log.Error($"scene: object {go.Name} names the unknown script \"{name}\"; it is skipped");
            return;
        }
        try { add(go); }
        catch (Exception e) { Log.Exception(e, $"scene: adding script {name} to {go.Name} failed"); }
    }
}

namespace Rinqa.Platform.Engine;

/// <summary>
/// The live scene objects and the components' per-frame steps. Components step in creation order;
/// one that throws is logged and the others go on, as on the phone engine.
/// </summary>
public static class Scene
{
    static readonly List<GameObject> Objects = [];
    static readonly List<Component> Components = [];
    static readonly List<GameObject> DestroyQueue = [];

    public static int ObjectCount => Objects.Count;

    internal static void Add(GameObject obj) => Objects.Add(obj);
    internal static void Register(Component c) => Components.Add(c);

    internal static GameObject? Find(string name)
    {
        foreach (var o in Objects)
            if (!o.Destroyed && o.Name == name) return o;
        return null;
    }

    internal static void Destroy(GameObject target)
    {
        if (target.Destroyed) return;
        foreach (var child in target.Transform.Children) Destroy(child.GameObject);
        target.MarkDestroyed();
        DestroyQueue.Add(target);
    }

    /// <summary>Destroys every root object that is not kept across scene loads, with its children.</summary>
    internal static void DestroyForSceneLoad()
    {
        // Destroying marks at once; the list itself changes only at the end of the frame.
        for (var i = 0; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (!o.Destroyed && o.Transform.Parent is null && !o.SurvivesSceneLoads) Destroy(o);
        }
    }

    /// <summary>Starts and steps every live component; components added meanwhile wait a frame.</summary>
    internal static void Step()
    {
        var count = Components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Components[i];
            if (c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            try
            {
                if (!c.Started)
                {
                    c.Started = true;
                    c.Start();
                }
                c.Update();
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on {c.GameObject.Name} failed"); }
        }
        FinishDestroys();
    }

    internal static void Broadcast(Action<Component> call, string what)
    {
        var count = Components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Components[i];
            if (c.Destroyed) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{what} on {c.GameObject.Name} failed"); }
        }
    }

    static void FinishDestroys()
    {
        if (DestroyQueue.Count == 0) return;
        foreach (var obj in DestroyQueue)
        {
            foreach (var c in obj.Components)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on {obj.Name} failed"); }
            }
            obj.Transform.SetParent(null, keepWorld: false);
            Objects.Remove(obj);
        }
        DestroyQueue.Clear();
        Components.RemoveAll(c => c.Destroyed);
    }

    /// <summary>Drops the whole world (a new boot). Objects are marked destroyed, so anything still
    /// holding one from the old world sees it gone instead of talking to a ghost.</summary>
    internal static void Clear()
    {
        foreach (var o in Objects) o.MarkDestroyed();
        Objects.Clear();
        Components.Clear();
        DestroyQueue.Clear();
        SceneManager.Reset();
    }
}

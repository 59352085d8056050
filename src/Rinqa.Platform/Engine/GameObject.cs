namespace Rinqa.Platform.Engine;

/// <summary>A scene object: a name, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = [];

    public GameObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
        Scene.Add(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; } = true;
    public bool Destroyed { get; private set; }

    /// <summary>Kept when the board scene is loaded or unloaded.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Active when it and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active) => ActiveSelf = active;

    public void DontDestroyOnLoad() => SurvivesSceneLoads = true;

    public T AddComponent<T>() where T : Component, new()
    {
        if (Destroyed) throw new InvalidOperationException($"{Name} is destroyed");
        var c = new T { GameObject = this };
        _components.Add(c);
        Scene.Register(c);
        try { c.Awake(); }
        catch (Exception e) { Log.Exception(e, $"{typeof(T).Name}.Awake on {Name} failed"); }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>Destroys the object, its children and their components at the end of the frame.</summary>
    public static void Destroy(GameObject target) => Scene.Destroy(target);

    public static GameObject? Find(string name) => Scene.Find(name);

    internal void MarkDestroyed()
    {
        Destroyed = true;
        foreach (var c in _components) c.Destroyed = true;
    }
}

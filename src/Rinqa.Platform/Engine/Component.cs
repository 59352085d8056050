namespace Rinqa.Platform.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls <see cref="Awake"/> when the component is
/// added, <see cref="Start"/> before its first step, and <see cref="Update"/> once per frame, in the
/// order components were created.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    /// <summary>A disabled component keeps its place in the step order but is not stepped.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Started;
    internal bool Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }
}

/*
 * Turns JSON descriptions into trees of GameObjects in two stages. Parsing reads the text into
 * nodes and validates the whole tree; building then walks the accepted nodes and creates objects
 * and components, indexing arrays and choosing cases without checking again. Instantiating by name
 * goes through a shared cache that reads a resource on first use, while Parse and ParseList work
 * on text given to them and leave the cache alone. A rule added to the build stage therefore needs
 * its check in Validate.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// A tree of scene objects described in a JSON resource ("prefabs/LM"): per node a transform, an
/// optional procedural mesh with its material, an optional collider, camera, light and script (a
/// component the game registered by name, <see cref="SceneScripts"/>), and children. Parsed once;
/// every instance shares the meshes and materials.
/// </summary>
public sealed class Prefab
{
    /// <summary>
    /// Has passed Validate before the constructor sees it, and building only reads it, so one tree
    /// serves any number of instances.
    /// </summary>
    readonly PrefabNode _root;
    readonly string _name;

    Prefab(string name, PrefabNode root)
    {
        _name = name;
        _root = root;
    }

    /// <summary>
    /// A failed read is stored as null too, so a missing or broken prefab is not read again until
    /// ClearCache runs.
    /// </summary>
    static readonly ConcurrentDictionary<string, Prefab?> Loaded = new(StringComparer.Ordinal);

    /// <summary>A new object tree from the prefab resource <paramref name="name"/>, or null (logged) when it is missing or broken.</summary>
    public static GameObject? Instantiate(string name) => Loaded.GetOrAdd(name, static n => Read(n))?.Instantiate();

    static Prefab? Read(string name)
    {
        var text = Resources.LoadText(name);
        if (text is null) return null;
        var prefab = Parse(name, text, out var error);
        if (prefab is null) Log.Error($"prefab {name} cannot be read: {error}");
        return prefab;
    }

    /// <summary>Reads a prefab document; every mesh is built here so a bad size fails now, not at spawn.</summary>
    public static Prefab? Parse(string name, string json, out string error)
    {
        // The JSON text null can parse without an error yet give no root; the fallback message
        // covers that case.
        if (!Json.TryRead<PrefabNode>(json, out var root, out error) || root is null)
        {
            error = error.Length > 0 ? error : "empty document";
            return null;
        }
        return TryValidate(root, out error) ? new Prefab(name, root) : null;
    }

    /// <summary>Reads a scene document: a JSON list of prefab-format objects, validated like a prefab.</summary>
    public static Prefab[]? ParseList(string name, string json, out string error)
    {
        // One bad object rejects the whole list, while an empty list gives an empty array rather
        // than null.
        if (!Json.TryRead<PrefabNode[]>(json, out var roots, out error) || roots is null)
        {
            error = error.Length > 0 ? error : "empty document";
            return null;
        }
        var prefabs = new Prefab[roots.Length];
        for (var i = 0; i < roots.Length; i++)
        {
            if (roots[i] is null || !TryValidate(roots[i], out error))
            {
                // A null entry never reaches TryValidate and so has no message of its own; the
                // third entry being null reads "object 2: null".
                error = $"object {i}: {(roots[i] is null ? "null" : error)}";
                return null;
            }
            // The prefabs of one document share its name, which Build gives to any node without
            // one.
            prefabs[i] = new Prefab(name, roots[i]);
        }
        return prefabs;
    }

    /// <summary>
    /// Validate reports by throwing, which unwinds the recursion at the first problem; here that
    /// becomes a message. Other exception types pass through to the caller.
    /// </summary>
    static bool TryValidate(PrefabNode root, out string error)
    {
        error = "";
        try { Validate(root, "/"); }
        catch (Exception e) when (e is ArgumentException or InvalidDataException)
        {
            error = e.Message;
            return false;
        }
        return true;
    }

    /// <summary>
    /// The path locates the fault in the message: a root "board" with a child "peg" gives "/board"
    /// and then "/board/peg".
    /// </summary>
    static void Validate(PrefabNode node, string path)
    {
        var at = path + (node.name ?? "");
        CheckVector(node.position, 3, at, "position");
        CheckVector(node.rotation, 3, at, "rotation");
        CheckVector(node.scale, 3, at, "scale");
        if (node.layer is < 0 or > 31) throw new InvalidDataException($"{at}: layer {node.layer} is not 0 to 31");
        if (node.mesh is not null)
        {
            // The returned mesh is dropped; the call is made for the ArgumentException that bad
            // dimensions raise, which is rethrown with the node's path.
            try { node.mesh.Mesh(); }
            catch (ArgumentException e) { throw new InvalidDataException($"{at}: mesh: {e.Message}"); }
        }
        if (node.collider is { } c)
        {
            if (c.type is not ("box" or "sphere" or "plane")) throw new InvalidDataException($"{at}: unknown collider type \"{c.type}\"");
            CheckVector(c.center, 3, at, "collider centre");
            // A plane has two extents, local x and z, where the other types are held to three
            // numbers.
            CheckVector(c.size, c.type == "plane" ? 2 : 3, at, "collider size");
        }
        if (node.camera is { } cam)
        {
            // Written as a negated comparison so that NaN, which compares false with everything,
            // is rejected as well. The same goes for the size and field of view below.
            if (!(cam.near < cam.far)) throw new InvalidDataException($"{at}: camera near {cam.near} is not before far {cam.far}");
            if (!(cam.size > 0f) || !(cam.fieldOfView is > 0f and < 180f)) throw new InvalidDataException($"{at}: camera size and field of view must be positive");
            CheckVector(cam.clearColor, 4, at, "camera clear colour");
        }
        if (node.light is { } light)
        {
            if (light.type is not ("directional" or "ambient")) throw new InvalidDataException($"{at}: unknown light type \"{light.type}\"");
            if (!Material.TryParseColor(light.color, out _)) throw new InvalidDataException($"{at}: light colour \"{light.color}\" is not #RRGGBB");
        }
        foreach (var child in node.children ?? []) Validate(child, at + "/");
    }

    static void CheckVector(float[]? v, int length, string at, string what)
    {
        // Null means the JSON left the value out, and the build stage then keeps the component's
        // own default.
        if (v is null) return;
        if (v.Length != length || v.Any(x => !float.IsFinite(x))) throw new InvalidDataException($"{at}: {what} needs {length} finite numbers");
    }

    public GameObject Instantiate() => Build(_root, null);

    /// <summary>
    /// Builds depth first: a node's own components, then its children, then its script. A child's
    /// script is therefore added before its parent's. The recursive result can be ignored because
    /// the child attaches itself through SetParent.
    /// </summary>
    GameObject Build(PrefabNode node, Transform? parent)
    {
        var go = new GameObject(node.name ?? _name);
        if (parent is not null) go.Transform.SetParent(parent, keepWorld: false);
        if (node.position is { } p) go.Transform.LocalPosition = new Vector3(p[0], p[1], p[2]);
        // The file stores x, y, z but the call takes yaw, pitch, roll, hence the order 1, 0, 2:
        // [0, 90, 0] becomes a yaw of π/2.
        if (node.rotation is { } r)
            go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Radians(r[1]), Radians(r[0]), Radians(r[2]));
        if (node.scale is { } s) go.Transform.LocalScale = new Vector3(s[0], s[1], s[2]);
        // Material and layer take effect only together with a mesh, since the renderer is what
        // holds them.
        if (node.mesh is not null)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = node.mesh.Mesh();
            renderer.Material = Material.Load(node.material ?? "mats/grey");
            renderer.Layer = node.layer;
        }
        if (node.collider is { } c) AddCollider(go, c);
        if (node.camera is { } cam) AddCamera(go, cam);
        if (node.light is { } light) AddLight(go, light);
        foreach (var child in node.children ?? []) Build(child, go.Transform);
        // Scripts come last, so one finds its object's children and components in Awake.
        if (node.script is { } script) SceneScripts.Add(script, go);
        return go;
    }

    static void AddCamera(GameObject go, CameraNode c)
    {
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = c.orthographic;
        camera.OrthographicSize = c.size;
        camera.FieldOfView = c.fieldOfView;
        camera.NearClipPlane = c.near;
        camera.FarClipPlane = c.far;
        camera.Depth = c.depth;
        camera.CullingMask = c.cullingMask;
        camera.IsMain = c.main;
        camera.MirrorX = c.mirrorX;
        if (c.clearColor is { } v) camera.ClearColor = new Vector4(v[0], v[1], v[2], v[3]);
    }

    static void AddLight(GameObject go, LightNode l)
    {
        var light = go.AddComponent<Light>();
        // Validate lets through only the two type names, so whatever is not ambient is
        // directional.
        light.Kind = l.type == "ambient" ? LightKind.Ambient : LightKind.Directional;
        // The colour was checked when the file was read.
        _ = Material.TryParseColor(l.color, out var rgb);
        light.Color = rgb;
        light.Intensity = l.intensity;
    }

    static void AddCollider(GameObject go, ColliderNode c)
    {
        var centre = c.center is { } v ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
        switch (c.type)
        {
            case "box":
                var box = go.AddComponent<BoxCollider>();
                box.Center = centre;
                if (c.size is { } size) box.Size = new Vector3(size[0], size[1], size[2]);
                break;
            case "sphere":
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Center = centre;
                // The radius is 0 when the JSON omits it; zero or less keeps the collider's own
                // default.
                if (c.radius > 0f) sphere.Radius = c.radius;
                break;
            // Only "plane" can arrive here, as Validate refuses other names. A size of [4, 6]
            // covers x from -2 to 2 and z from -3 to 3.
            default:
                var plane = go.AddComponent<PlaneCollider>();
                if (c.size is { } extent) plane.Size = new Vector2(extent[0], extent[1]);
                break;
        }
    }

    static float Radians(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>Forgets the parsed prefabs (after the assets folder changed).</summary>
    internal static void ClearCache() => Loaded.Clear();

    // The file's shape: names as they are spelled in the JSON.
    sealed class PrefabNode
    {
        public string? name { get; init; }
        public float[]? position { get; init; }
        /// <summary>Euler angles in degrees: roll about z, then pitch about x, then yaw about y.</summary>
        public float[]? rotation { get; init; }
        public float[]? scale { get; init; }
        public MeshShape? mesh { get; init; }
        public string? material { get; init; }
        public int layer { get; init; }
        public ColliderNode? collider { get; init; }
        public PrefabNode[]? children { get; init; }
        public CameraNode? camera { get; init; }
        public LightNode? light { get; init; }
        public string? script { get; init; }
    }

    /// <summary>
    /// The initial values stand for properties the JSON omits, and they pass Validate, so an empty
    /// camera object is valid.
    /// </summary>
    sealed class CameraNode
    {
        public bool orthographic { get; init; }
        public float size { get; init; } = 5f;
        public float fieldOfView { get; init; } = 60f;
        public float near { get; init; } = 0.3f;
        public float far { get; init; } = 1000f;
        public float depth { get; init; }
        /// <summary>
        /// -1 has all 32 bits set, so by default the camera's mask includes every layer from 0 to
        /// 31.
        /// </summary>
        public int cullingMask { get; init; } = -1;
        public bool main { get; init; }
        public bool mirrorX { get; init; }
        /// <summary>Straight RGBA 0..1.</summary>
        public float[]? clearColor { get; init; }
    }

    /// <summary>
    /// An empty light object gives a white directional light of intensity 1.
    /// </summary>
    sealed class LightNode
    {
        public string? type { get; init; } = "directional";
        public string? color { get; init; } = "#FFFFFF";
        public float intensity { get; init; } = 1f;
    }

    sealed class ColliderNode
    {
        /// <summary>
        /// Has no default: a collider without a type fails validation.
        /// </summary>
        public string? type { get; init; }
        public float[]? center { get; init; }
        public float[]? size { get; init; }
        public float radius { get; init; }
    }
}

/*
 * Turns the JSON text of an effect resource into a tree of nodes and builds scene objects from it.
 * Load answers from the cache or reads the text and hands it to Parse, where BuildNode walks the
 * document and BuildSettings fills in each emitter. Their checks throw a FormatException naming
 * the bad field, which Parse turns into a log line and null. Instantiate walks the finished tree
 * and checks nothing again, so a value rule belongs in the build step. The cache is a plain
 * dictionary without a lock, so calls to Load must not overlap on different threads.
 */
using System.Globalization;
using System.Numerics;

namespace Rinqa.Platform.Engine.Particles;

/// <summary>
/// An effect resource: a tree of scene objects, some with a particle system, read from a JSON
/// resource ("Effect/FX_Hit_luosi_01") once and instantiated as often as needed. A missing or
/// broken resource is logged with its name and gives no prefab, so the effect plays nothing.
/// </summary>
public sealed class ParticlePrefab
{
    /// <summary>Storage above this is a typo in a prefab, not an effect.</summary>
    public const int MaxParticlesLimit = 4096;

    // Parsed once per assets folder and name; a failure is not kept, so a mended file is read again.
    static readonly Dictionary<(string Assets, string Name), ParticlePrefab> Cache = [];

    /// <summary>
    /// A document node after checking: defaults filled in and the rotation already a quaternion.
    /// Null Particles means the object gets no ParticleSystem.
    /// </summary>
    sealed record Node(string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale, ParticleSettings? Particles, Node[] Children);

    readonly Node _root;

    ParticlePrefab(string name, Node root)
    {
        Name = name;
        _root = root;
    }

    public string Name { get; }

    /// <summary>The prefab of a resource name, or null (logged) when it is missing or broken.</summary>
    public static ParticlePrefab? Load(string name)
    {
        var key = (Application.AssetsDir, name);
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var text = Resources.LoadText(name);
        if (text is null)
        {
            Log.Error($"effect prefab {name} is missing");
            return null;
        }
        var prefab = Parse(name, text);
        if (prefab is not null) Cache[key] = prefab;
        return prefab;
    }

    /// <summary>Reads a prefab document; null (logged with <paramref name="name"/>) when it is broken.</summary>
    public static ParticlePrefab? Parse(string name, string text)
    {
        if (!Json.TryRead<PrefabNodeDoc>(text, out var doc, out var error) || doc is null)
        {
            // A null document without an error text would leave the log line without a reason,
            // hence "empty document".
            Log.Error($"effect prefab {name} is broken: {(doc is null && error.Length == 0 ? "empty document" : error)}");
            return null;
        }
        // Only FormatException is caught, so a new check in the build methods must throw that type
        // or it escapes to the caller.
        try { return new ParticlePrefab(name, BuildNode(doc, "root")); }
        catch (FormatException e)
        {
            Log.Error($"effect prefab {name} is broken: {e.Message}");
            return null;
        }
    }

    /// <summary>A new object tree of this prefab under <paramref name="parent"/> (none: at the top),
    /// placed at the prefab's own local pose; its particle systems wait for <see cref="ParticleSystem.Play"/>.</summary>
    public GameObject Instantiate(Transform? parent = null) => Create(_root, parent);

    /// <summary>
    /// Builds the object first, then its children under its transform, so the returned object holds
    /// the whole subtree.
    /// </summary>
    static GameObject Create(Node node, Transform? parent)
    {
        var obj = new GameObject(node.Name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        // The settings object is shared between instances, but the setter gives each system its
        // own particle array and leaves it not emitting.
        if (node.Particles is { } settings) obj.AddComponent<ParticleSystem>().Settings = settings;
        foreach (var child in node.Children) Create(child, obj.Transform);
        return obj;
    }

    /// <summary>
    /// A node without a name takes its path: the third child of an unnamed root is "root/2". A
    /// named node starts a new path, so errors below it begin with that name. Children are built
    /// before the node's own vectors are checked, so a fault in a child is the one reported.
    /// </summary>
    static Node BuildNode(PrefabNodeDoc doc, string path)
    {
        var name = string.IsNullOrEmpty(doc.name) ? path : doc.name;
        var children = doc.children ?? [];
        var built = new Node[children.Length];
        for (var i = 0; i < children.Length; i++)
            built[i] = BuildNode(children[i] ?? throw new FormatException($"{name}: child {i} is empty"), $"{name}/{i}");
        // The document has degrees and the quaternion call wants radians, as yaw (y), pitch (x),
        // roll (z): [0, 0, 90] becomes a roll of π/2.
        var euler = Vector(doc.rotation, Vector3.Zero, $"{name}.rotation") * (MathF.PI / 180f);
        return new Node(name,
            Vector(doc.position, Vector3.Zero, $"{name}.position"),
            Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z),
            Vector(doc.scale, Vector3.One, $"{name}.scale"),
            doc.particles is null ? null : BuildSettings(doc.particles, $"{name}.particles"),
            built);
    }

    static ParticleSettings BuildSettings(ParticlesDoc d, string path)
    {
        var defaults = new ParticleSettings();
        var max = d.maxParticles ?? defaults.MaxParticles;
        if (max is < 1 or > MaxParticlesLimit) throw new FormatException($"{path}.maxParticles {max} is not within 1 … {MaxParticlesLimit}");
        var duration = d.duration ?? defaults.Duration;
        // Written as !(x >= 0) because NaN fails every comparison, so x < 0 would let it through.
        // Zero is allowed: the system then emits its bursts at time 0 and stops, even when
        // looping.
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new FormatException($"{path}.duration {duration} is not a time");
        var rate = d.rate ?? 0;
        if (!(rate >= 0) || float.IsInfinity(rate)) throw new FormatException($"{path}.rate {rate} is not a rate");
        // ParticleSystem walks the bursts with one forward index and waits at the first that is
        // not due, so they must be in time order. Sorting comes after the check, so the index in
        // the error is the document's.
        var bursts = (d.bursts ?? []).Select((b, i) => b is null || b.count < 0 || !(b.time >= 0)
                ? throw new FormatException($"{path}.bursts[{i}] needs a time ≥ 0 and a count ≥ 0")
                : new ParticleBurst(b.time, b.count))
            .OrderBy(b => b.Time).ToArray();
        var direction = Vector(d.direction, Vector3.UnitY, $"{path}.direction");
        // Normalising a zero vector gives NaN, which would spread to every velocity. The limit is
        // on the squared length, so anything shorter than 0.0001 is refused.
        if (direction.LengthSquared() < 1e-8f) throw new FormatException($"{path}.direction is zero");
        return new ParticleSettings
        {
            Shape = ShapeOf(d.shape, path),
            MaxParticles = max,
            Duration = duration,
            Loop = d.loop ?? false,
            Rate = rate,
            Bursts = bursts,
            Lifetime = Range(d.lifetime, defaults.Lifetime, $"{path}.lifetime"),
            Speed = Range(d.speed, defaults.Speed, $"{path}.speed"),
            Size = Range(d.size, defaults.Size, $"{path}.size"),
            Aspect = Range(d.aspect, defaults.Aspect, $"{path}.aspect"),
            Rotation = Range(d.rotation, defaults.Rotation, $"{path}.rotation"),
            Spin = Range(d.spin, defaults.Spin, $"{path}.spin"),
            Flutter = Range(d.flutter, defaults.Flutter, $"{path}.flutter"),
            Direction = Vector3.Normalize(direction),
            ConeAngle = Finite(d.cone ?? 0, $"{path}.cone"),
            Flat = d.flat ?? false,
            EmitBox = Vector(d.emitBox, Vector3.Zero, $"{path}.emitBox"),
            EmitRadius = Finite(d.emitRadius ?? 0, $"{path}.emitRadius"),
            Gravity = Vector(d.gravity, Vector3.Zero, $"{path}.gravity"),
            Drag = Finite(d.drag ?? 0, $"{path}.drag"),
            Colors = d.colors is null ? defaults.Colors : d.colors.Select((c, i) => Color(c, $"{path}.colors[{i}]")).ToArray(),
            SizeOverLife = Curve(d.sizeOverLife, $"{path}.sizeOverLife"),
            AlphaOverLife = Curve(d.alphaOverLife, $"{path}.alphaOverLife"),
        };
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, so "2" would pass as Sparkle without the digit test. It
    /// fails on empty text, which keeps text[0] from being reached there.
    /// </summary>
    static ParticleShape ShapeOf(string? text, string path) =>
        text is null ? ParticleShape.Circle
        : Enum.TryParse<ParticleShape>(text, ignoreCase: true, out var shape) && Enum.IsDefined(shape) && !char.IsDigit(text[0]) ? shape
        : throw new FormatException($"{path}.shape \"{text}\" is not one of {string.Join(", ", Enum.GetNames<ParticleShape>())}");

    /// <summary>
    /// One number gives a fixed value, two give the bounds. Their order is not checked: [5, 2]
    /// works, since Pick interpolates from the first to the second.
    /// </summary>
    static ParticleRange Range(float[]? values, ParticleRange fallback, string path)
    {
        if (values is null) return fallback;
        foreach (var v in values) Finite(v, path);
        return values.Length switch
        {
            1 => ParticleRange.Of(values[0]),
            2 => new ParticleRange(values[0], values[1]),
            _ => throw new FormatException($"{path} needs one or two numbers"),
        };
    }

    /// <summary>
    /// The fallback stands in only for an absent array; with two numbers z is 0, so [3, 4] gives
    /// (3, 4, 0).
    /// </summary>
    static Vector3 Vector(float[]? values, Vector3 fallback, string path)
    {
        if (values is null) return fallback;
        if (values.Length is not (2 or 3)) throw new FormatException($"{path} needs two or three numbers");
        foreach (var v in values) Finite(v, path);
        return new Vector3(values[0], values[1], values.Length == 3 ? values[2] : 0);
    }

    /// <summary>
    /// An absent curve becomes the single key 1, which leaves the size or alpha unscaled. With [0,
    /// 1, 0] the multiplier is 0.5 at a quarter of life and 1 at half.
    /// </summary>
    static float[] Curve(float[]? values, string path)
    {
        if (values is null) return [1f];
        if (values.Length == 0) throw new FormatException($"{path} is empty");
        foreach (var v in values) Finite(v, path);
        return values;
    }

    static float Finite(float value, string path) =>
        float.IsFinite(value) ? value : throw new FormatException($"{path} is not a finite number");

    static Vector4 Color(string? text, string path)
    {
        if (text is not null && text.Length is 7 or 9 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits get an opaque alpha byte appended, so both forms unpack alike: #FF8000
            // becomes FF8000FF, about (1, 0.5, 0, 1).
            if (text.Length == 7) v = (v << 8) | 0xFF;
            return new Vector4(v >> 24, (v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF) / 255f;
        }
        throw new FormatException($"{path} \"{text}\" is not #RRGGBB or #RRGGBBAA");
    }
}

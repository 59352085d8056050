/*
 * Checks how effect prefabs are read from JSON, refused when something is wrong, and turned into
 * trees of game objects, and then goes through a list of named effects. Parse, Load and LoadByName
 * answer null on failure and put the reason in the game's log, which the tests read through
 * Errors. Each test boots its own game, so its errors are counted apart from those of other tests.
 */
using System.Numerics;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;

namespace Rinqa.Tests.Platform.Engine.Particles;

/// <summary>Effect prefabs: reading, refusing broken ones by name, instantiating, and the shipped effects.</summary>
public sealed class PrefabTests : IDisposable
{
    readonly HeadlessGame _game = GameBuilder.Engine().Boot();

    List<string> Errors => _game.Log.Errors;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each row pairs a document with text the logged error must contain, so a message has to point
    /// at the field at fault. Shape "7" is there because .NET's enum parsing accepts numbers as
    /// text, and the rate row shows that a fault in a child refuses the whole prefab.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{ \"name\": ", "broken" },
        { "null", "empty document" },
        { "{ \"particles\": { \"shape\": \"cube\" } }", "shape \"cube\"" },
        { "{ \"particles\": { \"shape\": \"7\" } }", "shape \"7\"" },
        { "{ \"particles\": { \"maxParticles\": 0 } }", "maxParticles 0" },
        { "{ \"particles\": { \"maxParticles\": 100000 } }", "maxParticles 100000" },
        { "{ \"particles\": { \"speed\": [1, 2, 3] } }", "speed needs one or two numbers" },
        { "{ \"particles\": { \"colors\": [\"red\"] } }", "colors[0] \"red\"" },
        { "{ \"particles\": { \"direction\": [0, 0, 0] } }", "direction is zero" },
        { "{ \"particles\": { \"bursts\": [ { \"time\": -1, \"count\": 3 } ] } }", "bursts[0]" },
        { "{ \"particles\": { \"sizeOverLife\": [] } }", "sizeOverLife is empty" },
        { "{ \"children\": [ { \"particles\": { \"rate\": -5 } } ] }", "rate -5" },
        { "{ \"position\": [1] }", "position needs two or three numbers" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_prefab_is_logged_with_its_name_and_what_is_wrong(string json, string reason)
    {
        Assert.Null(ParticlePrefab.Parse("Effect/probe", json));
        // Exactly one error is expected; reporting the same fault twice would fail here.
        var error = Assert.Single(Errors);
        Assert.StartsWith("effect prefab Effect/probe is broken", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_missing_prefab_or_table_name_is_logged_with_its_name()
    {
        Assert.Null(ParticlePrefab.Load("Effect/no_such_effect"));
        Assert.Null(EffectTable.LoadByName("no such effect"));
        Assert.Contains("effect prefab Effect/no_such_effect is missing", Errors);
        Assert.Contains("effect no such effect is not in the effect table", Errors);
    }

    [Fact]
    public void Instantiating_builds_the_object_tree_with_its_poses_and_systems()
    {
        var prefab = ParticlePrefab.Parse("probe", """
            { "name": "top", "position": [1, 2], "children": [
              { "name": "spray", "scale": [2, 2, 2], "rotation": [0, 0, 90],
                "particles": { "shape": "sparkle", "maxParticles": 12, "colors": ["#FFD54A"], "bursts": [ { "time": 0, "count": 3 } ] } } ] }
            """)!;
        var parent = new GameObject("parent");
        var top = prefab.Instantiate(parent.Transform);
        var again = prefab.Instantiate();
        // A position of two numbers leaves z at 0, so [1, 2] becomes (1, 2, 0), and it is local to
        // the parent.
        Assert.Equal(("top", parent.Transform, new Vector3(1, 2, 0)), (top.Name, top.Transform.Parent, top.Transform.LocalPosition));
        // The top node has no particles section and so gets no particle system.
        Assert.Null(top.GetComponent<ParticleSystem>());
        var spray = Assert.Single(top.Transform.Children).GameObject;
        Assert.Equal(new Vector3(2, 2, 2), spray.Transform.LocalScale);
        var system = spray.GetComponent<ParticleSystem>()!;
        Assert.Equal((ParticleShape.Sparkle, 12), (system.Settings.Shape, system.Settings.MaxParticles));
        // Six hex digits carry no alpha, so alpha is full. Each byte is divided by 255: 0xD5 is
        // 213, about 0.835.
        Assert.Equal(new Vector4(0xFF, 0xD5, 0x4A, 0xFF) / 255f, system.Settings.Colors[0]);
        Assert.NotSame(top, again);
        // Instances have their own objects but share the prefab's one settings object, so a change
        // to it would reach both trees.
        Assert.Same(system.Settings, again.Transform.Children[0].GameObject.GetComponent<ParticleSystem>()!.Settings);
        Assert.Empty(Errors);
    }

    public static TheoryData<string> ShippedPrefabs => new()
    {
        "Effect/FX_Hit_luosi_01", "Effect/FX_Hit_luosi_03_blue", "Effect/fx_end_caidai", "Box/star_tx",
    };

    [Theory]
    [MemberData(nameof(ShippedPrefabs))]
    [InlineData("table:Rinqa-完成单个")]
    [InlineData("table:通用-喷彩带-右")]
    [InlineData("table:通用-喷彩带-左")]
    [InlineData("table:通用-喷彩")]
    public void Every_shipped_effect_loads_and_is_coloured(string source)
    {
        // The prefix "table:" is six characters long; what follows is a name in the effect table.
        // Other sources are loaded directly by prefab name.
        var prefab = source.StartsWith("table:", StringComparison.Ordinal) ? EffectTable.LoadByName(source[6..]) : ParticlePrefab.Load(source);
        Assert.NotNull(prefab);
        var systems = new List<ParticleSystem>();
        Collect(prefab.Instantiate().Transform, systems);
        Assert.NotEmpty(systems);
        foreach (var s in systems)
        {
            Assert.NotEmpty(s.Settings.Bursts);
            // Bright and coloured: no grey or dark paper; only glints may be near white.
            foreach (var c in s.Settings.Colors)
            {
                // The gap between the largest and smallest channel tells how coloured a colour is.
                // #FFD54A gives 1 - 0.29 = 0.71 and passes for any shape; white gives 0 and passes
                // only for sparkles, circles and stars.
                var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
                var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
                Assert.True(max - min > 0.3f || (min > 0.75f && s.Settings.Shape is ParticleShape.Sparkle or ParticleShape.Circle or ParticleShape.Star),
                    $"{source}: colour {c} of a {s.Settings.Shape} is greyish");
            }
        }
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Visits the node itself before its children, because a particle system may sit at any depth,
    /// the root included.
    /// </summary>
    static void Collect(Transform t, List<ParticleSystem> into)
    {
        if (t.GameObject.GetComponent<ParticleSystem>() is { } s) into.Add(s);
        foreach (var c in t.Children) Collect(c, into);
    }
}

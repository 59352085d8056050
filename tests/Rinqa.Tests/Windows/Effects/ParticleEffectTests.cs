/*
 * Checks the pooled particle effects from play to return: which object they create or reuse, its
 * parent and pose, which systems run, and when the effect goes back. An effect is fetched from its
 * pool, started, and then followed by stepping the headless host past its lifetime; _Reseted tells
 * whether it has been returned. MissingFx stands for effects whose prefab is absent or broken. The
 * last test reads the UI draw list to compare drawn quads with live particles.
 */
using System.Numerics;
using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

/// <summary>The pooled particle effects: their objects, parents, poses, systems and return to the pool.</summary>
public sealed class ParticleEffectTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one starts with
    /// a new world and drained pools.
    /// </summary>
    readonly FxWorld _world = new();

    public void Dispose() => _world.Dispose();

    static Transform UiRoot => GRoot.inst.gameObject.Transform;

    /// <summary>
    /// Seconds each effect stays out before it returns. A name added here also needs its own arm in
    /// Play, whose default arm starts Victory_Left.
    /// </summary>
    public static TheoryData<string, float> Lifetimes => new()
    {
        { nameof(ComboEffect), 1 }, { nameof(ComboStar), 1 }, { nameof(EndCaidai), 1 }, { nameof(StarEffect), 1 },
        { nameof(SubEndCaidai), 1 }, { nameof(LiHua), 2 }, { nameof(Victory_Right), 30 }, { nameof(Victory_Left), 30 },
    };

    static ParticleFx Play(string effect) => effect switch
    {
        nameof(ComboEffect) => ComboEffect.Play(new Vector3(1, 2, 3)),
        nameof(ComboStar) => ComboStar.Play(new Vector3(1, 2, 3)),
        nameof(EndCaidai) => EndCaidai.Play(new Vector2(360, -100), 1, 1, true),
        nameof(StarEffect) => RunStar(),
        nameof(SubEndCaidai) => SubEndCaidai.Play(new Vector3(1, 2, 3), 1, 1),
        nameof(LiHua) => LiHua.Play(new Vector3(1, 2, 3), 1, 1),
        nameof(Victory_Right) => Victory_Right.Play(new Vector2(720, -640), 1, 1),
        _ => Victory_Left.Play(new Vector2(0, -640), 1, 1),
    };

    /// <summary>
    /// Takes the star from its pool and starts it by hand, the two steps that the static Play
    /// methods cover for the other effects.
    /// </summary>
    static StarEffect RunStar()
    {
        var star = PoolMgr.Get<StarEffect>();
        star.Run(new Vector2(200, -300), 1, 1);
        return star;
    }

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void Each_effect_plays_its_particles_and_returns_to_its_pool_after_its_time(string effect, float seconds)
    {
        var fx = Play(effect);
        Assert.False(fx._Reseted);
        Assert.NotNull(fx.EffectObject);
        Assert.NotEmpty(fx.ParticleSystems);
        // One frame has to pass before the systems have emitted anything.
        _world.Host.Step();
        Assert.True(fx.ParticleSystems.Sum(s => s.ParticleCount) > 0, "particles are flying");

        // The two waits bracket the lifetime: for a 1 s effect the checks fall at about 0.92 s and
        // 1.12 s, counting the single step above.
        _world.Host.StepSeconds(seconds - 0.1);
        Assert.False(fx._Reseted);
        _world.Host.StepSeconds(0.2);
        Assert.True(fx._Reseted);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Two_plays_within_a_second_make_two_objects_and_a_later_play_reuses_one()
    {
        // The counts are compared with this starting value, so objects created before the test do
        // not matter.
        var created = FxWorld.Pool<ComboEffect>().CreatedCount;
        var a = ComboEffect.Play(Vector3.Zero);
        _world.Host.StepSeconds(0.5);
        var b = ComboEffect.Play(Vector3.One);
        Assert.NotSame(a, b);
        Assert.NotSame(a.EffectObject, b.EffectObject);
        Assert.Equal(created + 2, FxWorld.Pool<ComboEffect>().CreatedCount);

        // Now a is 1.6 s old and b 1.1 s, so both are back. The pool hands out a, which returned
        // first.
        _world.Host.StepSeconds(1.1);
        var c = ComboEffect.Play(new Vector3(5, 0, 0));
        Assert.Same(a, c);
        Assert.Equal(created + 2, FxWorld.Pool<ComboEffect>().CreatedCount);
        Assert.Equal(new Vector3(5, 0, 0), c.EffectObject!.Transform.LocalPosition);
        // A pooled object outlives the scene it was first played in, so a scene load must not
        // destroy it.
        Assert.True(c.EffectObject.SurvivesSceneLoads);
        Assert.Equal(Vector3.One, c.EffectObject.Transform.LocalScale);
    }

    [Fact]
    public void A_victory_cannon_stays_shown_for_30_seconds_and_is_hidden_when_released()
    {
        var fx = Victory_Right.Play(new Vector2(720, -640), 1, 1);
        var obj = fx.EffectObject!;
        Assert.Same(UiRoot, obj.Transform.Parent);
        Assert.Equal(new Vector3(720, -640, 0), obj.Transform.LocalPosition);
        // Only the first system found plays, and it brings its children along.
        Assert.Single(fx.ParticleSystems);
        _world.Host.StepSeconds(29.9);
        Assert.True(obj.ActiveSelf);
        _world.Host.StepSeconds(0.2);
        Assert.True(fx._Reseted);
        Assert.False(obj.ActiveSelf);

        var again = Victory_Right.Play(new Vector2(720, -600), 2, 3);
        Assert.Same(fx, again);
        Assert.Same(obj, again.EffectObject);
        Assert.True(obj.ActiveSelf);
        // The second play replaces the pose of the reused object. A cannon scales x and y only,
        // and z stays 1.
        Assert.Equal(new Vector3(2, 3, 1), obj.Transform.LocalScale);
    }

    [Fact]
    public void Parents_poses_and_scales_follow_each_effect()
    {
        var star = RunStar();
        Assert.Same(UiRoot, star.EffectObject!.Transform.Parent);
        Assert.Equal(new Vector3(200, -300, 0), star.EffectObject.Transform.LocalPosition);

        var onRoot = EndCaidai.Play(new Vector2(10, -20), 2, 3, true);
        Assert.Same(UiRoot, onRoot.EffectObject!.Transform.Parent);
        // Here z takes the y scale, so 2 and 3 give (2, 3, 3), unlike the cannons.
        Assert.Equal((new Vector3(10, -20, 0), new Vector3(2, 3, 3)), (onRoot.EffectObject.Transform.LocalPosition, onRoot.EffectObject.Transform.LocalScale));
        // The last argument chooses the parent: true puts the effect under the UI root, false
        // leaves it without one.
        var free = EndCaidai.Play(new Vector2(10, -20), 1, 1, false);
        Assert.Null(free.EffectObject!.Transform.Parent);

        var sub = SubEndCaidai.Play(new Vector3(1, 2, 3), 0.5f, 2);
        Assert.Null(sub.EffectObject!.Transform.Parent);
        Assert.Equal(new Vector3(0.5f, 2, 2), sub.EffectObject.Transform.LocalScale);
        Assert.Equal(3, sub.ParticleSystems.Count);

        var lihua = LiHua.Play(new Vector3(4, 5, 6), 1, 1);
        Assert.Equal(new Vector3(4, 5, 6), lihua.EffectObject!.Transform.Position);
    }

    [Fact]
    public void An_effect_whose_object_was_destroyed_makes_a_new_one_at_its_next_play()
    {
        var fx = SubEndCaidai.Play(Vector3.Zero, 1, 1);
        var first = fx.EffectObject!;
        // The effect must be back in its pool before its object is destroyed, so that the next
        // play gets the same effect with a dead object.
        _world.Host.StepSeconds(1.1);
        GameObject.Destroy(first);
        // Gives the destruction a frame to be carried out.
        _world.Host.Step();
        var again = SubEndCaidai.Play(Vector3.Zero, 1, 1);
        Assert.Same(fx, again);
        Assert.NotSame(first, again.EffectObject);
        Assert.False(again.EffectObject!.Destroyed);
    }

    /// <summary>
    /// An effect whose description the tests can change. The description is static and read through
    /// Kind, so each test sets it before it runs the effect. The lifetime of 1 s holds even when
    /// there is nothing to show.
    /// </summary>
    sealed class MissingFx : ParticleFx
    {
        public static FxKind Description = new(FxSource.EffectTable, "no such effect", FxParent.None, FxSystems.All, 1f);
        protected override FxKind Kind => Description;
        public void Run() => Start(Vector3.Zero, worldPosition: false, scale: null);
    }

    [Theory]
    [InlineData(FxSource.EffectTable, "no such effect", "effect no such effect is not in the effect table")]
    [InlineData(FxSource.Resource, "Effect/no_such_prefab", "effect prefab Effect/no_such_prefab is missing")]
    public void An_effect_without_a_prefab_logs_its_name_plays_nothing_and_still_goes_back(FxSource source, string name, string error)
    {
        MissingFx.Description = MissingFx.Description with { Source = source, Name = name };
        var fx = PoolMgr.Get<MissingFx>();
        // Counted after the effect is fetched, so that only objects made by Run could change the
        // number.
        var objects = Scene.ObjectCount;
        fx.Run();
        Assert.Null(fx.EffectObject);
        Assert.Equal(objects, Scene.ObjectCount);
        Assert.Contains(error, _world.Errors);
        // The effect must return on time without an object too, or each failed play would keep one
        // out of the pool.
        _world.Host.StepSeconds(1.1);
        Assert.True(fx._Reseted);
    }

    [Fact]
    public void A_broken_prefab_file_logs_its_name_and_plays_nothing()
    {
        // A fresh name on each run cannot clash with a real prefab or with a file from another
        // run.
        var name = "Effect/broken_" + Guid.NewGuid().ToString("N");
        var path = Path.Combine(Application.AssetsDir, name + ".json");
        // The JSON is well formed, so it is the content that gets refused, not the syntax.
        File.WriteAllText(path, "{ \"particles\": { \"shape\": \"square\" } }");
        try
        {
            MissingFx.Description = MissingFx.Description with { Source = FxSource.Resource, Name = name };
            var fx = PoolMgr.Get<MissingFx>();
            fx.Run();
            Assert.Null(fx.EffectObject);
            // Only the start is compared, as the rest of the message carries the details of the
            // failure.
            Assert.Contains(_world.Errors, e => e.StartsWith($"effect prefab {name} is broken", StringComparison.Ordinal));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Particles_on_the_ui_root_are_drawn_over_the_ui_where_their_object_is()
    {
        // The counterexample: this effect is not on the UI root, so its particles live but must
        // not appear in the UI draw list.
        var board = ComboEffect.Play(Vector3.Zero);
        var fx = Victory_Left.Play(new Vector2(0, -640), 1, 1);
        _world.Host.Step();
        // The system that plays sits on the first child of the effect's object, and its own
        // children hold the systems it brings along.
        var live = fx.EffectObject!.Transform.Children[0].GameObject.GetComponent<ParticleSystem>()!;
        var count = Particles(out var first);
        Assert.True(live.ParticleCount > 0);
        Assert.True(count >= live.ParticleCount, "the cannon's particles are drawn, the board's are not");
        Assert.True(board.ParticleSystems.Sum(s => s.ParticleCount) > 0);
        // ParticleSystems lists only the system that was started, so the particles of its children
        // are added to reach the number drawn.
        Assert.Equal(fx.ParticleSystems.Sum(s => s.ParticleCount) + Children(fx), count);

        // The first particle's centre, from engine space (y up) to device pixels (y down).
        var q = live.GetQuad(0);
        var centre = Vector2.Transform(new Vector2(first.Width / 2, first.Height / 2), first.Transform);
        var scale = GRoot.inst.contentScaleFactor;
        Assert.Equal(q.Center.X * scale, centre.X, 0.01f);
        // 640 is half the screen height: engine y 640 maps to 0 at the top, 0 to 640 and -640 to
        // 1280, each times the scale.
        Assert.Equal(-(q.Center.Y - 640) * scale, centre.Y, 0.01f);

        _world.Host.StepSeconds(30.1);
        Assert.Equal(0, Particles(out _));
    }

    /// <summary>
    /// Sums the live particles of the systems directly below the playing one. Each of those
    /// children must carry a system.
    /// </summary>
    static int Children(ParticleFx fx)
    {
        var n = 0;
        foreach (var child in fx.EffectObject!.Transform.Children[0].Children)
            n += child.GameObject.GetComponent<ParticleSystem>()!.ParticleCount;
        return n;
    }

    /// <summary>
    /// Builds a new draw list and counts its particle commands. With none, the count is 0 and first
    /// stays at its default value.
    /// </summary>
    static int Particles(out UiDrawCommand first)
    {
        first = default;
        var n = 0;
        foreach (ref readonly var c in UiRuntime.BuildDrawList().Commands)
        {
            if (c.Kind != UiDrawKind.Particle) continue;
            // A mirrored quad turns its winding round and the GPU culls it.
            Assert.True(c.Transform.M11 * c.Transform.M22 - c.Transform.M12 * c.Transform.M21 > 0, "quad keeps its winding");
            // True for the first particle command only, which is copied out of the list by value.
            if (n++ == 0) first = c;
        }
        return n;
    }
}

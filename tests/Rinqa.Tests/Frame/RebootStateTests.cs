using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Rinqa.Frame;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Sdk.Analytics;
using Rinqa.Tests.Collar;
using Rinqa.Tests.Collar.Game;

namespace Rinqa.Tests.Frame;

/// <summary>A second boot in the same process starts from the state the first one started from:
/// nothing a played level left in a static survives, and no static event keeps an old subscriber.</summary>
public sealed class RebootStateTests
{
    // Kept across boots on purpose: values of the wall clock, the boot generation (it must grow so an
    // old world's late work is told apart), caches of read-only assets and tables (they do not depend
    // on the world, and reloading them at every boot of the suite costs seconds), pools of idle objects
    // and the process's running count of text shapings (a figure for benchmarks, only ever compared as a difference);
    // the board versions grow across boots too, so a search's answer for a board of an old world is told apart.
    static readonly HashSet<string> KeptOnPurpose =
    [
        "Rinqa.Platform.Engine.Time.RealTime",
        "Rinqa.Platform.Native.NetworkReachability._checkedAt",
        "Rinqa.Platform.Engine.SceneManager._boot",
        "Rinqa.Platform.Engine.MainLoop._world",
        "Rinqa.Frame.Tables.EffectTable._instance",
        "Rinqa.Frame.Tables.LevelTable._instance",
        "Rinqa.Frame.Tables.SoundTable._instance",
        "Rinqa.Frame.Tables.RowBinding.Cache",
        "Rinqa.Collar.Views.LockLook.Twins",
        "Rinqa.Collar.Views.RingMaterials.ByColor",
        "Rinqa.Collar.Views.RingMaterials._grey",
        "Rinqa.Collar.Views.RingMaterials._greyLooked",
        "Rinqa.Platform.Engine.Scene3D.Material.Loaded",
        "Rinqa.Platform.Engine.Scene3D.MeshShape.Built",
        "Rinqa.Platform.Engine.Scene3D.Prefab.Loaded",
        "Rinqa.Platform.Engine.Particles.ParticlePrefab.Cache",
        "Rinqa.Platform.Ui.Events.EventDispatch.FreeContexts",
        "Rinqa.Platform.Ui.Events.EventDispatch.FreeChains",
        "Rinqa.Platform.Ui.UiStats.TextShapes",
        "Rinqa.Collar.CollarBoard._lastVersion",
    ];

    [Fact]
    public void A_second_boot_after_a_played_level_starts_with_every_static_as_the_first_boot_had_it()
    {
        using var dataDir = new TempDir("rinqa-reboot-");
        Dictionary<string, string> first;
        using (var game = new RingGame(level: 5, dataDir: dataDir))
        {
            first = Snapshot();
            game.Play();
            RingGame.Core.PlayPosition(BoardText.Board("0,0,0,1|0,1,1,1"));
            game.Move(0, 1);
            game.StepUntil(() => RingGame.Core.OverWindow?.IsShowing() == true, "the level-complete window");
        }
        TempDir.Delete(dataDir);

        using var again = new RingGame(level: 5, dataDir: dataDir);
        var second = Snapshot();
        var changed = first.Keys.Where(k => second[k] != first[k]).Select(k => $"{k}: {first[k]} -> {second[k]}").ToList();
        Assert.True(changed.Count == 0, "statics that differ on the second boot:\n" + string.Join("\n", changed));
    }

    [Fact]
    public void What_an_earlier_boot_s_worker_or_code_outside_any_boot_hands_back_is_dropped()
    {
        var ran = new List<string>();
        using var release = new ManualResetEventSlim();
        Thread late;
        using (new HeadlessHost(static () => { }))
        {
            late = Started(() =>
            {
                release.Wait();
                MainLoop.Post(() => ran.Add("old world's worker"));
            });
        }
        using var host = new HeadlessHost(static () => { });
        release.Set();
        late.Join();
        MainLoop.Post(() => ran.Add("new world"));
        Started(() => MainLoop.Post(() => ran.Add("new world's worker"))).Join();
        // As another test class of the same process posts: code no boot started.
        var foreign = new Thread(() => MainLoop.Post(() => ran.Add("foreign")));
        foreign.UnsafeStart();
        foreign.Join();
        host.Step();
        Assert.Equal(["new world", "new world's worker"], ran);
    }

    [Fact]
    public void A_world_that_ends_has_written_its_analytics_and_writes_nothing_after()
    {
        string file;
        using (var host = new HeadlessHost(static () => { }))
        {
            file = Path.Combine(host.Runtime.Options.DataDir, AnalyticsSdk.FileName);
            AnalyticsSdk.Start("key", "test");
            for (var i = 0; i < 200; i++) AnalyticsSdk.Event("tap", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            host.Runtime.Dispose();
            Assert.False(AnalyticsSdk.Started);
            Assert.Equal(201, File.ReadAllLines(file).Length);
        }
        Assert.False(File.Exists(file), "the ended world's data dir is gone, with nothing written into it after");
    }

    static Thread Started(ThreadStart work)
    {
        var thread = new Thread(work);
        thread.Start();
        return thread;
    }

    /// <summary>Every static field of the game and the engine, as text: values as they are,
    /// collections by count, delegates by subscriber count, other objects by type.</summary>
    static Dictionary<string, string> Snapshot()
    {
        var all = new Dictionary<string, string>();
        foreach (var type in new[] { typeof(MainScript).Assembly, typeof(EngineRuntime).Assembly }.SelectMany(a => a.GetTypes()))
        {
            // Open generic types hold no values; compiler caches of lambdas are filled once and never change.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                var name = $"{type.FullName}.{Plain(field.Name)}";
                if (!KeptOnPurpose.Contains(name)) all[name] = Describe(field.GetValue(null));
            }
        }
        return all;
    }

    static string Plain(string fieldName) => fieldName.StartsWith('<') ? fieldName[1..fieldName.IndexOf('>')] : fieldName;

    static string Describe(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        Delegate d => $"{d.GetInvocationList().Length} subscriber(s)",
        ICollection c => $"{value.GetType().Name} of {c.Count}",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => CountOf(value) is { } n ? $"{value.GetType().Name} of {n}" : value.GetType().Name,
    };

    // Read-only collections and sets do not all implement the non-generic ICollection.
    static int? CountOf(object value) =>
        value.GetType().GetProperty("Count", BindingFlags.Public | BindingFlags.Instance)?.GetValue(value) as int?;
}

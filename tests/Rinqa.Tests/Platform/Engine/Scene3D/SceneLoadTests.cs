/*
 * Loads numbered scene files through a headless engine and checks what the world looks like
 * afterwards. The constructor writes the files, registers a script and boots the runtime; a load
 * started by a test then moves on only when the test calls Step, so the tests decide when a scene
 * may appear. LoadAndWait wraps that stepping with a time limit. Scene, SceneManager and the
 * probe's counter are static and shared, so the constructor resets the counter and Dispose clears
 * the scene.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

/// <summary>Scene files loaded through the running loop, from an assets folder of the test's own.</summary>
public sealed class SceneLoadTests : IDisposable
{
    /// <summary>
    /// Besides the plain cases, it holds a child camera that is not the main one, a script name
    /// that is not registered, and a floor at y = 0.16 for the ray test.
    /// </summary>
    const string GoodScene = """
        [
          { "name": "Main Camera", "position": [0, 6, -4], "rotation": [-45, 180, 0],
            "camera": { "orthographic": true, "size": 4.5, "near": 0.1, "far": 40, "main": true, "mirrorX": true, "cullingMask": 0 },
            "children": [ { "name": "Eye", "camera": { "orthographic": true, "size": 4.5, "depth": 2, "cullingMask": 1, "clearColor": [0, 0, 0, 0] }, "script": "TestProbe" } ] },
          { "name": "Sun", "rotation": [-50, 30, 0], "light": { "type": "directional", "color": "#FFEEDD", "intensity": 0.9 } },
          { "name": "Sky", "light": { "type": "ambient", "color": "#DDE4FF", "intensity": 0.4 } },
          { "name": "Odd", "script": "NoSuchScript" },
          { "name": "Floor", "position": [0, 0.16, 0], "collider": { "type": "plane", "size": [10, 10] } }
        ]
        """;

    readonly TempDir _assets = new("rinqa-scenes-");
    readonly TempDir _data = new("rinqa-scenes-data-");
    /// <summary>
    /// Made before the runtime, so warnings from the boot on are captured.
    /// </summary>
    readonly LogCapture _log = new();
    readonly EngineRuntime _runtime;

    sealed class TestProbe : Component
    {
        /// <summary>
        /// Static, because the test doesn't hold the probes that the scene creates; it counts them
        /// over all objects.
        /// </summary>
        public static int Made;
        public Camera? SeenCamera;

        protected internal override void Awake()
        {
            Made++;
            // Looked up in Awake on purpose: the result shows which components were already on the
            // object at that moment.
            SeenCamera = GameObject.GetComponent<Camera>();
        }
    }

    public SceneLoadTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "scenes"));
        File.WriteAllText(Path.Combine(_assets, "scenes", "1.json"), GoodScene);
        // Valid JSON with a near plane beyond the far one, so it fails on its values and not on
        // its syntax.
        File.WriteAllText(Path.Combine(_assets, "scenes", "2.json"), """[ { "name": "Bad", "camera": { "near": 5, "far": 1 } } ]""");
        // Cut off in the middle, so it cannot be parsed. No file 3 is written, which gives the
        // missing case.
        File.WriteAllText(Path.Combine(_assets, "scenes", "4.json"), "[ { \"name\": ");
        // Registered before a load can ask for the name.
        SceneScripts.Register("TestProbe", static go => go.AddComponent<TestProbe>());
        TestProbe.Made = 0;
        _runtime = new EngineRuntime(new HeadlessBackend(720, 1280), new EngineOptions(_data, _assets, "0.0.0-test", 1), SharedTextEngine.For);
        _runtime.Boot(static () => { });
    }

    SceneLoad LoadAndWait(int index, List<SceneLoad> completions)
    {
        var load = SceneManager.LoadSceneAsync(index);
        // Added after the load has started without missing the end, as completion waits for a Step
        // on this same thread.
        load.completed += completions.Add;
        // A load that hangs leaves the loop after five seconds with isDone still false, which the
        // caller's assertion then reports.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!load.isDone && DateTime.UtcNow < deadline)
        {
            _runtime.Step();
            Thread.Sleep(1);
        }
        // One step beyond the end, so that a completion raised twice would already be in the list
        // when the caller counts it.
        _runtime.Step();
        return load;
    }

    [Fact]
    public void A_loaded_scene_replaces_what_does_not_survive_and_builds_cameras_lights_and_scripts()
    {
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Null(Camera.main);
        // Four objects cover the rule: a kept root, a child that survives only through that root,
        // a plain root, and a child that asks to be kept under a root that is not.
        var kept = new GameObject("kept");
        kept.DontDestroyOnLoad();
        var keptChild = new GameObject("kept child");
        keptChild.Transform.SetParent(kept.Transform);
        var dropped = new GameObject("dropped");
        var droppedChild = new GameObject("dropped child");
        droppedChild.Transform.SetParent(dropped.Transform);
        droppedChild.DontDestroyOnLoad();

        var completions = new List<SceneLoad>();
        var load = LoadAndWait(1, completions);

        Assert.True(load.isDone && load.succeeded);
        Assert.Single(completions);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.False(kept.Destroyed || keptChild.Destroyed);
        // Only root objects can be kept: a kept child goes with its parent.
        Assert.True(dropped.Destroyed && droppedChild.Destroyed);

        var main = Camera.main;
        Assert.NotNull(main);
        Assert.Equal("Main Camera", main.GameObject.Name);
        Assert.True(main.Orthographic && main.MirrorX);
        Assert.Equal((4.5f, 0.1f, 40f, 0), (main.OrthographicSize, main.NearClipPlane, main.FarClipPlane, main.CullingMask));
        var eye = main.Transform.Children[0].GameObject;
        var probe = eye.GetComponent<TestProbe>();
        Assert.NotNull(probe);
        // The script is added after the object's own components, so it finds its camera in Awake.
        Assert.Same(eye.GetComponent<Camera>(), probe.SeenCamera);
        // The child camera's JSON has no main entry, and the camera must then not be the main one.
        Assert.Equal((2f, 1, false), (probe.SeenCamera!.Depth, probe.SeenCamera.CullingMask, probe.SeenCamera.IsMain));

        var lighting = Light.Gather();
        Assert.True(lighting.HasDirectional);
        // Pitched down by 50°, the light's direction has y = −sin 50° ≈ −0.77.
        Assert.True(lighting.Direction.Y < -0.7f, $"the sun shines down: {lighting.Direction}");
        // Red 0xDD is 221, so 0.4 × 221 / 255 ≈ 0.347. The directional light must not be counted
        // in.
        Assert.Equal(0.4f * 0xDD / 255f, lighting.Ambient.X, 3);

        // An unknown script is only a warning: the object is still made, without it.
        Assert.Contains(_log.Warnings, m => m.Contains("NoSuchScript", StringComparison.Ordinal));
        Assert.NotNull(GameObject.Find("Odd"));
        // The middle of the 720 by 1280 screen. From (0, 6, −4) at 45° down, the ray drops 5.84
        // and goes 5.84 forward to z = 1.84, within the floor's 5 to each side.
        var ray = main.ScreenPointToRay(new System.Numerics.Vector2(360, 640));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(0.16f, hit.Point.Y, 4);
    }

    /// <summary>
    /// The cases are values that contradict each other, a file that is not there, and broken JSON.
    /// The second argument is a piece of the expected warning.
    /// </summary>
    [Theory]
    [InlineData(2, "near")]
    [InlineData(3, "missing")]
    [InlineData(4, "scene 4")]
    public void A_scene_that_cannot_be_read_is_logged_reported_once_and_destroys_nothing(int index, string inMessage)
    {
        var stays = new GameObject("stays");
        var completions = new List<SceneLoad>();

        var load = LoadAndWait(index, completions);

        Assert.True(load.isDone);
        Assert.False(load.succeeded);
        Assert.Single(completions);
        // The old objects survive, so a file has to prove readable before the current scene is
        // cleared.
        Assert.False(stays.Destroyed);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Contains(_log.Warnings, m => m.Contains($"scene {index} cannot be loaded", StringComparison.Ordinal) && m.Contains(inMessage, StringComparison.Ordinal));
        // A handler added after the end hears it at once, like the others, once.
        var late = 0;
        load.completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void The_file_is_read_off_the_frame_thread_and_the_scene_is_built_on_the_main_loop()
    {
        // No Step is called before the three checks below, so they hold even if the file has
        // already been read in the background.
        var load = SceneManager.LoadSceneAsync(1);
        // Nothing is built before the main loop runs the completion.
        Assert.False(load.isDone);
        Assert.Null(Camera.main);
        Assert.Equal(0, TestProbe.Made);
        var completions = new List<SceneLoad>();
        load.completed += completions.Add;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!load.isDone && DateTime.UtcNow < deadline)
        {
            _runtime.Step();
            Thread.Sleep(1);
        }
        Assert.True(load.succeeded);
        // One probe for the one object that names the script, so the scene was built a single
        // time.
        Assert.Equal(1, TestProbe.Made);
        Assert.Single(completions);
    }

    [Fact]
    public void A_new_boot_starts_at_the_start_scene_and_forgets_a_load_still_running()
    {
        // LoadScene finishes within the call: the index has changed with no Step in between.
        SceneManager.LoadScene(1);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        var pending = SceneManager.LoadSceneAsync(1);
        // What a new boot does to the world.
        Scene.Clear();
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        // Twenty steps with pauses of 2 ms give the background read time to end and its completion
        // a chance to run, so a load that was not forgotten would show up.
        for (var i = 0; i < 20; i++)
        {
            _runtime.Step();
            Thread.Sleep(2);
        }
        Assert.False(pending.isDone);
        // Covers both scenes: the first was cleared, and the pending one was not built.
        Assert.Null(Camera.main);
    }

    public void Dispose()
    {
        // The runtime stops before the folders it was given are deleted, and the scene is cleared
        // so that no object reaches the next test.
        _runtime.Dispose();
        Scene.Clear();
        _log.Dispose();
        _assets.Dispose();
        _data.Dispose();
    }
}

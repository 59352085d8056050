/*
 * Drives the engine frame by frame through the headless host and checks what a game sees: the
 * order of updates, messages, time, touches and keys. Input is queued on the host and takes effect
 * when a frame is stepped, so most tests queue, step and then read the static Input, Time or
 * Screen state. The last theories need no host and check only the arithmetic that fits the device
 * screen into a window.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Platform.Engine;

public sealed class EngineLoopTests
{
    sealed class Counter : Component
    {
        /// <summary>
        /// Static, so that all counters write into one list and their relative order shows. It
        /// outlives a test and must be cleared before use.
        /// </summary>
        public static readonly List<string> Order = [];
        public int Steps;
        protected internal override void Update()
        {
            Steps++;
            Order.Add(GameObject.Name);
        }
    }

    sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("step fault");
    }

    /// <summary>
    /// Its Notify method is found by its name in a string, so renaming it would break the message
    /// test without a compile error.
    /// </summary>
    sealed class Receiver : Component
    {
        public int[]? Got;
        public void Notify(int[] value) => Got = value;
    }

    /// <summary>
    /// The faulty component sits between the two counters, so "last" only steps if the exception is
    /// caught for each component. It is also tried again in each frame, hence three logged errors
    /// for three steps.
    /// </summary>
    [Fact]
    public void Components_step_in_creation_order_and_a_throwing_one_does_not_stop_the_others()
    {
        Counter.Order.Clear();
        using var captured = new LogCapture();
        Counter? last = null;
        using var h = new HeadlessHost(() =>
        {
            new GameObject("first").AddComponent<Counter>();
            new GameObject("bad").AddComponent<Faulty>();
            last = new GameObject("last").AddComponent<Counter>();
        });
        h.Step(3);
        Assert.Equal(3, last!.Steps);
        Assert.Equal(["first", "last", "first", "last", "first", "last"], Counter.Order);
        var errors = captured.Lines.Where(l => l.Kind == LogKind.Exception).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains(nameof(Faulty), e.Text + e.Stack)); // kind, message and stack trace
    }

    [Fact]
    public void A_by_name_message_is_delivered_on_a_later_frame_and_a_missing_target_is_logged()
    {
        using var captured = new LogCapture();
        Receiver? r = null;
        using var h = new HeadlessHost(() => r = new GameObject("main").AddComponent<Receiver>());
        int[] sent = [1, 2, 3], lost = [4];
        Application.SendMessage("main", "Notify", sent);
        Application.SendMessage("nobody", "Notify", lost);
        // Still null here, because sending only queues the message; the next step delivers it.
        Assert.Null(r!.Got);
        h.Step();
        Assert.Equal([1, 2, 3], r.Got!);
        Assert.Contains(captured.OfKind(LogKind.Warning), w => w.Contains("nobody"));
    }

    [Fact]
    public void Objects_of_an_earlier_boot_read_as_destroyed_after_a_new_one()
    {
        GameObject? old = null;
        // The first host is disposed before the second boots, and only the reference to its object
        // is kept.
        using (new HeadlessHost(() => old = new GameObject("old"))) { }
        using var next = new HeadlessHost(() => { });
        Assert.True(old!.Destroyed);
        Assert.Null(GameObject.Find("old"));
    }

    /// <summary>
    /// A frame of 5 seconds is cut to 1/3 second, so a long pause does not make the game leap
    /// ahead.
    /// </summary>
    [Fact]
    public void A_stall_advances_game_time_by_at_most_a_third_of_a_second()
    {
        using var h = new HeadlessHost(() => { });
        h.StepBy(5.0);
        Assert.Equal(1.0 / 3.0, Time.DeltaTime, 9);
        Assert.Equal(1.0 / 3.0, Time.FrameTime, 9);
    }

    [Fact]
    public void Refresh_rate_zero_means_sixty()
    {
        using var h = new HeadlessHost(() => { });
        Screen.Configure(720, 1280, 0);
        Assert.Equal(60, Screen.RefreshRate);
    }

    /// <summary>
    /// A touch needs at least two frames, one for Began and one for Ended, even if press and
    /// release arrive together. The release is then held back for the next frame.
    /// </summary>
    [Fact]
    public void Pointer_events_become_one_touch_that_begins_and_ends_on_separate_frames()
    {
        using var h = new HeadlessHost(() => { });
        var seen = new List<string>();
        // Notes the state after a step as phase and x position, or "-" when there is no touch.
        void Observe() => seen.Add(Input.TouchCount == 0 ? "-" : $"{Input.GetTouch(0).Phase}@{Input.GetTouch(0).Position.X}");

        // press and release queued within one frame still reach the game as a touch
        h.PointerDown(new Vector2(10, 20), PointSpace.Screen).PointerUp(new Vector2(10, 20), PointSpace.Screen);
        h.Step(); Observe();
        h.Step(); Observe();
        h.Step(); Observe();
        // a drag: moves coalesce into the frame's position
        h.PointerDown(new Vector2(5, 5), PointSpace.Screen).Step(); Observe();
        // Two moves in one frame give a single Moved at the last position, 7.
        h.PointerMove(new Vector2(6, 5), PointSpace.Screen).PointerMove(new Vector2(7, 5), PointSpace.Screen).Step(); Observe();
        // Without new events a held pointer becomes Stationary and keeps its position.
        h.Step(); Observe();
        h.PointerUp(new Vector2(7, 5), PointSpace.Screen).Step(); Observe();
        h.PointerUp(new Vector2(7, 5), PointSpace.Screen).Step(); Observe(); // a release without a press

        Assert.Equal(["Began@10", "Ended@10", "-", "Began@5", "Moved@7", "Stationary@7", "Ended@7", "-"], seen);
    }

    [Fact]
    public void Ui_coordinates_are_scaled_to_device_pixels()
    {
        // The design is 720x1280 and the screen 360x640, so UI points are halved. No point space
        // is given below, so the point counts as UI units.
        using var h = new HeadlessHost(() => Rinqa.Platform.Ui.UIContentScaler.SetDesignResolution(720, 1280), 360, 640);
        h.PointerDown(new Vector2(720, 1280)).Step();
        Assert.Equal(new Vector2(360, 640), Input.GetTouch(0).Position);
    }

    [Fact]
    public void The_back_key_is_seen_for_one_frame()
    {
        using var h = new HeadlessHost(() => { });
        h.PressKey(Key.Back).Step();
        // The back key is read by the game as Escape.
        Assert.True(Input.GetKeyDown(Key.Escape));
        h.Step();
        Assert.False(Input.GetKeyDown(Key.Escape));
    }

    [Theory]
    [InlineData(900, 700, 2000, 1500, 2000)]   // wide window: 3:4 at full height
    [InlineData(400, 1000, 1000, 429, 1000)]  // 2:5 is narrower than 9:21 → 9:21
    [InlineData(600, 1000, 1080, 648, 1080)]  // 3:5 is within range
    public void Device_screen_takes_the_clamped_aspect_at_the_largest_height(int ww, int wh, int maxH, int dw, int dh) =>
        Assert.Equal((dw, dh), DeviceScreenFit.SizeFor(ww, wh, maxH));

    // A window's device screen is no bigger than the window shows it: every pixel drawn is presented.
    [Theory]
    [InlineData(600, 1000, 4096, 600, 1000)]
    [InlineData(720, 1280, 4096, 720, 1280)]
    [InlineData(900, 700, 4096, 525, 700)]    // wide: 3:4 as tall as the window
    [InlineData(400, 1000, 4096, 400, 933)]   // narrow: 9:21 as wide as the window
    [InlineData(600, 1000, 500, 300, 500)]    // the texture limit still caps it
    public void Device_screen_within_a_window_fills_its_pixels_at_most(int ww, int wh, int maxH, int dw, int dh) =>
        Assert.Equal((dw, dh), DeviceScreenFit.SizeWithin(ww, wh, maxH));

    /// <summary>
    /// The device screen is scaled by the smaller ratio and centred. In a 900x700 window that is
    /// min(1.2, 0.7), so 750x1000 becomes 525x700 with (900 - 525) / 2 = 187.5 on each side. The
    /// window's centre must map back to the device's centre, (375, 500).
    /// </summary>
    [Theory]
    [InlineData(900, 700, 187.5f, 0f, 525f, 700f)]  // pillar-boxed
    [InlineData(750, 2000, 0f, 500f, 750f, 1000f)]   // letter-boxed
    public void Device_screen_is_boxed_in_the_window_and_pointers_map_back(int ww, int wh, float x, float y, float w, float hgt)
    {
        var rect = DeviceScreenFit.Present(750, 1000, ww, wh);
        Assert.Equal(new PixelRect(x, y, w, hgt), rect);
        var centre = DeviceScreenFit.WindowToDevice(new Vector2(ww / 2f, wh / 2f), rect, 750, 1000);
        Assert.Equal(new Vector2(375, 500), centre);
    }
}

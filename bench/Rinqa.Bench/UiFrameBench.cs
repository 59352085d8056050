/*
 * Measures UI work with text rasterising replaced by a stub, so font shaping costs nothing here.
 * Setup fills the shared GRoot with the windows once, and both benchmarks then run over that same
 * unchanged tree. One steps only the UI runtime, the other the whole host, and both finish in
 * DrawTexts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Bench;

/// <summary>One steady UI frame: three open windows of 50 components and 20 labels each — input,
/// timers, tweens, transitions, then the draw list with every label's texture looked up.</summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    sealed class FixedTextEngine : ITextEngine
    {
        /// <summary>
        /// Size depends only on text length and font size: "label 0.0" (9 characters) at 28 gives
        /// 126 x 33.6.
        /// </summary>
        public Vector2 Measure(in TextRequest r) => new(r.Text.Length * r.FontSize * 0.5f, r.FontSize * 1.2f);
        public Texture2D Rasterise(in TextRequest r, float ppu)
        {
            var s = Measure(r) * ppu;
            // The cast drops fractions, and the floor of 1 keeps an empty text from asking for a
            // zero-width texture.
            return new Texture2D(Math.Max(1, (int)s.X), Math.Max(1, (int)s.Y));
        }
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        _host = new HeadlessHost(() => { });
        UiRuntime.RegisterTextEngine(new FixedTextEngine());
        for (var w = 0; w < 3; w++) GRoot.inst.AddChild(Window(w));
        // Ten frames run here so that the labels' first GetTexture calls fall outside the measured
        // time.
        for (var i = 0; i < 10; i++) Frame();
    }

    [Benchmark]
    public void UiStepAndDrawList()
    {
        UiRuntime.Step(1f / 60);
        DrawTexts();
    }

    [Benchmark]
    public void WholeHeadlessFrame() => Frame();

    void Frame()
    {
        _host.Step();
        DrawTexts();
    }

    static void DrawTexts()
    {
        var list = UiRuntime.BuildDrawList();
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == UiDrawKind.Text) c.Label!.GetTexture(GRoot.inst.contentScaleFactor);
    }

    static GComponent Window(int index)
    {
        var window = new GComponent { name = "window" + index, opaque = true };
        window.SetSize(720, 1280);
        for (var i = 0; i < 50; i++)
        {
            var item = new GComponent { name = "item" + i };
            item.SetSize(300, 60);
            // Rows are 60 high but only 24 apart, so they overlap; the last starts at 20 + 49 * 24
            // = 1196 and ends at 1256, inside the 1280 window.
            item.SetXY(20, 20 + i * 24);
            var bg = new GGraph { look = GraphLook.Solid(UiColor.White) };
            bg.SetSize(300, 60);
            item.AddChild(bg);
            if (i < 20)
            {
                var label = new GTextField { text = $"label {index}.{i}", fontSize = 28 };
                label.SetSize(300, 60);
                item.AddChild(label);
            }
            window.AddChild(item);
        }
        return window;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/*
 * Builds components from the TestPkg package and from broken input, and checks both the objects
 * made and the lines logged. UiFixture supplies the loaded package, the theme and the captured
 * log; a test asks for a component by name or address and then walks its children. Faulty content
 * is expected to give null, or a tree without the faulty child, together with a log line. A
 * missing text engine is different: it throws.
 */
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Tests.Platform.Ui;

public class PackageTests
{
    [Theory]
    [InlineData("missing package", "UI package UI/NoSuchPkg not found")]
    [InlineData("missing component", "UI package TestPkg has no component Nope")]
    [InlineData("malformed document", "UI package UI/Bad is malformed")]
    [InlineData("self-including component", "component TestPkg/Selfish contains itself")]
    [InlineData("bad address", "is not a UI address")]
    public void What_cannot_be_made_answers_null_with_a_log_line(string situation, string logged)
    {
        using var f = new UiFixture();
        var made = situation switch
        {
            "missing package" => UIPackage.CreateObject("NoSuchPkg", "Anything"),
            "missing component" => UIPackage.CreateObject("TestPkg", "Nope"),
            "malformed document" => UIPackage.AddPackageFromText("UI/Bad", "{ \"components\": { \"A\": [ }")?.CreateObject("A"),
            "self-including component" => f.Package.CreateObject("Selfish")?.asCom?.GetChild("me"),
            _ => UIPackage.CreateObjectFromURL("Collar/MainWnd"),
        };
        Assert.Null(made);
        // Null alone would not tell which step failed, since the conditional calls above pass a
        // null along; the logged text pins the cause.
        Assert.Contains(f.Logged, l => l.Contains(logged));
    }

    [Fact]
    public void A_child_that_cannot_be_made_is_left_out_and_the_rest_is_built()
    {
        using var f = new UiFixture();
        var partly = f.Package.CreateObject("Partly")!.asCom!;
        // Comparing the whole list of names shows that the two bad children leave no empty places
        // behind.
        Assert.Equal(["fine"], partly.children.Select(c => c.name));
        // One line has to name both the child and the value that was wrong, so that the document
        // can be corrected from the log.
        Assert.Contains(f.Logged, l => l.Contains("child odd") && l.Contains("unknown type \"sprocket\""));
        Assert.Contains(f.Logged, l => l.Contains("child ghost") && l.Contains("\"Nowhere\""));
    }

    [Fact]
    public void Adding_a_package_twice_gives_the_same_package_and_every_create_a_fresh_tree()
    {
        using var f = new UiFixture();
        // The fixture has already added TestPkg, so this second call must return that instance.
        Assert.Same(f.Package, UIPackage.AddPackage("UI/TestPkg"));
        var a = UIPackage.CreateObject("TestPkg", "Panel")!;
        var b = UIPackage.CreateObjectFromURL("ui://TestPkg/Panel")!;
        Assert.NotSame(a, b);
        // The children are compared as well, because two separate roots could still share them.
        Assert.NotSame(a.asCom!.GetChild("ok"), b.asCom!.GetChild("ok"));
    }

    [Fact]
    public void Documents_resolve_theme_styles_images_and_nested_components()
    {
        using var f = new UiFixture();
        var panel = f.Package.CreateObject("Panel")!.asCom!;
        var bg = panel.GetChild("bg")!.asGraph!.look;
        Assert.Equal((new UiColor(0xFF, 0xFD, 0xF8), 36f, 2f), (bg.FillTop, bg.CornerRadius, bg.BorderWidth));
        var ok = panel.GetChild("ok")!.asButton!;
        // The button is a nested component with its own child called bg, not the panel's bg read
        // above.
        Assert.Equal(new UiColor(0x5B, 0xC9, 0x5B), ok.GetChild("bg")!.asGraph!.look.FillTop);
        Assert.Equal(48, ok.GetTextField()!.fontSize);
        var tick = ok.GetChild("tickmark")!.asImage!;
        Assert.Equal(("M20 50 L40 70 L76 30", 10f), (tick.vector!.pathData, tick.vector.strokeWidth));
        Assert.True(panel.opaque);
    }

    [Fact]
    public void The_games_theme_carries_the_style_values()
    {
        using var f = new UiFixture();
        var theme = Theme.Current;
        Assert.Equal(0.94f, theme.buttonPressScale);
        Assert.Equal(0.7f, theme.minTextShrink);
        Assert.True(theme.TryColor("primaryTop", out var primary));
        // The same colour as the ok button's fill in the test above, here read from the theme by
        // name.
        Assert.Equal("#5BC95B", primary.ToString());
        Assert.True(theme.TryTextStyle("title", out var title));
        Assert.Equal(56, title.FontSize);
        // The theme must load without complaint as well as hold the right values.
        Assert.DoesNotContain(f.Logged, l => l.Contains("theme"));
    }

    [Fact]
    public void A_missing_text_engine_is_a_clear_fault_not_a_silent_fake()
    {
        using var f = new UiFixture();
        // The swap returns the engine that was in place. It is static state, so the finally block
        // has to put it back or later tests would find none.
        var previous = UiRuntime.SwapTextEngine(null);
        try
        {
            var field = new GTextField { text = "Hi" };
            // Making the field and setting its text stay outside the lambda: only asking for a
            // measure needs the engine.
            var e = Assert.Throws<InvalidOperationException>(() => field.textWidth);
            Assert.Contains("no text engine is registered", e.Message);
        }
        finally { UiRuntime.SwapTextEngine(previous); }
    }
}

/*
 * Boots the whole game headless through BridgeWorld and checks when the start of the game is
 * announced, how the native notch answer becomes the usable screen height, and how an OS version
 * text is read. The tests step world.Host to let time pass, then count the logged start lines and
 * read ScreenMetrics. Where start lines are counted, the LogCapture is made before the world, so
 * that lines logged during boot count too.
 */
using Rinqa.Frame;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Services.Bridge;

public sealed class BridgeStartTests
{
    /// <summary>The GameMain deliveries of a run, by the line the entry object logs.</summary>
    static int GameMains(LogCapture log) => log.All.Count(m => m.StartsWith("GameMain:", StringComparison.Ordinal));

    [Fact]
    public void GameMain_arrives_once_with_the_native_answer_and_never_again()
    {
        using var log = new LogCapture();
        using var world = new BridgeWorld();
        world.Host.StepSeconds(0.3);
        Assert.Equal(1, GameMains(log));
        Assert.Equal(Screen.Height, ScreenMetrics.UsableHeightPx);

        // A late native answer and the long-past fallback change nothing.
        Application.SendMessage("main", "SetNotchHeight", "1|720|96");
        world.Host.StepSeconds(1);
        Assert.Equal(1, GameMains(log));
        Assert.Equal(Screen.Height, ScreenMetrics.UsableHeightPx);
    }

    [Fact]
    public void A_notch_answer_before_the_fallback_starts_the_game_with_its_inset()
    {
        using var log = new LogCapture();
        using var world = new BridgeWorld();
        Application.SendMessage("main", "SetNotchHeight", "1|720|96");
        // Half a second outlasts the fallback as well, so a count of 1 also shows that the
        // fallback adds no second start.
        world.Host.StepSeconds(0.5);
        Assert.Equal(1, GameMains(log));
        Assert.Equal(Screen.Height - 96, ScreenMetrics.UsableHeightPx);
    }

    [Theory]
    [InlineData("0|720|48", 48)]
    [InlineData("0|720|x", 0)]
    [InlineData("0|720", 0)]
    [InlineData("", 0)]
    public void SetNotchHeight_reads_the_third_field_as_the_inset(string answer, int inset)
    {
        using var world = new BridgeWorld();
        // No answer used here leads to a height of -1, so the check passes only after the bridge
        // has written the height anew.
        ScreenMetrics.UsableHeightPx = -1;
        BridgeWorld.Bridge.SetNotchHeight(answer);
        world.Host.Step(2);
        Assert.Equal(Screen.Height - inset, ScreenMetrics.UsableHeightPx);
    }

    // Without the notch class the native call fails; the fallback must still start the game.
    [Fact]
    public void Without_a_notch_class_the_game_starts_after_a_tenth_of_a_second()
    {
        using var log = new LogCapture();
        using var world = new BridgeWorld(configure: () => BuildConfig.Set("notchClass", "missing.Class"));
        // The two checks lie on either side of the fallback: 0.09 s is short of a tenth of a
        // second, 0.19 s in total is past it.
        world.Host.StepSeconds(0.09);
        Assert.Equal(0, GameMains(log));
        world.Host.StepSeconds(0.1);
        Assert.Equal(1, GameMains(log));
        Assert.Equal(Screen.Height, ScreenMetrics.UsableHeightPx);
    }

    [Theory]
    [InlineData("34", 34)]
    [InlineData(" 23 ", 23)]
    [InlineData("Tiramisu", 0)]
    [InlineData("", 0)]
    public void ResultOsVersion_keeps_the_API_level_and_0_for_a_text_that_is_no_number(string answer, int level)
    {
        using var world = new BridgeWorld();
        BridgeWorld.Bridge.ResultOsVersion(answer);
        Assert.Equal(level, BridgeWorld.Bridge._VersionNum);
    }
}

/*
 * Starts the game's world without a window, switches the interface language and checks that the
 * font library of the running text engine follows with the matching locale code.
 */
using Rinqa.Frame.Locales;
using Rinqa.Launch;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Ui.Text;

public sealed class InterfaceLanguageTests
{
    [Theory]
    [InlineData("Japanese", "ja")]
    [InlineData("ChineseTraditional", "zh-TW")]
    [InlineData("Korean", "ko")]
    public void The_chosen_language_picks_the_faces_of_the_text_engine(string language, string code)
    {
        using var host = new HeadlessHost(GameLauncher.CreateWorld);
        host.StepSeconds(0.2);
        LanguageMgr.SetLanguage(language);
        var engine = Assert.IsType<SkiaTextEngine>(UiRuntime.TextEngine);
        // No frame is stepped after the switch, so the change must reach the engine at once.
        Assert.Equal(code, engine.Fonts.Language);
    }
}

/*
 * Loads a banner and a card house ad in an SdkWorld, then switches the interface language from
 * "en" to "ar" and back while both are on show. The localizer puts the current language in front
 * of the key, so a text itself tells which language it was last written in. Localizer and language
 * are static state of UiRuntime, so the finally block puts both back for the tests that follow.
 */
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Tests.Platform.Sdk.Ads;

public sealed class HouseAdLanguageTests
{
    [Fact]
    public void Banner_and_card_house_ads_rewrite_their_texts_and_direction_when_the_language_changes()
    {
        using var world = new SdkWorld();
        var language = "en";
        // The lambda captures the variable and not its value: key "k" gives "en:k" now and "ar:k"
        // once language is reassigned, with no second registration.
        UiRuntime.RegisterLocalizer(key => language + ":" + key);
        UiRuntime.SetInterfaceLanguage("en");
        try
        {
            var banner = new BannerView("unit-b", AdSize.AnchoredAdaptive(360), AdPosition.Bottom);
            var card = new BannerView("unit-r", AdSize.MediumRectangle, AdPosition.Top);
            var loaded = 0;
            banner.Loaded += () => loaded++;
            card.Loaded += () => loaded++;
            banner.Load(new AdRequest());
            card.Load(new AdRequest());
            Assert.True(world.StepUntil(() => loaded == 2));
            var views = GRoot.inst.children.OfType<GComponent>().Where(c => c.GetChild("title") is not null).ToList();
            Assert.Equal(2, views.Count);
            Assert.All(views, v => Assert.StartsWith("en:", v.GetChild("title")!.text, StringComparison.Ordinal));
            var artX = views.Select(v => v.GetChild("art")!.x).ToList();

            // The variable changes before the call below, because the texts are rewritten during
            // that call and would otherwise get the old prefix again.
            language = "ar";
            UiRuntime.SetInterfaceLanguage("ar");
            foreach (var view in views)
            {
                foreach (var part in new[] { "title", "body", "adLabel" })
                {
                    var field = view.GetChild(part)!;
                    Assert.Equal("ar:" + field.localTextKey, field.text);
                }
                Assert.True(view.rightToLeft);
            }
            // The art stands at the mirror place of the ad.
            for (var i = 0; i < views.Count; i++)
            {
                var art = views[i].GetChild("art")!;
                // Mirroring swaps the left gap for the right one: art 80 wide at x 10 in a view
                // 360 wide must land at 360 - 80 - 10 = 270.
                Assert.Equal(views[i].width - art.width - artX[i], art.x, 2);
            }

            language = "en";
            UiRuntime.SetInterfaceLanguage("en");
            Assert.All(views, v => Assert.False(v.rightToLeft));
            Assert.Equal(artX, views.Select(v => v.GetChild("art")!.x));
        }
        finally
        {
            UiRuntime.SetInterfaceLanguage("en");
            UiRuntime.RegisterLocalizer(key => key);
        }
    }
}

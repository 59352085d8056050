/*
 * Checks the language window in a headless game: what its list shows, how a pick is marked and
 * kept, and that open windows are rewritten in place. LocalisedTexts walks the visible objects of
 * the showing windows, so a test can compare the same objects before and after a pick. Item finds
 * the button for a language index, which tests then tap or inspect. The last two tests guard frame
 * allocation and the font faces used for a name in its own language.
 */
using Rinqa.Frame;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;
using Rinqa.Windows;
using Rinqa.Windows.Settings;

namespace Rinqa.Tests.Windows.Settings;

public sealed class LanguageWindowTests
{
    /// <summary>Every visible object of the open windows whose text was set by key, with what it shows.</summary>
    static List<(GObject Shown, string Key)> LocalisedTexts()
    {
        var found = new List<(GObject, string)>();
        foreach (var w in WindowMgr.Instance!.Windows)
            if (w.IsShowing()) Collect(w.Component!, found);
        return found;
    }

    /// <summary>
    /// Goes depth first. An invisible object hides its whole subtree from the result, while a
    /// component with its own key is added and still searched for keyed children.
    /// </summary>
    static void Collect(GComponent com, List<(GObject, string)> found)
    {
        for (var i = 0; i < com.numChildren; i++)
        {
            var c = com.GetChildAt(i);
            if (!c.visible) continue;
            if (c.localTextKey is { Length: > 0 } key) found.Add((c, key));
            if (c is GComponent inner) Collect(inner, found);
        }
    }

    /// <summary>
    /// Matches by ItemIndex and not by child position, since a list's children need not start at
    /// item 0. It throws when no current child shows that language.
    /// </summary>
    internal static GButton Item(LanguageWnd w, int index)
    {
        var list = w.List!;
        for (var i = 0; i < list.numChildren; i++)
            if (list.GetChildAt(i) is GButton b && list.ItemIndex(b) == index) return b;
        throw new InvalidOperationException($"no list item shows language {index}");
    }

    [Theory]
    [InlineData("Japanese")]
    [InlineData("Russian")]
    [InlineData("Arabic")]
    public void Picking_a_language_rewrites_every_open_window_at_once_and_is_kept(string key)
    {
        using var dir = new TempDir("rinqa-shell-");
        // The first run must be quit and disposed before the second boots on the same data dir, so
        // that the pick can only come from what was stored.
        using (var game = new SettingsGame(dir.Path))
        {
            game.Send(MsgId.OpenSettingWnd).Send(MsgId.OpenLanguageWnd);
            // Keyed by the object itself, with the lookup taken while the old language is still
            // active; after the tap the old translation could no longer be read this way.
            var before = LocalisedTexts().ToDictionary(t => t.Shown, t => (Text: t.Shown.text, Lookup: Locale.Lookup(t.Key)));
            // This key belongs to the settings window underneath, so the comparison is known to
            // cover more than the language window.
            Assert.Contains(before.Keys, o => o.localTextKey == "联系我们");

            game.Tap(Item(game.Language, LanguageMgr.LanguageIndex[key]));

            Assert.Equal(key, PlayerPrefsMgr.GetString(LanguageMgr.PrefKey));
            var after = LocalisedTexts();
            // Equal counts, together with the before[shown] lookup that throws on an unknown
            // object, show that texts were changed in place and not rebuilt.
            Assert.Equal(before.Count, after.Count);
            foreach (var (shown, textKey) in after)
            {
                var (oldText, oldLookup) = before[shown];
                var lookup = Locale.Lookup(textKey);
                // A plain text shows its key's new text; a formatted one changes when its pattern does.
                if (oldText == oldLookup) Assert.Equal(lookup, shown.text);
                // Skipped when both languages share a translation, because the shown text may then
                // rightly stay the same.
                if (lookup != oldLookup) Assert.NotEqual(oldText, shown.text);
            }
            game.Quit();
        }
        using var next = new SettingsGame(dir.Path);
        Assert.Equal(key, LanguageMgr.Current());
    }

    [Fact]
    public void The_list_shows_each_language_in_its_own_script_with_its_flag_and_marks_only_the_pick()
    {
        using var game = new SettingsGame();
        LanguageMgr.SetLanguage("French");
        game.Send(MsgId.OpenLanguageWnd);
        var w = game.Language;
        // The literal indexes used below and in the reopening test rest on this count: valid items
        // are 0 to 12.
        Assert.Equal(13, w.List!.numItems);
        for (var i = 0; i < LanguageMgr.LanguageKeys.Count; i++)
        {
            var item = Item(w, i);
            foreach (var title in new[] { LanguageWnd.NameChild, LanguageWnd.ShadowNameChild })
            {
                var name = (GTextField)item.GetChild(title)!;
                Assert.Equal(LanguageMgr.LanguageNames[i], name.text);
                // Each name carries the locale code of its own language, not of the French
                // interface.
                Assert.Equal(Locale.LocaleCodes[LanguageMgr.LanguageKeys[i]], name.language);
            }
            var flag = (GLoader)item.GetChild("icon")!;
            Assert.Equal("ui://Collar/" + LanguageMgr.FlagNames[i], flag.url);
            // A correct url alone would not show that the flag resolved, so the loaded component
            // must also have more than one child.
            Assert.True(flag.component is { numChildren: > 1 }, $"flag {LanguageMgr.FlagNames[i]} is not drawn");
            Assert.Equal(i == LanguageMgr.LanguageIndex["French"], item.selected);
        }

        game.Tap(Item(w, 8));
        // Gathers every selected index, so the test fails if the earlier French mark stays on
        // beside item 8.
        Assert.Equal([8], Enumerable.Range(0, 13).Where(i => Item(w, i).selected));
        // A second tap on the picked language keeps it picked.
        game.Tap(Item(w, 8));
        Assert.True(Item(w, 8).selected);
        Assert.Equal("Korean", LanguageMgr.Current());
    }

    [Fact]
    public void A_reopened_language_window_marks_the_current_language()
    {
        using var game = new SettingsGame();
        // Send runs before the argument of Tap is evaluated, so game.Language already exists when
        // Item searches its list.
        game.Send(MsgId.OpenLanguageWnd).Tap(Item(game.Language, 12));
        game.Tap(SettingsGame.Child(game.Language, "_BtmPanel._CloseBtn")).Settle();
        game.Send(MsgId.OpenLanguageWnd);
        Assert.Equal([12], Enumerable.Range(0, 13).Where(i => Item(game.Language, i).selected));
        Assert.Equal(Locale.Lookup("语言！"), ((GTextField)SettingsGame.Child(game.Language, "_BtmPanel.title")).text);
    }

    [Fact]
    public void Steady_frames_with_the_settings_and_language_windows_open_allocate_nothing()
    {
        using var game = new SettingsGame();
        game.Send(MsgId.OpenSettingWnd).Send(MsgId.OpenLanguageWnd);
        // These 120 frames let opening work and first-use allocations finish before anything is
        // measured.
        game.Host.Step(120);
        // Dividing by 600.0 keeps fractions: a single byte over the whole run gives about 0.0017
        // and still fails the check for zero.
        var perFrame = SteadyAllocation.Of(() => game.Host.Step(600)) / 600.0;
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame with the settings and language windows open");
    }

    [Fact]
    public void A_name_in_its_own_language_is_drawn_with_that_languages_faces()
    {
        using var game = new SettingsGame();
        LanguageMgr.SetLanguage("ChineseSimplified");
        game.Send(MsgId.OpenLanguageWnd);
        var japanese = (GTextField)Item(game.Language, LanguageMgr.LanguageIndex["Japanese"]).GetChild(LanguageWnd.NameChild)!;
        var shown = new TextRequest(japanese.text, 30, UiColor.Black, true, TextAlign.Center, 0, 1, default, default, false, japanese.language);

        // The same request is drawn twice and once without a language. The equal pair shows that
        // rendering is repeatable, so the difference from the third must come from the language's
        // faces.
        using var own = UiRuntime.TextEngine.Rasterise(shown, 2);
        using var interfaceFaces = UiRuntime.TextEngine.Rasterise(shown with { Language = null }, 2);
        using var again = UiRuntime.TextEngine.Rasterise(shown, 2);

        Assert.Equal("ja", japanese.language);
        Assert.True(own.Pixels.SequenceEqual(again.Pixels));
        Assert.False(own.Pixels.SequenceEqual(interfaceFaces.Pixels), "日本語 looks the same in the Japanese and the Chinese faces");
    }
}

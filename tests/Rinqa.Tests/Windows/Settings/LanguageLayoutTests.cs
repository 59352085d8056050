using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;
using Rinqa.Windows.Settings;

namespace Rinqa.Tests.Windows.Settings;

/// <summary>How the settings and language windows lay out for the language: mirrored right to left,
/// one caption size per group of sibling buttons, language names on one line.</summary>
public sealed class LanguageLayoutTests
{
    static float Mid(GObject o) => Taps.CentreOf(o).X;

    static GObject Part(GButton button, string child) =>
        button.GetChild(child) ?? throw new InvalidOperationException($"{button.name} has no {child}");

    [Fact]
    public void Settings_mirror_in_arabic_and_come_back_in_english()
    {
        using var dir = new TempDir();
        using var game = new SettingsGame(dir.Path);
        LanguageMgr.SetLanguage("Arabic");
        game.Send(MsgId.OpenSettingWnd);
        var w = game.Settings;
        GObject C(string path) => SettingsGame.Child(w, path);
        var contact = (GButton)C(SettingWnd.ContactName);

        // Right to left: icon and label on the right, the switch on the left; the first button of a
        // row on the right, a button's icon right of its caption.
        Assert.True(Mid(C("_SoundBtn")) < Mid(C("_SoundLab")));
        Assert.True(Mid(C("_SoundLab")) < Mid(C("_SoundLabIcon")));
        Assert.True(Mid(C(SettingWnd.PrivacyName)) < Mid(contact));
        Assert.True(Mid(Part(contact, GButton.TitleChild)) < Mid(Part(contact, GButton.IconChild)));
        Assert.Equal(TextAlign.Right, ((GTextField)C("_SoundLab")).align);

        // A tap still lands on the control drawn there.
        var sound = (GButton)C(SettingWnd.SoundName);
        game.Tap(sound);
        Assert.False(sound.selected);

        LanguageMgr.SetLanguage("English");
        game.Settle();
        Assert.True(Mid(C("_SoundLabIcon")) < Mid(C("_SoundLab")));
        Assert.True(Mid(C("_SoundLab")) < Mid(C("_SoundBtn")));
        Assert.True(Mid(contact) < Mid(C(SettingWnd.PrivacyName)));
        Assert.True(Mid(Part(contact, GButton.IconChild)) < Mid(Part(contact, GButton.TitleChild)));
        Assert.Equal(TextAlign.Left, ((GTextField)C("_SoundLab")).align);
    }

    [Fact]
    public void Sibling_buttons_show_their_captions_at_one_size_that_fits_them_all_in_every_language()
    {
        using var dir = new TempDir();
        using var game = new SettingsGame(dir.Path);
        game.Send(MsgId.OpenSettingWnd);
        var captions = new[] { SettingWnd.ContactName, SettingWnd.PrivacyName, SettingWnd.LanguageName, SettingWnd.ThemeName }
            .Select(n => ((GButton)SettingsGame.Child(game.Settings, n)).GetTextField()!)
            .ToList();
        foreach (var language in LanguageMgr.LanguageKeys)
        {
            LanguageMgr.SetLanguage(language);
            var size = captions[0].shownFontSize;
            Assert.All(captions, c => Assert.Equal(size, c.shownFontSize, 2));
            Assert.All(captions, c => Assert.True(c.textWidth >= 1 && c.textWidth <= c.width + 0.5f,
                $"{language}: \"{c.text}\" {c.textWidth} wide in {c.width} at {c.shownFontSize} of {c.fontSize}"));
            // The smallest that fits all: at full size, or the widest caption fills its box.
            Assert.True(captions.Any(c => size == c.fontSize || c.textWidth > c.width * 0.97f),
                $"{language}: captions at {size} leave every box under-filled");
        }
    }

    [Fact]
    public void Language_names_stay_on_one_line_inside_their_item()
    {
        using var dir = new TempDir();
        using var game = new SettingsGame(dir.Path);
        game.Send(MsgId.OpenSettingWnd).Send(MsgId.OpenLanguageWnd);
        foreach (var index in LanguageMgr.LanguageIndex.Values)
        {
            var name = (GTextField)Part(LanguageWindowTests.Item(game.Language, index), LanguageWnd.NameChild);
            Assert.Equal(LanguageMgr.LanguageNames[index], name.text);
            // As tall as its first word alone on one line at the same size.
            var word = new GTextField { text = name.text.Split(' ')[0], fontSize = name.shownFontSize, language = name.language, singleLine = true };
            Assert.True(name.textHeight <= word.textHeight + 1, $"\"{name.text}\" wraps: {name.textHeight} high, one line is {word.textHeight}");
            word.Dispose();
            Assert.InRange(name.textWidth, 1, name.width + 0.5f);
        }
    }
}

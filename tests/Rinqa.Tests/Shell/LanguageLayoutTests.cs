using Rinqa.Frame;
using Rinqa.Platform.Ui;
using Rinqa.Windows.Settings;

namespace Rinqa.Tests.Shell;

/// <summary>How the settings and language windows lay out for the language: mirrored right to left,
/// one caption size per group of sibling buttons, language names on one line.</summary>
public sealed class LanguageLayoutTests
{
    static float Mid(GObject o) => SettingsGame.CentreOf(o).X;

    static GObject Part(GButton button, string child) =>
        button.GetChild(child) ?? throw new InvalidOperationException($"{button.name} has no {child}");

    [Fact]
    public void Settings_mirror_in_arabic_and_come_back_in_english()
    {
        using var dir = new DataDir();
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

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    [InlineData("French")]
    [InlineData("German")]
    [InlineData("Indonesian")]
    public void Sibling_buttons_show_their_captions_at_one_size_that_fits_them_all(string language)
    {
        using var dir = new DataDir();
        using var game = new SettingsGame(dir.Path);
        LanguageMgr.SetLanguage(language);
        game.Send(MsgId.OpenSettingWnd);
        var captions = new[] { SettingWnd.ContactName, SettingWnd.PrivacyName, SettingWnd.LanguageName, SettingWnd.ThemeName }
            .Select(n => ((GButton)SettingsGame.Child(game.Settings, n)).GetTextField()!)
            .ToList();
        var size = captions[0].shownFontSize;
        Assert.All(captions, c => Assert.Equal(size, c.shownFontSize, 2));
        Assert.All(captions, c => Assert.InRange(c.textWidth, 1, c.width + 0.5f));
        // The smallest that fits all: the widest caption fills its box, so no larger size would do.
        Assert.True(captions.Any(c => size == c.fontSize || c.textWidth > c.width * 0.97f),
            $"{language}: captions at {size} leave every box under-filled");
    }

    [Fact]
    public void Language_names_stay_on_one_line_inside_their_item()
    {
        using var dir = new DataDir();
        using var game = new SettingsGame(dir.Path);
        game.Send(MsgId.OpenSettingWnd).Send(MsgId.OpenLanguageWnd);
        foreach (var index in LanguageMgr.LanguageIndex.Values)
        {
            var name = (GTextField)Part(LanguageWindowTests.Item(game.Language, index), LanguageWnd.NameChild);
            Assert.Equal(LanguageMgr.LanguageNames[index], name.text);
            // One line is no taller than one and a half times the size it is drawn at.
            Assert.True(name.textHeight < name.shownFontSize * 1.6f, $"\"{name.text}\" wraps: {name.textHeight} high at {name.shownFontSize}");
            Assert.InRange(name.textWidth, 1, name.width + 0.5f);
        }
    }
}

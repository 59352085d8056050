/*
 * Sends the share messages to a running test game and looks at what reaches the desktop: the
 * copied text, the opened pages and the reported analytics. Each test builds its own SettingsGame,
 * so the recorded effects start afresh. The tip is followed through its life, from shown to
 * replaced to gone.
 */
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Services.Share;
using Rinqa.Tests.Windows.Settings;

namespace Rinqa.Tests.Services.Share;

public sealed class ShareTests
{
    [Theory]
    [InlineData("English", "They say only people with an IQ of 130 get this far!")]
    [InlineData("Japanese", null)]
    public void Sharing_copies_the_boast_of_the_current_language_and_says_so(string language, string? expected)
    {
        using var game = new SettingsGame();
        LanguageMgr.SetLanguage(language);
        game.Desktop.Text = "";

        Assert.Equal(1, MsgUtils.SendNil(MsgId.OnShare)!.AsInt());

        // A null expectation, as for Japanese, compares with the locale table instead of a fixed
        // sentence; the next check keeps an empty entry from passing.
        Assert.Equal(expected ?? Locale.Lookup(ShareModule.TextKey), game.Desktop.Text);
        Assert.NotEmpty(game.Desktop.Text);
        var tip = game.Module<ShareModule>().Tip.Shown!;
        Assert.Equal(Locale.Lookup(ShareModule.CopiedKey), tip.GetChild("title")!.text);
        Assert.Same(GRoot.inst, tip.parent);
        Assert.False(tip.touchable);

        // A second share replaces the tip rather than stacking another.
        MsgUtils.SendNil(MsgId.OnShare);
        // The variable still holds the first tip, so this shows that the second share disposed it.
        // Three seconds later the second one is gone too.
        Assert.True(tip.isDisposed);
        game.Host.StepSeconds(3);
        Assert.Null(game.Module<ShareModule>().Tip.Shown);
    }

    [Fact]
    public void The_share_to_a_friend_request_is_answered_and_does_nothing()
    {
        using var game = new SettingsGame();
        Assert.Equal(1, MsgUtils.SendNil(MsgId.OpenShareFriend)!.AsInt());
        Assert.Empty(game.Desktop.Text);
        Assert.Empty(game.Desktop.Opened);
    }

    [Theory]
    [InlineData("@rinqagame", "https://video.example/@rinqagame")]
    [InlineData("@bad handle", null)]
    [InlineData("", null)]
    public void The_video_channel_opens_when_it_is_a_plain_handle_and_the_tap_is_always_reported(string handle, string? page)
    {
        using var game = new SettingsGame(configure: () => BuildConfig.Set(ShareModule.ChannelKey, handle));

        Assert.Null(MsgUtils.SendNil(MsgId.OnYoutube));
        game.Settle();

        Assert.Equal(page is null ? [] : [page], game.Desktop.Opened);
        Assert.Equal([("youtube", "任务点击跳转YOUTUBE")], game.Analytics);
    }
}

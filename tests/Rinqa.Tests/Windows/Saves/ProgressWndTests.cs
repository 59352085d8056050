/*
 * Drives the progress window inside a booted headless game and judges it by the files on disk, the
 * stored level, the coin balance and the body text. ProgressModule.DocumentsFolder is static, so
 * the constructor points it at a temp folder before the boot and Dispose puts the default back.
 * The first button has two roles here: it saves while nothing is asked, and confirms the load once
 * Asked is set by the second button.
 */
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Services.Saves;
using Rinqa.Tests.Support;
using Rinqa.Tests.Windows.Settings;
using Rinqa.Windows.Saves;

namespace Rinqa.Tests.Windows.Saves;

public sealed class ProgressWndTests : IDisposable
{
    readonly TempDir _documents = new("rinqa-documents-");
    readonly SettingsGame _game;

    public ProgressWndTests()
    {
        ProgressModule.DocumentsFolder = () => _documents;
        _game = new SettingsGame();
    }

    public void Dispose()
    {
        // The game goes first, while the folder hook and the temp folder it may still use are in
        // place.
        _game.Dispose();
        ProgressModule.DocumentsFolder = ProgressFiles.DocumentsFolder;
        _documents.Dispose();
    }

    /// <summary>
    /// Looked up afresh at each use; it is usable only once a message or a dropped file has made
    /// the module create its window.
    /// </summary>
    ProgressWnd Window => _game.Module<ProgressModule>().Window!;
    string Body => ((GTextField)SettingsGame.Child(Window, ProgressWnd.BodyName)).text;
    int Coins => _game.Module<CoinModule>().Balance;

    void Press(string button) => _game.Tap(SettingsGame.Child(Window, button)).Settle();

    [Fact]
    public void Saved_progress_is_offered_back_with_what_it_holds_and_replaces_the_progress_after_the_question()
    {
        MsgUtils.SendInt(MsgId.InCome, 70);
        PlayerPrefsMgr.SetInt(CollarData.CurLvKey, 14);
        _game.Send(MsgId.OpenProgressWnd);
        Press(ProgressWnd.FirstName);
        var saved = Assert.Single(Directory.GetFiles(_documents));
        Assert.Contains(saved, Body);

        // Played on after the save: the load takes it back, but only once the player says so.
        PlayerPrefsMgr.SetInt(CollarData.CurLvKey, 20);
        MsgUtils.SendInt(MsgId.InCome, 30);
        Press(ProgressWnd.SecondName);
        // The question carries the file's values, 14 and 70, while the running game already stands
        // at level 20 with 30 more coins.
        Assert.Equal((14, 70), (Window.Asked!.Level, Window.Asked.Coins));
        Assert.Equal(20, PlayerPrefsMgr.GetInt(CollarData.CurLvKey, 1));

        Press(ProgressWnd.FirstName);
        Assert.Null(Window.Asked);
        // The level is read through CollarData and straight from PlayerPrefs, so a load that
        // updated only one of them fails.
        Assert.Equal((14, 14, 70), (CollarData.CurLv, PlayerPrefs.GetInt(CollarData.CurLvKey), Coins));
        // The load first puts the progress it replaces into the data dir; level 20 below proves
        // the copy was taken before the overwrite.
        var kept = Assert.Single(Directory.GetFiles(Application.DataDir, ProgressFiles.ReplacedPrefix + "*"));
        Assert.Equal(20, ProgressFiles.Read(kept).Document!.Level);
    }

    [Fact]
    public void A_dropped_file_that_is_not_ours_opens_the_window_with_the_reason_and_changes_nothing()
    {
        PlayerPrefsMgr.SetInt(CollarData.CurLvKey, 9);
        File.WriteAllText(_documents["notes.json"], "{\"hello\": 1}");

        // The drop is only queued here; the frames stepped by Settle deliver it, and the test
        // sends no message to open the window.
        Input.QueueDroppedFile(_documents["notes.json"]);
        _game.Settle();

        Assert.True(Window.IsOpen());
        Assert.Null(Window.Asked);
        Assert.Equal("This is not a Rinqa progress file.", Body);
        Assert.Equal(9, PlayerPrefsMgr.GetInt(CollarData.CurLvKey, 1));
        Assert.Empty(Directory.GetFiles(Application.DataDir, ProgressFiles.ReplacedPrefix + "*"));
    }

    [Fact]
    public void Loading_with_no_saved_file_says_where_it_looked()
    {
        _game.Send(MsgId.OpenProgressWnd);
        Press(ProgressWnd.SecondName);
        Assert.Null(Window.Asked);
        Assert.Contains(_documents.Path, Body);
    }
}

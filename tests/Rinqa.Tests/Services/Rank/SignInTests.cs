/*
 * Drives the sign-in from the main window's button or straight through the adapter, with a fresh
 * real server for each test that needs one. What links one run to the next is game-services.json
 * in the data directory, which outlives each booted game. Callbacks append to a list, so the tests
 * check how often a login answers as well as what it answers. Frames must be stepped for the
 * dialog to open and for server answers to take effect.
 */
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.GameServices;
using Rinqa.Platform.Ui;
using Rinqa.Server;

namespace Rinqa.Tests.Services.Rank;

/// <summary>Signing in against the real server: the dialog, the stored identity, the silent sign-in
/// of the next run, and every way the dialog can end.</summary>
public sealed class SignInTests : IDisposable
{
    readonly TempDir _dataDir = new("rinqa-rank-");

    [Fact]
    public async Task The_dialog_registers_the_player_keeps_an_owner_only_identity_and_the_next_run_signs_in_silently()
    {
        await using var server = await RinqaServer.StartTempAsync();
        string id;
        // The block disposes the first game before the second boots. Both use the same static game
        // services, so they cannot overlap.
        using (var game = new RankGame(server.BaseAddress.ToString(), _dataDir))
        {
            Assert.False(RankGame.Adapter.IsLogin());
            // The spaces around the name are typed on purpose: the next check expects it to be
            // trimmed.
            game.SignInFromMainWindow("  Ada  ");
            Assert.Equal("Ada", RankGame.Adapter.GetUserName());
            id = RankGame.Adapter.GetUserId()!;
            var identity = Path.Combine(_dataDir, "game-services.json");
            // The board can show before the file is written, so the test waits for it instead of
            // reading at once.
            game.StepUntil(() => File.Exists(identity), "the identity to be stored");
            // Unix file modes cannot be read on Windows, where the call throws. Elsewhere only the
            // owner may read and write, which is mode 600.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(identity));
            Assert.Contains(id, File.ReadAllText(identity));
            // The token is read back from the file, so the log is searched for the value really
            // issued.
            Assert.DoesNotContain(game.Logged, l => l.Contains(ReadToken(identity)));
            // The leaderboard opened on the page around the player, who has no score yet.
            game.StepUntil(() => RankGame.Board.Page is not null, "the leaderboard page");
        }
        // Same directory and same server, but nothing is typed this time, so the sign-in can only
        // come from the stored identity.
        using (var next = new RankGame(server.BaseAddress.ToString(), _dataDir))
        {
            next.StepUntil(() => RankGame.Adapter.IsLogin(), "the silent sign-in", seconds: 10);
            Assert.Equal(id, RankGame.Adapter.GetUserId());
            Assert.Equal("Ada", RankGame.Adapter.GetUserName());
            Assert.False(RankGame.Dialog.IsShowing);
        }
    }

    static string ReadToken(string identity) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(identity)).RootElement.GetProperty("token").GetString()!;

    public static TheoryData<string> Endings => ["cancel", "close", "escape", "deadline"];

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task The_dialog_always_answers_false_when_the_player_does_not_sign_in(string ending)
    {
        await using var server = await RinqaServer.StartTempAsync();
        // Short enough for the deadline case to step past it, yet long enough for the other
        // endings to act first, about 0.4 seconds after the dialog opens.
        var settings = GameServicesSettings.Default with { SignInDeadline = TimeSpan.FromSeconds(5) };
        using var game = new RankGame(server.BaseAddress.ToString(), _dataDir, settings: settings);
        var answers = new List<bool>();
        RankGame.Adapter.Login_Zhudong(answers.Add);
        game.StepUntil(() => RankGame.Dialog.IsShowing, "the sign-in dialog");
        game.Host.StepSeconds(0.4);
        // With a valid name in the field, it is the ending alone that keeps the player from being
        // registered.
        GRoot.inst.InputText("Bob");
        switch (ending)
        {
            case "cancel": game.TapScreen(RankGame.Dialog, SignInDialog.CancelPath); break;
            case "close": game.TapScreen(RankGame.Dialog, SignInDialog.ClosePath); break;
            case "escape": game.Host.PressKey(Key.Escape).Step(); break;
            case "deadline": game.Host.StepSeconds(5.1); break;
        }
        game.StepUntil(() => answers.Count > 0, "the dialog's answer");
        // Steps on after the first answer, so that a second callback would land in the list and
        // break the exact match below.
        game.Host.StepSeconds(0.5);
        Assert.Equal([false], answers);
        Assert.False(RankGame.Dialog.IsShowing);
        Assert.False(RankGame.Adapter.IsLogin());
        Assert.False(RankGame.Adapter._Logining);
        Assert.False(File.Exists(Path.Combine(_dataDir, "game-services.json")));
        // The back key went to the dialog only: the main window did not ask whether to quit.
        Assert.False(MainScriptExitShowing());
        // A later login is not blocked by the one that ended.
        RankGame.Adapter.Login_Zhudong(answers.Add);
        game.StepUntil(() => RankGame.Dialog.IsShowing, "the dialog again");
    }

    /// <summary>
    /// A missing exit window counts as not showing, because comparing null with true gives false.
    /// </summary>
    static bool MainScriptExitShowing() =>
        MainScript.iinst!._Root!.Host!.SecondList!.OfType<Rinqa.Windows.Main.MainModule>().Single().Exit?.IsShowing() == true;

    [Fact]
    public async Task Two_logins_in_quick_succession_start_one_and_only_the_first_callback_runs()
    {
        await using var server = await RinqaServer.StartTempAsync();
        using var game = new RankGame(server.BaseAddress.ToString(), _dataDir);
        var answers = new List<string>();
        RankGame.Adapter.Login_Zhudong(ok => answers.Add("first " + ok));
        // No frame has been stepped since the first call, so that login is still under way and
        // this one is dropped together with its callback.
        RankGame.Adapter.Login_Zhudong(ok => answers.Add("second " + ok));
        game.StepUntil(() => RankGame.Dialog.IsShowing, "the sign-in dialog");
        game.Host.StepSeconds(0.4);
        GRoot.inst.InputText("Cy");
        // Submits from the text field, where the other tests tap the OK button.
        GRoot.inst.InputSubmit();
        game.StepUntil(() => answers.Count > 0, "the login's answer");
        game.Host.Step(2);
        // The greeting chip shows at the pop-up position the adapter chose on success: the top.
        Assert.True(SignedInGreeting.Showing is { } chip && chip.y < GRoot.inst.height / 2, "the greeting shows near the top");
        Assert.Equal("Welcome, Cy", SignedInGreeting.Showing!.GetChild(SignedInGreeting.TextName)!.text);
        // Long enough for the greeting to go away by itself, and for a late answer from the
        // dropped second login to turn up before the list is checked.
        game.Host.StepSeconds(2.5);
        Assert.Null(SignedInGreeting.Showing);
        Assert.Equal(["first True"], answers);
        // Signed in, a login answers at once.
        RankGame.Adapter.Login_Zhudong(ok => answers.Add("third " + ok));
        // No frame is stepped in between, so the callback must have run inside the call itself.
        Assert.Equal("third True", answers[^1]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a name of far more than twenty-four characters")]
    [InlineData("A\u202Eda")]
    [InlineData("Ada\u0007")]
    public async Task A_name_the_server_would_refuse_is_refused_in_the_dialog_and_nothing_is_sent(string typed)
    {
        // The typed names cover an empty one, one of spaces only, one of 46 characters against the
        // limit of 24, one with a right-to-left override and one with a control character.
        await using var server = await RinqaServer.StartTempAsync();
        using var game = new RankGame(server.BaseAddress.ToString(), _dataDir);
        RankGame.Adapter.Login_Zhudong(null);
        game.StepUntil(() => RankGame.Dialog.IsShowing, "the sign-in dialog");
        game.Host.StepSeconds(0.4);
        // The field takes 24 characters at most; a longer paste is cut, so set the text as pasted.
        RankGame.Dialog.Name!.text = typed;
        game.TapScreen(RankGame.Dialog, SignInDialog.OkPath);
        // Real time passes here, so if the name had been sent after all, the server's answer could
        // arrive and close the dialog.
        game.StepFor(0.3);
        Assert.True(RankGame.Dialog.IsShowing);
        // Compares the text key rather than the shown words, so the check does not depend on the
        // language.
        Assert.Equal(SignInDialog.BadNameKey, RankGame.Dialog.Component!.GetChild(SignInDialog.StatusPath)!.localTextKey);
        Assert.False(RankGame.Adapter.IsLogin());
    }

    [Fact]
    public void Without_a_server_nobody_signs_in_no_dialog_shows_and_there_is_no_rank()
    {
        // An empty address boots the game without a leaderboard server. Everything that would need
        // one is then tried: the button, a login, the rank tracker and a score report.
        using var game = new RankGame("", _dataDir);
        var answers = new List<bool>();
        game.Tap(game.Main.Component!.GetChild(Rinqa.Windows.Main.MainWnd.RankButtonName)!);
        game.Host.Step(2);
        RankGame.Adapter.Login_Zhudong(answers.Add);
        MsgUtils.SendString(MsgId.BeginRealTimePhb, "rinqa_levels");
        MsgUtils.SendStringLong(MsgId.ReportScore, "rinqa_levels", 9);
        game.Host.StepSeconds(3);
        // The login still answers, and just once, so a caller waiting for its callback is not left
        // hanging.
        Assert.Equal([false], answers);
        Assert.False(RankGame.Sdk.IsAvailable);
        Assert.False(RankGame.Dialog.IsShowing);
        Assert.False(RankGame.Board.IsShowing);
        // Zero is the tracker's rank when it has no page. Ask would give -1 if no number came back
        // at all.
        Assert.Equal(0, RankGame.Ask(MsgId.GetMyRank));
        Assert.False(File.Exists(Path.Combine(_dataDir, "game-services.json")));
    }

    public void Dispose()
    {
        _dataDir.Dispose();
    }
}

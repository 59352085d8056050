using System.Globalization;
using System.Numerics;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Windows.Main;
using Rinqa.Windows.Settings;
using Rinqa.Tests.Windows.Settings;

namespace Rinqa.Tests.Windows.Main;

/// <summary>A returning player, in the real program with real clicks: settings → music off →
/// language → Japanese → back → settings' exit → yes. The program ends with 0 and the next launch
/// keeps both choices.</summary>
public sealed class PlayerJourneyTests
{
    const int Width = 360, Height = 640; // 9:16: the device screen fills the window, no bands

    /// <summary>Where each control sits, as a share of the screen, laid out headless on the same shape
    /// by the same steps the player takes.</summary>
    sealed record Spots(Vector2 Settings, Vector2 Music, Vector2 Language, Vector2 Japanese, Vector2 LanguageClose, Vector2 Exit, Vector2 Yes);

    static Spots Layout()
    {
        using var game = new SettingsGame();
        Vector2 Share(GObject o) => Taps.CentreOf(o) / GRoot.inst.size;
        var main = game.Module<Rinqa.Windows.Main.MainModule>().Main!;
        var settings = Share(SettingsGame.Child(main, MainWnd.SettingButtonName));
        game.Send(MsgId.OpenSettingWnd);
        var music = Share(SettingsGame.Child(game.Settings, SettingWnd.MusicName));
        var language = Share(SettingsGame.Child(game.Settings, SettingWnd.LanguageName));
        var exit = Share(SettingsGame.Child(game.Settings, SettingWnd.ExitName));
        game.Send(MsgId.OpenLanguageWnd);
        var japanese = Share(LanguageWindowTests.Item(game.Language, LanguageMgr.LanguageIndex["Japanese"]));
        var close = Share(SettingsGame.Child(game.Language, "_BtmPanel._CloseBtn"));
        game.Send(MsgId.OpenExitWnd);
        var yes = Share(game.Module<Rinqa.Windows.Main.MainModule>().Exit!._YesButton!);
        return new Spots(settings, music, language, japanese, close, exit, yes);
    }

    [WindowFact]
    public void Music_off_and_Japanese_chosen_with_real_clicks_survive_quitting_from_the_settings()
    {
        using var dir = new TempDir("rinqa-shell-");
        // The first launch goes straight into play and the second puts up the rating prompt.
        for (var run = 0; run < 2; run++) Assert.Equal(0, RealProgram.Run(dir.Path, "--headless", "--frames", "90").ExitCode);
        var at = Layout();

        using var game = RealProgram.Start(dir.Path, "--window", $"{Width}x{Height}");
        var stderr = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        try
        {
            var window = RealProgram.FindWindow(game);
            Thread.Sleep(2500); // the splash, then the main window's entrance
            void Click(Vector2 share, double settle)
            {
                var (x, y) = ((int)(share.X * Width), (int)(share.Y * Height));
                RealProgram.Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
                Thread.Sleep(TimeSpan.FromSeconds(settle));
            }
            Click(at.Settings, 0.8);
            Click(at.Music, 0.4);
            Click(at.Language, 0.8);
            Click(at.Japanese, 0.6);
            Click(at.LanguageClose, 0.8);
            Click(at.Exit, 0.8);
            Click(at.Yes, 0);
            Assert.True(game.WaitForExit(RealProgram.Timeout), "the exit question did not end the game:\n" + stderr);
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{stderr}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        using var next = new SettingsGame(dir.Path);
        Assert.Equal(0, MsgUtils.SendNil(MsgId.GetBgSoundStatus)!.AsInt());
        Assert.Equal("Japanese", LanguageMgr.Current());
    }
}

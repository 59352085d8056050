using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Render;
using Rinqa.Collar.Search;
using Rinqa.Collar.Views;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Sdk.GameServices;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Services.Rank;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Services.Rank;

/// <summary>
/// The whole game booted headless with its leaderboard server at <paramref name="server"/> (empty: none),
/// on a data dir that may outlive it, so a second boot is the player's next run.
/// </summary>
sealed class RankGame : IDisposable
{
    readonly string _config;
    readonly HeadlessGame _game;
    public List<string> Logged => _game.Log.All;

    public RankGame(string server, string dataDir, int level = 6, GameServicesSettings? settings = null)
    {
        GameServices.Settings = settings ?? GameServicesSettings.Default;
        _config = WriteConfig(server);
        _game = GameBuilder.FullStart().DataDir(dataDir).Config(_config)
            .Pref(MainModule.FirstLoginKey, 1).Pref(CollarData.CurLvKey, level).Pref(CollarGuide.GuideKey, 1)
            .Boot();
        Host.StepSeconds(1.2);
    }

    public HeadlessHost Host => _game.Host;

    public static GameServicesClient Sdk => GameServices.Instance!;
    public static GoogleSDK Adapter => (GoogleSDK)UserSDKModule.Instance!._UserSDK!;
    public static SignInDialog Dialog => Sdk.SignIn;
    public static LeaderboardScreen Board => Sdk.Board;
    /// <summary>A server for boards seeded at once: many players from one address, scores reported
    /// right after registering.</summary>
    public static void SeededServer(Rinqa.Server.ServerOptions o)
    {
        o.RateLimits.RegistrationsPerAddress = 1000;
        o.ScoreRise.Slack = o.Boards[0].MaxScore;
    }

    public static long Ask(MsgId id) => (MsgUtils.SendNil(id) as MsgRstLong)?.AsLong() ?? -1;

    public MainWnd Main => _game.Module<MainModule>().Main!;
    public WindowKeys WindowKeys => _game.Module<MainModule>().Keys;

    public T Module<T>() where T : class, Rinqa.Frame.IModule => _game.Module<T>();

    /// <summary>The shipped configuration (ads off, when the suite has that file) with the server set.</summary>
    static string WriteConfig(string server)
    {
        var basePath = AdsOffConfig.Path;
        var config = JsonNode.Parse(File.ReadAllText(basePath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        config["leaderboardServer"] = server;
        var path = Path.Combine(Path.GetTempPath(), "rinqa-rank-config-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, config.ToJsonString());
        return path;
    }

    /// <summary>Steps frames, in real time too (the server answers on its own threads), until done.
    /// Answers the longest frame seen, in milliseconds of real time.</summary>
    public double StepUntil(Func<bool> done, string what, double seconds = 15)
    {
        var wall = Stopwatch.StartNew();
        double longest = 0;
        while (!done())
        {
            Assert.True(wall.Elapsed.TotalSeconds < seconds, $"timed out waiting for {what}; log: {_game.Log.Tail(10)}");
            Thread.Sleep(1);
            var frame = Stopwatch.GetTimestamp();
            Host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
        }
        return longest;
    }

    /// <summary>Real time passes with frames stepping: lets answers arrive that we expect to change nothing.</summary>
    public double StepFor(double wallSeconds)
    {
        var end = Stopwatch.StartNew();
        double longest = 0;
        while (end.Elapsed.TotalSeconds < wallSeconds)
        {
            Thread.Sleep(2);
            var frame = Stopwatch.GetTimestamp();
            Host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
        }
        return longest;
    }

    public void Tap(GObject o) => Host.Tap(o);

    public void TapScreen(SdkScreen screen, string path)
    {
        var child = screen.Component!.GetChildByPath(path);
        Assert.NotNull(child);
        Tap(child!);
    }

    /// <summary>Opens the leaderboard from the main window's button and signs in as <paramref name="name"/>.</summary>
    public void SignInFromMainWindow(string name)
    {
        Tap(Main.Component!.GetChild(MainWnd.RankButtonName)!);
        StepUntil(() => Dialog.IsShowing, "the sign-in dialog");
        Host.StepSeconds(0.4);
        GRoot.inst.InputText(name);
        TapScreen(Dialog, SignInDialog.OkPath);
        StepUntil(() => Sdk.IsAuthenticated && Board.IsShowing, "the signed-in player's leaderboard");
    }

    // ---- ring game ----

    public static CollarGameCore Core => CollarGameCore.Instance!;
    public static CylinderLayout Layout => Core.Window!.Layout;

    public RankGame Play()
    {
        var generation = Core?.LevelGeneration ?? 0;
        Tap(Main.Component!.GetChild(MainWnd.PlayButtonName)!);
        WaitForLevel(generation);
        return this;
    }

    public void WaitForLevel(int afterGeneration)
    {
        StepUntil(() => CollarGameCore.Instance is { LevelGeneration: var g, Window: { } w } && g > afterGeneration && w.IsShowing() && Layout.Count > 0,
            "the level to start", seconds: 30);
        Host.StepSeconds(2.1);
    }

    /// <summary>Wins the level on the board with taps on the drawn pegs, the solver's moves.</summary>
    public void WinLevel()
    {
        var board = Core.Board!.Current;
        var packed = PackedBoard.FromGroup(board, out var shapes);
        var solution = new Solver(SolverBudget.Default).Solve(packed, shapes);
        Assert.True(solution.Solved, "the level has a solution");
        foreach (var move in solution.Moves)
        {
            TapPeg(move.From);
            StepUntil(() => Layout[move.From].TopRing() is not { } r || !r.IsShifting(), "the ring to rise");
            TapPeg(move.To);
            StepUntil(() => Layout.MovingCount() == 0 && !Layout.AnySettling() && Core.Window!.PendingMoves.Count == 0 && !Core.RedrawPending, "the board to rest");
        }
        StepUntil(() => Core.OverWindow?.IsShowing() == true, "the level-complete window");
    }

    void TapPeg(int index)
    {
        Assert.True(BoardPicture.TryWorldToDevice(Layout[index].GuidePoint(), out var at));
        Host.Tap(at, PointSpace.Screen);
    }

    public void Dispose()
    {
        _game.Dispose();
        GameServices.Settings = GameServicesSettings.Default;
        File.Delete(_config);
    }
}

/// <summary>Players of our own on the real server, made through its API as other phones would.</summary>
sealed class ServerPlayers(Uri server)
{
    static readonly HttpClient Http = new();

    public async Task<(string Id, string Token)> AddAsync(string name, long score, string board = "rinqa_levels")
    {
        var made = await Http.PostAsJsonAsync(new Uri(server, "api/players"), new { name });
        made.EnsureSuccessStatusCode();
        var body = await made.Content.ReadFromJsonAsync<JsonElement>();
        var id = body.GetProperty("playerId").GetString()!;
        var token = body.GetProperty("token").GetString()!;
        await ReportAsync(id, token, score, board);
        return (id, token);
    }

    public async Task ReportAsync(string id, string token, long score, string board = "rinqa_levels")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, $"api/boards/{board}/scores"))
        {
            Content = JsonContent.Create(new { playerId = id, score }),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        var answer = await Http.SendAsync(request);
        Assert.True(answer.IsSuccessStatusCode, $"score {score} of {id}: HTTP {(int)answer.StatusCode}");
    }
}

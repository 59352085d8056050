using System.Globalization;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Services.Bridge;
using Rinqa.Services.Logs;
using Rinqa.Services.Web;
using Rinqa.Windows.CrossPromotion;
using Rinqa.Windows.Main;

namespace Rinqa.Services.CrossPromotion;

/// <summary>
/// The maker's other games: the list from the web repository, the icon cache, click and install
/// counting and the install report. Downloads start from the fourth launch when there is disk space;
/// parsing and merging run on worker threads, icons arrive one per tick and never during play.
/// </summary>
public sealed class MoreGameModule : MsgModule, IModule, IUpdate
{
    public const string MoreGameKey = "MoreGameKey", NewUserKey = "_Matrix_daily_new_user";
    public const string CountPath = "cfg/GetGameCount.json", ListPath = "cfg/more_game.json", IconDir = "icon_ms/";
    public const string InstallReportPath = "/index.php/api/matrix_game/index?log=";
    public const long MinFreeDisk = 50;
    public const int MinEarlierLaunches = 2;

    /// <summary>The most unreported installs kept: each is one of our listed games installed on this
    /// device, so a larger stored count is damage, not installs.</summary>
    public const int MaxPendingInstalls = 1_000;

    static List<MoreGame> _showGames = [];

    /// <summary>Games with a cached icon that are not this app, in list order.</summary>
    public static IReadOnlyList<MoreGame> ShowGames => _showGames;
    public static bool CanOpen => _showGames.Count > 0;

    public static MoreGameModule? Instance { get; private set; }

    List<MoreGame> _AllGames = [];
    long _FreeDisk;
    string _AppKey = "";
    bool _CountRequested;
    bool _ImagePending;
    bool _reporting; // an install report is out
    int _ImageIndex;
    MoreGameWnd2? _wnd;

    public IReadOnlyList<MoreGame> AllGames => _AllGames;
    public MoreGameWnd2? Window => _wnd;


    public void InitMgr()
    {
        Instance = this;
        var bridge = SDKUtils.Instance();
        _FreeDisk = bridge.GetFreeDiskSpace();
        var sign = bridge.RequestSign();
        var fields = string.IsNullOrEmpty(sign) ? [] : sign.Split('|');
        _AppKey = fields.Length > 1 ? fields[1] : "";
        _AllGames = MoreGameList.ParseStored(PlayerPrefs.GetString(MoreGameKey, ""));
        RebuildShowList();

        Register<MsgCallBackBool>(MsgId.MoreGameOpen, OnOpen);
        Register<IMsg, MsgRstBool>(MsgId.MoreGameCanOpen, _ => MsgRstBool.Make(CanOpen));
        Register<IMsg>(MsgId.RefashMoreGame, _ =>
        {
            if (_wnd is { } wnd && wnd.IsOpen()) wnd.Init();
        });
        Register<IMsg>(MsgId.SaveMoreGame, _ => SaveGames());
        Register<MsgInt>(MsgId.UpdateMatrixGame, count => OnUpdateMatrixGame(count.Value));

        MoreGameWnd2.RefreshList();
        MsgUtils.SendInt(MsgId.UpdateMatrixGame, CountNewInstalls());
    }

    void OnOpen(MsgCallBackBool msg)
    {
        _wnd ??= new MoreGameWnd2();
        _wnd._CloseCallback = msg._Cb;
        if (!_wnd.IsOpen()) _wnd.Open();
    }

    public bool OnUpdate(float elapsedMs)
    {
        if (_FreeDisk <= MinFreeDisk || AutoOpenModule.LaunchCount <= MinEarlierLaunches) return false;
        if (!_CountRequested)
        {
            _CountRequested = true;
            RequestGameCount();
        }
        if (_ImagePending && !Playing)
        {
            _ImagePending = false;
            DowloadImg(_ImageIndex, 0);
        }
        return false;
    }

    // This run's controller: its state, unlike a process-wide flag, cannot outlive the run.
    static bool Playing => CollarGameCore.Instance is { Status: GameCoreStatus.PLAYER };

    static string Repository(string path)
    {
        var root = BuildConfig.Get("repositoryUrl");
        if (string.IsNullOrEmpty(root)) return "";
        return (root.EndsWith('/') ? root : root + "/") + path;
    }

    void RequestGameCount()
    {
        var url = Repository(CountPath);
        if (url.Length == 0) return;
        using (LogCollect.Quiet())
        {
            DownloadJson.DownJson(url, text =>
            {
                if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n != 0) RequestGameList();
                else RebuildShowList();
            });
        }
    }

    void RequestGameList()
    {
        using (LogCollect.Quiet()) DownloadJson.DownJson(Repository(ListPath), OnGameList);
    }

    void OnGameList(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            RebuildShowList();
            return;
        }
        Task.Run(() => MoreGameList.ParseDownload(text)).ContinueWith(
            t => MainLoop.Post(() => OnParsed(t.IsCompletedSuccessfully ? t.Result : null)), TaskScheduler.Default);
    }

    void OnParsed(List<MoreGame>? records)
    {
        if (records is null)
        {
            Log.Warning("cross-promotion: the game list does not read as a list of games");
            RebuildShowList();
            return;
        }
        // The installed check is a native call: asked here, the merge itself runs on a worker.
        var installed = new HashSet<string>(StringComparer.Ordinal);
        var bridge = SDKUtils.Instance();
        foreach (var r in records)
            if (!installed.Contains(r.pkg_name) && bridge.CheckAppInstalled(r.pkg_name)) installed.Add(r.pkg_name);
        var known = _AllGames.ToList();
        Task.Run(() => MoreGameList.Merge(known, records, installed)).ContinueWith(
            t => MainLoop.Post(() => OnMerged(t.IsCompletedSuccessfully ? t.Result : null)), TaskScheduler.Default);
    }

    void OnMerged(List<MoreGame>? merged)
    {
        if (merged is null)
        {
            RebuildShowList();
            return;
        }
        // Clicks counted while the merge ran belong to the same games.
        foreach (var game in merged)
            if (_AllGames.Find(g => g.id == game.id) is { } now) game._ClickNum = now._ClickNum;
        _AllGames = merged;
        _ImageIndex = 0;
        _ImagePending = true;
    }

    /// <summary>One step of the icon chain; the next game follows on a later tick.</summary>
    void DowloadImg(int index, int imgIndex)
    {
        if (index >= _AllGames.Count)
        {
            SaveGames();
            RebuildShowList();
            return;
        }
        var game = _AllGames[index];
        if (game[imgIndex] != 0)
        {
            NextIcon(index);
            return;
        }
        var file = game.GetUrl(imgIndex);
        using (LogCollect.Quiet())
        {
            DownloadJson.DownImg(Repository(IconDir) + file, texture =>
            {
                if (texture is null)
                {
                    EndChain();
                    return;
                }
                IconCache.Store(texture, file, written =>
                {
                    if (!written)
                    {
                        EndChain();
                        return;
                    }
                    game[imgIndex] = 1;
                    SaveGames();
                    NextIcon(index);
                });
            });
        }
    }

    void NextIcon(int index)
    {
        _ImageIndex = index + 1;
        _ImagePending = true;
    }

    void EndChain()
    {
        SaveGames();
        RebuildShowList();
    }

    public void RebuildShowList()
    {
        string own;
        try { own = SDKUtils.Instance().GetPkgName(); }
        catch (Exception e)
        {
            Log.Exception(e, "cross-promotion: no package name");
            own = "";
        }
        _showGames = _AllGames.Where(g => g._IsDone && g.pkg_name != own).ToList();
        MoreGameCounts.ShowGames = _showGames.Count;
    }

    int CountNewInstalls()
    {
        var bridge = SDKUtils.Instance();
        var count = 0;
        foreach (var game in _AllGames)
        {
            if (game._ClickNum <= 0 || !bridge.CheckAppInstalled(game.pkg_name)) continue;
            game._ClickNum = 0;
            count++;
        }
        return count;
    }

    public void SaveGames() => PlayerPrefs.SetString(MoreGameKey, MoreGameList.Write(_AllGames));

    /// <summary>Reports new installs; counts the server did not acknowledge are sent again with the next.
    /// The running total is stored at once and one report is in flight at a time: two reports answered
    /// out of order must neither lose counts nor send one twice.</summary>
    void OnUpdateMatrixGame(int count)
    {
        var sum = Math.Min(PlayerPrefs.GetInt(NewUserKey, 0, 0, MaxPendingInstalls) + count, MaxPendingInstalls);
        if (sum <= 0) return;
        MsgUtils.SendNil(MsgId.SaveMoreGame);
        PlayerPrefs.SetInt(NewUserKey, sum);
        if (string.IsNullOrEmpty(BuildConfig.Get("logServerUrl")) || _reporting) return;
        SendInstallReport(sum);
    }

    void SendInstallReport(int sum)
    {
        _reporting = true;
        // The key is configuration but still outside text in an address: one encoded query value.
        var url = BuildConfig.Get("logServerUrl").TrimEnd('/') + InstallReportPath +
                  Uri.EscapeDataString(sum.ToString(CultureInfo.InvariantCulture) + "|" + _AppKey);
        using (LogCollect.Quiet())
            DownloadJson.DownJson(url, answer =>
            {
                _reporting = false;
                if (answer != "Ok") return; // kept for the next report
                // Counts added while this report was out go in a report of their own.
                var left = Math.Max(0, PlayerPrefs.GetInt(NewUserKey, 0, 0, MaxPendingInstalls) - sum);
                PlayerPrefs.SetInt(NewUserKey, left);
                if (left > 0) SendInstallReport(left);
            });
    }
}
